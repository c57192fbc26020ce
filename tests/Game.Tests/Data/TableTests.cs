/*
 * Tests the loading of stage, fighter and field tables from JSON files in a fresh temporary
 * folder, which the constructor gives to an engine harness as its content root. Most tests go
 * through Load, which writes the text, adds the table and alternates table updates with engine
 * steps until the rows are in or the attempts run out. Tests about timing make the same calls by
 * hand, in the order Init, LoadTable, ManagedUpdate, Step. Dispose shuts the engine down and
 * deletes the folder.
 */
using Game.Tests.Fixtures;
using Games.DataTables;
using Libraries.DataTables;
using Libraries.Files;
using TestSupport;

namespace Game.Tests.Data;

/// <summary>The tables loaded for real: text files under a temporary content root, read through the resources manager.</summary>
public sealed class TableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID keeps one case from
    /// reading a file another case wrote.
    /// </summary>
    private readonly string m_ContentRoot = Path.Combine(Path.GetTempPath(), "dbb-table-tests", Guid.NewGuid().ToString("N"));
    private readonly Harness m_Engine;

    public TableTests()
    {
        // WriteAllText does not create folders, so the one all table paths point into must exist
        // before any test writes a table.
        Directory.CreateDirectory(Path.Combine(m_ContentRoot, "DataTable"));
        m_Engine = new Harness(contentRoot: m_ContentRoot);
        m_Engine.Add<ResourcesManager>();
    }

    public void Dispose()
    {
        // The engine goes first, so nothing of it still uses the folder when it is deleted.
        m_Engine.Dispose();
        Directory.Delete(m_ContentRoot, recursive: true);
    }

    /// <summary>
    /// The path is relative to the content root and has no extension; ".json" is added only for
    /// writing. Null json writes nothing, which leaves the file missing or as the test wrote it.
    /// The table is returned whether or not it loaded, so callers must check IsLoaded.
    /// </summary>
    private TTable Load<TTable, TRow>(string path, string? json)
        where TTable : TableBase<TTable, TRow>, new()
        where TRow : class
    {
        if (json is not null)
        {
            File.WriteAllText(Path.Combine(m_ContentRoot, path + ".json"), json);
        }
        var table = m_Engine.Add<TTable>();
        table.Init();
        table.LoadTable(path);
        // Five rounds at most, because a broken or missing table never sets IsLoaded and an open
        // loop would hang the test.
        for (var i = 0; i < 5 && !table.IsLoaded; i++)
        {
            table.ManagedUpdate();
            m_Engine.Step();
        }
        // The loop stops as soon as the rows are in; this last update lets the table go back to
        // Idle. A table that failed stays in Loading.
        table.ManagedUpdate();
        return table;
    }

    [Fact]
    public void LoadSpansAFrameAndEndsBackInIdle()
    {
        File.WriteAllText(Path.Combine(m_ContentRoot, "DataTable/StageTable.json"), "{\"Elements\":[{\"Id\":1,\"DumbbellNum\":4}]}");
        var table = m_Engine.Add<StageTable>();
        table.Init();
        table.LoadTable(StageTable.PATH);
        // One update takes the table to Loading, but the text arrives only with the engine step
        // that follows.
        table.ManagedUpdate();
        Assert.Equal((TableBase<StageTable, StageTable.Data>.State.Loading, false), (table.CurrentState, table.IsLoaded));
        m_Engine.Step();
        Assert.True(table.IsLoaded);
        table.ManagedUpdate();
        Assert.Equal(TableBase<StageTable, StageTable.Data>.State.Idle, table.CurrentState);
        Assert.Equal(4, table.GetData(1)!.DumbbellNum);
    }

    [Fact]
    public void LookupsBeforeLoadingFindNothing()
    {
        // Neither Init nor LoadTable is called, so each lookup has to answer null without any rows
        // behind it.
        var fighters = m_Engine.Add<FighterTable>();
        var stages = m_Engine.Add<StageTable>();
        var fields = m_Engine.Add<FieldTable>();
        Assert.Null(fighters.GetData(1));
        Assert.Null(fighters.GetFighterData(1, 1));
        Assert.Null(stages.GetData(1));
        Assert.Null(fields.GetData(1));
        Assert.Empty(stages.Elements);
    }

    [Fact]
    public void DuplicateRowsAndEntriesAnswerWithTheFirst()
    {
        // Both rows have Id 1, with 3 and then 9 dumbbells; the lookup must give 3. The fighter
        // row repeats ObjectId 11 in the same way, so level 2 wins over 7.
        var stages = Load<StageTable, StageTable.Data>(StageTable.PATH, "{\"Elements\":[{\"Id\":1,\"DumbbellNum\":3},{\"Id\":1,\"DumbbellNum\":9}]}");
        var fighters = Load<FighterTable, FighterTable.Data>(FighterTable.PATH,
            "{\"Elements\":[{\"StageId\":1,\"FighterDatas\":[{\"ObjectId\":11,\"InitLevel\":2},{\"ObjectId\":11,\"InitLevel\":7}]}]}");
        Assert.Equal(3, stages.GetData(1)!.DumbbellNum);
        Assert.Equal(2, fighters.GetFighterData(1, 11)!.InitLevel);
        // Either half of the key can miss: object 12 is not in stage 1, and stage 0 has no row
        // although object 11 exists elsewhere.
        Assert.Null(fighters.GetFighterData(1, 12));
        Assert.Null(fighters.GetFighterData(0, 11));
    }

    [Fact]
    public void RowsWithoutTheirListReadAsEmptyAndMissingNumbersAsZero()
    {
        var fighters = Load<FighterTable, FighterTable.Data>(FighterTable.PATH, "{\"Elements\":[{\"StageId\":4}]}");
        // Stage 5 nests two entries under the same key name: the first has no inner list and must
        // read as empty, the second holds 0 and 1.
        var fields = Load<FieldTable, FieldTable.Data>(FieldTable.PATH, "{\"Elements\":[{\"StageId\":4},{\"StageId\":5,\"ObjectIds\":[{},{\"ObjectIds\":[0,1]}]}]}");
        // The unknown key must be skipped without failing the table, and the count that is not
        // written reads as 0.
        var stages = Load<StageTable, StageTable.Data>(StageTable.PATH, "{\"Elements\":[{\"Id\":4,\"Unknown\":true}]}");
        Assert.Empty(fighters.GetData(4)!.FighterDatas);
        Assert.Empty(fields.GetData(4)!.ObjectIds);
        Assert.Equal([0, 1], fields.GetData(5)!.ObjectIds[1].ObjectIds);
        Assert.Empty(fields.GetData(5)!.ObjectIds[0].ObjectIds);
        Assert.Equal(0, stages.GetData(4)!.RainbowDumbbellNum);
    }

    /// <summary>
    /// Three ways to have no rows: no Elements key, a null list, and a list holding only null. The
    /// last shows that null rows are dropped, since Elements must come out empty.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"Elements\":null}")]
    [InlineData("{\"Elements\":[null]}")]
    public void ATableWithoutRowsLoadsEmpty(string json)
    {
        var stages = Load<StageTable, StageTable.Data>(StageTable.PATH, json);
        Assert.True(stages.IsLoaded);
        // A null FailedPath tells a table that loaded with no rows from one that could not be
        // read.
        Assert.Null(stages.FailedPath);
        Assert.Empty(stages.Elements);
        Assert.Null(stages.GetData(1));
    }

    [Fact]
    public void ListsWrittenAsNullReadAsEmpty()
    {
        var fighters = Load<FighterTable, FighterTable.Data>(FighterTable.PATH, "{\"Elements\":[{\"StageId\":4,\"FighterDatas\":null}]}");
        var fields = Load<FieldTable, FieldTable.Data>(FieldTable.PATH, "{\"Elements\":[{\"StageId\":4,\"ObjectIds\":null},{\"StageId\":5,\"ObjectIds\":[{\"ObjectIds\":null}]}]}");
        Assert.Empty(fighters.GetData(4)!.FighterDatas);
        // The stage row exists but its list was null, so the search inside it must end in null and
        // not throw.
        Assert.Null(fighters.GetFighterData(4, 11));
        Assert.Empty(fields.GetData(4)!.ObjectIds);
        // Single shows that the entry itself is kept; only its inner list becomes empty.
        Assert.Empty(Assert.Single(fields.GetData(5)!.ObjectIds).ObjectIds);
    }

    /// <summary>
    /// In order: text cut off midway, text that is no JSON, a string for a number, a fraction for
    /// an integer, and an object where a list belongs. The last three are valid JSON and fail only
    /// because of their types.
    /// </summary>
    public static TheoryData<string> BrokenTables => new()
    {
        "{\"Elements\":[{\"Id\":1,",
        "Elements: []",
        "{\"Elements\":[{\"Id\":\"one\"}]}",
        "{\"Elements\":[{\"Id\":1.5}]}",
        "{\"Elements\":{\"Id\":1}}",
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void ABrokenTextGivesOneErrorLineNamingThePathAndNeverLoads(string json)
    {
        var table = Load<StageTable, StageTable.Data>(StageTable.PATH, json);
        // More frames after Load has given up: a table that tried again or logged each frame would
        // now show more than one error.
        m_Engine.Step(3);
        table.ManagedUpdate();
        Assert.False(table.IsLoaded);
        Assert.Equal(TableBase<StageTable, StageTable.Data>.State.Loading, table.CurrentState);
        var error = Assert.Single(m_Engine.Errors);
        Assert.Contains("Path[DataTable/StageTable]", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The byte 0xFF occurs nowhere in UTF-8, 0xE3 0x81 starts a three-byte character whose third
    /// byte is missing, and 0xC0 0xAF is an overlong form of a slash.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF })]
    [InlineData(new byte[] { 0xE3, 0x81 })]
    [InlineData(new byte[] { 0xC0, 0xAF })]
    public void BytesThatAreNotUtf8FailTheTableLikeTextThatIsNotJson(byte[] stray)
    {
        // A stray byte inside a key: read leniently, the key would become another one and its value vanish.
        byte[] bytes = [.. "{\"Elements\":[{\"Id\":1,\"Dumb"u8, .. stray, .. "bellNum\":4}]}"u8];
        // Written as raw bytes, since a string could not carry the invalid sequence. Load then
        // gets null so that it does not overwrite this file.
        File.WriteAllBytes(Path.Combine(m_ContentRoot, "DataTable/StageTable.json"), bytes);
        var table = Load<StageTable, StageTable.Data>(StageTable.PATH, null);
        m_Engine.Step(3);
        table.ManagedUpdate();
        Assert.False(table.IsLoaded);
        var error = Assert.Single(m_Engine.Errors);
        Assert.Contains("Path[DataTable/StageTable]", error, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingResourceGivesTheLoadFailureLine()
    {
        var table = Load<FieldTable, FieldTable.Data>(FieldTable.PATH, null);
        Assert.False(table.IsLoaded);
        // The whole list is compared, so the several rounds Load runs must still log the failure
        // just once.
        Assert.Equal(["ファイルのロードに失敗しました. Path[DataTable/FieldTable]"], m_Engine.Errors);
    }

    [Fact]
    public void ASecondRequestDuringALoadReplacesTheFirstText()
    {
        File.WriteAllText(Path.Combine(m_ContentRoot, "DataTable/A.json"), "{\"Elements\":[{\"Id\":1,\"DumbbellNum\":1}]}");
        File.WriteAllText(Path.Combine(m_ContentRoot, "DataTable/B.json"), "{\"Elements\":[{\"Id\":1,\"DumbbellNum\":2}]}");
        var table = m_Engine.Add<StageTable>();
        table.Init();
        table.LoadTable("DataTable/A");
        table.ManagedUpdate();
        // The request for B arrives while the load of A is under way, after the update that
        // started it.
        table.LoadTable("DataTable/B");
        m_Engine.Step();
        Assert.True(table.IsLoaded);
        // The first step still delivers A, so IsLoaded is true with A's value 1. B's value 2
        // appears only after one more update and step.
        Assert.Equal(1, table.GetData(1)!.DumbbellNum);
        table.ManagedUpdate();
        m_Engine.Step();
        Assert.Equal(2, table.GetData(1)!.DumbbellNum);
    }
}
