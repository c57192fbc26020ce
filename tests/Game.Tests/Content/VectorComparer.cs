using System.Numerics;

namespace Game.Tests.Content;

/// <summary>Vectors equal within a thousandth per component.</summary>
internal sealed class VectorComparer : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-3f;

    public int GetHashCode(Vector3 obj) => 0;
}
