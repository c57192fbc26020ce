namespace Games.Bots;

/// <summary>The kinds of fault a soak run tells apart.</summary>
public enum SoakFaultKind
{
    /// <summary>An exception caught by the engine and written on the log.</summary>
    LoggedException = 1,

    /// <summary>An exception that escaped a frame; the session stops there.</summary>
    FrameException = 2,

    /// <summary>A reload was asked for and no new round came; the session stops there.</summary>
    Stuck = 3,
}
