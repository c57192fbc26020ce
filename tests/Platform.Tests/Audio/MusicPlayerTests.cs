/*
 * Renders music from a player into plain arrays and compares the samples with what looping,
 * ducking, fading and pausing should give. Rendering is what moves the player forward, so a test
 * passes time by asking for more samples. Volume changes are ramped, so the checks skip the
 * samples in which a ramp may still be running. The engine test is different: it sets the mixer
 * volumes and runs the audio system, which hands the result to its player.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public sealed class MusicPlayerTests
{
    /// <summary>
    /// Clips are built at the player's own rate, because the player refuses a loop at another one.
    /// </summary>
    private const int RATE = MusicPlayer.SAMPLE_RATE;

    // A 441 Hz sine of whole periods: 1000 samples hold exactly ten, so it loops without a jump.
    private static AudioClip Tone(string name, float amplitude, int samples, float frequency = 441f)
    {
        var data = new float[samples];
        for (var i = 0; i < samples; i++)
        {
            data[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / RATE);
        }
        return AudioClip.Create(name, data, RATE);
    }

    /// <summary>
    /// Returns the largest absolute value, or 0 for an empty span. MathF.Max passes NaN on, so a
    /// NaN sample would show up as the peak.
    /// </summary>
    private static float PeakOf(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    [Fact]
    public void TheLoopRepeatsToTheSampleAcrossRenderBlocks()
    {
        var loop = Tone("Loop", 0.5f, 1000);
        var player = new MusicPlayer();
        Assert.True(player.PlayLoop(loop));
        var rendered = new float[3500];
        // 256 does not divide 1000, so the loop's seam falls inside a block, first at sample 232
        // of the fourth. The last block has only 172 samples.
        for (var at = 0; at < rendered.Length; at += 256)
        {
            player.Render(rendered.AsSpan(at, Math.Min(256, rendered.Length - at)));
        }
        // Past the start ramp, every repeat is the clip again, sample for sample.
        for (var i = 1000; i < rendered.Length; i++)
        {
            Assert.Equal(loop.Samples[i % 1000], rendered[i], 5);
        }
    }

    [Fact]
    public void AJingleDucksTheLoopWhileItSoundsAndTheLoopComesBackAfter()
    {
        var loop = Tone("Loop", 0.5f, 1000);
        // The jingle is silent, so the measured peak is that of the ducked loop alone.
        var jingle = AudioClip.Create("Jingle", new float[RATE / 2], RATE);
        var player = new MusicPlayer();
        player.PlayLoop(loop);
        var block = new float[RATE / 10];
        player.Render(block);
        Assert.Equal(0.5f, PeakOf(block), 2);

        player.PlayJingle(jingle);
        // The first block takes up the ramp down and the second is measured. That is 0.2 s into a
        // 0.5 s jingle, so the duck still holds.
        player.Render(block);
        player.Render(block);
        var ducked = AudioMixer.DecibelsToGain(MusicPlayer.DUCK_DECIBELS) * 0.5f;
        Assert.Equal(ducked, PeakOf(block), 3);

        // The jingle ends after half a second, then the loop rises again.
        for (var i = 0; i < 15; i++)
        {
            player.Render(block);
        }
        Assert.Equal(0.5f, PeakOf(block), 2);
    }

    [Fact]
    public void AJingleThatEndsTheLoopFadesItOutAndTheVolumeScalesEverything()
    {
        var loop = Tone("Loop", 0.5f, 1000);
        var jingle = Tone("Jingle", 0.2f, RATE * 2, 300f);
        var player = new MusicPlayer { Volume = 0.5f };
        player.PlayLoop(loop);
        var block = new float[RATE / 10];
        player.Render(block);
        Assert.Equal(0.25f, PeakOf(block), 2);
        player.PlayJingle(jingle, endLoop: true, loopFadeSeconds: 0.5f);
        // The loop is given up at once, although its sound still fades for half a second.
        Assert.Null(player.Loop);
        // Eight blocks are 0.8 s: past the 0.5 s fade, but well inside the 2 s jingle. The last
        // one peaks at 0.2 × 0.5 = 0.1.
        for (var i = 0; i < 8; i++)
        {
            player.Render(block);
        }
        // Only the jingle is left, at half volume.
        Assert.Equal(0.1f, PeakOf(block), 2);
        player.Stop();
        player.Render(block);
        // Only the second half of the block has to be silent, which leaves the first 50 ms for a
        // ramp down.
        Assert.Equal(0f, PeakOf(block.AsSpan(block.Length / 2)));
    }

    [Fact]
    public void ClipsAtAnotherRateAreRefusedAndSilenceRendersAsZeros()
    {
        var player = new MusicPlayer();
        Assert.False(player.PlayLoop(AudioClip.Create("Other", new float[100], 22050)));
        Assert.Null(player.Loop);
        var block = new float[64];
        // The block starts full of ones, so a render that added to it or left it alone would fail.
        Array.Fill(block, 1f);
        player.Render(block);
        Assert.All(block, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void TheEnginesMusicFollowsTheMixerAndTheMute()
    {
        using var engine = new TestSupport.Harness();
        var audio = engine.Engine.Audio;
        audio.MasterVolume = 0.5f;
        audio.MusicVolume = 0.5f;
        audio.EffectsVolume = 0.25f;
        audio.Run(0f);
        // Master 0.5 × music 0.5 = 0.25. The new values reach the player in Run, even when no time
        // passes.
        Assert.Equal(0.25f, audio.Music.Volume, 3);
        Assert.Equal(0.25f, audio.EffectsVolume, 3);
        audio.Mute = true;
        audio.Run(0f);
        Assert.Equal(0f, audio.Music.Volume);
    }
    [Fact]
    public void APauseFadesTheLoopToSilence_HoldsItsPlace_AndTheLoopGoesOnFromThere()
    {
        // A rising ramp: each sample's value says where in the clip it is.
        const int LENGTH = 40000;
        var data = new float[LENGTH];
        for (var i = 0; i < LENGTH; i++)
        {
            data[i] = 0.1f + 0.8f * i / LENGTH;
        }
        var player = new MusicPlayer();
        player.PlayLoop(AudioClip.Create("Ramp", data, RATE));
        player.Render(new float[5000]);

        player.IsPaused = true;
        var paused = new float[12000];
        // Two renders show that the pause holds from one call to the next. The first 3000 samples
        // are left to the fade.
        player.Render(paused.AsSpan(0, 6000));
        player.Render(paused.AsSpan(6000));
        Assert.All(paused[3000..], s => Assert.Equal(0f, s));

        player.IsPaused = false;
        var resumed = new float[4000];
        player.Render(resumed);
        // Past the ramp back up, the clip goes on from about where the pause began, not 12000 samples on.
        var at = (resumed[3000] - 0.1f) / 0.8f * LENGTH - 3000f;
        // The clip may still advance while the pause fades it out, so the position can lie up to
        // one ramp past 5000. Two samples more allow for rounding. Had the clip run on through the
        // pause, it would be near 17000.
        Assert.InRange(at, 5000f, 5000f + MusicPlayer.VOLUME_RAMP_SECONDS * RATE + 2f);
        // Neighbouring samples differ by the clip's own slope, about 0.00002, so the clip moves
        // one sample at a time.
        Assert.Equal(data[3001] - data[3000], resumed[3001] - resumed[3000], 5);
    }
}
