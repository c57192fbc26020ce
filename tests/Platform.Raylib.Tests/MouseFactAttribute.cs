namespace Platform.Raylib.Tests;

/// <summary>A window fact that drives the real mouse: skipped without an X display or xdotool.</summary>
public sealed class MouseFactAttribute : FactAttribute
{
    public MouseFactAttribute()
    {
        if (!Display.IsAvailable)
        {
            Skip = Display.SKIP_REASON;
        }
        else if (!XdoTool.IsAvailable)
        {
            Skip = XdoTool.SKIP_REASON;
        }
    }
}
