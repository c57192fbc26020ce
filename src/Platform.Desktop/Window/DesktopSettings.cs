using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Files;
using Platform.Runtime;

namespace Platform.Desktop;

/// <summary>
/// The desktop's settings, kept between runs in a small JSON file in the data folder: the sound (master,
/// music and effects volumes, mute), the window (its size, full screen) and whether the frame rate is
/// shown. Names it does not know (a newer version's, a hand-written note) are kept as they were when the
/// file is written again. A missing file gives the defaults; an
/// unreadable one gives the defaults and one warning line; a window size no window could have is
/// left out, so the window opens at its default size.
/// </summary>
public sealed class DesktopSettings
{
    public const string FILE_NAME = "settings.json";
    public const float DEFAULT_MASTER_VOLUME = 0.8f;
    public const float DEFAULT_MUSIC_VOLUME = 1f;
    public const float DEFAULT_EFFECTS_VOLUME = 1f;

    /// <summary>A few hundred bytes are enough: a bigger file is no settings file and is never read whole.</summary>
    public const int MAX_FILE_BYTES = 64 * 1024;

    private readonly List<(string Name, JsonElement Value)> m_Unknown = [];
    private float m_MasterVolume = DEFAULT_MASTER_VOLUME;
    private float m_MusicVolume = DEFAULT_MUSIC_VOLUME;
    private float m_EffectsVolume = DEFAULT_EFFECTS_VOLUME;

    /// <summary>0 … 1.</summary>
    [JsonPropertyName("master_volume")]
    public float MasterVolume
    {
        get => m_MasterVolume;
        set => m_MasterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DEFAULT_MASTER_VOLUME;
    }

    /// <summary>The music under the master, 0 … 1.</summary>
    [JsonPropertyName("music_volume")]
    public float MusicVolume
    {
        get => m_MusicVolume;
        set => m_MusicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DEFAULT_MUSIC_VOLUME;
    }

    /// <summary>The sound effects under the master, 0 … 1.</summary>
    [JsonPropertyName("effects_volume")]
    public float EffectsVolume
    {
        get => m_EffectsVolume;
        set => m_EffectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DEFAULT_EFFECTS_VOLUME;
    }

    [JsonPropertyName("muted")]
    public bool Muted { get; set; }

    /// <summary>The window's size when it was last closed in a window; null when never remembered.</summary>
    [JsonPropertyName("window_width")]
    public int? WindowWidth { get; set; }

    [JsonPropertyName("window_height")]
    public int? WindowHeight { get; set; }

    /// <summary>Whether the last run ended full screen.</summary>
    [JsonPropertyName("fullscreen")]
    public bool Fullscreen { get; set; }

    /// <summary>The frame rate is shown on screen.</summary>
    [JsonPropertyName("show_frame_rate")]
    public bool ShowFrameRate { get; set; }

