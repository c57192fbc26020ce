using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>One translucent sub-mesh to draw, with what orders it: sorting order first, then farthest first.</summary>
public readonly record struct TranslucentDraw(Mesh Mesh, int SubMesh, Material Material, Matrix4x4 Matrix, Vector3 Position, int SortingOrder, float Depth);
