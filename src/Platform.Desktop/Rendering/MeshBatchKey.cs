using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>What makes draws batchable together: the same sub-mesh of the same mesh with the same kind of surface, whatever its colour.</summary>
public readonly record struct MeshBatchKey(Mesh Mesh, int SubMesh, SurfaceKey Surface);
