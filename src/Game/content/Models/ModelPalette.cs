/*
 * Gathers the colours that model-building code reads by name, as fixed values with no logic and no
 * state that changes after the type is initialised. The main game scene's camera rig takes its
 * background colour from here too. Each role has a field of its own, even where two hold the same
 * numbers, so one part can be recoloured without touching another.
 */
using Platform;

namespace Games.Content.Models;

/// <summary>The models' colours: fighters that read at a glance, a light warm floor, saturated walls.</summary>
internal static class ModelPalette
{
    /// <summary>
    /// Trim and shoe hold the same red, 226, 48, 52; to keep them matching, change both.
    /// </summary>
    public static readonly Color PLAYER_BODY = Color.FromBytes(52, 120, 232);
    public static readonly Color PLAYER_SHORTS = Color.FromBytes(28, 60, 158);
    public static readonly Color PLAYER_GLOVE = Color.FromBytes(246, 246, 242);
    public static readonly Color PLAYER_TRIM = Color.FromBytes(226, 48, 52);
    public static readonly Color PLAYER_SHOE = Color.FromBytes(226, 48, 52);

    /// <summary>
    /// The glove and the shoe share one dark tone, 48, 46, 56, and are likewise set separately.
    /// </summary>
    public static readonly Color ENEMY_BODY = Color.FromBytes(242, 92, 42);
    public static readonly Color ENEMY_SHORTS = Color.FromBytes(140, 34, 28);
    public static readonly Color ENEMY_GLOVE = Color.FromBytes(48, 46, 56);
    public static readonly Color ENEMY_TRIM = Color.FromBytes(104, 100, 112);
    public static readonly Color ENEMY_SHOE = Color.FromBytes(48, 46, 56);

    public static readonly Color SKIN = Color.FromBytes(255, 214, 178);
    public static readonly Color EYE_WHITE = Color.FromBytes(252, 252, 250);
    public static readonly Color PUPIL = Color.FromBytes(34, 32, 44);

    public static readonly Color DUMBBELL_GREY = Color.FromBytes(150, 156, 166);
    public static readonly Color DUMBBELL_BLUE = Color.FromBytes(48, 124, 240);
    public static readonly Color DUMBBELL_RED = Color.FromBytes(232, 52, 48);
    public static readonly Color DUMBBELL_HANDLE = Color.FromBytes(70, 72, 80);

    public static readonly Color FLOOR_CREAM = Color.FromBytes(250, 242, 222);
    public static readonly Color FLOOR_MINT = Color.FromBytes(226, 244, 226);

    /// <summary>
    /// A wall's top is a darker tone of its side: coral's red channel falls from 255 to 196, and
    /// teal's green from 182 to 124.
    /// </summary>
    public static readonly Color WALL_CORAL = Color.FromBytes(255, 112, 96);
    public static readonly Color WALL_CORAL_TOP = Color.FromBytes(196, 70, 62);
    public static readonly Color WALL_PEACH = Color.FromBytes(255, 178, 128);
    public static readonly Color WALL_PEACH_TOP = Color.FromBytes(214, 128, 84);
    public static readonly Color WALL_TEAL = Color.FromBytes(38, 182, 168);
    public static readonly Color WALL_TEAL_TOP = Color.FromBytes(24, 124, 116);

    /// <summary>Pale yellow, see-through: the floor shows under an enemy's vision cone.</summary>
    public static readonly Color VISION_CONE = Color.FromBytes(255, 238, 140, 110);

    public static readonly Color BACKGROUND = Color.FromBytes(214, 226, 246);
}
