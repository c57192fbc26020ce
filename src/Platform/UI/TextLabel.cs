using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Text drawn by the backend's font inside its rectangle: lines centred vertically, aligned
/// horizontally, optionally ringed by an outline. Sizes are in canvas units.
/// </summary>
public sealed class TextLabel : Graphic
{
    private readonly TextGenerator m_Generator = new();
    private string? m_LaidOutText;
    private float m_LaidOutSize;
    private float m_LaidOutWidth;
    private ITextMeasurer? m_LaidOutMeasurer;

    public TextLabel()
    {
        RaycastTarget = false;
    }

    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>The outline's colour; its alpha 0 draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>The outline's thickness in canvas units.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>
    /// The label's layout settings for a box of that size (infinity for an unbounded side), for laying
    /// a text out in advance with a generator of one's own.
    /// </summary>
    public TextGenerationSettings GetGenerationSettings(System.Numerics.Vector2 extents) =>
        new(FontSize, extents, Engine.Screen.TextMeasurer);

    /// <summary>The layout of the current text in the current box (redone only when either changed).</summary>
    public TextGenerator Layout
    {
        get
        {
            var measurer = Engine.Screen.TextMeasurer;
            var width = RectTransform?.Size.X ?? 0f;
            if (!ReferenceEquals(m_LaidOutText, Text) || m_LaidOutSize != FontSize || m_LaidOutWidth != width || !ReferenceEquals(m_LaidOutMeasurer, measurer))
            {
                m_Generator.Populate(Text, FontSize, width, measurer);
                m_LaidOutText = Text;
                m_LaidOutSize = FontSize;
                m_LaidOutWidth = width;
                m_LaidOutMeasurer = measurer;
            }
            return m_Generator;
        }
    }
}
