using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Bench.Puzzle;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench;

/// <summary>
/// A change on the editor page with a 10 x 10 board and the frame that shows it: a given typed into an empty
/// cell of the hardest shipped 10 x 10 level (its verdict: several solutions, with two cells that differ) or
/// taken out again (one solution, graded), then the scene's frame, in which the page computes the verdict and
/// repaints the board. <c>Steady</c> is a frame with no change. A frame has 16.7 ms; a change must fit in one
/// or two.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class EditorPageBench : EngineBench
{
    private Scene _scene = null!;
    private EditorScene _editor = null!;
    private int _cell;
    private bool _typed;

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        string manifest = LevelsFolder.FindManifest(Directory.GetCurrentDirectory(), AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("levels/manifest.json not found above the working folder or the benchmark binary.");
        Services.Prefs = PageSamples.SampleStore("editor");
        _scene = NewCurrentScene();
        var game = GameScene.Create(_scene, LevelLibrary.Load(manifest));
        _scene.Tick(0f);
        _editor = game.Editor;
        PuzzleGrid level = ShippedLevels.LoadMain().Where(static g => g.Width == 10 && g.Height == 10)
            .OrderByDescending(static g => new Grader().Grade(g).Score).First();
        _editor.Model.Load(10, 10, level.GetRegions(), level.GetGivens());
        _editor.Open();
        Settle(_scene);
        if (!_editor.Model.Verdict.Playable) throw new InvalidOperationException("The board has no single solution.");
        _cell = Array.IndexOf(level.GetGivens(), 0);
        _editor.Model.Select(_cell);
    }

    [Benchmark]
    public VerdictKind Change()
    {
        // Alternately a 1 typed into the empty cell and erased again.
        _typed = !_typed;
        if (_typed) _editor.Model.Type(1);
        else _editor.Model.Erase();
        _scene.Tick(FRAME);
        return _editor.Model.Verdict.Kind;
    }

    [Benchmark]
    public int Steady()
    {
        _scene.Tick(FRAME);
        return _editor.Model.Version;
    }
}
