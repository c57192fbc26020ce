using Games.Scenes.MainGame;
using Platform;

namespace Games.Content.Scenes;

/// <summary>The main game scene, reloaded for every round.</summary>
public static class MainGameSceneContent
{
    public static void Build() => new GameObject("MainGameScene").AddComponent<MainGameScene>();
}
