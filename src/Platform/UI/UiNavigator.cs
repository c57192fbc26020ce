using System.Numerics;
using Platform.Input;
using Platform.Maths;

namespace Platform.UI;

/// <summary>
/// The keys' and pads' focus: each frame it gathers the selectables a pointer could press now, moves
/// the focus by direction (the nearest control that way) or in reading order (Tab, Shift+Tab, wrapping
/// round), and presses the focused one on submit. Nothing shows until a key or pad button is used; a
/// pointer press hides the focus again. Once keys are in use, a screen that comes up gets its default
/// control focused at once.
/// </summary>
internal sealed class UiNavigator
{
    /// <summary>Controls whose centres differ less than this share a row in reading order (a fraction of the lower one's height).</summary>
    private const float ROW_TOLERANCE = 0.5f;

    private readonly UiSystem m_Ui;
    private readonly List<Selectable> m_Registered = [];
    private readonly List<Selectable> m_Candidates = [];
    private readonly List<Rect> m_Rects = [];
    private readonly FocusOutline m_Outline = new();
    private Selectable? m_Focused;
    private bool m_UsesKeys;

    public UiNavigator(UiSystem ui) => m_Ui = ui;

    public Selectable? Focused => m_Focused ? m_Focused : null;

    /// <summary>True while some control can take the focus: the direction keys navigate instead of steering.</summary>
    public bool HasCandidates => m_Candidates.Count > 0;

    /// <summary>Whether the last input was a key or a pad button (the focus shows), not a pointer.</summary>
    public bool UsesKeys => m_UsesKeys;

    public FocusOutline Outline => m_Outline;

    public IReadOnlyList<Selectable> Candidates => m_Candidates;

    public void Register(Selectable selectable)
    {
        if (!m_Registered.Contains(selectable))
        {
            m_Registered.Add(selectable);
        }
    }

    public void Unregister(Selectable selectable) => m_Registered.Remove(selectable);

    public void Update(NavigationPresses presses, bool pointerPressed)
    {
        Gather();
        if (pointerPressed)
        {
            m_UsesKeys = false;
            SetFocus(null);
        }
        if (m_Focused is not null && (!m_Focused || !m_Candidates.Contains(m_Focused)))
        {
            SetFocus(null);
        }
        var steps = presses & (NavigationPresses.Directions | NavigationPresses.Next | NavigationPresses.Previous | NavigationPresses.Submit);
        if (steps != NavigationPresses.None)
        {
            m_UsesKeys = true;
        }
        if (m_Candidates.Count == 0)
        {
            return;
        }
        if (m_Focused is null)
        {
            if (!m_UsesKeys)
            {
                return;
            }
            // The first key shows where the focus is; only submit also acts on it.
            SetFocus(Default());
            if ((presses & NavigationPresses.Submit) != 0)
            {
                m_Focused!.Submit(m_Ui);
            }
            return;
        }
        if ((presses & NavigationPresses.Directions) != 0)
        {
            var direction = DirectionOf(presses);
            if (direction != Vector2.Zero && !m_Focused.Move(direction))
            {
                SetFocus(Nearest(m_Focused, direction) ?? m_Focused);
            }
        }
        if ((presses & NavigationPresses.Next) != 0)
        {
            SetFocus(InReadingOrder(m_Focused, 1));
        }
        else if ((presses & NavigationPresses.Previous) != 0)
        {
            SetFocus(InReadingOrder(m_Focused, -1));
        }
        if ((presses & NavigationPresses.Submit) != 0 && m_Focused)
        {
            m_Focused!.Submit(m_Ui);
        }
    }

    /// <summary>Moves the focus to a control (null clears it); the outline shows only once keys are in use.</summary>
    public void SetFocus(Selectable? selectable)
    {
        if (ReferenceEquals(selectable, m_Focused) && (selectable is null || selectable.IsSelected))
        {
            return;
        }
        if (m_Focused)
        {
            m_Focused!.SetSelected(false);
        }
        m_Focused = selectable;
        if (selectable is null)
        {
            m_Outline.Hide();
            return;
        }
        selectable.SetSelected(true);
        m_Outline.Show(selectable);
    }

