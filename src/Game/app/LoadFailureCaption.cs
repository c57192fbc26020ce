using System.Numerics;
using System.Text;
using Games.Apps;
using Platform;
using Platform.Maths;
using Platform.Rendering;
using Platform.Runtime;
using Platform.UI;

namespace Games.Fades;

/// <summary>
/// Writes on the cover, in a sentence, which table kept the start-up waiting and where the log is, so a
/// player facing the plain cover is not left guessing. Shown once the chain reports a failed table.
/// </summary>
public sealed class LoadFailureCaption : Behaviour
{
    public const int TEXTURE_WIDTH = 1000;
    public const int TEXTURE_HEIGHT = 600;
    public const float TEXT_SIZE = 40f;

    /// <summary>Characters per line that fit the texture at the text size with the wide fonts.</summary>
    public const int LINE_LENGTH = 40;

    // Authored disabled: without its sprite the image would fill its rectangle with plain colour.
    private Image? m_Image;
    private bool m_IsShown;

    public Image? Image { get => m_Image; set => m_Image = value; }

    /// <summary>The caption's lines once shown, for whoever checks what the player reads.</summary>
    public IReadOnlyList<string> Lines { get; private set; } = [];

    /// <summary>The sentence for a table that could not be loaded.</summary>
    public static string Sentence(string tablePath, string logPath) =>
        "The game cannot start: the file " + tablePath + ".json could not be read. The log is at " + logPath + ".";

    /// <summary>Breaks a sentence into lines of at most the given length at spaces; a longer word (a path) is cut after its separators.</summary>
    public static List<string> Wrap(string text, int length)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var isFirstPiece = true;
            foreach (var piece in Pieces(word, length))
            {
                // A piece of a cut word goes on a line of its own; a whole word moves on when the line is full.
                if (line.Length > 0 && (!isFirstPiece || line.Length + 1 + piece.Length > length))
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                if (line.Length > 0)
                {
                    line.Append(' ');
                }
                line.Append(piece);
                isFirstPiece = false;
            }
        }
        if (line.Length > 0)
        {
            lines.Add(line.ToString());
        }
        return lines;
    }

    protected override void Update()
    {
        if (m_IsShown || m_Image is null)
        {
            return;
        }
        var failed = AppInitializer.Instance.FailedTablePath;
        if (failed is null)
        {
            return;
        }
        m_IsShown = true;
        var logPath = Application.LogFilePath;
        Lines = Wrap(Sentence(failed, logPath), LINE_LENGTH);
        var texture = new Texture2D(TEXTURE_WIDTH, TEXTURE_HEIGHT, "LoadFailureCaption");
        var lineHeight = TEXT_SIZE * 1.4f;
        var top = (TEXTURE_HEIGHT + lineHeight * Lines.Count) * 0.5f;
        for (var i = 0; i < Lines.Count; i++)
        {
            texture.DrawText(Lines[i], new Vector2(TEXTURE_WIDTH * 0.5f, top - lineHeight * (i + 1)), TEXT_SIZE, Color.White, TextAlignment.Center);
        }
        m_Image.Sprite = Sprite.Create(texture, new Rect(0f, 0f, TEXTURE_WIDTH, TEXTURE_HEIGHT), new Vector2(0.5f, 0.5f));
        m_Image.Enabled = true;
    }

    /// <summary>A word cut after its path separators into pieces no longer than a line.</summary>
    private static IEnumerable<string> Pieces(string word, int length)
    {
        var start = 0;
        while (word.Length - start > length)
        {
            var cut = word.LastIndexOfAny(['/', '\\'], start + length - 1, length);
            var end = cut > start ? cut + 1 : start + length;
            yield return word[start..end];
            start = end;
        }
        if (start < word.Length)
        {
            yield return word[start..];
        }
    }
}
