using System.Numerics;
using Platform.Cameras;
using Platform.Rendering;
using Platform.SceneManagement;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>
/// A scene change frees the old scene's GPU copies before the new scene's are made: the frame after the
/// load must draw the new scene whole, from its own merged and separate meshes, and nothing of the old.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class SceneChangeDrawingTests(WindowFixture window)
{
    private static readonly Color m_OldColor = new(0.9f, 0.35f, 0.3f);
    private static readonly Color m_NewColor = new(0.3f, 0.75f, 0.45f);

    private static readonly Vector3 m_Shared = new(-1.5f, 0f, 8f);
    private static readonly Vector3 m_OldOnly = new(1.5f, 0f, 8f);
    private static readonly Vector3 m_NewOnly = new(0f, 1.5f, 8f);

    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFrameAfterALoadDrawsTheNewSceneAloneWithTheOldMeshesFreed(bool isStatic)
    {
        Camera? camera = null;
        Mesh? oldMesh = null;
        using var test = Harness.BootTestScene(() =>
        {
            camera = SceneBuilder.Camera(Vector3.Zero);
            oldMesh = TestMeshes.Box(Vector3.One, "Old");
            var material = new Material(ShadingKind.Unlit, m_OldColor);
            SceneBuilder.Object(oldMesh, material, m_Shared, isStatic);
            SceneBuilder.Object(oldMesh, material, m_OldOnly, isStatic);
        });
        test.Engine.SceneLoader.Register(new SceneDefinition(1, "Next", () =>
        {
            camera = SceneBuilder.Camera(Vector3.Zero);
            var newMesh = TestMeshes.Box(Vector3.One, "New");
            var material = new Material(ShadingKind.Unlit, m_NewColor);
            SceneBuilder.Object(newMesh, material, m_Shared, isStatic);
            SceneBuilder.Object(newMesh, material, m_NewOnly, isStatic);
        }));
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);
        var renderer = Assert.IsType<RaylibRenderer>(window.Host.Renderer);
        var pass = renderer.MeshPass!;

        // The old scene's mesh goes with its scene, in the frame that loads the next one.
        EngineObject.Destroy(oldMesh);
        Assert.True(test.Engine.SceneLoader.Request(1));
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);

        Assert.False(renderer.Meshes!.Contains(oldMesh!));
        // Each scene's two boxes stand in two regions: two merged meshes, the old ones not kept beside them.
        Assert.Equal(isStatic ? 2 : 0, pass.StaticChunkCount);
        using var shot = Screenshot.Take(window, "scene-change-" + (isStatic ? "static" : "moving"));
        Screenshot.AssertNear(m_NewColor, shot.AtScreenPoint(camera!.WorldToScreenPoint(m_Shared)));
        Screenshot.AssertNear(m_NewColor, shot.AtScreenPoint(camera.WorldToScreenPoint(m_NewOnly)));
        Screenshot.AssertNear(SceneBuilder.BACKGROUND, shot.AtScreenPoint(camera.WorldToScreenPoint(m_OldOnly)));
    }
}
