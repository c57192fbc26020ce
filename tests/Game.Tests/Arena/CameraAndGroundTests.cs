/*
 * Checks two pieces of the arena's scenery against a bare Harness: the camera target group, edited
 * through its assistant, and the ground backdrop with its mesh. The first test needs no frame, as
 * group edits show at once. The second steps the engine after adding Ground and again after
 * destroying the backdrop, and only then looks at the result.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Content.Models;
using Games.Scenes.MainGame.Backgrounds;
using Games.Scenes.MainGame.Cameras;
using Platform;
using Platform.Cameras;
using Platform.Rendering;
using TestSupport;

namespace Game.Tests.Arena;

public sealed class CameraAndGroundTests
{
    [Fact]
    public void TheTargetGroupHoldsEachFighterOnce()
    {
        using var core = new Harness();
        var group = core.Add<CameraTargetGroup>("Group");
        var assistant = group.GameObject.AddComponent<CameraTargetGroupAssistant>();
        assistant.TargetGroup = group;
        var player = new GameObject("Player");
        var enemy = new GameObject("Enemy");

        assistant.AddGroupTarget(player, 1f, 2f);
        // The second add must be ignored, not merged: the member keeps weight 1 and radius 2.
        // Removing a fighter that was never added and adding null change nothing either.
        assistant.AddGroupTarget(player, 5f, 9f);
        assistant.RemoveGroupTarget(enemy);
        assistant.AddGroupTarget(null, 1f, 2f);

        var member = Assert.Single(group.Members);
        Assert.Equal((1f, 2f), (member.Weight, member.Radius));
        assistant.RemoveGroupTarget(player);
        Assert.Empty(group.Members);
    }

    [Fact]
    public void TheBackdropOwnsACopyOfItsMeshThatIsNeverCulled()
    {
        using var core = new Harness();
        var backdrop = BackgroundModel.BuildGround();
        var renderer = backdrop.GetComponentInChildren<MeshRenderer>()!;
        var shared = renderer.Mesh!;
        var ground = backdrop.AddComponent<Ground>();
        ground.MeshFilter = renderer;
        core.Step();

        Assert.NotSame(shared, ground.Mesh);
        Assert.Same(ground.Mesh, renderer.Mesh);
        Assert.Equal(new Vector3(Ground.BOUNDS_SIZE), ground.Mesh!.Bounds.Size);
        Assert.Equal(shared.VertexCount, ground.Mesh.VertexCount);
        // Held separately so that the copy can still be inspected once its owner is destroyed; the
        // shared mesh must outlive it.
        var copy = ground.Mesh;
        EngineObject.Destroy(backdrop);
        core.Step();
        Assert.True(copy.IsDestroyed);
        Assert.False(shared.IsDestroyed);
    }
}
