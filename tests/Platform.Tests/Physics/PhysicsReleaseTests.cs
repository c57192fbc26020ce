using System.Numerics;
using System.Runtime.CompilerServices;
using TestSupport;

namespace Platform.Tests.Physics;

/// <summary>
/// What physics remembers of a step must not keep a destroyed object alive: a game reloads its scene
/// every round, and one stale reference holds the whole old scene through its parents and handlers.
/// </summary>
public sealed class PhysicsReleaseTests : IDisposable
{
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Theory]
    [InlineData(false)] // falling through the air: only the grid's moving cells knew it
    [InlineData(true)] // resting on a floor: the solver's contacts knew it too
    public void ADestroyedBodyIsCollectedOnceTheNextStepHasRun(bool onFloor)
    {
        if (onFloor)
        {
            PhysicsBuilder.Floor();
        }
        var body = MakeBodyAndDestroyIt(onFloor ? 0f : 50f);
        // The end of the frame destroyed it; the next step runs without it.
        PhysicsBuilder.Steps(m_Fixture, 2);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(body.IsAlive, "the destroyed body is still reachable");
    }

    [Fact]
    public void ADestroyedWallBesideALiveFighterIsCollectedOnceTheNextStepHasRun()
    {
        PhysicsBuilder.Floor();
        // Touching the wall's square, so the wall is among the statics its search meets.
        var fighter = PhysicsBuilder.Fighter(new Vector3(0.5f, 0f, 0f), 0.5f);
        var wall = MakeWallAndDestroyIt();
        PhysicsBuilder.Steps(m_Fixture, 2);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(wall.IsAlive, "the destroyed wall is still reachable");
        GC.KeepAlive(fighter);
    }

    // The fighter standing beside it has met the wall in its search of the cells for some steps.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference MakeWallAndDestroyIt()
    {
        var wall = PhysicsBuilder.Wall(1, 0);
        PhysicsBuilder.Steps(m_Fixture, 10);
        EngineObject.Destroy(wall.GameObject);
        m_Fixture.Step(1, 0.02f);
        return new WeakReference(wall);
    }

    // Not inlined, so no local of the test's own frame holds the body.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference MakeBodyAndDestroyIt(float height)
    {
        var fighter = PhysicsBuilder.Fighter(new Vector3(0f, height, 0f), 0.5f);
        PhysicsBuilder.Steps(m_Fixture, 10);
        EngineObject.Destroy(fighter.GameObject);
        m_Fixture.Step(1, 0.02f);
        return new WeakReference(fighter.GameObject);
    }
}
