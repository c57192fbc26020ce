using System.Text;
using System.Text.Json;
using Libraries.Singletons;
using Platform;
using Platform.Runtime;

namespace Games.Saves;

/// <summary>
/// Reads the progress once at start-up and writes it back on request, as one compact JSON file in the
/// persistent data directory. A write goes to a temporary file first and then replaces the save file,
/// so the file always holds either the old or the new progress.
/// </summary>
public sealed class SaveDataManager : SingletonComponent<SaveDataManager>
{
    public const string FILE_NAME = "savedata.json";
    public const string TEMP_SUFFIX = ".tmp";
    public const string BROKEN_SUFFIX = ".broken";

    private static readonly JsonSerializerOptions m_ReadOptions = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict };

    public bool IsLoaded { get; private set; }

    public SaveData SaveData { get; private set; } = new();

    /// <summary>Reads the file; anything missing or unreadable gives fresh progress. Loaded in every case.</summary>
    public void LoadSaveData()
    {
        var path = GetSavePath();
        SaveData = Read(path) ?? new SaveData();
        IsLoaded = true;
    }

    /// <summary>Writes the progress; false (with an error line) when the file could not be written.</summary>
    public bool SaveCurrentProgress()
    {
        var path = GetSavePath();
        var temp = path + TEMP_SUFFIX;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = Serialize(SaveData);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("セーブデータの書き込みに失敗しました. Path[" + path + "] " + e.Message);
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Fresh progress in memory; the file stays as it is.</summary>
    public void ResetSaveData() => SaveData = new SaveData();

    public static void DeleteSaveData()
    {
        var path = GetSavePath();
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("セーブデータの削除に失敗しました. Path[" + path + "] " + e.Message);
        }
    }

    /// <summary>True when the save file cannot be opened exclusively for reading and writing (a missing file included).</summary>
    public static bool IsSaveFileLocked()
    {
        try
        {
            using var stream = new FileStream(GetSavePath(), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>The file's exact bytes: compact JSON, keys in record order, UTF-8 without a byte-order mark.</summary>
    public static byte[] Serialize(SaveData data)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("stage_id", data.stage_id);
            writer.WriteBoolean("once", data.once);
            writer.WriteNumber("stage_clear_count", data.stage_clear_count);
            writer.WriteStartArray("stage_data");
            foreach (var record in data.stage_data ?? [])
            {
                if (record is null)
                {
                    continue;
                }
                writer.WriteStartObject();
                writer.WriteNumber("stageId", record.stageId);
                writer.WriteNumber("clear_count", record.clear_count);
                writer.WriteNumber("high_score", record.high_score);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The record in a text, or null when the text is not one (nothing is thrown).</summary>
    public static SaveData? Parse(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<SaveData>(text, m_ReadOptions);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string GetSavePath() => Path.Combine(Application.PersistentDataPath, FILE_NAME);

    private static SaveData? Read(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("セーブデータの読み込みに失敗しました. Path[" + path + "] " + e.Message);
            return null;
        }
        var data = Parse(text);
        if (data is null)
        {
            // Keep a copy of what could not be read: the next save replaces the file itself.
            Log.Error("セーブデータが壊れています. 新しい進行で始めます. Path[" + path + "]");
            TryCopy(path, path + BROKEN_SUFFIX);
        }
        return data;
    }

    private static void TryCopy(string from, string to)
    {
        try
        {
            File.Copy(from, to, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("セーブデータの退避に失敗しました. Path[" + to + "] " + e.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("一時ファイルを削除できませんでした. Path[" + path + "] " + e.Message);
        }
    }
}
