namespace Platform.SceneManagement;

/// <summary>A scene of the game's list: its position, name and the code that builds its objects.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action Build);
