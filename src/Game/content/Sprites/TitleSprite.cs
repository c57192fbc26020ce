using Platform;
using Platform.Rendering;

namespace Games.Content.Sprites;

/// <summary>
/// The game's title, "DUMBBELL" over "BRAWL", in chunky arcade letters set pixel by pixel: the start-up
/// cover shows it on the very first frame, before any font is loaded, and nearest-pixel sampling keeps
/// the blocks sharp at any window size.
/// </summary>
public static class TitleSprite
{
    public const string TITLE = "DUMBBELL BRAWL";

    /// <summary>Warm gold letters with a deep plum drop shadow, bright against the indigo cover.</summary>
    public static readonly Color LETTER_COLOR = Color.FromBytes(255, 206, 84);
    public static readonly Color SHADOW_COLOR = Color.FromBytes(18, 12, 40);

    private const int GLYPH_WIDTH = 5;
    private const int GLYPH_HEIGHT = 7;
    private const int LETTER_GAP = 1;
    private const int LINE_GAP = 3;
    private const int SHADOW_OFFSET = 1;

    // Each glyph top row first; '#' is a lit block.
    private static readonly Dictionary<char, string[]> m_Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
    };

    /// <summary>The title's words, one a line, top line first.</summary>
    public static IReadOnlyList<string> Lines => TITLE.Split(' ');

    /// <summary>The title on a transparent texture, each line centred, one texture pixel a letter block.</summary>
    public static Sprite Create()
    {
        var lines = Lines;
        var widest = lines.Max(l => l.Length);
        var width = widest * (GLYPH_WIDTH + LETTER_GAP) - LETTER_GAP + SHADOW_OFFSET;
        var height = lines.Count * (GLYPH_HEIGHT + LINE_GAP) - LINE_GAP + SHADOW_OFFSET;
        var texture = new Texture2D(width, height, "Title") { Smooth = false };
        for (var line = 0; line < lines.Count; line++)
        {
            var text = lines[line];
            var left = (widest - text.Length) * (GLYPH_WIDTH + LETTER_GAP) / 2;
            // Rows count up from the bottom: the first line sits at the top.
            var top = height - 1 - line * (GLYPH_HEIGHT + LINE_GAP);
            for (var i = 0; i < text.Length; i++)
            {
                var x = left + i * (GLYPH_WIDTH + LETTER_GAP);
                DrawGlyph(texture, text[i], x + SHADOW_OFFSET, top - SHADOW_OFFSET, SHADOW_COLOR);
                DrawGlyph(texture, text[i], x, top, LETTER_COLOR);
            }
        }
        return Sprite.Create(texture);
    }

    private static void DrawGlyph(Texture2D texture, char letter, int left, int top, Color color)
    {
        var rows = m_Glyphs[letter];
        for (var row = 0; row < GLYPH_HEIGHT; row++)
        {
            for (var column = 0; column < GLYPH_WIDTH; column++)
            {
                if (rows[row][column] == '#')
                {
                    texture.SetPixel(left + column, top - row, color);
                }
            }
        }
    }
}
