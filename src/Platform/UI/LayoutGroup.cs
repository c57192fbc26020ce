using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Places its active children inside its rectangle. The outermost group of a tree lays the whole tree
/// out once a frame after the updates (late update), its own children first, then each child group in
/// the room it was given; a child group reports the size its children want. Children are pinned to the
/// group's top-left corner. With <see cref="FitToContent"/> an outermost group takes its preferred size.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectPadding Padding { get; set; } = new();

    public float Spacing { get; set; }

    /// <summary>The group sets its children's widths (else they keep their own).</summary>
    public bool ChildControlWidth { get; set; } = true;

    /// <summary>The group sets its children's heights (else they keep their own).</summary>
    public bool ChildControlHeight { get; set; } = true;

    /// <summary>Controlled children share all the spare room along the group's axis, not only flexible ones.</summary>
    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>An outermost group resizes itself to what its children want.</summary>
    public bool FitToContent { get; set; }

    /// <summary>The least room the children need, padding included.</summary>
    public abstract Vector2 MinSize { get; }

    /// <summary>The room the children want, padding included.</summary>
    public abstract Vector2 PreferredSize { get; }

    /// <summary>Lays this group and every group below it out now.</summary>
    public void LayoutNow()
    {
        if (Transform is not RectTransform rect)
        {
            return;
        }
        if (FitToContent && !IsInsideGroup())
        {
            var wanted = PreferredSize;
            var parentSize = rect.Parent is RectTransform parent ? parent.Size : Vector2.Zero;
            rect.SizeDelta = wanted - parentSize * (rect.AnchorMax - rect.AnchorMin);
        }
        Arrange(rect);
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child && LayoutUtility.TakesPart(child))
            {
                LayoutBelow(child);
            }
        }
    }

    /// <summary>Sets the children's sizes and places them.</summary>
    protected abstract void Arrange(RectTransform rect);

    protected internal override void LateUpdate()
    {
        if (!IsInsideGroup())
        {
            LayoutNow();
        }
    }

    /// <summary>Puts a child's top-left corner at (x, y) below the group's top-left corner, with that size.</summary>
    protected static void Place(RectTransform rect, RectTransform child, float x, float y, Vector2 size)
    {
        var topLeft = new Vector2(0f, 1f);
        child.AnchorMin = topLeft;
        child.AnchorMax = topLeft;
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + child.Pivot.X * size.X, -(y + (1f - child.Pivot.Y) * size.Y));
    }

    /// <summary>How many children take a place in the group.</summary>
    protected static int CountParts(RectTransform rect)
    {
        var count = 0;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child && LayoutUtility.TakesPart(child))
            {
                count++;
            }
        }
        return count;
    }

    // Groups further down lay their own children out, in the room they were just given.
    private static void LayoutBelow(RectTransform rect)
    {
        var group = rect.GameObject.GetComponent<LayoutGroup>();
        if (group is not null && group.Enabled)
        {
            group.LayoutNow();
            return;
        }
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child && child.GameObject.ActiveSelf)
            {
                LayoutBelow(child);
            }
        }
    }

    private bool IsInsideGroup()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<LayoutGroup>() is { Enabled: true })
            {
                return true;
            }
        }
        return false;
    }
}
