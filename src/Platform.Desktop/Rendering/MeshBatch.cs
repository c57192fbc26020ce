using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>
/// Placements of one sub-mesh drawn with one kind of surface, in raylib's matrix order, drawn in one call.
/// Each placement carries its material's colour in the matrix's spare bottom row (an affine matrix always
/// holds 0, 0, 0, 1 there), which the instancing shader reads and puts back; see <see cref="Tint"/>.
/// </summary>
public sealed class MeshBatch
{
    private Matrix4x4[] m_Matrices = new Matrix4x4[4];

    public Mesh Mesh { get; private set; } = null!;

    public int SubMesh { get; private set; }

    /// <summary>The first material added: its texture, kind and speed are every placement's.</summary>
    public Material Material { get; private set; } = null!;

    public int Count { get; private set; }

    /// <summary>The placements with their colours packed in (what the instancing shader takes).</summary>
    public Matrix4x4[] Matrices => m_Matrices;

    public void Reset(Mesh mesh, int subMesh, Material material)
    {
        Mesh = mesh;
        SubMesh = subMesh;
        Material = material;
        Count = 0;
    }

    public void Add(Matrix4x4 raylibMatrix, Color tint)
    {
        if (Count == m_Matrices.Length)
        {
            Array.Resize(ref m_Matrices, m_Matrices.Length * 2);
        }
        raylibMatrix.M41 = ToByteLevel(tint.R);
        raylibMatrix.M42 = ToByteLevel(tint.G);
        raylibMatrix.M43 = ToByteLevel(tint.B);
        raylibMatrix.M44 = ToByteLevel(tint.A);
        m_Matrices[Count++] = raylibMatrix;
    }

    /// <summary>
    /// A channel rounded to the byte the colour is drawn with, as raylib hands a material's colour to the
    /// shader (byte / 255), so an instanced draw shades exactly as a single one.
    /// </summary>
    public static float ToByteLevel(float value)
    {
        if (!(value > 0f))
        {
            return 0f;
        }
        return value >= 1f ? 1f : MathF.Round(value * 255f) / 255f;
    }

    /// <summary>The colour packed into a placement.</summary>
    public static Color Tint(in Matrix4x4 packed) => new(packed.M41, packed.M42, packed.M43, packed.M44);

    /// <summary>A placement without its colour: the plain matrix for a single draw.</summary>
    public static Matrix4x4 Placement(Matrix4x4 packed)
    {
        packed.M41 = 0f;
        packed.M42 = 0f;
        packed.M43 = 0f;
        packed.M44 = 1f;
        return packed;
    }
}
