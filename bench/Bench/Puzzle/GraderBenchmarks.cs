using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench.Puzzle;

/// <summary>
/// Grading every shipped main level with the named deductions; one operation is the whole main list. The full
/// report (every step recorded) is what validate and the hint use.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class GraderBenchmarks
{
    private PuzzleGrid[] _levels = [];
    private readonly Grader _grader = new();

    [GlobalSetup]
    public void Setup() => _levels = ShippedLevels.LoadMain();

    [Benchmark(Description = "Grader: all main levels, full report")]
    public int Grade()
    {
        int score = 0;
        for (int i = 0; i < _levels.Length; i++)
            score += _grader.Grade(_levels[i]).Score;
        return score;
    }
}
