/*
 * Checks the seeded generator through fixed seeds, so every run sees the same draws. Sequences are
 * compared after being drawn into lists, directly from RandomState or from GameRandom inside a
 * Harness. The range tests treat the two overloads differently: the integer one leaves out its
 * upper bound, while the float one can return it.
 */
using TestSupport;
namespace Platform.Tests;

public sealed class RandomTests
{
    /// <summary>
    /// Drawing moves the state of the generator passed in; ToList makes the draws happen here,
    /// before a caller reseeds it.
    /// </summary>
    private static List<float> Draw(RandomState random, int count) => Enumerable.Range(0, count).Select(_ => random.Value).ToList();

    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndOtherSeedsOtherOnes()
    {
        var first = Draw(new RandomState(42), 100);

        Assert.Equal(first, Draw(new RandomState(42), 100));
        Assert.NotEqual(first, Draw(new RandomState(43), 100));
        Assert.NotEqual(first, Draw(new RandomState(0), 100));
    }

    [Fact]
    public void InitStateRestartsTheSequenceOfThatSeed()
    {
        var random = new RandomState(7);
        var first = Draw(random, 10);
        // Ten draws have moved the state on, so only the reseeding can bring the first values
        // back.
        random.InitState(7);

        Assert.Equal(first, Draw(random, 10));
    }

    [Fact]
    public void TheEngineGeneratorFollowsTheEngineSeed()
    {
        using (new Harness(seed: 5))
        {
            // The list is filled while the harness with seed 5 is alive.
            var fromEngine = Enumerable.Range(0, 10).Select(_ => GameRandom.Value).ToList();
            Assert.Equal(Draw(new RandomState(5), 10), fromEngine);
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-3, 1)]
    [InlineData(10, 11)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void IntegerRangesExcludeTheUpperBoundAndReachEveryOtherValue(int min, int max)
    {
        var random = new RandomState(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // Every value was already checked to lie in the range, so max - min distinct ones means
        // none was missed: -3 to 1 must give -3, -2, -1 and 0.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void AnEmptyIntegerRangeGivesItsLowerBound(int min, int max)
    {
        Assert.Equal(min, new RandomState(1).Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(3f, 3f)]
    public void FloatRangesStayWithinBothBoundsAndSpreadOverThem(float min, float max)
    {
        var random = new RandomState(11);
        var values = Enumerable.Range(0, 5000).Select(_ => random.Range(min, max)).ToList();

        Assert.All(values, v => Assert.InRange(v, min, max));
        // The extremes must come within 1% of the ends: for -2.5 to 2.5, a minimum of at most
        // -2.45.
        Assert.InRange(values.Min(), min, min + (max - min) * 0.01f);
        Assert.InRange(values.Max(), max - (max - min) * 0.01f, max);
    }

    [Theory]
    [InlineData(-30f, -13.8f)]
    [InlineData(-30f, -13.7f)]
    [InlineData(0.3f, 1.9f)]
    public void TheLargestDrawGivesExactlyTheUpperBoundOfAFloatRange(float min, float max)
    {
        // This seed's first draw is the largest the generator makes (a Value of exactly 1).
        const int SEED_OF_LARGEST_DRAW = 2168589;
        Assert.Equal(1f, new RandomState(SEED_OF_LARGEST_DRAW).Value);

        // Scaling by 1 and adding min can round to a neighbour of max, so the comparison has no
        // tolerance.
        Assert.Equal(max, new RandomState(SEED_OF_LARGEST_DRAW).Range(min, max));
    }

    [Fact]
    public void AReversedFloatRangeStaysBetweenItsBounds()
    {
        var random = new RandomState(4);
        // InRange needs its bounds in ascending order, although Range gets them reversed.
        Assert.All(Enumerable.Range(0, 1000).Select(_ => random.Range(2f, -1f)), v => Assert.InRange(v, -1f, 2f));
    }
}
