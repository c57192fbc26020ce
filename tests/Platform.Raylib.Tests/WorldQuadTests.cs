/*
 * Renders small scenes in a real window and reads single pixels back to check how sprites,
 * particles and blob shadows look in the world. Each test builds its scene in the callback given
 * to Harness.BootTestScene, lets the shared window fixture's host run two frames, takes a
 * screenshot, and asks the camera where a world point landed on screen. The camera is made inside
 * the callback but needed after it, so each test keeps it in a captured local.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Particles;
using Platform.Rendering;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>Sprites, particles and blob shadows: quads in the world that test depth but never hide what is behind their clear parts.</summary>
[Collection(WindowCollection.NAME)]
public sealed class WorldQuadTests(WindowFixture window)
{
    private static readonly Color m_Floor = new(0.95f, 0.92f, 0.85f);
    private static readonly Color m_Box = new(0.2f, 0.3f, 0.9f);
    private static readonly Color m_Sign = new(1f, 0.85f, 0.1f);

    public enum SignCase
    {
        OpaqueInFront,
        /// <summary>
        /// The quad covers the box on screen but shows nothing; if it wrote depth, it could hide
        /// the box.
        /// </summary>
        ClearInFront,
        OpaqueBehind,
    }

    [DisplayTheory]
    [InlineData(SignCase.OpaqueInFront)]
    [InlineData(SignCase.ClearInFront)]
    [InlineData(SignCase.OpaqueBehind)]
    public void ASpriteFacesTheCameraIsDepthTestedAndItsClearPixelsHideNothing(SignCase signCase)
    {
        Camera? camera = null;
        // On the line from the camera through the box's centre, before or past the box.
        var eye = new Vector3(0f, 4f, -2f);
        var boxCentre = new Vector3(0f, 0f, 8f);
        // Vector3.Lerp does not clamp its factor, so 1.4 goes past the box: 0.7 gives (0, 1.2, 5)
        // and 1.4 gives (0, -1.6, 12).
        var signPlace = Vector3.Lerp(eye, boxCentre, signCase == SignCase.OpaqueBehind ? 1.4f : 0.7f);
        using var test = Harness.BootTestScene(() =>
        {
            // The camera looks down at an angle, so a sprite lying in the world's axes would look squashed.
            camera = SceneBuilder.Camera(eye, new Vector3(0f, -0.4f, 1f));
            SceneBuilder.Object(TestMeshes.Box(new Vector3(2f)), new Material(ShadingKind.Unlit, m_Box), boxCentre);
            var sign = new GameObject("Sign");
            sign.Transform.Position = signPlace;
            var texture = SceneBuilder.SolidTexture(signCase == SignCase.ClearInFront ? Color.Clear : m_Sign, 32);
            var renderer = sign.AddComponent<SpriteRenderer>();
            renderer.Sprite = Sprite.Create(texture, 32f);
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        using var shot = Screenshot.Take(window, $"sprite-{signCase}");
        // The camera's direction (0, -0.4, 1) is a tenth of the eye-to-box offset (0, -4, 10), so
        // the box's centre and the sign both fall in the middle of the view.
        var pixel = shot.AtScreenPoint(camera!.WorldToScreenPoint(boxCentre));
        Screenshot.AssertNear(signCase == SignCase.OpaqueInFront ? m_Sign : m_Box, pixel);
    }

    [DisplayFact]
    public void ParticlesAreDrawnAsQuadsAtTheirPositions()
    {
        Camera? camera = null;
        var sparks = new Color(1f, 0.3f, 0.8f);
        using var test = Harness.BootTestScene(() =>
        {
            camera = SceneBuilder.Camera(Vector3.Zero);
            var go = new GameObject("Sparks");
            go.Transform.Position = new Vector3(1f, 0.5f, 6f);
            var system = go.AddComponent<ParticleSystem>();
            system.StartSpeed = 0f;
            system.StartLifetime = 5f;
            system.StartSize = 1f;
            system.StartColor = sparks;
            // With no steady emission, no speed and a five-second lifetime, the emitted particles
            // are still at the system's position when the picture is taken.
            system.EmissionRate = 0f;
            system.Emit(3);
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        using var shot = Screenshot.Take(window, "particles");
        Screenshot.AssertNear(sparks, shot.AtScreenPoint(camera!.WorldToScreenPoint(new Vector3(1f, 0.5f, 6f))), 6);
    }

    [DisplayFact]
    public void ABlobShadowDarkensTheFloorUnderItsObjectOnly()
    {
        Camera? camera = null;
        using var test = Harness.BootTestScene(() =>
        {
            camera = SceneBuilder.Camera(new Vector3(0f, 8f, -2f), new Vector3(0f, -1f, 0.6f));
            SceneBuilder.Object(TestMeshes.Floor(40f), new Material(ShadingKind.Unlit, m_Floor), new Vector3(0f, 0f, 10f));
            var fighter = SceneBuilder.Object(TestMeshes.Box(new Vector3(0.5f)), new Material(ShadingKind.Unlit, m_Box), new Vector3(2f, 3f, 6f));
            var shadow = fighter.GameObject.AddComponent<BlobShadow>();
            shadow.Radius = 1.2f;
            shadow.Opacity = 0.5f;
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        using var shot = Screenshot.Take(window, "blob-shadow");
        // The sight line to this floor point is at z = 3 when it passes the box's height, y = 3,
        // so the box at z = 6 does not cover the pixel.
        var under = shot.AtScreenPoint(camera!.WorldToScreenPoint(new Vector3(2f, 0f, 6f)));
        // Five units from the shadow's centre, well outside its radius of 1.2, so the floor must
        // keep its plain colour.
        var away = shot.AtScreenPoint(camera.WorldToScreenPoint(new Vector3(-3f, 0f, 6f)));
        Screenshot.AssertNear(m_Floor, away);
        // Pixels are read as bytes, so the floor colour is converted first: red 0.95 becomes 242,
        // and the shaded red must be below 182.
        var floor = ColorConversion.ToRaylib(m_Floor);
        Assert.True(under.R < floor.R - 60 && under.G < floor.G - 60, $"the floor under the object should be shaded, got ({under.R}, {under.G}, {under.B})");
        Assert.True(under.R > 40, "the shadow is soft, not black");
    }
}
