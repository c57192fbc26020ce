using System.Collections;
using Libraries.Singletons;
using Platform;

namespace Libraries.Files;

/// <summary>Loads one resource asynchronously by path and hands it to a callback, on a routine of this component.</summary>
public sealed class ResourcesManager : SingletonComponent<ResourcesManager>
{
    /// <summary>Starts the load; the callback runs on a later frame, only when a resource of type T was found.</summary>
    public Coroutine LoadAsync<T>(string path, Action<T>? callback) where T : class => StartCoroutine(LoadRoutine(path, callback, null));

    /// <summary>As <see cref="LoadAsync{T}(string, Action{T})"/>, with a second callback for a load that found nothing.</summary>
    public Coroutine LoadAsync<T>(string path, Action<T>? callback, Action? failed) where T : class => StartCoroutine(LoadRoutine(path, callback, failed));

    private static IEnumerator LoadRoutine<T>(string path, Action<T>? callback, Action? failed) where T : class
    {
        var request = Resources.LoadAsync<T>(path);
        yield return request;
        if (request.Asset is not T asset)
        {
            Log.Error("ファイルのロードに失敗しました. Path[" + path + "]");
            failed?.Invoke();
            yield break;
        }
        callback?.Invoke(asset);
    }
}
