/*
 * Keeps four mutable margins and sums them per axis on each read, so the totals follow later
 * changes.
 */
namespace Platform.UI;

/// <summary>A layout group's inner margins, in its own units.</summary>
public sealed class RectPadding
{
    /// <summary>
    /// All four margins stay at 0 until set.
    /// </summary>
    public RectPadding()
    {
    }

    public RectPadding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public float Left { get; set; }

    public float Right { get; set; }

    public float Top { get; set; }

    public float Bottom { get; set; }

    public float Horizontal => Left + Right;

    /// <summary>
    /// Top 8 and bottom 4 give 12.
    /// </summary>
    public float Vertical => Top + Bottom;
}
