using System.Numerics;
using Platform.Rendering;
using TestSupport;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Tests;

/// <summary>
/// Merging and instancing must not change the picture: a small lit scene of boxes in three colours,
/// turned and scaled, drawn as merged static geometry, as moving renderers instanced across their
/// colours, and as separate meshes drawn one by one, compares pixel for pixel.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class MergedDrawingTests(WindowFixture window)
{
    /// <summary>Edge pixels may round the other way where a vertex was placed on the CPU instead of the GPU.</summary>
    private const int MAX_DIFFERENT_PIXELS = 40;

    private static readonly Color[] m_Colors = [new(0.9f, 0.35f, 0.3f), new(0.3f, 0.75f, 0.45f), new(0.35f, 0.45f, 0.95f)];

    public enum Drawing
    {
        MergedStatic,
        InstancedAcrossColours,
    }

    [DisplayTheory]
    [InlineData(Drawing.MergedStatic, 3)]
    [InlineData(Drawing.InstancedAcrossColours, 2)]
    public void DrawsTheSamePictureAsSeparateMeshesInFewerCalls(Drawing drawing, int expectedCalls)
    {
        var (separate, separateCalls) = Draw(shared: false, isStatic: false, "separate");
        var (batched, batchedCalls) = drawing == Drawing.MergedStatic
            ? Draw(shared: true, isStatic: true, "merged")
            : Draw(shared: true, isStatic: false, "instanced");

        // Nine boxes and the floor one by one. Merged: the boxes in one call for each of the two regions
        // they stand in, the floor, wider than a region, in one of its own; instanced: the boxes in one
        // call and the floor in one.
        Assert.Equal(10, separateCalls);
        Assert.Equal(expectedCalls, batchedCalls);
        Assert.Equal(separate.Length, batched.Length);
        var different = 0;
        for (var i = 0; i < separate.Length; i++)
        {
            var a = separate[i];
            var b = batched[i];
            if (a.R != b.R || a.G != b.G || a.B != b.B)
            {
                different++;
            }
        }
        Assert.True(different <= MAX_DIFFERENT_PIXELS, $"{different} of {separate.Length} pixels differ");
    }

    [DisplayFact]
    public void AMergedStaticRendererWhoseColourChangesIsDrawnInItsNewColour()
    {
        Material? material = null;
        Platform.Cameras.Camera? camera = null;
        using var test = Harness.BootTestScene(() =>
        {
            camera = SceneBuilder.Camera(new Vector3(0f, 0f, 0f));
            material = new Material(ShadingKind.Unlit, m_Colors[0]);
            SceneBuilder.Object(TestMeshes.Box(Vector3.One), material, new Vector3(0f, 0f, 6f), isStatic: true);
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        material!.Color = m_Colors[1];
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);

        using var shot = Screenshot.Take(window, "merged-recoloured");
        Screenshot.AssertNear(m_Colors[1], shot.AtScreenPoint(camera!.WorldToScreenPoint(new Vector3(0f, 0f, 6f))));
    }

    /// <summary>The scene's pixels and draw calls: nine boxes in a grid, three colours, each turned and sized its own way, on a floor.</summary>
    private (Raylib_cs.Color[] Pixels, int Calls) Draw(bool shared, bool isStatic, string name)
    {
        using var test = Harness.BootTestScene(() =>
        {
            SceneBuilder.Camera(new Vector3(0f, 7f, -5f), new Vector3(0f, -0.8f, 0.6f));
            var sharedBox = TestMeshes.Box(Vector3.One);
            var materials = Array.ConvertAll(m_Colors, c => new Material(ShadingKind.Lit, c));
            for (var i = 0; i < 9; i++)
            {
                var box = shared ? sharedBox : TestMeshes.Box(Vector3.One, "Box" + i);
                var renderer = SceneBuilder.Object(box, materials[i % 3], new Vector3((i % 3 - 1) * 2.2f, 0.5f, (i / 3) * 2.2f), isStatic);
                renderer.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.1f * i, 0f);
                renderer.Transform.LocalScale = new Vector3(1f + 0.1f * i, 1f, 1f - 0.05f * i);
            }
            SceneBuilder.Object(TestMeshes.Floor(12f), new Material(ShadingKind.Lit, new Color(0.9f, 0.88f, 0.8f)), new Vector3(0f, 0f, 2f), isStatic);
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);
        var calls = Assert.IsType<RaylibRenderer>(window.Host.Renderer).DrawCallCount;
        var path = window.ScreenshotPath("drawing-" + name);
        Assert.True(window.Host.SaveScreenshot(path));
        var image = LoadImage(path);
        try
        {
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    pixels[y * image.Width + x] = GetImageColor(image, x, y);
                }
            }
            return (pixels, calls);
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
