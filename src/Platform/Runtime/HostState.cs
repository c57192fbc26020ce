namespace Platform.Runtime;

/// <summary>
/// What the game and the window that shows it tell each other: the host writes the window's focus,
/// minimised and full-screen state every frame; the game asks to pause (the host then rests), to quit
/// or to change the screen mode, and the host posts short notes for the game to show (the volume keys,
/// the full-screen key). Headless nothing writes it: focused, windowed, never minimised.
/// </summary>
public sealed class HostState
{
    private const int MAX_NOTES = 4;

    private readonly Queue<string> m_Notes = new(MAX_NOTES);

    /// <summary>The window has the keyboard focus (always true headless).</summary>
    public bool IsFocused { get; private set; } = true;

    public bool IsMinimised { get; private set; }

    /// <summary>The window covers the whole monitor.</summary>
    public bool IsFullScreen { get; private set; }

    /// <summary>Set by the game while its round is paused: the host then redraws only a few frames a second.</summary>
    public bool IsPaused { get; set; }

    /// <summary>
    /// Set by a renderer once it has drawn this engine's frames; a headless run never sets it, so work
    /// only a picture needs (a mesh rebuilt every frame) can be left undone there.
    /// </summary>
    public bool IsDrawn { get; set; }

    /// <summary>
    /// Whether a run that draws nothing still does the work only a picture shows (the vision cones' fans),
    /// so that it costs what a drawn frame with all of it on screen does: on by default; a run that only
    /// plays and reads none of it (the balance command) turns it off. A drawn run decides by what its
    /// camera sees instead.
    /// </summary>
    public bool DoesPictureWork { get; set; } = true;

    /// <summary>The frame rate is shown on screen (a setting the host keeps).</summary>
    public bool ShowFrameRate { get; set; }

    /// <summary>The game asked the host to close the window.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>
    /// What stopped the game's flow, when an error left it unable to go on (the first report is kept): the
    /// host then shows it over the last frame, steps no more and ends the run as a crash.
    /// </summary>
    public string? StopReason { get; private set; }

    /// <summary>The screen mode the game asked for and the host has not applied yet.</summary>
    public bool? FullScreenRequest { get; private set; }

    /// <summary>The host's view of its window, once a frame.</summary>
    public void SetWindow(bool focused, bool minimised, bool fullScreen)
    {
        IsFocused = focused;
        IsMinimised = minimised;
        IsFullScreen = fullScreen;
    }

    public void RequestQuit() => IsQuitRequested = true;

    /// <summary>Says the game's flow stopped on an error, in a few words ("InvalidOperationException in the MainGame scene: …").</summary>
    public void ReportStopped(string what)
    {
        ArgumentException.ThrowIfNullOrEmpty(what);
        StopReason ??= what;
    }

    public void RequestFullScreen(bool fullScreen) => FullScreenRequest = fullScreen;

    /// <summary>The pending screen-mode request, cleared: the host applies it once.</summary>
    public bool? TakeFullScreenRequest()
    {
        var request = FullScreenRequest;
        FullScreenRequest = null;
        return request;
    }

    /// <summary>A short note for the player ("Volume 70 %"); the oldest goes when too many wait.</summary>
    public void PostNote(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        if (m_Notes.Count == MAX_NOTES)
        {
            m_Notes.Dequeue();
        }
        m_Notes.Enqueue(text);
    }

    /// <summary>The next note to show, if any.</summary>
    public bool TryTakeNote(out string text) => m_Notes.TryDequeue(out text!);
}
