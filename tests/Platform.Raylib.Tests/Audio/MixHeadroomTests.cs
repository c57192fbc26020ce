using System.Numerics;
using Games.Audios;
using Games.Content.Sounds;
using Games.Scenes;
using Games.Scenes.MainGame;
using Platform.Audio;
using TestSupport;

namespace Platform.Raylib.Tests.Audio;

/// <summary>
/// The worst moments of play rendered offline as the device mixes them: the playbacks the game hands its
/// output, summed with raylib's pan law, the music over them, then the master limiter the device runs.
/// </summary>
public sealed class MixHeadroomTests
{
    private const int RATE = 44100;

    /// <summary>Clip sets and offsets in seconds: a draw starts both punches in one frame, with pick-ups around it.</summary>
    public static TheoryData<string, float> WorstMoments => new()
    {
        { "Punch@0 Punch@0 GetItem@0 GetItem@0 GetItem@0", 0.8f },
        { "Punch@0 Punch@0 GetItem@0 GetItem@0 GetItem@0", 1f },
        { "Punch@0 Punch@0 GetItem@0.02 GetItem@0.05 HitTarget@0", 1f },
        { "GetItem@0 GetItem@0.08 GetItem@0.1 Punch@0.1 Punch@0.1", 1f },
        { "Win@0 Punch@0 Punch@0 GetItem@0.3", 1f },
    };

    [Theory]
    [MemberData(nameof(WorstMoments))]
    public void TheWorstMomentsStayBelowFullScale(string moment, float masterVolume)
    {
        using var game = GameHarness.Boot("MainGame");
        Assert.True(game.RunUntil(() => SceneManager.Instance?.CurrScene is MainGameScene, 2f));
        var output = new RecordingAudioOutput();
        game.Engine.AudioOutput = output;
        game.Engine.Audio.MasterVolume = masterVolume;
        var audio = game.Find<AudioManager>()!;
        var camera = Platform.Cameras.Camera.Main!.Transform.Position;

        var starts = new List<float>();
        foreach (var entry in moment.Split(' '))
        {
            var parts = entry.Split('@');
            var type = Enum.Parse<SEParam.SEType>(parts[0]);
            var before = output.Plays.Count;
            // Positional sounds at the listener: full level, centred, the loudest they can be.
            audio.PlaySE(type, type is SEParam.SEType.GetItem or SEParam.SEType.HitTarget ? camera : null);
            if (output.Plays.Count > before)
            {
                starts.Add(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        Assert.NotEmpty(output.Plays);

        var frames = RATE * 2;
        var mix = new float[frames * 2];
        for (var p = 0; p < output.Plays.Count; p++)
        {
            var (clip, volume, _, pan) = output.Plays[p];
            var (left, right) = RaylibAudioOutput.PanLevels(volume, pan);
            var first = (int)(starts[p] * RATE);
            for (var i = 0; i < clip.SampleCount && first + i < frames; i++)
            {
                mix[2 * (first + i)] += clip.Samples[i] * left;
                mix[2 * (first + i) + 1] += clip.Samples[i] * right;
            }
        }
        // The music plays under it at its level, centred as the stream is.
        var music = game.Engine.Audio.Music;
        music.PlayLoop(MusicTracks.PlayLoop());
        game.Engine.Audio.Run(0f);
        var loop = new float[frames];
        music.Render(loop);
        var (musicLeft, musicRight) = RaylibAudioOutput.PanLevels(1f, 0f);
        var rawPeak = 0f;
        for (var i = 0; i < frames; i++)
        {
            mix[2 * i] += loop[i] * musicLeft;
            mix[2 * i + 1] += loop[i] * musicRight;
            rawPeak = MathF.Max(rawPeak, MathF.Max(MathF.Abs(mix[2 * i]), MathF.Abs(mix[2 * i + 1])));
        }

        var limiter = new PeakLimiter(RaylibAudioOutput.DEVICE_CHANNELS, RaylibAudioOutput.MIX_SAMPLE_RATE);
        for (var at = 0; at < mix.Length; at += 1024)
        {
            limiter.Process(mix.AsSpan(at, Math.Min(1024, mix.Length - at)));
        }
        var peak = 0f;
        foreach (var s in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.True(rawPeak > 0.3f, $"{moment}: the render is too quiet to show anything ({rawPeak})");
        Assert.True(peak < 1f && peak <= limiter.Ceiling + 1e-6f, $"{moment} at {masterVolume}: {20 * MathF.Log10(peak):0.0} dBFS (unlimited {20 * MathF.Log10(rawPeak):0.0})");
    }
}
