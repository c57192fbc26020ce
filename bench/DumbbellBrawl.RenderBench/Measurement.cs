namespace DumbbellBrawl.RenderBench;

/// <summary>
/// One scene's frames: the median and 95th percentile frame time, the process's processor time a frame
/// (every thread's, llvmpipe's rasteriser threads included: the work a frame costs, which a busy machine
/// disturbs less than the wall clock), the median and highest draw calls a frame and the median of those
/// spent on the canvases.
/// </summary>
internal sealed record Measurement(string Name, int Frames, double MedianMs, double P95Ms, double CpuMs, int DrawCalls, int MaxDrawCalls, int CanvasCalls)
{
    public static Measurement Of(string name, List<double> times, TimeSpan processorTime, List<int> calls, List<int> canvasCalls)
    {
        if (times.Count == 0)
        {
            return new Measurement(name, 0, double.NaN, double.NaN, double.NaN, 0, 0, 0);
        }
        times.Sort();
        calls.Sort();
        canvasCalls.Sort();
        var n = times.Count;
        return new Measurement(name, n, times[n / 2], times[Math.Min(n - 1, n * 95 / 100)], processorTime.TotalMilliseconds / n, calls[n / 2], calls[^1], canvasCalls[n / 2]);
    }
}
