namespace Games.DataTables;

/// <summary>
/// The generator's own random numbers (SplitMix64), integers only, so a stage comes out the same on every
/// machine and every runtime: nothing here depends on the platform's generator or on hash codes.
/// </summary>
public sealed class StageRandom
{
    private ulong m_State;

    /// <summary>A sequence fixed by the stage number and the attempt at it.</summary>
    public StageRandom(int stageId, int attempt) => m_State = ((ulong)(uint)stageId << 32 | (uint)attempt) * 0x9E3779B97F4A7C15UL ^ 0xD1B54A32D192ED03UL;

    public ulong NextULong()
    {
        m_State += 0x9E3779B97F4A7C15UL;
        var z = m_State;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>; <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    /// <summary>True in <paramref name="percent"/> cases out of a hundred.</summary>
    public bool Chance(int percent) => Range(0, 100) < percent;
}
