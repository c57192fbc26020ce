using Platform;
using Platform.Runtime;

namespace Games.Content.Templates;

/// <summary>
/// Loads the parameter assets the templates give their components. A missing one leaves the component on
/// its defaults, which plays but is wrong: it is said once per run, not once per object built.
/// </summary>
public static class ContentParams
{
    private static readonly EngineLocal<HashSet<string>> m_Reported = new();

    public static T? Load<T>(string path) where T : class
    {
        var asset = Resources.Load<T>(path);
        if (asset is null && (m_Reported.Value ??= []).Add(path))
        {
            Log.Warning("パラメータが見つからないため、既定の値で動かします. Path[" + path + "]");
        }
        return asset;
    }
}
