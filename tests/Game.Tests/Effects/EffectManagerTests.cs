/*
 * Tests the pool that hands out particle effects by kind. The constructor registers three small
 * templates and gives the manager a table of them; Play then requests an effect, and stepping the
 * harness lets it run until it goes idle, which means its object is inactive. Idle effects stay in
 * their kind's list and are reused from the front, moved to the new parent and position. The tests
 * follow this cycle through reuse, destroyed parents, lifetimes, clearing and bad kinds.
 */
using System.Numerics;
using Games.Effects;
using Platform;
using Platform.Particles;
using TestSupport;

namespace Game.Tests.Effects;

/// <summary>
/// A new manager is made for each test case, so the pools start empty and the counts below are
/// exact.
/// </summary>
public sealed class EffectManagerTests : IDisposable
{
    private const string BURST = "Test/Burst";
    private const string LOOP = "Test/Loop";
    private const string NONE = "Test/NoneEffect";

    /// <summary>Seconds the test burst's particles live: the system stops just after.</summary>
    private const float BURST_LIFE = 0.3f;

    private readonly Harness m_Core = new();
    private readonly EffectManager m_Manager;

    public EffectManagerTests()
    {
        // The templates must be registered before the table is built, because Entry loads them by
        // path.
        var resources = m_Core.Engine.Resources;
        resources.RegisterTemplate(BURST, () => Build("Burst", looping: false));
        resources.RegisterTemplate(LOOP, () => Build("Loop", looping: true));
        resources.RegisterTemplate(NONE, () => new GameObject("NoneEffect"));
        m_Manager = m_Core.Add<EffectManager>("EffectManager");
        // GetItem bursts once; Damage loops here, so only a lifetime ends it.
        m_Manager.EffectParam = new EffectParam(Entry(NONE), Entry(BURST), Entry(LOOP));
    }

    public void Dispose() => m_Core.Dispose();

    private static EffectParam.EffectData Entry(string path) => new(Resources.Load<ObjectTemplate>(path));

    /// <summary>
    /// Emits four particles at the start of each 0.1 second cycle and none in between. The burst
    /// runs one cycle; the loop starts another before the 0.3 second particles die, so it does not
    /// run empty. The raised position shows whether a request overrides the template's placement.
    /// </summary>
    private static GameObject Build(string name, bool looping)
    {
        var obj = new GameObject(name);
        obj.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        var system = obj.AddComponent<ParticleSystem>();
        system.Looping = looping;
        system.Duration = 0.1f;
        system.EmissionRate = 0f;
        system.StartLifetime = BURST_LIFE;
        system.SetBursts(new ParticleBurst(0f, 4));
        return obj;
    }

    /// <summary>
    /// Throws when no effect was made, so tests can use the result at once. Tests that expect null
    /// call the manager directly.
    /// </summary>
    private Effect Play(EffectParam.EffectType type, Vector3 position = default, Transform? parent = null, float lifeTime = 0f) =>
        m_Manager.PlayEffect(type, position, parent, lifeTime) ?? throw new InvalidOperationException("No effect was made.");

    [Fact]
    public void TwoRequestsInOneFrameMakeTwoObjectsAndALaterOneReusesTheFirstInListOrder()
    {
        var first = Play(EffectParam.EffectType.GetItem, new Vector3(1f, 0f, 0f));
        var second = Play(EffectParam.EffectType.GetItem, new Vector3(2f, 0f, 0f));
        Assert.NotSame(first, second);
        // The first effect is busy from its request on, even before a frame has passed, so the
        // second needs an object of its own.
        Assert.Equal([first, second], m_Manager.GetPool(EffectParam.EffectType.GetItem));

        Assert.True(m_Core.RunUntil(() => !first.GameObject.ActiveSelf && !second.GameObject.ActiveSelf, 2f));
        var third = Play(EffectParam.EffectType.GetItem, new Vector3(3f, 0f, 0f));
        // Both are idle, and the search takes the first in the list. The count of 2 below shows
        // that nothing was added.
        Assert.Same(first, third);
        Assert.True(third.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(3f, 0f, 0f), third.Transform.Position);
        Assert.Equal(2, m_Manager.GetPool(EffectParam.EffectType.GetItem).Count);
        Assert.Empty(m_Core.Errors);
    }

    [Fact]
    public void ABusyEffectIsNeverHandedOutAgain()
    {
        var first = Play(EffectParam.EffectType.GetItem);
        m_Core.Step();
        Assert.NotSame(first, Play(EffectParam.EffectType.GetItem));
    }

    [Fact]
    public void ANewEffectTakesTheTemplatesPlacementUnderItsParentThenTheGivenPosition()
    {
        var fighter = new GameObject("Fighter");
        fighter.Transform.Position = new Vector3(4f, 0f, 4f);
        // The position is in world space: taken as local under a parent at (4, 0, 4), it would end
        // at (8, 1, 8).
        var effect = Play(EffectParam.EffectType.GetItem, new Vector3(4f, 1f, 4f), fighter.Transform);
        Assert.Same(fighter.Transform, effect.Transform.Parent);
        Assert.Equal(new Vector3(4f, 1f, 4f), effect.Transform.Position);
        Assert.Equal(EffectParam.EffectType.GetItem, effect.EffectType);
        m_Core.Step();
        Assert.True(effect.ParticleSystem!.IsPlaying);
        // The template does not set this; the effect needs the callback to learn that its
        // particles have stopped.
        Assert.Equal(ParticleSystemStopAction.Callback, effect.ParticleSystem.StopAction);
    }

