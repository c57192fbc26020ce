/*
 * Checks ContentCheck.Run against real content with one value broken at a time. The constructor
 * copies the shipped content into a temporary folder, a test swaps one piece of text in that copy,
 * and Run must then answer with exactly the one expected line. The shipped content itself is
 * checked unedited and must give no line, so a line seen after an edit comes from that edit. xunit
 * makes a new instance for each test case, so each case starts from a fresh copy, and Dispose
 * deletes it afterwards.
 */
using Games.DataTables;

namespace Game.Tests.Content;

/// <summary>Values the game cannot use, each one line naming the file, the entry, the key, the value and what is used instead.</summary>
public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// The new Guid gives each instance a folder of its own, so cases or test processes running at
    /// the same time cannot edit or delete each other's files.
    /// </summary>
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "dbb-content", Guid.NewGuid().ToString("N"));

    public ContentCheckTests()
    {
        foreach (var file in Directory.EnumerateFiles(ContentCheck.ShippedContentRoot, "*", SearchOption.AllDirectories))
        {
            // The path relative to the content root is kept, because the check looks files up by
            // folder and names them that way in its lines, as in DataTable/StageTable.json.
            var copy = Path.Combine(m_Root, Path.GetRelativePath(ContentCheck.ShippedContentRoot, file));
            // File.Copy fails when the target folder is missing. CreateDirectory does nothing when
            // it already exists, so calling it for each file is harmless.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose() => Directory.Delete(m_Root, recursive: true);

    [Fact]
    public void TheShippedContentHasNoProblem() => Assert.Empty(ContentCheck.Run(ContentCheck.ShippedContentRoot));

    /// <summary>
    /// Each row gives the file, a piece of its shipped text, the text put in its place and the
    /// whole line expected. The pieces must match the file to the letter, spaces included. The
    /// FighterTable pieces run on to the next StageId to pin the edit to the last fighter of stage
    /// 1. Where a list becomes null, the old array is handed to a key named x so that the JSON
    /// still parses.
    /// </summary>
    [Theory]
    [InlineData("DataTable/StageTable.json", "\"DumbbellNum\": 10", "\"DumbbellNum\": -5", "[DataTable/StageTable.json] stage Id 1: DumbbellNum -5 is out of range (at least 0); 0 is used instead.")]
    [InlineData("DataTable/StageTable.json", "\"Id\": 2,", "\"Id\": 1,", "[DataTable/StageTable.json] stage Id 1: Id 1 is a duplicate; the first row of that Id is used instead.")]
    [InlineData("DataTable/FighterTable.json", "\"ObjectId\": 11, \"InitLevel\": 3}\n      ]\n    },\n    {\n      \"StageId\": 2", "\"ObjectId\": 11, \"InitLevel\": -100}\n      ]\n    },\n    {\n      \"StageId\": 2", "[DataTable/FighterTable.json] StageId 1 ObjectId 11: InitLevel -100 is out of range (1 to 9999); 1 is used instead.")]
    [InlineData("DataTable/FighterTable.json", "\"ObjectId\": 11, \"InitLevel\": 3}\n      ]\n    },\n    {\n      \"StageId\": 2", "\"ObjectId\": 11, \"InitLevel\": 2147483647}\n      ]\n    },\n    {\n      \"StageId\": 2", "[DataTable/FighterTable.json] StageId 1 ObjectId 11: InitLevel 2147483647 is out of range (1 to 9999); 9999 is used instead.")]
    [InlineData("DataTable/FieldTable.json", "{\"ObjectIds\": [104, 0, 0, 0, 0, 0, 0, 0, 0, 105]},", "{\"ObjectIds\": [104, 0, 0, 105]},", "[DataTable/FieldTable.json] StageId 1 row 3: ObjectIds has 4 squares, unlike the first row's 10; the row is used with its 4.")]
    [InlineData("Params/DumbbellParam.json", "\"m_RepopTime\": 6", "\"m_RepopTime\": -1", "[Params/DumbbellParam.json] item: m_RepopTime -1 is out of range (0 to 60); 0 is used instead.")]
    [InlineData("Params/DumbbellParam.json", "\"m_ItemId\": 1", "\"m_ItemId\": 99", "[Params/DumbbellParam.json] item: m_ItemId 99 is out of range (0 to 4); 0 (none) is used instead.")]
    [InlineData("Params/PlayerParam.json", "{ \"m_DumbbellAddLevel\": 1 }", "null", "[Params/PlayerParam.json] player: m_DumbbellAddLevelValue is null; a gain of 1 level a dumbbell is used instead.")]
    [InlineData("Params/SEParam.json", "\"m_SoundEffects\": [", "\"m_SoundEffects\": null, \"x\": [", "Parameter asset [Params/SEParam] has null for the list m_SoundEffects: it is read as empty.")]
    [InlineData("Params/EffectParam.json", "\"m_Effects\": [", "\"m_Effects\": null, \"x\": [", "Parameter asset [Params/EffectParam] has null for the list m_Effects: it is read as empty.")]
    [InlineData("Params/ReadyUIParam.json", "\"m_FadeDuration\": 0.4", "\"m_FadeDuration\": -1", "[Params/ReadyUIParam.json] ready screen: m_FadeDuration -1 is out of range (0 to 60); 0 is used instead.")]
    [InlineData("Params/ResultUIParam.json", "\"m_FadeDuration\": 0.5", "\"m_FadeDuration\": 1e38", "[Params/ResultUIParam.json] result screen: m_FadeDuration 1E+38 is out of range (0 to 60); 60 is used instead.")]
    [InlineData("Params/EnemyParam.json", "\"m_ViewDistance\": 7", "\"m_ViewDistance\": 1e38", "[Params/EnemyParam.json] enemy: m_ViewDistance 1E+38 is out of range (0 to 100); 100 is used instead.")]
    [InlineData("Params/EnemyParam.json", "\"m_ViewAngle\": 90", "\"m_ViewAngle\": -1", "[Params/EnemyParam.json] enemy: m_ViewAngle -1 is out of range (0 to 360); 0 is used instead.")]
    [InlineData("Params/EnemyParam.json", "{ \"m_DumbbellAddLevel\": 1 }", "null", "[Params/EnemyParam.json] enemy: m_DumbbellAddLevelValue is null; a gain of 1 level a dumbbell is used instead.")]
    [InlineData("Params/PlayerParam.json", "{ \"m_DumbbellAddLevel\": 1 }", "{ \"m_DumbbellAddLevel\": -2 }", "[Params/PlayerParam.json] player: m_DumbbellAddLevel -2 is out of range (0 to 9999); 0 is used instead.")]
    [InlineData("Params/LevelParam.json", "\"m_LevelMax\": 40", "\"m_LevelMax\": 0", "[Params/LevelParam.json] level: m_LevelMax 0 is out of range (1 to 9999); 1 is used instead.")]
    [InlineData("Params/FightRotParam.json", "\"m_TurnAroundSpeed\": 0.5", "\"m_TurnAroundSpeed\": -0.5", "[Params/FightRotParam.json] fight turn: m_TurnAroundSpeed -0.5 is out of range (0 to 60); 0 is used instead.")]
    [InlineData("Params/TouchParam.json", "\"m_FlickMaxTime\": 0.3", "\"m_FlickMaxTime\": -1", "[Params/TouchParam.json] touch: m_FlickMaxTime -1 is out of range (0 to 60); 0 is used instead.")]
    public void AValueOutOfRangeIsOneLine(string file, string shipped, string bad, string line)
    {
        var path = Path.Combine(m_Root, file);
        // Some of the pieces span several lines and hold \n, so a file saved with \r\n would not
        // match them without this.
        var text = File.ReadAllText(path).ReplaceLineEndings("\n");
        // When the shipped content is edited, this fails with the missing text shown. Without it
        // ReplaceFirst would get -1 from IndexOf and throw an exception that says nothing about
        // the content.
        Assert.Contains(shipped, text, StringComparison.Ordinal);
        File.WriteAllText(path, ReplaceFirst(text, shipped, bad));

        // The whole list is compared, so a second line caused by the same bad value fails the case
        // as much as a missing one.
        Assert.Equal([line], ContentCheck.Run(m_Root));
    }

    /// <summary>
    /// Changes the first match only, where string.Replace would change each match and could break
    /// several entries at once. The text must contain what is looked for. Replacing 5 by 7 in a5b5
    /// finds index 1 and joins a, 7 and b5.
    /// </summary>
    private static string ReplaceFirst(string text, string what, string with)
    {
        var at = text.IndexOf(what, StringComparison.Ordinal);
        return string.Concat(text.AsSpan(0, at), with, text.AsSpan(at + what.Length));
    }
}
