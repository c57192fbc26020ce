using System.Numerics;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Games.Scenes.MainGame.Players;
using Platform;
using TestSupport;

namespace Game.Tests.Fixtures;

/// <summary>A shipped stage with the real templates, played headless from the moment the battle has started.</summary>
internal sealed class ShippedArena : IDisposable
{
    public ShippedArena(int stageId)
    {
        Game = GameHarness.BootStage(stageId);
        Assert.True(Game.RunUntil(() => Game.IsInArena, 3f));
        Registry = FighterDataManager.Instance!;
        Player = (Player)Registry.GetPlayerData()!.Fighter;
        Enemies = [.. Registry.GetEnemyDatas().Select(d => (Enemy)d!.Fighter)];
        Assert.True(Game.StartRound());
        Assert.True(Game.RunUntil(() => Player.CurrentState == Player.State.Move, 3f));
    }

    public GameHarness Game { get; }

    public FighterDataManager Registry { get; }

    public Player Player { get; }

    public List<Enemy> Enemies { get; }

    /// <summary>The world point of a square of the stage's grid.</summary>
    public static Vector3 Square(int x, int y) => new(2f * x, 0f, -2f * y);

    /// <summary>Holds an enemy still where it is put, facing along the given direction.</summary>
    public static void Park(Enemy enemy, Vector3 position, Vector3 facing)
    {
        enemy.NavMeshAgent!.Warp(position);
        enemy.NavMeshAgent.IsStopped = true;
        enemy.NavMeshAgent.Velocity = Vector3.Zero;
        enemy.Transform.Rotation = MathEx.LookRotation(facing, Vector3.UnitY);
    }

    public void PutPlayer(Vector3 position) => Player.Rigidbody!.Position = position;

    /// <summary>Sets a fighter's level relative to another's (0 for the same level).</summary>
    public static void SetLevel(FighterBase fighter, int level) => fighter.FighterData!.LevelUp(level - fighter.Level);

    /// <summary>Puts the player just in front of a parked enemy, so its reach sensor starts their fight.</summary>
    public void StartFight(Enemy enemy)
    {
        Park(enemy, enemy.Transform.Position, -Vector3.UnitZ);
        PutPlayer(enemy.Transform.Position + new Vector3(0f, 0f, -1.2f));
        Assert.True(Game.RunUntil(() => enemy.IsFighting && Player.IsFighting, 2f), "the fight never started");
    }

    public void Dispose() => Game.Dispose();
}
