/*
 * Casts a scene name to its index, so enum values must match the engine's scene list.
 */
namespace Games.Scenes;

public static class SceneNameExtensions
{
    public static int ToBuildIndex(this SceneName sceneName) => (int)sceneName;
}
