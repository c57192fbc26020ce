/*
 * Forwards each load to the resource store of whichever engine is current when the call is made.
 */
namespace Platform;

/// <summary>Facade over the current engine's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => Engine.Current.Resources.Load<T>(path);

    public static ResourceRequest LoadAsync<T>(string path) where T : class => Engine.Current.Resources.LoadAsync<T>(path);
}
