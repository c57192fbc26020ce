using System.Numerics;
using Platform.Input;

namespace Platform.Tests.Support;

/// <summary>Pointers a test holds down by hand: press, move and lift them between frames.</summary>
public sealed class ScriptedPointers : IPointerSource
{
    private readonly Dictionary<int, Vector2> m_Held = [];

    /// <summary>Writes "touches" into the call log when the engine reads the pointers.</summary>
    public bool IsRecording { get; set; }

    public void Hold(int id, Vector2 position) => m_Held[id] = position;

    public void Lift(int id) => m_Held.Remove(id);

    public void GetPointers(List<Pointer> pointers)
    {
        if (IsRecording)
        {
            CallLog.Add("touches");
        }
        foreach (var (id, position) in m_Held)
        {
            pointers.Add(new Pointer(id, position));
        }
    }
}
