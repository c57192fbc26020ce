using System.Numerics;
using System.Runtime.InteropServices;
using Platform;
using Platform.Rendering;

namespace Games.Content.Models;

/// <summary>
/// Collects primitive shapes into one mesh. Every shape is placed through <see cref="Transform"/> and its
/// triangles go to the current <see cref="SubMesh"/>, so one mesh can carry several materials. Each shape
/// sets outward normals; triangles are wound from those normals (clockwise seen from the outside in the
/// left-handed world), so mirrored or rotated parts never turn inside out.
/// </summary>
internal sealed class MeshBuilder
{
    private const float DEGENERATE_AREA = 1e-12f;

    /// <summary>How far inside a solid a point must lie to count as buried, beyond the facets' own inset.</summary>
    private const float BURIED_MARGIN = 1e-4f;

    private readonly List<Vector3> m_Positions = [];
    private readonly List<Vector3> m_Normals = [];
    private readonly List<Color> m_Colors = [];
    private readonly List<List<int>> m_SubMeshes = [[]];
    private readonly List<RoundedSolid> m_Solids = [];
    private Matrix4x4 m_Transform = Matrix4x4.Identity;
    private Matrix4x4 m_NormalTransform = Matrix4x4.Identity;
    private int m_SubMesh;
    private bool m_HasColors;

    /// <summary>Where the next shapes go: applied to their positions, and (inverse transposed) to their normals.</summary>
    public Matrix4x4 Transform
    {
        get => m_Transform;
        set
        {
            m_Transform = value;
            m_NormalTransform = Matrix4x4.Invert(value, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        }
    }

    /// <summary>The sub-mesh that receives the next triangles; sub-meshes up to it are created as needed.</summary>
    public int SubMesh
    {
        get => m_SubMesh;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (m_SubMeshes.Count <= value)
            {
                m_SubMeshes.Add([]);
            }
            m_SubMesh = value;
        }
    }

    public int VertexCount => m_Positions.Count;

    public int SubMeshCount => m_SubMeshes.Count;

