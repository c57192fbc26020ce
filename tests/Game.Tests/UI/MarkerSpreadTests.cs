/*
 * Tests MarkerSpread by itself, without engine or scene: wanted points on a rectangular border go
 * in, and pin centres on that border come out with no two pins overlapping. A layout runs in a
 * fixed order: Begin with the border and pin sizes, Add for each point, then Solve. After that,
 * Result(i) gives the place of the i-th point added. The Solve helper wraps this sequence for most
 * tests, while the allocation test repeats it on one instance. Coordinates count from the centre
 * of the screen.
 */
using System.Numerics;
using Games.Scenes.MainGame.UIs;

namespace Game.Tests.UI;

/// <summary>Pins that would meet on the screen's border spread along it: no overlaps, order kept, no jitter.</summary>
public sealed class MarkerSpreadTests
{
    // A 540 × 960 screen whose pins (80 × 60 with their spacing) keep their centres 250 and 450 from the centre.
    private const float HALF_WIDTH = 230f;
    private const float HALF_HEIGHT = 440f;
    private const float PIN_WIDTH = 80f;
    private const float PIN_HEIGHT = 60f;

    /// <summary>
    /// The corner rows force pins round onto a second edge. The twelve begin within 11 units of
    /// each other yet need 12 × 60 = 720 along a side that is 880 long.
    /// </summary>
    public static TheoryData<string, Vector2[]> Crowds => new()
    {
        { "two on the top edge", [new(10f, HALF_HEIGHT), new(12f, HALF_HEIGHT)] },
        { "three on the top edge", [new(0f, HALF_HEIGHT), new(-5f, HALF_HEIGHT), new(5f, HALF_HEIGHT)] },
        { "eight on the right edge", [.. Enumerable.Range(0, 8).Select(i => new Vector2(HALF_WIDTH, 100f + i * 3f))] },
        { "three at the top-right corner", [new(HALF_WIDTH, HALF_HEIGHT), new(HALF_WIDTH - 10f, HALF_HEIGHT), new(HALF_WIDTH, HALF_HEIGHT - 10f)] },
        { "six at the bottom-left corner", [new(-HALF_WIDTH, -HALF_HEIGHT), new(-HALF_WIDTH + 20f, -HALF_HEIGHT), new(-HALF_WIDTH + 50f, -HALF_HEIGHT), new(-HALF_WIDTH, -HALF_HEIGHT + 20f), new(-HALF_WIDTH, -HALF_HEIGHT + 40f), new(-HALF_WIDTH, -HALF_HEIGHT + 5f)] },
        { "twelve everywhere at once", [.. Enumerable.Range(0, 12).Select(i => new Vector2(HALF_WIDTH, HALF_HEIGHT - i))] },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void PinsThatWouldMeetSpreadWithoutOverlap_KeepTheirOrderAlongTheBorder_AndStayOnIt(string crowd, Vector2[] wanted)
    {
        var spread = Solve(wanted);

        var placed = Enumerable.Range(0, wanted.Length).Select(spread.Result).ToArray();
        for (var i = 0; i < placed.Length; i++)
        {
            // On the border means that one coordinate sits at its limit; the next check keeps the
            // other within its own, so a point on an edge's extension fails.
            var onBorder = MathF.Abs(MathF.Abs(placed[i].X) - HALF_WIDTH) < 0.01f || MathF.Abs(MathF.Abs(placed[i].Y) - HALF_HEIGHT) < 0.01f;
            Assert.True(onBorder && MathF.Abs(placed[i].X) <= HALF_WIDTH + 0.01f && MathF.Abs(placed[i].Y) <= HALF_HEIGHT + 0.01f, $"{crowd}: pin {i} at {placed[i]} is off the border");
            for (var j = i + 1; j < placed.Length; j++)
            {
                // Room on one axis is enough: 80 between neighbours on the top or bottom edge, 60
                // on the sides. The 0.01 absorbs rounding.
                var apart = MathF.Abs(placed[i].X - placed[j].X) >= PIN_WIDTH - 0.01f || MathF.Abs(placed[i].Y - placed[j].Y) >= PIN_HEIGHT - 0.01f;
                Assert.True(apart, $"{crowd}: pins {i} at {placed[i]} and {j} at {placed[j]} overlap");
            }
        }
        // Round the loop the pins come in the wanted order (ties by the order they were added), from wherever it starts.
        var wantedOrder = Enumerable.Range(0, wanted.Length).OrderBy(i => spread.ToLoop(wanted[i])).ThenBy(i => i).ToArray();
        var placedOrder = Enumerable.Range(0, wanted.Length).OrderBy(i => spread.ToLoop(placed[i])).ToArray();
        // A pin pushed past the loop's starting point lands at the other end of the sorted list.
        // Wanted 0, 1, 2 and placed 1, 2, 0 give a shift of 2, which turns the placed list back to
        // 0, 1, 2.
        var shift = Array.IndexOf(placedOrder, wantedOrder[0]);
        Assert.Equal(wantedOrder, placedOrder.Skip(shift).Concat(placedOrder.Take(shift)));
    }

    [Fact]
    public void APinAloneOrWithRoomStaysWhereItIsWanted()
    {
        // Each pin is on a different edge, far from the others, so none may be moved.
        var spread = Solve([new(0f, HALF_HEIGHT), new(HALF_WIDTH, 0f), new(-100f, -HALF_HEIGHT)]);

        Assert.Equal(new Vector2(0f, HALF_HEIGHT), spread.Result(0), new VectorTolerance(0.01f));
        Assert.Equal(new Vector2(HALF_WIDTH, 0f), spread.Result(1), new VectorTolerance(0.01f));
        Assert.Equal(new Vector2(-100f, -HALF_HEIGHT), spread.Result(2), new VectorTolerance(0.01f));
    }

    [Fact]
    public void TheSameWantedPlacesGiveTheSamePins_AndASmallMoveMovesThemLittle()
    {
        Vector2[] wanted = [new(0f, HALF_HEIGHT), new(4f, HALF_HEIGHT), new(8f, HALF_HEIGHT)];
        var first = Solve(wanted);
        var again = Solve(wanted);
        var nudged = Solve([new(0.5f, HALF_HEIGHT), new(4f, HALF_HEIGHT), new(8f, HALF_HEIGHT)]);

        for (var i = 0; i < wanted.Length; i++)
        {
            // Equal input must give exactly equal output, hence no tolerance here.
            Assert.Equal(first.Result(i), again.Result(i));
            // The first point moved by 0.5, and no pin may move further than that, so a tiny shift
            // cannot make pins swap or jump.
            Assert.True(Vector2.Distance(first.Result(i), nudged.Result(i)) <= 0.5f, $"pin {i} jumped from {first.Result(i)} to {nudged.Result(i)}");
        }
    }

    [Fact]
    public void ASteadyLayoutAllocatesNothing()
    {
        var spread = new MarkerSpread();
        void Layout()
        {
            spread.Begin(HALF_WIDTH, HALF_HEIGHT, PIN_WIDTH, PIN_HEIGHT);
            for (var i = 0; i < 8; i++)
            {
                spread.Add(new Vector2(HALF_WIDTH, i * 2f));
            }
            spread.Solve();
        }
        // A first round outside the measurement lets one-time allocations happen, such as buffers
        // growing to eight pins.
        Layout();

        // Counts this thread only, so tests running in parallel do not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            Layout();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static MarkerSpread Solve(Vector2[] wanted)
    {
        var spread = new MarkerSpread();
        spread.Begin(HALF_WIDTH, HALF_HEIGHT, PIN_WIDTH, PIN_HEIGHT);
        foreach (var point in wanted)
        {
            spread.Add(point);
        }
        spread.Solve();
        return spread;
    }

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash; a constant is the
        /// simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
