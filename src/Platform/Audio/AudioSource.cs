using System.Numerics;
using Platform.Cameras;
using Platform.Runtime;

namespace Platform.Audio;

/// <summary>
/// Plays clips once each, mixed over one another, with its volume and pitch. A source with a spatial
/// blend above 0 is heard from the main camera: quieter with distance beyond <see cref="MinDistance"/>
/// and panned to the side it is on. <see cref="IsPlaying"/> is tracked in real time from each playback's
/// start and length, headless or not.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MIN_PITCH = 0.05f;
    public const float MAX_PITCH = 3f;

    /// <summary>How far to one side a sound at the listener's side is panned.</summary>
    public const float STEREO_WIDTH = 0.8f;

    /// <summary>Full level up to about the chase camera's distance from the player.</summary>
    public const float DEFAULT_MIN_DISTANCE = 15f;

    public const float DEFAULT_MAX_DISTANCE = 80f;

    public const string ONE_SHOT_NAME = "One shot audio";

    private float m_Volume = 1f;
    private float m_Pitch = 1f;
    private float m_SpatialBlend;
    private float m_MinDistance = DEFAULT_MIN_DISTANCE;
    private float m_MaxDistance = DEFAULT_MAX_DISTANCE;

    /// <summary>0 … 1.</summary>
    public float Volume
    {
        get => m_Volume;
        set => m_Volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate of the next playbacks, <see cref="MIN_PITCH"/> … <see cref="MAX_PITCH"/>; a sounding one keeps its rate.</summary>
    public float Pitch
    {
        get => m_Pitch;
        set => m_Pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MIN_PITCH, MAX_PITCH);
    }

    /// <summary>0 plays flat in both ears; 1 places the sound at the source's position.</summary>
    public float SpatialBlend
    {
        get => m_SpatialBlend;
        set => m_SpatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Up to this distance from the listener a positioned sound keeps its full level.</summary>
    public float MinDistance
    {
        get => m_MinDistance;
        set => m_MinDistance = float.IsNaN(value) ? DEFAULT_MIN_DISTANCE : Math.Max(value, 0.01f);
    }

    /// <summary>Beyond this distance the level falls no further.</summary>
    public float MaxDistance
    {
        get => m_MaxDistance;
        set => m_MaxDistance = float.IsNaN(value) ? DEFAULT_MAX_DISTANCE : Math.Max(value, 0.01f);
    }

    /// <summary>An exposed mixer parameter this source's playbacks pass through besides the master; null for the master only.</summary>
    public string? OutputGroup { get; set; }

    /// <summary>True while a playback started on this source has not reached the end of its clip.</summary>
    public bool IsPlaying => Engine.Audio.IsPlaying(this);

    /// <summary>A temporary source made for positional playbacks: put aside when one ends, taken again by the next.</summary>
    internal bool IsTemporary { get; set; }

    /// <summary>Plays the clip once at the source's volume times the scale; a missing clip or a disabled source plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }
        Engine.Audio.Play(this, clip, float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f));
    }

    /// <summary>
    /// Plays the clip once at a point in the world at normal pitch, from a temporary source that goes when
    /// the clip has ended (it is deactivated and kept for the next positional sound, so a round of pick-ups
    /// makes no garbage).
    /// </summary>
    /// <summary>
    /// Makes finished sources for <see cref="PlayClipAtPoint"/> until this many are ready (at most as many
    /// as are kept), so the first sounds played at a point in a round make no objects then.
    /// </summary>
    public static void ReserveClipsAtPoint(int count)
    {
        var audio = Engine.Current.Audio;
        for (var live = audio.CountLiveSpares(); live < Math.Min(count, AudioSystem.SPARE_CAPACITY); live++)
        {
            audio.Retire(MakeTemporary());
        }
    }

    private static AudioSource MakeTemporary()
    {
        var source = new GameObject(ONE_SHOT_NAME).AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.IsTemporary = true;
        return source;
    }

    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null)
        {
            return;
        }
        var source = Engine.Current.Audio.TakeSpareTemporary() ?? MakeTemporary();
        source.GameObject.SetActive(true);
        source.Transform.Position = position;
        source.Volume = volume;
        source.PlayOneShot(clip);
        if (!source.IsPlaying)
        {
            source.Engine.Audio.Retire(source);
        }
    }

    /// <summary>The distance gain (1 near, falling as nearest over distance) and pan heard from the main camera.</summary>
    internal (float Gain, float Pan) Spatialise()
    {
        if (m_SpatialBlend <= 0f)
        {
            return (1f, 0f);
        }
        var listener = Camera.FindMain(Engine.Rendering);
        if (listener is null)
        {
            return (1f, 0f);
        }
        var offset = Transform.Position - listener.Transform.Position;
        var distance = offset.Length();
        var near = MathF.Min(m_MinDistance, m_MaxDistance);
        var clamped = Math.Clamp(distance, near, MathF.Max(m_MaxDistance, near));
        var falloff = near / clamped;
        var side = distance > 1e-4f ? Vector3.Dot(offset, listener.Transform.Right) / distance : 0f;
        var gain = 1f + (falloff - 1f) * m_SpatialBlend;
        var pan = Math.Clamp(side * STEREO_WIDTH * m_SpatialBlend, -1f, 1f);
        return (gain, pan);
    }
}
