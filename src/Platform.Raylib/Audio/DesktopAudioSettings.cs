using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Runtime;

namespace Platform.Raylib.Audio;

/// <summary>
/// The desktop's sound settings, kept between runs in a small JSON file in the data folder. A missing
/// file gives the defaults; an unreadable one gives the defaults and one warning line.
/// </summary>
public sealed class DesktopAudioSettings
{
    public const string FILE_NAME = "settings.json";
    public const float DEFAULT_MASTER_VOLUME = 0.8f;

    private static readonly JsonSerializerOptions m_Json = new() { AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };

    private float m_MasterVolume = DEFAULT_MASTER_VOLUME;

    /// <summary>0 … 1.</summary>
    [JsonPropertyName("master_volume")]
    public float MasterVolume
    {
        get => m_MasterVolume;
        set => m_MasterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DEFAULT_MASTER_VOLUME;
    }

    [JsonPropertyName("muted")]
    public bool Muted { get; set; }

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FILE_NAME);

    public static DesktopAudioSettings Load(string path, LogHub log)
    {
        if (!File.Exists(path))
        {
            return new DesktopAudioSettings();
        }
        try
        {
            var settings = JsonSerializer.Deserialize<DesktopAudioSettings>(File.ReadAllText(path), m_Json);
            if (settings is not null)
            {
                return settings;
            }
            log.Write(LogLevel.Warning, $"The sound settings [{path}] are empty; using the defaults.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write(LogLevel.Warning, $"The sound settings [{path}] could not be read ({e.Message}); using the defaults.");
        }
        return new DesktopAudioSettings();
    }

    /// <summary>Writes the file (through a temporary one, so a crash never leaves half a file); false with a warning line when it fails.</summary>
    public bool Save(string path, LogHub log)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(this, m_Json));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write(LogLevel.Warning, $"The sound settings [{path}] could not be written: {e.Message}");
            return false;
        }
    }
}
