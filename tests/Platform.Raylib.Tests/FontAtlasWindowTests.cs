/*
 * Loads one font twice, has FontAtlasPacker repack the second copy, and requires both to write the
 * same sentence with the same ink. The test runs a frame of a bare camera scene first, then
 * compares atlas sizes, the lowest glyph and finally the pixels that Written reads back from a
 * render texture.
 */
using System.Numerics;
using Raylib_cs;
using TestSupport;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Tests;

/// <summary>The font's glyphs packed again into a smaller atlas:, every glyph still in it, text written as with the whole atlas.</summary>
[Collection(WindowCollection.NAME)]
public sealed class FontAtlasWindowTests(WindowFixture window)
{
    private const string TEXT = "Dumbbell Brawl 0123 ÄÖÜ ñ ¿?";

    [DisplayFact]
    public void ARepackedAtlasHoldsEveryGlyphAndWritesTextAsTheWholeOne()
    {
        using var test = Harness.BootTestScene(() => SceneBuilder.Camera(Vector3.Zero));
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);
        using var fonts = new FontLibrary();
        var path = fonts.Path;
        Assert.NotNull(path);
        // The ranges run from 32 to 126 and from 160 to 255, so the accented letters and the ¿ of
        // TEXT are loaded too.
        int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96)];
        var whole = LoadFontEx(path, FontLibrary.BASE_SIZE, codepoints, codepoints.Length);
        var cropped = LoadFontEx(path, FontLibrary.BASE_SIZE, codepoints, codepoints.Length);
        try
        {
            FontAtlasPacker.Repack(ref cropped);

            Assert.Equal(whole.Texture.Width, cropped.Texture.Width);
            // Integer arithmetic: a whole atlas 512 pixels high allows a repacked one of at most
            // 320.
            Assert.InRange(cropped.Texture.Height, 1, whole.Texture.Height * 5 / 8);
            Assert.True(FontAtlasPacker.GlyphsBottom(cropped) <= cropped.Texture.Height, "a glyph is cut off");
            var expected = Written(whole);
            var actual = Written(cropped);
            var differing = 0;
            for (var i = 0; i < expected.Length; i++)
            {
                // Alpha carries the ink, since the ground is fully transparent. Up to 2 levels are
                // let pass: 128 against 130 is equal, 128 against 131 is not.
                differing += Math.Abs(expected[i].A - actual[i].A) > 2 ? 1 : 0;
            }
            // Two blank images would agree everywhere, so real ink is required before their
            // agreement counts.
            Assert.True(expected.Count(c => c.A > 128) > 1000, "the whole atlas wrote too little ink");
            Assert.Equal(0, differing);
        }
        finally
        {
            UnloadFont(whole);
            UnloadFont(cropped);
        }
    }

    private static Raylib_cs.Color[] Written(Font font)
    {
        var target = LoadRenderTexture(900, 120);
        try
        {
            BeginTextureMode(target);
            ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            DrawTextEx(font, TEXT, new Vector2(4f, 4f), 64f, 0f, Raylib_cs.Color.White);
            EndTextureMode();
            var image = LoadImageFromTexture(target.Texture);
            var colors = new Raylib_cs.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    // Stored row by row: in a 900-wide image, x 5 and y 2 land at index 1805.
                    colors[y * image.Width + x] = GetImageColor(image, x, y);
                }
            }
            UnloadImage(image);
            return colors;
        }
        finally
        {
            UnloadRenderTexture(target);
        }
    }
}
