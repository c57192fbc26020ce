/*
 * Checks the desktop sound output in a real window, with or without a sound device. The first test
 * boots the whole game and plays the sound types through the scene's AudioManager; the second
 * drives the output directly with one clip. Both branch on IsAvailable, since a machine may have
 * no device, and DeviceExpected withdraws that excuse where ALSA_CONFIG_PATH is set.
 */
using Games.Audios;
using Games.Scenes;
using Games.Scenes.MainGame;
using Platform.Audio;
using TestSupport;

namespace Platform.Raylib.Tests.Audio;

[Collection(WindowCollection.NAME)]
public sealed class SoundWindowTests(WindowFixture window)
{
    /// <summary>.ci/run points ALSA at a null device, so there the sound device must open.</summary>
    private static bool DeviceExpected => Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is not null;

    [DisplayFact]
    public void EveryShippedSoundPlaysThroughTheDeviceOrTheGameRunsSilentlyWithOneWarning()
    {
        using var game = GameHarness.Boot();
        window.RunUntil(game.Engine, () => SceneManager.Instance is { CurrScene: MainGameScene }, 4f);
        var output = window.Host.Audio.Output;
        var audio = EngineObject.FindAnyObjectByType<AudioManager>()!;
        Assert.True(output.IsOpen);
        Assert.True(output.IsAvailable || !DeviceExpected, "The null sound device of CI did not open.");

        // The list feeds both the plays and the GetData lookups below, so each type left in it
        // must have an entry with a clip.
        var types = Enum.GetValues<SEParam.SEType>().Where(t => t != SEParam.SEType.None).ToList();
        foreach (var type in types)
        {
            audio.PlaySE(type);
            audio.PlaySE(type, new System.Numerics.Vector3(4f, 0f, -4f));
        }
        window.Host.RunFrames(game.Engine, 2, Harness.FRAME);

        var warnings = game.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.DoesNotContain(game.Lines, l => l.Level == LogLevel.Error);
        if (output.IsAvailable)
        {
            Assert.Same(output, game.Engine.AudioOutput);
            Assert.DoesNotContain(DesktopAudio.NO_DEVICE_WARNING, warnings);
            foreach (var type in types)
            {
                // Each type was played twice, so two voices are the ceiling unless the type allows
                // fewer: a MaxPlayingCount of 1 demands exactly 1 voice, while 5 gives a range of
                // 1 to 2.
                var data = audio.SEParam!.GetData(type)!;
                // Loaded as a valid sound; a second voice only when the first was still sounding (the null device runs fast).
                Assert.InRange(output.VoiceCount(data.Clip!), 1, Math.Min(2, data.MaxPlayingCount));
            }
        }
        else
        {
            Assert.Null(game.Engine.AudioOutput);
            // Comparing the whole list rules out a repeated warning as well as any other one.
            Assert.Equal([DesktopAudio.NO_DEVICE_WARNING], warnings);
            Assert.True(audio.AudioSource!.IsPlaying);
        }
    }

    [DisplayFact]
    public void OverlappingPlaybacksOfOneClipUseAliasesUpToTheLimit()
    {
        using var test = Harness.BootTestScene();
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);
        var output = window.Host.Audio.Output;
        var clip = Games.Content.Sounds.SoundEffects.Win();
        // Goes three plays past the limit, so that voices beyond the cap would be asked for.
        for (var i = 0; i < RaylibAudioOutput.MAX_VOICES_PER_CLIP + 3; i++)
        {
            output.Play(clip, 0.5f, 1f + i * 0.05f, i % 2 == 0 ? -0.5f : 0.5f);
        }
        if (!output.IsAvailable)
        {
            Assert.False(DeviceExpected, "The null sound device of CI did not open.");
            Assert.Equal(0, output.VoiceCount(clip));
            return;
        }
        // Overlaps take aliases, never more than the limit (fewer when the null device has already finished some).
        Assert.InRange(output.VoiceCount(clip), 1, RaylibAudioOutput.MAX_VOICES_PER_CLIP);
        // A clip without samples must not take up a voice, even with a working device.
        var empty = AudioClip.Create("Empty", [], 44100);
        output.Play(empty, 1f, 1f, 0f);
        Assert.Equal(0, output.VoiceCount(empty));
    }
}
