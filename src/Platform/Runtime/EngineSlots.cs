namespace Platform.Runtime;

/// <summary>Hands out the slot numbers of <see cref="EngineLocal{T}"/> values.</summary>
internal static class EngineSlots
{
    private static int m_Next = -1;

    public static int Allocate() => Interlocked.Increment(ref m_Next);
}
