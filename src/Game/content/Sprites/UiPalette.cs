using Platform;

namespace Games.Content.Sprites;

/// <summary>The screens' colours: bright boards with a dark outline, white digits ringed in ink.</summary>
internal static class UiPalette
{
    public static readonly Color INK = Color.FromBytes(30, 26, 52);
    public static readonly Color WHITE = Color.FromBytes(255, 255, 255);
    public static readonly Color PLAYER_BOARD = Color.FromBytes(52, 120, 232);
    public static readonly Color PLAYER_BOARD_LIGHT = Color.FromBytes(110, 170, 255);
    public static readonly Color ENEMY_BOARD = Color.FromBytes(232, 62, 48);
    public static readonly Color ENEMY_BOARD_LIGHT = Color.FromBytes(255, 128, 104);
    public static readonly Color START_BUTTON = Color.FromBytes(255, 190, 40);
    public static readonly Color START_BUTTON_LIGHT = Color.FromBytes(255, 226, 120);
    public static readonly Color NEXT_BUTTON = Color.FromBytes(64, 200, 110);
    public static readonly Color NEXT_BUTTON_LIGHT = Color.FromBytes(140, 236, 160);
    public static readonly Color TITLE_FILL = Color.FromBytes(255, 214, 64);
    public static readonly Color TITLE_ACCENT = Color.FromBytes(255, 112, 96);
    public static readonly Color ENDLESS_BUTTON = Color.FromBytes(255, 112, 96);
    public static readonly Color ENDLESS_BUTTON_LIGHT = Color.FromBytes(255, 176, 150);
    public static readonly Color WIN_FILL = Color.FromBytes(255, 210, 56);
    public static readonly Color LOSE_FILL = Color.FromBytes(160, 176, 214);
    // An enemy's level tint (multiplied into the white digits, so their ink outline stays dark): each
    // is far lighter than the red enemy board and the three hues stay apart on it. Equal and stronger
    // are the pair a red-green blind player must still tell apart (the sign beside the level tells it
    // too): about ΔE 22 apart under a simulated deuteranopia, 60 in normal vision (CIE76).
    public static readonly Color DANGER_WEAKER = Color.FromBytes(150, 255, 130);
    public static readonly Color DANGER_EQUAL = Color.FromBytes(255, 236, 70);
    public static readonly Color DANGER_STRONGER = Color.FromBytes(255, 128, 24);
    public static readonly Color DIM = Color.FromBytes(24, 20, 48, 120);
    public static readonly Color PRESSED = Color.FromBytes(214, 214, 214);
}
