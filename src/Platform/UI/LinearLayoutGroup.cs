/*
 * Sizes and positions children along whichever axis the subclass picks, so one algorithm serves
 * both directions. Measurement climbs the tree: Measure asks LayoutUtility for each child's size,
 * which asks nested groups in turn. Placement descends: the inherited LayoutNow calls Arrange,
 * which totals the children in one pass and places them in a second, before nested groups arrange
 * themselves in the room they got. No totals are kept between calls.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A row or a column: children one after another along the axis with the spacing between them. When
/// the group controls their size along the axis, each gets its preferred size, spare room goes to the
/// flexible ones (to all with force-expand), and too little room shrinks them toward their minimum.
/// Across the axis a controlled child takes its preferred size, or the full room when it expands.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>0 lays the children out in a row (x), 1 in a column (y).</summary>
    protected abstract int Axis { get; }

    public override Vector2 MinSize => Measure(preferred: false);

    public override Vector2 PreferredSize => Measure(preferred: true);

    protected override void Arrange(RectTransform rect)
    {
        var axis = Axis;
        var cross = 1 - axis;
        var parts = CountParts(rect);
        var padding = new Vector2(Padding.Horizontal, Padding.Vertical);
        var room = rect.Size - padding;
        var controlMain = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var controlCross = axis == 0 ? ChildControlHeight : ChildControlWidth;
        var expandMain = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var expandCross = axis == 0 ? ChildForceExpandHeight : ChildForceExpandWidth;

        float sumMin = 0f, sumPreferred = 0f, sumFlexible = 0f;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            // The skip test must match the second loop's and CountParts', or the totals and gaps
            // would not fit the children placed.
            if (rect.GetChild(i) is not RectTransform child || !LayoutUtility.TakesPart(child))
            {
                continue;
            }
            sumMin += Get(LayoutUtility.GetMinSize(child), axis);
            // Uncontrolled children count at their current size, since that is the length they
            // will occupy.
            sumPreferred += controlMain ? Get(LayoutUtility.GetPreferredSize(child), axis) : Get(child.Size, axis);
            sumFlexible += FlexibleWeight(child, axis, expandMain);
        }
        var gaps = Spacing * Math.Max(0, parts - 1);
        var spare = Get(room, axis) - gaps - sumPreferred;
        var shrink = 1f;
        // Requiring sumPreferred above sumMin keeps the divisor positive. With room 210, spacing
        // 10 and two children of minimum 50 and preferred 150, spare is -100 and shrink is (200 -
        // 100) / (300 - 100) = 0.5, so each gets 100. The clamp holds children at their minimum
        // when even that does not fit, and they then run past the padding.
        if (controlMain && spare < 0f && sumPreferred > sumMin)
        {
            shrink = Math.Clamp((Get(room, axis) - gaps - sumMin) / (sumPreferred - sumMin), 0f, 1f);
        }

        var position = axis == 0 ? Padding.Left : Padding.Top;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is not RectTransform child || !LayoutUtility.TakesPart(child))
            {
                continue;
            }
            var own = child.Size;
            var main = Get(own, axis);
            if (controlMain)
            {
                var min = Get(LayoutUtility.GetMinSize(child), axis);
                var preferred = Get(LayoutUtility.GetPreferredSize(child), axis);
                main = spare < 0f ? min + (preferred - min) * shrink : preferred;
                if (spare > 0f && sumFlexible > 0f)
                {
                    // Dividing by the summed weights hands out the whole spare: 90 over weights 1
                    // and 2 gives 30 and 60.
                    main += spare * FlexibleWeight(child, axis, expandMain) / sumFlexible;
                }
            }
            var across = Get(own, cross);
            if (controlCross)
            {
                // Across the axis a flexible value only switches expansion on; its amount does not
                // matter.
                var expands = expandCross || Get(LayoutUtility.GetFlexibleSize(child), cross) > 0f;
                across = expands ? Get(room, cross) : Get(LayoutUtility.GetPreferredSize(child), cross);
            }
            var size = axis == 0 ? new Vector2(main, across) : new Vector2(across, main);
            if (axis == 0)
            {
                Place(rect, child, position, Padding.Top, size);
            }
            else
            {
                Place(rect, child, Padding.Left, position, size);
            }
            position += main + Spacing;
        }
    }

    private Vector2 Measure(bool preferred)
    {
        if (Transform is not RectTransform rect)
        {
            return Vector2.Zero;
        }
        var axis = Axis;
        var cross = 1 - axis;
        float along = 0f, across = 0f;
        var parts = 0;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is not RectTransform child || !LayoutUtility.TakesPart(child))
            {
                continue;
            }
            var size = preferred ? LayoutUtility.GetPreferredSize(child) : LayoutUtility.GetMinSize(child);
            along += Get(size, axis);
            across = MathF.Max(across, Get(size, cross));
            parts++;
        }
        // An empty group has no gaps, so it measures as its padding alone.
        along += Spacing * Math.Max(0, parts - 1);
        var result = axis == 0 ? new Vector2(along, across) : new Vector2(across, along);
        return result + new Vector2(Padding.Horizontal, Padding.Vertical);
    }

    private static float FlexibleWeight(RectTransform child, int axis, bool expand)
    {
        var flexible = Get(LayoutUtility.GetFlexibleSize(child), axis);
        // Force-expand lifts weights below 1 to 1 but keeps larger ones, so a child with 3 still
        // takes three times a plain sibling's share.
        return expand ? MathF.Max(flexible, 1f) : flexible;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
