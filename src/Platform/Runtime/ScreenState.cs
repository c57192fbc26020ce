using Platform.Maths;
using Platform.UI;

namespace Platform.Runtime;

/// <summary>
/// The screen an engine lays out, projects and measures text for: its size in pixels, the window's
/// content scale, the safe area, the orientation and the text measurer. Everything reads it; one writer
/// at a time changes it (<see cref="Claim"/>): the host that shows the engine, from when it attaches,
/// or a test. Headless and unclaimed it keeps its defaults: 540 × 960, scale 1, fixed text metrics.
/// </summary>
public sealed class ScreenState
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;

    private string? m_WriterName;

    // Claims are numbered, so a writer that has let go never matches the claim held after it.
    private int m_Claims;
    private int m_HeldClaim;

    internal ScreenState()
    {
    }

    public int Width { get; private set; } = DEFAULT_WIDTH;

    public int Height { get; private set; } = DEFAULT_HEIGHT;

    /// <summary>The window system's scale for the display the window is on (2 on a high-DPI screen); 1 headless.</summary>
    public float ContentScale { get; private set; } = 1f;

    /// <summary>A safe area other than the whole screen (a device with a notch, a test); null: the whole screen.</summary>
    public Rect? SafeAreaOverride { get; private set; }

    /// <summary>An orientation other than the one the screen's aspect gives; null: from the aspect.</summary>
    public ScreenOrientation? OrientationOverride { get; private set; }

    /// <summary>Measures text for labels' layout: the font the backend draws with, or fixed metrics headless.</summary>
    public ITextMeasurer TextMeasurer { get; private set; } = FixedTextMeasurer.Instance;

    /// <summary>The part of the screen no notch or system bar covers, in pixels from the bottom-left corner.</summary>
    public Rect SafeArea => SafeAreaOverride ?? new Rect(0f, 0f, Width, Height);

    public ScreenOrientation Orientation =>
        OrientationOverride ?? (Width > Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);

    /// <summary>Who writes the screen now, or null when nobody has claimed it.</summary>
    public string? WriterName => m_WriterName;

    /// <summary>
    /// Makes <paramref name="writer"/> the screen's one writer until the returned writer is disposed.
    /// Throws while another writer holds it: two writers of one screen would undo each other's sizes.
    /// </summary>
    public ScreenWriter Claim(string writer)
    {
        ArgumentException.ThrowIfNullOrEmpty(writer);
        if (m_WriterName is not null)
        {
            throw new InvalidOperationException($"The screen is already written by {m_WriterName}; {writer} cannot write it too.");
        }
        m_WriterName = writer;
        m_HeldClaim = ++m_Claims;
        return new ScreenWriter(this, writer, m_HeldClaim);
    }

    internal void Release(int claim)
    {
        if (claim == m_HeldClaim)
        {
            m_HeldClaim = 0;
            m_WriterName = null;
        }
    }

    internal void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    internal void SetContentScale(float scale) => ContentScale = scale;

    internal void SetSafeArea(Rect? area) => SafeAreaOverride = area;

    internal void SetOrientation(ScreenOrientation? orientation) => OrientationOverride = orientation;

    internal void SetTextMeasurer(ITextMeasurer measurer) => TextMeasurer = measurer;
}
