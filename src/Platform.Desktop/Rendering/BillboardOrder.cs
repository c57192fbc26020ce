namespace Platform.Desktop;

/// <summary>Farthest first, so nearer translucent quads blend over farther ones.</summary>
public static class BillboardOrder
{
    /// <summary>Made once: sorting with a comparer object would wrap it in a new delegate on every sort.</summary>
    public static readonly Comparison<Billboard> COMPARISON = Compare;

    private static int Compare(Billboard a, Billboard b) => b.Depth.CompareTo(a.Depth);
}
