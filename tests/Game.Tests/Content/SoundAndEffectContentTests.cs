/*
 * Checks the shipped sounds, the sound and effect tables of the main scene, and the particle
 * textures. Sound samples are measured directly on clips loaded through a bare Harness. The tests
 * on managers boot the whole game and wait until MainGameScene is current before they look
 * anything up. Effects are then followed through a full cycle of play, idle and reuse, and
 * textures are probed at single pixels.
 */
using System.Numerics;
using Games.Audios;
using Games.Content.Effects;
using Games.Content.Sounds;
using Games.Content.Templates;
using Games.Effects;
using Games.Scenes.MainGame;
using Platform;
using Platform.Audio;
using Platform.Particles;
using TestSupport;

namespace Game.Tests.Content;

public sealed class SoundAndEffectContentTests
{
    /// <summary>
    /// Rows come from the path list itself, so a path added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> SoundPaths => [.. SoundEffects.Paths];

    /// <summary>
    /// The harness is disposed on return, so callers get a clip that outlives its engine and read
    /// just its sample data and length. A path that loads nothing throws with the path as its
    /// message, which names the failing case.
    /// </summary>
    private static AudioClip Load(string path)
    {
        using var core = new Harness();
        SoundEffects.Register(core.Engine.Resources);
        return core.Engine.Resources.Load<AudioClip>(path) ?? throw new InvalidOperationException(path);
    }

