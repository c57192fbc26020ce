using System.Text.Json;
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

    public static bool TryParse<TTable>(string json, string path, out TTable table) where TTable : class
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
            Log.Error("テーブルの解析に失敗しました. Path[" + path + "] " + e.Message);
            table = null!;
            return false;
        }
        Log.Error("テーブルの解析に失敗しました. Path[" + path + "]");
        table = null!;
        return false;
    }
}
