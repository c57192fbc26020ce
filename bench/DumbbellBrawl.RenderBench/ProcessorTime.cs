using System.Diagnostics;

namespace DumbbellBrawl.RenderBench;

/// <summary>The processor time this process has used so far, all its threads together.</summary>
internal static class ProcessorTime
{
    public static TimeSpan Now()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }
}
