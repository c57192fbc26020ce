/*
 * Draws small scenes in the real window and checks single pixels of the saved picture against
 * expected colours. Each test builds its scene in a callback that also hands the camera out to a
 * local variable, runs frames on the shared host, takes a Screenshot and asks that camera where a
 * world point lands in it. The order matters: the camera variable is null until the callback has
 * run, and the picture holds only what was drawn before the shot.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Rendering;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>The 3D scene in the real window: placement in the left-handed world and the shading kinds.</summary>
[Collection(WindowCollection.NAME)]
public sealed class SceneRendererTests(WindowFixture window)
{
    /// <summary>
    /// About (230, 38, 26) in bytes, so the lit case below, which wants red above 180, lets shading
    /// take roughly a fifth of it.
    /// </summary>
    private static readonly Color m_Red = new(0.9f, 0.15f, 0.1f);

    /// <summary>
    /// The side is checked on the computed point and the colour on the drawn pixel, so projection
    /// and drawing must agree. The rows with y at 2 or -2 also catch a picture that is upside down,
    /// which y = 0 cannot show.
    /// </summary>
    [DisplayTheory]
    [InlineData(2.5f, 0f, true)]
    [InlineData(-2.5f, 0f, false)]
    [InlineData(2.5f, 2f, true)]
    [InlineData(-2.5f, -2f, false)]
    public void AnObjectAtPlusXIsDrawnOnTheRightWhereWorldToScreenSaysWithTheCameraAlongPlusZ(float x, float y, bool onRight)
    {
        Camera? camera = null;
        using var test = Harness.BootTestScene(() =>
        {
            camera = SceneBuilder.Camera(Vector3.Zero);
            SceneBuilder.Object(TestMeshes.Box(Vector3.One), new Material(ShadingKind.Unlit, m_Red), new Vector3(x, y, 8f));
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        using var shot = Screenshot.Take(window, $"placement-{x}-{y}");
        var screen = camera!.WorldToScreenPoint(new Vector3(x, y, 8f));
        Assert.Equal(onRight, screen.X > shot.Width / 2f);
        Screenshot.AssertNear(m_Red, shot.AtScreenPoint(screen));
        // The same height on the other side of the middle: in a shot 400 pixels wide, 300 becomes
        // 100. Background there rules out a mirrored picture.
        var mirrored = new Vector3(shot.Width - screen.X, screen.Y, screen.Z);
        Screenshot.AssertNear(SceneBuilder.BACKGROUND, shot.AtScreenPoint(mirrored));
    }

    /// <summary>
    /// The box is 2 wide and centred at y = 0, so the sampled point (0.5, 1, 4) is the middle of
    /// its top face. The camera at height 3 sees it over the front edge: the line of sight is still
    /// at y = 1.25 where it crosses the front face's plane at z = 3.
    /// </summary>
    [DisplayTheory]
    [InlineData(ShadingKind.Unlit, 1f)]
    [InlineData(ShadingKind.Transparent, 0.5f)]
    [InlineData(ShadingKind.Lit, 1f)]
    [InlineData(ShadingKind.HueBands, 1f)]
    public void EachShadingKindDrawsAtTheObjectsScreenPoint(ShadingKind kind, float alpha)
    {
        Camera? camera = null;
        var color = m_Red.WithAlpha(alpha);
        using var test = Harness.BootTestScene(() =>
        {
            camera = SceneBuilder.Camera(new Vector3(0f, 3f, -4f), new Vector3(0f, -0.5f, 1f));
            SceneBuilder.Object(TestMeshes.Box(new Vector3(2f)), new Material(kind, color), new Vector3(0.5f, 0f, 4f));
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        using var shot = Screenshot.Take(window, $"kind-{kind}");
        var pixel = shot.AtScreenPoint(camera!.WorldToScreenPoint(new Vector3(0.5f, 1f, 4f)));
        switch (kind)
        {
            case ShadingKind.Unlit:
            case ShadingKind.Transparent:
                // With alpha 1 the mix is the plain red; with 0.5 it lies halfway between
                // background and red.
                Screenshot.AssertNear(Color.Lerp(SceneBuilder.BACKGROUND, m_Red, alpha), pixel);
                break;
            case ShadingKind.Lit:
                // The top face looks up at the light: close to its own colour, red still dominant.
                Assert.True(pixel.R > 180 && pixel.G < 90 && pixel.B < 90, $"lit top face came out ({pixel.R}, {pixel.G}, {pixel.B})");
                break;
            case ShadingKind.HueBands:
                // Largest channel minus smallest: a grey gives 0, while (200, 100, 90) gives 110
                // and passes. The hue itself is left open because it moves with time.
                var spread = Math.Max(pixel.R, Math.Max(pixel.G, pixel.B)) - Math.Min(pixel.R, Math.Min(pixel.G, pixel.B));
                Assert.True(spread > 80, $"the rainbow should be a saturated hue, got ({pixel.R}, {pixel.G}, {pixel.B})");
                break;
        }
        Screenshot.AssertNear(SceneBuilder.BACKGROUND, shot.At(3, 3));
    }

    [DisplayFact]
    public void TheRainbowChangesHueOverTime()
    {
        Camera? camera = null;
        using var test = Harness.BootTestScene(() =>
        {
            camera = SceneBuilder.Camera(new Vector3(0f, 3f, -4f), new Vector3(0f, -0.5f, 1f));
            SceneBuilder.Object(TestMeshes.Box(new Vector3(2f)), new Material(ShadingKind.HueBands, Color.White), new Vector3(0f, 0f, 4f));
        });
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);
        Raylib_cs.Color before;
        // The pixel is taken out before the block ends, since disposing the shot unloads its
        // image.
        using (var first = Screenshot.Take(window, "rainbow-before"))
        {
            before = first.AtScreenPoint(camera!.WorldToScreenPoint(new Vector3(0f, 1f, 4f)));
        }
        window.RunSeconds(test.Engine, 1f / 3f);

        using var second = Screenshot.Take(window, "rainbow-after");
        var after = second.AtScreenPoint(camera.WorldToScreenPoint(new Vector3(0f, 1f, 4f)));
        // Sum of the three channel differences, computed as int so that bytes cannot wrap. Camera
        // and box stay put, so the shading is what changes the sampled point.
        var change = Math.Abs(before.R - after.R) + Math.Abs(before.G - after.G) + Math.Abs(before.B - after.B);
        Assert.True(change > 60, $"a third of a second should move the hue: ({before.R}, {before.G}, {before.B}) then ({after.R}, {after.G}, {after.B})");
    }

    [DisplayFact]
    public void TranslucentMeshesBlendFarthestFirstAndDoNotHideWhatIsBehindThem()
    {
        Camera? camera = null;
        var far = new Color(0.1f, 0.2f, 0.9f);
        var nearGlass = new Color(0.9f, 0.9f, 0.1f, 0.5f);
        var farGlass = new Color(0.1f, 0.9f, 0.9f, 0.5f);
        using var test = Harness.BootTestScene(() =>
        {
            camera = SceneBuilder.Camera(Vector3.Zero);
            // The translucent pane is made first and stands nearer: it must still blend over the far box.
            SceneBuilder.Object(TestMeshes.Box(new Vector3(3f, 3f, 0.1f)), new Material(ShadingKind.Transparent, nearGlass), new Vector3(0f, 0f, 5f));
            SceneBuilder.Object(TestMeshes.Box(new Vector3(3f, 3f, 0.1f)), new Material(ShadingKind.Transparent, farGlass), new Vector3(0f, 0f, 6f));
            SceneBuilder.Object(TestMeshes.Box(new Vector3(4f)), new Material(ShadingKind.Unlit, far), new Vector3(0f, 0f, 12f));
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        using var shot = Screenshot.Take(window, "translucent");
        // The expected colour is built from the back: far box, far pane, near pane, giving about
        // (0.1, 0.55, 0.9) and then (0.5, 0.725, 0.5). Blending the panes the other way round
        // would give (0.3, 0.725, 0.7), and a near pane that hid the far one (0.5, 0.55, 0.5);
        // both miss by far more than the tolerance of 4.
        var once = Color.Lerp(far, farGlass.WithAlpha(1f), 0.5f);
        var twice = Color.Lerp(once, nearGlass.WithAlpha(1f), 0.5f);
        Screenshot.AssertNear(twice, shot.AtScreenPoint(camera!.WorldToScreenPoint(new Vector3(0f, 0f, 5f))), 4);
    }
}
