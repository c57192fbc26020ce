using System.Runtime.InteropServices;

namespace Platform.Physics;

// Trigger reports: this step's overlapping pairs against the last step's, as enter, stay and exit.
public sealed partial class PhysicsWorld
{
    // Room for a busy arena's trigger pairs from the start (every sensor and item near a fighter, and
    // the walls the sensors sweep), so a crowd gathering mid-round does not grow the lists in a step.
    private const int TRIGGER_PAIR_CAPACITY = 256;

    // Filled by the pair search with every trigger pair whose bounds meet in this step.
    private readonly List<TriggerPair> m_Candidates = new(TRIGGER_PAIR_CAPACITY);
    private readonly List<TriggerEvent> m_Events = new(2 * TRIGGER_PAIR_CAPACITY);
    private List<TriggerPair> m_PreviousPairs = new(TRIGGER_PAIR_CAPACITY);
    private List<TriggerPair> m_CurrentPairs = new(TRIGGER_PAIR_CAPACITY);
    private long[] m_SortKeys = new long[TRIGGER_PAIR_CAPACITY];
    private int[] m_SortIndices = new int[TRIGGER_PAIR_CAPACITY];

    private void UpdateTriggers()
    {
        var count = 0;
        for (var i = 0; i < m_Candidates.Count; i++)
        {
            var pair = m_Candidates[i];
            if (pair.IsLive && ShapeMath.Overlaps(pair.A.m_Shape, pair.B.m_Shape))
            {
                if (count == m_SortKeys.Length)
                {
                    Array.Resize(ref m_SortKeys, count * 2);
                    Array.Resize(ref m_SortIndices, count * 2);
                }
                m_SortKeys[count] = pair.Key;
                m_SortIndices[count] = i;
                count++;
            }
        }
        Array.Sort(m_SortKeys, m_SortIndices, 0, count);
        m_CurrentPairs.Clear();
        for (var i = 0; i < count; i++)
        {
            m_CurrentPairs.Add(m_Candidates[m_SortIndices[i]]);
        }

        m_Events.Clear();
        var previous = CollectionsMarshal.AsSpan(m_PreviousPairs);
        var current = CollectionsMarshal.AsSpan(m_CurrentPairs);
        int p = 0, c = 0;
        while (p < previous.Length || c < current.Length)
        {
            var previousKey = p < previous.Length ? previous[p].Key : long.MaxValue;
            var currentKey = c < current.Length ? current[c].Key : long.MaxValue;
            if (previousKey < currentKey)
            {
                // A side that left goes without an exit.
                if (previous[p].IsLive)
                {
                    m_Events.Add(new TriggerEvent(TriggerEventKind.Exit, p));
                }
                p++;
            }
            else if (currentKey < previousKey)
            {
                m_Events.Add(new TriggerEvent(TriggerEventKind.Enter, c++));
            }
            else
            {
                var kind = previous[p].IsSameRegistration(current[c]) ? TriggerEventKind.Stay : TriggerEventKind.Enter;
                m_Events.Add(new TriggerEvent(kind, c++));
                p++;
            }
        }
        (m_PreviousPairs, m_CurrentPairs) = (m_CurrentPairs, m_PreviousPairs);

        for (var i = 0; i < m_Events.Count; i++)
        {
            var e = m_Events[i];
            ref readonly var pair = ref e.Kind == TriggerEventKind.Exit ? ref previous[e.Index] : ref current[e.Index];
            if (!pair.IsLive)
            {
                continue;
            }
            Report(e.Kind, pair.A, pair.B);
            Report(e.Kind, pair.B, pair.A);
        }
        m_Events.Clear();
    }

    private void Report(TriggerEventKind kind, Collider self, Collider other)
    {
        var owner = self.GameObjectOrNull;
        if (owner is null)
        {
            return;
        }
        var receivers = self.m_Receivers ??= new TriggerReceivers();
        receivers.Refresh(owner, self.m_Body?.GameObjectOrNull);
        for (var i = 0; i < receivers.Count; i++)
        {
            var behaviour = receivers[i];
            if (!behaviour.IsActiveAndEnabled)
            {
                continue;
            }
            var profiler = m_Engine.Profiler;
            profiler?.Begin(Diagnostics.FramePart.TriggerReport, behaviour);
            try
            {
                switch (kind)
                {
                    case TriggerEventKind.Enter: behaviour.OnTriggerEnter(other); break;
                    case TriggerEventKind.Stay: behaviour.OnTriggerStay(other); break;
                    default: behaviour.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                m_Engine.World.ReportException(behaviour, "OnTrigger" + kind, e);
            }
            profiler?.End(Diagnostics.FramePart.TriggerReport, behaviour);
        }
    }

    /// <summary>A report to make: the pair at Index of this step's set, or of the last step's for an exit.</summary>
    private readonly record struct TriggerEvent(TriggerEventKind Kind, int Index);
}
