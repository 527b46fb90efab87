using BenchmarkDotNet.Attributes;
using Google.OrTools.Sat;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench.Puzzle;

/// <summary>
/// Proving every shipped main level unique (counting solutions up to 2); one operation is the whole main list.
/// The CP-SAT row is the yardstick, given its models ready-built; its Ratio column says how many times slower
/// it is than our solver (the target is 50 or more).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(TrendConfig))]
public class SolverBenchmarks
{
    private PuzzleGrid[] _levels = [];
    private CpModel[] _models = [];
    private readonly Solver _solver = new();

    [GlobalSetup]
    public void Setup()
    {
        _levels = ShippedLevels.LoadMain();
        _models = _levels.Select(CpSatYardstick.Build).ToArray();
        // Both solvers must give the same answer: every shipped level has exactly one solution.
        for (int i = 0; i < _levels.Length; i++)
        {
            int ours = _solver.CountSolutions(_levels[i], 2);
            int theirs = CpSatYardstick.CountSolutions(_models[i], 2);
            if (ours != 1 || theirs != 1)
                throw new InvalidOperationException($"main level {i}: our solver counts {ours}, CP-SAT counts {theirs}");
        }
    }

    [Benchmark(Baseline = true, Description = "Solver: all main levels unique")]
    public int Solver()
    {
        int sum = 0;
        for (int i = 0; i < _levels.Length; i++)
            sum += _solver.CountSolutions(_levels[i], 2);
        return sum;
    }

    [Benchmark(Description = "CP-SAT, 1 worker: all main levels unique")]
    public int CpSat()
    {
        int sum = 0;
        for (int i = 0; i < _models.Length; i++)
            sum += CpSatYardstick.CountSolutions(_models[i], 2);
        return sum;
    }
}
