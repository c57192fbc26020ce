using System.Runtime.InteropServices;

namespace Platform.Physics;

// Trigger reports: this step's overlapping pairs against the last step's, as enter, stay and exit.
public sealed partial class PhysicsWorld
{
    // Room for a busy arena's trigger pairs from the start (every sensor and item near a fighter, and
    // the walls the sensors sweep), so a crowd gathering mid-round does not grow the lists in a step.
    private const int TRIGGER_PAIR_CAPACITY = 256;

    // Lower ids of one step's pairs spanning more than this are sorted by comparison instead.
    private const int SORT_ID_RANGE = 4096;

    // Buckets per pair up to which counting into buckets beats a comparison sort.
    private const int BUCKETS_PER_PAIR = 4;

    // Filled by the pair search with every trigger pair whose bounds meet in this step. The overlapping
    // ones are named by their indices in key order; the last step's list and order are kept as they were
    // (swapped, not copied) to tell enter, stay and exit.
    private List<TriggerPair> m_Candidates = new(TRIGGER_PAIR_CAPACITY);
    private List<TriggerPair> m_PreviousCandidates = new(TRIGGER_PAIR_CAPACITY);
    private long[] m_SortKeys = new long[TRIGGER_PAIR_CAPACITY];
    private int[] m_SortIndices = new int[TRIGGER_PAIR_CAPACITY];
    private int[] m_PreviousOrder = new int[TRIGGER_PAIR_CAPACITY];
    private long[] m_PreviousKeys = new long[TRIGGER_PAIR_CAPACITY];
    private int m_PreviousCount;

    // The bucket sort's room: its output, and one bucket per id a step's lower ids may span.
    private long[] m_SortedKeys = new long[TRIGGER_PAIR_CAPACITY];
    private int[] m_SortedIndices = new int[TRIGGER_PAIR_CAPACITY];
    private readonly int[] m_BucketStarts = new int[SORT_ID_RANGE + 1];

    private void UpdateTriggers()
    {
        var candidates = CollectionsMarshal.AsSpan(m_Candidates);
        Reserve(candidates.Length);
        var count = 0;
        var keys = m_SortKeys.AsSpan(0, candidates.Length);
        var indices = m_SortIndices.AsSpan(0, candidates.Length);
        for (var i = 0; i < candidates.Length; i++)
        {
            ref readonly var pair = ref candidates[i];
            if (pair.IsLive && ShapeMath.Overlaps(pair.A.m_Shape, pair.B.m_Shape))
            {
                keys[count] = pair.Key;
                indices[count] = i;
                count++;
            }
        }
        SortByKey(count);

        // Both sets are in key order: one merge tells enter, stay and exit, reported as it goes. The
        // reports may end colliders but never touch the sets, and a pair that died stays dead, so this
        // is the same as deciding every report first.
        var previous = CollectionsMarshal.AsSpan(m_PreviousCandidates);
        var previousOrder = m_PreviousOrder.AsSpan(0, m_PreviousCount);
        var previousKeys = m_PreviousKeys.AsSpan(0, m_PreviousCount);
        var currentOrder = m_SortIndices.AsSpan(0, count);
        var currentKeys = m_SortKeys.AsSpan(0, count);
        int p = 0, c = 0;
        while (p < previousOrder.Length || c < currentOrder.Length)
        {
            var previousKey = p < previousKeys.Length ? previousKeys[p] : long.MaxValue;
            var currentKey = c < currentKeys.Length ? currentKeys[c] : long.MaxValue;
            if (previousKey < currentKey)
            {
                // A side that left goes without an exit (Report skips a pair no longer live).
                Report(TriggerEventKind.Exit, previous[previousOrder[p++]]);
            }
            else if (currentKey < previousKey)
            {
                Report(TriggerEventKind.Enter, candidates[currentOrder[c++]]);
            }
            else
            {
                ref readonly var pair = ref candidates[currentOrder[c++]];
                var kind = previous[previousOrder[p++]].IsSameRegistration(pair) ? TriggerEventKind.Stay : TriggerEventKind.Enter;
                Report(kind, pair);
            }
        }
        (m_PreviousCandidates, m_Candidates) = (m_Candidates, m_PreviousCandidates);
        (m_PreviousOrder, m_SortIndices) = (m_SortIndices, m_PreviousOrder);
        (m_PreviousKeys, m_SortKeys) = (m_SortKeys, m_PreviousKeys);
        m_PreviousCount = count;
    }

