/*
 * Bit flags, so one value can carry several effects at once: all three together are 1 + 2 + 4 = 7.
 */
namespace Games.Scenes.MainGame.Charas;

[Flags]
public enum SpecialEffectsType
{
    None = 0,
    Big = 1,
    BodyRainbow = 2,
    Invincible = 4,
}
