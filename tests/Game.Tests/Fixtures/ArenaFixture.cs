/*
 * Builds a small, self-contained arena for tests. The constructor writes table texts to a
 * temporary folder, starts a Harness on it, loads the tables, registers cell and fighter
 * templates, and then wires up the field creator and stage manager. Tests pass a grid, often
 * shaped with Grid, and work through the exposed managers. Dispose ends the engine and removes the
 * folder.
 */
using System.Text;
using Games.DataTables;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Items;
using Games.Scenes.MainGame.Stages;
using Libraries.DataTables;
using Libraries.Files;
using Platform;
using TestSupport;

namespace Game.Tests.Fixtures;

/// <summary>
/// A bare engine with the three tables loaded from texts a test writes, a registry, a stage manager with
/// its field creator, and plain marker templates for every id, so arena rules can be tried on small grids.
/// </summary>
public sealed class ArenaFixture : IDisposable
{
    public const string MARKER_PREFIX = "Test/Cell";
    public const string FIGHTER_TEMPLATE = "Test/Fighter";

    /// <summary>
    /// A fresh GUID gives each fixture its own folder, so tests running side by side do not
    /// overwrite each other's tables.
    /// </summary>
    private readonly string m_ContentRoot = Path.Combine(Path.GetTempPath(), "dbb-arena", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The rows become the field of stage 1. The fighters and stages texts are JSON elements
    /// separated by commas and are pasted in unchanged, so empty text gives a table with no rows.
    /// </summary>
    public ArenaFixture(string[][]? rows = null, string fighters = "", string stages = "")
    {
        Directory.CreateDirectory(Path.Combine(m_ContentRoot, "DataTable"));
        File.WriteAllText(Path.Combine(m_ContentRoot, "DataTable/FieldTable.json"), FieldJson(1, rows ?? []));
        File.WriteAllText(Path.Combine(m_ContentRoot, "DataTable/FighterTable.json"), "{\"Elements\":[" + fighters + "]}");
        File.WriteAllText(Path.Combine(m_ContentRoot, "DataTable/StageTable.json"), "{\"Elements\":[" + stages + "]}");
        // The files must exist before this point, since the tables are read from this root further
        // down.
        Core = new Harness(contentRoot: m_ContentRoot);
        Core.Add<ResourcesManager>();
        Load(Core.Add<StageTable>(), StageTable.PATH);
        Load(Core.Add<FighterTable>(), FighterTable.PATH);
        Load(Core.Add<FieldTable>(), FieldTable.PATH);
        Registry = Core.Add<FighterDataManager>("Registry");

        foreach (var id in Enum.GetValues<ObjectId>())
        {
            // A local per iteration gives each template lambda its own id to build from when it is
            // called later.
            var value = (int)id;
            Core.Engine.Resources.RegisterTemplate(MARKER_PREFIX + value, () => BuildCell(value));
        }
        Core.Engine.Resources.RegisterTemplate(FIGHTER_TEMPLATE, () =>
        {
            var obj = new GameObject("Fighter");
            obj.AddComponent<TestFighter>();
            return obj;
        });
        // These names must match the ones registered above, because the models are looked up by
        // them.
        Models = new ObjectModelList(Enum.GetValues<ObjectId>().Select(id => (string?)(MARKER_PREFIX + (int)id)));
        Creator = Core.Add<FieldCreator>("Field");
        Creator.ObjectModelList = Models;
        Stage = Core.Add<StageManager>("StageManager");
        Stage.FieldCreator = Creator;
    }

    public Harness Core { get; }

    public FighterDataManager Registry { get; }

    public ObjectModelList Models { get; }

    public FieldCreator Creator { get; }

    public StageManager Stage { get; }

    public FighterList Fighters { get; } = new(null, FIGHTER_TEMPLATE, FIGHTER_TEMPLATE);

    /// <summary>The field rows as a table text: a row is a list of ids.</summary>
    public static string FieldJson(int stageId, string[][] rows)
    {
        var text = new StringBuilder("{\"Elements\":[{\"StageId\":").Append(stageId).Append(",\"ObjectIds\":[");
        text.AppendJoin(',', rows.Select(r => "{\"ObjectIds\":[" + string.Join(',', r) + "]}"));
        return text.Append("]}]}").ToString();
    }

    /// <summary>
    /// Repeated spaces are dropped, so columns can be padded for alignment: "1  20" gives the two
    /// cells 1 and 20.
    /// </summary>
    public static string[][] Grid(params string[] rows) => rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();

    public void Dispose()
    {
        Core.Dispose();
        Directory.Delete(m_ContentRoot, recursive: true);
    }

    private GameObject BuildCell(int id)
    {
        var obj = new GameObject("Cell" + id);
        // Only fighter ids get a creator, which takes its models from the shared Fighters list;
        // other ids stay plain named objects.
        if (ObjectIdExtension.IsFighter(id))
        {
            obj.AddComponent<FighterCreator>().FighterModelList = Fighters;
        }
        return obj;
    }

    /// <summary>
    /// Core must already be set, as loading advances by engine frames. Each pass lets the table
    /// check its progress and then runs a frame, four at most; the update after the loop lets the
    /// table handle whatever the last frame brought.
    /// </summary>
    private void Load<TTable, TRow>(TableBase<TTable, TRow> table, string path)
        where TTable : TableBase<TTable, TRow>
        where TRow : class
    {
        table.Init();
        table.LoadTable(path);
        for (var i = 0; i < 4 && !table.IsLoaded; i++)
        {
            table.ManagedUpdate();
            Core.Step();
        }
        table.ManagedUpdate();
    }
}
