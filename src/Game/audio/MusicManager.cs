using Libraries.Singletons;
using Platform;
using Platform.Audio;
using Platform.Runtime;

namespace Games.Audios;

/// <summary>
/// The round's music: the loop rises at the start of play (the ready screen stays quiet), and the
/// result's jingle takes over, the loop fading out under it. The music stops with the scene, so a round
/// left early never carries its loop into the next.
/// </summary>
public sealed class MusicManager : SingletonComponent<MusicManager>
{
    public const float LOOP_FADE_IN_SECONDS = 0.4f;
    public const float LOOP_FADE_OUT_SECONDS = 1.2f;

    public AudioClip? PlayLoop { get; set; }

    public AudioClip? WinJingle { get; set; }

    public AudioClip? LoseJingle { get; set; }

    /// <summary>Starts the loop from its beginning; nothing without a loop.</summary>
    public void StartLoop()
    {
        if (PlayLoop is { } loop)
        {
            Music.PlayLoop(loop, LOOP_FADE_IN_SECONDS);
        }
    }

    /// <summary>Plays the result's jingle and lets the loop fade out under it.</summary>
    public void PlayResult(bool isWin)
    {
        if ((isWin ? WinJingle : LoseJingle) is { } jingle)
        {
            Music.PlayJingle(jingle, endLoop: true, LOOP_FADE_OUT_SECONDS);
        }
        else
        {
            Music.StopLoop(LOOP_FADE_OUT_SECONDS);
        }
    }

    /// <summary>Builds the clips now, so the first play does not synthesise them mid-frame.</summary>
    protected override void Start()
    {
        _ = PlayLoop?.SampleCount;
    }

    protected override void OnDestroy()
    {
        if (Music.Loop is not null || Music.Jingle is not null)
        {
            Music.Stop();
        }
        base.OnDestroy();
    }

    private static MusicPlayer Music => Engine.Current.Audio.Music;
}
