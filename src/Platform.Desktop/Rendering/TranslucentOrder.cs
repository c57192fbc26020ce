namespace Platform.Desktop;

/// <summary>Lower sorting orders first; within one, farther from the camera first.</summary>
public static class TranslucentOrder
{
    /// <summary>Made once: sorting with a comparer object would wrap it in a new delegate on every sort.</summary>
    public static readonly Comparison<TranslucentDraw> COMPARISON = Compare;

    private static int Compare(TranslucentDraw a, TranslucentDraw b)
    {
        var order = a.SortingOrder.CompareTo(b.SortingOrder);
        return order != 0 ? order : b.Depth.CompareTo(a.Depth);
    }
}
