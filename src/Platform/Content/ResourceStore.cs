using System.Text;
using System.Text.Json;
using Platform.Audio;
using Platform.Files;

namespace Platform;

/// <summary>
/// An engine's resources by path without extension: text files under the content root, object templates
/// and parameter assets. Asynchronous loads complete on the next frame, before the routines resume.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>Far above any authored table or parameter file; a bigger one is broken content, never loaded.</summary>
    public const long MAX_TEXT_BYTES = 4L * 1024 * 1024;

    private static readonly string[] m_TextExtensions = [".json", ".txt", ".csv", ".bytes"];
    private static readonly JsonSerializerOptions m_AssetJson = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, ObjectTemplate> m_Templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ParameterAsset> m_Assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<AudioClip>> m_ClipBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> m_Clips = new(StringComparer.Ordinal);
    private readonly List<(ResourceRequest Request, int Frame)> m_Pending = [];
    private readonly List<ResourceRequest> m_Due = [];
    private readonly Engine m_Engine;

    internal ResourceStore(Engine engine, string contentRoot)
    {
        m_Engine = engine;
        ContentRoot = contentRoot;
    }

    /// <summary>The folder that holds the text resources.</summary>
    public string ContentRoot { get; }

    public void RegisterTemplate(ObjectTemplate template) => m_Templates[template.Path] = template;

    public void RegisterTemplate(string path, Func<GameObject> build) => RegisterTemplate(new ObjectTemplate(path, build));

    public bool HasTemplate(string path) => m_Templates.ContainsKey(path);

    /// <summary>Takes a template out of the registry; later loads of its path find nothing.</summary>
    public bool RemoveTemplate(string path) => m_Templates.Remove(path);

    /// <summary>A clip made in code, built on its first load and shared by every later one.</summary>
    public void RegisterClip(string path, Func<AudioClip> build)
    {
        m_ClipBuilders[path] = build;
        m_Clips.Remove(path);
    }

    /// <summary>The resource at path as a T, or null when there is none of that type (no error is logged here).</summary>
    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public object? Load(string path, Type type)
    {
        if (type.IsAssignableFrom(typeof(ObjectTemplate)) && m_Templates.TryGetValue(path, out var template))
        {
            return template;
        }
        if (typeof(ParameterAsset).IsAssignableFrom(type) && !type.IsAbstract)
        {
            return LoadAsset(path, type);
        }
        if (type.IsAssignableFrom(typeof(AudioClip)) && m_ClipBuilders.TryGetValue(path, out var buildClip))
        {
            if (!m_Clips.TryGetValue(path, out var clip))
            {
                clip = buildClip();
                m_Clips[path] = clip;
            }
            return clip;
        }
        if (type.IsAssignableFrom(typeof(TextAsset)))
        {
            var bytes = ReadBytes(path);
            return bytes is null ? null : new TextAsset(path, bytes);
        }
        return null;
    }

    public ResourceRequest LoadAsync<T>(string path) where T : class => LoadAsync(path, typeof(T));

    public ResourceRequest LoadAsync(string path, Type type)
    {
        var request = new ResourceRequest(path, type);
        m_Pending.Add((request, m_Engine.Time.FrameCount));
        return request;
    }

    /// <summary>Finishes the loads requested on earlier frames.</summary>
    internal void CompletePending()
    {
        if (m_Pending.Count == 0)
        {
            return;
        }
        // Take the due requests out before completing any: a completion handler may request more loads.
        // A plain loop, not a predicate: a lambda capturing the frame would allocate on every frame.
        var frame = m_Engine.Time.FrameCount;
        var kept = 0;
        for (var i = 0; i < m_Pending.Count; i++)
        {
            var pending = m_Pending[i];
            if (pending.Frame < frame)
            {
                m_Due.Add(pending.Request);
            }
            else
            {
                m_Pending[kept++] = pending;
            }
        }
        m_Pending.RemoveRange(kept, m_Pending.Count - kept);
        for (var i = 0; i < m_Due.Count; i++)
        {
            var request = m_Due[i];
            try
            {
                request.Asset = Load(request.Path, request.AssetType);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                m_Engine.Log.Write(LogLevel.Error, $"Reading resource [{request.Path}] failed: {e.Message}");
                request.Asset = null;
            }
            request.Complete(m_Engine.Log);
        }
        m_Due.Clear();
    }

    /// <summary>The text of the file at path (any known text extension), or null.</summary>
    public string? ReadText(string path)
    {
        var bytes = ReadBytes(path);
        if (bytes is null)
        {
            return null;
        }
        var text = bytes.AsSpan();
        return Encoding.UTF8.GetString(text.StartsWith(Encoding.UTF8.Preamble) ? text[Encoding.UTF8.Preamble.Length..] : text);
    }

    /// <summary>
    /// The bytes of the file at path, or null: none there, or one that is no regular file or is too big
    /// (told in one error line, since such content is never loaded).
    /// </summary>
    private byte[]? ReadBytes(string path)
    {
        var file = FindFile(path);
        if (file is null)
        {
            return null;
        }
        var outcome = SafeFile.TryReadAll(file, MAX_TEXT_BYTES, out var bytes, out var problem);
        if (outcome == FileReadOutcome.Read)
        {
            return bytes;
        }
        m_Engine.Log.Write(LogLevel.Error, $"Reading resource [{path}] failed: [{file}] {problem}");
        return null;
    }

    private string? FindFile(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(path))
        {
            // Resource paths are relative names inside the content; anything else names no resource.
            return null;
        }
        var basePath = System.IO.Path.Combine(ContentRoot, path.Replace('\\', '/'));
        foreach (var extension in m_TextExtensions)
        {
            var candidate = basePath + extension;
            if (IsCandidate(candidate))
            {
                return candidate;
            }
        }
        return IsCandidate(basePath) ? basePath : null;
    }

    /// <summary>Anything but a folder or nothing: a pipe or a link to nothing is found, and then refused with its line.</summary>
    private static bool IsCandidate(string file) => SafeFile.KindOf(file) is not (FileKind.Missing or FileKind.Directory);

    private ParameterAsset? LoadAsset(string path, Type type)
    {
        if (m_Assets.TryGetValue(path, out var cached))
        {
            return type.IsInstanceOfType(cached) ? cached : null;
        }
        var text = ReadText(path);
        if (text is null)
        {
            return null;
        }
        ParameterAsset? asset;
        try
        {
            asset = JsonSerializer.Deserialize(text, type, m_AssetJson) as ParameterAsset;
        }
        catch (JsonException e)
        {
            m_Engine.Log.Write(LogLevel.Error, $"Parameter asset [{path}] is not valid JSON: {e.Message}");
            return null;
        }
        if (asset is null)
        {
            m_Engine.Log.Write(LogLevel.Error, $"Parameter asset [{path}] is null: nothing is loaded.");
            return null;
        }
        asset.Path = path;
        asset.OnAfterLoad();
        m_Assets[path] = asset;
        return asset;
    }
}
