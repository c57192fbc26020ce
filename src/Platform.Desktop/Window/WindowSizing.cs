namespace Platform.Desktop;

/// <summary>How the desktop host sizes its window against the monitor it opens on.</summary>
public enum WindowSizing
{
    /// <summary>The size given, whatever the monitor (tests, benchmarks, replays).</summary>
    AsGiven,

    /// <summary>The size given (remembered or asked for), shrunk to the monitor when larger, centred.</summary>
    ShrinkToFit,

    /// <summary>The largest portrait window of the game's aspect the monitor has room for, centred.</summary>
    LargestPortrait,
}
