using System.Numerics;

namespace Platform.Navigation;

/// <summary>The answer of a mesh query: the point found on the mesh and how far it lies from the one asked about.</summary>
public struct NavMeshHit
{
    public Vector3 Position { get; internal set; }

    public float Distance { get; internal set; }

    public bool Hit { get; internal set; }
}
