using System.Text.Json;

namespace DumbbellBrawl.Balance;

/// <summary>The stage ids of the shipped stage table, read from the game's copied resources.</summary>
internal static class ShippedStages
{
    public static List<int> Ids()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", "DataTable", "StageTable.json");
        if (!File.Exists(path))
        {
            return [];
        }
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        return [.. document.RootElement.GetProperty("Elements").EnumerateArray().Select(e => e.GetProperty("Id").GetInt32()).Order()];
    }
}
