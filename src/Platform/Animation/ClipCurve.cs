using System.Numerics;

namespace Platform.Animation;

/// <summary>
/// The keys of one node of a clip: rotations and positions, each sorted by time. Each rotation segment
/// keeps what its slerp needs that does not depend on the time (its far key on the near key's side, its
/// angle and that angle's inverse sine), worked out as the keys are added, so sampling costs two sines.
/// </summary>
internal sealed class ClipCurve
{
    // The threshold under which Quaternion.Slerp falls back to a straight blend; kept so the two agree.
    private const float SLERP_EPSILON = 1e-6f;

    private float[] m_RotationTimes = [];
    private Quaternion[] m_Rotations = [];
    private float[] m_PositionTimes = [];
    private Vector3[] m_Positions = [];
    private RotationSegment[] m_Segments = [];

    public ClipCurve(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public int RotationCount { get; private set; }

    public int PositionCount { get; private set; }

    /// <summary>Every rotation key is the same: the node's rotation never changes through the clip.</summary>
    public bool IsRotationConstant { get; private set; } = true;

    /// <summary>Every position key is the same.</summary>
    public bool IsPositionConstant { get; private set; } = true;

    public float LastTime =>
        MathF.Max(RotationCount > 0 ? m_RotationTimes[RotationCount - 1] : 0f, PositionCount > 0 ? m_PositionTimes[PositionCount - 1] : 0f);

    public void AddRotation(float time, Quaternion value)
    {
        var count = RotationCount;
        Insert(ref m_RotationTimes, ref m_Rotations, ref count, time, Quaternion.Normalize(value));
        RotationCount = count;
        PrepareSegments();
    }

    public void AddPosition(float time, Vector3 value)
    {
        var count = PositionCount;
        Insert(ref m_PositionTimes, ref m_Positions, ref count, time, value);
        PositionCount = count;
        var constant = true;
        for (var i = 1; i < count && constant; i++)
        {
            constant = m_Positions[i] == m_Positions[0];
        }
        IsPositionConstant = constant;
    }

    public Quaternion SampleRotation(float time)
    {
        var cursor = 0;
        return SampleRotation(time, ref cursor);
    }

    /// <summary>The rotation at a time, the search for its keys starting at the segment a cursor kept from the last call.</summary>
    public Quaternion SampleRotation(float time, ref int cursor)
    {
        if (IsRotationConstant)
        {
            return RotationCount > 0 ? m_Rotations[0] : Quaternion.Identity;
        }
        var i = Segment(m_RotationTimes, RotationCount, time, ref cursor, out var t);
        if (t <= 0f)
        {
            return m_Rotations[i];
        }
        // As Quaternion.Slerp from the near key to the far one taken the short way round, whatever signs
        // the author gave the keys: the same sums, with the parts that do not depend on t done once.
        ref readonly var segment = ref m_Segments[i];
        var angle = segment.Angle;
        float near;
        float far;
        if (float.IsNaN(angle))
        {
            near = 1f - t;
            far = t;
        }
        else
        {
            near = MathF.Sin((1f - t) * angle) * segment.InverseSine;
            far = MathF.Sin(t * angle) * segment.InverseSine;
        }
        return (segment.Start * near) + (segment.End * far);
    }

    public Vector3 SamplePosition(float time)
    {
        var cursor = 0;
        return SamplePosition(time, ref cursor);
    }

    public Vector3 SamplePosition(float time, ref int cursor)
    {
        if (IsPositionConstant)
        {
            return PositionCount > 0 ? m_Positions[0] : Vector3.Zero;
        }
        var i = Segment(m_PositionTimes, PositionCount, time, ref cursor, out var t);
        return t <= 0f ? m_Positions[i] : Vector3.Lerp(m_Positions[i], m_Positions[i + 1], t);
    }

    private void PrepareSegments()
    {
        var count = RotationCount;
        if (m_Segments.Length < m_Rotations.Length)
        {
            m_Segments = new RotationSegment[m_Rotations.Length];
        }
        var constant = true;
        for (var i = 0; i + 1 < count; i++)
        {
            var a = m_Rotations[i];
            var b = m_Rotations[i + 1];
            constant &= a == b;
            var cosine = Quaternion.Dot(a, b);
            if (cosine < 0f)
            {
                b = Quaternion.Negate(b);
                cosine = -cosine;
            }
            // Too close for the sines: a straight blend, as the slerp does (no angle).
            var angle = cosine > 1f - SLERP_EPSILON ? float.NaN : MathF.Acos(cosine);
            m_Segments[i] = new RotationSegment(a, b, angle, float.IsNaN(angle) ? 0f : 1 / MathF.Sin(angle));
        }
        IsRotationConstant = constant;
    }

    /// <summary>
    /// The key at or before the time and the fraction towards the next one (0 before the first or after
    /// the last key). The cursor's segment, and the one after it, are tried before a binary search: time
    /// mostly moves a little between two calls.
    /// </summary>
    private static int Segment(float[] times, int count, float time, ref int cursor, out float t)
    {
        t = 0f;
        if (count <= 1 || time <= times[0])
        {
            return 0;
        }
        if (time >= times[count - 1])
        {
            return count - 1;
        }
        var low = 0;
        var high = count - 1;
        var kept = (uint)cursor < (uint)(count - 1) ? cursor : 0;
        if (times[kept] <= time)
        {
            if (time < times[kept + 1])
            {
                low = kept;
                high = kept + 1;
            }
            else if (kept + 2 < count && time < times[kept + 2])
            {
                low = kept + 1;
                high = kept + 2;
            }
            else
            {
                low = kept + 1;
            }
        }
        else
        {
            high = kept;
        }
        while (high - low > 1)
        {
            var middle = (low + high) >> 1;
            if (times[middle] <= time)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }
        cursor = low;
        var span = times[high] - times[low];
        t = span > 0f ? (time - times[low]) / span : 1f;
        return low;
    }

    private static void Insert<T>(ref float[] times, ref T[] values, ref int count, float time, T value)
    {
        var index = 0;
        while (index < count && times[index] < time)
        {
            index++;
        }
        if (index < count && times[index] == time)
        {
            // A second key at the same time replaces the first.
            values[index] = value;
            return;
        }
        if (count == times.Length)
        {
            var size = Math.Max(4, count * 2);
            Array.Resize(ref times, size);
            Array.Resize(ref values, size);
        }
        Array.Copy(times, index, times, index + 1, count - index);
        Array.Copy(values, index, values, index + 1, count - index);
        times[index] = time;
        values[index] = value;
        count++;
    }

    /// <summary>One rotation segment, all a sample reads in one place: its keys, its angle and that angle's inverse sine.</summary>
    private readonly record struct RotationSegment(Quaternion Start, Quaternion End, float Angle, float InverseSine);
}
