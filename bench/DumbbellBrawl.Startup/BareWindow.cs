using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DumbbellBrawl.Startup;

/// <summary>The yardstick: a bare raylib window with the game's flags and size, closed after its first frame.</summary>
public static class BareWindow
{
    public const string ARGUMENT = "--bare-window";

    /// <summary>Followed by seconds: keep drawing frames that long instead of closing after the first (for the memory yardstick).</summary>
    public const string HOLD_ARGUMENT = "--hold";

    // The game's default window; the game's own assemblies stay unloaded here, or the yardstick would bend.
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    public static int Run(double holdSeconds = 0)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The game's own flags and opening: high-DPI, and hidden until it is sized, then shown.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow);
        InitWindow(WIDTH, HEIGHT, "Dumbbell Brawl");
        if (!IsWindowReady())
        {
            return 1;
        }
        ClearWindowState(ConfigFlags.HiddenWindow);
        SetTargetFPS(60);
        do
        {
            BeginDrawing();
            ClearBackground(new Color(38, 30, 74, 255));
            EndDrawing();
        }
        while (GetTime() < holdSeconds && !WindowShouldClose());
        CloseWindow();
        return 0;
    }
}
