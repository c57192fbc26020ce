namespace Platform.SceneManagement;

/// <summary>Facade over the current engine's scenes: load by list position or name, the active scene.</summary>
public static class Scenes
{
    public static Scene ActiveScene => Engine.Current.World.ActiveScene;

    /// <summary>Replaces the loaded scenes with the one at the list position, at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => Engine.Current.SceneLoader.Request(buildIndex);

    /// <summary>Replaces the loaded scenes with the named one, at the end of this frame.</summary>
    public static void LoadScene(string name) => Engine.Current.SceneLoader.Request(name);
}
