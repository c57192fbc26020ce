/*
 * Keeps a started flag and writes calls to the engine's analytics journal; IsStopped turns false
 * on the first StartSdk and stays so.
 */
using Platform.Analytics;

namespace Analytics;

/// <summary>The install-attribution library on the desktop: stopped until started, records its events.</summary>
public sealed class LocalAttributionSdk : IAttributionSdk
{
    private const string SERVICE = "attribution";

    private readonly AnalyticsServices m_Services;

    public LocalAttributionSdk(AnalyticsServices services) => m_Services = services;

    public bool IsStopped { get; private set; } = true;

    public void StartSdk()
    {
        // A repeated start returns before the journal, which thus gets one Start entry per
        // instance.
        if (!IsStopped)
        {
            return;
        }
        IsStopped = false;
        m_Services.Journal.Record(SERVICE, "Start", []);
    }

    public void SendEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values) =>
        m_Services.Journal.Record(SERVICE, "SendEvent", [new("name", name), new("values", values)]);
}
