using Platform.Rendering;

namespace Platform.Raylib;

/// <summary>What makes draws batchable together: the same sub-mesh of the same mesh with the same material.</summary>
internal readonly record struct MeshBatchKey(Mesh Mesh, int SubMesh, Material Material);
