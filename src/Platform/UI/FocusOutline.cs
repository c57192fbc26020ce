using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The frame drawn around the focused control: four bars of plain image laid just outside its
/// rectangle, made once and moved under whichever control has the focus (drawn after it, with its
/// fade and scale), so showing the focus allocates nothing frame to frame.
/// </summary>
internal sealed class FocusOutline
{
    /// <summary>The bars' width, in the focused control's own units.</summary>
    public const float THICKNESS = 10f;

    /// <summary>The space between the control's edge and the bars.</summary>
    public const float GAP = 6f;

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
        var reach = GAP + THICKNESS;
        // Top, bottom, left, right: the top and bottom bars run over the corners.
        m_Bars[0] = Bar(rect, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, GAP), new Vector2(reach * 2f, THICKNESS));
        m_Bars[1] = Bar(rect, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -GAP), new Vector2(reach * 2f, THICKNESS));
        m_Bars[2] = Bar(rect, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0.5f), new Vector2(-GAP, 0f), new Vector2(THICKNESS, GAP * 2f));
        m_Bars[3] = Bar(rect, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(GAP, 0f), new Vector2(THICKNESS, GAP * 2f));
        m_Root = root;
        return root;
    }

    private Image Bar(RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var rect = new RectTransform { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, AnchoredPosition = position, SizeDelta = sizeDelta };
        var bar = new GameObject("Bar", rect);
        rect.SetParent(parent, false);
        var image = bar.AddComponent<Image>();
        image.Color = m_Color;
        image.RaycastTarget = false;
        return image;
    }
}
