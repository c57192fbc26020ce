namespace Platform.Rendering;

/// <summary>A run of a mesh's flat index array drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount)
{
    public int TriangleCount => IndexCount / 3;
}
