using Platform.Maths;
using Platform.UI;

namespace Platform.Runtime;

/// <summary>
/// The one hand that changes a <see cref="ScreenState"/>, from <see cref="ScreenState.Claim"/> until it
/// is disposed; a writer that has let go throws on every write, so a stale one cannot undo the next.
/// </summary>
public sealed class ScreenWriter : IDisposable
{
    private readonly ScreenState m_Screen;
    private readonly int m_Claim;
    private bool m_IsReleased;

    internal ScreenWriter(ScreenState screen, string name, int claim)
    {
        m_Screen = screen;
        m_Claim = claim;
        Name = name;
    }

    public string Name { get; }

    public ScreenState Screen => m_Screen;

    /// <summary>The size in pixels; a side of zero or less (a minimised window) is refused and the last size kept.</summary>
    public void SetSize(int width, int height)
    {
        ThrowIfReleased();
        if (width > 0 && height > 0)
        {
            m_Screen.SetSize(width, height);
        }
    }

    /// <summary>The display's content scale; one that is not positive and finite is refused and the last kept.</summary>
    public void SetContentScale(float scale)
    {
        ThrowIfReleased();
        if (float.IsFinite(scale) && scale > 0f)
        {
            m_Screen.SetContentScale(scale);
        }
    }

    /// <summary>The safe area in pixels from the bottom-left corner; null for the whole screen.</summary>
    public void SetSafeArea(Rect? area)
    {
        ThrowIfReleased();
        m_Screen.SetSafeArea(area);
    }

    /// <summary>The orientation the screen reports; null for the one its aspect gives.</summary>
    public void SetOrientation(ScreenOrientation? orientation)
    {
        ThrowIfReleased();
        m_Screen.SetOrientation(orientation);
    }

    public void SetTextMeasurer(ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        ThrowIfReleased();
        m_Screen.SetTextMeasurer(measurer);
    }

    /// <summary>Lets go of the screen, which keeps the values written; the next writer may claim it.</summary>
    public void Dispose()
    {
        if (m_IsReleased)
        {
            return;
        }
        m_IsReleased = true;
        m_Screen.Release(m_Claim);
    }

    private void ThrowIfReleased() => ObjectDisposedException.ThrowIf(m_IsReleased, this);
}
