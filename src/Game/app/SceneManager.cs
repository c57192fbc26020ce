using Libraries.Singletons;
using SceneLoads = Platform.SceneManagement.Scenes;

namespace Games.Scenes;

/// <summary>Knows the current scene controller and switches or reloads scenes.</summary>
public sealed class SceneManager : SingletonComponent<SceneManager>
{
    private SceneBase? m_CurrScene;

    public SceneBase? CurrScene => m_CurrScene;

    public void SetCurrScene(SceneBase scene) => m_CurrScene = scene;

    /// <summary>Lets the current controller tear down, then replaces the loaded scenes with the named one.</summary>
    public void Transition(SceneName sceneName)
    {
        if (m_CurrScene)
        {
            m_CurrScene!.Dispose();
        }
        SceneLoads.LoadScene(sceneName.ToBuildIndex());
    }

    public void Reload()
    {
        if (!m_CurrScene)
        {
            Platform.Log.Error("現在のシーンが登録されていません. Scene[" + (m_CurrScene is null ? "null" : m_CurrScene.Name) + "]");
            return;
        }
        Transition(m_CurrScene!.SceneName);
    }
}
