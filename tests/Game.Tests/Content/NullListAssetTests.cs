/*
 * Boots the game with one parameter asset replaced by JSON that holds a null list or a null key,
 * and checks what reaches the error log while the arena runs. The replacement goes into a content
 * copy before boot, since the game reads it from that root. A second test registers a probe scene
 * whose start state throws. Both let simulated time pass and then judge by the collected errors
 * and the objects left in the scene.
 */
using Game.Tests.Fixtures;
using Games.Scenes;
using Games.Scenes.MainGame.Enemies;
using Platform;
using Platform.SceneManagement;
using TestSupport;

namespace Game.Tests.Content;

/// <summary>Parameter assets whose authored list is null: read as empty, one error line, the arena built once.</summary>
public sealed class NullListAssetTests
{
    private const int PROBE_SCENE = 7;

    /// <summary>
    /// Columns are the asset path, the JSON written over it, and how many error lines must carry
    /// that path in square brackets.
    /// </summary>
    public static TheoryData<string, string, int> NullLists => new()
    {
        { "Params/ObjectModelList", "{\"m_Models\":null}", 1 },
        { "Params/ItemModelList", "{\"m_Models\":null}", 1 },
        { "Params/FighterList", "{\"m_Fighters\":null}", 1 },
        { "Params/LevelParam", "{\"m_AddScale\":null,\"m_LevelMax\":40}", 1 },
        // A null key among others is left out quietly.
        { "Params/LevelParam", "{\"m_AddScale\":[null,{\"time\":0,\"value\":1}],\"m_LevelMax\":40}", 0 },
    };

    [Theory]
    [MemberData(nameof(NullLists))]
    public void ANullListReadsAsEmptyWithOneLineAndTheRoundIsBuiltOnce(string asset, string json, int lines)
    {
        using var content = new ContentCopy();
        content.Write(asset, json);
        using var game = GameHarness.Boot(contentRoot: content.Root);

        Assert.True(game.RunUntil(() => game.IsInArena, 3f));
        // A failure repeated on each frame would pile up error lines and enemies during these ten
        // seconds.
        game.RunSeconds(10f);

        Assert.DoesNotContain(game.Errors, e => e.Contains("threw", StringComparison.Ordinal) || e.Contains("例外", StringComparison.Ordinal));
        // Counting just the lines tagged with this asset, such as "[Params/LevelParam]", keeps
        // messages about other assets out of the number.
        Assert.Equal(lines, game.Errors.Count(e => e.Contains("[" + asset + "]", StringComparison.Ordinal)));
        // The stage's own enemies at most: never one arena more per frame.
        Assert.True(EngineObject.FindObjectsByType<Enemy>().Count <= 10);
    }

    [Fact]
    public void AStartStateThatThrowsIsReportedOnceAndNotRunAgain()
    {
        var starts = 0;
        // The probe scene has to be registered before the engine starts, because its index is also
        // the scene to start with.
        using var game = GameHarness.Boot(sceneIndex: PROBE_SCENE, beforeStart: engine =>
            engine.SceneLoader.Register(new SceneDefinition(PROBE_SCENE, "Probe", () =>
                new GameObject("Probe").AddComponent<ThrowingScene>().OnStart = () => starts++)));

        game.RunSeconds(2f);

        Assert.Equal(1, starts);
        var error = Assert.Single(game.Errors);
        Assert.Contains("State[2]", error, StringComparison.Ordinal);
        Assert.Contains(nameof(ThrowingScene), error, StringComparison.Ordinal);
        Assert.Equal(SceneBase.SceneBaseState.None, EngineObject.FindAnyObjectByType<ThrowingScene>()!.CurrentState);
    }

    public sealed class ThrowingScene : SceneBase
    {
        public Action? OnStart { get; set; }

        public override SceneName SceneName => SceneName.Test;

        protected override int SceneStartState()
        {
            // Counting comes before the throw, so a repeated attempt would show up in the counter
            // although no state is returned.
            OnStart?.Invoke();
            throw new InvalidOperationException("the arena could not be built");
        }
    }
}
