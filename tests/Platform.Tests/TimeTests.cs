/*
 * Checks the clock that behaviours read through Time. Each test sets a scale or fixed step,
 * advances the harness by a number of frames, then compares the static readings with the expected
 * ones.
 */
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests;

public sealed class TimeTests : IDisposable
{
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Theory]
    [InlineData(0.25f, 1f, 0.25f, 0.25f)]
    [InlineData(0.25f, 2f, 0.5f, 0.25f)]
    [InlineData(0.25f, 0f, 0f, 0.25f)]
    [InlineData(1f, 1f, 1f / 3f, 1f / 3f)]
    [InlineData(1f, 0.5f, 1f / 6f, 1f / 3f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void AFrameSeesTheRealStepClampedToAThirdOfASecondThenScaled(float dt, float timeScale, float expectedDelta, float expectedUnscaled)
    {
        // The clamp comes before the scale: a step of 1 at scale 0.5 becomes 1/3 unscaled and 1/6
        // scaled. Negative and NaN steps count as 0, and the totals are doubled because two frames
        // run.
        Time.TimeScale = timeScale;
        m_Fixture.Step(2, dt);

        Assert.Equal(expectedDelta, Time.DeltaTime, 6);
        Assert.Equal(expectedUnscaled, Time.UnscaledDeltaTime, 6);
        Assert.Equal(2 * expectedDelta, Time.TimeSinceStart, 6);
        Assert.Equal(2 * expectedUnscaled, Time.UnscaledTime, 6);
        Assert.Equal(2, Time.FrameCount);
    }

    [Fact]
    public void RealTimeSinceStartIsTheHostTimeNeitherClampedNorScaled()
    {
        Time.TimeScale = 0f;
        m_Fixture.Step(1, 2f);
        m_Fixture.Step(1, 0.5f);

        // The 2 second frame counts in full, so 2 + 0.5 = 2.5, while the zero scale holds the
        // scaled clock at 0.
        Assert.Equal(2.5f, Time.RealtimeSinceStartup, 6);
        Assert.Equal(0f, Time.TimeSinceStart);
    }

    [Theory]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(3f, 3f)]
    public void TheTimeScaleIsNeverNegative(float asked, float expected)
    {
        Time.TimeScale = asked;
        Assert.Equal(expected, Time.TimeScale);
    }

    [Fact]
    public void TheFrameCountStartsAtZeroAndCountsSteps()
    {
        Assert.Equal(0, Time.FrameCount);
        m_Fixture.Step(5);
        Assert.Equal(5, Time.FrameCount);
    }

    [Fact]
    public void DeltaTimeReadsTheFixedStepInsideFixedUpdateAndALongerFixedStepRunsLessOften()
    {
        var counter = new GameObject("Counter").AddComponent<FixedCounter>();
        Time.FixedDeltaTime = 0.05f;
        m_Fixture.RunSeconds(1f);

        // One second holds 1 / 0.05 = 20 fixed steps. The counter sees 0.05 inside FixedUpdate,
        // yet DeltaTime reads the frame length again once the run is over.
        Assert.Equal(20, counter.FixedSteps);
        Assert.Equal(0.05f, counter.LastFixedDeltaTime);
        Assert.Equal(Harness.FRAME, Time.DeltaTime);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AFixedStepOfZeroOrLessCannotStallTheFrame(float asked)
    {
        Time.FixedDeltaTime = asked;
        // A NaN left in place would fail here as well, since comparing it with the minimum is
        // false.
        Assert.True(Time.FixedDeltaTime >= TimeState.MINIMUM_FIXED_DELTA_TIME);
        m_Fixture.Step(2);
        Assert.Equal(2, Time.FrameCount);
    }
}
