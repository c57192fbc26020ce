namespace Platform.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path ends at the requested destination.</summary>
    PathComplete,

    /// <summary>The destination cannot be reached: the path ends at the nearest reachable point.</summary>
    PathPartial,

    /// <summary>No path: the start is off the mesh, or there is no mesh.</summary>
    PathInvalid,
}
