using System.Text.Json;
using Libraries.Files;
using Platform;

namespace Games.DataTables;

/// <summary>Parses a table's text; a text that is not the table's JSON gives one error line naming the path.</summary>
internal static class TableJson
{
    private static readonly JsonSerializerOptions m_Options = new()
    {
        // Keys are matched exactly, numbers must be 32-bit integers, unknown keys are ignored.
        PropertyNameCaseInsensitive = false,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
    };

    /// <summary>A parsed list without the null entries a hand-edited file may hold; an absent list reads as empty.</summary>
    public static TItem[] WithoutNulls<TItem>(TItem?[]? items) where TItem : class =>
        items is null ? [] : Array.ConvertAll(Array.FindAll(items, static i => i is not null), static i => i!);

    /// <summary>Parses the bytes of a table file; bytes that are not UTF-8 fail it like text that is not JSON.</summary>
    public static bool TryParse<TTable>(byte[] bytes, string path, out TTable table) where TTable : class =>
        TryParse(bytes, path, out table, null);

    /// <summary>As <see cref="TryParse{TTable}(byte[], string, out TTable)"/>; with a report, a failure is told there instead of the error log.</summary>
    public static bool TryParse<TTable>(byte[] bytes, string path, out TTable table, ContentReport? report) where TTable : class
    {
        var json = StrictUtf8.TryDecode(bytes);
        if (json is null)
        {
            Fail(report, "テーブルの解析に失敗しました. Path[" + path + "] UTF-8 ではないバイトがあります");
            table = null!;
            return false;
        }
        return TryParse(json, path, out table, report);
    }

    public static bool TryParse<TTable>(string json, string path, out TTable table) where TTable : class => TryParse(json, path, out table, null);

    private static void Fail(ContentReport? report, string line)
    {
        if (report is null)
        {
            Log.Error(line);
        }
        else
        {
            report.Failure(line);
        }
    }

    private static bool TryParse<TTable>(string json, string path, out TTable table, ContentReport? report) where TTable : class
    {
        try
        {
            var parsed = JsonSerializer.Deserialize<TTable>(json, m_Options);
            if (parsed is not null)
            {
                table = parsed;
                return true;
            }
        }
        catch (JsonException e)
        {
            Fail(report, "テーブルの解析に失敗しました. Path[" + path + "] " + e.Message);
            table = null!;
            return false;
        }
        Fail(report, "テーブルの解析に失敗しました. Path[" + path + "]");
        table = null!;
        return false;
    }
}
