using Games.Fades;

namespace Games.Scenes;

/// <summary>The test scene for looking at the field's map chips: it only uncovers the screen.</summary>
public sealed class MapChipsCheckScene : SceneBase
{
    public override SceneName SceneName => SceneName.Test;

    protected override int SceneStartState()
    {
        FadeManager.Instance?.StartFade(0f);
        return (int)SceneBaseState.SceneUpdate;
    }
}
