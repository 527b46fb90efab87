using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench.Puzzle;

/// <summary>
/// Proving every shipped main level unique (counting solutions up to 2); one operation is the whole main list.
/// The CP-SAT row is the yardstick: its Ratio column says how many times slower it is than our solver.
/// </summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    private PuzzleGrid[] _levels = [];
    private readonly Solver _solver = new();

    [GlobalSetup]
    public void Setup()
    {
        _levels = ShippedLevels.LoadMain();
        // Both solvers must answer the same: every shipped level has exactly one solution.
        for (var i = 0; i < _levels.Length; i++)
        {
            var ours = _solver.CountSolutions(_levels[i], 2);
            var theirs = CpSatYardstick.CountSolutions(_levels[i], 2);
            if (ours != 1 || theirs != 1)
                throw new InvalidOperationException($"main level {i}: our solver counts {ours}, CP-SAT counts {theirs}");
        }
    }

    [Benchmark(Baseline = true, Description = "Solver: all main levels unique")]
    public int Solver()
    {
        var sum = 0;
        for (var i = 0; i < _levels.Length; i++)
            sum += _solver.CountSolutions(_levels[i], 2);
        return sum;
    }

    [Benchmark(Description = "CP-SAT, 1 worker: all main levels unique")]
    public int CpSat()
    {
        var sum = 0;
        for (var i = 0; i < _levels.Length; i++)
            sum += CpSatYardstick.CountSolutions(_levels[i], 2);
        return sum;
    }
}
