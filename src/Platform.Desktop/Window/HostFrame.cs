namespace Platform.Desktop;

/// <summary>What the host does with one frame, from its window's state and the game's pause.</summary>
public enum HostFrame
{
    /// <summary>Steps the engine with the real elapsed time and draws it, at the engine's own pace.</summary>
    Run,

    /// <summary>The game paused its round: stepped with the real time (its pause panel answers), at the resting pace.</summary>
    RestStep,

    /// <summary>The first frame without the focus: stepped with no time passing, so the game can pause before its round moves on.</summary>
    FocusLost,

    /// <summary>Unfocused and the game did not pause: not stepped, the frame it stopped on redrawn at the resting pace.</summary>
    Hold,

    /// <summary>Minimised: neither stepped nor drawn, at the resting pace.</summary>
    Hidden,
}
