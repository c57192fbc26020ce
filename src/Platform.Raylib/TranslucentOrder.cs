namespace Platform.Raylib;

/// <summary>Lower sorting orders first; within one, farther from the camera first.</summary>
internal sealed class TranslucentOrder : IComparer<TranslucentDraw>
{
    public static readonly TranslucentOrder INSTANCE = new();

    public int Compare(TranslucentDraw a, TranslucentDraw b)
    {
        var order = a.SortingOrder.CompareTo(b.SortingOrder);
        return order != 0 ? order : b.Depth.CompareTo(a.Depth);
    }
}
