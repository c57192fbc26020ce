namespace Platform.Animation;

/// <summary>
/// A named state of a controller: one clip, or a 1D blend of clips over a float parameter, played at a
/// speed factor. The motions of a blend are kept sorted by threshold.
/// </summary>
public sealed class AnimatorState
{
    private readonly float[] m_Thresholds;
    private readonly AnimationClip?[] m_Clips;

    internal AnimatorState(string name, float speed, string? blendParameter, float[] thresholds, AnimationClip?[] clips)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Speed = speed;
        BlendParameter = blendParameter;
        BlendParameterHash = blendParameter is null ? 0 : Animator.StringToHash(blendParameter);
        m_Thresholds = thresholds;
        m_Clips = clips;
        var loops = clips.Length > 0;
        var holds = true;
        foreach (var clip in clips)
        {
            loops &= clip?.IsLooping ?? false;
            holds &= clip is not { IsLooping: true };
        }
        IsLooping = loops;
        HoldsAtEnd = holds;
    }

    public string Name { get; }

    public int NameHash { get; }

    public float Speed { get; }

    /// <summary>The float parameter a blend state blends over; null for a single clip.</summary>
    public string? BlendParameter { get; }

    public bool IsBlend => BlendParameter is not null;

    /// <summary>True when every motion loops.</summary>
    public bool IsLooping { get; }

    public int MotionCount => m_Clips.Length;

    /// <summary>No motion loops: from a normalised time of 1 on, the pose stands still for as long as the blend does.</summary>
    internal bool HoldsAtEnd { get; }

    internal int BlendParameterHash { get; }

    public AnimationClip? GetClip(int motion) => m_Clips[motion];

    public float GetThreshold(int motion) => m_Thresholds[motion];

    /// <summary>Weights of the motions for a parameter value: all on the nearest end outside the thresholds, shared by the two neighbours between them.</summary>
    public void ComputeWeights(float value, Span<float> weights)
    {
        weights.Clear();
        var count = m_Clips.Length;
        if (count == 0)
        {
            return;
        }
        if (count == 1 || !(value > m_Thresholds[0]))
        {
            weights[0] = 1f;
            return;
        }
        if (value >= m_Thresholds[count - 1])
        {
            weights[count - 1] = 1f;
            return;
        }
        var upper = 1;
        while (m_Thresholds[upper] <= value)
        {
            upper++;
        }
        var low = m_Thresholds[upper - 1];
        var span = m_Thresholds[upper] - low;
        var t = span > 0f ? (value - low) / span : 1f;
        weights[upper - 1] = 1f - t;
        weights[upper] = t;
    }

    /// <summary>Seconds of one pass at speed 1 for the given weights (an empty state lasts one second).</summary>
    internal float LengthFor(ReadOnlySpan<float> weights)
    {
        var length = 0f;
        for (var i = 0; i < m_Clips.Length; i++)
        {
            length += weights[i] * (m_Clips[i]?.Length ?? 0f);
        }
        return length > 1e-5f ? length : 1f;
    }
}
