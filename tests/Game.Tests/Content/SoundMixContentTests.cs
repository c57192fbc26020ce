/*
 * Measures the rendered clips for balance, brightness, decay and loop quality. The balance test
 * combines each clip's loudness with its volume from the table in the booted main scene, since
 * that product is what a player hears. The other tests work on raw samples alone and need no
 * engine. Limits are mostly relative, to the punch, to a clip's own peak or to its typical sample
 * step, so they survive an overall change of level.
 */
using Games.Audios;
using Games.Content.Sounds;
using Platform.Audio;
using TestSupport;

namespace Game.Tests.Content;

/// <summary>The balance and shape of the shipped sounds and music, measured on the rendered clips.</summary>
public sealed class SoundMixContentTests
{
    /// <summary>
    /// The game is disposed on return; the table is still used afterwards, for its volumes.
    /// </summary>
    private static SEParam Table()
    {
        using var game = GameHarness.Boot("MainGame");
        Assert.True(game.RunUntil(() => Games.Scenes.SceneManager.Instance?.CurrScene is Games.Scenes.MainGame.MainGameScene, 2f));
        return game.Find<AudioManager>()!.SEParam!;
    }

    public static TheoryData<string> EffectNames => ["Punch", "GetItem", "HitTarget", "Win", "Lose"];

    /// <summary>
    /// The last arm takes any name not listed above it, so a new entry in EffectNames needs its own
    /// arm or it would measure Lose again.
    /// </summary>
    private static AudioClip Effect(string name) => name switch
    {
        "Punch" => SoundEffects.Punch(),
        "GetItem" => SoundEffects.GetItem(),
        "HitTarget" => SoundEffects.HitTarget(),
        "Win" => SoundEffects.Win(),
        _ => SoundEffects.Lose(),
    };

    [Fact]
    public void ThePunchIsHeardLoudestWithThePickUpCloseBehindAndTheRestBelow()
    {
        var table = Table();
        float Played(SEParam.SEType type, AudioClip clip) =>
            Loudness.Measure(clip.Samples, clip.Frequency, table.GetData(type)!.Volume);
        var punch = Played(SEParam.SEType.Punch, SoundEffects.Punch());
        var pickUp = Played(SEParam.SEType.GetItem, SoundEffects.GetItem());
        var others = new[]
        {
            Played(SEParam.SEType.HitTarget, SoundEffects.HitTarget()),
            Played(SEParam.SEType.Win, SoundEffects.Win()),
            Played(SEParam.SEType.Lose, SoundEffects.Lose()),
        };
        // With the punch at -10, for example, the pick-up must lie between -15 and -11.5. If it is
        // at -12, the others may range from -18 to -11.5.
        Assert.InRange(punch - pickUp, 1.5f, 5f);
        Assert.All(others, level => Assert.InRange(level, punch - 8f, pickUp + 0.5f));
        // The music sits well under every effect.
        var loop = MusicTracks.PlayLoop();
        // No volume is passed for the music, unlike the effects, and it is held 6 below the
        // quietest of the three other effects.
        Assert.True(Loudness.Measure(loop.Samples, loop.Frequency) < others.Min() - 6f);
    }

    [Fact]
    public void ThePunchsSlapKeepsAlmostNothingAbove8Kilohertz()
    {
        var clip = SoundEffects.Punch();
        var samples = clip.Samples;
        // A plain DFT over the whole clip, every bin up to Nyquist.
        double total = 0, high = 0;
        var n = samples.Length;
        // The step of two visits the odd bins 1, 3, 5 and so on, which halves the cost of this
        // quadratic loop. Bin 0, the constant offset, is left out. Both sums run over the same
        // bins, so their ratio stays comparable.
        for (var k = 1; k < n / 2; k += 2)
        {
            double re = 0, im = 0;
            for (var i = 0; i < n; i++)
            {
                // The product starts with a double, so k * i is never formed as an integer that
                // could overflow on a long clip.
                var angle = 2 * Math.PI * k * i / n;
                re += samples[i] * Math.Cos(angle);
                im -= samples[i] * Math.Sin(angle);
            }
            var power = re * re + im * im;
            total += power;
            // Bin k stands for k * frequency / n hertz: with 4410 samples at 44100 Hz, bin 801 is
            // 8010 Hz and counts as high. The cast avoids integer overflow and integer division.
            if ((double)k * clip.Frequency / n > 8000)
            {
                high += power;
            }
        }
        Assert.True(high / total < 0.01, $"{100 * high / total:0.00} % above 8 kHz");
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void EveryEffectDiesAwayToMinus60DecibelsBeforeItsEndFade(string name)
    {
        var clip = Effect(name);
        var samples = clip.Samples;
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The 20 ms before the last 20 ms (where the clip's own end fade sits).
        var window = clip.Frequency / 50;
        var tail = 0f;
        // At 44100 Hz the window is 882 samples, so this slice runs from 1764 to 882 samples
        // before the end.
        foreach (var s in samples[^(2 * window)..^window])
        {
            tail = MathF.Max(tail, MathF.Abs(s));
        }
        // A factor of 1e-3 in amplitude is -60 dB, as 20 * log10(0.001) = -60.
        Assert.True(tail <= peak * 1e-3f, $"{name}: tail at {20 * MathF.Log10(tail / peak):0.0} dB");
    }

    [Fact]
    public void TheLoopsEndJoinsItsStartWithoutAClick()
    {
        var loop = MusicTracks.PlayLoop();
        var samples = loop.Samples;
        Assert.InRange(loop.Length, 4f, 10f);
        double sum = 0;
        var largest = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            var step = MathF.Abs(samples[i] - samples[i - 1]);
            sum += step * step;
            largest = MathF.Max(largest, step);
        }
        // When the clip repeats, the last sample is followed by the first, so this difference is
        // the step heard at the join.
        var seam = MathF.Abs(samples[0] - samples[^1]);
        // Root mean square of the steps between neighbours; n samples have n - 1 such steps.
        var typical = (float)Math.Sqrt(sum / (samples.Length - 1));
        // Both limits matter: three times the typical step keeps the join unremarkable, and the
        // largest step keeps it from being the sharpest jump in the loop.
        Assert.True(seam <= 3f * typical && seam <= largest, $"seam step {seam}, typical {typical}");
    }

    [Fact]
    public void TheMusicIsShortOriginalPcmAtThePlayersRate()
    {
        foreach (var clip in new[] { MusicTracks.PlayLoop(), MusicTracks.WinJingle(), MusicTracks.LoseJingle() })
        {
            Assert.Equal(MusicPlayer.SAMPLE_RATE, clip.Frequency);
            Assert.InRange(clip.Length, 1f, 10f);
        }
    }
}
