/*
 * Checks what a running fight does to everyone involved: bystanders freeze and later resume, a
 * fighting enemy cannot be frozen, the player cannot be steered, and the drawing or losing side
 * waits before it is blown away. Each test sets the player's level relative to an enemy to fix the
 * outcome, then calls StartFight and steps the shipped stage. WaitClock serves the last test by
 * sampling a fighter's state frame by frame and turning the frame count into seconds.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Games.Scenes.MainGame.Players;
using TestSupport;

namespace Game.Tests.Fighters;

/// <summary>What a fight does to the rest of the arena and to the fighters' controls, on the shipped stages.</summary>
public sealed class FightFlowTests
{
    [Fact]
    public void TheOtherEnemiesFreezeWhileAFightIsOnAndResumeAfterIt()
    {
        using var arena = new ShippedArena(2);
        // Level 30 against 3 makes the player win, so the fight ends with the enemy's death, which
        // is what lifts the freeze.
        ShippedArena.SetLevel(arena.Player, 30);
        var (fighting, other) = (arena.Enemies[1], arena.Enemies[0]);
        Assert.Equal(3, fighting.Level);
        arena.StartFight(fighting);

        Assert.True(other.IsPaused);
        Assert.True(other.NavMeshAgent!.IsStopped);
        var frozenAt = other.Transform.Position;
        var frozenState = other.CurrentState;
        // Its clocks stop too: a short effect outlasts the freeze.
        other.SetSpecialEffects(SpecialEffectsType.Invincible, 0.2f);
        // Half a second is more than the effect's 0.2 seconds, so it would have run out if the
        // enemy's clock were still going.
        arena.Game.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(frozenAt, other.Transform.Position) < 0.01f, $"the frozen enemy moved to {other.Transform.Position}");
        Assert.Equal(frozenState, other.CurrentState);
        Assert.True(other.IsInvincible, "the frozen enemy's effect ran on");

        Assert.True(arena.Game.RunUntil(() => !fighting.FighterData!.IsAlive, 5f));
        Assert.False(other.IsPaused);
        Assert.False(other.NavMeshAgent.IsStopped);
        var resumedAt = other.Transform.Position;
        // One second is enough for the enemy to walk a measurable distance and for the rest of its
        // effect to run out.
        arena.Game.RunSeconds(1f);
        Assert.True(Vector3.Distance(resumedAt, other.Transform.Position) > 0.5f, "the enemy stayed frozen after the fight");
        Assert.False(other.IsInvincible);
    }

    [Fact]
    public void AFightingEnemyIgnoresAFreezeAndPlaysItsFightOut()
    {
        using var arena = new ShippedArena(1);
        ShippedArena.SetLevel(arena.Player, 30);
        var enemy = arena.Enemies[0];
        arena.StartFight(enemy);

        // Sends the freeze straight to the fighting enemy. If it took hold, the fight would stall
        // and the wait below would time out.
        enemy.OnPause();

        Assert.False(enemy.IsPaused);
        Assert.True(arena.Game.RunUntil(() => !enemy.FighterData!.IsAlive, 5f), $"the enemy stopped in {enemy.CurrentState}");
    }

    [Fact]
    public void ThePlayerCannotBeSteeredDuringAFight()
    {
        using var arena = new ShippedArena(1);
        ShippedArena.SetLevel(arena.Player, 30);
        var enemy = arena.Enemies[0];
        arena.StartFight(enemy);
        var at = arena.Player.Transform.Position;

        // A long drag that would run him well away.
        var finger = new Vector2(360f, 400f);
        arena.Game.Press(finger);
        arena.Game.Step();
        for (var i = 1; i <= 30; i++)
        {
            // The finger moves 5 further on each frame, ending 150 from where it touched down.
            arena.Game.Press(finger + new Vector2(5f * i, 0f));
            arena.Game.Step();
            // Checked on every frame, so the whole drag is known to fall within the fight;
            // otherwise an unmoved player would prove nothing.
            Assert.True(arena.Player.IsFighting);
        }
        arena.Game.Release();

        Assert.False(arena.Player.Mover!.Enabled);
        Assert.True(Vector3.Distance(at, arena.Player.Transform.Position) < 0.2f, $"the player was steered from {at} to {arena.Player.Transform.Position}");
    }

    /// <summary>
    /// At 0 the fight is a draw and both sides wait. At -1 only the player waits, and at 1 only the
    /// enemy does.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1)]
    public void TheWaitOfADrawOrALossEndsInTheBlowAfterItsTime(int playerLevelChange)
    {
        using var arena = new ShippedArena(1);
        var enemy = arena.Enemies[0];
        ShippedArena.SetLevel(arena.Player, enemy.Level + playerLevelChange);
        var wait = enemy.FightRotationParam!.TurnAroundWaitTime;
        // The wait has to be clearly longer than the two-frame tolerance used by AssertWaited, or
        // the measurement would say little.
        Assert.True(wait > 0.2f);
        var playerWaits = new WaitClock<Player.State>(() => arena.Player.CurrentState, Player.State.FightDraw, Player.State.FightLose, Player.State.Blow);
        var enemyWaits = new WaitClock<Enemy.State>(() => enemy.CurrentState, Enemy.State.FightDraw, Enemy.State.FightLose, Enemy.State.Blow);
        arena.StartFight(enemy);

        // The condition is never true, so the run lasts the full three seconds. It is there only
        // to read both clocks as the frames pass.
        arena.Game.RunUntil(() =>
        {
            playerWaits.Read();
            enemyWaits.Read();
            return false;
        }, 3f);

        // The side that draws or loses waits its time, then is blown away; a winner never waits.
        playerWaits.AssertWaited(playerLevelChange <= 0, wait);
        enemyWaits.AssertWaited(playerLevelChange >= 0, wait);
    }

    /// <summary>Counts the frames between a fighter entering a waiting state and entering the blow.</summary>
    private sealed class WaitClock<TState>(Func<TState> state, TState draw, TState lose, TState blow)
        where TState : struct, Enum
    {
        private int m_Frame;
        /// <summary>
        /// Null means the state has not been seen yet; a set value is kept, so only the first entry
        /// counts.
        /// </summary>
        private int? m_WaitFrom;
        private int? m_BlowAt;

        public void Read()
        {
            var now = state();
            if (m_WaitFrom is null && (now.Equals(draw) || now.Equals(lose)))
            {
                m_WaitFrom = m_Frame;
            }
            if (m_BlowAt is null && now.Equals(blow))
            {
                m_BlowAt = m_Frame;
            }
            // The count rises after both checks, so the two moments share one numbering. Read has
            // to be called once per frame, or the difference no longer stands for time.
            m_Frame++;
        }

        public void AssertWaited(bool waits, float seconds)
        {
            if (!waits)
            {
                // A side that should not wait must have entered neither the waiting states nor the
                // blow.
                Assert.Null(m_WaitFrom);
                Assert.Null(m_BlowAt);
                return;
            }
            Assert.NotNull(m_WaitFrom);
            Assert.NotNull(m_BlowAt);
            // The frame difference times the frame length gives seconds: a wait seen at frame 10
            // and a blow at frame 70 make 60 frames. Two frames either way are accepted.
            var waited = (m_BlowAt!.Value - m_WaitFrom!.Value) * Harness.FRAME;
            Assert.InRange(waited, seconds - 2 * Harness.FRAME, seconds + 2 * Harness.FRAME);
        }
    }
}