    /// <summary>Forces the keys' look on (the focus shows on the next frame), as a key press would.</summary>
    public void UseKeys() => m_UsesKeys = true;

    public bool IsCandidate(Selectable selectable)
    {
        if (!selectable.IsNavigable || !selectable.Interactable || !selectable.IsActiveAndEnabled || selectable.Transform is not RectTransform rect)
        {
            return false;
        }
        for (var t = selectable.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.Enabled && (!group.BlocksRaycasts || !group.Interactable))
            {
                return false;
            }
        }
        // What a pointer could not press at the control's centre (another screen over it), the keys cannot either.
        var hit = m_Ui.Raycast(rect.GetScreenRect().Center);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, selectable.Transform))
            {
                return true;
            }
        }
        return false;
    }

    private void Gather()
    {
        m_Candidates.Clear();
        for (var i = 0; i < m_Registered.Count; i++)
        {
            if (IsCandidate(m_Registered[i]))
            {
                m_Candidates.Add(m_Registered[i]);
            }
        }
    }

    private Selectable Default()
    {
        foreach (var candidate in m_Candidates)
        {
            if (candidate.IsDefault)
            {
                return candidate;
            }
        }
        SortInReadingOrder();
        return m_Candidates[0];
    }

    /// <summary>
    /// The candidate whose centre lies ahead in the direction and scores best: the nearer and the more
    /// in line, the better (the projection over the squared distance); none ahead keeps the focus.
    /// </summary>
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var origin = CentreOf(from);
        Selectable? best = null;
        var bestScore = 0f;
        foreach (var candidate in m_Candidates)
        {
            if (ReferenceEquals(candidate, from))
            {
                continue;
            }
            var offset = CentreOf(candidate) - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1e-3f)
            {
                continue;
            }
            var score = along / offset.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    private Selectable InReadingOrder(Selectable from, int step)
    {
        SortInReadingOrder();
        var index = m_Candidates.IndexOf(from);
        var count = m_Candidates.Count;
        return m_Candidates[((index < 0 ? 0 : index + step) % count + count) % count];
    }

    /// <summary>Rows from the top of the screen down, each left to right (an insertion sort: the lists are short and it allocates nothing).</summary>
    private void SortInReadingOrder()
    {
        m_Rects.Clear();
        foreach (var candidate in m_Candidates)
        {
            m_Rects.Add(((RectTransform)candidate.Transform).GetScreenRect());
        }
        for (var i = 1; i < m_Candidates.Count; i++)
        {
            var item = m_Candidates[i];
            var itemRect = m_Rects[i];
            var j = i - 1;
            while (j >= 0 && ComesBefore(itemRect, m_Rects[j]))
            {
                m_Candidates[j + 1] = m_Candidates[j];
                m_Rects[j + 1] = m_Rects[j];
                j--;
            }
            m_Candidates[j + 1] = item;
            m_Rects[j + 1] = itemRect;
        }
    }

    private static bool ComesBefore(Rect a, Rect b)
    {
        var tolerance = MathF.Min(a.Height, b.Height) * ROW_TOLERANCE;
        var dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) > tolerance)
        {
            return dy > 0f;
        }
        return a.Center.X < b.Center.X;
    }

    private static Vector2 CentreOf(Selectable selectable) => ((RectTransform)selectable.Transform).GetScreenRect().Center;

    private static Vector2 DirectionOf(NavigationPresses presses) => VirtualStick.KeyDirection(
        (presses & NavigationPresses.Left) != 0,
        (presses & NavigationPresses.Right) != 0,
        (presses & NavigationPresses.Up) != 0,
        (presses & NavigationPresses.Down) != 0);
}
