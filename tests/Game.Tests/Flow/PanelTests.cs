/*
 * Opens the pause, settings and quit panels over a real game without a window and checks what they
 * do to the round, the sound and the host. A test boots a stage, either waits on the ready screen
 * or starts a round with the finger held, then types keys and taps buttons by name. The results
 * are read from the panel director, the engine's time and audio, the host's requests and the log.
 * A finger held down by the setup has to be released before a button is tapped.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Content.Scenes;
using Games.Scenes;
using Games.Scenes.MainGame;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Players;
using Games.Scenes.MainGame.Stages;
using Games.Scenes.MainGame.UIs;
using Platform;
using Platform.UI;
using TestSupport;

namespace Game.Tests.Flow;

/// <summary>The panels over the round, headless: the real content, keys typed and buttons touched where they are drawn.</summary>
public sealed class PanelTests
{
    /// <summary>
    /// The single escape character, as typed text. It is a constant so that the InlineData
    /// attributes can use it.
    /// </summary>
    private const string ESC = "\u001b";

    private static GameHarness Boot(int stageId) => GameHarness.BootStage(stageId, sceneIndex: 1);

    private static PanelDirector Panels(Harness game)
    {
        // The search below is static and takes no engine, so the harness's engine is made the
        // current one first.
        game.Engine.MakeCurrent();
        return EngineObject.FindAnyObjectByType<PanelDirector>()!;
    }

    /// <summary>Every fighter's position, the player first.</summary>
    private static Vector3[] Positions()
    {
        var registry = FighterDataManager.Instance!;
        // Two snapshots can be compared item by item, and index 0 is the player. Enemies have to
        // keep their order in the registry for that to hold.
        return [registry.GetPlayerData()!.Fighter.Transform.Position, .. registry.GetEnemyDatas().Select(e => e!.Fighter.Transform.Position)];
    }

    /// <summary>A play round with the player steered forward (the finger held) so that standing still shows.</summary>
    private static GameHarness Playing(int stageId = 3)
    {
        var game = Boot(stageId);
        Assert.True(game.StartRound());
        game.Press(new Vector2(game.Engine.Screen.Width * 0.5f, game.Engine.Screen.Height * 0.5f));
        game.Step();
        // The second press, 150 pixels from the first, turns the touch into a drag that steers.
        // The finger is still down when the game is returned, so the player keeps running until
        // the caller releases it.
        game.Press(new Vector2(game.Engine.Screen.Width * 0.5f, game.Engine.Screen.Height * 0.5f + 150f));
        game.RunSeconds(0.3f);
        return game;
    }

    /// <summary>
    /// The harness goes on stepping frames while the game's time must stand still. Positions and
    /// times are compared without tolerance, so even a tiny step during a pause fails.
    /// </summary>
    private static void AssertFrozenFor(Harness game, float seconds)
    {
        var positions = Positions();
        var played = game.Flow()!.PlayTime;
        var time = game.Engine.Time.Time;
        game.RunSeconds(seconds);
        Assert.Equal(positions, Positions());
        Assert.Equal(played, game.Flow()!.PlayTime);
        Assert.Equal(time, game.Engine.Time.Time);
    }

    [Theory]
    [InlineData(ESC)]
    [InlineData("p")]
    public void APauseKeyFreezesTheRound_AndEscResumesItExactlyAsItWas(string key)
    {
        using var game = Playing();
        // An unusual time scale shows that resuming restores the value from before the pause: a
        // plain reset to 1 would fail the check for 0.75 below.
        game.Engine.Time.TimeScale = 0.75f;
        game.Type(key);

        var panels = Panels(game);
        Assert.True(panels.IsPauseOpen);
        Assert.True(game.Engine.Host.IsPaused);
        Assert.True(game.Engine.Audio.Music.IsPaused);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        AssertFrozenFor(game, 2f);

        game.Type(ESC);
        Assert.False(panels.IsPauseOpen);
        Assert.False(game.Engine.Host.IsPaused);
        Assert.False(game.Engine.Audio.Music.IsPaused);
        Assert.Equal(0.75f, game.Engine.Time.TimeScale);
        var played = game.Flow()!.PlayTime;
        var positions = Positions();
        game.RunSeconds(0.5f);
        Assert.True(game.Flow()!.PlayTime > played);
        // The finger has been down all along, so the player moves again without new input.
        Assert.NotEqual(positions[0], Positions()[0]);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void LosingTheFocusOpensThePausePanel_WhichStaysWhenTheFocusComesBack_UntilResumePressed()
    {
        using var game = Playing();
        game.Engine.Host.SetWindow(focused: false, minimised: false, fullScreen: false);
        // The lost focus is acted on in a frame, so one step is needed before the panel can be
        // seen open.
        game.Step();
        var panels = Panels(game);
        Assert.True(panels.IsPaused);

        game.Engine.Host.SetWindow(focused: true, minimised: false, fullScreen: false);
        // Getting the focus back must not resume the round: it stays frozen for another second and
        // waits for the player.
        AssertFrozenFor(game, 1f);
        Assert.True(panels.IsPauseOpen);

        // Lifts the steering finger first, so that the tap on Resume begins as a new press.
        game.Release();
        game.Step();
        game.Tap(PanelContent.RESUME_BUTTON_NAME);
        Assert.False(panels.IsPaused);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.Equal(MainGameStateManager.State.Play, game.Flow()!.CurrentState);
    }

    [Fact]
    public void RestartFromThePausePanel_ReplaysTheSameStageThroughTheRoundsReload()
    {
        using var game = Playing(5);
        game.Release();
        // Keeps the old round's flow, because the restart loads a new one. Without the comparison
        // f != flow below, the wait could not tell the new ready screen from one of the old round.
        var flow = game.Flow()!;
        game.Type(ESC);
        game.Tap(PanelContent.RESTART_BUTTON_NAME);

        Assert.Equal(MainGameStateManager.State.FadeOut, flow.CurrentState);
        // The time scale is back at 1 as soon as the restart begins, not left at the pause's 0.
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.True(game.RunUntil(() => game.Flow() is { CurrentState: MainGameStateManager.State.Ready } f && f != flow, 5f));
        Assert.IsType<MainGameScene>(SceneManager.Instance!.CurrScene);
        Assert.Equal(5, StageManager.Instance!.StageId);
        // Just the start of the line is compared, since the time played follows it.
        Assert.Contains(game.Lines, l => l.Message.StartsWith("Round: stage 5 restarted after ", StringComparison.Ordinal));
        Assert.True(game.StartRound());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void QuitFromThePausePanel_AsksTheHostToQuit()
    {
        using var game = Playing();
        game.Release();
        game.Type(ESC);
        // The button's effect is a request that the host reads. Checking it beforehand shows that
        // opening the pause panel does not ask to quit.
        Assert.False(game.Engine.Host.IsQuitRequested);
        game.Tap(PanelContent.QUIT_BUTTON_NAME);
        Assert.True(game.Engine.Host.IsQuitRequested);
    }

    [Theory]
    [InlineData(PanelContent.QUIT_NO_BUTTON_NAME, false)]
    [InlineData(PanelContent.QUIT_YES_BUTTON_NAME, true)]
    public void EscOnTheReadyScreenAsksBeforeQuitting(string answer, bool quits)
    {
        using var game = Boot(1);
        Assert.True(game.RunUntil(() => game.Flow() is { CurrentState: MainGameStateManager.State.Ready }, 5f));
        // Leaves a second for the fade over the arena to end before keys and taps are sent.
        game.RunSeconds(1f);
        game.Type(ESC);
        var panels = Panels(game);
        Assert.True(panels.IsQuitDialogOpen);
        // There is no round to stop on the ready screen, so the dialog opens without pausing.
        Assert.False(panels.IsPaused);

        game.Tap(answer);
        Assert.Equal(quits, game.Engine.Host.IsQuitRequested);
        if (!quits)
        {
            Assert.False(panels.IsQuitDialogOpen);
            // After "No" the ready screen has to work as before, which starting a round proves.
            Assert.True(game.StartRound());
        }
    }

    [Fact]
    public void EscClosesTheTopPanelFirst_AndTheStartButtonIsCoveredWhileAPanelIsOpen()
    {
        using var game = Boot(1);
        Assert.True(game.RunUntil(() => game.Flow() is { CurrentState: MainGameStateManager.State.Ready }, 5f));
        game.RunSeconds(1f);
        game.Tap(PanelContent.READY_SETTINGS_BUTTON_NAME);
        var panels = Panels(game);
        Assert.True(panels.IsSettingsOpen);

        // Aims at the start button's place while the settings cover it. The three steps give a
        // round started by mistake time to show.
        game.Tap(new Vector2(game.Engine.Screen.Width * 0.5f, 60f));
        game.Step(3);
        Assert.Equal(MainGameStateManager.State.Ready, game.Flow()!.CurrentState);

        // One Esc does one thing: the first closes the settings without opening the dialog, the
        // second opens the dialog and the third closes it.
        game.Type(ESC);
        Assert.False(panels.IsSettingsOpen);
        Assert.False(panels.IsQuitDialogOpen);
        game.Type(ESC);
        Assert.True(panels.IsQuitDialogOpen);
        game.Type(ESC);
        Assert.False(panels.IsQuitDialogOpen);
        Assert.False(game.Engine.Host.IsQuitRequested);
    }

    public static TheoryData<string, float> Sliders => new()
    {
        { PanelContent.MASTER_SLIDER_NAME, 0.25f },
        { PanelContent.EFFECTS_SLIDER_NAME, 0.6f },
        { PanelContent.MUSIC_SLIDER_NAME, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Sliders))]
    public void ASettingsSliderSetsItsVolumeAtOnce(string sliderName, float fraction)
    {
        using var game = Playing();
        game.Release();
        game.Type(ESC);
        game.Tap(PanelContent.PAUSE_SETTINGS_BUTTON_NAME);
        Assert.True(Panels(game).IsSettingsOpen);

        var slider = Find<Slider>(game, sliderName);
        var area = ((RectTransform)slider.Transform).GetScreenRect();
        // The tap falls at the given share of the slider's width: with a left edge at 100, a width
        // of 200 and a fraction of 0.25 it lands at x = 150.
        game.Tap(new Vector2(area.X + area.Width * fraction, area.Center.Y));

        var audio = game.Engine.Audio;
        var settings = game.Find<SettingsPanel>()!;
        // Pairs the volume with the figure shown beside its slider. Names other than the first two
        // count as music, so a new slider needs an arm of its own.
        var (volume, figure) = sliderName switch
        {
            PanelContent.MASTER_SLIDER_NAME => (audio.MasterVolume, settings.MasterValue!),
            PanelContent.EFFECTS_SLIDER_NAME => (audio.EffectsVolume, settings.EffectsValue!),
            _ => (audio.MusicVolume, settings.MusicValue!),
        };
        // Both values are rounded to two decimals, as a tap need not hit the fraction exactly:
        // 0.254 passes for 0.25, while 0.256 does not.
        Assert.Equal(fraction, volume, 2);
        Assert.Equal(SettingsPanel.Percent(fraction), figure.Text);

        game.Tap(PanelContent.SETTINGS_BACK_BUTTON_NAME);
        // Back closes one panel and returns to the pause panel beneath, so the round stays paused.
        Assert.False(Panels(game).IsSettingsOpen);
        Assert.True(Panels(game).IsPauseOpen);
    }

    [Fact]
    public void TheSettingsTogglesMute_AskForFullScreen_AndShowTheFrameRate()
    {
        using var game = Boot(1);
        Assert.True(game.RunUntil(() => game.Flow() is { CurrentState: MainGameStateManager.State.Ready }, 5f));
        game.RunSeconds(1f);
        game.Tap(PanelContent.READY_SETTINGS_BUTTON_NAME);

        game.Tap(PanelContent.MUTE_TOGGLE_NAME);
        Assert.True(game.Engine.Audio.Mute);
        game.Tap(PanelContent.FULL_SCREEN_TOGGLE_NAME);
        // The toggle leaves a request for the host to take. The panel does not change the window
        // itself.
        Assert.True(game.Engine.Host.TakeFullScreenRequest());
        game.Tap(PanelContent.FRAME_RATE_TOGGLE_NAME);
        Assert.True(game.Engine.Host.ShowFrameRate);
        // The rate is counted over frames, so the display gets half a second before its number is
        // read.
        game.RunSeconds(0.5f);
        var display = game.Find<FrameRateDisplay>()!;
        Assert.True(display.Content!.ActiveSelf);
        Assert.Equal(60, display.Number!.Num);

        // A second tap on the same toggle turns the sound on again.
        game.Tap(PanelContent.MUTE_TOGGLE_NAME);
        Assert.False(game.Engine.Audio.Mute);
        game.Tap(PanelContent.SETTINGS_BACK_BUTTON_NAME);
        Assert.True(game.StartRound());
    }

    [Fact]
    public void AHostsNoteShowsAtTheTop_TheNewestReplacesTheOlder_AndItGoesAfterASecondAndAHalf()
    {
        using var game = Boot(1);
        game.RunSeconds(0.5f);
        var toast = game.Find<NoteToast>()!;
        Assert.Null(toast.Shown);
        // Both notes are posted before a frame runs, so the second replaces the first without the
        // first being seen.
        game.Engine.Host.PostNote("Volume 70 %");
        game.Engine.Host.PostNote("Sound off");
        game.Step();
        Assert.Equal("Sound off", toast.Shown);
        Assert.Equal(1f, toast.Group!.Alpha);
        // Stops halfway through the fade-out, where the note is partly transparent. The full fade
        // time added next ends half a fade past the end, so the note must be gone.
        game.RunSeconds(NoteToast.SHOW_SECONDS - NoteToast.FADE_SECONDS * 0.5f);
        Assert.InRange(toast.Group.Alpha, 0.01f, 0.99f);
        game.RunSeconds(NoteToast.FADE_SECONDS);
        Assert.Null(toast.Shown);
        Assert.Equal(0f, toast.Group.Alpha);
    }

    [Fact]
    public void APausedRoundWithTheSettingsOpenAndTheFrameRateShown_AllocatesNothingFromFrameToFrame()
    {
        using var game = Playing();
        game.Release();
        game.Engine.Host.ShowFrameRate = true;
        game.Type(ESC);
        game.Tap(PanelContent.PAUSE_SETTINGS_BUTTON_NAME);
        // A second of running first lets one-time allocations, such as those from opening the
        // panel, happen before the count starts.
        game.RunSeconds(1f);

        // The counter covers this thread alone, and the frames are stepped on it. The harness's
        // own stepping is counted too, so it must not allocate either.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.RunSeconds(2f);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Panels(game).IsSettingsOpen);
    }

    /// <summary>
    /// The first column picks the case in the test and is also parsed as a RoundEnding, ignoring
    /// case, so it must be the name of a member. The second is the wording expected in the log.
    /// </summary>
    public static TheoryData<string, string> Endings => new()
    {
        { "won", "won in" },
        { "lost", "lost in" },
        { "draw", "draw in" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void TheRoundWritesALineWhenItStartsAndOneWhenItEnds_WithItsPlayTimeWithoutPauses(string ending, string words)
    {
        using var game = Boot(3);
        Assert.True(game.StartRound());
        Assert.Contains(game.Lines, l => l.Message == "Round: stage 3 started");
        game.RunSeconds(1f);
        // One second of play, three paused and one more of play make about 2 s, which the " 2."
        // below expects. Counting the pause would give about 5.
        game.Type("p");
        game.RunSeconds(3f);
        game.Type("p");
        game.RunSeconds(1f);

        var registry = FighterDataManager.Instance!;
        var player = registry.GetPlayerData()!;
        switch (ending)
        {
            case "won":
                foreach (var enemy in registry.GetEnemyDatas())
                {
                    enemy!.Kill();
                }
                break;
            case "lost":
                player.Kill();
                break;
            default:
                var rival = registry.GetEnemyDatas()[0]!;
                // Raises the player to the rival's level, for example by 3 from level 1 to level
                // 4, because the draw is a death in a fight between equals. The fight has to begin
                // before the player is killed.
                player.LevelUp(rival.Level - player.Level);
                ((Player)player.Fighter).OnStartEnemyFight((Games.Scenes.MainGame.Enemies.Enemy)rival.Fighter);
                player.Kill();
                break;
        }
        // Read right after the deaths and before another frame runs: the logged line must carry
        // this time, so the frames up to the result may not add to it.
        var played = game.Flow()!.PlayTime;
        Assert.True(game.RunUntil(() => game.Flow()!.CurrentState == MainGameStateManager.State.Result, 1f));

        // Leaves out the line for the start, which shares the prefix. Single then proves that the
        // ending is logged once.
        var line = Assert.Single(game.Lines, l => l.Message.StartsWith("Round: stage 3 ", StringComparison.Ordinal) && !l.Message.EndsWith("started", StringComparison.Ordinal)).Message;
        Assert.Equal(RoundLog.Ended(3, Enum.Parse<RoundEnding>(ending, ignoreCase: true), played, player.Level), line);
        Assert.StartsWith("Round: stage 3 " + words + " 2.", line, StringComparison.Ordinal);
        Assert.EndsWith(" s at level " + player.Level, line, StringComparison.Ordinal);
    }

    private static T Find<T>(Harness game, string name) where T : Component
    {
        game.Engine.MakeCurrent();
        // Inactive objects are not asked for here, so the panel holding the component must be
        // open. Single throws when the name is missing or used twice.
        return EngineObject.FindObjectsByType<T>().Single(c => c.GameObject.Name == name);
    }
}
