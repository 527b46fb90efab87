using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench.Puzzle;

/// <summary>
/// Grading every shipped main level with the named deductions; one operation is the whole main list. The full
/// report (every step recorded) is what validate and the hint use.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Short))]
public class GraderBenchmarks
{
    private PuzzleGrid[] _levels = [];
    private readonly Grader _grader = new();

    [GlobalSetup]
    public void Setup() => _levels = ShippedLevels.LoadMain();

    [Benchmark(Description = "Grader: all main levels, full report")]
    public int Grade()
    {
        var score = 0;
        for (var i = 0; i < _levels.Length; i++)
            score += _grader.Grade(_levels[i]).Score;
        return score;
    }

    private sealed class Short : ManualConfig
    {
        public Short()
        {
            AddJob(Job.Default.WithToolchain(InProcessNoEmitToolchain.Instance)
                .WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(10));
            AddColumn(StatisticColumn.Median);
        }
    }
}
