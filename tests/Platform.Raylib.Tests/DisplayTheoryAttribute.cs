namespace Platform.Raylib.Tests;

/// <summary>A theory that needs a real window: skipped, not failed, where there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Display.IsAvailable)
        {
            Skip = Display.SKIP_REASON;
        }
    }
}
