namespace Platform;

/// <summary>The engine's one shared generator (xoshiro128**): seedable, so the same seed plays the same game.</summary>
public sealed class RandomState
{
    private uint m_S0;
    private uint m_S1;
    private uint m_S2;
    private uint m_S3;

    public RandomState(int seed) => InitState(seed);

    public void InitState(int seed)
    {
        // splitmix32 spreads the seed over the four words so nearby seeds give unrelated streams.
        var x = (uint)seed;
        m_S0 = SplitMix(ref x);
        m_S1 = SplitMix(ref x);
        m_S2 = SplitMix(ref x);
        m_S3 = SplitMix(ref x);
        if ((m_S0 | m_S1 | m_S2 | m_S3) == 0)
        {
            m_S0 = 1;
        }
    }

    public uint NextUInt()
    {
        var result = RotateLeft(m_S1 * 5, 7) * 9;
        var t = m_S1 << 9;
        m_S2 ^= m_S0;
        m_S3 ^= m_S1;
        m_S1 ^= m_S2;
        m_S0 ^= m_S3;
        m_S2 ^= t;
        m_S3 = RotateLeft(m_S3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>An integer in [min, max): max excluded. Returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        var t = Value;
        if (t >= 1f)
        {
            return maxInclusive;
        }
        // min + (max - min) * t can round just past max on bounds such as (-30, -13.8): keep it inside.
        var value = minInclusive + (maxInclusive - minInclusive) * t;
        return minInclusive <= maxInclusive
            ? Math.Clamp(value, minInclusive, maxInclusive)
            : Math.Clamp(value, maxInclusive, minInclusive);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint SplitMix(ref uint x)
    {
        x += 0x9E3779B9u;
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
