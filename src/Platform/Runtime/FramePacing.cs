namespace Platform.Runtime;

/// <summary>Frame pacing the game asks for; the desktop host applies it to the window.</summary>
public sealed class FramePacing
{
    /// <summary>0: no vertical sync; 1: wait for every vertical blank.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Frames per second to aim for; -1 leaves it to the platform.</summary>
    public int TargetFrameRate { get; set; } = -1;
}
