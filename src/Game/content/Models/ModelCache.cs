using Platform;
using Platform.Rendering;
using Platform.Runtime;

namespace Games.Content.Models;

/// <summary>
/// The models' meshes and materials, built once per engine by key and shared by every object that shows
/// them (a destroyed one is built again on the next request).
/// </summary>
internal static class ModelCache
{
    private static readonly EngineLocal<Dictionary<string, Mesh>> m_Meshes = new();
    private static readonly EngineLocal<Dictionary<string, Material>> m_Materials = new();

    public static Mesh GetMesh(string key, Func<MeshBuilder> build)
    {
        var meshes = m_Meshes.Value ??= [];
        if (meshes.TryGetValue(key, out var mesh) && mesh)
        {
            return mesh;
        }
        mesh = build().ToMesh(key);
        meshes[key] = mesh;
        return mesh;
    }

    public static Material GetMaterial(string key, ShadingKind kind, Color color)
    {
        var materials = m_Materials.Value ??= [];
        if (materials.TryGetValue(key, out var material) && material)
        {
            return material;
        }
        material = new Material(kind, color) { Name = key };
        materials[key] = material;
        return material;
    }

    public static Material GetLit(string key, Color color) => GetMaterial(key, ShadingKind.Lit, color);

    /// <summary>The rainbow look every model swaps to while its owner is invincible: animated hue bands.</summary>
    public static Material Rainbow => GetMaterial("Rainbow", ShadingKind.HueBands, Color.White);
}
