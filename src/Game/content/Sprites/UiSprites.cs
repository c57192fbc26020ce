using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Runtime;

namespace Games.Content.Sprites;

/// <summary>
/// The screens' pictures, drawn in code once per engine at the reference resolution's own pixel size
/// (1 texture pixel a canvas unit, so they stay crisp from a small window to a full HD screen).
/// </summary>
public static class UiSprites
{
    public const int DIGIT_WIDTH = 60;
    public const int DIGIT_HEIGHT = 84;
    public const int BLANK_INDEX = 10;

    private static readonly SpriteShelf m_Shelf = new();

    public static Sprite PlayerBoard => Get("PlayerBoard", () => BoardSprite(UiPalette.PLAYER_BOARD, UiPalette.PLAYER_BOARD_LIGHT));

    public static Sprite EnemyBoard => Get("EnemyBoard", () => BoardSprite(UiPalette.ENEMY_BOARD, UiPalette.ENEMY_BOARD_LIGHT));

    /// <summary>Texture pixels of a board's rounded end, kept whole when the board is widened.</summary>
    public const int BOARD_CAP = 48;

    /// <summary>Texture pixels of a marker pin's rounded end.</summary>
    public const int PIN_CAP = 40;

    /// <summary>A board cut in three (left end, a middle column to stretch, right end): the player's or an enemy's.</summary>
    public static Sprite[] BoardSlices(bool isPlayer) => Slices(isPlayer ? "PlayerBoard" : "EnemyBoard", isPlayer ? PlayerBoard : EnemyBoard, BOARD_CAP);

    /// <summary>The marker's pin (a red pill that holds the level) cut in three like a board.</summary>
    public static Sprite[] PinSlices => Slices("Pin", Get("Pin", DrawPin), PIN_CAP);

    /// <summary>The marker's arrow head, pointing along +x from its base (the pivot), which tucks under the pin's rim.</summary>
    public static Sprite ArrowHead => Get("ArrowHead", DrawArrowHead);

    /// <summary>
    /// The danger signs by danger (weaker, equal, stronger): ▼, = and ▲ in white ringed in ink, so the
    /// danger tint colours them like the digits; drawn, since the font may lack the glyphs.
    /// </summary>
    public static Sprite[] DangerSigns =>
    [
        Get("DangerWeaker", () => DangerSign(0)),
        Get("DangerEqual", () => DangerSign(1)),
        Get("DangerStronger", () => DangerSign(2)),
    ];

    /// <summary>The digits 0 to 9 and, at index 10, a blank slot.</summary>
    public static Sprite[] Digits(string key = "Digit", float size = 76f)
    {
        var digits = new Sprite[11];
        for (var d = 0; d < 10; d++)
        {
            var digit = d;
            digits[d] = Get(key + d, () => Glyph(digit.ToString(System.Globalization.CultureInfo.InvariantCulture), DIGIT_WIDTH, DIGIT_HEIGHT, size));
        }
        digits[BLANK_INDEX] = Get(key + "Blank", () => Sprite.Create(new Texture2D(4, 4, "Blank")));
        return digits;
    }

    /// <summary>The level mark before a badge's number.</summary>
    public static Sprite LevelMark => Get("LevelMark", () => Glyph("Lv", 72, 60, 44f));

    public static Sprite Title => Get("Title", DrawTitle);

    public static Sprite StartButton => Get("StartButton", () => Button("TAP TO START", 800, 240, UiPalette.START_BUTTON, UiPalette.START_BUTTON_LIGHT, 96f));

    public static Sprite EndlessButton => Get("EndlessButton", () => Button("ENDLESS", 460, 150, UiPalette.ENDLESS_BUTTON, UiPalette.ENDLESS_BUTTON_LIGHT, 76f));

    public static Sprite NextButton => Get("NextButton", () => Button(null, 560, 200, UiPalette.NEXT_BUTTON, UiPalette.NEXT_BUTTON_LIGHT, 0f));

