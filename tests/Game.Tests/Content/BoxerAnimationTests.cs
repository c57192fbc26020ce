/*
 * Checks the boxer's animation controller against the names, lengths and bones that the fighters
 * and the model rely on. Three tests build a fresh controller inside a bare Harness and inspect
 * its states, blend thresholds and clip paths without playing anything. The last one boots a game,
 * instantiates a fighter template and plays a state, so it covers the way from template through
 * animator to a bone that moves.
 */
using Game.Tests.Fixtures;
using Games.Content.Animation;
using Games.Content.Models;
using Games.Content.Templates;
using Platform;
using Platform.Animation;
using TestSupport;

namespace Game.Tests.Content;

public sealed class BoxerAnimationTests
{
    /// <summary>The names the fighters ask the animator for, with whether each loops and its length in seconds at speed 1.</summary>
    public static TheoryData<string, bool, float> States => new()
    {
        { "Idle", true, BoxerClips.IDLE_LENGTH },
        { "Move", true, BoxerClips.MOVE_LENGTH },
        { "BlowStart", false, BoxerClips.BLOW_START_LENGTH },
        { "BlowLoop", true, BoxerClips.BLOW_LOOP_LENGTH },
        { "BlowEnd", false, BoxerClips.BLOW_END_LENGTH },
        { "Attack_1", false, 0.6f },
        { "Attack_2", false, 0.6f },
        { "Attack_3", false, 0.6f },
        { "Attack_4", false, 0.6f },
        { "FightIdle", true, BoxerClips.FIGHT_IDLE_LENGTH },
        { "Death", false, BoxerClips.DEATH_LENGTH },
        { "Happy", true, BoxerClips.HAPPY_LENGTH },
    };

    /// <summary>
    /// The rows are looked up by name, so a state without a row goes unnoticed here. A new state
    /// needs its row added by hand.
    /// </summary>
    [Theory]
    [MemberData(nameof(States))]
    public void EveryStateTheFightersAskForIsThereWithItsLoopAndLength(string name, bool loops, float length)
    {
        using var core = new Harness();
        var controller = BoxerAnimations.CreateController();
        var state = controller.FindState(name);
        Assert.NotNull(state);
        Assert.Equal(loops, state.IsLooping);
        // A blended state holds several clips, and each must have the row's length, compared to
        // three decimals.
        for (var m = 0; m < state.MotionCount; m++)
        {
            Assert.Equal(length, state.GetClip(m)!.Length, 3);
        }
        Assert.Empty(core.Lines);
    }

    [Fact]
    public void TheControllerStartsInIdleAndMoveBlendsStandingIntoRunningOverWalk()
    {
        using var core = new Harness();
        var controller = BoxerAnimations.CreateController();
        Assert.Equal("Idle", controller.DefaultState);
        Assert.Contains("Walk", controller.ParameterNames);
        var move = controller.FindState("Move")!;
        Assert.Equal("Walk", move.BlendParameter);
        // The expected list also fixes the count: exactly two motions, the first at Walk 0 and the
        // second at Walk 1.
        Assert.Equal([0f, 1f], Enumerable.Range(0, move.MotionCount).Select(move.GetThreshold));
        // Both sides are sorted, so the order of the states is free, but a missing, extra or
        // doubled name fails.
        Assert.Equal(BoxerAnimations.STATE_NAMES.Order(), controller.States.Select(s => s.Name).Order());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryAnimatedPathIsANodeOfTheBoxerModel(bool isPlayer)
    {
        using var core = new Harness();
        var boxer = BoxerModel.Build(isPlayer);
        var controller = BoxerAnimations.CreateController();
        var paths = controller.States.SelectMany(s => Enumerable.Range(0, s.MotionCount).SelectMany(m => s.GetClip(m)!.Paths)).Distinct().ToList();
        // The count and the loop work together: there are as many distinct paths as bones, and
        // each path must end on a bone.
        Assert.Equal(BoxerModel.BONE_NAMES.Count, paths.Count);
        foreach (var path in paths)
        {
            // Paths are relative to the root and do not name it. They are followed one name at a
            // time, so a path "a/b" looks for a under the root and then b under a, and a failure
            // names the whole path.
            var node = boxer.Root.Transform;
            foreach (var name in path.Split('/'))
            {
                node = node.Find(name);
                Assert.True(node is not null, $"{path} does not lead to a node");
            }
            Assert.True(boxer.Nodes.Values.Contains(node), $"{path} is not a bone");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FighterTemplatesCarryAnAnimatorThatPlaysIdleAndMovesTheBones(bool isPlayer)
    {
        using var game = GameHarness.Boot("Test");
        FighterManagers.Add();
        var fighter = EngineObject.Instantiate(Resources.Load<ObjectTemplate>(isPlayer ? FighterTemplates.PLAYER_PATH : FighterTemplates.ENEMY_PATH)!);
        var animator = fighter.GetComponentInChildren<Animator>();
        Assert.NotNull(animator);
        // Same asks for the one shared instance; an equal controller built for this fighter would
        // fail.
        Assert.Same(BoxerAnimations.Shared, animator.Controller);
        // No frame has run yet, so the animator must already be in its default state once
        // instantiated.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        var hips = fighter.Transform.Find(isPlayer ? "PlayerModel" : "EnemyModel")!.Find("Body")!.Find("Hips")!;
        var before = hips.LocalPosition;
        animator.CrossFadeInFixedTime("Death", 0.1f);
        // One second outlasts the 0.1 second cross-fade, so Death is the current state by the time
        // it is checked.
        game.RunSeconds(1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Death"));
        Assert.True((hips.LocalPosition - before).Length() > 0.5f, $"the knock-back should carry the hips well away, they went from {before} to {hips.LocalPosition}");
        // Info lines are allowed in a booted game, but a warning or an error fails the test.
        Assert.DoesNotContain(game.Lines, l => l.Level != LogLevel.Info);
    }
}
