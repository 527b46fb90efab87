using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Game;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench.Aids;

/// <summary>
/// The hint's lookup on 10 x 10 boards, the largest the generator is asked for here: a hard level with only
/// its givens, the same level half filled from its solution, and a board with one entry the solution does
/// not have (the finder solves the level to find it). "From the board" is the lookup as the game runs it:
/// the board's play state read into the finder and searched, the work the hint keeps off the frame (it
/// should allocate nothing); the others take a snapshot and describe the hint whole, as a shown hint is.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class HintBench
{
    private readonly HintFinder _finder = new();
    private HintBoard _start = null!;
    private HintBoard _half = null!;
    private HintBoard _wrong = null!;
    private readonly PlayBoard _startPlay = new();
    private readonly PlayBoard _halfPlay = new();
    private readonly PlayBoard _wrongPlay = new();

    [GlobalSetup]
    public void Setup()
    {
        GeneratedLevel level = new Generator().GenerateLevel(new GeneratorOptions { Width = 10, Height = 10, Seed = 1, Difficulty = Difficulty.Hard })
            ?? throw new InvalidOperationException("no 10 x 10 level for seed 1");
        PuzzleGrid grid = level.Grid;
        int n = grid.CellCount;
        int[] regions = grid.GetRegions();
        int[] givens = grid.GetGivens();
        int[] none = new int[n];
        int[] half = new int[n];
        int[] wrong = new int[n];
        int open = 0;
        for (int i = 0; i < n; i++)
        {
            if (givens[i] != 0) continue;
            if (open++ % 2 == 0) half[i] = level.Solution[i];
        }
        // The last empty cell gets another number of its region: wrong, though no rule may show it yet.
        for (int i = n - 1; i >= 0; i--)
        {
            if (givens[i] != 0) continue;
            wrong[i] = level.Solution[i] == 1 ? 2 : 1;
            break;
        }
        _start = new HintBoard(grid.Width, grid.Height, regions, givens, none, new bool[n]);
        _half = new HintBoard(grid.Width, grid.Height, regions, givens, half, new bool[n]);
        _wrong = new HintBoard(grid.Width, grid.Height, regions, givens, wrong, new bool[n]);
        Fill(_startPlay, _start);
        Fill(_halfPlay, _half);
        Fill(_wrongPlay, _wrong);
    }

    // The board's play state of a snapshot: board order, row 0 at the bottom.
    private static void Fill(PlayBoard play, HintBoard board)
    {
        int w = board.Width, h = board.Height;
        play.Reset(w, h);
        for (int k = 0; k < w * h; k++)
        {
            int i = (h - 1 - k / w) * w + k % w;
            play.SetRegion(k, board.Regions[i]);
            play.SetGiven(k, board.Givens[i] != 0);
            int value = board.Givens[i] != 0 ? board.Givens[i] : board.Entries[i];
            play.SetValue(k, value >= 1 ? value : -1);
        }
        play.Check();
    }

    private HintKind FromBoard(PlayBoard play)
    {
        _finder.Read(play);
        return _finder.Search(out _, out _);
    }

    // A finder of its own each time: the level is built and solved again, as every hint did before the finder
    // kept its level. The ratio against "half filled" is what keeping it saves.
    [Benchmark(Description = "Hint: 10 x 10 hard, half filled, first hint on the level", Baseline = true)]
    public BoardHint HalfFirst() => new HintFinder().Find(_half);

    [Benchmark(Description = "Hint: 10 x 10 hard, givens only")]
    public BoardHint Start() => _finder.Find(_start);

    [Benchmark(Description = "Hint: 10 x 10 hard, half filled")]
    public BoardHint Half() => _finder.Find(_half);

    [Benchmark(Description = "Hint: 10 x 10 hard, one wrong entry")]
    public BoardHint Wrong() => _finder.Find(_wrong);

    [Benchmark(Description = "Hint: 10 x 10 hard, givens only, from the board")]
    public HintKind StartFromBoard() => FromBoard(_startPlay);

    [Benchmark(Description = "Hint: 10 x 10 hard, half filled, from the board")]
    public HintKind HalfFromBoard() => FromBoard(_halfPlay);

    [Benchmark(Description = "Hint: 10 x 10 hard, one wrong entry, from the board")]
    public HintKind WrongFromBoard() => FromBoard(_wrongPlay);
}
