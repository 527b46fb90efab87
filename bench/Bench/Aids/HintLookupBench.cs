using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench.Aids;

/// <summary>
/// The hint's lookup as the hint button runs it, on the game scene of a 9 x 9 level with three open cells:
/// the board in play read into the finder and searched (what the worker does per hint; the finder already
/// knows the level). The shown hint's words are made once, when it is shown, and are not part of it.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class HintLookupBench : EngineBench
{
    private readonly HintFinder _finder = new();
    private Level _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        Scene scene = NewCurrentScene();
        GameScene.Create(scene, new LevelLibrary([BoardBench.AlmostSolved(9, 3, 3, (4, 4), (4, 7))], [], []));
        Settle(scene);
        _board = LevelManager.Level!;
        if (Lookup9x9() != HintKind.Deduction) throw new InvalidOperationException("The board has no deduction to hint.");
    }

    [Benchmark]
    public HintKind Lookup9x9()
    {
        _finder.Read(_board.Play);
        return _finder.Search(out _, out _);
    }
}
