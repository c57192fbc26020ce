/*
 * Draws canvas images in the real raylib window and judges them by the pixels of a screenshot.
 * Each test builds a scene with a canvas, runs two frames of fixed length through the host of the
 * shared window, then takes a shot and compares colours at chosen points. The frames have to run
 * before the shot, because the picture comes from what the window last drew. Two tests also
 * question the renderer itself, about its count of canvas draw calls and the font it found. Shot
 * rows count from the top, while texture rows count from the bottom.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>Canvas images over a 3D scene: sprites, tints, alpha, rotation and text written onto textures.</summary>
[Collection(WindowCollection.NAME)]
public sealed class CanvasImageTests(WindowFixture window)
{
    private static readonly Color m_Board = new(0.2f, 0.5f, 0.95f);

    [DisplayTheory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    public void ASpriteImageOverTheCamerasBackgroundBlendsByItsAlphaAndItsGroups(float imageAlpha, float groupAlpha)
    {
        using var test = Harness.BootTestScene(() =>
        {
            SceneBuilder.Camera(Vector3.Zero);
            var canvas = UiBuilder.Canvas("Canvas");
            canvas.AddComponent<CanvasGroup>().Alpha = groupAlpha;
            var image = UiBuilder.Image(canvas, Color.White.WithAlpha(imageAlpha), 0.25f, 0.25f, 0.75f, 0.75f);
            image.Sprite = Sprite.Create(SceneBuilder.SolidTexture(m_Board));
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        using var shot = Screenshot.Take(window, $"sprite-image-{imageAlpha}-{groupAlpha}");
        // The two alphas multiply: 0.5 on the image and 0.5 on its group leave 0.25, so the centre
        // is three parts background and one part board colour.
        Screenshot.AssertNear(Color.Lerp(SceneBuilder.BACKGROUND, m_Board, imageAlpha * groupAlpha), shot.Centre);
        // The image spans only the middle half of the canvas each way, so a point near the corner
        // must still show the bare background.
        Screenshot.AssertNear(SceneBuilder.BACKGROUND, shot.At(5, 5));
    }

    // Four bars of two textures taking turns: apart they cost a call per texture; overlapping in a chain,
    // each covers the one before, so none may move and every change of texture costs a call.
    [DisplayTheory]
    [InlineData(false, 2)]
    [InlineData(true, 4)]
    public void CanvasImagesOfOneTextureShareACallUnlessAnotherLiesBetweenThem(bool overlapping, int expectedCalls)
    {
        var red = new Color(0.9f, 0.2f, 0.2f);
        using var test = Harness.BootTestScene(() =>
        {
            SceneBuilder.Camera(Vector3.Zero);
            var canvas = UiBuilder.Canvas("Canvas");
            var sprites = new[] { Sprite.Create(SceneBuilder.SolidTexture(red)), Sprite.Create(SceneBuilder.SolidTexture(m_Board)) };
            // Bars start every 0.25 of the width. At 0.3 wide each reaches 0.05 into the next; at
            // 0.2 a gap of 0.05 keeps them apart.
            var width = overlapping ? 0.3f : 0.2f;
            for (var i = 0; i < 4; i++)
            {
                var left = i * 0.25f;
                UiBuilder.Image(canvas, Color.White, left, 0.25f, left + width, 0.75f).Sprite = sprites[i % 2];
            }
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        var renderer = Assert.IsType<RaylibRenderer>(window.Host.Renderer);
        Assert.Equal(expectedCalls, renderer.CanvasDrawCallCount);
        using var shot = Screenshot.Take(window, $"alternating-bars-{overlapping}");
        for (var i = 0; i < 4; i++)
        {
            // Where two bars overlap the later one shows.
            var x = (int)(shot.Width * (i * 0.25f + (overlapping ? 0.025f : 0.1f)));
            // Overlapping, the sample lies 0.025 into each bar. For the second bar that is 0.275,
            // which the first bar (0 to 0.3) also covers, so an order changed to save calls would
            // show the wrong colour. Apart, 0.1 is the middle of a bar.
            Screenshot.AssertNear(i % 2 == 0 ? red : m_Board, shot.At(x, shot.Height / 2));
        }
    }

    [DisplayFact]
    public void ASpritesRectanglePicksItsPartOfTheTextureBottomRowsAtTheBottom()
    {
        var top = new Color(0.9f, 0.2f, 0.2f);
        var bottom = new Color(0.2f, 0.8f, 0.3f);
        using var test = Harness.BootTestScene(() =>
        {
            var texture = new Texture2D(8, 8, "Halves");
            texture.Fill(top);
            // Rows 0 to 3 are the lower half of the texture, so this colour has to appear in the
            // lower half of the screen.
            texture.DrawRect(0, 0, 8, 4, bottom);
            var canvas = UiBuilder.Canvas("Canvas");
            UiBuilder.Image(canvas, Color.White).Sprite = Sprite.Create(texture);
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        using var shot = Screenshot.Take(window, "sprite-halves");
        // A fifth from either edge stays well clear of the border between the halves, where
        // filtering could mix the two colours.
        Screenshot.AssertNear(top, shot.At(shot.Width / 2, shot.Height / 5));
        Screenshot.AssertNear(bottom, shot.At(shot.Width / 2, shot.Height * 4 / 5));
    }

    [DisplayFact]
    public void ARotatedImageTurnsAboutItsPivot()
    {
        using var test = Harness.BootTestScene(() =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            // All four anchors meet at the centre, so the size comes from SizeDelta alone and the
            // bar turns about the middle of the canvas.
            var bar = UiBuilder.Image(canvas, m_Board, 0.5f, 0.5f, 0.5f, 0.5f);
            var rect = bar.RectTransform!;
            // A tall thin bar turned a quarter: it lies across the middle instead.
            rect.SizeDelta = new Vector2(100f, 1200f);
            rect.LocalRotation = MathEx.Euler(0f, 0f, 90f);
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        using var shot = Screenshot.Take(window, "rotated-bar");
        // Unturned, the bar would reach only 50 units to each side and 600 up and down. Board
        // colour at both sides together with clear colour above the centre therefore proves the
        // quarter turn.
        Screenshot.AssertNear(m_Board, shot.At(shot.Width / 2 + 200, shot.Height / 2));
        Screenshot.AssertNear(m_Board, shot.At(shot.Width / 2 - 200, shot.Height / 2));
        // The scene has no camera, so the renderer's default clear colour is what shows beside the
        // bar.
        Screenshot.AssertNear(RaylibRenderer.DefaultClearColor, shot.At(shot.Width / 2, shot.Height / 2 - 200));
    }

    [DisplayFact]
    public void TextOnATextureIsWrittenWithTheFontInsideItsBox()
    {
        using var test = Harness.BootTestScene(() =>
        {
            var texture = new Texture2D(256, 128, "Caption");
            texture.Fill(Color.White);
            // A text 64 high placed at 32 fills rows 32 to 96 of 128, which leaves a quarter of
            // the texture free above and below.
            texture.DrawText("WIN", new Vector2(128f, 32f), 64f, Color.Black, TextAlignment.Center);
            var canvas = UiBuilder.Canvas("Canvas");
            UiBuilder.Image(canvas, Color.White).Sprite = Sprite.Create(texture);
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        using var shot = Screenshot.Take(window, "text");
        // The box covers the middle half of the texture's height: dark strokes there, none above or below.
        var inside = DarkPixelsInRows(shot, shot.Height * 3 / 8, shot.Height * 5 / 8);
        // The bands stop at a fifth and start again at four fifths, a little outside the box's
        // edges at a quarter and three quarters, so soft glyph edges are not counted.
        var above = DarkPixelsInRows(shot, 0, shot.Height / 5);
        var below = DarkPixelsInRows(shot, shot.Height * 4 / 5, shot.Height);
        Assert.True(inside > 500, $"expected the glyphs' strokes in the text box, found {inside} dark pixels");
        Assert.Equal(0, above);
        Assert.Equal(0, below);
        var renderer = Assert.IsType<RaylibRenderer>(window.Host.Renderer);
        // Only where this font file is installed can the renderer be expected to have found a
        // font, so elsewhere the path is left unchecked.
        if (File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"))
        {
            Assert.NotNull(renderer.FontPath);
        }
    }

    /// <summary>
    /// Samples every second pixel of every second row, so the result is about a quarter of the dark
    /// pixels there. The first row is included and the last is not. Red alone decides, which is
    /// enough for black text on white.
    /// </summary>
    private static int DarkPixelsInRows(Screenshot shot, int fromRow, int toRow)
    {
        var count = 0;
        for (var y = fromRow; y < toRow; y += 2)
        {
            for (var x = 0; x < shot.Width; x += 2)
            {
                if (shot.At(x, y).R < 100)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
