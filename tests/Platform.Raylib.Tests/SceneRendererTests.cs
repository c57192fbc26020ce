using System.Numerics;
using Platform.Cameras;
using Platform.Rendering;

namespace Platform.Raylib.Tests;

/// <summary>The 3D scene in the real window: placement in the left-handed world and the shading kinds.</summary>
[Collection(WindowCollection.NAME)]
public sealed class SceneRendererTests(WindowFixture window)
{
    private const float FRAME = 1f / 60f;
    private static readonly Color m_Red = new(0.9f, 0.15f, 0.1f);

    [DisplayTheory]
    [InlineData(2.5f, 0f, true)]
    [InlineData(-2.5f, 0f, false)]
    [InlineData(2.5f, 2f, true)]
    [InlineData(-2.5f, -2f, false)]
    public void AnObjectAtPlusX_IsDrawnOnTheRight_WhereWorldToScreenSaysWithTheCameraAlongPlusZ(float x, float y, bool onRight)
    {
        Camera? camera = null;
        using var test = TestEngine.Start(() =>
        {
            camera = SceneBuilder.Camera(Vector3.Zero);
            SceneBuilder.Object(TestMeshes.Box(Vector3.One), new Material(ShadingKind.Unlit, m_Red), new Vector3(x, y, 8f));
        });
        window.Host.RunFrames(test.Engine, 2, FRAME);

        using var shot = Screenshot.Take(window, $"placement-{x}-{y}");
        var screen = camera!.WorldToScreenPoint(new Vector3(x, y, 8f));
        Assert.Equal(onRight, screen.X > shot.Width / 2f);
        Screenshot.AssertNear(m_Red, shot.AtScreenPoint(screen));
        var mirrored = new Vector3(shot.Width - screen.X, screen.Y, screen.Z);
        Screenshot.AssertNear(SceneBuilder.BACKGROUND, shot.AtScreenPoint(mirrored));
    }
}
