using System.Text;

namespace Platform;

/// <summary>A text resource: a file under the content's Resources folder, found by its path without extension.</summary>
public sealed class TextAsset
{
    private string? m_Text;

    public TextAsset(string path, string text)
    {
        Path = path;
        m_Text = text;
        Bytes = Encoding.UTF8.GetBytes(text);
    }

    /// <summary>The file's bytes as they are, for readers that decode them strictly themselves.</summary>
    public TextAsset(string path, byte[] bytes)
    {
        Path = path;
        Bytes = bytes;
    }

    public string Path { get; }

    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8 text (invalid bytes read as U+FFFD).</summary>
    public string Text => m_Text ??= Encoding.UTF8.GetString(Bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Bytes.AsSpan(Encoding.UTF8.Preamble.Length) : Bytes);

    public override string ToString() => Path;
}
