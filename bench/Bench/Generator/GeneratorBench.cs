using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench;

/// <summary>
/// Generator throughput per board size: one level at a time on one core, and a batch spread over every core.
/// Both report the time per level (the batch divides by its size), so their ratio is the speed-up of all cores.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class GeneratorBench
{
    private const int SINGLELEVELS = 16;
    private const int BATCHLEVELS = 96;

    private readonly Generator _generator = new();
    private GeneratorOptions _options = new();

    /// <summary>Square board side.</summary>
    [Params(5, 6, 7, 8, 9, 10)]
    public int Size { get; set; }

    /// <summary>The wanted difficulty: "any" takes what clue removal reaches, "hard" keeps only hard levels.</summary>
    [Params("any", "hard")]
    public string Band { get; set; } = "any";

    [GlobalSetup]
    public void Setup() =>
        _options = new GeneratorOptions { Width = Size, Height = Size, Seed = 1000, Difficulty = DifficultyInfo.Parse(Band) };

    [Benchmark(OperationsPerInvoke = SINGLELEVELS)]
    public int OneCore()
    {
        int found = 0;
        for (int i = 0; i < SINGLELEVELS; i++)
        {
            if (_generator.GenerateLevel(_options with { Seed = _options.Seed + i }) != null)
            {
                found++;
            }
        }

        return found;
    }

    [Benchmark(OperationsPerInvoke = BATCHLEVELS)]
    public int AllCores()
    {
        int found = 0;
        foreach (GeneratedLevel? level in Generator.GenerateMany(_options, BATCHLEVELS))
        {
            if (level != null)
            {
                found++;
            }
        }

        return found;
    }

    // Each operation makes 16 or 96 levels, so fewer rounds than the shared default keep a run to a few minutes.
    private sealed class ShortInProcess : ShortInProcessConfig
    {
        public ShortInProcess()
            : base(2, 8)
        {
        }
    }
}
