using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The frame drawn around the focused control: four bright bars of plain image laid just outside its
/// rectangle over four dark ones a little wider, so it reads on light and dark screens alike, made once and moved under whichever control has the focus (drawn after it, with its
/// fade and scale), so showing the focus allocates nothing frame to frame.
/// </summary>
internal sealed class FocusOutline
{
    /// <summary>The bars' width, in the focused control's own units.</summary>
    public const float THICKNESS = 12f;

    /// <summary>The space between the control's edge and the bars.</summary>
    public const float GAP = 10f;

    /// <summary>How far the dark edge shows on each side of a bright bar.</summary>
    public const float EDGE = 4f;

    public static readonly Color EDGE_COLOR = new(0.08f, 0.07f, 0.12f, 0.9f);

    private readonly Image[] m_Bars = new Image[4];
    private GameObject? m_Root;
    private Color m_Color = new(1f, 0.86f, 0.25f);

    public Color Color
    {
        get => m_Color;
        set
        {
            m_Color = value;
            if (m_Root)
            {
                foreach (var bar in m_Bars)
                {
                    bar.Color = value;
                }
            }
        }
    }

    /// <summary>The outline's object while it exists (it dies with a control that is destroyed while it holds it).</summary>
    public GameObject? Root => m_Root ? m_Root : null;

    public void Show(Selectable target)
    {
        if (target.Transform is not RectTransform rect)
        {
            return;
        }
        var root = m_Root ? m_Root! : Build();
        root.Transform.SetParent(rect, false);
        root.Transform.SetAsLastSibling();
        root.SetActive(true);
    }

    public void Hide()
    {
        if (!m_Root)
        {
            return;
        }
        m_Root!.SetActive(false);
        m_Root.Transform.SetParent(null, false);
        EngineObject.DontDestroyOnLoad(m_Root);
    }

    private GameObject Build()
    {
        var rect = new RectTransform();
        var root = new GameObject("FocusOutline", rect);
        rect.Stretch();
        AddBars(rect, GAP - EDGE, THICKNESS + EDGE * 2f, EDGE_COLOR, "Edge", null);
        AddBars(rect, GAP, THICKNESS, m_Color, "Bar", m_Bars);
        m_Root = root;
        return root;
    }

    /// <summary>Top, bottom, left, right at a gap from the edge: the top and bottom bars run over the corners.</summary>
    private static void AddBars(RectTransform parent, float gap, float thickness, Color color, string name, Image[]? kept)
    {
        var reach = gap + thickness;
        Span<Image> bars =
        [
            Bar(parent, name, color, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, gap), new Vector2(reach * 2f, thickness)),
            Bar(parent, name, color, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -gap), new Vector2(reach * 2f, thickness)),
            Bar(parent, name, color, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0.5f), new Vector2(-gap, 0f), new Vector2(thickness, gap * 2f)),
            Bar(parent, name, color, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(gap, 0f), new Vector2(thickness, gap * 2f)),
        ];
        if (kept is not null)
        {
            bars.CopyTo(kept);
        }
    }

    private static Image Bar(RectTransform parent, string name, Color color, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var rect = new RectTransform { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, AnchoredPosition = position, SizeDelta = sizeDelta };
        var bar = new GameObject(name, rect);
        rect.SetParent(parent, false);
        var image = bar.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