    /// <summary>An axis-aligned box with flat faces.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color? color = null)
    {
        var h = size * 0.5f;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var normal = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * Component(h, (axis + 1) % 3);
                var v = Axis((axis + 2) % 3) * Component(h, (axis + 2) % 3);
                var faceCenter = center + normal * Component(h, axis);
                var start = VertexCount;
                AddVertex(faceCenter - u - v, normal, color);
                AddVertex(faceCenter + u - v, normal, color);
                AddVertex(faceCenter + u + v, normal, color);
                AddVertex(faceCenter - u + v, normal, color);
                AddQuad(start, start + 1, start + 2, start + 3);
            }
        }
        return this;
    }

    /// <summary>
    /// A box whose edges and corners are rounded with the given radius (clamped to the smallest half size):
    /// flat faces, smooth quarter-round edges. Without its top (<paramref name="top"/> false) the upward
    /// face and the upper halves of the edges around it are left out, for a box whose top is buried in
    /// another shape and would only be shaded to be drawn over.
    /// </summary>
    public MeshBuilder AddRoundedBox(Vector3 center, Vector3 size, float radius, int arcSegments = 3, Color? color = null, bool top = true)
    {
        var h = size * 0.5f;
        var r = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(r);
        arcSegments = Math.Max(1, arcSegments);
        var samples = 2 * (arcSegments + 1);
        var first = VertexCount;
        for (var axis = 0; axis < 3; axis++)
        {
            var ua = (axis + 1) % 3;
            var va = (axis + 2) % 3;
            for (var sign = -1; sign <= 1; sign += 2)
            {
                if (!top && axis == 1 && sign == 1)
                {
                    continue;
                }
                var start = VertexCount;
                for (var j = 0; j < samples; j++)
                {
                    var vCoord = EdgeSample(j, arcSegments, Component(inner, va), r);
                    for (var i = 0; i < samples; i++)
                    {
                        var uCoord = EdgeSample(i, arcSegments, Component(inner, ua), r);
                        var p = Axis(axis) * (sign * Component(h, axis)) + Axis(ua) * uCoord + Axis(va) * vCoord;
                        var core = Vector3.Clamp(p, -inner, inner);
                        var dir = p - core;
                        var normal = dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : Axis(axis) * sign;
                        AddVertex(center + core + normal * r, normal, color);
                    }
                }
                AddGrid(start, samples, samples);
            }
        }
        if (Matrix4x4.Invert(m_Transform, out var toLocal))
        {
            // The facets cut inside the round edges, by less than one arc step's sagitta twice over.
            var margin = r * (1f - MathF.Cos(MathF.PI / (4f * arcSegments))) + BURIED_MARGIN;
            m_Solids.Add(new RoundedSolid(toLocal, center, inner, r, margin, first, VertexCount));
        }
        return this;
    }

    /// <summary>
    /// Leaves out every triangle that lies wholly inside another rounded box of this builder: shut in
    /// a solid, no camera can see it, and drawn it would only cost the rasteriser. Returns how many went.
    /// </summary>
    public int RemoveBuriedTriangles()
    {
        var removed = 0;
        foreach (var indices in m_SubMeshes)
        {
            var kept = 0;
            for (var i = 0; i + 2 < indices.Count; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                if (IsBuried(a, b, c))
                {
                    removed++;
                    continue;
                }
                indices[kept++] = a;
                indices[kept++] = b;
                indices[kept++] = c;
            }
            indices.RemoveRange(kept, indices.Count - kept);
        }
        return removed;
    }

    private bool IsBuried(int a, int b, int c)
    {
        foreach (var solid in m_Solids)
        {
            if (a >= solid.FirstVertex && a < solid.EndVertex)
            {
                continue;
            }
            if (solid.Holds(m_Positions[a]) && solid.Holds(m_Positions[b]) && solid.Holds(m_Positions[c]))
            {
                return true;
            }
        }
        return false;
    }

    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 16, int rings = 10, Color? color = null) =>
        AddEllipsoid(center, new Vector3(radius), segments, rings, color);

    /// <summary>An ellipsoid with smooth normals, poles on the Y axis.</summary>
    public MeshBuilder AddEllipsoid(Vector3 center, Vector3 radii, int segments = 16, int rings = 10, Color? color = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var start = VertexCount;
        for (var j = 0; j <= rings; j++)
        {
            var phi = -MathF.PI / 2f + MathF.PI * j / rings;
            for (var i = 0; i <= segments; i++)
            {
                var theta = 2f * MathF.PI * i / segments;
                var unit = new Vector3(MathF.Cos(phi) * MathF.Cos(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(theta));
                var normal = SafeNormalize(unit / radii, unit);
                AddVertex(center + unit * radii, normal, color);
            }
        }
        AddGrid(start, segments + 1, rings + 1);
        return this;
    }

    /// <summary>A capsule standing on the Y axis; <paramref name="height"/> includes both round ends.</summary>
    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, int segments = 12, int rings = 8, Color? color = null)
    {
        segments = Math.Max(3, segments);
        var half = Math.Max(1, rings / 2);
        var straight = MathF.Max(0f, height * 0.5f - radius);
        var start = VertexCount;
        for (var row = 0; row <= 2 * half + 1; row++)
        {
            var top = row > half;
            var j = top ? row - 1 : row;
            var phi = -MathF.PI / 2f + MathF.PI * j / (2 * half);
            var lift = top ? straight : -straight;
            for (var i = 0; i <= segments; i++)
            {
                var theta = 2f * MathF.PI * i / segments;
                var normal = new Vector3(MathF.Cos(phi) * MathF.Cos(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(theta));
                AddVertex(center + new Vector3(0f, lift, 0f) + normal * radius, normal, color);
            }
        }
        AddGrid(start, segments + 1, 2 * half + 2);
        return this;
    }

    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments = 16, bool caps = true, Color? color = null) =>
        AddCylinder(center, radius, radius, height, segments, caps, color);

    /// <summary>A cylinder (or a cone's frustum when the radii differ) standing on the Y axis, centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float bottomRadius, float topRadius, float height, int segments, bool caps = true, Color? color = null)
    {
        segments = Math.Max(3, segments);
        var halfHeight = height * 0.5f;
        var start = VertexCount;
        for (var row = 0; row < 2; row++)
        {
            var radius = row == 0 ? bottomRadius : topRadius;
            var y = row == 0 ? -halfHeight : halfHeight;
            for (var i = 0; i <= segments; i++)
            {
                var theta = 2f * MathF.PI * i / segments;
                var c = MathF.Cos(theta);
                var s = MathF.Sin(theta);
                var normal = Vector3.Normalize(new Vector3(c * height, bottomRadius - topRadius, s * height));
                AddVertex(center + new Vector3(c * radius, y, s * radius), normal, color);
            }
        }
        AddGrid(start, segments + 1, 2);
        if (caps)
        {
            AddDisc(center - new Vector3(0f, halfHeight, 0f), bottomRadius, segments, -1f, color);
            AddDisc(center + new Vector3(0f, halfHeight, 0f), topRadius, segments, 1f, color);
        }
        return this;
    }

    /// <summary>A ring around the Y axis: <paramref name="majorRadius"/> to the tube's middle, <paramref name="minorRadius"/> the tube's.</summary>
    public MeshBuilder AddTorus(Vector3 center, float majorRadius, float minorRadius, int segments = 20, int sides = 8, Color? color = null)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var start = VertexCount;
        for (var j = 0; j <= sides; j++)
        {
            var s = 2f * MathF.PI * j / sides;
            for (var i = 0; i <= segments; i++)
            {
                var t = 2f * MathF.PI * i / segments;
                var normal = new Vector3(MathF.Cos(s) * MathF.Cos(t), MathF.Sin(s), MathF.Cos(s) * MathF.Sin(t));
                var ring = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t)) * majorRadius;
                AddVertex(center + ring + normal * minorRadius, normal, color);
            }
        }
        AddGrid(start, segments + 1, sides + 1);
        return this;
    }

    /// <summary>A flat round disc in the XZ plane facing up (+Y) or, with a negative <paramref name="facing"/>, down.</summary>
    public MeshBuilder AddDisc(Vector3 center, float radius, int segments = 16, float facing = 1f, Color? color = null)
    {
        if (radius <= 0f)
        {
            return this;
        }
        segments = Math.Max(3, segments);
        var normal = facing < 0f ? -Vector3.UnitY : Vector3.UnitY;
        var middle = VertexCount;
        AddVertex(center, normal, color);
        for (var i = 0; i <= segments; i++)
        {
            var theta = 2f * MathF.PI * i / segments;
            AddVertex(center + new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta)) * radius, normal, color);
        }
        for (var i = 0; i < segments; i++)
        {
            AddTriangle(middle, middle + 1 + i, middle + 2 + i);
        }
        return this;
    }

    /// <summary>A flat rectangle in the XZ plane facing up.</summary>
    public MeshBuilder AddPlane(Vector3 center, Vector2 size, Color? color = null)
    {
        var hx = size.X * 0.5f;
        var hz = size.Y * 0.5f;
        var start = VertexCount;
        AddVertex(center + new Vector3(-hx, 0f, -hz), Vector3.UnitY, color);
        AddVertex(center + new Vector3(hx, 0f, -hz), Vector3.UnitY, color);
        AddVertex(center + new Vector3(hx, 0f, hz), Vector3.UnitY, color);
        AddVertex(center + new Vector3(-hx, 0f, hz), Vector3.UnitY, color);
        AddQuad(start, start + 1, start + 2, start + 3);
        return this;
    }

    /// <summary>
    /// Merges another builder's shapes, placed by <paramref name="transform"/> on top of this builder's own
    /// <see cref="Transform"/>; its sub-mesh k lands in this builder's sub-mesh <see cref="SubMesh"/> + k.
    /// </summary>
    public MeshBuilder Append(MeshBuilder part, Matrix4x4 transform)
    {
        var saved = m_Transform;
        var baseSubMesh = m_SubMesh;
        Transform = transform * saved;
        var offset = VertexCount;
        for (var i = 0; i < part.VertexCount; i++)
        {
            AddVertex(part.m_Positions[i], part.m_Normals[i], part.m_HasColors ? part.m_Colors[i] : null);
        }
        for (var k = 0; k < part.m_SubMeshes.Count; k++)
        {
            SubMesh = baseSubMesh + k;
            var indices = part.m_SubMeshes[k];
            for (var i = 0; i + 2 < indices.Count; i += 3)
            {
                AddTriangle(offset + indices[i], offset + indices[i + 1], offset + indices[i + 2]);
            }
        }
        SubMesh = baseSubMesh;
        Transform = saved;
        return this;
    }

    /// <summary>Drops the sub-meshes that received no triangle; returns, for each one kept, the index it had.</summary>
    public int[] RemoveEmptySubMeshes()
    {
        var kept = new List<int>();
        for (var k = 0; k < m_SubMeshes.Count; k++)
        {
            if (m_SubMeshes[k].Count > 0)
            {
                kept.Add(k);
            }
        }
        m_SubMeshes.RemoveAll(static indices => indices.Count == 0);
        if (m_SubMeshes.Count == 0)
        {
            m_SubMeshes.Add([]);
        }
        m_SubMesh = 0;
        return [.. kept];
    }

    /// <summary>A new mesh of everything added: positions, normals, colours when any shape set one, and one index run per sub-mesh.</summary>
    public Mesh ToMesh(string name) => ToData().ToMesh(name);

    /// <summary>Everything added so far as data of its own, which later changes to this builder leave as it is.</summary>
    public MeshData ToData() => new([.. m_Positions], [.. m_Normals], m_HasColors ? [.. m_Colors] : [], m_SubMeshes);

    private void AddVertex(Vector3 position, Vector3 normal, Color? color)
    {
        m_Positions.Add(Vector3.Transform(position, m_Transform));
        m_Normals.Add(SafeNormalize(Vector3.TransformNormal(normal, m_NormalTransform), normal));
        if (color.HasValue && !m_HasColors)
        {
            m_HasColors = true;
            for (var i = 0; i < m_Positions.Count - 1; i++)
            {
                m_Colors.Add(Color.White);
            }
        }
        if (m_HasColors)
        {
            m_Colors.Add(color ?? Color.White);
        }
    }

    /// <summary>Quads between consecutive rows of a grid of <paramref name="columns"/> × <paramref name="rows"/> vertices.</summary>
    private void AddGrid(int start, int columns, int rows)
    {
        for (var j = 0; j + 1 < rows; j++)
        {
            for (var i = 0; i + 1 < columns; i++)
            {
                var a = start + j * columns + i;
                AddQuad(a, a + 1, a + 1 + columns, a + columns);
            }
        }
    }

    private void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a triangle wound so its front faces where its vertex normals point; slivers of no area are left out.</summary>
    private void AddTriangle(int a, int b, int c)
    {
        var pa = m_Positions[a];
        var face = Vector3.Cross(m_Positions[b] - pa, m_Positions[c] - pa);
        if (face.LengthSquared() < DEGENERATE_AREA)
        {
            return;
        }
        var indices = m_SubMeshes[m_SubMesh];
        indices.Add(a);
        if (Vector3.Dot(face, m_Normals[a] + m_Normals[b] + m_Normals[c]) >= 0f)
        {
            indices.Add(b);
            indices.Add(c);
        }
        else
        {
            indices.Add(c);
            indices.Add(b);
        }
    }

    /// <summary>Sample k of a rounded edge run: 0 … arc on the low side, then arc … 0 mirrored on the high side, evenly in angle.</summary>
    private static float EdgeSample(int index, int arcSegments, float inner, float radius)
    {
        var low = index <= arcSegments;
        var step = low ? arcSegments - index : index - arcSegments - 1;
        var reach = inner + radius * MathF.Tan(MathF.PI / 4f * step / arcSegments);
        return low ? -reach : reach;
    }

    private static Vector3 Axis(int axis) => axis switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    /// <summary>
    /// A rounded box as a solid: its placement undone, its core's half size and its edge radius; a point
    /// is held when it lies deeper than the margin inside. Its own vertices are those from first to end.
    /// </summary>
    private readonly record struct RoundedSolid(Matrix4x4 ToLocal, Vector3 Center, Vector3 Inner, float Radius, float Margin, int FirstVertex, int EndVertex)
    {
        public bool Holds(Vector3 position)
        {
            var q = Vector3.Abs(Vector3.Transform(position, ToLocal) - Center) - Inner;
            var outside = Vector3.Max(q, Vector3.Zero).Length();
            var inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
            return outside + inside - Radius < -Margin;
        }
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > 1e-8f ? v / length : fallback;
    }
}
