using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Desktop;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench;

/// <summary>
/// The window's per-frame work outside raylib on the game scene of a 9 x 9 level: the walk that collects
/// and orders what to draw, and a whole frame of the scene followed by that walk. Both should allocate
/// nothing once the board has settled.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class RenderListBench : EngineBench
{
    private Scene _scene = null!;
    private RenderList _list = null!;

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        _scene = NewScene();
        string manifest = LevelsFolder.FindManifest() ?? throw new InvalidOperationException("levels/manifest.json not found");
        GameScene.Create(_scene, LevelLibrary.Load(manifest), "Special_07");
        _list = new RenderList();
        // Past the spawn wave, so that the walk sees the settled board.
        Settle(_scene, () => _list.Collect(_scene));
    }

    [Benchmark]
    public int Collect9x9()
    {
        _list.Collect(_scene);
        return _list.Count;
    }

    [Benchmark]
    public int FrameAndCollect9x9()
    {
        _scene.Tick(FRAME);
        _list.Collect(_scene);
        return _list.Count;
    }
}
