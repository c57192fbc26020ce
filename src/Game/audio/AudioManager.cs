using System.Numerics;
using Libraries.Singletons;
using Platform;
using Platform.Audio;

namespace Games.Audios;

/// <summary>
/// Plays the game's short sound effects by key, each within its limit: a request is dropped while as many
/// playbacks of that effect as the limit allows were started within the last clip-length of real time.
/// Without a pitch a sound plays on the shared source; with one, on a free source of the pitch pool; with
/// a position, as a positional sound at that point.
/// </summary>
public sealed class AudioManager : SingletonComponent<AudioManager>
{
    private SEParam? m_SEParam;
    private AudioSource? m_AudioSource;
    private AudioSource[] m_PitchAudioSource = [];
    private readonly List<PlayData> m_PlayDataList = [];

    // Records made before play, taken when the list grows to a new most playing at once.
    private readonly Stack<PlayData> m_SpareRecords = new();

    public SEParam? SEParam { get => m_SEParam; set => m_SEParam = value; }

    /// <summary>The shared source for one-shots without a pitch.</summary>
    public AudioSource? AudioSource { get => m_AudioSource; set => m_AudioSource = value; }

    /// <summary>The sources for one-shots with a pitch of their own, searched in this order.</summary>
    public AudioSource[] PitchAudioSource { get => m_PitchAudioSource; set => m_PitchAudioSource = value ?? []; }

    /// <summary>The playback records, reused; the list only grows to the most that ever counted at once.</summary>
    public IReadOnlyList<PlayData> PlayDataList => m_PlayDataList;

    public void PlaySE(SEParam.SEType seType, Vector3? position = null, float? pitch = null)
    {
        var data = m_SEParam?.GetData(seType);
        var clip = data?.Clip;
        if (data is null || clip is null)
        {
            return;
        }
        if (GetPlayingCount(seType) >= data.MaxPlayingCount)
        {
            return;
        }
        AudioSource? source;
        if (pitch is { } value)
        {
            source = SearchEmptyPitchAudioSource();
            if (source is null)
            {
                return;
            }
            source.Pitch = value;
        }
        else
        {
            source = m_AudioSource;
        }

        if (position is { } point)
        {
            AudioSource.PlayClipAtPoint(clip, point, data.Volume);
        }
        else
        {
            source?.PlayOneShot(clip, data.Volume);
        }

        var record = SearchEmptyData();
        if (record is null)
        {
            record = m_SpareRecords.Count > 0 ? m_SpareRecords.Pop() : new PlayData();
            m_PlayDataList.Add(record);
        }
        record.IsPlaying = true;
        record.SEType = seType;
        record.EndTime = Time.RealtimeSinceStartup + clip.Length;
    }

    /// <summary>
    /// Builds every clip of the table now, on the scene's first frame: a clip synthesised on first use
    /// would otherwise be made in the middle of play, the first time an enemy spots the player.
    /// </summary>
    protected override void Start()
    {
        if (m_SEParam is null)
        {
            return;
        }
        // Room for as many records as sounds may play at once (each kind up to its limit), and one-shot
        // sources for them, so a new peak of sounds makes nothing mid-play.
        var records = 0;
        foreach (var data in m_SEParam.SoundEffects)
        {
            _ = data?.Clip;
            records += Math.Max(data?.MaxPlayingCount ?? 0, 0);
        }
        AudioSource.ReserveClipsAtPoint(records);
        m_PlayDataList.EnsureCapacity(records);
        m_SpareRecords.EnsureCapacity(records);
        while (m_SpareRecords.Count + m_PlayDataList.Count < records)
        {
            m_SpareRecords.Push(new PlayData());
        }
    }

    protected override void Update()
    {
        var now = Time.RealtimeSinceStartup;
        for (var i = m_PlayDataList.Count - 1; i >= 0; i--)
        {
            var record = m_PlayDataList[i];
            if (record.IsPlaying && !(now < record.EndTime))
            {
                record.IsPlaying = false;
            }
        }
    }

    private AudioSource? SearchEmptyPitchAudioSource()
    {
        foreach (var source in m_PitchAudioSource)
        {
            if (source && !source.IsPlaying)
            {
                return source;
            }
        }
        return null;
    }

    private int GetPlayingCount(SEParam.SEType seType)
    {
        var count = 0;
        foreach (var record in m_PlayDataList)
        {
            if (record.IsPlaying && record.SEType == seType)
            {
                count++;
            }
        }
        return count;
    }

    private PlayData? SearchEmptyData()
    {
        foreach (var record in m_PlayDataList)
        {
            if (!record.IsPlaying)
            {
                return record;
            }
        }
        return null;
    }

    /// <summary>One playback that counts against its effect's limit until <see cref="EndTime"/>.</summary>
    public sealed class PlayData
    {
        public bool IsPlaying { get; set; }

        public SEParam.SEType SEType { get; set; }

        /// <summary>Seconds of real time since start-up at which the record stops counting.</summary>
        public float EndTime { get; set; }
    }
}
