using Libraries.Singletons;
using Platform;
using Platform.Runtime;

namespace Games.Apps;

/// <summary>Carries the start-up routine: frame pacing, then the template of the managers that live for the whole run.</summary>
public sealed class Startup : SingletonComponent<Startup>
{
    public const int TARGET_FPS = 60;

    public const string TEMPLATE_PATH = "Startups/Startup";

    /// <summary>Runs once per run, before the first scene's objects wake up.</summary>
    public static void OnApplicationStart()
    {
        Application.VSyncCount = 0;
        Application.TargetFrameRate = TARGET_FPS;
        var template = Resources.Load<ObjectTemplate>(TEMPLATE_PATH);
        if (template is null)
        {
            Log.Error("ファイルのロードに失敗しました. Path[" + TEMPLATE_PATH + "]");
            return;
        }
        Instantiate(template);
    }
}
