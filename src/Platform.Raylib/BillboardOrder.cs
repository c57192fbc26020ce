namespace Platform.Raylib;

/// <summary>Farthest first, so nearer translucent quads blend over farther ones.</summary>
internal sealed class BillboardOrder : IComparer<Billboard>
{
    public static readonly BillboardOrder INSTANCE = new();

    public int Compare(Billboard a, Billboard b) => b.Depth.CompareTo(a.Depth);
}
