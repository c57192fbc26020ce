using System.Numerics;
using Platform.Input;

namespace TestSupport;

/// <summary>Fingers a test holds down by hand: press, move and lift them between frames.</summary>
public sealed class ScriptedPointers : IPointerSource
{
    private readonly Dictionary<int, Vector2> m_Held = [];

    /// <summary>Called each time the engine reads the pointers, to place the read in a frame.</summary>
    public Action? OnReadAction { get; set; }

    /// <summary>Puts finger <paramref name="id"/> down at a screen point, or moves it there.</summary>
    public void Hold(int id, Vector2 position) => m_Held[id] = position;

    /// <summary>Lifts finger <paramref name="id"/>.</summary>
    public void Lift(int id) => m_Held.Remove(id);

    public void GetPointers(List<Pointer> pointers)
    {
        OnReadAction?.Invoke();
        foreach (var (id, position) in m_Held)
        {
            pointers.Add(new Pointer(id, position));
        }
    }
}
