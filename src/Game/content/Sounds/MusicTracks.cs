using Platform;
using Platform.Audio;

namespace Games.Content.Sounds;

/// <summary>
/// The game's music, synthesised in code like the sound effects: a light, bouncy loop for play at 120
/// beats a minute in C major (bass, off-beat plucks, a pluck lead and a soft drum kit over four bars of
/// I – ii – IV – V), and two short jingles for the result in the same voices. The music sits well
/// below the effects.
/// </summary>
public static class MusicTracks
{
    public const string PLAY_LOOP_PATH = "Music/PlayLoop";
    public const string WIN_JINGLE_PATH = "Music/WinJingle";
    public const string LOSE_JINGLE_PATH = "Music/LoseJingle";

    public const float BEAT_SECONDS = 0.5f;
    public const int LOOP_BARS = 4;
    public const float LOOP_LOUDNESS = -25f;
    public const float JINGLE_LOUDNESS = -21f;

    private static readonly (float, float)[] m_BassPartials = [(1f, 1f), (2f, 0.45f), (3f, 0.12f)];
    private static readonly (float, float)[] m_PluckPartials = [(1f, 1f), (2f, 0.5f), (3f, 0.25f), (4f, 0.1f)];

    // Semitones from C4 of each bar's chord, bass root first.
    private static readonly int[][] m_Chords = [[0, 4, 7], [2, 5, 9], [5, 9, 12], [7, 11, 14]];

    // The lead: (bar, beat, semitones from C5, beats long).
    private static readonly (int Bar, float Beat, int Note, float Beats)[] m_Lead =
    [
        (0, 0f, 4, 0.5f), (0, 1f, 7, 0.5f), (0, 1.5f, 9, 0.5f), (0, 2f, 7, 1f), (0, 3f, 4, 0.5f), (0, 3.5f, 2, 0.5f),
        (1, 0f, 5, 0.5f), (1, 1f, 9, 0.5f), (1, 1.5f, 5, 0.5f), (1, 2f, 2, 1f), (1, 3f, 4, 0.5f), (1, 3.5f, 5, 0.5f),
        (2, 0f, 9, 0.5f), (2, 1f, 12, 0.5f), (2, 1.5f, 9, 0.5f), (2, 2f, 7, 0.5f), (2, 2.5f, 5, 0.5f), (2, 3f, 9, 1f),
        (3, 0f, 7, 0.5f), (3, 1f, 11, 0.5f), (3, 1.5f, 14, 1f), (3, 2.5f, 11, 0.5f), (3, 3f, 7, 1f),
    ];

    private static readonly SharedClip m_SharedPlayLoop = new(PlayLoop);
    private static readonly SharedClip m_SharedWinJingle = new(WinJingle);
    private static readonly SharedClip m_SharedLoseJingle = new(LoseJingle);

    public static void Register(ResourceStore resources)
    {
        resources.RegisterClip(PLAY_LOOP_PATH, m_SharedPlayLoop.Get);
        resources.RegisterClip(WIN_JINGLE_PATH, m_SharedWinJingle.Get);
        resources.RegisterClip(LOSE_JINGLE_PATH, m_SharedLoseJingle.Get);
    }

    /// <summary>Eight seconds that repeat without a seam: what rings past the last beat sounds over the first.</summary>
    public static AudioClip PlayLoop()
    {
        var synth = new SoundSynth(LOOP_BARS * 4 * BEAT_SECONDS, isLoop: true);
        for (var bar = 0; bar < LOOP_BARS; bar++)
        {
            var chord = m_Chords[bar];
            var start = bar * 4 * BEAT_SECONDS;
            // Bass: root, octave, fifth and octave on a bouncing eighth-note figure.
            (float Beat, int Offset)[] bass = [(0f, 0), (1f, 12), (2f, 7), (2.5f, 0), (3f, 12), (3.5f, 7)];
            foreach (var (beat, offset) in bass)
            {
                Bass(synth, start + beat * BEAT_SECONDS, chord[0] - 24 + offset, 0.45f);
            }
            for (var beat = 0; beat < 4; beat++)
            {
                var at = start + beat * BEAT_SECONDS;
                Chord(synth, at + 0.5f * BEAT_SECONDS, chord, 0.22f);
                Drums(synth, at, beat);
            }
        }
        foreach (var (bar, beat, note, beats) in m_Lead)
        {
            Pluck(synth, (bar * 4 + beat) * BEAT_SECONDS, note + 12, beats * BEAT_SECONDS, 0.5f);
        }
        return synth.ToLoop("PlayLoop", LOOP_LOUDNESS);
    }