    public static Sprite Win => Get("Win", () => ResultPicture("YOU WIN!", UiPalette.WIN_FILL, true));

    public static Sprite Lose => Get("Lose", () => ResultPicture("YOU LOSE", UiPalette.LOSE_FILL, false));

    /// <summary>Both knocked out: the round is lost, and the picture says how.</summary>
    public static Sprite Draw => Get("Draw", () => ResultPicture("DOUBLE\nKNOCKOUT", UiPalette.DANGER_EQUAL, false, 112f));

    public static Sprite PreviousStageButton => Get("PreviousStage", () => ArrowButton(-1f));

    public static Sprite NextStageButton => Get("NextStage", () => ArrowButton(1f));

    /// <summary>A hand pointing up with its fingertip at the sprite's pivot: the move hint's finger.</summary>
    public static Sprite Hand => Get("Hand", DrawHand);

    /// <summary>A dark, half-clear pill under a hint's words.</summary>
    public static Sprite HintPill => Get("HintPill", DrawHintPill);

    public static Sprite NextCaption => Get("NextCaption", () => Caption("NEXT"));

    public static Sprite RetryCaption => Get("RetryCaption", () => Caption("RETRY"));

    private static Sprite Get(string key, Func<Sprite> build) => m_Shelf.Get(key, build);

    private static Sprite BoardSprite(Color fill, Color light)
    {
        var texture = new Texture2D(240, 112, "Board");
        UiSpriteDrawing.Board(texture, 6f, 8f, 228f, 98f, 34f, 8f, fill, light);
        return Sprite.Create(texture);
    }

    private static Sprite[] Slices(string key, Sprite whole, int cap)
    {
        var texture = whole.Texture;
        var w = texture.Width;
        var h = texture.Height;
        return
        [
            Get(key + "Left", () => Sprite.Create(texture, new Platform.Maths.Rect(0f, 0f, cap, h), new Vector2(0.5f, 0.5f))),
            Get(key + "Middle", () => Sprite.Create(texture, new Platform.Maths.Rect(w * 0.5f - 2f, 0f, 4f, h), new Vector2(0.5f, 0.5f))),
            Get(key + "Right", () => Sprite.Create(texture, new Platform.Maths.Rect(w - cap, 0f, cap, h), new Vector2(0.5f, 0.5f))),
        ];
    }

    private static Sprite DrawPin()
    {
        var texture = new Texture2D(120, 80, "Pin");
        UiSpriteDrawing.Board(texture, 4f, 6f, 112f, 70f, 35f, 7f, UiPalette.ENEMY_BOARD, UiPalette.ENEMY_BOARD_LIGHT);
        return Sprite.Create(texture);
    }

    private static Sprite DrawArrowHead()
    {
        var texture = new Texture2D(56, 64, "ArrowHead");
        Span<Vector2> outer = [new(0f, 60f), new(54f, 32f), new(0f, 4f)];
        Span<Vector2> inner = [new(0f, 48f), new(40f, 32f), new(0f, 16f)];
        texture.DrawPolygon(outer, UiPalette.INK);
        texture.DrawPolygon(inner, UiPalette.ENEMY_BOARD);
        return Sprite.Create(texture, new Platform.Maths.Rect(0f, 0f, 56f, 64f), new Vector2(0f, 0.5f));
    }

