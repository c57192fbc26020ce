using Games.Scenes.MainGame.Stages;

namespace Games.DataTables;

/// <summary>
/// A stage's field read as squares: where the player starts, which squares can be walked, how far each is
/// from the start by steps and by the shortest route, and which squares see the start past the walls.
/// </summary>
public sealed class StageGrid
{
    /// <summary>World units between two square centres.</summary>
    public const float SQUARE_UNITS = 2f;

    /// <summary>Route cost of one straight step; a diagonal costs <see cref="DIAGONAL_COST"/>, just under √2 of it so routes are never overestimated.</summary>
    public const int STRAIGHT_COST = 10;

    public const int DIAGONAL_COST = 14;

    /// <summary>Marks a square that the start does not reach.</summary>
    public const int UNREACHED = int.MaxValue;

    private readonly int[][] m_Ids;
    private readonly int[] m_Steps;
    private readonly int[] m_Route;

    public StageGrid(int[][] ids)
    {
        m_Ids = ids;
        Height = ids.Length;
        Width = 0;
        foreach (var row in ids)
        {
            Width = Math.Max(Width, row.Length);
        }
        m_Steps = new int[Width * Height];
        m_Route = new int[Width * Height];
        Array.Fill(m_Steps, UNREACHED);
        Array.Fill(m_Route, UNREACHED);
        PlayerCount = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < ids[y].Length; x++)
            {
                if (ids[y][x] == (int)ObjectId.Player)
                {
                    PlayerCount++;
                    if (PlayerCount == 1)
                    {
                        StartX = x;
                        StartY = y;
                    }
                }
            }
        }
        if (PlayerCount > 0)
        {
            FillSteps();
            FillRoute();
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>How many squares hold the player's start (one on a sound field).</summary>
    public int PlayerCount { get; }

    /// <summary>The first player start in row order; (0, 0) when there is none.</summary>
    public int StartX { get; }

    public int StartY { get; }

    /// <summary>The object id on a square; out of field beyond the rows.</summary>
    public int IdAt(int x, int y) => y >= 0 && y < Height && x >= 0 && x < m_Ids[y].Length ? m_Ids[y][x] : (int)ObjectId.OutOfField;

    public FieldTerrainType TerrainAt(int x, int y) => ObjectIdExtension.GetFieldTerrainType(IdAt(x, y));

    public bool CanWalk(int x, int y) => TerrainAt(x, y).CanWalk();

    /// <summary>Steps up, down, left or right from the start; <see cref="UNREACHED"/> when none lead there.</summary>
    public int StepsFromStart(int x, int y) => Inside(x, y) ? m_Steps[y * Width + x] : UNREACHED;

    /// <summary>The shortest route from the start in world units, over straight and diagonal steps that cut no wall corner; +∞ when unreached.</summary>
    public float RouteUnitsFromStart(int x, int y)
    {
        var cost = Inside(x, y) ? m_Route[y * Width + x] : UNREACHED;
        return cost == UNREACHED ? float.PositiveInfinity : cost * SQUARE_UNITS / STRAIGHT_COST;
    }

    /// <summary>The straight distance in world units between a square's centre and the start's.</summary>
    public float UnitsToStart(int x, int y)
    {
        var dx = x - StartX;
        var dy = y - StartY;
        return MathF.Sqrt(dx * dx + dy * dy) * SQUARE_UNITS;
    }

    /// <summary>
    /// Whether the line between a square's centre and the start's crosses no wall and leaves the field
    /// nowhere: every square the line touches, corners included, must be walkable.
    /// </summary>
    public bool SeesStart(int x, int y)
    {
        // Walks the squares the segment passes through; where it passes exactly through a corner both side squares count.
        var dx = Math.Abs(StartX - x);
        var dy = Math.Abs(StartY - y);
        var sx = StartX > x ? 1 : -1;
        var sy = StartY > y ? 1 : -1;
        int cx = x, cy = y;
        var error = dx - dy;
        dx *= 2;
        dy *= 2;
        for (var n = 1 + (dx + dy) / 2; n > 0; n--)
        {
            if (!CanWalk(cx, cy))
            {
                return false;
            }
            if (error > 0)
            {
                cx += sx;
                error -= dy;
            }
            else if (error < 0)
            {
                cy += sy;
                error += dx;
            }
            else
            {
                if (!CanWalk(cx + sx, cy) || !CanWalk(cx, cy + sy))
                {
                    return false;
                }
                cx += sx;
                cy += sy;
                error += dx - dy;
                n--;
            }
        }
        return true;
    }

    private bool Inside(int x, int y) => y >= 0 && y < Height && x >= 0 && x < Width;

    private void FillSteps()
    {
        var queue = new Queue<int>();
        m_Steps[StartY * Width + StartX] = 0;
        queue.Enqueue(StartY * Width + StartX);
        while (queue.TryDequeue(out var at))
        {
            var x = at % Width;
            var y = at / Width;
            Visit(x + 1, y, m_Steps[at] + 1, queue);
            Visit(x - 1, y, m_Steps[at] + 1, queue);
            Visit(x, y + 1, m_Steps[at] + 1, queue);
            Visit(x, y - 1, m_Steps[at] + 1, queue);
        }
    }

    private void Visit(int x, int y, int steps, Queue<int> queue)
    {
        if (CanWalk(x, y) && m_Steps[y * Width + x] == UNREACHED)
        {
            m_Steps[y * Width + x] = steps;
            queue.Enqueue(y * Width + x);
        }
    }

    private void FillRoute()
    {
        var queue = new PriorityQueue<int, int>();
        m_Route[StartY * Width + StartX] = 0;
        queue.Enqueue(StartY * Width + StartX, 0);
        while (queue.TryDequeue(out var at, out var cost))
        {
            if (cost > m_Route[at])
            {
                continue;
            }
            var x = at % Width;
            var y = at / Width;
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dy == 0) || !CanWalk(x + dx, y + dy))
                    {
                        continue;
                    }
                    var diagonal = dx != 0 && dy != 0;
                    // A diagonal step squeezes past no wall corner: a body cannot cut it.
                    if (diagonal && (!CanWalk(x + dx, y) || !CanWalk(x, y + dy)))
                    {
                        continue;
                    }
                    var next = (y + dy) * Width + x + dx;
                    var nextCost = cost + (diagonal ? DIAGONAL_COST : STRAIGHT_COST);
                    if (nextCost < m_Route[next])
                    {
                        m_Route[next] = nextCost;
                        queue.Enqueue(next, nextCost);
                    }
                }
            }
        }
    }
}
