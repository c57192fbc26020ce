namespace Analytics;

/// <summary>An install-attribution library.</summary>
public interface IAttributionSdk
{
    /// <summary>True while the library is stopped (before its component starts it).</summary>
    bool IsStopped { get; }

    void StartSdk();

    void SendEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values);
}
