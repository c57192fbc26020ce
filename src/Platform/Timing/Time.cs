/*
 * Every member goes to the clock of whichever engine is current at the call, so nothing is cached
 * here.
 */
namespace Platform;

/// <summary>Facade over the current engine's clock.</summary>
public static class Time
{
    public static float DeltaTime => Engine.Current.Time.DeltaTime;

    public static float UnscaledDeltaTime => Engine.Current.Time.UnscaledDeltaTime;

    /// <summary>
    /// Reads may differ from writes: 0 is stored as 0.0005, NaN as 0.02.
    /// </summary>
    public static float FixedDeltaTime
    {
        get => Engine.Current.Time.FixedDeltaTime;
        set => Engine.Current.Time.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => Engine.Current.Time.TimeScale;
        set => Engine.Current.Time.TimeScale = value;
    }

    public static float TimeSinceStart => Engine.Current.Time.Time;

    public static float UnscaledTime => Engine.Current.Time.UnscaledTime;

    /// <summary>
    /// Summed as a double; the cast to float loses fine steps as the run grows long.
    /// </summary>
    public static float RealtimeSinceStartup => (float)Engine.Current.Time.RealtimeSinceStartup;

    public static int FrameCount => Engine.Current.Time.FrameCount;
}
