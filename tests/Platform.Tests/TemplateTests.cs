/*
 * Checks how templates registered by path become live objects: when their callbacks run, where
 * they are placed and what an inactive parent or root changes. The constructor registers two
 * builders with the harness's engine, and the tests then load them through Resources and
 * instantiate them. LifecycleRecorder components write to CallLog, and Take empties that log, so
 * each assertion sees only the callbacks since the previous Take. xUnit creates the class anew for
 * each test case, so registrations and harness are not shared between tests.
 */
using System.Numerics;
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests;

public sealed class TemplateTests : IDisposable
{
    private const float SHORT_FRAME = 0.001f;
    private const string BOXER = "Fighters/Boxer";

    /// <summary>
    /// Differs from zero so that an authored position can be told apart from a default one.
    /// </summary>
    private static readonly Vector3 m_AuthoredPosition = new(1f, 0f, 0f);

    private readonly Harness m_Fixture = new();

    public TemplateTests()
    {
        m_Fixture.Engine.Resources.RegisterTemplate(BOXER, BuildBoxer);
        // The root is switched off inside the builder, so its recorder has to stay silent both on
        // instantiation and through a following frame.
        m_Fixture.Engine.Resources.RegisterTemplate("Fighters/Hidden", () =>
        {
            var go = new GameObject("Hidden");
            go.SetActive(false);
            go.AddComponent<LifecycleRecorder>();
            return go;
        });
    }

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// The path is registered in the constructor, so the load is expected to give a template; an
    /// unregistered path gives null.
    /// </summary>
    private static ObjectTemplate Boxer => Resources.Load<ObjectTemplate>(BOXER)!;

    /// <summary>A root that looks for its glove in Awake, authored one unit to the right, with a glove child.</summary>
    private static GameObject BuildBoxer()
    {
        var root = new GameObject("Boxer");
        root.Transform.LocalPosition = m_AuthoredPosition;
        // The seeker is added before the glove exists, so its Awake can find the glove only if
        // Awake waits until the builder has finished the tree.
        root.AddComponent<GloveSeeker>();
        root.AddComponent<LifecycleRecorder>();
        var glove = new GameObject("Glove");
        glove.Transform.SetParent(root.Transform, worldPositionStays: false);
        glove.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        glove.AddComponent<Glove>();
        glove.AddComponent<LifecycleRecorder>();
        return root;
    }

    private sealed class Glove : Behaviour
    {
    }

    private sealed class GloveSeeker : Behaviour
    {
        /// <summary>
        /// Stays null if Awake runs before the glove is attached, which is how the first test
        /// detects waking too early.
        /// </summary>
        public Glove? FoundInAwake { get; private set; }

        protected internal override void Awake() => FoundInAwake = GetComponentInChildren<Glove>();
    }

    [Fact]
    public void InstantiatingWakesTheWholeTreeAtOnceAndStartsItOnTheNextFrame()
    {
        var boxer = EngineObject.Instantiate(Boxer);

        // Each object gets Awake and OnEnable together before its child gets either, and no frame
        // has to pass. Start is absent here and comes with the step below.
        Assert.Equal(["Boxer.Awake", "Boxer.OnEnable", "Glove.Awake", "Glove.OnEnable"], CallLog.Current.Take());
        Assert.Same(boxer.Transform.GetChild(0).GameObject.GetComponent<Glove>(), boxer.GetComponent<GloveSeeker>()!.FoundInAwake);
        // Single throws unless there is exactly one root, so this also shows that the glove did
        // not end up as a root.
        Assert.Same(boxer, Scenes().Single());

        m_Fixture.Step(1, SHORT_FRAME);
        Assert.Equal(["Boxer.Start", "Glove.Start"], CallLog.Current.Take());
    }

    [Fact]
    public void EveryInstanceIsAFreshTree()
    {
        var first = EngineObject.Instantiate(Boxer);
        var second = EngineObject.Instantiate(Boxer);

        Assert.NotSame(first, second);
        Assert.NotSame(first.Transform.GetChild(0), second.Transform.GetChild(0));
        // The gloves are children and do not count, so two instances give two roots.
        Assert.Equal(2, m_Fixture.Engine.ActiveScene.RootCount);
    }

