using System.Numerics;

namespace Platform.Navigation;

/// <summary>Queries on the current engine's navigation mesh (the one last built by an enabled surface).</summary>
public static class NavMesh
{
    public static bool HasMesh => Engine.Current.Navigation.Grid is not null;

    /// <summary>The nearest point on the mesh within maxDistance of the source (in the horizontal plane).</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance) =>
        SamplePosition(sourcePosition, out hit, maxDistance, 0f);

    /// <summary>The nearest point within maxDistance where an agent of the radius can stand.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, float agentRadius)
    {
        hit = default;
        var grid = Engine.Current.Navigation.Grid;
        if (grid is null)
        {
            return false;
        }
        var threshold = grid.Threshold(grid.LevelFor(agentRadius));
        int cell;
        Vector2 point;
        var own = grid.CellAt(sourcePosition.X, sourcePosition.Z);
        if (own >= 0 && grid.IsWalkable(own, threshold))
        {
            cell = own;
            point = new Vector2(sourcePosition.X, sourcePosition.Z);
        }
        else
        {
            cell = grid.FindNearest(sourcePosition.X, sourcePosition.Z, threshold, null, -1, maxDistance, out point);
            if (cell < 0)
            {
                return false;
            }
        }
        hit.Position = new Vector3(point.X, grid.HeightAt(cell), point.Y);
        hit.Distance = Vector2.Distance(point, new Vector2(sourcePosition.X, sourcePosition.Z));
        hit.Hit = true;
        return true;
    }

    /// <summary>Computes a path into the given instance; true when it is complete or partial.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path) =>
        CalculatePath(sourcePosition, targetPosition, path, 0f);

    /// <summary>Computes a path for an agent of the radius; true when it is complete or partial.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path, float agentRadius)
    {
        ArgumentNullException.ThrowIfNull(path);
        var grid = Engine.Current.Navigation.Grid;
        if (grid is null)
        {
            path.ClearCorners();
            return false;
        }
        return grid.Pathfinder.Compute(sourcePosition, targetPosition, agentRadius, path) != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>True when an agent of the radius could walk straight from one point to the other.</summary>
    public static bool HasLineOfSight(Vector3 from, Vector3 to, float agentRadius)
    {
        var grid = Engine.Current.Navigation.Grid;
        if (grid is null)
        {
            return false;
        }
        var threshold = grid.Threshold(grid.LevelFor(agentRadius));
        return grid.HasLineOfSight(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z), threshold);
    }
}
