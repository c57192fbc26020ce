using System.Numerics;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// Spreads off-screen markers along the border they sit on so that no two pins overlap. The border (the
/// rectangle the pins' centres are kept on) is unrolled into one loop coordinate counted in pin sizes,
/// with the stretch within one pin of each corner counted at half weight: two pins one unit apart on that
/// loop then never overlap, around a corner either. The pins keep their order along the loop and move as
/// little as they can: the nearest positions one unit apart are found exactly (pooled adjacent violators,
/// the loop cut in its widest empty stretch), so equal inputs give equal outputs and nothing jitters.
/// The buffers grow only when more pins are added than ever before.
/// </summary>
public sealed class MarkerSpread
{
    private float m_HalfWidth;
    private float m_HalfHeight;
    private float m_PinWidth;
    private float m_PinHeight;
    private float m_EdgeX;
    private float m_EdgeY;
    private float m_Loop;
    private int m_Count;
    private float[] m_Desired = new float[8];
    private float[] m_Solved = new float[8];
    private int[] m_Order = new int[8];
    private float[] m_BlockSum = new float[8];
    private int[] m_BlockLength = new int[8];

    public int Count => m_Count;

    /// <summary>The loop's length in pin units (for tests and for telling how many pins fit).</summary>
    public float LoopLength => m_Loop;

    /// <summary>
    /// Starts a layout on a border of half sizes (halfWidth, halfHeight) around the screen's centre, for
    /// pins of at most pinWidth × pinHeight (same units).
    /// </summary>
    public void Begin(float halfWidth, float halfHeight, float pinWidth, float pinHeight)
    {
        m_HalfWidth = MathF.Max(halfWidth, 0f);
        m_HalfHeight = MathF.Max(halfHeight, 0f);
        m_PinWidth = MathF.Max(pinWidth, 1e-3f);
        m_PinHeight = MathF.Max(pinHeight, 1e-3f);
        m_EdgeX = Compressed(2f * m_HalfWidth / m_PinWidth);
        m_EdgeY = Compressed(2f * m_HalfHeight / m_PinHeight);
        m_Loop = 2f * (m_EdgeX + m_EdgeY);
        m_Count = 0;
    }

    /// <summary>Adds a pin wanted at a point of the border; returns its index for <see cref="Result"/>.</summary>
    public int Add(Vector2 point)
    {
        if (m_Count == m_Desired.Length)
        {
            var size = m_Count * 2;
            Array.Resize(ref m_Desired, size);
            Array.Resize(ref m_Solved, size);
            Array.Resize(ref m_Order, size);
            Array.Resize(ref m_BlockSum, size);
            Array.Resize(ref m_BlockLength, size);
        }
        m_Desired[m_Count] = ToLoop(point);
        return m_Count++;
    }

    /// <summary>Where pin i goes, on the border.</summary>
    public Vector2 Result(int index) => FromLoop(m_Solved[index]);

    public void Solve()
    {
        var n = m_Count;
        if (n == 0)
        {
            return;
        }
        for (var i = 0; i < n; i++)
        {
            m_Order[i] = i;
        }
        // Insertion sort by loop position, ties by index: few pins, no allocation.
        for (var i = 1; i < n; i++)
        {
            var key = m_Order[i];
            var j = i - 1;
            while (j >= 0 && Before(key, m_Order[j]))
            {
                m_Order[j + 1] = m_Order[j];
                j--;
            }
            m_Order[j + 1] = key;
        }
        var gap = n * 1f > m_Loop ? m_Loop / n : 1f;

        // Cut the loop in its widest empty stretch; the pins are laid on a line from there.
        var first = 0;
        var widest = m_Desired[m_Order[0]] + m_Loop - m_Desired[m_Order[n - 1]];
        for (var k = 1; k < n; k++)
        {
            var space = m_Desired[m_Order[k]] - m_Desired[m_Order[k - 1]];
            if (space > widest)
            {
                widest = space;
                first = k;
            }
        }
        var start = m_Desired[m_Order[first]] - widest * 0.5f + gap * 0.5f;
        var lowest = start;
        var highest = start + m_Loop - n * gap;

        // Isotonic regression of (desired − rank × gap): adjacent blocks that break the order are pooled.
        var blocks = 0;
        for (var r = 0; r < n; r++)
        {
            var index = m_Order[(first + r) % n];
            var value = m_Desired[index];
            if (first + r >= n)
            {
                value += m_Loop;
            }
            m_BlockSum[blocks] = value - r * gap;
            m_BlockLength[blocks] = 1;
            blocks++;
            while (blocks > 1 && m_BlockSum[blocks - 2] * m_BlockLength[blocks - 1] > m_BlockSum[blocks - 1] * m_BlockLength[blocks - 2])
            {
                m_BlockSum[blocks - 2] += m_BlockSum[blocks - 1];
                m_BlockLength[blocks - 2] += m_BlockLength[blocks - 1];
                blocks--;
            }
        }
        var rank = 0;
        for (var b = 0; b < blocks; b++)
        {
            var mean = Math.Clamp(m_BlockSum[b] / m_BlockLength[b], lowest, MathF.Max(lowest, highest));
            for (var k = 0; k < m_BlockLength[b]; k++, rank++)
            {
                var u = mean + rank * gap;
                m_Solved[m_Order[(first + rank) % n]] = Wrap(u);
            }
        }
    }

