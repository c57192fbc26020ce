using System.Numerics;
using Platform.Input;

namespace Game.Tests.Harness;

/// <summary>Scripted fingers for a bare engine: a finger stays down where it was put until it is lifted.</summary>
public sealed class FingerSource : IPointerSource
{
    private readonly SortedDictionary<int, Vector2> m_Held = [];

    public void Hold(Vector2 position, int id = 0) => m_Held[id] = position;

    public void Lift(int id = 0) => m_Held.Remove(id);

    public void GetPointers(List<Pointer> pointers)
    {
        foreach (var (id, position) in m_Held)
        {
            pointers.Add(new Pointer(id, position));
        }
    }
}
