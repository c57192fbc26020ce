namespace Platform;

/// <summary>A text resource: a file under the content's Resources folder, found by its path without extension.</summary>
public sealed class TextAsset(string path, string text)
{
    public string Path { get; } = path;

    public string Text { get; } = text;

    public override string ToString() => Path;
}
