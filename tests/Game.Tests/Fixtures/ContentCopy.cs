using System.Text;
using TestSupport;

namespace Game.Tests.Fixtures;

/// <summary>A copy of the shipped text resources in a temporary folder, for tests that break one file of it.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "dbb-content", Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(GameHarness.ShippedContentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(GameHarness.ShippedContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    /// <summary>Replaces the resource at a path (without extension) by the given text.</summary>
    public void Write(string resource, string text) => File.WriteAllText(FileOf(resource), text, new UTF8Encoding(false));

    public void WriteBytes(string resource, byte[] bytes) => File.WriteAllBytes(FileOf(resource), bytes);

    public string Read(string resource) => File.ReadAllText(FileOf(resource));

    public void Delete(string resource) => File.Delete(FileOf(resource));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string FileOf(string resource) => Path.Combine(Root, resource + ".json");
}
