using Platform;
using Platform.Audio;

namespace Games.Content.Sounds;

/// <summary>
/// The game's five sound effects, synthesised in code: short, dry and cartoonish, every one under two
/// seconds with its loudest sample at <see cref="PEAK"/> of full scale.
/// </summary>
public static class SoundEffects
{
    public const string PUNCH_PATH = "Sounds/Punch";
    public const string GET_ITEM_PATH = "Sounds/GetItem";
    public const string HIT_TARGET_PATH = "Sounds/HitTarget";
    public const string WIN_PATH = "Sounds/Win";
    public const string LOSE_PATH = "Sounds/Lose";

    /// <summary>About −3 dB of full scale: loud, with headroom for a few sounds at once.</summary>
    public const float PEAK = 0.7f;

    private static readonly (string Path, Func<AudioClip> Build)[] m_All =
    [
        (PUNCH_PATH, Punch),
        (GET_ITEM_PATH, GetItem),
        (HIT_TARGET_PATH, HitTarget),
        (WIN_PATH, Win),
        (LOSE_PATH, Lose),
    ];

    public static IEnumerable<string> Paths => m_All.Select(static e => e.Path);

    public static void Register(ResourceStore resources)
    {
        foreach (var (path, build) in m_All)
        {
            resources.RegisterClip(path, build);
        }
    }

    /// <summary>A low thump falling in pitch with a bright slap of noise on top.</summary>
    public static AudioClip Punch()
    {
        var synth = new SoundSynth(0.3f);
        synth.Tone(0f, 0.3f, SoundSynth.Glide(170f, 55f, 0.12f), 1f, 0.002f, 0.07f, (1f, 1f), (2f, 0.3f));
        synth.Tone(0f, 0.05f, SoundSynth.Glide(900f, 250f, 0.03f), 0.25f, 0.001f, 0.012f);
        synth.Noise(0f, 0.12f, 1200f, 7000f, 1.6f, 0.0015f, 0.02f);
        return synth.ToClip("Punch", PEAK);
    }

    /// <summary>Two bell-like notes a fifth apart, the higher one ringing a little longer.</summary>
    public static AudioClip GetItem()
    {
        var synth = new SoundSynth(0.5f);
        (float, float)[] bell = [(1f, 1f), (2f, 0.35f), (3f, 0.12f)];
        synth.Tone(0f, 0.3f, _ => SoundSynth.Note(19), 0.8f, 0.003f, 0.09f, bell);
        synth.Tone(0.08f, 0.42f, _ => SoundSynth.Note(26), 0.9f, 0.003f, 0.14f, bell);
        return synth.ToClip("GetItem", PEAK);
    }

    /// <summary>A short blip that jumps up, like a startled "!".</summary>
    public static AudioClip HitTarget()
    {
        var synth = new SoundSynth(0.16f);
        synth.Tone(0f, 0.16f, SoundSynth.Glide(700f, 1500f, 0.045f), 1f, 0.003f, 0.06f, (1f, 1f), (3f, 0.22f), (5f, 0.08f));
        return synth.ToClip("HitTarget", PEAK);
    }

    /// <summary>C, E, G and the high C in quick steps, the last one left to ring with a soft vibrato.</summary>
    public static AudioClip Win()
    {
        var synth = new SoundSynth(1.25f);
        (float, float)[] bright = [(1f, 1f), (2f, 0.3f), (3f, 0.12f), (4f, 0.05f)];
        int[] steps = [3, 7, 10];
        for (var i = 0; i < steps.Length; i++)
        {
            var note = SoundSynth.Note(steps[i]);
            synth.Tone(i * 0.09f, 0.4f, _ => note, 0.75f, 0.004f, 0.12f, bright);
        }
        var top = SoundSynth.Note(15);
        synth.Tone(0.27f, 0.98f, t => top * (1f + 0.006f * MathF.Sin(2f * MathF.PI * 5.5f * t)), 0.9f, 0.004f, 0.32f, bright);
        synth.Tone(0.27f, 0.98f, _ => SoundSynth.Note(10), 0.3f, 0.01f, 0.3f, bright);
        return synth.ToClip("Win", PEAK);
    }

    /// <summary>G, E flat and C sliding down into one another, the last note sagging further as it fades.</summary>
    public static AudioClip Lose()
    {
        var synth = new SoundSynth(1.35f);
        (float, float)[] soft = [(1f, 1f), (2f, 0.4f), (3f, 0.18f), (4f, 0.08f)];
        float g4 = SoundSynth.Note(-2), eFlat4 = SoundSynth.Note(-6), c4 = SoundSynth.Note(-9), a3 = SoundSynth.Note(-12);
        synth.Tone(0f, 0.3f, SoundSynth.Glide(g4 * 1.02f, g4, 0.04f), 0.8f, 0.01f, 0.5f, soft);
        synth.Tone(0.28f, 0.3f, SoundSynth.Glide(g4, eFlat4, 0.06f), 0.8f, 0.01f, 0.5f, soft);
        synth.Tone(0.56f, 0.79f, t => SoundSynth.Glide(eFlat4, c4, 0.07f)(t) * (t < 0.25f ? 1f : MathF.Pow(a3 / c4, MathF.Min((t - 0.25f) / 0.5f, 1f))) * (1f + 0.012f * MathF.Sin(2f * MathF.PI * 5f * t)), 0.85f, 0.01f, 0.45f, soft);
        return synth.ToClip("Lose", PEAK);
    }
}
