using System.Numerics;
using Platform.Navigation;
using Platform.Tests.Navigation;
using Platform.Tests.Physics;
using TestSupport;

namespace Platform.Tests;

/// <summary>Physics and navigation in one arena, as a round uses them: a body steered by forces and an agent.</summary>
public sealed class ArenaSceneTests
{
    [Fact]
    public void ASteeredBodySlidesAlongTheWallWhileAnAgentWalksAroundIt()
    {
        using var fixture = new Harness();
        // Rows 0-2 open, row 3 a wall from column 1 to 7, rows 4-6 open: the agent must round a wall end.
        NavArena.Build(
            ".........",
            ".........",
            ".........",
            ".#######.",
            ".........",
            ".........",
            ".........");
        var body = PhysicsBuilder.Fighter(NavArena.Square(2, 1), 0.5f);
        var steering = body.GameObject.AddComponent<VelocitySteering>();
        steering.Body = body;
        var wanted = Vector3.Normalize(new Vector3(1f, 0f, -1f)) * 5f;
        steering.TargetVelocity = wanted;
        var agent = NavArena.Agent(NavArena.Square(4, 5), 0.5f, 4f);
        var goal = NavArena.Square(4, 1);
        Assert.True(agent.SetDestination(goal));

        var wallFace = -5f;
        var deepest = float.NegativeInfinity;
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            fixture.Step();
            var p = body.Transform.Position;
            if (p.X < 13f)
            {
                deepest = MathF.Max(deepest, wallFace - (p.Z - 0.5f));
            }
        }

        Assert.True(deepest < 0.02f, $"the body sank {deepest} into the wall");
        Assert.True(body.Transform.Position.X > 12f, $"the body stopped at {body.Transform.Position}");
        var end = agent.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(goal.X, goal.Z)) < 1f, $"the agent stopped at {end}");
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);
    }
}
