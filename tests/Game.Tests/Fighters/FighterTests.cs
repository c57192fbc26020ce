/*
 * Checks the rules of a fighter's record, of the registry that holds the records, and of the
 * fighter component that uses them. FighterData keeps the level within bounds and reports changes
 * and death; FighterDataManager hands out records, ranks enemies and announces deaths; the fighter
 * collects items and times its effects. A plain TestFighter stands in for the real fighters and
 * logs what is done to it. The usual order is to create a harness, add the fighter, obtain its
 * record and pass that to Init.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Items;
using Platform;
using TestSupport;

namespace Game.Tests.Fighters;

public sealed class FighterTests
{
    /// <summary>
    /// The caller disposes the harness, which the tests do with a using block around their body.
    /// </summary>
    private static (Harness Core, FighterDataManager Registry) NewRegistry()
    {
        var core = new Harness();
        return (core, core.Add<FighterDataManager>());
    }

    private static TestFighter NewFighter(string name = "Fighter") => new GameObject(name).AddComponent<TestFighter>();

    /// <summary>
    /// A null report means that no event is expected. Any change lands between 1 and 9999, so 9997
    /// plus 5 reports 9999. A start of 0 is kept as long as nothing is added, but 0 minus 5 gives
    /// 1. Adding int.MaxValue to 1 does not fit in an int and must still give 9999.
    /// </summary>
    [Theory]
    [InlineData(9997, 5, 9999, 9999)]
    [InlineData(9999, 1, 9999, null)]
    [InlineData(2, -3, 1, 1)]
    [InlineData(0, 0, 0, null)]
    [InlineData(0, 1, 1, 1)]
    [InlineData(0, -5, 1, 1)]
    [InlineData(1, -1, 1, null)]
    [InlineData(1, int.MaxValue, 9999, 9999)]
    [InlineData(5, int.MinValue, 1, 1)]
    public void LevelsStayWithinTheirBoundsAndOnlyChangesAreReported(int start, int count, int expected, int? reported)
    {
        using var core = new Harness();
        var data = new FighterData(NewFighter(), start);
        var raised = new List<int>();
        data.OnChangedLevelAction += raised.Add;
        data.LevelUp(count);
        Assert.Equal(expected, data.Level);
        // Comparing the whole list also catches a change that is reported twice.
        Assert.Equal(reported is null ? [] : [reported.Value], raised);
    }

    [Fact]
    public void AFighterDiesOnce()
    {
        using var core = new Harness();
        var data = new FighterData(NewFighter());
        var deaths = 0;
        data.OnDeadAction += () => deaths++;
        data.Kill();
        data.Kill();
        Assert.Equal((1, false), (deaths, data.IsAlive));
    }

    [Fact]
    public void EnemiesAreRankedByLevelWithTiesInRegistrationOrder()
    {
        var (core, registry) = NewRegistry();
        using (core)
        {
            var first = NewFighter("First");
            var second = NewFighter("Second");
            var third = NewFighter("Third");
            first.Init(registry.AddEnemy(first, 5));
            second.Init(registry.AddEnemy(second, 5));
            third.Init(registry.AddEnemy(third, 8));

            registry.StartBattle();

            // Rank 0 goes to the highest level, here the third fighter at 8. The two at level 5
            // follow in the order they were registered.
            Assert.Equal((1, 2, 0), (first.AvoidancePriority, second.AvoidancePriority, third.AvoidancePriority));
            first.FighterData!.LevelUp(10);
            // The first fighter is now at 15, so the new order of levels is 15, 8, 5 and the ranks
            // become 0 for the first, 1 for the third and 2 for the second.
            registry.ChangeNavMeshAgentPriorityForEnemyAll();
            Assert.Equal((0, 2, 1), (first.AvoidancePriority, second.AvoidancePriority, third.AvoidancePriority));
        }
    }

    [Fact]
    public void StartBattleStartsThePlayerThenTheEnemies()
    {
        var (core, registry) = NewRegistry();
        using (core)
        {
            var enemy = NewFighter();
            enemy.Init(registry.AddEnemy(enemy, 1));
            // The battle can start with no player registered; the enemy is started all the same.
            // The second call below starts it again, hence its count of 2.
            registry.StartBattle();
            Assert.Equal(1, enemy.StartedBattles);

            var player = NewFighter("Player");
            player.Init(registry.AddPlayer(player, 1));
            registry.StartBattle();
            Assert.Equal((1, 2), (player.StartedBattles, enemy.StartedBattles));
            // The player takes no part in the ranking, where the ranks count up from 0.
            Assert.Equal(-1, player.AvoidancePriority);
        }
    }

    [Fact]
    public void ASecondPlayerIsWarnedAboutAndSharesTheFirstRecord()
    {
        var (core, registry) = NewRegistry();
        using (core)
        {
            var first = registry.AddPlayer(NewFighter(), 3);
            var second = registry.AddPlayer(NewFighter(), 9);
            // The second call returns the existing record, so its level of 9 is dropped and both
            // fighters share level 3.
            Assert.Same(first, second);
            Assert.Equal(3, second.Level);
            Assert.Contains(core.Lines, l => l.Level == LogLevel.Warning && l.Message == "既にプレイヤーの情報が登録されていました.\n最初に登録した情報を優先します.");
        }
    }

    [Fact]
    public void TheLastEnemysDeathIsReportedBeforeItsLaterListenersRun()
    {
        var (core, registry) = NewRegistry();
        using (core)
        {
            var order = new List<string>();
            var a = registry.AddEnemy(NewFighter(), 1);
            var b = registry.AddEnemy(NewFighter(), 1);
            var player = registry.AddPlayer(NewFighter(), 1);
            registry.OnDeadEnemyAllAction += () => order.Add("all enemies");
            registry.OnDeadPlayerAction += () => order.Add("player");
            // This handler is added after AddEnemy has returned. Handlers run in the order they
            // were added, so the registry hears of the death first and announces it before the
            // badge is logged.
            b.OnDeadAction += () => order.Add("badge");

            a.Kill();
            // One enemy is still alive, so the first death announces nothing.
            Assert.Empty(order);
            b.Kill();
            player.Kill();

            Assert.Equal(["all enemies", "badge", "player"], order);
        }
    }

    [Fact]
    public void DestroyingTheRegistryDropsItsHandlers()
    {
        var (core, registry) = NewRegistry();
        using (core)
        {
            var enemy = registry.AddEnemy(NewFighter(), 1);
            var raised = 0;
            registry.OnDeadEnemyAllAction += () => raised++;
            EngineObject.Destroy(registry.GameObject);
            // A frame passes so that the destruction has taken effect before the kill. The enemy's
            // record is still held here and outlives the registry, so a handler left on it would
            // still run.
            core.Step();
            enemy.Kill();
            Assert.Equal(0, raised);
            Assert.Empty(registry.GetEnemyDatas());
        }
    }

    /// <summary>
    /// Each row breaks one condition only: a dead fighter below the top level, and a living one at
    /// it.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, FighterData.MAX_LEVEL)]
    public void ADeadOrMaxedFighterDoesNotCollect(bool alive, int level)
    {
        using var core = new Harness();
        var fighter = NewFighter();
        var data = new FighterData(fighter, level);
        fighter.Init(data);
        if (!alive)
        {
            data.Kill();
        }
        var item = new GameObject("Item").AddComponent<CountingItem>();
        Assert.False(fighter.CanCollect);
        Assert.False(fighter.Collect(item));
        // Besides returning false, Collect must leave the item's effect unused.
        Assert.Equal(0, item.Uses);
    }

    [Fact]
    public void ARenewedEffectRestartsItsTimerAndEndsInTheFixedOrder()
    {
        using var core = new Harness();
        var fighter = NewFighter();
        fighter.Init(new FighterData(fighter, 1));
        const SpecialEffectsType ALL = SpecialEffectsType.Big | SpecialEffectsType.BodyRainbow | SpecialEffectsType.Invincible;

        fighter.SetSpecialEffects(ALL, 1f);
        core.RunSeconds(0.5f);
        fighter.SetSpecialEffects(ALL, 1f);
        Assert.Equal(0f, fighter.EffectCount);
        // This is 1.48 seconds after the first call but only 0.98 after the second, so the fighter
        // is still invincible only if the renewal restarted the timer. The next 0.05 seconds pass
        // the limit.
        core.RunSeconds(0.98f);
        Assert.True(fighter.IsInvincible);
        core.RunSeconds(0.05f);

        Assert.Equal(SpecialEffectsType.None, fighter.CurrentSpecialEffectsType);
        Assert.Equal((0f, 0f), (fighter.EffectTime, fighter.EffectCount));
        // The renewal applies the big and rainbow looks a second time, without ending them in
        // between. All effects then end once, in a fixed order.
        Assert.Equal(["+Big", "+BodyRainbow", "+Big", "+BodyRainbow", "-Big", "-BodyRainbow", "-Invincible"], fighter.Looks);
    }

    [Fact]
    public void DestroyingAFighterUnhooksItsLevelHandler()
    {
        using var core = new Harness();
        var fighter = NewFighter();
        var root = new GameObject("Root");
        var scaler = fighter.GameObject.AddComponent<CharaScaler>();
        // The scaled root is an object of its own, so it survives the fighter's destruction and
        // its size can still be read afterwards.
        scaler.SizeDatas = [new CharaScaler.SizeData(root.Transform, new Vector3(3f))];
        scaler.MaxLevel = 10;
        fighter.Scaler = scaler;
        var data = new FighterData(fighter, 1);
        fighter.Init(data);
        EngineObject.Destroy(fighter.GameObject);
        core.Step();
        var before = root.Transform.LocalScale;
        // The record outlives the fighter. A level handler still attached to it would rescale the
        // root here.
        data.LevelUp(5);
        Assert.Equal(before, root.Transform.LocalScale);
    }

    /// <summary>
    /// Counts how often its effect is used, so a test can tell a refused item from one that was
    /// consumed.
    /// </summary>
    public sealed class CountingItem : ItemBase
    {
        public int Uses { get; private set; }

        public override ItemId ItemId => ItemId.Dumbbell;

        public override void UseEffect(FighterData fighterData) => Uses++;
    }
}
