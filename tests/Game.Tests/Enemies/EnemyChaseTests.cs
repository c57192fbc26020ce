using System.Numerics;
using Game.Tests.Fixtures;
using Games.Scenes.MainGame.Enemies;

namespace Game.Tests.Enemies;

/// <summary>An enemy on a shipped stage that spots the player: how it runs after him, and how it gives up.</summary>
public sealed class EnemyChaseTests
{
    /// <summary>Stage 1's enemy (level 3, above the player) parked in the open with the player in plain view ahead.</summary>
    private static Enemy StartChase(ShippedArena arena)
    {
        var enemy = arena.Enemies[0];
        ShippedArena.Park(enemy, ShippedArena.Square(4, 4), -Vector3.UnitZ);
        arena.PutPlayer(ShippedArena.Square(4, 7));
        Assert.True(arena.Game.RunUntil(() => enemy.CurrentState == Enemy.State.PlayerChase, 2f), $"no chase: {enemy.CurrentState}");
        return enemy;
    }

    [Fact]
    public void AChasingEnemyRunsAtItsChaseSpeedAndReaimsAtThePlayer()
    {
        using var arena = new ShippedArena(1);
        var enemy = StartChase(arena);
        var param = enemy.EnemyParam!;
        Assert.True(param.CalcChaseMoveSpeed > param.CalcMoveSpeed * 1.2f);
        Assert.Equal(param.CalcChaseMoveSpeed, enemy.NavMeshAgent!.Speed);

        // The player slips away to the side: within a re-aim the enemy heads for where he is now.
        var slipped = ShippedArena.Square(1, 7);
        arena.PutPlayer(slipped);
        var fastest = 0f;
        Assert.True(arena.Game.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, enemy.NavMeshAgent.Velocity.Length());
            return Flat(enemy.NavMeshAgent.Destination, slipped) < 0.5f;
        }, 1f / Enemy.CHASE_REAIM_PER_SECOND + 0.05f), $"the enemy still heads for {enemy.NavMeshAgent.Destination}");
        Assert.Equal(Enemy.State.PlayerChase, enemy.CurrentState);
        arena.Game.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, enemy.NavMeshAgent.Velocity.Length());
            return enemy.IsFighting;
        }, 0.3f);
        Assert.InRange(fastest, param.CalcChaseMoveSpeed * 0.95f, param.CalcChaseMoveSpeed * 1.01f);
    }

    [Fact]
    public void AnEnemyThatLosesThePlayerLooksForHimThenWandersAgain()
    {
        using var arena = new ShippedArena(1);
        var enemy = StartChase(arena);
        var param = enemy.EnemyParam!;

        // Gone to the far corner, out of sight and reach for longer than the enemy keeps looking.
        arena.PutPlayer(ShippedArena.Square(8, 13));
        arena.Game.RunSeconds(param.MissingTime - 0.2f);
        Assert.Equal(Enemy.State.PlayerChase, enemy.CurrentState);
        Assert.True(arena.Game.RunUntil(() => enemy.CurrentState == Enemy.State.MissingTarget, 0.4f), $"still {enemy.CurrentState}");
        // A state does its entry work on the update after the change.
        arena.Game.Step();
        Assert.Same(enemy.EnemySign!.MissingSignSprite, enemy.EnemySign.SignSprite!.Sprite);
        Assert.True(enemy.NavMeshAgent!.IsStopped);

        arena.Game.RunSeconds(param.MissingWaitTime - 0.2f);
        Assert.Equal(Enemy.State.MissingTarget, enemy.CurrentState);
        Assert.True(arena.Game.RunUntil(() => enemy.CurrentState == Enemy.State.FreeMove, 0.4f), $"still {enemy.CurrentState}");
        arena.Game.Step();
        Assert.False(enemy.NavMeshAgent.IsStopped);
        Assert.Equal(param.CalcMoveSpeed, enemy.NavMeshAgent.Speed);
        Assert.True(Flat(enemy.NavMeshAgent.Destination, arena.Player.Transform.Position) > 1f, "the wandering enemy still heads for the player");
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
