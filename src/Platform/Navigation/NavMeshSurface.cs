using Platform.Maths;
using Platform.Physics;

namespace Platform.Navigation;

/// <summary>
/// Builds the navigation mesh from the scene as it stands when <see cref="BuildNavMesh"/> is called: the
/// floor from the colliders on the walkable layers, the obstacles from those on the obstacle layers
/// (enabled, active, solid colliders only). While enabled, its mesh is the one agents and queries use.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    private const int DEFAULT_WALKABLE_LAYER = 6;
    private const int DEFAULT_OBSTACLE_LAYER = 7;

    private NavGrid? m_Grid;

    /// <summary>Layer mask of the floor colliders.</summary>
    public int WalkableLayers { get; set; } = 1 << DEFAULT_WALKABLE_LAYER;

    /// <summary>Layer mask of the walls and other colliders agents must keep clear of.</summary>
    public int ObstacleLayers { get; set; } = 1 << DEFAULT_OBSTACLE_LAYER;

    /// <summary>Side of a grid cell in world units; a quarter of an arena square lines the cells up with the walls.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>An obstacle counts only where it rises above the floor and starts below this height over it.</summary>
    public float AgentHeight { get; set; } = 2f;

    public bool HasMesh => m_Grid is not null;

    internal NavGrid? Grid => m_Grid;

    public void BuildNavMesh()
    {
        var floors = new List<Bounds>();
        var obstacles = new List<Bounds>();
        foreach (var collider in FindObjectsByType<Collider>())
        {
            if (!collider.IsActiveAndEnabled || collider.IsTrigger)
            {
                continue;
            }
            var bit = 1 << collider.GameObject.Layer;
            if ((WalkableLayers & bit) != 0)
            {
                floors.Add(collider.Bounds);
            }
            if ((ObstacleLayers & bit) != 0)
            {
                obstacles.Add(collider.Bounds);
            }
        }
        m_Grid = NavGrid.Build(floors, obstacles, CellSize, AgentHeight);
        if (IsActiveAndEnabled)
        {
            Engine.Navigation.SetGrid(this, m_Grid);
        }
    }

    /// <summary>Drops the built mesh: agents and queries find none until the next build.</summary>
    public void RemoveData()
    {
        m_Grid = null;
        Engine.Navigation.ClearGrid(this);
    }

    protected internal override void OnEnable()
    {
        if (m_Grid is not null)
        {
            Engine.Navigation.SetGrid(this, m_Grid);
        }
    }

    protected internal override void OnDisable() => Engine.Navigation.ClearGrid(this);
}
