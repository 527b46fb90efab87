using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Perfolizer.Mathematics.OutlierDetection;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench;

/// <summary>
/// A free puzzle from the press of "New puzzle" to the board, by size and tier: every iteration makes one puzzle
/// from a seed never used before, as the game hands them out, on all cores but one. The median and the 95th
/// percentile over the seeds (no outlier dropped) are what a player waits (the game's worker thread runs it; a frame
/// is 16 ms); the same seeds on one thread give the ratio the cores buy.
/// </summary>
[Config(typeof(PerSeed))]
public class FreePuzzleBench
{
    private const int SEEDS = 100;

    private long _seed;

    /// <summary>Width x height.</summary>
    [Params("5x5", "7x7", "8x10", "10x10")]
    public string Size { get; set; } = "5x5";

    [Params(Difficulty.Beginner, Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert, Difficulty.Master)]
    public Difficulty Tier { get; set; }

    private int Width => int.Parse(Size.AsSpan(0, Size.IndexOf('x')), System.Globalization.CultureInfo.InvariantCulture);

    private int Height => int.Parse(Size.AsSpan(Size.IndexOf('x') + 1), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Threads: 0 all cores but one, as the game asks; 1 the generator alone, for the ratio.</summary>
    [Params(0, 1)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup() => _seed = 1000;

    [Benchmark]
    public int Make() => FreePuzzle.Make(new FreeRequest(Width, Height, Tier, _seed++), Threads)?.Grid.GivenCount ?? -1;

    // One puzzle per iteration, so that the statistics are over seeds; a couple first to warm the JIT and the pool.
    private sealed class PerSeed : ManualConfig
    {
        public PerSeed()
        {
            AddJob(Job.Default.WithToolchain(InProcessNoEmitToolchain.Instance)
                .WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(SEEDS)
                .WithInvocationCount(1).WithUnrollFactor(1).WithOutlierMode(OutlierMode.DontRemove));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, StatisticColumn.Max);
        }
    }
}
