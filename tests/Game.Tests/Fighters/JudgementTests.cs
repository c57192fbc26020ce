/*
 * Pins down how a fight's outcome is decided when Player.Judge and Enemy.Judge each get both
 * sides' invincibility and level. The two table tests fix the expected state for chosen pairs, and
 * the last test runs both methods over a grid of the same fights to show that their answers mirror
 * each other. Both methods take their own side's values first, so the arguments swap places
 * between the calls.
 */
using Games.Scenes.MainGame.Enemies;
using Games.Scenes.MainGame.Players;

namespace Game.Tests.Fighters;

public sealed class JudgementTests
{
    /// <summary>
    /// Invincibility on one side alone outweighs the levels: level 1 beats level 50. When both or
    /// neither have it, the levels decide, so 9 against 3 wins and 6 against 6 draws.
    /// </summary>
    [Theory]
    [InlineData(false, 5, false, 3, Player.State.FightWin)]
    [InlineData(false, 4, false, 4, Player.State.FightDraw)]
    [InlineData(false, 2, false, 7, Player.State.FightLose)]
    [InlineData(true, 1, false, 50, Player.State.FightWin)]
    [InlineData(false, 50, true, 1, Player.State.FightLose)]
    [InlineData(true, 9, true, 3, Player.State.FightWin)]
    [InlineData(true, 6, true, 6, Player.State.FightDraw)]
    [InlineData(true, 2, true, 8, Player.State.FightLose)]
    public void ThePlayerJudgesByInvincibilityThenByLevel(bool playerInvincible, int playerLevel, bool enemyInvincible, int enemyLevel, Player.State expected) =>
        Assert.Equal(expected, Player.Judge(playerInvincible, playerLevel, enemyInvincible, enemyLevel));

    [Theory]
    [InlineData(true, 1, false, 50, Enemy.State.FightWin)]
    [InlineData(false, 50, true, 1, Enemy.State.FightLose)]
    [InlineData(true, 3, true, 3, Enemy.State.FightDraw)]
    [InlineData(false, 8, false, 2, Enemy.State.FightWin)]
    [InlineData(false, 2, false, 8, Enemy.State.FightLose)]
    public void TheEnemyJudgesByInvincibilityThenByLevel(bool enemyInvincible, int enemyLevel, bool playerInvincible, int playerLevel, Enemy.State expected) =>
        Assert.Equal(expected, Enemy.Judge(enemyInvincible, enemyLevel, playerInvincible, playerLevel));

    [Fact]
    public void BothSidesAlwaysAgree()
    {
        // The indexer throws for a missing key, so a player result outside these three states
        // fails the test too.
        var mirror = new Dictionary<Player.State, Enemy.State>
        {
            [Player.State.FightWin] = Enemy.State.FightLose,
            [Player.State.FightLose] = Enemy.State.FightWin,
            [Player.State.FightDraw] = Enemy.State.FightDraw,
        };
        // Four invincibility pairings times 12 × 12 levels give 576 fights, with lower, equal and
        // higher levels under each pairing.
        foreach (var playerInvincible in new[] { false, true })
        {
            foreach (var enemyInvincible in new[] { false, true })
            {
                for (var playerLevel = 1; playerLevel <= 12; playerLevel++)
                {
                    for (var enemyLevel = 1; enemyLevel <= 12; enemyLevel++)
                    {
                        var player = Player.Judge(playerInvincible, playerLevel, enemyInvincible, enemyLevel);
                        var enemy = Enemy.Judge(enemyInvincible, enemyLevel, playerInvincible, playerLevel);
                        Assert.True(mirror[player] == enemy, $"player {playerLevel}{(playerInvincible ? "*" : "")} vs enemy {enemyLevel}{(enemyInvincible ? "*" : "")}: {player} / {enemy}");
                    }
                }
            }
        }
    }
}
