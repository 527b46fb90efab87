using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Bench.Puzzle;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench;

/// <summary>
/// The editor's verdict on a 10 x 10 board after one change, for each kind of board an author passes through:
/// a shipped level (one solution, graded), the same with half its givens taken away (many solutions, and the
/// search for two cells that differ), its bare regions, the same level with one given changed so that it has no
/// solution, regions without a solution that the solver is slow to prove so (the verdict stops at its node budget),
/// and a board still being drawn. A frame has 16.7 ms; the verdict must fit in one or two.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class EditorVerdictBench
{
    private const string SLOW = "D,F,F,F,A,E,E,E,G,G\nD,D,F,A,A,K,K,E,C,C\nD,A,A,A,K,K,B,C,C,C\nD,J,J,J,J,K,B,C,M,M\n" +
        "D,J,H,J,H,B,B,C,M,M\nI,J,H,H,H,B,B,O,P,M\nI,I,I,H,R,R,O,O,P,P\nI,L,I,H,R,R,S,O,N,N\nL,L,L,Q,Q,S,S,T,N,N\nL,L,Q,Q,Q,S,T,T,T,N";

    private readonly EditorBoard _editor = new();
    private int[] _regions = [];
    private int[] _givens = [];

    [Params("one solution", "half the givens", "bare regions", "no solution", "slow to check", "half drawn")]
    public string Board { get; set; } = "one solution";

    [GlobalSetup]
    public void Setup()
    {
        PuzzleGrid level = ShippedLevels.LoadMain().Where(static g => g.Width == 10 && g.Height == 10)
            .OrderByDescending(static g => new Grader().Grade(g).Score).First();
        _regions = level.GetRegions();
        _givens = level.GetGivens();
        switch (Board)
        {
            case "half the givens":
                for (int i = 0, seen = 0; i < _givens.Length; i++)
                {
                    if (_givens[i] != 0 && seen++ % 2 == 0)
                        _givens[i] = 0;
                }
                break;
            case "bare regions":
                Array.Clear(_givens);
                break;
            case "no solution":
                NoSolution(level);
                break;
            case "slow to check":
                // Regions without a solution that take the solver millions of nodes to prove so: the budget's case.
                PuzzleGrid slow = LevelText.Parse(SLOW).Grid!;
                _regions = slow.GetRegions();
                _givens = slow.GetGivens();
                break;
            case "half drawn":
                Array.Clear(_regions, 50, 50);
                break;
        }
    }

    [Benchmark]
    public VerdictKind Verdict() => _editor.Verdict(10, 10, _regions, _givens).Kind;

    // The first open cell given a value that breaks no rule at once and still leaves no solution.
    private void NoSolution(PuzzleGrid level)
    {
        var solver = new Solver();
        for (int i = 0; i < _givens.Length; i++)
        {
            if (_givens[i] != 0)
                continue;
            for (int v = 1; v <= level.RegionSize(level.Region(i)); v++)
            {
                _givens[i] = v;
                if (_editor.Verdict(10, 10, _regions, _givens).Kind == VerdictKind.NoSolution)
                    return;
            }
            _givens[i] = 0;
        }
    }
}
