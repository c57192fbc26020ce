/*
 * Checks drawing into a texture's pixel bytes, recording text beside them, and sharing one pixel
 * array between textures. Shapes are judged by reading single pixels back, and sharing by
 * comparing whole arrays before and after a draw. Drawing raises the version, which tells the
 * backend that the texture changed. Text is held as requests and not as pixels, so copying pixels
 * in and filling treat it differently.
 */
using System.Numerics;
using Platform.Rendering;
using TestSupport;

namespace Platform.Tests.Rendering;

public sealed class Texture2DTests : IDisposable
{
    private static readonly Color m_Red = new(1f, 0f, 0f);

    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void PixelsAreStoredFromTheBottomRowUp()
    {
        var texture = new Texture2D(4, 2);

        texture.SetPixel(1, 0, m_Red);

        // At four bytes per pixel with the bottom row first, pixel (1, 0) starts at byte 4; with
        // the top row first it would start at 20.
        Assert.Equal(255, texture.PixelData[1 * 4]);
        Assert.Equal(m_Red, texture.GetPixel(1, 0));
        Assert.Equal(Color.Clear, texture.GetPixel(1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(4, 0, m_Red));
    }

    [Fact]
    public void PixelDataCopiedInReplacesThePixelsKeepsTheTextAndMustFitExactly()
    {
        var source = new Texture2D(4, 2);
        source.DrawRect(1, 0, 2, 2, m_Red);
        var texture = new Texture2D(4, 2);
        // The text is added before the copy, to show that replacing the pixels leaves its request
        // in place.
        texture.DrawText("7", Vector2.One, 10f, m_Red);
        var version = texture.Version;

        texture.SetPixelData(source.PixelData);

        Assert.True(texture.PixelData.SequenceEqual(source.PixelData));
        Assert.Single(texture.TextRequests);
        Assert.True(texture.Version > version, "a copy in changes the texture for the backend");
        // The texture needs 4 * 2 * 4 = 32 bytes, and 31 must be refused before any pixel is
        // written.
        Assert.Throws<ArgumentException>(() => texture.SetPixelData(new byte[4 * 2 * 4 - 1]));
        Assert.True(texture.PixelData.SequenceEqual(source.PixelData), "a wrong size leaves the pixels as they were");
    }

    public static TheoryData<string> Draws => ["pixel", "fill", "rect", "circle", "line", "pixel data"];

    [Theory]
    [MemberData(nameof(Draws))]
    public void ATextureOverSharedPixelsShowsThemAndDrawsOnACopyOfItsOwn(string draw)
    {
        var source = new Texture2D(8, 4);
        source.DrawRect(0, 0, 4, 4, m_Red);
        var shared = source.PixelData.ToArray();
        // A separate reference copy is needed because shared itself is handed to both textures.
        var untouched = shared.ToArray();
        var texture = Texture2D.OverSharedPixels(8, 4, shared, "Shared");
        var other = Texture2D.OverSharedPixels(8, 4, shared, "Other");
        Assert.True(texture.PixelData.SequenceEqual(untouched));
        var version = texture.Version;

        var blue = new Color(0f, 0f, 1f);
        // The left half is red, so every draw here changes at least one pixel: blue covers some of
        // the red, and the zero bytes erase it.
        switch (draw)
        {
            case "pixel": texture.SetPixel(1, 1, blue); break;
            case "fill": texture.Fill(blue); break;
            case "rect": texture.DrawRect(0, 0, 2, 2, blue); break;
            case "circle": texture.DrawCircle(2f, 2f, 1.5f, blue); break;
            case "line": texture.DrawLine(new Vector2(0f, 1f), new Vector2(7f, 1f), 1f, blue); break;
            default: texture.SetPixelData(new byte[8 * 4 * 4]); break;
        }

        Assert.False(texture.PixelData.SequenceEqual(untouched), "the texture shows what was drawn");
        Assert.True(shared.SequenceEqual(untouched), "the shared pixels are left as they were");
        Assert.True(other.PixelData.SequenceEqual(untouched), "a texture over the same pixels is left as it was");
        Assert.True(texture.Version > version);
    }

    [Fact]
    public void SharedPixelsMustFitTheSize()
    {
        // 28 bytes are one whole pixel short of the 32 needed.
        Assert.Throws<ArgumentException>(() => Texture2D.OverSharedPixels(4, 2, new byte[4 * 2 * 4 - 4]));
        Assert.Throws<ArgumentNullException>(() => Texture2D.OverSharedPixels(4, 2, null!));
    }

    [Fact]
    public void ACircleCoversItsInsideWithSoftEdgesAndLeavesTheCorners()
    {
        var texture = new Texture2D(32, 32);

        texture.DrawCircle(16f, 16f, 10f, m_Red);

        Assert.Equal(m_Red, texture.GetPixel(16, 16));
        Assert.Equal(Color.Clear, texture.GetPixel(1, 1));
        // The middle of this pixel is (6.5, 7.5) from the centre, about 9.92 away, so the rim of
        // radius 10 runs through it and its alpha is partial.
        var edge = texture.GetPixel(22, 23).A;
        Assert.InRange(edge, 0.2f, 0.8f);
    }

    [Fact]
    public void ShapesBlendOverWhatIsThere()
    {
        var texture = new Texture2D(8, 8);
        texture.Fill(Color.White);

        texture.DrawRect(0, 0, 8, 8, new Color(0f, 0f, 0f, 0.5f));

        var pixel = texture.GetPixel(3, 3);
        // Half-transparent black over white gives alpha 0.5 + 1 * 0.5 = 1 and red 1 * 0.5 = 0.5;
        // the tolerance allows for byte storage, as 127.5 is no whole step.
        Assert.Equal(1f, pixel.A, 0.01f);
        Assert.Equal(0.5f, pixel.R, 0.01f);
    }

    [Fact]
    public void ARoundedRectangleLeavesItsCornersOpen()
    {
        var texture = new Texture2D(40, 20);

        texture.DrawRoundedRect(0f, 0f, 40f, 20f, 8f, m_Red);

        // The corner's arc is centred on (8, 8) and this pixel's middle is about 10.6 from it,
        // outside the radius of 8. The next two pixels lie on the straight sides.
        Assert.Equal(Color.Clear, texture.GetPixel(0, 0));
        Assert.Equal(m_Red, texture.GetPixel(20, 0));
        Assert.Equal(m_Red, texture.GetPixel(0, 10));
    }

    [Fact]
    public void TextIsRecordedForTheBackendAndFillDropsIt()
    {
        var texture = new Texture2D(64, 64);
        var version = texture.Version;

        texture.DrawText("Lv.3", new Vector2(32f, 20f), 24f, Color.Black, TextAlignment.Center);

        Assert.NotEqual(version, texture.Version);
        Assert.Equal(new TextDrawRequest("Lv.3", new Vector2(32f, 20f), 24f, Color.Black, TextAlignment.Center), Assert.Single(texture.TextRequests));
        // Fill starts the picture afresh and drops the requests, unlike SetPixelData, which keeps
        // them.
        texture.Fill(Color.White);
        Assert.Empty(texture.TextRequests);
    }
}