    /// <summary>The remembered window size, or null when none is remembered or it is no usable size.</summary>
    [JsonIgnore]
    public (int Width, int Height)? WindowSize =>
        WindowWidth is { } width && WindowHeight is { } height && WindowLimits.Problem(width, height) is null ? (width, height) : null;

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FILE_NAME);

    /// <summary>
    /// The settings in the file at path. Only a regular file (or a link ending at one) of at most
    /// <see cref="MAX_FILE_BYTES"/> is read: a pipe, device, folder or dangling link is one warning and the
    /// defaults, and nothing waits on it.
    /// </summary>
    public static DesktopSettings Load(string path, LogHub log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var outcome = SafeFile.TryReadAll(path, MAX_FILE_BYTES, out var bytes, out var problem);
        if (outcome == FileReadOutcome.Missing)
        {
            return new DesktopSettings();
        }
        if (outcome != FileReadOutcome.Read)
        {
            log.Write(LogLevel.Warning, $"The settings [{path}] {problem}; using the defaults.");
            return new DesktopSettings();
        }
        try
        {
            var settings = Read(bytes);
            if (settings is not null)
            {
                return settings;
            }
            log.Write(LogLevel.Warning, $"The settings [{path}] are empty; using the defaults.");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            log.Write(LogLevel.Warning, $"The settings [{path}] could not be read ({e.Message}); using the defaults.");
        }
        return new DesktopSettings();
    }

    /// <summary>
    /// Reads the file with the plain JSON reader: it is read before the window opens, and the serializer's
    /// first use costs the start-up some 25 ms even when generated at build time. Unknown names are
    /// skipped; a value of the wrong kind throws, and the caller falls back to the defaults.
    /// </summary>
    private static DesktopSettings? Read(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new FormatException("the settings are not a JSON object");
        }
        var settings = new DesktopSettings();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "master_volume": settings.MasterVolume = reader.GetSingle(); break;
                case "music_volume": settings.MusicVolume = reader.GetSingle(); break;
                case "effects_volume": settings.EffectsVolume = reader.GetSingle(); break;
                case "muted": settings.Muted = reader.GetBoolean(); break;
                case "window_width": settings.WindowWidth = reader.TokenType == JsonTokenType.Null ? null : reader.GetInt32(); break;
                case "window_height": settings.WindowHeight = reader.TokenType == JsonTokenType.Null ? null : reader.GetInt32(); break;
                case "fullscreen": settings.Fullscreen = reader.GetBoolean(); break;
                case "show_frame_rate": settings.ShowFrameRate = reader.GetBoolean(); break;
                default: settings.KeepUnknown(name, ref reader); break;
            }
        }
        return settings;
    }

    /// <summary>A name this version does not read, kept with its value for the next write; a repeated name keeps its last value.</summary>
    private void KeepUnknown(string? name, ref Utf8JsonReader reader)
    {
        using var document = JsonDocument.ParseValue(ref reader);
        if (string.IsNullOrEmpty(name))
        {
            return;
        }
        m_Unknown.RemoveAll(entry => entry.Name == name);
        m_Unknown.Add((name, document.RootElement.Clone()));
    }

    /// <summary>The file's text, written with the plain JSON writer (the serializer's first use would cost the exit some 25 ms).</summary>
    private byte[] Write()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("master_volume", MasterVolume);
            writer.WriteNumber("music_volume", MusicVolume);
            writer.WriteNumber("effects_volume", EffectsVolume);
            writer.WriteBoolean("muted", Muted);
            if (WindowWidth is { } width && WindowHeight is { } height)
            {
                writer.WriteNumber("window_width", width);
                writer.WriteNumber("window_height", height);
            }
            writer.WriteBoolean("fullscreen", Fullscreen);
            writer.WriteBoolean("show_frame_rate", ShowFrameRate);
            foreach (var (name, value) in m_Unknown)
            {
                writer.WritePropertyName(name);
                value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes the file through a new temporary one renamed over it, so a crash never leaves half a file and
    /// nothing is written through a link: a link at the name is replaced itself, as the save's is, never
    /// what it points at. A pipe, device, socket or folder standing at the name is left as it is. False with a warning line when it is not written; a failed
    /// write takes its temporary file away again.
    /// </summary>
    public bool Save(string path, LogHub log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var kind = SafeFile.KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.Link))
        {
            log.Write(LogLevel.Warning, $"The settings [{path}] are not written: it is {SafeFile.Describe(kind)}, left as it is.");
            return false;
        }
        var bytes = Write();
        // Most runs change nothing: a file that already says it all is not written (and synced) again.
        if (kind == FileKind.Regular && Holds(path, bytes))
        {
            return true;
        }
        var temporary = path + DataFolder.TEMP_SUFFIX;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            DurableFile.WriteNew(temporary, bytes);
            SafeFile.Rename(temporary, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write(LogLevel.Warning, $"The settings [{path}] could not be written: {e.Message}");
            TryDelete(temporary);
            return false;
        }
    }

    private static bool Holds(string path, byte[] bytes)
    {
        try
        {
            return new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            SafeFile.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start's lock holder clears what is left.
        }
    }
}
