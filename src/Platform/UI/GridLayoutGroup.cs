using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Lays its children out in cells of one size, row by row from the top-left corner: a fixed number of
/// columns, or as many as fit the group's width when the count is 0.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>The gap between cells, across and down.</summary>
    public Vector2 CellSpacing { get; set; }

    /// <summary>Columns per row; 0 fits as many as the width holds.</summary>
    public int ColumnCount { get; set; }

    public override Vector2 MinSize => Measure(minimum: true);

    public override Vector2 PreferredSize => Measure(minimum: false);

    protected override void Arrange(RectTransform rect)
    {
        var columns = Columns(rect.Size.X);
        var index = 0;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is not RectTransform child || !LayoutUtility.TakesPart(child))
            {
                continue;
            }
            var column = index % columns;
            var row = index / columns;
            Place(rect, child, Padding.Left + column * (CellSize.X + CellSpacing.X), Padding.Top + row * (CellSize.Y + CellSpacing.Y), CellSize);
            index++;
        }
    }

    private int Columns(float width)
    {
        if (ColumnCount > 0)
        {
            return ColumnCount;
        }
        var room = width - Padding.Horizontal + CellSpacing.X;
        var step = CellSize.X + CellSpacing.X;
        return step <= 0f ? 1 : Math.Max(1, (int)MathF.Floor(room / step));
    }

    private Vector2 Measure(bool minimum)
    {
        if (Transform is not RectTransform rect)
        {
            return Vector2.Zero;
        }
        var parts = CountParts(rect);
        var columns = ColumnCount > 0 ? ColumnCount : minimum ? 1 : Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(parts)));
        var rows = parts == 0 ? 0 : (parts + columns - 1) / columns;
        var shownColumns = Math.Min(columns, Math.Max(parts, 0));
        var width = shownColumns * CellSize.X + Math.Max(0, shownColumns - 1) * CellSpacing.X;
        var height = rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y;
        return new Vector2(width + Padding.Horizontal, height + Padding.Vertical);
    }
}
