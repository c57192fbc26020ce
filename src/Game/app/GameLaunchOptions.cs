using Platform;
using Platform.Runtime;

namespace Games.Apps;

/// <summary>
/// What the player asked of this run from outside the game: a bot at the controls, a recording of the
/// input, or a replay of one. The executable hands it over when it registers the game.
/// </summary>
public sealed record GameLaunchOptions
{
    public static readonly GameLaunchOptions DEFAULT = new();

    private static readonly EngineLocal<GameLaunchOptions> m_Current = new();

    /// <summary>A bot plays instead of the person at the window.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Where the run's input is to be recorded; null records nothing.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recording whose input is played back instead of the person's; null plays live.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>This run's options (the defaults when none were handed over).</summary>
    public static GameLaunchOptions Current
    {
        get => m_Current.Value ?? DEFAULT;
        internal set => m_Current.Value = value;
    }

    /// <summary>One line for each asked feature that this build does not have yet; the game then runs normally.</summary>
    public static void ReportMissingFeatures()
    {
        var options = Current;
        if (options.Autoplay)
        {
            Log.Warning("Autoplay (--autoplay) is not in this build; the game runs normally.");
        }
        if (options.RecordPath is not null)
        {
            Log.Warning($"Recording (--record {options.RecordPath}) is not in this build; the game runs normally.");
        }
        if (options.ReplayPath is not null)
        {
            Log.Warning($"Replays (--replay {options.ReplayPath}) are not in this build; the game runs normally.");
        }
    }
}