    /// <summary>A drum pick-up into two bright C major stabs and a ringing chord: it backs the win's arpeggio.</summary>
    public static AudioClip WinJingle()
    {
        var synth = new SoundSynth(2f);
        int[] tonic = [0, 4, 7, 12];
        for (var i = 0; i < 4; i++)
        {
            synth.Noise(i * 0.125f, 0.1f, 900f, 3500f, 0.35f + 0.1f * i, 0.002f, 0.03f);
        }
        Kick(synth, 0.5f);
        Bass(synth, 0.5f, -17, 0.5f);
        Chord(synth, 0.5f, tonic, 0.35f);
        Kick(synth, 0.75f);
        Bass(synth, 0.75f, -12, 0.5f);
        Chord(synth, 0.75f, tonic, 0.35f);
        Kick(synth, 1f);
        Bass(synth, 1f, -24, 0.6f, 0.95f, 0.25f);
        foreach (var note in tonic)
        {
            synth.Tone(1f, 0.98f, _ => Frequency(note + 12), 0.16f, new NoteShape(0.004f, 0.35f, 0.45f, 0.09f), m_PluckPartials);
        }
        return synth.ToClip("WinJingle", JINGLE_LOUDNESS);
    }

    /// <summary>The bass walking down to a soft C minor chord that fades: it backs the loss's slide.</summary>
    public static AudioClip LoseJingle()
    {
        var synth = new SoundSynth(2f);
        int[] steps = [-24 + 12, -24 + 10, -24 + 8, -24 + 7];
        for (var i = 0; i < steps.Length; i++)
        {
            Bass(synth, i * 0.25f, steps[i], 0.45f);
        }
        Kick(synth, 1f);
        Bass(synth, 1f, -24, 0.5f, 0.95f, 0.25f);
        foreach (var note in new[] { 0, 3, 7 })
        {
            synth.Tone(1f, 0.98f, _ => Frequency(note), 0.14f, new NoteShape(0.02f, 0.4f, 0.45f, 0.09f), m_PluckPartials);
        }
        return synth.ToClip("LoseJingle", JINGLE_LOUDNESS);
    }

    private static float Frequency(int semitonesFromC4) => SoundSynth.Note(semitonesFromC4 - 9);

    private static void Bass(SoundSynth synth, float start, int note, float level, float seconds = 0.3f, float decay = 0.12f)
    {
        var frequency = Frequency(note);
        synth.Tone(start, seconds, _ => frequency, level, new NoteShape(0.004f, decay, seconds * 0.6f, 0.03f), m_BassPartials);
    }

    private static void Pluck(SoundSynth synth, float start, int note, float seconds, float level)
    {
        var frequency = Frequency(note);
        synth.Tone(start, seconds + 0.15f, _ => frequency, level, new NoteShape(0.003f, 0.12f, seconds, 0.03f), m_PluckPartials);
    }

    private static void Chord(SoundSynth synth, float start, int[] notes, float level)
    {
        foreach (var note in notes)
        {
            var frequency = Frequency(note);
            synth.Tone(start, 0.2f, _ => frequency, level, new NoteShape(0.003f, 0.05f, 0.12f, 0.02f), m_PluckPartials);
        }
    }

    private static void Kick(SoundSynth synth, float start) =>
        synth.Tone(start, 0.25f, SoundSynth.Glide(110f, 45f, 0.06f), 0.7f, new NoteShape(0.002f, 0.06f, 0.15f, 0.02f));

    /// <summary>A soft kit: kick on one and three, a muted clap on two and four, a quiet tick on every off-beat.</summary>
    private static void Drums(SoundSynth synth, float at, int beat)
    {
        if (beat % 2 == 0)
        {
            Kick(synth, at);
        }
        else
        {
            synth.Noise(at, 0.15f, 800f, 3000f, 0.5f, 0.002f, 0.035f);
        }
        synth.Noise(at + 0.5f * BEAT_SECONDS, 0.06f, 3000f, 6000f, 0.18f, 0.001f, 0.012f);
    }
}
