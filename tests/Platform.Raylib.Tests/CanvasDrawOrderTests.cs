using System.Numerics;

namespace Platform.Raylib.Tests;

/// <summary>The canvas pieces' drawing order: grouped by texture, yet every pair that may overlap keeps its order.</summary>
public sealed class CanvasDrawOrderTests
{
    private const uint BADGE = 7;
    private const uint FONT = 3;

    // Each piece: texture, then its box's left and right edges (all one unit high, on one row).
    public static TheoryData<string, (uint Texture, float Left, float Right)[], int[]> Cases => new()
    {
        // Three markers apart, each a badge under its text: the badges first, then the texts.
        { "markers apart", [(BADGE, 0f, 1f), (FONT, 0.2f, 0.8f), (BADGE, 2f, 3f), (FONT, 2.2f, 2.8f), (BADGE, 4f, 5f), (FONT, 4.2f, 4.8f)], [0, 2, 4, 1, 3, 5] },
        // The second marker's badge covers the first's text: it stays after it, and its text after it.
        { "markers overlapping", [(BADGE, 0f, 1f), (FONT, 0.2f, 0.8f), (BADGE, 0.5f, 1.5f), (FONT, 0.7f, 1.3f)], [0, 1, 2, 3] },
        // Two of one texture over each other, with nothing between: they share a batch, in their order.
        { "same texture stacked", [(FONT, 0f, 1f), (BADGE, 5f, 6f), (FONT, 0.5f, 1.5f)], [0, 2, 1] },
        // A piece of another texture between two that overlap keeps them apart.
        { "sandwich", [(FONT, 0f, 1f), (BADGE, 0.5f, 1.5f), (FONT, 1f, 2f)], [0, 1, 2] },
        // Boxes that only touch count as overlapping.
        { "touching edges", [(BADGE, 0f, 1f), (FONT, 1f, 2f), (BADGE, 3f, 4f)], [0, 2, 1] },
        // Each layer opens with the texture the layer before closed on: three batches, not four.
        { "layers continue", [(FONT, 0f, 1f), (BADGE, 0f, 1f), (BADGE, 5f, 6f), (FONT, 5f, 6f)], [0, 2, 1, 3] },
        // Unbatched pieces never join another, even of their own key.
        { "unbatched", [(CanvasDrawOrder.UNBATCHED, 0f, 1f), (CanvasDrawOrder.UNBATCHED, 0.5f, 1.5f), (BADGE, 3f, 4f)], [2, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PiecesAreGroupedByTextureWhereNothingBetweenThemOverlaps(string name, (uint Texture, float Left, float Right)[] pieces, int[] expected)
    {
        var order = new CanvasDrawOrder();
        foreach (var (texture, left, right) in pieces)
        {
            order.Add(texture, new Vector2(left, 0f), new Vector2(right, 1f));
        }

        order.Order();

        var drawn = Enumerable.Range(0, order.Count).Select(order.At).ToArray();
        Assert.True(expected.SequenceEqual(drawn), $"{name}: drawn {string.Join(", ", drawn)}");
    }

    [Fact]
    public void ARandomCanvasKeepsTheOrderOfEveryOverlappingPairOfTwoTextures()
    {
        var random = new Random(5);
        var order = new CanvasDrawOrder();
        var boxes = new List<(uint Texture, Vector2 Min, Vector2 Max)>();
        for (var i = 0; i < 200; i++)
        {
            var min = new Vector2(random.NextSingle() * 100f, random.NextSingle() * 100f);
            var box = ((uint)random.Next(4), min, min + new Vector2(random.NextSingle() * 10f, random.NextSingle() * 10f));
            boxes.Add(box);
            order.Add(box.Item1, box.min, box.Item3);
        }

        order.Order();

        var position = new int[boxes.Count];
        for (var i = 0; i < order.Count; i++)
        {
            position[order.At(i)] = i;
        }
        for (var a = 0; a < boxes.Count; a++)
        {
            for (var b = a + 1; b < boxes.Count; b++)
            {
                var overlap = boxes[a].Min.X <= boxes[b].Max.X && boxes[b].Min.X <= boxes[a].Max.X && boxes[a].Min.Y <= boxes[b].Max.Y && boxes[b].Min.Y <= boxes[a].Max.Y;
                Assert.False(overlap && position[a] > position[b], $"pieces {a} and {b} overlap but were swapped");
            }
        }
        Assert.True(CountBatches(order, boxes) < 100, "the pieces were hardly grouped");
    }

    [Fact]
    public void OrderingAgainAllocatesNothing()
    {
        var order = new CanvasDrawOrder();
        void Fill()
        {
            order.Clear();
            for (var i = 0; i < 100; i++)
            {
                order.Add((uint)(i % 3), new Vector2(i * 2f, 0f), new Vector2(i * 2f + 1f, 1f));
            }
            order.Order();
        }
        Fill();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Fill();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static int CountBatches(CanvasDrawOrder order, List<(uint Texture, Vector2 Min, Vector2 Max)> boxes)
    {
        var batches = 0;
        var last = uint.MaxValue;
        for (var i = 0; i < order.Count; i++)
        {
            var texture = boxes[order.At(i)].Texture;
            if (texture != last)
            {
                batches++;
                last = texture;
            }
        }
        return batches;
    }
}
