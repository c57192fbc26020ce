using System.Text;
using System.Text.Json;
using Libraries.Files;
using Libraries.Singletons;
using Platform;
using Platform.Files;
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

    /// <summary>Far above any real progress (a record per stage); a bigger file is broken and never read whole.</summary>
    public const long MAX_FILE_BYTES = 64 * 1024;

    private static readonly JsonSerializerOptions m_ReadOptions = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict };

    public bool IsLoaded { get; private set; }

    public SaveData SaveData { get; private set; } = new();

    /// <summary>
    /// True when the save file is there but could not be read: this run's progress stays in memory and
    /// the file is never written over, so whatever it holds survives until it can be read again.
    /// </summary>
    public bool IsFileKept { get; private set; }

    /// <summary>Reads the file; anything missing or unreadable gives fresh progress. Loaded in every case.</summary>
    public void LoadSaveData()
    {
        var path = GetSavePath();
        // Asked now so that a folder that cannot be written is reported at the start, not at the first win.
        _ = Application.PersistentDataFolder.IsWritable;
        SaveData = Read(path, out var isUnreadable) ?? new SaveData();
        IsFileKept = isUnreadable;
        IsLoaded = true;
    }

    /// <summary>Writes the progress; false (with an error line) when the file could not be written.</summary>
    public bool SaveCurrentProgress()
    {
        if (IsFileKept)
        {
            // Said once when the file could not be read; writing now would replace progress not yet seen.
            return false;
        }
        if (!Application.PersistentDataFolder.IsWritable)
        {
            // The folder has said once that it cannot be written: the progress lives in memory.
            return false;
        }
        var path = GetSavePath();
        var temp = path + TEMP_SUFFIX;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DurableFile.WriteNew(temp, Serialize(SaveData));
            DurableFile.Replace(temp, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            // A folder that has just become unwritable (a full disk) reports itself; only a fault of this file is told here.
            if (Application.PersistentDataFolder.Recheck())
            {
                Log.Error("セーブデータの書き込みに失敗しました. Path[" + path + "] " + e.Message);
            }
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
            SafeFile.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("セーブデータの削除に失敗しました. Path[" + path + "] " + e.Message);
        }
    }

    /// <summary>True when the save file cannot be opened exclusively for reading and writing (a missing file included).</summary>
    public static bool IsSaveFileLocked()
    {
        var path = GetSavePath();
        if (SafeFile.KindOf(path) != FileKind.Regular)
        {
            // A link, pipe or folder is never opened: it counts as a file that cannot be opened.
            return true;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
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
            // Written once true only: progress without them keeps the file's older shape, which older games read alike.
            if (data.move_hint_shown)
            {
                writer.WriteBoolean("move_hint_shown", true);
            }
            if (data.level_key_shown)
            {
                writer.WriteBoolean("level_key_shown", true);
            }
            // Likewise only once the endless run has been reached.
            if (data.endless_best_stage > 0)
            {
                writer.WriteNumber("endless_best_stage", data.endless_best_stage);
            }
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

    private static SaveData? Read(string path, out bool isUnreadable)
    {
        isUnreadable = false;
        if (SafeFile.KindOf(path) == FileKind.Directory)
        {
            // A rename cannot replace a folder either, so saving could only fail: keep the run in memory.
            Log.Error("セーブデータがフォルダになっています. 退避できないため、この回の進行はメモリにだけ保持します. Path[" + path + "]");
            isUnreadable = true;
            return null;
        }
        switch (SafeFile.TryReadAll(path, MAX_FILE_BYTES, out var bytes, out var problem))
        {
            case FileReadOutcome.Missing:
                return null;
            case FileReadOutcome.Failed:
                Log.Error("セーブデータを読み込めませんでした. ファイルは上書きせず、この回の進行はメモリにだけ保持します. Path[" + path + "] " + problem);
                isUnreadable = true;
                return null;
            case FileReadOutcome.NotRegular:
            case FileReadOutcome.TooBig:
                // Never read: a pipe, a device or a huge file is moved aside as it stands, not copied.
                return Broken(path, problem, null, out isUnreadable);
        }
        if (bytes.Length == 0)
        {
            return Broken(path, "空です", bytes, out isUnreadable);
        }
        var text = StrictUtf8.TryDecode(bytes);
        if (text is null)
        {
            return Broken(path, "UTF-8 ではないバイトがあります", bytes, out isUnreadable);
        }
        var data = Parse(text);
        if (data is null)
        {
            return Broken(path, null, bytes, out isUnreadable);
        }
        SaveDataCheck.Check(data, path);
        return data;
    }

    /// <summary>
    /// Keeps what could not be read beside the file (a copy of the bytes read, or the thing itself moved
    /// aside), since the next save replaces the file. When it cannot be kept aside, the file is never
    /// written over: the run keeps its progress in memory. One error line either way.
    /// </summary>
    private static SaveData? Broken(string path, string? reason, byte[]? bytes, out bool isUnreadable)
    {
        var aside = path + BROKEN_SUFFIX;
        var why = reason is null ? string.Empty : " " + reason;
        try
        {
            if (bytes is null)
            {
                DurableFile.MoveAside(path, aside);
            }
            else
            {
                DurableFile.WriteNew(aside, bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("セーブデータが壊れていますが退避できません (" + e.Message + "). ファイルは上書きせず、この回の進行はメモリにだけ保持します. Path[" + path + "]" + why);
            isUnreadable = true;
            return null;
        }
        Log.Error("セーブデータが壊れています. 新しい進行で始めます. Path[" + path + "]" + why);
        isUnreadable = false;
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            SafeFile.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("一時ファイルを削除できませんでした. Path[" + path + "] " + e.Message);
        }
    }
}
