using Games.Fades;
using Libraries.Singletons;

namespace Games.Scenes;

/// <summary>The test scene for looking at the field's map chips: it only uncovers the screen.</summary>
public sealed class MapChipsCheckScene : SceneBase
{
    private FadeManager? m_FadeManager;

    public override SceneName SceneName => SceneName.Test;

    protected override void Awake()
    {
        base.Awake();
        if (Enabled)
        {
            Managers.TryFind(this, out m_FadeManager);
        }
    }

    protected override int SceneStartState()
    {
        m_FadeManager!.StartFade(0f);
        return (int)SceneBaseState.SceneUpdate;
    }
}