    private bool Before(int a, int b) => m_Desired[a] < m_Desired[b] || (m_Desired[a] == m_Desired[b] && a < b);

    private float Wrap(float u)
    {
        u %= m_Loop;
        return u < 0f ? u + m_Loop : u;
    }

    /// <summary>
    /// The loop coordinate of a border point, counter-clockwise from the bottom-left corner: bottom edge,
    /// right edge, top edge, left edge.
    /// </summary>
    public float ToLoop(Vector2 point)
    {
        var nx = m_HalfWidth > 0f ? MathF.Abs(point.X) / m_HalfWidth : float.PositiveInfinity;
        var ny = m_HalfHeight > 0f ? MathF.Abs(point.Y) / m_HalfHeight : float.PositiveInfinity;
        var x = Math.Clamp(point.X, -m_HalfWidth, m_HalfWidth);
        var y = Math.Clamp(point.Y, -m_HalfHeight, m_HalfHeight);
        var lengthX = 2f * m_HalfWidth / m_PinWidth;
        var lengthY = 2f * m_HalfHeight / m_PinHeight;
        if (nx >= ny)
        {
            return point.X >= 0f
                ? m_EdgeX + Along((y + m_HalfHeight) / m_PinHeight, lengthY)
                : 2f * m_EdgeX + m_EdgeY + m_EdgeY - Along((y + m_HalfHeight) / m_PinHeight, lengthY);
        }
        return point.Y < 0f
            ? Along((x + m_HalfWidth) / m_PinWidth, lengthX)
            : m_EdgeX + m_EdgeY + m_EdgeX - Along((x + m_HalfWidth) / m_PinWidth, lengthX);
    }

    /// <summary>The border point of a loop coordinate.</summary>
    public Vector2 FromLoop(float u)
    {
        u = Wrap(u);
        var lengthX = 2f * m_HalfWidth / m_PinWidth;
        var lengthY = 2f * m_HalfHeight / m_PinHeight;
        if (u < m_EdgeX)
        {
            return new Vector2(Back(u, lengthX) * m_PinWidth - m_HalfWidth, -m_HalfHeight);
        }
        u -= m_EdgeX;
        if (u < m_EdgeY)
        {
            return new Vector2(m_HalfWidth, Back(u, lengthY) * m_PinHeight - m_HalfHeight);
        }
        u -= m_EdgeY;
        if (u < m_EdgeX)
        {
            return new Vector2(Back(m_EdgeX - u, lengthX) * m_PinWidth - m_HalfWidth, m_HalfHeight);
        }
        u -= m_EdgeX;
        return new Vector2(-m_HalfWidth, Back(MathF.Max(m_EdgeY - u, 0f), lengthY) * m_PinHeight - m_HalfHeight);
    }

    /// <summary>An edge of a length (pin units) as counted on the loop: its first and last unit at half weight.</summary>
    private static float Compressed(float length) => 2f * Near(length * 0.5f);

    /// <summary>Distance from a corner counted on the loop: half weight for the first unit.</summary>
    private static float Near(float s) => s <= 1f ? s * 0.5f : s - 0.5f;

    private static float NearInverse(float v) => v <= 0.5f ? v * 2f : v + 0.5f;

    /// <summary>A position s along an edge of a length (both in pin units) as counted on the loop.</summary>
    private static float Along(float s, float length)
    {
        s = Math.Clamp(s, 0f, length);
        return s <= length * 0.5f ? Near(s) : Compressed(length) - Near(length - s);
    }

    /// <summary>The inverse of <see cref="Along"/>.</summary>
    private static float Back(float v, float length)
    {
        var total = Compressed(length);
        v = Math.Clamp(v, 0f, total);
        return v <= total * 0.5f ? NearInverse(v) : length - NearInverse(total - v);
    }
}
