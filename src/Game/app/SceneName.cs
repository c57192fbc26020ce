namespace Games.Scenes;

/// <summary>The game's scenes; the value is the scene's position in the engine's scene list.</summary>
public enum SceneName
{
    Boot = 0,
    MainGame = 1,
    Test = 2,
}
