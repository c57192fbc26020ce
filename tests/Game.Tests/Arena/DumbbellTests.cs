/*
 * Checks how dumbbells are placed, picked up, returned after a delay and pooled. Setup wires an
 * arena, audio, effects, an ItemCreator with its ItemManager and a DumbbellManager, then builds
 * stage 1; most tests then call Manager.Init(1) themselves to place the items. From there a test
 * uses an item on a collector or changes a maximum, and reads the manager's records, the squares
 * and the logged errors. Time passes only when a test steps the engine, and returns need a
 * ManagedUpdate call after each step.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Audios;
using Games.Effects;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Items;
using Platform;
using Platform.Audio;
using TestSupport;

namespace Game.Tests.Arena;

public sealed class DumbbellTests
{
    /// <summary>
    /// 5 + 2 + 2 + 1 makes ten dumbbells, exactly as many as m_TenBlank has blank squares.
    /// </summary>
    private const string STAGE_5221 = "{\"Id\":1,\"DumbbellNum\":5,\"PlayerDumbbellNum\":2,\"EnemyDumbbellNum\":2,\"RainbowDumbbellNum\":1}";

    /// <summary>An arena with item templates for every kind, a dumbbell manager and the four kinds' records.</summary>
    private sealed class Setup : IDisposable
    {
        /// <summary>
        /// Everything the manager refers to is assigned before the stage is built. Manager.Init is
        /// left to the test, so that it can choose the moment of placing.
        /// </summary>
        public Setup(string[] grid, string stage = STAGE_5221, float repopTime = 3f)
        {
            Arena = new ArenaFixture(ArenaFixture.Grid(grid), fighters: "{\"StageId\":1,\"FighterDatas\":[{\"ObjectId\":1,\"InitLevel\":1}]}", stages: stage);
            foreach (var kind in Enum.GetValues<ItemId>().Where(k => k != ItemId.None))
            {
                // The foreach variable is new in each pass, so each template factory keeps its own
                // kind. The path must match the one given to ItemModelList below.
                Arena.Core.Engine.Resources.RegisterTemplate("Test/Item" + kind, () => BuildItem(kind));
            }
            Audio = Arena.Core.Add<AudioManager>("Audio");
            Audio.AudioSource = Audio.GameObject.AddComponent<AudioSource>();
            // The samples are all zero, so the clip is silent, but it has a length and can be seen
            // playing.
            var pickUpClip = AudioClip.Create("PickUp", new float[4410], 44100);
            Audio.SEParam = new SEParam(new SEParam.SEData(null, 0f, 0), new SEParam.SEData(null, 1f, 2), new SEParam.SEData(pickUpClip, 1f, 3));
            Effects = Arena.Core.Add<EffectManager>("Effects");
            Arena.Core.Engine.Resources.RegisterTemplate("Test/Sparkle", () => new GameObject("Sparkle"));
            Effects.EffectParam = new EffectParam(new EffectParam.EffectData(null), new EffectParam.EffectData(Resources.Load<ObjectTemplate>("Test/Sparkle")));
            var creator = Arena.Core.Add<ItemCreator>("Items");
            // The list is looked up by the kind's number, so None keeps a null entry at the front;
            // without it each kind would get its neighbour's template.
            creator.ItemModelList = new ItemModelList(Enum.GetValues<ItemId>().Select(k => k == ItemId.None ? null : "Test/Item" + k));
            var items = creator.GameObject.AddComponent<ItemManager>();
            items.Creator = creator;
            // Enum order, without None: index 0 is the plain dumbbell, then the player's, the
            // enemy's and the rainbow one. Tests rely on these positions.
            Params = [.. Enum.GetValues<ItemId>().Where(k => k != ItemId.None).Select(k => new ItemParam(k, repopTime))];
            Manager = Arena.Core.Add<DumbbellManager>("Dumbbells");
            Manager.ItemParamList = Params;
            Manager.ItemManager = items;
            Manager.StageManager = Arena.Stage;
            Arena.Stage.Init(1);
        }

        public ArenaFixture Arena { get; }

        public AudioManager Audio { get; }

        public EffectManager Effects { get; }

        public ItemParam[] Params { get; }

        public DumbbellManager Manager { get; }

        public IEnumerable<string> Errors => Arena.Core.Errors;

        public void Dispose() => Arena.Dispose();

        /// <summary>
        /// Released items are only deactivated and stay in their pool, so the active check is what
        /// keeps them out of the result.
        /// </summary>
        public static List<ItemBase> ItemsOnField() =>
            [.. EngineObject.FindObjectsByType<ItemBase>().Where(i => i.GameObject.ActiveInHierarchy)];

        /// <summary>
        /// Compares positions exactly and throws when the square holds no item or more than one, so
        /// a lookup also proves that there is just one.
        /// </summary>
        public static ItemBase ItemOn(Games.Scenes.MainGame.Stages.FieldData.SquareData square) =>
            ItemsOnField().Single(i => i.Transform.Position == square.WorldPosition);

        /// <summary>
        /// The data and the fighter refer to each other: the data is built around the fighter, then
        /// handed back to it through Init.
        /// </summary>
        public static FighterData NewCollector(int level = 1)
        {
            var fighter = new GameObject("Collector").AddComponent<TestFighter>();
            var data = new FighterData(fighter, level);
            fighter.Init(data);
            return data;
        }

        private static GameObject BuildItem(ItemId kind)
        {
            var obj = new GameObject("Item" + kind);
            if (kind == ItemId.RainbowDumbbell)
            {
                obj.AddComponent<RainbowDumbbell>().EffectTime = 5f;
            }
            else
            {
                obj.AddComponent<Dumbbell>();
            }
            return obj;
        }
    }

    /// <summary>
    /// The ten zeros are the blank squares; 1, 201 and 999 in the last row take no items.
    /// </summary>
    private static readonly string[] m_TenBlank = ["0 0 0 0 0", "0 0 0 0 0", "1 201 999"];
    /// <summary>
    /// Ten squares with seven zeros, five in the first row and two in the second, so a ten-dumbbell
    /// stage falls three short.
    /// </summary>
    private static readonly string[] m_SevenBlank = ["0 0 0 0 0", "0 0 201 1 201"];

    [Fact]
    public void TheStagesDumbbellsGoOnDistinctBlankSquaresInKindOrder()
    {
        using var setup = new Setup(m_TenBlank);
        setup.Manager.Init(1);

        var records = setup.Manager.Dumbbells;
        Assert.Equal(
            [ItemId.Dumbbell, ItemId.Dumbbell, ItemId.Dumbbell, ItemId.Dumbbell, ItemId.Dumbbell, ItemId.PlayerDumbbell, ItemId.PlayerDumbbell, ItemId.EnemyDumbbell, ItemId.EnemyDumbbell, ItemId.RainbowDumbbell],
            records.Select(r => r.ItemId));
        Assert.Equal(10, records.Select(r => r.SquareData).Distinct().Count());
        Assert.All(records, r => Assert.True(r.SquareData!.PlacedObject && r.IsPoped));
        // Each kind's template names its object "Item" plus the kind, so the name on the square
        // shows that the right template was used.
        Assert.All(records, r => Assert.Equal("Item" + r.ItemId, Setup.ItemOn(r.SquareData!).GameObject.Name));
        Assert.Equal([5, 2, 2, 1], setup.Params.Select(p => p.MaxDumbbellPopNum));
        Assert.Empty(setup.Errors);
    }

    [Fact]
    public void WhatDoesNotFitIsReportedOnceEachAndTheMaximaCountWhatWasPlaced()
    {
        using var setup = new Setup(m_SevenBlank);
        setup.Manager.Init(1);
        Assert.Equal(7, setup.Manager.Dumbbells.Count);
        Assert.Equal(["再配置可能な場所がありませんでした.", "再配置可能な場所がありませんでした.", "再配置可能な場所がありませんでした."], setup.Errors);
        // Kinds are served in order, so the seven squares go to five plain and two player
        // dumbbells. The two enemy ones and the rainbow one fail, which gives three errors and
        // maxima of 0.
        Assert.Equal([5, 2, 0, 0], setup.Params.Select(p => p.MaxDumbbellPopNum));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(11)]
    public void ACountAboveTheFieldsSquaresIsClampedToThemWithOneWarning(int count)
    {
        // Ten squares, seven of them blank.
        using var setup = new Setup(m_SevenBlank, "{\"Id\":1,\"DumbbellNum\":" + count + "}");
        setup.Manager.Init(1);

        Assert.Equal(7, setup.Manager.Dumbbells.Count);
        var warning = Assert.Single(setup.Arena.Core.Lines, l => l.Level == LogLevel.Warning).Message;
        Assert.Contains("Num[" + count + "]", warning, StringComparison.Ordinal);
        Assert.Contains("Squares[10]", warning, StringComparison.Ordinal);
        // The request is cut to ten, the number of squares and not of blank ones: seven are placed
        // and three fail with an error each.
        Assert.Equal(3, setup.Errors.Count());

        setup.Params[0].MaxDumbbellPopNum = int.MaxValue;
        Assert.Equal(7, setup.Manager.Dumbbells.Count);
        Assert.Equal(2, setup.Arena.Core.Lines.Count(l => l.Level == LogLevel.Warning));
        // Raising the maximum on a full field is clamped to ten again, with a second warning. All
        // ten attempts fail, so the errors go from 3 to 13.
        Assert.Equal(13, setup.Errors.Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ANoneOrNegativeCountPlacesNothingOfThatKind(int count)
    {
        using var setup = new Setup(m_TenBlank, "{\"Id\":1,\"DumbbellNum\":" + count + ",\"RainbowDumbbellNum\":1}");
        setup.Manager.Init(1);
        Assert.Equal([ItemId.RainbowDumbbell], setup.Manager.Dumbbells.Select(r => r.ItemId));
        // A negative count is stored as a maximum of 0, not as the negative number.
        Assert.Equal([0, 0, 0, 1], setup.Params.Select(p => p.MaxDumbbellPopNum));
    }

    [Fact]
    public void APickedUpDumbbellFreesItsSquareAtOnceAndReturnsWhenTheStepsSumToItsDelay()
    {
        using var setup = new Setup(["0 0 0", "0 1 0"], "{\"Id\":1,\"DumbbellNum\":1}", repopTime: 0.5f);
        setup.Manager.Init(1);
        var record = setup.Manager.Dumbbells[0];
        var square = record.SquareData!;
        var item = Setup.ItemOn(square);
        var collector = Setup.NewCollector();

        // No step runs between this call and the checks up to the loop, so freeing the square, the
        // level, the sound and the sparkle must all happen inside the call.
        item.UseEffect(collector);

        Assert.False(square.PlacedObject);
        Assert.False(record.IsPoped);
        // The release callback is cleared on pick-up and set again when the item returns, as the
        // end of the test checks.
        Assert.Null(item.OnReleasedAction);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Equal(2, collector.Level);
        var sound = Assert.Single(setup.Audio.PlayDataList);
        Assert.True(sound.IsPlaying);
        Assert.Equal(SEParam.SEType.GetItem, sound.SEType);
        // The sound comes from a separate one-shot object placed at the collector, not from the
        // manager's own source.
        var oneShot = Assert.Single(EngineObject.FindObjectsByType<AudioSource>(), s => s.GameObject.Name == AudioSource.ONE_SHOT_NAME);
        Assert.True(oneShot.IsPlaying);
        Assert.Equal(collector.Fighter.Transform.Position, oneShot.Transform.Position);
        var sparkle = Assert.Single(setup.Effects.GetPool(EffectParam.EffectType.GetItem));
        Assert.Same(collector.Fighter.Transform, sparkle.Transform.Parent);
        Assert.True(sparkle.GameObject.ActiveSelf);

        // 0.5 s of 1/60 s steps: back in the 30th frame's update, not before.
        var frames = 0;
        while (!record.IsPoped && frames < 100)
        {
            setup.Arena.Core.Step();
            setup.Manager.ManagedUpdate();
            frames++;
        }
        // 30 steps of 1/60 s make 0.5 s; the 31st frame is allowed because the summed floats may
        // fall just short of the delay.
        Assert.InRange(frames, 30, 31);
        Assert.True(record.SquareData!.PlacedObject);
        // The pool hands back the very item that was picked up, though the square may be another
        // one.
        Assert.Same(item, Setup.ItemOn(record.SquareData));
        Assert.NotNull(item.OnReleasedAction);
    }

    [Fact]
    public void ADueDumbbellWaitsForAFreeSquareAndLogsEachFrame()
    {
        // Two dumbbells fill both blank squares, so the freed one is the only place to return to.
        // With a delay of 0 the dumbbell is due at the first update.
        using var setup = new Setup(["0 0 1"], "{\"Id\":1,\"DumbbellNum\":2}", repopTime: 0f);
        setup.Manager.Init(1);
        var first = setup.Manager.Dumbbells[0];
        var firstSquare = first.SquareData!;
        var firstItem = Setup.ItemOn(firstSquare);
        firstItem.UseEffect(Setup.NewCollector());
        // Someone else takes the freed square before the dumbbell comes back.
        firstSquare.PlaceObject();

        for (var i = 0; i < 3; i++)
        {
            setup.Arena.Core.Step();
            setup.Manager.ManagedUpdate();
        }
        Assert.False(first.IsPoped);
        // One failed attempt per update: three updates, three errors, and the record stays due.
        Assert.Equal(3, setup.Errors.Count());

        firstSquare.UnplaceObject();
        setup.Arena.Core.Step();
        setup.Manager.ManagedUpdate();
        Assert.True(first.IsPoped);
        Assert.Same(firstSquare, first.SquareData);
    }

    [Fact]
    public void RaisingAMaximumDuringPlayAddsDumbbellsAndLoweringRemovesNone()
    {
        using var setup = new Setup(m_TenBlank, "{\"Id\":1,\"DumbbellNum\":3}");
        setup.Manager.Init(1);
        var grey = setup.Params[0];

        // Setting the value it already has adds nothing.
        grey.MaxDumbbellPopNum = 3;
        Assert.Equal(3, setup.Manager.Dumbbells.Count);
        grey.MaxDumbbellPopNum = 5;
        Assert.Equal(5, setup.Manager.Dumbbells.Count);
        grey.MaxDumbbellPopNum = 2;
        grey.MaxDumbbellPopNum = 4;
        // Additions follow the difference to the stored maximum, not to the number on the field:
        // lowering 5 to 2 removes none, then 2 to 4 adds two, so 5 + 2 = 7.
        Assert.Equal(7, setup.Manager.Dumbbells.Count);
        Assert.All(setup.Manager.Dumbbells, r => Assert.Equal(ItemId.Dumbbell, r.ItemId));
    }

    [Fact]
    public void TheMaximumsNotificationComesBeforeTheValueIsStoredEvenWhenUnchanged()
    {
        var param = new ItemParam(ItemId.EnemyDumbbell, 2f, 4);
        var seen = new List<(int Stored, int Value, ItemId Kind)>();
        // The handler reads the property while it is being set, so Stored shows the old value and
        // value the new one. For 4 to 6 it sees (4, 6).
        param.OnSetMaxDumbbellNumAction += (p, value, kind) => seen.Add((p.MaxDumbbellPopNum, value, kind));
        param.MaxDumbbellPopNum = 4;
        param.MaxDumbbellPopNum = 6;
        Assert.Equal([(4, 4, ItemId.EnemyDumbbell), (4, 6, ItemId.EnemyDumbbell)], seen);
        Assert.Equal(6, param.MaxDumbbellPopNum);
    }

    [Fact]
    public void PoolsHandTheSameItemBackWithItsTurnUndoneAndReportMissingTemplates()
    {
        // Works on a bare harness, without arena or DumbbellManager, so that only the creator's
        // pool is under test.
        using var core = new Harness();
        core.Add<AudioManager>();
        core.Add<EffectManager>();
        core.Engine.Resources.RegisterTemplate("Test/Grey", () =>
        {
            var obj = new GameObject("Grey");
            obj.AddComponent<Dumbbell>();
            return obj;
        });
        var creator = core.Add<ItemCreator>();
        // Only index 1, the plain dumbbell, has a template; the rainbow kind, number 4, has none.
        creator.ItemModelList = new ItemModelList([null, "Test/Grey", null, null, null]);

        var item = creator.Get(ItemId.Dumbbell)!;
        // Turned before release, so that the identity rotation seen after the next Get proves a
        // reset.
        item.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        item.Release();
        Assert.False(item.GameObject.ActiveSelf);
        var again = creator.Get(ItemId.Dumbbell);

        Assert.Same(item, again);
        Assert.True(item.GameObject.ActiveSelf);
        Assert.Equal(Quaternion.Identity, item.Transform.Rotation);
        Assert.Null(creator.Get(ItemId.RainbowDumbbell));
        Assert.Null(creator.Get(ItemId.RainbowDumbbell));
        // A missing template is reported at each request, so two requests give two errors.
        Assert.Equal(["アイテムモデルが見つかりませんでした. ItemId[4]", "アイテムモデルが見つかりませんでした. ItemId[4]"], core.Errors);
    }

    [Fact]
    public void TheRainbowDumbbellGrantsAllThreeEffectsAndALevel()
    {
        using var setup = new Setup(m_TenBlank, "{\"Id\":1,\"RainbowDumbbellNum\":2}");
        setup.Manager.Init(1);
        var collector = Setup.NewCollector(level: 3);
        var fighter = (TestFighter)collector.Fighter;

        Setup.ItemOn(setup.Manager.Dumbbells[0].SquareData!).UseEffect(collector);
        // Half a second passes between the two pick-ups, so the second arrives while the
        // five-second effect of the first is still due to run.
        setup.Arena.Core.RunSeconds(0.5f);
        Setup.ItemOn(setup.Manager.Dumbbells[1].SquareData!).UseEffect(collector);

        Assert.Equal(SpecialEffectsType.Big | SpecialEffectsType.BodyRainbow | SpecialEffectsType.Invincible, fighter.CurrentSpecialEffectsType);
        // The second pick-up leaves the time at 5 and the count at 0; the durations are not added
        // up to 10.
        Assert.Equal((5f, 0f), (fighter.EffectTime, fighter.EffectCount));
        // One level for each of the two pick-ups: 3 + 2 = 5.
        Assert.Equal(5, collector.Level);
    }
}
