/*
 * Scans the JSON field table under the program's base directory in one pass, holding only the best
 * stage so far and returning its id.
 */
using System.Text.Json;

namespace DumbbellBrawl.FrameCost;

/// <summary>Reads the shipped field table to find the largest stage: the most squares, then the most enemies.</summary>
internal static class StageSizes
{
    private const int FIRST_ENEMY_ID = 11;
    private const int LAST_ENEMY_ID = 20;

    public static int Largest()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", "DataTable", "FieldTable.json");
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        // Scores of -1 lose to any entry, even one without rows, so this starting id survives only
        // when Elements is empty.
        var best = (Id: 1, Squares: -1, Enemies: -1);
        foreach (var element in document.RootElement.GetProperty("Elements").EnumerateArray())
        {
            var rows = element.GetProperty("ObjectIds").EnumerateArray().Select(r => r.GetProperty("ObjectIds").EnumerateArray().Select(i => i.GetInt32()).ToArray()).ToArray();
            // Ragged rows count at the longest one's width: lengths 5, 7 and 6 give 3 × 7 = 21.
            // Max throws on an empty array, hence the zero case.
            var squares = rows.Length * (rows.Length == 0 ? 0 : rows.Max(r => r.Length));
            var enemies = rows.Sum(r => r.Count(id => id is >= FIRST_ENEMY_ID and <= LAST_ENEMY_ID));
            if (squares > best.Squares || (squares == best.Squares && enemies > best.Enemies))
            {
                best = (element.GetProperty("StageId").GetInt32(), squares, enemies);
            }
        }
        return best.Id;
    }
}
