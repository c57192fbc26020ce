using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Raylib.Audio;

/// <summary>
/// The settings file's reader and writer, generated at build time: the file is read before the window
/// opens, where a reflection-based first read would cost the start-up tens of milliseconds.
/// </summary>
[JsonSourceGenerationOptions(AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(DesktopAudioSettings))]
internal sealed partial class DesktopSettingsJson : JsonSerializerContext
{
}
