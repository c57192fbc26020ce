/*
 * Loads a content folder in a throwaway engine and gathers what goes wrong into one list of lines.
 * Run hands that list to each step: LineSink adds the engine's own warnings and errors, the
 * ContentReport adds what the tables' checks find, and Table and GeneratedStages add theirs, so
 * the lines stand in the order the problems were met. The tables come first, then the parameter
 * assets, then the stage rules, which need the sight and speed of the loaded EnemyParam.
 */
using Games.Audios;
using Games.Effects;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Games.Scenes.MainGame.Items;
using Games.Scenes.MainGame.Players;
using Games.Scenes.MainGame.UIs;
using Games.Touchies;
using Platform;
using Platform.Runtime;

namespace Games.DataTables;

/// <summary>
/// Checks a content folder as the game loads it: the three tables and the parameter assets whose values
/// are checked at load, and the stage rules over the first generated stages with the loaded enemies'
/// sight and speed. Every problem is one line; none means the content is fit to play.
/// </summary>
public static class ContentCheck
{
    /// <summary>The generated stages the check runs the stage rules over.</summary>
    public const int FIRST_GENERATED_STAGE = StageGenerator.CAMPAIGN_STAGES + 1;

    public const int LAST_GENERATED_STAGE = 110;

    /// <summary>
    /// A new parameter asset needs its pair here, since the loop in Run loads only what is listed.
    /// Several item assets share one type, so the path and not the type tells them apart.
    /// </summary>
    private static readonly (string Path, Type Type)[] m_Params =
    [
        (PlayerParam.PATH, typeof(PlayerParam)),
        ("Params/SEParam", typeof(SEParam)),
        ("Params/EffectParam", typeof(EffectParam)),
        ("Params/DumbbellParam", typeof(ItemParam)),
        ("Params/PlayerDumbbellParam", typeof(ItemParam)),
        ("Params/EnemyDumbbellParam", typeof(ItemParam)),
        ("Params/RainbowDumbbellParam", typeof(ItemParam)),
        (EnemyParam.PATH, typeof(EnemyParam)),
        (FightRotParam.PATH, typeof(FightRotParam)),
        ("Params/LevelParam", typeof(LevelParam)),
        (TouchParam.PATH, typeof(TouchParam)),
        ("Params/ReadyUIParam", typeof(ReadyUIParam)),
        ("Params/ResultUIParam", typeof(ResultUIParam)),
    ];

    /// <summary>The shipped content, beside the program.</summary>
    public static string ShippedContentRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Every problem in the content folder, one line each.</summary>
    public static IReadOnlyList<string> Run(string contentRoot)
    {
        var lines = new List<string>();
        if (!Directory.Exists(contentRoot))
        {
            lines.Add($"[{contentRoot}] is not a content folder.");
            return lines;
        }
        // A new name per run keeps two checks running at once out of each other's data directory.
        var data = Path.Combine(Path.GetTempPath(), "dbb-check-content", Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new Engine(new EngineOptions { ContentRoot = contentRoot, DataDirectory = data, LogToFile = false, LogToStandardError = false });
            engine.Log.AddSink(new LineSink(lines));
            var report = new ContentReport(line => lines.Add(line));
            Table<StageTable>(engine, StageTable.PATH, report, lines);
            Table<FighterTable>(engine, FighterTable.PATH, report, lines);
            Table<FieldTable>(engine, FieldTable.PATH, report, lines);
            foreach (var (path, type) in m_Params)
            {
                if (engine.Resources.Load(path, type) is null)
                {
                    lines.Add($"[{path}] cannot be loaded as {type.Name}.");
                }
            }
            // Without an EnemyParam there is no sight or speed to judge by, so the stage rules are
            // skipped; the loop above has then already added a line for it.
            if (engine.Resources.Load<EnemyParam>(EnemyParam.PATH) is { } enemy)
            {
                GeneratedStages(StageRuleLimits.Shipped with { SightUnits = enemy.SearchViewDistance, ChaseSpeed = enemy.CalcChaseMoveSpeed }, lines);
            }
        }
        finally
        {
            // The engine is declared inside the try block, so it is disposed before this runs. The
            // test is needed because Directory.Delete throws on a folder that does not exist.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
        return lines;
    }

    private static void GeneratedStages(StageRuleLimits limits, List<string> lines)
    {
        for (var stageId = FIRST_GENERATED_STAGE; stageId <= LAST_GENERATED_STAGE; stageId++)
        {
            foreach (var line in StageRules.Check(StageGenerator.Generate(stageId), limits))
            {
                lines.Add("[generated] " + line);
            }
        }
    }

    private static void Table<T>(Engine engine, string path, ContentReport report, List<string> lines) where T : Libraries.Singletons.SingletonComponent<T>, new()
    {
        var text = engine.Resources.Load<TextAsset>(path);
        if (text is null)
        {
            lines.Add($"[{path}] is missing.");
            return;
        }
        var table = new GameObject(typeof(T).Name).AddComponent<T>();
        // LoadFrom belongs to TableBase, which T's constraint does not name, hence one case per
        // table; a type without a case would pass with no line. Calling it directly parses at once
        // and writes to the given report, where LoadTable would wait for ManagedUpdate and report
        // to the log.
        switch (table)
        {
            case StageTable stages: stages.LoadFrom(text.Bytes, path, report); break;
            case FighterTable fighters: fighters.LoadFrom(text.Bytes, path, report); break;
            case FieldTable fields: fields.LoadFrom(text.Bytes, path, report); break;
        }
    }

    /// <summary>The engine's warnings and errors while loading, as problems.</summary>
    private sealed class LineSink(List<string> lines) : ILogSink
    {
        public bool SeesEveryLine => true;

        public void Write(LogLevel level, string message)
        {
            // Info lines are left out because any line in the list counts as a problem.
            if (level != LogLevel.Info)
            {
                lines.Add(message);
            }
        }
    }
}
