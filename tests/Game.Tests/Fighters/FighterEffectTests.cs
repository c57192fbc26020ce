/*
 * Gives a real fighter all three effects for one second and compares its body scale and materials
 * before, during and after. The same checks run for the player and for an enemy, through their
 * shared base class.
 */
using Game.Tests.Fixtures;
using Games.Scenes.MainGame.Charas;
using Platform.Rendering;

namespace Game.Tests.Fighters;

/// <summary>The rainbow dumbbell's effects on the real player and enemy: how they look, and that they wear off.</summary>
public sealed class FighterEffectTests
{
    private const SpecialEffectsType ALL = SpecialEffectsType.Big | SpecialEffectsType.BodyRainbow | SpecialEffectsType.Invincible;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEffectsShowOnTheBodyAndWearOffAfterTheirTime(bool isPlayer)
    {
        using var arena = new ShippedArena(1);
        FighterBase fighter = isPlayer ? arena.Player : arena.Enemies[0];
        var body = fighter.BigTargetTrans!;
        var normalScale = body.LocalScale;
        var normalLooks = Looks(fighter);
        Assert.NotEmpty(normalLooks);
        // If the normal look already used the invincible material, the swap checked below would
        // prove nothing.
        Assert.DoesNotContain(normalLooks, m => ReferenceEquals(m, fighter.InvincibleMaterial));

        fighter.SetSpecialEffects(ALL, 1f);

        // No frame passes after the call, so the effects must show at once.
        Assert.True(fighter.IsInvincible);
        Assert.Equal(normalScale * fighter.BigValue, body.LocalScale, new VectorComparer());
        Assert.All(Looks(fighter), m => Assert.Same(fighter.InvincibleMaterial, m));

        // The two runs bracket the one-second limit: still active at 0.9, gone by 1.1.
        arena.Game.RunSeconds(0.9f);
        Assert.True(fighter.IsInvincible);
        arena.Game.RunSeconds(0.2f);

        Assert.False(fighter.IsInvincible);
        Assert.Equal(SpecialEffectsType.None, fighter.CurrentSpecialEffectsType);
        Assert.Equal(normalScale, body.LocalScale, new VectorComparer());
        Assert.Equal(normalLooks, Looks(fighter));
    }

    /// <summary>Every material slot of every body renderer, in order.</summary>
    private static List<Material?> Looks(FighterBase fighter) =>
        [.. fighter.SkinnedMeshRenderers.SelectMany(r => r.SharedMaterials)];
}
