using Platform.Desktop;

namespace DumbbellBrawl;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    /// <summary>True for --fullscreen, false for --windowed, null to keep what the last run had.</summary>
    public bool? Fullscreen { get; init; }

    /// <summary>The window size asked for; null keeps what the last run had.</summary>
    public WindowSize? Size { get; init; }

    public bool Autoplay { get; init; }

    public string? RecordPath { get; init; }

    public string? ReplayPath { get; init; }

    /// <summary>Check a content folder and exit instead of playing.</summary>
    public bool CheckContent { get; init; }

    /// <summary>The folder --check-content checks; null for the shipped content.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Quit once the first frame is on screen: for start-up measurements.</summary>
    public bool ExitAfterFirstFrame { get; init; }

    /// <summary>A resting state to run in from the start: for the idle benchmark.</summary>
    public IdleState Idle { get; init; }

    /// <summary>The window to open: what the command line asks, else what the last run had, else the default.</summary>
    public (WindowSize Size, bool Fullscreen) WindowFrom(DesktopSettings remembered)
    {
        ArgumentNullException.ThrowIfNull(remembered);
        var size = Size
            ?? (remembered.WindowSize is { } last ? new WindowSize(last.Width, last.Height) : new WindowSize(WindowLimits.DEFAULT_WIDTH, WindowLimits.DEFAULT_HEIGHT));
        return (size, Fullscreen ?? remembered.Fullscreen);
    }
}
