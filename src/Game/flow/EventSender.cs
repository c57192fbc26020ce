/*
 * Holds one sender per service and treats them as a unit: IsReady is true once the social library
 * is initialised and the attribution library is started.
 */
using Libraries.Singletons;
using Platform;

namespace Analytics;

/// <summary>Fans the level-achieved event out to every service, and only when all of them are ready.</summary>
public sealed class EventSender : Singleton<EventSender>
{
    private readonly ISendableEvent[] m_EventSenders;

    private EventSender()
    {
        m_EventSenders = [new SocialEventSender(), new AttributionEventSender()];
    }

    public bool IsReady
    {
        get
        {
            foreach (var sender in m_EventSenders)
            {
                if (!sender.IsReady)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public bool SendLevelClear(int level, int score)
    {
        // Readiness is settled before the first send, so one unready service means none receives
        // the event. False tells the caller nothing went out.
        if (!IsReady)
        {
            Log.Error("Faild to SendLevelClear(), Not ready to send an event.");
            return false;
        }
        foreach (var sender in m_EventSenders)
        {
            sender.SendLevelClear(level, score);
        }
        return true;
    }
}
