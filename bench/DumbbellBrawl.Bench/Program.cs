using BenchmarkDotNet.Running;

namespace DumbbellBrawl.Bench;

/// <summary>Runs the benchmarks chosen on the command line (for example --filter *Engine*).</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