    /// <summary>Room in the sort's arrays for every candidate of this step (the key and order arrays take turns, so each is checked).</summary>
    private void Reserve(int candidates)
    {
        if (m_SortedKeys.Length < candidates)
        {
            Array.Resize(ref m_SortedKeys, Math.Max(candidates, m_SortedKeys.Length * 2));
        }
        if (m_SortedIndices.Length < candidates)
        {
            Array.Resize(ref m_SortedIndices, Math.Max(candidates, m_SortedIndices.Length * 2));
        }
        if (m_SortKeys.Length < candidates)
        {
            Array.Resize(ref m_SortKeys, Math.Max(candidates, m_SortKeys.Length * 2));
        }
        if (m_SortIndices.Length < candidates)
        {
            Array.Resize(ref m_SortIndices, Math.Max(candidates, m_SortIndices.Length * 2));
        }
    }

    private void Report(TriggerEventKind kind, in TriggerPair pair)
    {
        if (!pair.IsLive)
        {
            return;
        }
        Report(kind, pair.A, pair.B);
        Report(kind, pair.B, pair.A);
    }

    /// <summary>
    /// Orders the first count keys (and their candidate indices) by key: counted into buckets by the lower
    /// id, then each small bucket sorted by the higher id. Ids are unique per pair, so the order is the same
    /// as any sort's, at a fraction of a comparison sort's cost for the few hundred pairs of a step.
    /// </summary>
    private void SortByKey(int count)
    {
        if (count < 2)
        {
            return;
        }
        var keys = m_SortKeys.AsSpan(0, count);
        var indices = m_SortIndices.AsSpan(0, count);
        var lowest = int.MaxValue;
        var highest = int.MinValue;
        for (var i = 0; i < keys.Length; i++)
        {
            var low = (int)(keys[i] >> 32);
            lowest = Math.Min(lowest, low);
            highest = Math.Max(highest, low);
        }
        var range = highest - lowest + 1;
        if (range > m_BucketStarts.Length - 1 || range > BUCKETS_PER_PAIR * count || count > m_SortedKeys.Length || count > m_SortedIndices.Length)
        {
            // Ids spread far wider than the pairs are many: walking the buckets would cost more than the plain sort.
            keys.Sort(indices);
            return;
        }
        var starts = m_BucketStarts.AsSpan(0, range + 1);
        starts.Clear();
        for (var i = 0; i < keys.Length; i++)
        {
            starts[(int)(keys[i] >> 32) - lowest + 1]++;
        }
        for (var b = 1; b <= range; b++)
        {
            starts[b] += starts[b - 1];
        }
        var sortedKeys = m_SortedKeys.AsSpan(0, count);
        var sortedIndices = m_SortedIndices.AsSpan(0, count);
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            var slot = starts[(int)(key >> 32) - lowest]++;
            sortedKeys[slot] = key;
            sortedIndices[slot] = indices[i];
        }
        // Each bucket now ends where the next began; sort within it by insertion (few pairs share a lower id).
        var begin = 0;
        for (var b = 0; b < range; b++)
        {
            var end = starts[b];
            for (var i = begin + 1; i < end; i++)
            {
                var key = sortedKeys[i];
                var index = sortedIndices[i];
                var k = i - 1;
                while (k >= begin && sortedKeys[k] > key)
                {
                    sortedKeys[k + 1] = sortedKeys[k];
                    sortedIndices[k + 1] = sortedIndices[k];
                    k--;
                }
                sortedKeys[k + 1] = key;
                sortedIndices[k + 1] = index;
            }
            begin = end;
        }
        // The sorted copies become the step's arrays (every one is checked for room each step).
        (m_SortKeys, m_SortedKeys) = (m_SortedKeys, m_SortKeys);
        (m_SortIndices, m_SortedIndices) = (m_SortedIndices, m_SortIndices);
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
        var profiler = m_Engine.Profiler;
        for (var i = 0; i < receivers.Count; i++)
        {
            var behaviour = receivers[i];
            if (!behaviour.IsActiveAndEnabled)
            {
                continue;
            }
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
}