    /// <summary>0 ▼, 1 =, 2 ▲: white shapes with a thick ink ring.</summary>
    private static Sprite DangerSign(int kind)
    {
        var size = 56;
        var ring = 6f;
        var texture = new Texture2D(size, size, "DangerSign");
        if (kind == 1)
        {
            texture.DrawRoundedRect(4f, 8f, 48f, 18f, 6f, UiPalette.INK);
            texture.DrawRoundedRect(4f, 30f, 48f, 18f, 6f, UiPalette.INK);
            texture.DrawRoundedRect(4f + ring, 8f + ring, 48f - ring * 2f, 18f - ring * 2f, 2f, UiPalette.WHITE);
            texture.DrawRoundedRect(4f + ring, 30f + ring, 48f - ring * 2f, 18f - ring * 2f, 2f, UiPalette.WHITE);
            return Sprite.Create(texture);
        }
        // Texture rows count up: ▲ has its apex at the top.
        var up = kind == 2;
        float Y(float fromBase) => up ? 6f + fromBase : size - 6f - fromBase;
        Span<Vector2> outer = [new(2f, Y(0f)), new(size - 2f, Y(0f)), new(size * 0.5f, Y(46f))];
        Span<Vector2> inner = [new(2f + ring * 1.7f, Y(ring)), new(size - 2f - ring * 1.7f, Y(ring)), new(size * 0.5f, Y(46f - ring * 2f))];
        texture.DrawPolygon(outer, UiPalette.INK);
        texture.DrawPolygon(inner, UiPalette.WHITE);
        return Sprite.Create(texture);
    }

    private static Sprite Glyph(string text, int width, int height, float size)
    {
        var texture = new Texture2D(width, height, "Glyph " + text);
        UiSpriteDrawing.OutlinedText(texture, text, new Vector2(width * 0.5f, height * 0.5f), size, UiPalette.WHITE, UiPalette.INK, 9f);
        return Sprite.Create(texture);
    }

    private static Sprite DrawTitle()
    {
        var texture = new Texture2D(1000, 440, "Title");
        // A dumbbell between the two words: the game's mark.
        texture.DrawRoundedRect(330f, 198f, 340f, 44f, 22f, UiPalette.INK);
        texture.DrawRoundedRect(338f, 206f, 324f, 28f, 14f, Color.FromBytes(200, 204, 214));
        foreach (var x in new[] { 300f, 640f })
        {
            texture.DrawRoundedRect(x, 150f, 60f, 140f, 22f, UiPalette.INK);
            texture.DrawRoundedRect(x + 8f, 158f, 44f, 124f, 16f, UiPalette.TITLE_ACCENT);
        }
        UiSpriteDrawing.OutlinedText(texture, "DUMBBELL", new Vector2(500f, 350f), 150f, UiPalette.TITLE_FILL, UiPalette.INK, 18f);
        UiSpriteDrawing.OutlinedText(texture, "BRAWL", new Vector2(500f, 92f), 150f, UiPalette.WHITE, UiPalette.INK, 18f);
        return Sprite.Create(texture);
    }

    private static Sprite Button(string? text, int width, int height, Color fill, Color light, float size)
    {
        var texture = new Texture2D(width, height, "Button");
        UiSpriteDrawing.Board(texture, 8f, 14f, width - 16f, height - 22f, (height - 22f) * 0.42f, 12f, fill, light);
        if (text is not null)
        {
            UiSpriteDrawing.OutlinedText(texture, text, new Vector2(width * 0.5f, height * 0.5f + 4f), size, UiPalette.WHITE, UiPalette.INK, 12f);
        }
        return Sprite.Create(texture);
    }

