using System.Numerics;
using Platform.Audio;
using Platform.UI;
using TestSupport;

namespace Platform.Tests;

/// <summary>A component works with the engine its object was made in, whichever engine is current.</summary>
public sealed class OwnEngineTests
{
    /// <summary>Every character is as wide as the font size times its own factor, so each engine's layout is told apart.</summary>
    private sealed class WidthMeasurer(float factor) : ITextMeasurer
    {
        public Vector2 MeasureLine(ReadOnlySpan<char> line, float fontSize) => new(line.Length * fontSize * factor, fontSize);
    }

    [Fact]
    public void ASoundAndALabelOfAnEngineThatIsNotCurrentUseTheirOwnEngine()
    {
        using var first = new Harness();
        var firstOutput = new RecordingAudioOutput();
        first.Engine.AudioOutput = firstOutput;
        first.Screen.SetTextMeasurer(new WidthMeasurer(1f));
        var obj = new GameObject("Both", new RectTransform());
        var source = obj.AddComponent<AudioSource>();
        var label = obj.AddComponent<TextLabel>();
        label.Text = "abcd";
        label.FontSize = 10f;
        ((RectTransform)obj.Transform).SizeDelta = new Vector2(1000f, 100f);

        using var second = new Harness();
        var secondOutput = new RecordingAudioOutput();
        second.Engine.AudioOutput = secondOutput;
        second.Screen.SetTextMeasurer(new WidthMeasurer(3f));

        source.PlayOneShot(AudioClip.Create("Clip", new float[1000], 1000));
        Assert.True(source.IsPlaying);
        Assert.Single(firstOutput.Plays);
        Assert.Empty(secondOutput.Plays);
        Assert.Same(first.Engine.Screen.TextMeasurer, label.GetGenerationSettings(new Vector2(100f, 100f)).Measurer);
        Assert.Equal(40f, label.Layout.GetLineWidth(0), 3);
    }
}
