using Platform;
using Platform.Navigation;

namespace Games.Scenes.MainGame.Stages;

/// <summary>Rebuilds the arena's navigation mesh from the scene as it stands.</summary>
public sealed class NavMeshSurfaceCreator : Behaviour
{
    private NavMeshSurface? m_NavMeshSurface;

    public NavMeshSurface? NavMeshSurface { get => m_NavMeshSurface; set => m_NavMeshSurface = value; }

    public void Create() => m_NavMeshSurface?.BuildNavMesh();
}
