using Platform.Desktop;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The panel over the last frame when the game's flow stopped: drawn with raylib's own font and shapes,
/// since the game's interface may be what failed. Its lines are wrapped once for a window width.
/// </summary>
internal sealed class StoppedPanel(string message)
{
    private const int FONT_SIZE = 20;
    private const int MARGIN = 24;
    private const int LINE_GAP = 6;

    private List<string> m_Lines = [];
    private int m_WrappedWidth = -1;

    public string Message => message;

    /// <summary>Draws the panel across the middle of the screen; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        var textWidth = Math.Max(screenWidth - 4 * MARGIN, FONT_SIZE);
        if (textWidth != m_WrappedWidth)
        {
            m_Lines = StoppedGame.Wrap(message, textWidth, line => MeasureText(line, FONT_SIZE));
            m_WrappedWidth = textWidth;
        }
        var height = m_Lines.Count * (FONT_SIZE + LINE_GAP) - LINE_GAP + 2 * MARGIN;
        var top = Math.Max((screenHeight - height) / 2, 0);
        DrawRectangle(0, 0, screenWidth, screenHeight, new Raylib_cs.Color(0, 0, 0, 140));
        DrawRectangle(MARGIN, top, screenWidth - 2 * MARGIN, height, new Raylib_cs.Color(40, 16, 16, 235));
        DrawRectangleLines(MARGIN, top, screenWidth - 2 * MARGIN, height, new Raylib_cs.Color(230, 90, 80, 255));
        var y = top + MARGIN;
        foreach (var line in m_Lines)
        {
            DrawText(line, 2 * MARGIN, y, FONT_SIZE, Raylib_cs.Color.White);
            y += FONT_SIZE + LINE_GAP;
        }
    }
}
