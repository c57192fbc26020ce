namespace Platform.Raylib.Tests;

/// <summary>A fact that needs a real window: skipped, not failed, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Display.IsAvailable)
        {
            Skip = Display.SKIP_REASON;
        }
    }
}
