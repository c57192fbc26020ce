using System.Collections.Concurrent;
using Platform;
using Platform.Rendering;
using Platform.Runtime;

namespace Games.Content.Models;

/// <summary>
/// The models' meshes and materials, made once per engine by key and shared by every object that shows
/// them (a destroyed one is made again on the next request). A mesh's shapes are built once for the whole
/// process, as the headless tools make an engine for every round; each engine makes its mesh from that data.
/// </summary>
internal static class ModelCache
{
    private static readonly EngineLocal<Dictionary<string, Mesh>> m_Meshes = new();
    private static readonly EngineLocal<Dictionary<string, Material>> m_Materials = new();
    private static readonly ConcurrentDictionary<string, Lazy<MeshData>> m_Data = new(StringComparer.Ordinal);

    public static Mesh GetMesh(string key, Func<MeshBuilder> build)
    {
        var meshes = m_Meshes.Value ??= [];
        if (meshes.TryGetValue(key, out var mesh) && mesh)
        {
            return mesh;
        }
        mesh = GetData(key, () => build().ToData()).ToMesh(key);
        meshes[key] = mesh;
        return mesh;
    }

    /// <summary>The process's data for a key, built by the first caller (a key always names the same shapes).</summary>
    public static MeshData GetData(string key, Func<MeshData> build) =>
        m_Data.GetOrAdd(key, static (_, make) => new Lazy<MeshData>(make, LazyThreadSafetyMode.ExecutionAndPublication), build).Value;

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
