/*
 * Splits the time spent inside the engine's profiler hooks into a few named categories and,
 * separately, by the type of each behaviour. Begin and End keep a stack of open parts, and the
 * time between two successive hooks goes to the part on top, so a nested part's time is taken out
 * of its parent's. Category and GameType turn an owner into an index into the tick arrays and
 * remember it per type. The stack is kept up even while IsRecording is off; only the adding of
 * ticks stops. Time outside the outermost part is charged to nothing here.
 */
using System.Diagnostics;
using Games.Scenes.MainGame.Enemies;
using Platform;
using Platform.Diagnostics;
using Platform.Navigation;
using Platform.Physics;

namespace DumbbellBrawl.FrameCost;

/// <summary>
/// Sorts a frame's time into the main systems, each counted exclusively (a trigger report's time is the
/// sensors', not the physics step's that raised it), plus the game's behaviours by type.
/// </summary>
internal sealed class PartProfiler : IFrameProfiler
{
    public const string PHYSICS = "physics";
    public const string SENSORS = "sensors (trigger reports)";
    public const string AGENTS = "agents";
    public const string ANIMATORS = "animators";
    public const string CONES = "cones";
    public const string GAME = "game updates";
    public const string OTHER_SYSTEMS = "other engine systems";

    private readonly Dictionary<Type, int> m_Categories = [];
    private readonly List<string> m_Names = [];
    private readonly Dictionary<Type, int> m_GameTypes = [];
    private readonly List<string> m_GameTypeNames = [];
    /// <summary>
    /// Stopwatch ticks, indexed like m_Names; the two must grow together.
    /// </summary>
    private long[] m_Ticks = new long[16];
    private long[] m_GameTypeTicks = new long[64];
    /// <summary>
    /// Both stacks share m_Depth and have a fixed size: a 65th nested part would run past the end
    /// and throw.
    /// </summary>
    private readonly int[] m_Stack = new int[64];
    private readonly int[] m_GameTypeStack = new int[64];
    private int m_Depth;
    private long m_SegmentStart;

    /// <summary>The main systems are listed even when a frame never reaches them (no animators yet, nobody in sight).</summary>
    public PartProfiler()
    {
        foreach (var name in new[] { PHYSICS, SENSORS, AGENTS, ANIMATORS, CONES, GAME })
        {
            Index(name);
        }
    }

    public bool IsRecording { get; set; }

    public IReadOnlyList<string> Names => m_Names;

    public long TicksOf(int category) => m_Ticks[category];

    /// <summary>
    /// Sorted by exclusive time, largest first. Types met only while not recording are listed with
    /// 0 ticks.
    /// </summary>
    public IEnumerable<(string Name, long Ticks)> GameTypes() =>
        m_GameTypeNames.Select((name, i) => (name, m_GameTypeTicks[i])).OrderByDescending(t => t.Item2);

    public void Begin(FramePart part, object owner)
    {
        var now = Stopwatch.GetTimestamp();
        // The parent's segment is closed before the push, while it is still on top. Say physics
        // opens at 0, a report runs from 30 to 50 and physics ends at 100: physics gets 30 + 50 =
        // 80 and the report 20.
        if (m_Depth > 0)
        {
            Charge(now);
        }
        m_Stack[m_Depth] = Category(part, owner);
        // Systems get -1, which Charge skips, so they count in a category but not among the
        // behaviours.
        m_GameTypeStack[m_Depth] = part == FramePart.System ? -1 : GameType(owner);
        m_Depth++;
        m_SegmentStart = now;
    }

    public void End(FramePart part, object owner)
    {
        var now = Stopwatch.GetTimestamp();
        // Charge reads the top of the stack, so it has to run before the pop. The arguments are
        // not checked against that entry: calls must nest strictly, one End for each Begin.
        Charge(now);
        m_Depth--;
        // The parent, if there is one, resumes from here.
        m_SegmentStart = now;
    }

    private void Charge(long now)
    {
        if (!IsRecording)
        {
            return;
        }
        var top = m_Depth - 1;
        m_Ticks[m_Stack[top]] += now - m_SegmentStart;
        var gameType = m_GameTypeStack[top];
        if (gameType >= 0)
        {
            m_GameTypeTicks[gameType] += now - m_SegmentStart;
        }
    }

    private int Category(FramePart part, object owner)
    {
        var type = owner.GetType();
        // The index is kept by type alone, so the part in which a type is first met settles its
        // category for later hooks, and NameOf's string tests run once per type.
        if (!m_Categories.TryGetValue(type, out var category))
        {
            category = Index(NameOf(part, type));
            m_Categories[type] = category;
        }
        return category;
    }

    private static string NameOf(FramePart part, Type type)
    {
        if (part == FramePart.System)
        {
            if (type == typeof(PhysicsWorld))
            {
                return PHYSICS;
            }
            if (type == typeof(NavigationSystem))
            {
                return AGENTS;
            }
            return type.Name.Contains("Anim", StringComparison.Ordinal) ? ANIMATORS : OTHER_SYSTEMS;
        }
        if (part == FramePart.TriggerReport)
        {
            return type == typeof(EnemySearchArea) || type == typeof(EnemyFightArea) ? SENSORS : GAME;
        }
        if (type == typeof(EnemyFieldOfView))
        {
            return CONES;
        }
        // Components of the engine with a per-frame callback (animators, agents as behaviours) keep their own names.
        if (type.Assembly == typeof(Behaviour).Assembly)
        {
            return type.Name.Contains("Anim", StringComparison.Ordinal) ? ANIMATORS : OTHER_SYSTEMS;
        }
        return GAME;
    }

    private int Index(string name)
    {
        var index = m_Names.IndexOf(name);
        if (index >= 0)
        {
            return index;
        }
        m_Names.Add(name);
        // Names are added one at a time, so a single doubling is enough.
        if (m_Names.Count > m_Ticks.Length)
        {
            Array.Resize(ref m_Ticks, m_Ticks.Length * 2);
        }
        return m_Names.Count - 1;
    }

    /// <summary>
    /// Takes in each owner that is not a system, engine components included. Rows are keyed by type
    /// but labelled by short name, so two types with the same short name stay separate.
    /// </summary>
    private int GameType(object owner)
    {
        var type = owner.GetType();
        if (!m_GameTypes.TryGetValue(type, out var index))
        {
            index = m_GameTypeNames.Count;
            m_GameTypeNames.Add(type.Name);
            m_GameTypes[type] = index;
            if (m_GameTypeNames.Count > m_GameTypeTicks.Length)
            {
                Array.Resize(ref m_GameTypeTicks, m_GameTypeTicks.Length * 2);
            }
        }
        return index;
    }
}
