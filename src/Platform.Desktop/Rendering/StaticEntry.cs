using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>What a static renderer's sub-mesh looked like when the static geometry was built, to notice a change.</summary>
public readonly record struct StaticEntry(MeshRenderer Renderer, Mesh Mesh, int SubMesh, Material Material, int TransformVersion, bool WasTranslucent, int MeshVersion, Color Color);
