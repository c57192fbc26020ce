/*
 * Plays clips through sources against a recording output instead of a device, steps the harness by
 * chosen times, and checks two things: what the output was handed and what the engine still counts
 * as playing. The constructor installs the output before the test body runs, because the volume,
 * pitch and pan checks read its recorded plays. Xunit builds a new instance for each case, so the
 * harness and the recorded plays start fresh. Sources and cameras are created without naming the
 * harness, which therefore has to exist before them.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Cameras;
using TestSupport;

namespace Platform.Tests.Audio;

public sealed class AudioSystemTests : IDisposable
{
    /// <summary>
    /// At 1000 samples a second, a clip's sample count is its length in milliseconds: 0.2 s gives
    /// 200 samples.
    /// </summary>
    private const int RATE = 1000;

    private readonly Harness m_Fixture = new();
    private readonly RecordingAudioOutput m_Output = new();

    public AudioSystemTests()
    {
        m_Fixture.Engine.AudioOutput = m_Output;
    }

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// The samples are all zero, because the tests that use this clip look at its duration and
    /// playback settings, not at its sound.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.Create("Clip", new float[(int)(seconds * RATE)], RATE);

    private static AudioSource Source(string name = "Source") => new GameObject(name).AddComponent<AudioSource>();

    /// <summary>A main camera at the origin looking along +Z, so +X is to the listener's right.</summary>
    private static void Listener()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        camera.AddComponent<Camera>();
    }

    [Fact]
    public void AClipKnowsItsLengthAndKeepsItsSamplesWithinFullScale()
    {
        // Five samples at 10 per second last 0.5 s. Values beyond ±1 are cut to ±1 and NaN becomes
        // 0, so neither reaches the PCM conversion below.
        var clip = AudioClip.Create("Loud", [0f, 2f, -3f, float.NaN, 0.5f], 10);
        Assert.Equal(0.5f, clip.Length, 5);
        Assert.Equal([0f, 1f, -1f, 0f, 0.5f], clip.Samples.ToArray());
        var pcm = new short[5];
        clip.CopyPcm16(pcm);
        // Full scale maps to ±32767, so -1 gives -32767 and not -32768. Half scale is 16383.5,
        // which rounds to 16384.
        Assert.Equal([0, 32767, -32767, 0, 16384], pcm);
        // The way back divides by 32768: 16384 / 32768 is exactly 0.5, while 16384 / 32767 would
        // show as 0.50002 at five places.
        Assert.Equal(0.5f, AudioClip.CreatePcm16("Pcm", [16384, 0, 0], 4).Samples[0], 5);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void APlaybackCountsAsPlayingForItsLengthOverItsPitchInRealTime(float pitch, float seconds)
    {
        var source = Source();
        source.Pitch = pitch;
        source.PlayOneShot(Clip(0.5f));
        Assert.True(source.IsPlaying);

        // The two steps bracket the end: 0.05 s before it the clip still counts, and 0.01 s after
        // it the clip is gone. At pitch 2 the 0.5 s clip ends after 0.25 s, so the steps reach
        // 0.20 s and 0.26 s.
        m_Fixture.Step(1, seconds - 0.05f);
        Assert.True(source.IsPlaying);
        m_Fixture.Step(1, 0.06f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, m_Fixture.Engine.Audio.PlayingCount);
    }

    [Fact]
    public void RealTimeNotGameTimeEndsAPlayback()
    {
        // With the time scale at 0 game time stands still, so only real time can carry the 0.2 s
        // clip past its end.
        m_Fixture.Engine.Time.TimeScale = 0f;
        var source = Source();
        source.PlayOneShot(Clip(0.2f));
        m_Fixture.Step(1, 0.25f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndEachEndsOnItsOwn()
    {
        var source = Source();
        source.PlayOneShot(Clip(0.3f));
        m_Fixture.Step(1, 0.2f);
        source.PlayOneShot(Clip(0.3f));
        Assert.Equal(2, m_Fixture.Engine.Audio.PlayingCount);
        // The first clip is now 0.35 s in and over, the second only 0.15 s in. The source stays
        // playing as long as one of its clips does.
        m_Fixture.Step(1, 0.15f);
        Assert.Equal(1, m_Fixture.Engine.Audio.PlayingCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, m_Output.Plays.Count);
    }

    [Fact]
    public void AMissingClipOrADisabledSourcePlaysNothing()
    {
        var source = Source();
        // A null clip is ignored without an exception, even on an enabled source.
        source.PlayOneShot(null);
        source.Enabled = false;
        source.PlayOneShot(Clip(0.2f));
        Assert.False(source.IsPlaying);
        Assert.Empty(m_Output.Plays);
    }

    [Fact]
    public void TheOutputGetsTheSourceVolumeTimesTheScaleAndThePitch()
    {
        var source = Source();
        source.Volume = 0.5f;
        source.Pitch = 1.25f;
        source.PlayOneShot(Clip(0.2f), 0.8f);
        var play = Assert.Single(m_Output.Plays);
        // 0.5 source volume × 0.8 scale = 0.4. The pitch is passed on as it is, and a plain
        // one-shot stays centred.
        Assert.Equal(0.4f, play.Volume, 4);
        Assert.Equal(1.25f, play.Pitch, 4);
        Assert.Equal(0f, play.Pan);
    }

    /// <summary>
    /// The columns are x, y, z, gain and pan. Nothing is lost at a distance of 10, half at 30, and
    /// 0.1875 is still left at 300, so a far sound does not fade to nothing. A point straight to
    /// the side pans 0.8, short of a full 1, and a point straight ahead pans 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 1f, 0.8f)]
    [InlineData(-10f, 0f, 0f, 1f, -0.8f)]
    [InlineData(0f, 0f, 10f, 1f, 0f)]
    [InlineData(0f, 0f, 30f, 0.5f, 0f)]
    [InlineData(0f, 0f, 300f, 0.1875f, 0f)]
    public void APointIsHeardFromTheMainCameraQuieterFarAwayAndPannedToItsSide(float x, float y, float z, float gain, float pan)
    {
        Listener();
        AudioSource.PlayClipAtPoint(Clip(0.2f), new Vector3(x, y, z), 1f);
        var play = Assert.Single(m_Output.Plays);
        Assert.Equal(gain, play.Volume, 3);
        Assert.Equal(pan, play.Pan, 3);
        Assert.Equal(1f, play.Pitch);
    }

    [Fact]
    public void APointWithoutAMainCameraPlaysFlat()
    {
        // With a listener at the origin, a point 200 to the right would come out quieter and
        // panned. Without one, the given 0.6 must arrive unchanged.
        AudioSource.PlayClipAtPoint(Clip(0.2f), new Vector3(200f, 0f, 0f), 0.6f);
        var play = Assert.Single(m_Output.Plays);
        Assert.Equal((0.6f, 0f), (play.Volume, play.Pan));
    }

    [Fact]
    public void APointsTemporarySourceGoesWhenItsClipHasEndedAndServesTheNextPoint()
    {
        AudioSource.PlayClipAtPoint(Clip(0.3f), new Vector3(1f, 2f, 3f));
        var temporary = Assert.Single(EngineObject.FindObjectsByType<AudioSource>());
        Assert.Equal(AudioSource.ONE_SHOT_NAME, temporary.GameObject.Name);
        Assert.Equal(new Vector3(1f, 2f, 3f), temporary.Transform.Position);

        m_Fixture.Step(1, 0.2f);
        Assert.True(temporary.GameObject.ActiveInHierarchy);
        m_Fixture.Step(1, 0.15f);
        Assert.False(temporary.GameObject.ActiveInHierarchy);
        // The search leaves out inactive objects, so a finished source disappears from it although
        // the reference held here can still be used.
        Assert.Empty(EngineObject.FindObjectsByType<AudioSource>());

        // The next positional sound takes the finished source again instead of making a new object.
        AudioSource.PlayClipAtPoint(Clip(0.3f), new Vector3(4f, 0f, 0f), 0.5f);
        Assert.Same(temporary, Assert.Single(EngineObject.FindObjectsByType<AudioSource>()));
        Assert.True(temporary.IsPlaying);
        Assert.Equal(new Vector3(4f, 0f, 0f), temporary.Transform.Position);
        // A reused source must take the new call's volume and position, or it would keep those of
        // the sound before.
        Assert.Equal(0.5f, temporary.Volume);
    }

    [Fact]
    public void OverlappingPointsEachGetTheirOwnSourceAndASpareDestroyedSinceIsNotReused()
    {
        AudioSource.PlayClipAtPoint(Clip(0.3f), Vector3.Zero);
        AudioSource.PlayClipAtPoint(Clip(0.3f), Vector3.One);
        var first = EngineObject.FindObjectsByType<AudioSource>();
        Assert.Equal(2, first.Count);
        Assert.Equal(2, m_Output.Plays.Count);

        // Both 0.3 s clips are over now, so both sources are spares. Their list was taken earlier
        // because a search would no longer find them.
        m_Fixture.Step(1, 0.35f);
        foreach (var source in first)
        {
            EngineObject.Destroy(source.GameObject);
        }
        m_Fixture.Step();

        AudioSource.PlayClipAtPoint(Clip(0.3f), Vector3.Zero);
        var fresh = Assert.Single(EngineObject.FindObjectsByType<AudioSource>());
        Assert.DoesNotContain(fresh, first);
        Assert.True(fresh.IsPlaying);
    }

    [Theory]
    [InlineData(1f, false, 1f)]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(0f, false, 0f)]
    [InlineData(1f, true, 0f)]
    public void MasterVolumeAndMuteScaleWhatSoundsButNotWhatIsTracked(float master, bool mute, float heard)
    {
        var audio = m_Fixture.Engine.Audio;
        audio.MasterVolume = master;
        audio.Mute = mute;
        var source = Source();
        source.PlayOneShot(Clip(0.2f));
        Assert.True(source.IsPlaying);
        // Silence may reach the output as a play at volume 0 or as no play at all, and both count
        // as 0 here.
        Assert.Equal(heard, m_Output.Plays.Count == 0 ? 0f : m_Output.Plays[0].Volume, 3);
        Assert.Equal(master, audio.MasterVolume, 3);
    }

    [Fact]
    public void AGroupParameterScalesOnlyTheSourcesRoutedToIt()
    {
        var mixer = m_Fixture.Engine.Audio.Mixer;
        mixer.ExposeParameter("SEVolume");
        // The parameter is in decibels: 10^(-6.0206 / 20) is about 0.5. It has to be exposed
        // first, since setting an unknown name returns false.
        Assert.True(mixer.SetFloat("SEVolume", -6.0206f));
        var routed = Source("Routed");
        routed.OutputGroup = "SEVolume";
        routed.PlayOneShot(Clip(0.2f));
        Source("Plain").PlayOneShot(Clip(0.2f));
        // The plays are recorded in call order, routed source first. Rounding takes off the small
        // error of the decibel conversion.
        Assert.Equal([0.5f, 1f], m_Output.Plays.Select(p => MathF.Round(p.Volume, 3)));
    }

    [Fact]
    public void AMixerSetsAndReadsOnlyExposedParameters()
    {
        var mixer = new AudioMixer();
        Assert.False(mixer.SetFloat("Missing", -3f));
        Assert.False(mixer.GetFloat("Missing", out var missing));
        Assert.Equal(0f, missing);
        // The master volume can be set on a new mixer without being exposed first.
        Assert.True(mixer.SetFloat(AudioMixer.MASTER_VOLUME, -12f));
        Assert.True(mixer.GetFloat(AudioMixer.MASTER_VOLUME, out var master));
        Assert.Equal(-12f, master);
        // A value above the maximum is accepted and returns true, but is stored as the maximum.
        Assert.True(mixer.SetFloat(AudioMixer.MASTER_VOLUME, 50f));
        mixer.GetFloat(AudioMixer.MASTER_VOLUME, out var capped);
        Assert.Equal(AudioMixer.MAX_DECIBELS, capped);
    }

    [Fact]
    public void HeadlessPlaybacksAreTrackedTheSame()
    {
        m_Fixture.Engine.AudioOutput = null;
        var source = Source();
        source.PlayOneShot(Clip(0.2f));
        Assert.True(source.IsPlaying);
        // The step is exactly as long as the clip, so a playback ends on reaching its length, not
        // only on passing it.
        m_Fixture.Step(1, 0.2f);
        Assert.False(source.IsPlaying);
    }
}
