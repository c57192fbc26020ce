/*
 * Runs sines and a short burst through the limiter and checks its ceiling, its delay, the timing
 * of its gain and its memory use. Process overwrites the span it is given and carries its delay
 * line and gain over to the next call, so each test has its own limiter and passes its blocks in
 * order. Output comes LatencyFrames later than input, which in an interleaved array is that number
 * times the channel count.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public sealed class PeakLimiterTests
{
    private const int RATE = 44100;

    /// <summary>
    /// Samples are interleaved by frame, with the same value in each channel, so the length is
    /// frames × channels.
    /// </summary>
    private static float[] Sine(float amplitude, float frequency, int frames, int channels = 2)
    {
        var samples = new float[frames * channels];
        for (var f = 0; f < frames; f++)
        {
            for (var c = 0; c < channels; c++)
            {
                samples[f * channels + c] = amplitude * MathF.Sin(2f * MathF.PI * frequency * f / RATE);
            }
        }
        return samples;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    [Theory]
    [InlineData(0.5f, 440f)]
    [InlineData(0.89f, 100f)]
    [InlineData(0.01f, 5000f)]
    public void ASignalBelowTheCeilingComesOutUnchangedOnlyDelayed(float amplitude, float frequency)
    {
        var limiter = new PeakLimiter(2, RATE);
        var input = Sine(amplitude, frequency, RATE / 4);
        // Process works in place, so the input is kept apart for the comparison.
        var output = (float[])input.Clone();
        // Processed in uneven blocks, as a device hands them over.
        for (var at = 0; at < output.Length; at += 2 * 333)
        {
            limiter.Process(output.AsSpan(at, Math.Min(2 * 333, output.Length - at)));
        }
        var delay = limiter.LatencyFrames * 2;
        // The comparison is exact, which requires a gain of exactly 1 throughout. The input's last
        // samples are still in the delay line, so they are left out.
        Assert.Equal(input.AsSpan(0, input.Length - delay).ToArray(), output.AsSpan(delay).ToArray());
        Assert.Equal(1f, limiter.CurrentGain);
    }

    [Theory]
    [InlineData(1.2f, 440f)]
    [InlineData(2.5f, 60f)]
    [InlineData(4f, 3000f)]
    public void ASumOverFullScaleComesOutBelowTheCeiling(float amplitude, float frequency)
    {
        var limiter = new PeakLimiter(2, RATE);
        var quiet = Sine(0.3f, frequency, RATE / 10);
        var loud = Sine(amplitude, frequency, RATE / 5);
        var signal = quiet.Concat(loud).Concat(quiet).ToArray();
        limiter.Process(signal);
        Assert.True(Peak(signal) <= limiter.Ceiling + 1e-6f, $"peak {Peak(signal)}");
        // The lower bound matters too: without it, a limiter that turned everything down to
        // silence would pass.
        Assert.True(Peak(signal) > 0.8f * limiter.Ceiling);
    }

    [Fact]
    public void TheGainComesDownBeforeASuddenPeakAndRecoversSlowlyAfter()
    {
        var limiter = new PeakLimiter(1, RATE);
        var frames = RATE / 2;
        var signal = new float[frames];
        var burstStart = RATE / 10;
        // The burst lasts 441 samples, or 10 ms, at 2.0 in a signal of 0.2.
        var burstEnd = burstStart + RATE / 100;
        for (var i = 0; i < frames; i++)
        {
            signal[i] = i >= burstStart && i < burstEnd ? 2f : 0.2f;
        }
        var gains = new float[frames];
        // Feeding one sample at a time, which is one whole frame in mono, lets the gain be read
        // after each of them.
        for (var i = 0; i < frames; i++)
        {
            limiter.Process(signal.AsSpan(i, 1));
            gains[i] = limiter.CurrentGain;
        }
        var latency = limiter.LatencyFrames;
        // Attack: the first loud sample leaves the delay line already at the ceiling's gain, and the ramp began within the look-ahead.
        Assert.True(signal[burstStart + latency] <= limiter.Ceiling + 1e-6f);
        Assert.Equal(1f, gains[burstStart - 1]);
        // A sample of 2 fits under the ceiling only at a gain of half the ceiling or less.
        Assert.True(gains[burstStart + latency] <= limiter.Ceiling / 2f + 1e-5f);
        // Release: still held well down 10 ms after the burst, nearly back (within 0.5 dB) three release times later.
        Assert.True(gains[burstEnd + latency + RATE / 100] < 0.6f);
        // The last sample comes about 0.39 s after the burst.
        Assert.True(gains[frames - 1] > 0.95f);
        Assert.True(Peak(signal) <= limiter.Ceiling + 1e-6f);
    }

    [Fact]
    public void ProcessingAllocatesNothing()
    {
        var limiter = new PeakLimiter(2, RATE);
        var block = Sine(3f, 200f, 512);
        // One call before the count keeps first-call costs out of the measurement.
        limiter.Process(block);
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            limiter.Process(block);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
