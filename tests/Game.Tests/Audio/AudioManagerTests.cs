/*
 * Checks which sound requests `AudioManager` lets through to the device, which source plays them,
 * and how volumes convert between linear and decibels. The constructor runs anew for each test
 * case and wires a manager to a recording output, one shared source and two pitch sources. Tests
 * judge a request from two sides: the plays the output recorded and the records in `PlayDataList`
 * that still count against a limit. Records are freed only as the engine steps, so a test that
 * needs one back must run frames until real time has passed the clip's length.
 */
using System.Numerics;
using Games.Audios;
using Platform;
using Platform.Audio;
using TestSupport;

namespace Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Samples a second in the test clips. A clip's length is its sample count over this rate, so
    /// 0.5 seconds needs just 500 samples.
    /// </summary>
    private const int RATE = 1000;

    private readonly Harness m_Core = new();
    private readonly RecordingAudioOutput m_Output = new();
    private readonly AudioClip m_Punch = Clip("Punch", 0.5f);
    private readonly AudioClip m_GetItem = Clip("GetItem", 0.3f);
    private readonly AudioClip m_HitTarget = Clip("HitTarget", 0.2f);
    private readonly AudioManager m_Manager;

    /// <summary>
    /// The third pitched request in a row finds both pool sources busy, which the pool tests rely
    /// on. The default limits are two punches, three item pick-ups and two target hits at once.
    /// </summary>
    public AudioManagerTests()
    {
        m_Core.Engine.AudioOutput = m_Output;
        m_Manager = m_Core.Add<AudioManager>("AudioManager");
        m_Manager.AudioSource = m_Manager.GameObject.AddComponent<AudioSource>();
        m_Manager.PitchAudioSource = [m_Core.Add<AudioSource>("Pitch0"), m_Core.Add<AudioSource>("Pitch1")];
        Limits(2, 3, 2);
    }

    public void Dispose() => m_Core.Dispose();

    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * RATE)], RATE);

    /// <summary>The six-entry table with the given limits for Punch, GetItem and HitTarget (entry 0 silent).</summary>
    private void Limits(int punch, int getItem, int hitTarget, AudioClip? none = null) =>
        m_Manager.SEParam = new SEParam(
            new SEParam.SEData(none, 1f, 5),
            new SEParam.SEData(m_Punch, 0.9f, punch),
            new SEParam.SEData(m_GetItem, 0.8f, getItem),
            new SEParam.SEData(Clip("Win", 1f), 1f, 1),
            new SEParam.SEData(Clip("Lose", 1f), 1f, 1),
            new SEParam.SEData(m_HitTarget, 0.7f, hitTarget));

    /// <summary>
    /// A finished record stays in the list for reuse, so the type alone is not enough: only records
    /// still playing count.
    /// </summary>
    private int Counting(SEParam.SEType type) => m_Manager.PlayDataList.Count(r => r.IsPlaying && r.SEType == type);

    private float Now => (float)m_Core.Engine.Time.RealtimeSinceStartup;

    /// <summary>Steps 60 Hz frames until the real time has reached the given moment.</summary>
    private void RunUntilRealTime(float moment)
    {
        // Stops on the first frame at or after the moment, so it can overshoot by nearly one
        // frame, about 0.017 seconds.
        while (Now < moment)
        {
            m_Core.Step();
        }
    }

    /// <summary>
    /// The rows cover a limit below, equal to and of zero against the number of calls. With a limit
    /// of 2, three calls in one frame give two plays and the third is lost, not queued.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 2)]
    [InlineData(1, 3, 1)]
    [InlineData(3, 3, 3)]
    [InlineData(0, 2, 0)]
    public void RequestsInOneFramePlayUpToTheLimitAndTheRestAreDropped(int limit, int calls, int played)
    {
        Limits(limit, 3, 2);
        for (var i = 0; i < calls; i++)
        {
            m_Manager.PlaySE(SEParam.SEType.Punch);
        }
        Assert.Equal(played, m_Output.Plays.Count);
        Assert.All(m_Output.Plays, p => Assert.Same(m_Punch, p.Clip));
        Assert.Equal(played, Counting(SEParam.SEType.Punch));
        Assert.Empty(m_Core.Errors);
    }

    [Fact]
    public void ADroppedRequestPlaysAgainOnceAnUpdateHasRunAClipLengthOfRealTimeAfterTheStart()
    {
        m_Core.Step();
        var started = Now;
        for (var i = 0; i < 3; i++)
        {
            m_Manager.PlaySE(SEParam.SEType.Punch);
        }
        Assert.Equal(2, m_Output.Plays.Count);
        // Both records end at the start time plus 0.5 seconds, compared to four decimals because
        // real time is narrowed to a float.
        Assert.All(m_Manager.PlayDataList, r => Assert.Equal(started + m_Punch.Length, r.EndTime, 4));

        // Game time stands still; the limit counts real time.
        m_Core.Engine.Time.TimeScale = 0f;
        // The margin of 0.02 seconds is wider than one 60 Hz frame, so even with the overshoot
        // this stops before the records end and the request is still refused.
        RunUntilRealTime(started + m_Punch.Length - 0.02f);
        m_Manager.PlaySE(SEParam.SEType.Punch);
        Assert.Equal(2, m_Output.Plays.Count);

        RunUntilRealTime(started + m_Punch.Length);
        m_Manager.PlaySE(SEParam.SEType.Punch);
        Assert.Equal(3, m_Output.Plays.Count);
    }

    /// <summary>
    /// With one play allowed per type, the second punch and the second item pick-up are dropped,
    /// while the target hit still plays although two other sounds are running.
    /// </summary>
    [Fact]
    public void EffectsOfDifferentTypesNeverLimitEachOther()
    {
        Limits(1, 1, 1);
        m_Manager.PlaySE(SEParam.SEType.Punch);
        m_Manager.PlaySE(SEParam.SEType.GetItem);
        m_Manager.PlaySE(SEParam.SEType.Punch);
        m_Manager.PlaySE(SEParam.SEType.HitTarget);
        m_Manager.PlaySE(SEParam.SEType.GetItem);
        Assert.Equal([m_Punch, m_GetItem, m_HitTarget], m_Output.Plays.Select(p => p.Clip));
    }

    [Fact]
    public void AFreedRecordIsReusedByAnyTypeAndTheListGrowsOnlyToTheMostCountingAtOnce()
    {
        m_Manager.PlaySE(SEParam.SEType.Punch);
        m_Manager.PlaySE(SEParam.SEType.HitTarget);
        var first = m_Manager.PlayDataList[0];
        var second = m_Manager.PlayDataList[1];
        // Waits 0.2 seconds, enough for the target hit to end but not for the 0.5 second punch.
        RunUntilRealTime(Now + m_HitTarget.Length);

        // The hit-target record is free, the punch one still counts.
        m_Manager.PlaySE(SEParam.SEType.GetItem);
        Assert.Equal([first, second], m_Manager.PlayDataList);
        Assert.Equal((true, SEParam.SEType.GetItem), (second.IsPlaying, second.SEType));
        Assert.Equal((true, SEParam.SEType.Punch), (first.IsPlaying, first.SEType));

        // Both records are busy now, so this request has to add a third.
        m_Manager.PlaySE(SEParam.SEType.HitTarget);
        Assert.Equal(3, m_Manager.PlayDataList.Count);
        // The punch is the longest clip in use, so waiting its length from here outlasts every
        // running record.
        RunUntilRealTime(Now + m_Punch.Length);
        Assert.All(m_Manager.PlayDataList, r => Assert.False(r.IsPlaying));
        // Three item pick-ups are within that type's limit and fill the three free records, so the
        // list must not grow.
        for (var i = 0; i < 3; i++)
        {
            m_Manager.PlaySE(SEParam.SEType.GetItem);
        }
        Assert.Equal(3, m_Manager.PlayDataList.Count);
    }

    public static TheoryData<float?, bool, float, int> PitchAndPosition => new()
    {
        // pitch, positioned, pitch the device hears, which pool source plays (-1 the shared one, -2 a positional one)
        { null, false, 1f, -1 },
        { 1.5f, false, 1.5f, 0 },
        { null, true, 1f, -2 },
        { 1.5f, true, 1f, -2 },
    };

    /// <summary>
    /// Pitch and position are chosen independently, which gives four cases. With both set, the
    /// sound goes to the positional source and is heard at pitch 1, not 1.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(PitchAndPosition))]
    public void APitchTakesAFreePoolSourceAndAPositionPlaysAtNormalPitchAtThePoint(float? pitch, bool positioned, float heardPitch, int player)
    {
        var point = new Vector3(3f, 0f, 4f);
        m_Manager.PlaySE(SEParam.SEType.Punch, positioned ? point : null, pitch);

        var play = Assert.Single(m_Output.Plays);
        Assert.Equal(heardPitch, play.Pitch);
        Assert.Equal(0.9f, play.Volume, 4);
        Assert.Equal(player == -1, m_Manager.AudioSource!.IsPlaying);
        Assert.Equal(player == 0, m_Manager.PitchAudioSource[0].IsPlaying);
        Assert.False(m_Manager.PitchAudioSource[1].IsPlaying);
        // A pool source picked for a pitch takes it even when a position plays the sound instead.
        Assert.Equal(pitch ?? 1f, m_Manager.PitchAudioSource[0].Pitch);
        // A positional play is recognised by the name of the object that carries its source; there
        // must be one for the positioned cases and none otherwise.
        var oneShots = EngineObject.FindObjectsByType<AudioSource>().Where(s => s.GameObject.Name == AudioSource.ONE_SHOT_NAME).ToList();
        Assert.Equal(player == -2 ? 1 : 0, oneShots.Count);
        if (player == -2)
        {
            Assert.Equal(point, oneShots[0].Transform.Position);
        }
        Assert.Equal(1, Counting(SEParam.SEType.Punch));
    }

    [Fact]
    public void APitchWithEveryPoolSourceBusyPlaysNothingAndMakesNoRecord()
    {
        // A limit of five leaves the two pool sources as the only thing that can stop the third
        // request.
        Limits(5, 3, 2);
        m_Manager.PlaySE(SEParam.SEType.Punch, null, 1.2f);
        m_Manager.PlaySE(SEParam.SEType.Punch, null, 0.8f);
        m_Manager.PlaySE(SEParam.SEType.Punch, null, 1.1f);
        Assert.Equal([1.2f, 0.8f], m_Output.Plays.Select(p => p.Pitch));
        Assert.Equal(2, m_Manager.PlayDataList.Count);
        // The refused request must not change the pitch of a source that is already playing.
        Assert.Equal([1.2f, 0.8f], m_Manager.PitchAudioSource.Select(s => s.Pitch));
    }

    /// <summary>
    /// Entry 0 starts without a clip, so the first request leaves neither a play nor a record. Once
    /// the table is replaced by one with a clip there, the same request plays.
    /// </summary>
    [Fact]
    public void NoneUsesEntryZeroWhichPlaysOnlyWhenItHasAClip()
    {
        m_Manager.PlaySE(SEParam.SEType.None);
        Assert.Empty(m_Output.Plays);
        Assert.Empty(m_Manager.PlayDataList);

        var blip = Clip("Blip", 0.1f);
        Limits(2, 3, 2, none: blip);
        m_Manager.PlaySE(SEParam.SEType.None);
        Assert.Same(blip, Assert.Single(m_Output.Plays).Clip);
        Assert.Empty(m_Core.Errors);
    }

    /// <summary>
    /// A six-entry table accepts 0 to 5, so 6 and -1 fall just outside it. The last row uses a
    /// named type with a table of only three entries, and the log then shows the name instead of
    /// the number.
    /// </summary>
    [Theory]
    [InlineData(6, 6, "無効な番号です。SEType[6]")]
    [InlineData(-1, 6, "無効な番号です。SEType[-1]")]
    [InlineData(4, 3, "無効な番号です。SEType[Lose]")]
    public void ATypeOutsideTheTableLogsItOnceAndPlaysNothing(int value, int entries, string line)
    {
        // Every entry has a clip and a limit of nine, so only the range check can keep the request
        // silent.
        m_Manager.SEParam = new SEParam([.. Enumerable.Range(0, entries).Select(_ => new SEParam.SEData(m_Punch, 1f, 9))]);
        m_Manager.PlaySE((SEParam.SEType)value);
        Assert.Equal([line], m_Core.Errors);
        Assert.Empty(m_Output.Plays);
        Assert.Empty(m_Manager.PlayDataList);
    }

    /// <summary>
    /// Two requests for the same entry must leave one error line, so the failed load is not
    /// reported again on each play.
    /// </summary>
    [Fact]
    public void AnAuthoredClipPathThatLoadsNothingIsLoggedOnceAndStaysSilent()
    {
        m_Manager.SEParam = new SEParam(new SEParam.SEData(null, 1f, 0), SEParam.SEData.FromPath("Sounds/Missing", 1f, 3));
        m_Manager.PlaySE(SEParam.SEType.Punch);
        m_Manager.PlaySE(SEParam.SEType.Punch);
        Assert.Equal(["ファイルのロードに失敗しました. Path[Sounds/Missing]"], m_Core.Errors);
        Assert.Empty(m_Output.Plays);
    }

    [Fact]
    public void AManagerWithoutATablePlaysNothingQuietly()
    {
        m_Manager.SEParam = null;
        m_Manager.PlaySE(SEParam.SEType.Punch);
        Assert.Empty(m_Output.Plays);
        // Checks `Lines` instead of `Errors`, so not even an ordinary log line may appear.
        Assert.Empty(m_Core.Lines);
    }

    /// <summary>
    /// Decibels are 20 times the base-10 logarithm of the linear volume: 0.5 gives -6.0206 and 0.1
    /// gives -20. The logarithm has no finite value at zero and none below it, so those volumes are
    /// written as -96.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -96f)]
    [InlineData(-0.5f, -96f)]
    public void ALinearVolumeIsWrittenInDecibels(float linear, float decibels)
    {
        var mixer = new AudioMixer();
        mixer.ExposeParameter("SEVolume");
        mixer.SetLinearVolumeToMixerGroup("SEVolume", linear);
        Assert.True(mixer.GetFloat("SEVolume", out var written));
        Assert.Equal(decibels, written, 3);
    }

    /// <summary>
    /// The inverse, 10 to the power of decibels over 20. The floor of -96 therefore reads back as
    /// about 0.0000158 and not as exactly zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-96f, 0.0000158f)]
    public void DecibelsAreReadBackAsALinearVolume(float decibels, float linear)
    {
        var mixer = new AudioMixer();
        mixer.ExposeParameter("SEVolume");
        mixer.SetFloat("SEVolume", decibels);
        Assert.Equal(linear, mixer.GetLinearVolumeFromMixerGroup("SEVolume"), 6);
    }

    /// <summary>
    /// Writing to a parameter that was never exposed is ignored without an exception, so the read
    /// gives 1 and not the 0.25 just set.
    /// </summary>
    [Fact]
    public void AParameterTheMixerDoesNotHaveReadsAsFullVolume()
    {
        var mixer = new AudioMixer();
        mixer.SetLinearVolumeToMixerGroup("Missing", 0.25f);
        Assert.Equal(1f, mixer.GetLinearVolumeFromMixerGroup("Missing"));
    }

    [Fact]
    public void SetVolumeSetsTheSourcesVolume()
    {
        var source = m_Manager.AudioSource!;
        source.SetVolume(0.3f);
        Assert.Equal(0.3f, source.Volume);
    }
}
