using Platform;
using Platform.Audio;

namespace Games.Content.Sounds;

/// <summary>
/// The game's five sound effects, synthesised in code: short, dry and cartoonish, every one under two
/// seconds, each ending in its own decay. They are balanced by loudness (<see cref="Loudness"/>), not
/// by peak: with the effect table's volumes a punch is heard loudest, a pick-up a little below it, and
/// the "!" blip, the win and the loss below that.
/// </summary>
public static class SoundEffects
{
    public const string PUNCH_PATH = "Sounds/Punch";
    public const string GET_ITEM_PATH = "Sounds/GetItem";
    public const string HIT_TARGET_PATH = "Sounds/HitTarget";
    public const string WIN_PATH = "Sounds/Win";
    public const string LOSE_PATH = "Sounds/Lose";

    // Each clip's own loudness in dB; the table's volume (1, 0.8, 0.7, 0.9, 0.9) comes on top.
    public const float PUNCH_LOUDNESS = -11f;
    public const float GET_ITEM_LOUDNESS = -12f;
    public const float HIT_TARGET_LOUDNESS = -12.5f;
    public const float WIN_LOUDNESS = -13f;
    public const float LOSE_LOUDNESS = -13.5f;

    private static readonly (string Path, Func<AudioClip> Build)[] m_All =
    [
        (PUNCH_PATH, Punch),
        (GET_ITEM_PATH, GetItem),
        (HIT_TARGET_PATH, HitTarget),
        (WIN_PATH, Win),
        (LOSE_PATH, Lose),
    ];

    private static readonly SharedClip[] m_Shared = [.. m_All.Select(static e => new SharedClip(e.Build))];

    public static IEnumerable<string> Paths => m_All.Select(static e => e.Path);

    public static void Register(ResourceStore resources)
    {
        for (var i = 0; i < m_All.Length; i++)
        {
            resources.RegisterClip(m_All[i].Path, m_Shared[i].Get);
        }
    }

    /// <summary>A low thump falling in pitch, rounded so it sounds full, with a soft slap of noise on top (nothing left above 8 kHz).</summary>
    public static AudioClip Punch()
    {
        var synth = new SoundSynth(0.5f);
        synth.Tone(0f, 0.5f, SoundSynth.Glide(170f, 55f, 0.12f), 1f, new NoteShape(0.002f, 0.05f, 0.3f, 0.03f), (1f, 1f), (2f, 0.3f));
        synth.Tone(0f, 0.05f, SoundSynth.Glide(900f, 250f, 0.03f), 0.25f, 0.001f, 0.012f);
        synth.Noise(0f, 0.12f, 900f, 2800f, 2.4f, 0.0015f, 0.02f);
        synth.Saturate(1.6f);
        return synth.ToClip("Punch", PUNCH_LOUDNESS);
    }

    /// <summary>Two bell-like notes a fifth apart, the higher one ringing a little longer.</summary>
    public static AudioClip GetItem()
    {
        var synth = new SoundSynth(0.5f);
        (float, float)[] bell = [(1f, 1f), (2f, 0.35f), (3f, 0.12f)];
        synth.Tone(0f, 0.3f, _ => SoundSynth.Note(19), 0.8f, 0.003f, 0.09f, bell);
        synth.Tone(0.08f, 0.42f, _ => SoundSynth.Note(26), 0.9f, new NoteShape(0.003f, 0.14f, 0.12f, 0.04f), bell);
        return synth.ToClip("GetItem", GET_ITEM_LOUDNESS);
    }

    /// <summary>A short blip that jumps up, like a startled "!", dying away on its own.</summary>
    public static AudioClip HitTarget()
    {
        var synth = new SoundSynth(0.34f);
        synth.Tone(0f, 0.34f, SoundSynth.Glide(700f, 1500f, 0.045f), 1f, new NoteShape(0.003f, 0.06f, 0.1f, 0.03f), (1f, 1f), (3f, 0.22f), (5f, 0.08f));
        return synth.ToClip("HitTarget", HIT_TARGET_LOUDNESS);
    }

    /// <summary>C, E, G and the high C in quick steps, the last one left to ring with a soft vibrato.</summary>
    public static AudioClip Win()
    {
        var synth = new SoundSynth(1.45f);
        (float, float)[] bright = [(1f, 1f), (2f, 0.3f), (3f, 0.12f), (4f, 0.05f)];
        int[] steps = [3, 7, 10];
        for (var i = 0; i < steps.Length; i++)
        {
            var note = SoundSynth.Note(steps[i]);
            synth.Tone(i * 0.09f, 0.4f, _ => note, 0.75f, 0.004f, 0.12f, bright);
        }
        var top = SoundSynth.Note(15);
        var ring = new NoteShape(0.004f, 0.32f, 0.6f, 0.1f);
        synth.Tone(0.27f, 1.18f, t => top * (1f + 0.006f * MathF.Sin(2f * MathF.PI * 5.5f * t)), 0.9f, ring, bright);
        synth.Tone(0.27f, 1.18f, _ => SoundSynth.Note(10), 0.3f, ring with { Attack = 0.01f, Decay = 0.3f }, bright);
        return synth.ToClip("Win", WIN_LOUDNESS);
    }

    /// <summary>G, E flat and C sliding down into one another, the last note sagging further as it fades away.</summary>
    public static AudioClip Lose()
    {
        var synth = new SoundSynth(1.8f);
        (float, float)[] soft = [(1f, 1f), (2f, 0.4f), (3f, 0.18f), (4f, 0.08f)];
        float g4 = SoundSynth.Note(-2), eFlat4 = SoundSynth.Note(-6), c4 = SoundSynth.Note(-9), a3 = SoundSynth.Note(-12);
        synth.Tone(0f, 0.3f, SoundSynth.Glide(g4 * 1.02f, g4, 0.04f), 0.8f, 0.01f, 0.5f, soft);
        synth.Tone(0.28f, 0.3f, SoundSynth.Glide(g4, eFlat4, 0.06f), 0.8f, 0.01f, 0.5f, soft);
        synth.Tone(0.56f, 1.24f, t => SoundSynth.Glide(eFlat4, c4, 0.07f)(t) * (t < 0.25f ? 1f : MathF.Pow(a3 / c4, MathF.Min((t - 0.25f) / 0.5f, 1f))) * (1f + 0.012f * MathF.Sin(2f * MathF.PI * 5f * t)), 0.85f, new NoteShape(0.01f, 0.45f, 0.5f, 0.1f), soft);
        return synth.ToClip("Lose", LOSE_LOUDNESS);
    }
}
