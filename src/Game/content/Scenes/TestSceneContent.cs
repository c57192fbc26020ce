using Games.Scenes;
using Platform;

namespace Games.Content.Scenes;

/// <summary>The map-chip check scene.</summary>
public static class TestSceneContent
{
    public static void Build() => new GameObject("MapChipsCheckScene").AddComponent<MapChipsCheckScene>();
}