    [Theory]
    [MemberData(nameof(SoundPaths))]
    public void EverySoundIsShortPeaksBelowFullScaleAndStartsAndEndsInSilenceWithoutOffset(string path)
    {
        var clip = Load(path);
        var samples = clip.Samples;
        Assert.InRange(clip.Length, 0.1f, 2f);
        var peak = 0f;
        // Summed in double, because adding thousands of small floats in single precision would
        // blur the mean that is held to a thousandth below.
        var sum = 0.0;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s;
        }
        // The ceiling of 0.89 is about 1 dB below full scale (20 * log10(0.89) is roughly -1.0);
        // the extra 1e-4 absorbs rounding.
        Assert.InRange(peak, 0.2f, 0.89f + 1e-4f);
        // The mean of the samples is the constant offset of the waveform, which would click at the
        // start and end of playback.
        Assert.InRange(sum / samples.Length, -1e-3, 1e-3);
        // Faded ends: the first and last samples are silent and the very edges stay quiet.
        Assert.Equal(0f, samples[0], 3);
        Assert.Equal(0f, samples[^1], 3);
        // The start may rise quickly, up to half the peak within 22 samples, while the end must
        // stay under a tenth of it for 44.
        Assert.True(MaxAbs(samples[..22]) < 0.5f * peak);
        Assert.True(MaxAbs(samples[^44..]) < 0.1f * peak);
    }

    [Fact]
    public void TheSoundsAreSynthesisedOnceAndTheSameEveryRun()
    {
        using var core = new Harness();
        SoundEffects.Register(core.Engine.Resources);
        var first = core.Engine.Resources.Load<AudioClip>(SoundEffects.PUNCH_PATH);
        Assert.Same(first, core.Engine.Resources.Load<AudioClip>(SoundEffects.PUNCH_PATH));
        // Sample values are compared here, not references, so a synthesis that drew on unseeded
        // randomness would fail.
        Assert.Equal(first!.Samples.ToArray(), SoundEffects.Punch().Samples.ToArray());
    }

    [Fact]
    public void TheMainSceneHasBothManagersWiredToTheShippedTables()
    {
        using var game = GameHarness.Boot("MainGame");
        // The main scene becomes current some frames after boot; the two seconds are simulated
        // time and the upper limit for that wait.
        Assert.True(game.RunUntil(() => Games.Scenes.SceneManager.Instance?.CurrScene is MainGameScene, 2f));

        var audio = game.Find<AudioManager>()!;
        Assert.NotNull(audio.AudioSource);
        Assert.Equal(4, audio.PitchAudioSource.Length);
        var table = audio.SEParam!;
        // The table needs a row for None as well: the count covers the whole enum, and the None
        // row exists but has no clip.
        Assert.Equal(Enum.GetValues<SEParam.SEType>().Length, table.SoundEffects.Count);
        Assert.Null(table.GetData(SEParam.SEType.None)!.Clip);
        foreach (var type in Enum.GetValues<SEParam.SEType>().Where(t => t != SEParam.SEType.None))
        {
            var data = table.GetData(type)!;
            Assert.NotNull(data.Clip);
            Assert.InRange(data.Volume, 0.1f, 1f);
            Assert.True(data.MaxPlayingCount >= 1);
        }

        var effects = game.Find<EffectManager>()!;
        Assert.Equal(EffectTemplates.GET_ITEM_PATH, effects.EffectParam!.GetData(EffectParam.EffectType.GetItem)!.Prefab!.Path);
        Assert.Equal(EffectTemplates.DAMAGE_PATH, effects.EffectParam.GetData(EffectParam.EffectType.Damage)!.Prefab!.Path);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void WinAndLoseAreReadyToPlayInTheMainScene()
    {
        using var game = GameHarness.Boot("MainGame");
        Assert.True(game.RunUntil(() => Games.Scenes.SceneManager.Instance?.CurrScene is MainGameScene, 2f));
        var audio = game.Find<AudioManager>()!;
        audio.PlaySE(SEParam.SEType.Win);
        audio.PlaySE(SEParam.SEType.Win);
        audio.PlaySE(SEParam.SEType.Lose);
        // Win was requested twice with no frame stepped in between, yet one playing Win is
        // expected: the repeat adds no second playing entry. The comparison also fixes the order,
        // Win before Lose.
        Assert.Equal([SEParam.SEType.Win, SEParam.SEType.Lose], audio.PlayDataList.Where(r => r.IsPlaying).Select(r => r.SEType));
        Assert.True(audio.AudioSource!.IsPlaying);
    }

    public static TheoryData<EffectParam.EffectType> EffectKinds => [EffectParam.EffectType.GetItem, EffectParam.EffectType.Damage];

    [Theory]
    [MemberData(nameof(EffectKinds))]
    public void EachShippedEffectBurstsWhenActivatedAndGoesIdleByItself(EffectParam.EffectType type)
    {
        using var game = GameHarness.Boot("MainGame");
        Assert.True(game.RunUntil(() => Games.Scenes.SceneManager.Instance?.CurrScene is MainGameScene, 2f));
        var effects = game.Find<EffectManager>()!;
        var effect = effects.PlayEffect(type, new Vector3(2f, 0f, -2f), null, 0f)!;
        // Particles appear as frames advance, so the count is read after two steps and not
        // straight after the play call.
        game.Step(2);
        var system = effect.GetComponent<ParticleSystem>()!;
        // A looping system would keep emitting, and the wait below for the object to switch itself
        // off would run out.
        Assert.False(system.Looping);
        Assert.NotNull(system.Texture);
        Assert.True(system.ParticleCount > 0);
        Assert.True(game.RunUntil(() => !effect.GameObject.ActiveSelf, 2f));

        // Reused: it plays again from the start.
        Assert.Same(effect, effects.PlayEffect(type, Vector3.Zero, null, 0f));
        // The second play returned the same effect, so the particle system fetched earlier is
        // still the right one to inspect.
        game.Step(2);
        Assert.True(system.ParticleCount > 0);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheParticlePicturesAreStarsOpaqueInTheMiddleAndClearBetweenThePoints(bool sparkle)
    {
        using var core = new Harness();
        var texture = sparkle ? ParticleTextures.Sparkle : ParticleTextures.Star;
        var middle = ParticleTextures.SIZE / 2;
        // Alpha is compared to two decimals. The second probe sits on the vertical axis 14 pixels
        // inside the edge, so the point of the star must still be solid that far out.
        Assert.Equal(1f, texture.GetPixel(middle, middle).A, 2);
        Assert.Equal(1f, texture.GetPixel(middle, ParticleTextures.SIZE - 14).A, 2);
        // Up the diagonal, out past the inner corners: empty between two points.
        Assert.Equal(0f, texture.GetPixel(middle + 18, middle + 18).A, 2);
        Assert.Equal(0f, texture.GetPixel(1, 1).A, 2);
        // Repeated reads of the property must hand back one shared texture, not draw a new one.
        Assert.Same(texture, sparkle ? ParticleTextures.Sparkle : ParticleTextures.Star);
    }

    /// <summary>
    /// Starts from zero, so an empty span gives 0; the sign is dropped because a negative swing is
    /// as loud as a positive one.
    /// </summary>
    private static float MaxAbs(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        return max;
    }
}
