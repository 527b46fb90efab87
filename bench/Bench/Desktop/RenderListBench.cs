using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;
using MorvishKelvaro.Desktop;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Bench;

/// <summary>
/// The window's per-frame work outside raylib on the shell scene of a 9 x 9 level: the walk that collects
/// and orders what to draw, and a whole frame of the scene followed by that walk. Both should allocate
/// nothing once the board has settled.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(ShortInProcess))]
public class RenderListBench
{
    private Scene _scene = null!;
    private RenderList _list = null!;

    [GlobalSetup]
    public void Setup()
    {
        StaticState.ResetAll();
        Services.Log = new EngineLog(record: false);
        _scene = new Scene();
        string manifest = LevelLibrary.FindManifest() ?? throw new InvalidOperationException("levels/manifest.json not found");
        ShellScene.Create(_scene, ShellScene.PickLevel(manifest, "Special_07"));
        _list = new RenderList();
        // Past the spawn wave, so that the walk sees the settled board.
        for (int i = 0; i < 120; i++)
        {
            _scene.Tick(1f / 60f);
            _list.Collect(_scene);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene.Clear();
        StaticState.ResetAll();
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
        _scene.Tick(1f / 60f);
        _list.Collect(_scene);
        return _list.Count;
    }

    private sealed class ShortInProcess : ManualConfig
    {
        public ShortInProcess() =>
            AddJob(Job.Default.WithToolchain(InProcessNoEmitToolchain.Instance)
                .WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(10));
    }
}
