using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Games.Scenes.MainGame.Backgrounds;

/// <summary>The backdrop around the arena: its own copy of the mesh with bounds so large it is never culled.</summary>
public sealed class Ground : Behaviour
{
    public const float BOUNDS_SIZE = 1000f;

    private MeshRenderer? m_MeshFilter;
    private Mesh? m_Mesh;

    public MeshRenderer? MeshFilter { get => m_MeshFilter; set => m_MeshFilter = value; }

    public Mesh? Mesh => m_Mesh;

    protected override void Start()
    {
        if (m_MeshFilter?.Mesh is null)
        {
            return;
        }
        m_Mesh = m_MeshFilter.Mesh.Copy("Ground");
        m_Mesh.SetBounds(Platform.Maths.Bounds.FromCenterSize(Vector3.Zero, new Vector3(BOUNDS_SIZE)));
        m_MeshFilter.Mesh = m_Mesh;
    }

    protected override void OnDestroy()
    {
        if (m_Mesh is not null)
        {
            Destroy(m_Mesh);
            m_Mesh = null;
        }
    }
}
