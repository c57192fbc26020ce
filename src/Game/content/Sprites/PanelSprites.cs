using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Runtime;

namespace Games.Content.Sprites;

/// <summary>
/// The desktop panels' pictures (pause, settings, the quit question, the notes), drawn in code once per
/// engine in the screens' style: outlined rounded boards, buttons with their captions, a slider's track,
/// fill and knob, a check box. The big boards are drawn at half their canvas size: the panel stretches
/// them, and their soft outline stays even.
/// </summary>
public static class PanelSprites
{
    public static readonly Color BOARD_FILL = Color.FromBytes(70, 62, 150);
    public static readonly Color BOARD_LIGHT = Color.FromBytes(118, 108, 206);
    public static readonly Color RESUME = Color.FromBytes(64, 200, 110);
    public static readonly Color RESUME_LIGHT = Color.FromBytes(140, 236, 160);
    public static readonly Color RESTART = Color.FromBytes(255, 190, 40);
    public static readonly Color RESTART_LIGHT = Color.FromBytes(255, 226, 120);
    public static readonly Color SETTINGS = Color.FromBytes(52, 120, 232);
    public static readonly Color SETTINGS_LIGHT = Color.FromBytes(110, 170, 255);
    public static readonly Color QUIT = Color.FromBytes(232, 62, 48);
    public static readonly Color QUIT_LIGHT = Color.FromBytes(255, 128, 104);
    public static readonly Color TRACK_FILL = Color.FromBytes(34, 28, 70);
    public static readonly Color NOTE_FILL = Color.FromBytes(24, 20, 48, 215);

    /// <summary>The round under a panel is dimmed to about half.</summary>
    public static readonly Color PANEL_DIM = Color.FromBytes(16, 12, 36, 128);

    public const int BUTTON_WIDTH = 560;
    public const int BUTTON_HEIGHT = 136;
    public const int SMALL_BUTTON_WIDTH = 320;
    public const int SMALL_BUTTON_HEIGHT = 120;
    public const int TRACK_WIDTH = 440;
    public const int TRACK_HEIGHT = 44;
    public const int KNOB_SIZE = 76;
    public const int CHECK_BOX_SIZE = 84;
    public const int NOTE_WIDTH = 620;
    public const int NOTE_HEIGHT = 100;

    private static readonly SpriteShelf m_Shelf = new();

    /// <summary>A panel's board at a canvas size, drawn at half of it.</summary>
    public static Sprite Board(int width, int height) =>
        Get("PanelBoard" + width + "x" + height, () => BoardSprite(width / 2, height / 2, 40f, 7f));

    /// <summary>A wide panel button with its caption.</summary>
    public static Sprite Button(string caption, Color fill, Color light) =>
        Get("PanelButton " + caption, () => ButtonSprite(caption, BUTTON_WIDTH, BUTTON_HEIGHT, fill, light, 68f));

    /// <summary>A small button with its caption (the ready screen's settings, yes and no).</summary>
    public static Sprite SmallButton(string caption, Color fill, Color light) =>
        Get("PanelSmallButton " + caption, () => ButtonSprite(caption, SMALL_BUTTON_WIDTH, SMALL_BUTTON_HEIGHT, fill, light, 56f));

    public static Sprite Track => Get("SliderTrack", () => Pill(TRACK_WIDTH, TRACK_HEIGHT, UiPalette.INK, TRACK_FILL));

    public static Sprite TrackFill => Get("SliderFill", () => Pill(TRACK_WIDTH, TRACK_HEIGHT, UiPalette.INK, RESTART));

    public static Sprite Knob => Get("SliderKnob", DrawKnob);

    public static Sprite CheckBox => Get("CheckBox", () => BoardSprite(CHECK_BOX_SIZE, CHECK_BOX_SIZE, 20f, 7f, UiPalette.WHITE, Color.FromBytes(226, 230, 244)));

    public static Sprite CheckMark => Get("CheckMark", DrawCheckMark);

    public static Sprite Note => Get("NotePill", () => Pill(NOTE_WIDTH, NOTE_HEIGHT, NOTE_FILL, NOTE_FILL));

    private static Sprite Get(string key, Func<Sprite> build) => m_Shelf.Get(key, build);

    private static Sprite BoardSprite(int width, int height, float radius, float outline) =>
        BoardSprite(width, height, radius, outline, BOARD_FILL, BOARD_LIGHT);

    private static Sprite BoardSprite(int width, int height, float radius, float outline, Color fill, Color light)
    {
        var texture = new Texture2D(width, height, "Board");
        UiSpriteDrawing.Board(texture, 3f, 5f, width - 6f, height - 8f, radius, outline, fill, light);
        return Sprite.Create(texture);
    }

    private static Sprite ButtonSprite(string caption, int width, int height, Color fill, Color light, float size)
    {
        var texture = new Texture2D(width, height, "Button " + caption);
        UiSpriteDrawing.Board(texture, 8f, 12f, width - 16f, height - 20f, (height - 20f) * 0.42f, 10f, fill, light);
        UiSpriteDrawing.OutlinedText(texture, caption, new Vector2(width * 0.5f, height * 0.5f + 4f), size, UiPalette.WHITE, UiPalette.INK, 10f);
        return Sprite.Create(texture);
    }

    /// <summary>A bar with round ends: an outline ring around the fill.</summary>
    private static Sprite Pill(int width, int height, Color outline, Color fill)
    {
        var texture = new Texture2D(width, height, "Pill");
        var radius = height * 0.5f;
        texture.DrawRoundedRect(0f, 0f, width, height, radius, outline);
        texture.DrawRoundedRect(6f, 6f, width - 12f, height - 12f, radius - 6f, fill);
        return Sprite.Create(texture);
    }

    private static Sprite DrawKnob()
    {
        var texture = new Texture2D(KNOB_SIZE, KNOB_SIZE, "Knob");
        var c = KNOB_SIZE * 0.5f;
        texture.DrawCircle(c, c - 2f, c - 2f, UiPalette.INK.WithAlpha(0.35f));
        texture.DrawCircle(c, c, c - 3f, UiPalette.INK);
        texture.DrawCircle(c, c, c - 11f, UiPalette.WHITE);
        texture.DrawCircle(c - 5f, c + 6f, c - 24f, Color.FromBytes(226, 230, 244));
        return Sprite.Create(texture);
    }

    private static Sprite DrawCheckMark()
    {
        var texture = new Texture2D(CHECK_BOX_SIZE, CHECK_BOX_SIZE, "CheckMark");
        Span<Vector2> points = [new(20f, 44f), new(36f, 26f), new(66f, 62f)];
        texture.DrawLine(points[0], points[1], 20f, UiPalette.INK);
        texture.DrawLine(points[1], points[2], 20f, UiPalette.INK);
        texture.DrawLine(points[0], points[1], 10f, RESUME);
        texture.DrawLine(points[1], points[2], 10f, RESUME);
        return Sprite.Create(texture);
    }
}
