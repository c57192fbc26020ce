using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>Batches found by mesh, sub-mesh and surface (any colour), kept and reused from frame to frame so grouping allocates nothing once warm.</summary>
public sealed class BatchList
{
    private readonly Dictionary<MeshBatchKey, int> m_Index = [];
    private readonly List<MeshBatch> m_Batches = [];

    public int Count { get; private set; }

    public MeshBatch this[int index] => m_Batches[index];

    public void Clear()
    {
        m_Index.Clear();
        Count = 0;
    }

    public MeshBatch For(Mesh mesh, int subMesh, Material material)
    {
        var key = new MeshBatchKey(mesh, subMesh, SurfaceKey.Of(material));
        if (m_Index.TryGetValue(key, out var index))
        {
            return m_Batches[index];
        }
        if (Count == m_Batches.Count)
        {
            m_Batches.Add(new MeshBatch());
        }
        var batch = m_Batches[Count];
        batch.Reset(mesh, subMesh, material);
        m_Index.Add(key, Count);
        Count++;
        return batch;
    }
}
