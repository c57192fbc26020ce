/*
 * Keeps its own array of keys sorted by time, and Evaluate relies on that order to find the
 * segment around a time. The constructor and SetKeys both copy before sorting, so the caller's
 * array is neither reordered nor shared.
 */
namespace Platform;

/// <summary>
/// A float curve of keys joined by cubic Hermite segments (the slopes of the keys as tangents). Outside
/// its keys it holds the first or last value; an infinite tangent makes a segment a step.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] m_Keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        m_Keys = [.. keys];
        Array.Sort(m_Keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<Keyframe> Keys => m_Keys;

    public int Length => m_Keys.Length;

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        // Equal times would divide by zero, so the slope is then 0; from (0, 0) to (2, 4) it is 2.
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value), new Keyframe(1f, value));

    public void SetKeys(Keyframe[] keys)
    {
        m_Keys = [.. keys];
        Array.Sort(m_Keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public float Evaluate(float time)
    {
        var keys = m_Keys;
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (time <= keys[0].Time || keys.Length == 1)
        {
            return keys[0].Value;
        }
        var last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }
        var i = 1;
        // The last key lies beyond the time by now, so the search stops before running off the
        // array.
        while (keys[i].Time < time)
        {
            i++;
        }
        var k0 = keys[i - 1];
        var k1 = keys[i];
        var span = k1.Time - k0.Time;
        if (span <= 0f)
        {
            return k1.Value;
        }
        // Tested before the blend, where an infinite tangent would spoil the sum with infinity or
        // NaN.
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent))
        {
            return k0.Value;
        }
        var t = (time - k0.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        // Tangents are slopes per unit of time, so span rescales them to t's 0 to 1 range. At t =
        // 0.5 the weights are 0.5, 0.125, 0.5 and -0.125.
        return h00 * k0.Value + h10 * span * k0.OutTangent + h01 * k1.Value + h11 * span * k1.InTangent;
    }
}
