using Games.Fades;

namespace Games.Scenes.MainGame;

/// <summary>
/// The controller of the main game scene. For now a round only uncovers the arena and stays in play;
/// the round's flow plugs into the update state.
/// </summary>
public sealed class MainGameScene : SceneBase
{
    public override SceneName SceneName => SceneName.MainGame;

    protected override int SceneStartState()
    {
        FadeManager.Instance?.StartFade(0f);
        return (int)SceneBaseState.SceneUpdate;
    }

    protected override int SceneUpdateState() => (int)SceneBaseState.SceneUpdate;
}