    private static Sprite ResultPicture(string text, Color fill, bool isWin, float size = 170f)
    {
        var texture = new Texture2D(1000, 420, text);
        var board = isWin ? Color.FromBytes(255, 120, 80) : Color.FromBytes(90, 96, 140);
        var light = isWin ? Color.FromBytes(255, 176, 120) : Color.FromBytes(130, 140, 188);
        UiSpriteDrawing.Board(texture, 40f, 70f, 920f, 280f, 90f, 14f, board, light);
        if (isWin)
        {
            foreach (var (x, y, r) in new[] { (90f, 350f, 34f), (910f, 350f, 34f), (160f, 60f, 24f), (840f, 60f, 24f) })
            {
                Star(texture, new Vector2(x, y), r + 8f, UiPalette.INK);
                Star(texture, new Vector2(x, y), r, UiPalette.WIN_FILL);
            }
        }
        // One line in the board's middle, or two (split at a line break) one above the other.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var y = 210f + (lines.Length - 1) * size * 0.5f - i * size;
            UiSpriteDrawing.OutlinedText(texture, lines[i], new Vector2(500f, y), size, fill, UiPalette.INK, 20f * size / 170f);
        }
        return Sprite.Create(texture);
    }

    private static Sprite ArrowButton(float direction)
    {
        const int SIZE = 150;
        var texture = new Texture2D(SIZE, SIZE, direction < 0f ? "PreviousStage" : "NextStage");
        UiSpriteDrawing.Board(texture, 8f, 14f, SIZE - 16f, SIZE - 22f, 40f, 10f, UiPalette.NEXT_BUTTON, UiPalette.NEXT_BUTTON_LIGHT);
        var c = new Vector2(SIZE * 0.5f + direction * 6f, SIZE * 0.5f + 4f);
        Span<Vector2> outer = [c + new Vector2(direction * 38f, 0f), c + new Vector2(-direction * 30f, 44f), c + new Vector2(-direction * 30f, -44f)];
        Span<Vector2> inner = [c + new Vector2(direction * 24f, 0f), c + new Vector2(-direction * 22f, 30f), c + new Vector2(-direction * 22f, -30f)];
        texture.DrawPolygon(outer, UiPalette.INK);
        texture.DrawPolygon(inner, UiPalette.WHITE);
        return Sprite.Create(texture);
    }

    private static Sprite DrawHand()
    {
        const int WIDTH = 150;
        const int HEIGHT = 210;
        var texture = new Texture2D(WIDTH, HEIGHT, "Hand");
        var skin = UiPalette.WHITE;
        // Outline first, then the same shapes shrunk in white: finger, folded fingers, thumb, palm.
        foreach (var (grow, color) in new[] { (9f, UiPalette.INK), (0f, skin) })
        {
            texture.DrawRoundedRect(52f - grow, 90f - grow, 36f + grow * 2f, 110f + grow * 2f, 18f + grow, color);
            texture.DrawRoundedRect(34f - grow, 14f - grow, 96f + grow * 2f, 100f + grow * 2f, 30f + grow, color);
            texture.DrawRoundedRect(86f - grow, 78f - grow, 30f + grow * 2f, 56f + grow * 2f, 15f + grow, color);
            texture.DrawRoundedRect(110f - grow, 70f - grow, 28f + grow * 2f, 50f + grow * 2f, 14f + grow, color);
            texture.DrawRoundedRect(16f - grow, 52f - grow, 34f + grow * 2f, 64f + grow * 2f, 17f + grow, color);
        }
        return Sprite.Create(texture, new Platform.Maths.Rect(0f, 0f, WIDTH, HEIGHT), new Vector2(70f / WIDTH, 200f / HEIGHT));
    }

    private static Sprite DrawHintPill()
    {
        var texture = new Texture2D(1000, 150, "HintPill");
        texture.DrawRoundedRect(4f, 4f, 992f, 142f, 70f, UiPalette.INK.WithAlpha(0.62f));
        return Sprite.Create(texture);
    }

    private static void Star(Texture2D texture, Vector2 center, float radius, Color color)
    {
        Span<Vector2> corners = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? radius : radius * 0.45f;
            var (sin, cos) = MathF.SinCos(MathF.PI * 0.5f + i * MathF.PI / 5f);
            corners[i] = center + new Vector2(cos, sin) * r;
        }
        texture.DrawPolygon(corners, color);
    }

    private static Sprite Caption(string text)
    {
        var texture = new Texture2D(440, 140, "Caption " + text);
        UiSpriteDrawing.OutlinedText(texture, text, new Vector2(220f, 72f), 104f, UiPalette.WHITE, UiPalette.INK, 12f);
        return Sprite.Create(texture);
    }
}
