using System.Numerics;
using Platform.Navigation;
using Platform.Physics;

namespace Platform.Tests.Navigation;

/// <summary>
/// Builds an arena from a text map the way the game lays squares out: square (x, y) sits at world
/// (2x, 0, -2y); '.' is a floor tile (2×1×2 box, top at y = 0), '#' a floor tile with a 2×2×2 wall on it.
/// Row 0 is the first line.
/// </summary>
internal static class NavArena
{
    public const int WALKABLE = 6;
    public const int NOT_WALKABLE = 7;

    public static NavMeshSurface Build(params string[] rows)
    {
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                var c = rows[y][x];
                if (c == ' ')
                {
                    continue;
                }
                Box($"Floor {x},{y}", WALKABLE, new Vector3(2 * x, -0.5f, -2 * y), new Vector3(2f, 1f, 2f));
                if (c == '#')
                {
                    Box($"Wall {x},{y}", NOT_WALKABLE, Square(x, y) + new Vector3(0f, 1f, 0f), new Vector3(2f));
                }
            }
        }
        return BuildSurface();
    }

    public static NavMeshSurface BuildSurface()
    {
        var surface = new GameObject("Surface").AddComponent<NavMeshSurface>();
        surface.BuildNavMesh();
        return surface;
    }

    public static BoxCollider Box(string name, int layer, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static Vector3 Square(int x, int y) => new(2 * x, 0f, -2 * y);

    public static NavMeshAgent Agent(Vector3 position, float radius = 0.5f, float speed = 3.5f, int priority = 50)
    {
        var go = new GameObject("Agent");
        go.Transform.Position = position;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = radius;
        agent.Speed = speed;
        agent.AvoidancePriority = priority;
        return agent;
    }

    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>Distance in the horizontal plane from a point to a wall square's box.</summary>
    public static float ToWall(Vector3 point, int x, int y)
    {
        var centre = Square(x, y);
        var dx = MathF.Max(MathF.Abs(point.X - centre.X) - 1f, 0f);
        var dz = MathF.Max(MathF.Abs(point.Z - centre.Z) - 1f, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
