using System.Globalization;
using System.Text.Json.Serialization;
using Platform;
using Platform.Audio;

namespace Games.Audios;

/// <summary>The sound effects' table: per effect its clip, volume and how many may count as playing at once.</summary>
public sealed class SEParam : ParameterAsset
{
    [JsonInclude]
    [JsonPropertyName("m_SoundEffects")]
    private SEData[] m_SoundEffects = [];

    public SEParam()
    {
    }

    public SEParam(params SEData[] soundEffects)
    {
        m_SoundEffects = soundEffects ?? [];
    }

    /// <summary>The effect keys; each value is also the effect's index in the table.</summary>
    public enum SEType
    {
        None = 0,
        Punch = 1,
        GetItem = 2,
        Win = 3,
        Lose = 4,
        HitTarget = 5,
    }

    [JsonIgnore]
    public IReadOnlyList<SEData> SoundEffects => m_SoundEffects;

    protected override void OnAfterLoad() => m_SoundEffects = ArrayOrEmpty(m_SoundEffects, "m_SoundEffects");

    /// <summary>The entry at the effect's index; outside the table one error line and none.</summary>
    public SEData? GetData(SEType seType)
    {
        var index = (int)seType;
        if (index < 0 || index >= m_SoundEffects.Length)
        {
            var name = Enum.IsDefined(seType) ? seType.ToString() : index.ToString(CultureInfo.InvariantCulture);
            Log.Error("無効な番号です。SEType[" + name + "]");
            return null;
        }
        return m_SoundEffects[index];
    }

    /// <summary>One effect: its clip (authored as a resource path), volume scale and playing limit.</summary>
    public sealed class SEData
    {
        [JsonInclude]
        [JsonPropertyName("m_Clip")]
        private string? m_Clip;

        [JsonInclude]
        [JsonPropertyName("m_Volume")]
        private float m_Volume = 1f;

        [JsonInclude]
        [JsonPropertyName("m_MaxPlayingCount")]
        private int m_MaxPlayingCount;

        private AudioClip? m_ClipAsset;
        private bool m_IsResolved;

        public SEData()
        {
        }

        public SEData(AudioClip? clip, float volume, int maxPlayingCount)
        {
            m_ClipAsset = clip;
            m_IsResolved = true;
            m_Volume = volume;
            m_MaxPlayingCount = maxPlayingCount;
        }

        /// <summary>An entry authored with its clip's resource path, resolved on first use.</summary>
        public static SEData FromPath(string? clipPath, float volume, int maxPlayingCount) =>
            new() { m_Clip = clipPath, m_Volume = volume, m_MaxPlayingCount = maxPlayingCount };

        /// <summary>The clip; none means the effect is silent. An authored path that loads nothing is logged once.</summary>
        [JsonIgnore]
        public AudioClip? Clip
        {
            get
            {
                if (!m_IsResolved)
                {
                    m_IsResolved = true;
                    if (!string.IsNullOrEmpty(m_Clip))
                    {
                        m_ClipAsset = Resources.Load<AudioClip>(m_Clip);
                        if (m_ClipAsset is null)
                        {
                            Log.Error("ファイルのロードに失敗しました. Path[" + m_Clip + "]");
                        }
                    }
                }
                return m_ClipAsset;
            }
        }

        /// <summary>Volume scale of the playback (1 = the clip's own level).</summary>
        public float Volume => m_Volume;

        /// <summary>How many playbacks may count as playing at once; 0 silences the effect.</summary>
        public int MaxPlayingCount => m_MaxPlayingCount;
    }
}
