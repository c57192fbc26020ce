using Games.Content.Scenes;
using Games.Fades;
using Games.Scenes.MainGame;
using Platform;
using TestSupport;

namespace Game.Tests.Fixtures;

/// <summary>The round's vocabulary for headless games: its flow, and starting play through the real start button.</summary>
public static class RoundDriver
{
    /// <summary>The round's flow in the loaded main game scene, or null.</summary>
    public static MainGameStateManager? Flow(this Harness game)
    {
        game.Engine.MakeCurrent();
        return EngineObject.FindAnyObjectByType<MainGameStateManager>();
    }

    /// <summary>
    /// Waits for the ready screen with the arena uncovered, taps its start button where it is drawn and
    /// waits for play to begin; false when any of it does not happen in time.
    /// </summary>
    public static bool StartRound(this Harness game, float timeoutSeconds = 5f)
    {
        var ready = game.RunUntil(() => game.Flow() is { CurrentState: MainGameStateManager.State.Ready } && FadeManager.Instance is { IsFading: false, Progress: 0f }, timeoutSeconds);
        if (!ready)
        {
            return false;
        }
        game.Tap(MainGameUIContent.START_BUTTON_NAME);
        return game.RunUntil(() => game.Flow() is { CurrentState: MainGameStateManager.State.Play }, timeoutSeconds);
    }
}
