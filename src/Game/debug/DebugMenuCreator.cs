using Libraries.Files;
using Libraries.Singletons;
using Platform;

namespace Games.Debugs;

/// <summary>Loads the debug menu's template asynchronously and builds it at the top of the scene.</summary>
public sealed class DebugMenuCreator : Singleton<DebugMenuCreator>
{
    public static readonly string FILE_PATH = "DebugMenu";

    private DebugMenuCreator()
    {
    }

    /// <summary>The menu has been built.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>The template could not be loaded (its line is on the log): the game goes on without a menu.</summary>
    public bool IsFailed { get; private set; }

    public void Create()
    {
        var loader = ResourcesManager.Instance;
        if (loader is null)
        {
            Log.Error("ファイルのロードに失敗しました. Path[" + FILE_PATH + "]");
            IsFailed = true;
            return;
        }
        loader.LoadAsync<ObjectTemplate>(FILE_PATH, OnLoadedDebugMenu, () => IsFailed = true);
    }

    public void OnLoadedDebugMenu(ObjectTemplate template)
    {
        EngineObject.Instantiate(template);
        IsCompleted = true;
    }
}
