using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench;

/// <summary>
/// The calendar tab with the special-level list (the shipped levels, every card with the picture of its
/// board), against the same tab without the list: the UI draw list the window draws from, on a still frame
/// and on a frame of scrolling, and one pointer move over the cards (what hovering costs). Pictures are many
/// small images; this shows what they cost a frame, and what leaving out the cards scrolled out of the
/// viewport saves (the full list, for comparison). It should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class SpecialListBench : EngineBench
{
    private readonly UiDrawList _list = new();
    private readonly UiDrawList _full = new() { SkipsScrolledOut = false };
    private Scene _scene = null!;
    private SpecialScene _special = null!;
    private Vec2 _point;
    private float _step = -1f;

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        _scene = NewCurrentScene();
        Services.Prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, 1);
        var game = GameScene.Create(_scene, LevelLibrary.Load(LevelsFolder.NextToProgram));
        _scene.Tick(0f);
        SpecialScene.ShowSample(game, "special-levels");
        _special = game.Special;
        Settle(_scene, () => _list.Build(_scene, Screen.Size));
        _point = _special.List.Entry(1)!.Node.GetComponent<UiRect>()!.Rect.Center;
    }

    // The list is put away around the baseline's iterations, not inside them: switching thousands of nodes
    // off and on is no part of a frame.
    [IterationSetup(Target = nameof(TabWithoutTheListDrawList))]
    public void PutTheListAway() => _special.Panel.SetActive(false);

    [IterationCleanup(Target = nameof(TabWithoutTheListDrawList))]
    public void BringTheListBack() => _special.Panel.SetActive(true);

    [Benchmark(Baseline = true)]
    [InvocationCount(256)]
    public int TabWithoutTheListDrawList()
    {
        _list.Build(_scene, Screen.Size);
        return _list.Count;
    }

    [Benchmark]
    public int ListDrawList()
    {
        _list.Build(_scene, Screen.Size);
        return _list.Count;
    }

    [Benchmark]
    public int FullListDrawList()
    {
        _full.Build(_scene, Screen.Size);
        return _full.Count;
    }

    [Benchmark]
    public int ScrollFrame()
    {
        // Down and up again, so that every frame moves.
        UiScrollView scroll = _special.Scroll;
        if (scroll.VerticalNormalizedPosition <= 0f || scroll.VerticalNormalizedPosition >= 1f) _step = -_step;
        scroll.ScrollBy(new Vec2(0f, _step * 20f));
        _scene.Tick(FRAME);
        _list.Build(_scene, Screen.Size);
        return _list.Count;
    }

    [Benchmark]
    public bool PointerMove()
    {
        _point = new Vec2(_point.X, _point.Y + (_step *= -1f));
        InputDispatcher.PointerMove(TouchInput.MOUSE, _point);
        return InputDispatcher.IsDown(TouchInput.MOUSE);
    }
}
