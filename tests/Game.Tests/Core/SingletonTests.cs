/*
 * Covers the two singleton bases: SingletonComponent, which lives on a scene object, and
 * Singleton, a plain class held per engine. The component tests vary when Instance is read
 * relative to Awake, duplicates, destruction and scene loads. Checks on destroyed objects pass the
 * object itself to Assert, relying on its conversion to bool, which is false once it is destroyed.
 */
using Game.Tests.Fixtures;
using Libraries.Singletons;
using Platform;
using TestSupport;

namespace Game.Tests.Core;

public sealed class SingletonTests
{
    public sealed class Probe : SingletonComponent<Probe>
    {
    }

    public sealed class Companion : Behaviour
    {
    }

    /// <summary>
    /// Reads Instance during its own Awake, which has already run when Add returns, so Seen can be
    /// checked without a step.
    /// </summary>
    public sealed class EarlyReader : Behaviour
    {
        public Probe? Seen { get; private set; }

        protected override void Awake() => Seen = Probe.Instance;
    }

    /// <summary>
    /// The sole constructor is private, so the base has to create the instance without a public
    /// one.
    /// </summary>
    private sealed class Counter : Singleton<Counter>
    {
        private Counter()
        {
        }

        public int Value { get; set; }
    }

    [Fact]
    public void ADuplicateRemovesItsOwnObjectWithItsCompanions()
    {
        using var engine = new Harness();
        var first = engine.Add<Probe>("First");
        var second = engine.Add<Probe>("Second");
        // Added after the duplicate, so its disappearance shows that the whole object is removed
        // and not just the second Probe.
        var companion = second.GameObject.AddComponent<Companion>();
        engine.Step();
        Assert.Same(first, Probe.Instance);
        Assert.False(second.GameObject);
        Assert.False(companion);
    }

    [Fact]
    public void InstanceReadBeforeAwakeFindsTheInactiveComponentAndKeepsIt()
    {
        using var engine = new Harness();
        var holder = new GameObject("Inactive");
        // Switched off before the component is added, so the probe's Awake has not run when the
        // reader asks for Instance.
        holder.SetActive(false);
        var probe = holder.AddComponent<Probe>();
        var reader = engine.Add<EarlyReader>();
        Assert.Same(probe, reader.Seen);
        // Activation runs the late Awake, which must recognise the probe as the known instance and
        // not remove it as a duplicate.
        holder.SetActive(true);
        engine.Step();
        Assert.True(holder);
        Assert.Same(probe, Probe.Instance);
    }

    [Fact]
    public void AfterTheObjectIsDestroyedInstanceSearchesAgain()
    {
        using var engine = new Harness();
        var probe = engine.Add<Probe>();
        Assert.Same(probe, Probe.Instance);
        EngineObject.Destroy(probe.GameObject);
        // Destruction is checked after a step; from then on Instance must give null, not the dead
        // object.
        engine.Step();
        Assert.Null(Probe.Instance);
        var next = engine.Add<Probe>();
        Assert.Same(next, Probe.Instance);
    }

    [Fact]
    public void SurviveFlagKeepsTheObjectAcrossSceneLoads()
    {
        using var engine = new Harness();
        engine.Engine.SceneLoader.Register(new Platform.SceneManagement.SceneDefinition(0, "A", () => { }));
        engine.Engine.SceneLoader.Register(new Platform.SceneManagement.SceneDefinition(1, "B", () => { }));
        engine.Engine.Start(0);
        var keptObject = new GameObject("Kept");
        // The object stays inactive until the flag is set, so the flag is already in place when
        // Awake runs.
        keptObject.SetActive(false);
        var kept = keptObject.AddComponent<Probe>();
        kept.IsDontDestory = true;
        keptObject.SetActive(true);
        var lost = engine.Add<Companion>();
        Platform.SceneManagement.Scenes.LoadScene(1);
        engine.Step();
        Assert.True(kept);
        Assert.False(lost);
    }

    [Fact]
    public void PlainSingletonsAreOnePerEngine()
    {
        using (new Harness())
        {
            Counter.Instance.Value = 5;
            Assert.Same(Counter.Instance, Counter.Instance);
        }
        using var other = new Harness();
        // A value of 0 instead of 5 shows that the new engine got a fresh instance and no state
        // leaked from the first.
        Assert.Equal(0, Counter.Instance.Value);
    }
}
