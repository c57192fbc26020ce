using Game.Tests.Fixtures;
using Games.Scenes.MainGame.Charas;

namespace Game.Tests.Fighters;

/// <summary>The real fighters' bodies follow their levels from the start of a round and on every level-up.</summary>
public sealed class FighterGrowthTests
{
    [Fact]
    public void EachBodyStartsAtTheSizeOfItsLevel()
    {
        // Stage 2: the player at level 1, enemies at 3 and 10.
        using var arena = new ShippedArena(2);
        var byLevel = arena.Enemies.Cast<FighterBase>().Append(arena.Player).OrderBy(f => f.Level).ToList();
        Assert.Equal([1, 3, 10], byLevel.Select(f => f.Level));
        foreach (var fighter in byLevel)
        {
            var sizes = Sizes(fighter);
            fighter.Scaler!.SetScale(fighter.Level);
            Assert.Equal(sizes, Sizes(fighter));
        }
        Assert.True(Sizes(byLevel[1])[0] < Sizes(byLevel[2])[0], "the level-10 body is not larger than the level-3 one");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALevelUpGrowsTheBody(bool isPlayer)
    {
        using var arena = new ShippedArena(1);
        FighterBase fighter = isPlayer ? arena.Player : arena.Enemies[0];
        var before = Sizes(fighter);

        fighter.FighterData!.LevelUp(20);

        var after = Sizes(fighter);
        Assert.All(before.Zip(after), pair => Assert.True(pair.Second > pair.First, $"a part stayed at {pair.First}"));
    }

    /// <summary>The widths of the body root and of every part that grows, in order.</summary>
    private static List<float> Sizes(FighterBase fighter) =>
        [fighter.Scaler!.BaseTransform!.LocalScale.X, .. fighter.Scaler.SizeDatas.Select(s => s.Transform!.LocalScale.X)];
}
