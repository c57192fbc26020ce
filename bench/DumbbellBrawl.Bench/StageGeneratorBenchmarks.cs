using BenchmarkDotNet.Attributes;
using Games.DataTables;

namespace DumbbellBrawl.Bench;

/// <summary>
/// A generated stage, made whole with its rule checks: a round's set-up asks for it once per table, three
/// times, on the main thread.
/// </summary>
[MemoryDiagnoser]
public class StageGeneratorBenchmarks
{
    [Params(11, 40, 200)]
    public int StageId { get; set; }

    [Benchmark]
    public GeneratedStage Generate() => StageGenerator.Generate(StageId);
}
