using System.Numerics;

namespace Platform.Animation;

/// <summary>The keys of one node of a clip: rotations and positions, each sorted by time.</summary>
internal sealed class ClipCurve
{
    private float[] m_RotationTimes = [];
    private Quaternion[] m_Rotations = [];
    private float[] m_PositionTimes = [];
    private Vector3[] m_Positions = [];

    public ClipCurve(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public int RotationCount { get; private set; }

    public int PositionCount { get; private set; }

    public float LastTime =>
        MathF.Max(RotationCount > 0 ? m_RotationTimes[RotationCount - 1] : 0f, PositionCount > 0 ? m_PositionTimes[PositionCount - 1] : 0f);

    public void AddRotation(float time, Quaternion value)
    {
        var count = RotationCount;
        Insert(ref m_RotationTimes, ref m_Rotations, ref count, time, Quaternion.Normalize(value));
        RotationCount = count;
    }

    public void AddPosition(float time, Vector3 value)
    {
        var count = PositionCount;
        Insert(ref m_PositionTimes, ref m_Positions, ref count, time, value);
        PositionCount = count;
    }

    public Quaternion SampleRotation(float time)
    {
        var i = Segment(m_RotationTimes, RotationCount, time, out var t);
        if (t <= 0f)
        {
            return m_Rotations[i];
        }
        var a = m_Rotations[i];
        var b = m_Rotations[i + 1];
        // Take the short way round, whatever signs the author gave the keys.
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = Quaternion.Negate(b);
        }
        return Quaternion.Slerp(a, b, t);
    }

    public Vector3 SamplePosition(float time)
    {
        var i = Segment(m_PositionTimes, PositionCount, time, out var t);
        return t <= 0f ? m_Positions[i] : Vector3.Lerp(m_Positions[i], m_Positions[i + 1], t);
    }

    /// <summary>The key at or before the time and the fraction towards the next one (0 before the first or after the last key).</summary>
    private static int Segment(float[] times, int count, float time, out float t)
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
}
