/*
 * Checks that physics notices changes made between two steps to static colliders or layer rules
 * around a body that has stayed put. A test builds a scene, runs some steps so that the body has
 * already met its surroundings, makes one change and then looks at trigger reports, positions or
 * ray hits. Trigger reports reach the test through m_Journal, which a TriggerRecorder on the
 * fighter fills and Step empties before each run. Some tests run both with no extra statics and
 * with 40 of them nearby.
 */
using System.Numerics;
using Platform.Physics;
using TestSupport;
using PhysicsApi = Platform.Physics.Physics;

namespace Platform.Tests.Physics;

/// <summary>
/// A body that stays in the same cells meets the statics there from what it met the step before; every
/// change to those statics or to the layer rules must still show at the next step, in a quiet corner as
/// in one crowded with more statics than a body keeps.
/// </summary>
public sealed class StandingBodyTests : IDisposable
{
    /// <summary>
    /// Has to match the layer PhysicsBuilder.Fighter gives its object, since the layer rules set
    /// here are meant to hit the fighter.
    /// </summary>
    private const int FIGHTER_LAYER = 3;
    private const int PICKUP_LAYER = 8;
    private const int IGNORED_LAYER = 9;

    private readonly Harness m_Fixture = new();
    private readonly List<string> m_Journal = [];

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Six changes, each with an empty and a crowded corner, make 12 cases. The texts are also the
    /// switch labels in the test: one that matches no label would run the default branch and move
    /// the pickup away.
    /// </summary>
    public static TheoryData<string, int, string> Changes()
    {
        var data = new TheoryData<string, int, string>();
        foreach (var crowd in new[] { 0, 40 })
        {
            data.Add("a pickup appears", crowd, "Enter Fighter Pickup");
            data.Add("the pickup is disabled and enabled again", crowd, "Enter Fighter Pickup");
            data.Add("the pickup moves to an ignored layer", crowd, "Exit Fighter Pickup");
            data.Add("the rules start ignoring the pickup's layer", crowd, "Exit Fighter Pickup");
            data.Add("the rules stop ignoring the pickup's layer", crowd, "Enter Fighter Pickup");
            data.Add("the pickup is moved away", crowd, "Exit Fighter Pickup");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeToTheStaticsAroundAStandingBodyShowsAtTheNextStep(string change, int crowd, string expected)
    {
        PhysicsApi.IgnoreLayerCollision(FIGHTER_LAYER, IGNORED_LAYER);
        // Tiny triggers in the fighter's cells, out of its reach, so its search meets them every step.
        for (var i = 0; i < crowd; i++)
        {
            PhysicsBuilder.Sphere(new Vector3(-0.95f + 0.045f * i, 3f, -0.5f), 0.01f, trigger: true, layer: PICKUP_LAYER, name: "Crowd");
        }
        var fighter = PhysicsBuilder.Fighter(Vector3.Zero, 0.5f);
        // A kinematic body stays where it is placed, and having a body is what lets it meet
        // triggers that have none.
        fighter.IsKinematic = true;
        fighter.GameObject.AddComponent<TriggerRecorder>().Journal = m_Journal;
        SphereCollider? pickup = null;
        if (change != "a pickup appears")
        {
            pickup = Pickup();
        }
        // The rule must stand before the first step; otherwise the pair would already be known and
        // lifting the rule would bring no Enter.
        if (change == "the rules stop ignoring the pickup's layer")
        {
            PhysicsApi.IgnoreLayerCollision(FIGHTER_LAYER, PICKUP_LAYER);
        }
        // Lets the first Enter pass and the pair settle into Stay, so whatever Step returns
        // afterwards comes from the change alone.
        PhysicsBuilder.Steps(m_Fixture, 3);

        switch (change)
        {
            case "a pickup appears":
                Pickup();
                break;
            case "the pickup is disabled and enabled again":
                // Switching off drops the pair without an Exit, and switching on starts it afresh.
                // Though nothing looks different at the next step, it must report Enter and not
                // Stay.
                pickup!.Enabled = false;
                pickup.Enabled = true;
                break;
            case "the pickup moves to an ignored layer":
                pickup!.GameObject.Layer = IGNORED_LAYER;
                break;
            case "the rules start ignoring the pickup's layer":
                PhysicsApi.IgnoreLayerCollision(FIGHTER_LAYER, PICKUP_LAYER);
                break;
            case "the rules stop ignoring the pickup's layer":
                PhysicsApi.IgnoreLayerCollision(FIGHTER_LAYER, PICKUP_LAYER, false);
                break;
            default:
                // Over the fighter's head: still within its cells, out of its reach.
                pickup!.Transform.Position = new Vector3(0f, 3f, 0f);
                break;
        }

        // Only the fighter carries a recorder, so one event gives one line. An exact match also
        // shows that no second report came with it.
        Assert.Equal([expected], Step().Where(line => !line.StartsWith("Stay", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void AWallTakenAwayLetsTheBodyPushingAgainstItThrough(int crowd)
    {
        for (var i = 0; i < crowd; i++)
        {
            // The 40 spheres run from x = 0.5 to 1.28, spread over the place where the fighter is
            // held and the ground it enters next.
            PhysicsBuilder.Sphere(new Vector3(0.5f + 0.02f * i, 3f, 0f), 0.01f, trigger: true, layer: PICKUP_LAYER, name: "Crowd");
        }
        var wall = PhysicsBuilder.Wall(1, 0);
        var fighter = PhysicsBuilder.Fighter(new Vector3(0.2f, 0f, 0f), 0.5f);
        // There is no floor in this scene, so gravity would pull the fighter down and away from
        // the wall.
        fighter.UseGravity = false;
        var steering = fighter.GameObject.AddComponent<VelocitySteering>();
        steering.Body = fighter;
        steering.TargetVelocity = new Vector3(3f, 0f, 0f);
        PhysicsBuilder.Steps(m_Fixture, 30);
        // Proves the wall really held the fighter, about one radius from its face, before it is
        // taken away. In the 30 steps that follow, a speed of 3 allows up to 1.8 units, enough to
        // pass 1.5.
        Assert.InRange(fighter.Position.X, 0.4f, 0.55f);

        wall.Enabled = false;
        PhysicsBuilder.Steps(m_Fixture, 30);

        Assert.True(fighter.Position.X > 1.5f, $"the fighter stopped at x = {fighter.Position.X}");
    }

    [Theory]
    [InlineData("the wall is moved")]
    [InlineData("the wall's parent is moved")]
    [InlineData("the wall is moved, read and moved again")]
    [InlineData("the wall leaves a body it had joined, then is moved")]
    [InlineData("the wall's box grows")]
    public void AStaticWallMovedByItsTransformIsMetWhereItIsNow(string change)
    {
        var holder = new GameObject("Holder");
        var wall = PhysicsBuilder.Box(new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 4f), name: "Wall");
        // The holder is at the origin, so the wall's local and world positions agree here. Later
        // moves of the holder simply add to the local position.
        wall.Transform.SetParent(holder.Transform);
        PhysicsBuilder.Steps(m_Fixture, 2);
        Assert.Equal(2.5f, RayDistance(), 3);

        switch (change)
        {
            case "the wall is moved":
                wall.Transform.Position = new Vector3(6f, 1f, 0f);
                break;
            case "the wall's parent is moved":
                holder.Transform.Position = new Vector3(3f, 0f, 0f);
                break;
            case "the wall is moved, read and moved again":
                wall.Transform.Position = new Vector3(4f, 1f, 0f);
                PhysicsBuilder.Steps(m_Fixture, 1);
                Assert.Equal(3.5f, RayDistance(), 3);
                // Parent and child both move before the next step: 1 + 5 puts the centre at x = 6
                // again, after the wall was already met at 4.
                holder.Transform.Position = new Vector3(1f, 0f, 0f);
                wall.Transform.LocalPosition = new Vector3(5f, 1f, 0f);
                break;
            case "the wall leaves a body it had joined, then is moved":
                var body = wall.GameObject.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                PhysicsBuilder.Steps(m_Fixture, 2);
                // Disabling the body turns the wall back into a static, and the step in between
                // lets that happen before the move.
                body.Enabled = false;
                PhysicsBuilder.Steps(m_Fixture, 1);
                wall.Transform.Position = new Vector3(6f, 1f, 0f);
                break;
            default:
                // Seven wide and centred at 9, the wall has its near face at 9 − 3.5 = 5.5, the
                // same as one unit wide at 6. So all cases share one expected distance.
                wall.Size = new Vector3(1f, 2f, 4f) * new Vector3(7f, 1f, 1f);
                wall.Transform.Position = new Vector3(9f, 1f, 0f);
                break;
        }
        PhysicsBuilder.Steps(m_Fixture, 1);

        Assert.Equal(5.5f, RayDistance(), 3);

        // A fighter running along the ray stops against the wall at its new place.
        var fighter = PhysicsBuilder.Fighter(new Vector3(0f, 0f, 0f), 0.5f);
        fighter.UseGravity = false;
        var steering = fighter.GameObject.AddComponent<VelocitySteering>();
        steering.Body = fighter;
        steering.TargetVelocity = new Vector3(4f, 0f, 0f);
        PhysicsBuilder.Steps(m_Fixture, 100);
        // The face at 5.5 less the radius of 0.5 gives 5. Without the wall the fighter could run
        // up to 8 units in 100 steps.
        Assert.InRange(fighter.Position.X, 4.9f, 5.05f);

        // A miss gives NaN, which fails the comparison instead of passing for a distance.
        static float RayDistance() =>
            PhysicsApi.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out var hit, 20f) ? hit.Distance : float.NaN;
    }

    /// <summary>
    /// Its centre is 0.6 from the fighter's axis and the radii add up to 1, so the two overlap from
    /// the start.
    /// </summary>
    private static SphereCollider Pickup() =>
        PhysicsBuilder.Sphere(new Vector3(0.6f, 0.5f, 0f), 0.5f, trigger: true, layer: PICKUP_LAYER, name: "Pickup");

    /// <summary>
    /// Clearing first limits the result to this one step. The copy matters because the next call
    /// empties the journal again.
    /// </summary>
    private List<string> Step()
    {
        m_Journal.Clear();
        PhysicsBuilder.Steps(m_Fixture, 1);
        return [.. m_Journal];
    }
}
