using System.Numerics;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>Draws a mesh at its object's placement; sub-mesh k uses material slot k (the last slot when there are fewer).</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override Bounds Bounds
    {
        get
        {
            if (Mesh is null)
            {
                var p = Transform.Position;
                return new Bounds(p, p);
            }
            return TransformBounds(Mesh.Bounds, Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>The material that draws a sub-mesh, or null when the renderer has none.</summary>
    public Material? GetMaterialForSubMesh(int subMesh) =>
        MaterialCount == 0 ? null : GetSharedMaterial(Math.Min(subMesh, MaterialCount - 1));

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 matrix)
    {
        var center = Vector3.Transform(local.Center, matrix);
        var e = local.Extents;
        // Extents of the transformed box: the absolute matrix applied to the local extents.
        var extents = new Vector3(
            MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z,
            MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z,
            MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z);
        return new Bounds(center - extents, center + extents);
    }
}
