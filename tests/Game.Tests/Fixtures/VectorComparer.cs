using System.Numerics;

namespace Game.Tests.Fixtures;

/// <summary>Vectors equal when they lie closer than the tolerance (a thousandth by default).</summary>
internal sealed class VectorComparer(float tolerance = 1e-3f) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