    /// <summary>
    /// Without world space the authored local (1, 0, 0) is kept and the parent adds 10, giving
    /// world 11. In world space the 1 is the world value, so local is 1 - 10 = -9. An explicit
    /// position is also a world value, so x = 0 becomes local -10.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Placements => new()
    {
        // How the instance is placed, then its world and local positions, with the parent at (10, 0, 0).
        { "authored", new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 0f) },
        { "at position", new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 5f) },
        { "under parent", new Vector3(11f, 0f, 0f), new Vector3(1f, 0f, 0f) },
        { "under parent in world space", new Vector3(1f, 0f, 0f), new Vector3(-9f, 0f, 0f) },
        { "under parent at position", new Vector3(0f, 0f, 5f), new Vector3(-10f, 0f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void InstancesArePlacedAsAsked(string placement, Vector3 world, Vector3 local)
    {
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var rotation = MathEx.Euler(0f, 90f, 0f);

        var boxer = placement switch
        {
            "authored" => EngineObject.Instantiate(Boxer),
            "at position" => EngineObject.Instantiate(Boxer, new Vector3(0f, 0f, 5f), rotation),
            "under parent" => EngineObject.Instantiate(Boxer, parent),
            "under parent in world space" => EngineObject.Instantiate(Boxer, parent, instantiateInWorldSpace: true),
            _ => EngineObject.Instantiate(Boxer, new Vector3(0f, 0f, 5f), rotation, parent),
        };

        AssertClose(world, boxer.Transform.Position);
        AssertClose(local, boxer.Transform.LocalPosition);
        // The placement names drive the checks: those starting with "under" expect the parent, the
        // others expect none.
        Assert.Equal(placement.StartsWith("under", StringComparison.Ordinal) ? parent : null, boxer.Transform.Parent);
        // The glove keeps its place on the boxer.
        AssertClose(boxer.Transform.TransformPoint(new Vector3(0f, 1f, 0f)), boxer.Transform.GetChild(0).Position);
        // Names ending in "position" are the cases that pass the rotation. A yaw of 90 degrees
        // turns forward from +Z to +X, and the unrotated parent leaves that unchanged.
        if (placement.EndsWith("position", StringComparison.Ordinal))
        {
            AssertClose(new Vector3(1f, 0f, 0f), boxer.Transform.Forward);
        }
    }

    [Fact]
    public void AnInstanceUnderAnInactiveParentSleepsUntilTheParentWakes()
    {
        var parent = new GameObject("Parent");
        parent.SetActive(false);
        var boxer = EngineObject.Instantiate(Boxer, parent.Transform);
        Assert.Empty(CallLog.Current.Take());
        Assert.False(boxer.ActiveInHierarchy);

        // Activating the parent releases the held-back callbacks during the call itself, in the
        // same order as a direct instantiation.
        parent.SetActive(true);
        Assert.Equal(["Boxer.Awake", "Boxer.OnEnable", "Glove.Awake", "Glove.OnEnable"], CallLog.Current.Take());
    }

    [Fact]
    public void ATemplateAuthoredInactiveIsBuiltAsleep()
    {
        var hidden = EngineObject.Instantiate(Resources.Load<ObjectTemplate>("Fighters/Hidden")!);
        // The frame gives a wrongly scheduled Start its chance to appear in the log.
        m_Fixture.Step(1, SHORT_FRAME);

        Assert.Empty(CallLog.Current.Take());
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void AnUnknownTemplatePathLoadsNothing()
    {
        Assert.Null(Resources.Load<ObjectTemplate>("Fighters/Nobody"));
        Assert.True(m_Fixture.Engine.Resources.HasTemplate(BOXER));
        Assert.False(m_Fixture.Engine.Resources.HasTemplate("Fighters/Nobody"));
    }

    /// <summary>
    /// Gives the root objects of the active scene, which the scene adds to the list handed to it.
    /// </summary>
    private List<GameObject> Scenes()
    {
        var roots = new List<GameObject>();
        m_Fixture.Engine.ActiveScene.GetRootGameObjects(roots);
        return roots;
    }

    /// <summary>
    /// Allows for rounding in rotated positions; a NaN distance fails too, because its comparison
    /// is false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
