/*
 * Plays rounds through key input and checks both uses of the keys: moving a focus over the buttons
 * on the ready and result screens, and steering through a virtual stick during play. Tests wait
 * for the ready screen to be uncovered, send presses through the harness and read the focused
 * element, the flow's state or the player's position. The last test runs the same seeded round
 * twice, by key and by drag, and compares the distances.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Fades;
using Games.Scenes.MainGame;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Stages;
using Platform.Input;
using TestSupport;

namespace Game.Tests.Flow;

/// <summary>Rounds played with the keys alone: the focus presses the screens' buttons, the keys' stick steers.</summary>
public sealed class KeyboardRoundTests
{
    /// <summary>
    /// The Ready state alone is not enough: the fade must also have ended with nothing left over
    /// the arena, so that a press reaches the screen's buttons.
    /// </summary>
    private static bool AtReady(GameHarness game) =>
        game.Flow() is { CurrentState: MainGameStateManager.State.Ready } && FadeManager.Instance is { IsFading: false, Progress: 0f };

    /// <summary>
    /// Needs a loaded stage with a registered player, otherwise it throws.
    /// </summary>
    private static Vector3 PlayerPosition() => FighterDataManager.Instance!.GetPlayerData()!.Fighter.Transform.Position;

    [Fact]
    public void SubmitStartsTheRoundAndPressesNextAndTheArrowsNavigateOnlyOffThePlayScreen()
    {
        using var game = GameHarness.BootStage(2);
        Assert.True(game.RunUntil(() => AtReady(game), 5f));
        Assert.True(game.Engine.Ui.IsNavigating);

        game.Navigate(NavigationPresses.Submit);

        Assert.True(game.RunUntil(() => game.Flow() is { CurrentState: MainGameStateManager.State.Play }, 5f));
        game.RunSeconds(1.5f);
        // During play the arrows belong to the steering, so navigation is off and no button may
        // keep the focus, or a key would press it.
        Assert.False(game.Engine.Ui.IsNavigating);
        Assert.Null(game.Engine.Ui.Focused);

        // With the enemies dead the round is won, which brings up the result screen and its Next
        // button.
        foreach (var enemy in FighterDataManager.Instance!.GetEnemyDatas())
        {
            enemy!.Kill();
        }
        var result = game.Flow()!.MainGameUI!.ResultUI!;
        Assert.True(game.RunUntil(() => result.IsDisplayedButton, 10f));
        game.Step();
        // The keys were used last: the result screen shows its button focused straight away.
        Assert.Equal("NextButton", game.Engine.Ui.Focused?.Name);

        game.Navigate(NavigationPresses.Submit);

        // The stage number is checked along with the ready screen, since a replay of stage 2 would
        // reach Ready as well.
        Assert.True(game.RunUntil(() => AtReady(game) && StageManager.Instance?.StageId == 3, 5f));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void BeforeTheFirstKeyNothingIsFocusedAndAnArrowOnTheReadyScreenOnlyShowsTheStartButton()
    {
        using var game = GameHarness.BootStage(1);
        Assert.True(game.RunUntil(() => AtReady(game), 5f));
        Assert.Null(game.Engine.Ui.Focused);

        game.Navigate(NavigationPresses.Left);
        // Half a second leaves time for a wrongly started round to change the state, which must
        // still be Ready below.
        game.RunSeconds(0.5f);

        Assert.Equal("StartButton", game.Engine.Ui.Focused?.Name);
        Assert.Equal(MainGameStateManager.State.Ready, game.Flow()!.CurrentState);
        Assert.NotNull(game.Engine.Ui.FocusOutlineObject);
    }

    /// <summary>
    /// How far the player has run one second after a finger went down and was dragged right for 0.3 s:
    /// by the keys' stick (a key held that long), or by a mouse drag to the full steering range at once.
    /// </summary>
    private static float Run(bool byKey)
    {
        // Both runs use the same stage and seed, so the input is the one thing that differs
        // between them.
        using var game = GameHarness.BootStage(1, seed: 7);
        Assert.True(game.StartRound());
        game.RunSeconds(0.5f);
        var start = PlayerPosition();
        var stick = new VirtualStick();
        var anchor = VirtualStick.Anchor(game.Engine.Screen.Width, game.Engine.Screen.Height);
        var frames = Harness.FramesFor(0.3f);
        for (var i = 0; i < frames; i++)
        {
            if (byKey)
            {
                // The stick works out its position anew each frame while the key is held. It
                // presses under its own pointer id, and the release below must use that same id.
                game.Press(stick.Update(false, true, false, false, game.Engine.Screen.Width, game.Engine.Screen.Height)!.Value.Position, VirtualStick.POINTER_ID);
            }
            else
            {
                // The finger goes down on the anchor and jumps 120 pixels right from the second
                // frame on, because a drag needs a starting point to be measured from.
                game.Press(i == 0 ? anchor : anchor + new Vector2(120f, 0f));
            }
            game.Step();
        }
        game.Release(byKey ? VirtualStick.POINTER_ID : 0);
        game.RunSeconds(1f);
        // Measured after the extra second, so any running on after the release counts too. The
        // length uses X and Z and leaves height out.
        var moved = PlayerPosition() - start;
        Assert.True(moved.X > 0.5f, $"the player ran {moved}");
        return new Vector2(moved.X, moved.Z).Length();
    }

    [Fact]
    public void AKeyHeldForATimeRunsAsFarAsAFullDragForTheSameTime()
    {
        var byKey = Run(byKey: true);
        var byDrag = Run(byKey: false);

        // The two may differ by 5 %: if the drag covers 10 units, the key must cover 9.5 to 10.5.
        Assert.InRange(byKey, byDrag * 0.95f, byDrag * 1.05f);
    }
}
