namespace Platform;

/// <summary>An engine's clock: frame deltas (scaled and clamped, unscaled), the fixed step, scale and counters.</summary>
public sealed class TimeState
{
    public const float DEFAULT_FIXED_DELTA_TIME = 0.02f;
    public const float DEFAULT_MAXIMUM_DELTA_TIME = 1f / 3f;
    public const float MINIMUM_FIXED_DELTA_TIME = 0.0005f;

    private float m_TimeScale = 1f;
    private float m_FixedDeltaTime = DEFAULT_FIXED_DELTA_TIME;
    private float m_FrameDeltaTime;

    /// <summary>Length of one fixed step; kept at or above a floor so a zero or negative value cannot stall the frame.</summary>
    public float FixedDeltaTime
    {
        get => m_FixedDeltaTime;
        set => m_FixedDeltaTime = float.IsNaN(value) ? DEFAULT_FIXED_DELTA_TIME : MathF.Max(value, MINIMUM_FIXED_DELTA_TIME);
    }

    /// <summary>The longest frame the game sees: a longer real gap (a stall, a breakpoint) is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = DEFAULT_MAXIMUM_DELTA_TIME;

    public float TimeScale
    {
        get => m_TimeScale;
        set => m_TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The frame's scaled delta; during the fixed steps, the fixed step (which runs on scaled time).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : m_FrameDeltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since the start of the run.</summary>
    public float Time { get; private set; }

    /// <summary>Game time at the start of the current fixed step.</summary>
    public float FixedTime { get; private set; }

    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds since the engine started, as the host measured them (never clamped or scaled).</summary>
    public double RealtimeSinceStartup { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal float FixedAccumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }
        RealtimeSinceStartup += realDelta;
        var clamped = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        UnscaledTime += clamped;
        m_FrameDeltaTime = clamped * m_TimeScale;
        Time += m_FrameDeltaTime;
        FrameCount++;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