    [Fact]
    public void AReusedEffectMovesToItsNewParentAndPosition()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.Transform.Position = new Vector3(-6f, 0f, 2f);
        var effect = Play(EffectParam.EffectType.GetItem, Vector3.Zero, a.Transform);
        Assert.True(m_Core.RunUntil(() => !effect.GameObject.ActiveSelf, 2f));
        // Going idle does not detach an effect, so it waits under its old parent until it is used
        // again.
        Assert.Same(a.Transform, effect.Transform.Parent);

        var again = Play(EffectParam.EffectType.GetItem, new Vector3(-6f, 0f, 2f), b.Transform);
        Assert.Same(effect, again);
        Assert.Same(b.Transform, again.Transform.Parent);
        Assert.Equal(new Vector3(-6f, 0f, 2f), again.Transform.Position);

        // The reused effect is busy, so this makes a second object.
        var loose = Play(EffectParam.EffectType.GetItem, new Vector3(1f, 1f, 1f));
        Assert.True(m_Core.RunUntil(() => !again.GameObject.ActiveSelf && !loose.GameObject.ActiveSelf, 2f));
        // Both are idle now and the first in the list is the one still under B. A request without
        // a parent must detach it, or it would move with B.
        Assert.Null(Play(EffectParam.EffectType.GetItem, new Vector3(7f, 0f, 7f)).Transform.Parent);
    }

    [Fact]
    public void AnEffectDestroyedWithItsParentLeavesThePoolAndTheNextRequestMakesANewOne()
    {
        var fighter = new GameObject("Fighter");
        var effect = Play(EffectParam.EffectType.GetItem, Vector3.Zero, fighter.Transform);
        Assert.True(m_Core.RunUntil(() => !effect.GameObject.ActiveSelf, 2f));

        EngineObject.Destroy(fighter);
        m_Core.Step();
        // Tests the engine object's own conversion to bool, which turns false once it is
        // destroyed, although the reference is not null.
        Assert.False(effect);
        Assert.Empty(m_Manager.GetPool(EffectParam.EffectType.GetItem));

        var next = Play(EffectParam.EffectType.GetItem);
        Assert.NotSame(effect, next);
        Assert.Single(m_Manager.GetPool(EffectParam.EffectType.GetItem));
    }

    /// <summary>
    /// A burst with 5 seconds still ends after 0.3, when its particles are gone, and one with 0.1
    /// is cut short. A lifetime of 0 or below sets no limit, so the loop then runs on.
    /// </summary>
    [Theory]
    // type, lifetime, seconds until idle (null: still busy after 3 s)
    [InlineData(EffectParam.EffectType.GetItem, 0f, BURST_LIFE)]
    [InlineData(EffectParam.EffectType.GetItem, 5f, BURST_LIFE)]
    [InlineData(EffectParam.EffectType.GetItem, 0.1f, 0.1f)]
    [InlineData(EffectParam.EffectType.Damage, 2f, 2f)]
    [InlineData(EffectParam.EffectType.Damage, 0f, null)]
    [InlineData(EffectParam.EffectType.Damage, -1f, null)]
    public void AnEffectGoesIdleWhenItsParticlesStopOrItsLifetimeRunsOutWhicheverIsFirst(EffectParam.EffectType type, float lifeTime, float? idleAfter)
    {
        var effect = Play(type, Vector3.Zero, null, lifeTime);
        var seconds = 0f;
        // Time is counted in whole frames, and the 3 second cap ends the wait for effects that do
        // not stop.
        while (effect.GameObject.ActiveSelf && seconds < 3f)
        {
            m_Core.Step();
            seconds += Harness.FRAME;
        }
        if (idleAfter is null)
        {
            Assert.True(effect.GameObject.ActiveSelf);
            Assert.True(effect.ParticleSystem!.IsPlaying);
            return;
        }
        Assert.False(effect.GameObject.ActiveSelf);
        // Up to two frames late: the stop report comes the frame after the last particle's life ends.
        Assert.InRange(seconds, idleAfter.Value - 1e-3f, idleAfter.Value + 2f * Harness.FRAME + 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StopEndsALoopingEffectClearingItsParticlesWhenAsked(bool isClear)
    {
        // Without a lifetime, only Stop can end this loop.
        var effect = Play(EffectParam.EffectType.Damage);
        m_Core.Step(3);
        effect.Stop(isClear);
        Assert.Equal(isClear, effect.ParticleSystem!.ParticleCount == 0);
        // Cleared effects go idle within two frames. Otherwise the particles already out live to
        // their end, up to 0.3 seconds, and the effect waits for them.
        Assert.True(m_Core.RunUntil(() => !effect.GameObject.ActiveSelf, isClear ? 2f * Harness.FRAME : BURST_LIFE + 0.1f));
    }

    [Fact]
    public void AWarmedPoolWithRoomUnderAFighterShowsTheWholeKindThereWithoutAllocating()
    {
        const int PER_KIND = 6;
        var fighter = new GameObject("Fighter");
        // Fills the pool ahead of time, and the next call reserves space below the fighter, so
        // that neither a new effect nor a growing child list allocates later.
        m_Manager.Warm(PER_KIND);
        m_Manager.MakeRoomUnder(EffectParam.EffectType.GetItem, fighter.Transform);
        // Started once elsewhere, so each effect has woken up before the measured requests.
        for (var i = 0; i < PER_KIND; i++)
        {
            Play(EffectParam.EffectType.GetItem);
        }
        m_Core.Step();
        // All must be idle again, or the measured requests would have to make new effects.
        Assert.True(m_Core.RunUntil(() => m_Manager.GetPool(EffectParam.EffectType.GetItem).All(e => !e.GameObject.ActiveSelf), 2f));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < PER_KIND; i++)
        {
            // Calls the manager itself, so that only its own work is measured.
            m_Manager.PlayEffect(EffectParam.EffectType.GetItem, Vector3.Zero, fighter.Transform, 0f);
        }
        // Taken before the assertions, because they allocate memory themselves. The counter covers
        // this thread only.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(PER_KIND, fighter.Transform.ChildCount);
        Assert.Equal(PER_KIND, m_Manager.GetPool(EffectParam.EffectType.GetItem).Count);
        Assert.Equal(0L, allocated);
        Assert.Empty(m_Core.Errors);
    }

    [Fact]
    public void ClearDestroysEveryPooledEffectAndTheNextRequestStartsANewList()
    {
        var busy = Play(EffectParam.EffectType.GetItem);
        var damage = Play(EffectParam.EffectType.Damage);
        m_Manager.Clear();
        Assert.Empty(m_Manager.GetPool(EffectParam.EffectType.GetItem));

        // Asked for before the next step: the old effects have left the list at once, so the new
        // request must not get one of them.
        var next = Play(EffectParam.EffectType.GetItem);
        // The step carries out the pending destruction; the new effect must survive it.
        m_Core.Step();
        Assert.False(busy);
        Assert.False(damage);
        Assert.True(next);
        Assert.Equal([next], m_Manager.GetPool(EffectParam.EffectType.GetItem));
        Assert.Empty(m_Core.Errors);
    }

    [Fact]
    public void NoneUsesEntryZero()
    {
        var effect = Play(EffectParam.EffectType.None);
        Assert.Equal("NoneEffect", effect.GameObject.Name);
        Assert.Empty(m_Core.Errors);
    }

    /// <summary>
    /// The number 3 is just past the table and -2 is below it. Neither has a name in the enum, so
    /// the lines show the digits.
    /// </summary>
    [Theory]
    [InlineData(3, "3")]
    [InlineData(-2, "-2")]
    public void ATypeOutsideTheTableLogsBothLinesAndMakesNothing(int value, string name)
    {
        // Inactive objects are counted too, so a hidden leftover would also be found.
        var before = EngineObject.FindObjectsByType<Transform>(includeInactive: true).Count;
        Assert.Null(m_Manager.PlayEffect((EffectParam.EffectType)value, Vector3.Zero, null, 0f));
        Assert.Equal(["無効な番号です。EffectType[" + name + "]", "エフェクト[" + name + "]が登録されていません。"], m_Core.Errors);
        Assert.Equal(before, EngineObject.FindObjectsByType<Transform>(includeInactive: true).Count);
    }

    [Fact]
    public void AKindWithoutATemplateInAShortTableIsLoggedByName()
    {
        // Two entries cover only 0 and 1, so Damage, number 2, is a valid kind that this table
        // lacks, and both lines show its name.
        m_Manager.EffectParam = new EffectParam(Entry(NONE), Entry(BURST));
        Assert.Null(m_Manager.PlayEffect(EffectParam.EffectType.Damage, Vector3.Zero, null, 0f));
        Assert.Equal(["無効な番号です。EffectType[Damage]", "エフェクト[Damage]が登録されていません。"], m_Core.Errors);
    }

    [Fact]
    public void AnEffectWithoutAParticleSystemEndsOnlyByItsLifetime()
    {
        m_Core.Engine.Resources.RegisterTemplate("Test/Bare", () => new GameObject("Bare"));
        m_Manager.EffectParam = new EffectParam(Entry(NONE), Entry("Test/Bare"));
        // There are no particles to report a stop, so with a lifetime of 0 nothing ends this one.
        // The second request gets its own object, since the first is busy.
        var endless = Play(EffectParam.EffectType.GetItem);
        var timed = Play(EffectParam.EffectType.GetItem, lifeTime: 0.5f);
        Assert.True(m_Core.RunUntil(() => !timed.GameObject.ActiveSelf, 1f));
        Assert.True(endless.GameObject.ActiveSelf);
    }
}
