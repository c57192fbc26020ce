using System.Numerics;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// Triangles over vertices with optional normals, texture coordinates and colours, in the object's local
/// space. Triangles wind clockwise seen from their front. The arrays are kept flat and only grow, so a
/// mesh rebuilt every frame allocates nothing once it has reached its largest size. Every edit bumps
/// <see cref="Version"/>, which the backend compares to re-upload only what changed. A mesh made with
/// <see cref="OverSharedArrays"/> reads arrays other meshes hold too and copies them on its first edit.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] m_Vertices = [];
    private Vector3[] m_Normals = [];
    private Vector2[] m_Uvs = [];
    private Color[] m_Colors = [];
    private int[] m_Indices = [];
    private SubMesh[] m_SubMeshes = [new SubMesh(0, 0)];
    private int m_VertexCount;
    private int m_NormalCount;
    private int m_UvCount;
    private int m_ColorCount;
    private int m_IndexCount;
    private int m_SubMeshCount = 1;
    private bool m_SharesArrays;

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    /// <summary>
    /// A mesh that shows the given arrays (normals and colours empty or one per vertex, the sub-meshes'
    /// runs over <paramref name="indices"/>) without copies of its own until its first edit: model data
    /// built once a process can back the meshes of many engines. The caller never changes the arrays afterwards.
    /// </summary>
    public static Mesh OverSharedArrays(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices, ReadOnlySpan<SubMesh> subMeshes)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(indices);
        if ((normals.Length != 0 && normals.Length != vertices.Length) || (colors.Length != 0 && colors.Length != vertices.Length))
        {
            throw new ArgumentException($"The mesh has {vertices.Length} vertices but {normals.Length} normals and {colors.Length} colours were given.", nameof(normals));
        }
        if (subMeshes.IsEmpty)
        {
            throw new ArgumentException("A mesh has at least one sub-mesh.", nameof(subMeshes));
        }
        var next = 0;
        foreach (var sub in subMeshes)
        {
            if (sub.IndexStart != next || sub.IndexCount < 0 || sub.IndexCount % 3 != 0)
            {
                throw new ArgumentException("The sub-meshes must run one after the other over the indices, three a triangle.", nameof(subMeshes));
            }
            next += sub.IndexCount;
        }
        if (next != indices.Length)
        {
            throw new ArgumentException($"The sub-meshes cover {next} of the {indices.Length} indices.", nameof(subMeshes));
        }
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {index} names no vertex (the mesh has {vertices.Length}).", nameof(indices));
            }
        }
        var mesh = new Mesh(name)
        {
            m_Vertices = vertices,
            m_Normals = normals,
            m_Colors = colors,
            m_Indices = indices,
            m_SubMeshes = subMeshes.ToArray(),
            m_VertexCount = vertices.Length,
            m_NormalCount = normals.Length,
            m_ColorCount = colors.Length,
            m_IndexCount = indices.Length,
            m_SubMeshCount = subMeshes.Length,
            m_SharesArrays = true,
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Changes on every edit of the mesh's data.</summary>
    public int Version { get; private set; }

    /// <summary>The local-space box around the vertices, kept up to date as vertices are set.</summary>
    public Bounds Bounds { get; private set; }

    public int VertexCount => m_VertexCount;

    /// <summary>Indices of every sub-mesh together (three per triangle).</summary>
    public int IndexCount => m_IndexCount;

    public int TriangleCount => m_IndexCount / 3;

    public ReadOnlySpan<Vector3> VertexSpan => m_Vertices.AsSpan(0, m_VertexCount);

    /// <summary>Empty, or one normal per vertex.</summary>
    public ReadOnlySpan<Vector3> NormalSpan => m_Normals.AsSpan(0, m_NormalCount);

    /// <summary>Empty, or one texture coordinate per vertex.</summary>
    public ReadOnlySpan<Vector2> UvSpan => m_Uvs.AsSpan(0, m_UvCount);

    /// <summary>Empty, or one colour per vertex.</summary>
    public ReadOnlySpan<Color> ColorSpan => m_Colors.AsSpan(0, m_ColorCount);

    /// <summary>The indices of all sub-meshes, one after the other in sub-mesh order.</summary>
    public ReadOnlySpan<int> IndexSpan => m_Indices.AsSpan(0, m_IndexCount);

    /// <summary>A copy of the vertices; setting replaces them.</summary>
    public Vector3[] Vertices
    {
        get => VertexSpan.ToArray();
        set => SetVertices(value);
    }

    public Vector3[] Normals
    {
        get => NormalSpan.ToArray();
        set => SetNormals(value);
    }

    public Vector2[] Uv
    {
        get => UvSpan.ToArray();
        set => SetUvs(value);
    }

    public Color[] Colors
    {
        get => ColorSpan.ToArray();
        set => SetColors(value);
    }

    /// <summary>A copy of every sub-mesh's indices together; setting makes one sub-mesh of them.</summary>
    public int[] Triangles
    {
        get => IndexSpan.ToArray();
        set
        {
            SubMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    /// <summary>How many index runs the mesh has; a renderer draws run k with its material k.</summary>
    public int SubMeshCount
    {
        get => m_SubMeshCount;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh has at least one sub-mesh.");
            }
            if (value == m_SubMeshCount)
            {
                return;
            }
            if (value < m_SubMeshCount)
            {
                m_IndexCount = m_SubMeshes[value - 1].IndexStart + m_SubMeshes[value - 1].IndexCount;
            }
            else
            {
                if (m_SubMeshes.Length < value)
                {
                    Array.Resize(ref m_SubMeshes, value);
                }
                for (var i = m_SubMeshCount; i < value; i++)
                {
                    m_SubMeshes[i] = new SubMesh(m_IndexCount, 0);
                }
            }
            m_SubMeshCount = value;
            Version++;
        }
    }

    public SubMesh GetSubMesh(int index)
    {
        CheckSubMesh(index);
        return m_SubMeshes[index];
    }

    /// <summary>Empties the mesh: no vertices, attributes or triangles, one sub-mesh.</summary>
    public void Clear()
    {
        m_VertexCount = 0;
        m_NormalCount = 0;
        m_UvCount = 0;
        m_ColorCount = 0;
        m_IndexCount = 0;
        m_SubMeshCount = 1;
        m_SubMeshes[0] = new SubMesh(0, 0);
        Bounds = default;
        Version++;
    }

    /// <summary>
    /// Makes room ahead for up to the given vertices (with their normals and texture coordinates, and
    /// colours if the mesh has them) and indices, so a mesh rebuilt every frame within that size never
    /// grows mid-run. The data is kept.
    /// </summary>
    public void Reserve(int vertexCount, int indexCount)
    {
        EnsureCapacity(ref m_Vertices, vertexCount);
        EnsureCapacity(ref m_Normals, vertexCount);
        EnsureCapacity(ref m_Uvs, vertexCount);
        if (m_ColorCount > 0)
        {
            EnsureCapacity(ref m_Colors, vertexCount);
        }
        EnsureCapacity(ref m_Indices, indexCount);
    }

    /// <summary>
    /// Replaces the vertices. Attributes already set keep their first values and are cut or padded to the
    /// new count; the triangles must not refer past the new count.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length < m_VertexCount && MaxIndex() >= vertices.Length)
        {
            throw new ArgumentException($"The mesh's triangles refer to vertex {MaxIndex()}, but only {vertices.Length} vertices were given.", nameof(vertices));
        }
        OwnArrays();
        EnsureCapacity(ref m_Vertices, vertices.Length);
        vertices.CopyTo(m_Vertices);
        m_VertexCount = vertices.Length;
        FitAttribute(ref m_Normals, ref m_NormalCount, default);
        FitAttribute(ref m_Uvs, ref m_UvCount, default);
        FitAttribute(ref m_Colors, ref m_ColorCount, Color.White);
        RecalculateBounds();
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals) => SetAttribute(ref m_Normals, ref m_NormalCount, normals, "normals");

    public void SetUvs(ReadOnlySpan<Vector2> uvs) => SetAttribute(ref m_Uvs, ref m_UvCount, uvs, "texture coordinates");

    public void SetColors(ReadOnlySpan<Color> colors) => SetAttribute(ref m_Colors, ref m_ColorCount, colors, "colours");

    /// <summary>Replaces one sub-mesh's indices: three per triangle, each naming an existing vertex.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int subMesh = 0)
    {
        CheckSubMesh(subMesh);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Triangles take three indices each; {indices.Length} were given.", nameof(indices));
        }
        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)m_VertexCount)
            {
                throw new ArgumentException($"Index {indices[i]} at position {i} names no vertex (the mesh has {m_VertexCount}).", nameof(indices));
            }
        }
        OwnArrays();
        var old = m_SubMeshes[subMesh];
        var delta = indices.Length - old.IndexCount;
        EnsureCapacity(ref m_Indices, m_IndexCount + delta);
        var tailStart = old.IndexStart + old.IndexCount;
        var tailLength = m_IndexCount - tailStart;
        if (delta != 0 && tailLength > 0)
        {
            Array.Copy(m_Indices, tailStart, m_Indices, tailStart + delta, tailLength);
        }
        indices.CopyTo(m_Indices.AsSpan(old.IndexStart));
        m_IndexCount += delta;
        m_SubMeshes[subMesh] = old with { IndexCount = indices.Length };
        for (var i = subMesh + 1; i < m_SubMeshCount; i++)
        {
            m_SubMeshes[i] = m_SubMeshes[i] with { IndexStart = m_SubMeshes[i].IndexStart + delta };
        }
        Version++;
    }

    /// <summary>A copy of one sub-mesh's indices.</summary>
    public int[] GetTriangles(int subMesh)
    {
        var range = GetSubMesh(subMesh);
        return m_Indices.AsSpan(range.IndexStart, range.IndexCount).ToArray();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' front-face normals.</summary>
    public void RecalculateNormals()
    {
        OwnArrays();
        EnsureCapacity(ref m_Normals, m_VertexCount);
        WriteSmoothNormals(m_Normals.AsSpan(0, m_VertexCount));
        m_NormalCount = m_VertexCount;
        Version++;
    }

    /// <summary>The normals <see cref="RecalculateNormals"/> would give, written into a span of <see cref="VertexCount"/> without touching the mesh.</summary>
    public void WriteSmoothNormals(Span<Vector3> normals)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(normals.Length, m_VertexCount);
        normals = normals[..m_VertexCount];
        normals.Clear();
        for (var i = 0; i + 2 < m_IndexCount; i += 3)
        {
            int a = m_Indices[i], b = m_Indices[i + 1], c = m_Indices[i + 2];
            var pa = m_Vertices[a];
            // Clockwise from the front in a left-handed world: (b − a) × (c − a) points out of the front.
            var face = Vector3.Cross(m_Vertices[b] - pa, m_Vertices[c] - pa);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var n = normals[i];
            var length = n.Length();
            normals[i] = length > 1e-12f ? n / length : Vector3.UnitY;
        }
    }

    public void RecalculateBounds()
    {
        if (m_VertexCount == 0)
        {
            Bounds = default;
            return;
        }
        var min = m_Vertices[0];
        var max = min;
        for (var i = 1; i < m_VertexCount; i++)
        {
            min = Vector3.Min(min, m_Vertices[i]);
            max = Vector3.Max(max, m_Vertices[i]);
        }
        Bounds = new Bounds(min, max);
    }

    /// <summary>Sets the visibility bounds by hand (until the next edit recomputes them), e.g. to keep a backdrop from being culled.</summary>
    public void SetBounds(Bounds bounds)
    {
        Bounds = bounds;
        Version++;
    }

    /// <summary>A separate mesh with the same data, owned by whoever asked for it.</summary>
    public Mesh Copy(string? name = null)
    {
        var copy = new Mesh(name ?? Name);
        copy.SetVertices(VertexSpan);
        copy.SetNormals(NormalSpan);
        copy.SetUvs(UvSpan);
        copy.SetColors(ColorSpan);
        copy.SubMeshCount = SubMeshCount;
        for (var i = 0; i < SubMeshCount; i++)
        {
            var sub = GetSubMesh(i);
            copy.SetTriangles(IndexSpan.Slice(sub.IndexStart, sub.IndexCount), i);
        }
        copy.Bounds = Bounds;
        return copy;
    }

    /// <summary>Marks the mesh changed after its data was edited in place by its owner.</summary>
    public void MarkModified() => Version++;

    private void SetAttribute<T>(ref T[] array, ref int count, ReadOnlySpan<T> values, string what)
    {
        if (values.Length != 0 && values.Length != m_VertexCount)
        {
            throw new ArgumentException($"The mesh has {m_VertexCount} vertices but {values.Length} {what} were given.", nameof(values));
        }
        OwnArrays();
        EnsureCapacity(ref array, values.Length);
        values.CopyTo(array);
        count = values.Length;
        Version++;
    }

    /// <summary>A mesh over shared arrays takes copies of its own before its first edit.</summary>
    private void OwnArrays()
    {
        if (!m_SharesArrays)
        {
            return;
        }
        m_SharesArrays = false;
        m_Vertices = (Vector3[])m_Vertices.Clone();
        m_Normals = (Vector3[])m_Normals.Clone();
        m_Uvs = (Vector2[])m_Uvs.Clone();
        m_Colors = (Color[])m_Colors.Clone();
        m_Indices = (int[])m_Indices.Clone();
    }

    private void FitAttribute<T>(ref T[] array, ref int count, T padding)
    {
        if (count == 0)
        {
            return;
        }
        EnsureCapacity(ref array, m_VertexCount);
        if (count < m_VertexCount)
        {
            array.AsSpan(count, m_VertexCount - count).Fill(padding);
        }
        count = m_VertexCount;
    }

    private int MaxIndex()
    {
        var max = -1;
        for (var i = 0; i < m_IndexCount; i++)
        {
            max = Math.Max(max, m_Indices[i]);
        }
        return max;
    }

    private void CheckSubMesh(int index)
    {
        if ((uint)index >= (uint)m_SubMeshCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {m_SubMeshCount} sub-meshes.");
        }
    }

    private static void EnsureCapacity<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            Array.Resize(ref array, Math.Max(count, array.Length * 2));
        }
    }
}
