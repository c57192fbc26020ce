/*
 * Puts a Japanese sentence into a label 300 units wide, has Hyphenation break it and checks both
 * the line breaks and the drawn ink. Order matters: a frame with a placeholder text runs first,
 * the real text is set after it, and another frame draws that text before the layout and the
 * screenshot are read.
 */
using System.Numerics;
using Libraries.Extensions;
using Platform.UI;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>Japanese text in the window: broken by the font's own widths and written in ink, with or without a Japanese font.</summary>
[Collection(WindowCollection.NAME)]
public sealed class JapaneseTextWindowTests(WindowFixture window)
{
    [DisplayFact]
    public void AJapaneseLabelIsBrokenByTheRulesAndWritten()
    {
        TextLabel? label = null;
        using var test = Harness.BootTestScene(() =>
        {
            SceneBuilder.Camera(Vector3.Zero);
            var canvas = UiBuilder.Canvas("Canvas");
            canvas.GetComponent<Canvas>()!.ReferenceResolution = new Vector2(540f, 960f);
            var go = new GameObject("Label", new RectTransform { SizeDelta = new Vector2(300f, 400f) });
            go.Transform.SetParent(canvas.Transform, false);
            label = go.AddComponent<TextLabel>();
            label.FontSize = 40f;
            label.Color = Color.White;
            label.Text = "-";
        });
        // The first label drawn puts the font's metrics in place.
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);

        label!.Hyphenation("今日はいい天気ですね。明日も晴れるでしょう。");
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);

        var layout = label!.Layout;
        Assert.True(layout.LineCount > 1, "the text was not broken into lines");
        // Starts at the second line, since only lines after a break can begin with a character
        // that LINE_HEAD_WARPS forbids there.
        for (var i = 1; i < layout.LineCount; i++)
        {
            Assert.DoesNotContain(layout.GetLineText(i)[0], TextExtension.LINE_HEAD_WARPS);
        }
        using var shot = Screenshot.Take(window, "japanese-label");
        var ink = 0;
        // Every second pixel of a 300 by 400 box around the window's centre is read, 30000
        // samples, of which more than 100 must be nearly white.
        for (var y = shot.Height / 2 - 200; y < shot.Height / 2 + 200; y += 2)
        {
            for (var x = shot.Width / 2 - 150; x < shot.Width / 2 + 150; x += 2)
            {
                var c = shot.At(x, y);
                if (c.R > 200 && c.G > 200 && c.B > 200)
                {
                    ink++;
                }
            }
        }
        Assert.True(ink > 100, $"too little ink: {ink}");
    }
}
