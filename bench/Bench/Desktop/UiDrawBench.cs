using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Desktop;
using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Bench;

/// <summary>
/// A whole drawn frame of a UI-heavy page in a real (hidden) window: the widgets sample's texts, buttons (one
/// held down), a faded panel, a scrolled list, a masked picture, a cut-out overlay, a texture and live
/// particles; one frame of the scene, the UI draw list built and drawn, presented. It should allocate nothing.
/// Needs a display: run it under xvfb-run.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class UiDrawBench : EngineBench, IDisposable
{
    private Scene _scene = null!;
    private Fonts _fonts = null!;
    private SceneRenderer _renderer = null!;
    private Vec2 _screen;

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        Fonts.Pending fonts = Fonts.BeginLoad();
        _screen = Screen.DefaultSize;
        string? noWindow = GameWindow.OpenHidden((int)_screen.X, (int)_screen.Y);
        if (noWindow != null) throw new InvalidOperationException(noWindow + " (run the benchmark under xvfb-run)");
        _fonts = fonts.Finish(Services.Log.Error);
        _renderer = new SceneRenderer(_fonts);
        Screen.Size = _screen;
        _scene = NewScene();
        UiSamples.Build(_scene, UiSamples.WIDGETS);
        // Long enough for every text size to get its own atlas.
        for (int i = 0; i < SETTLEFRAMES; i++)
        {
            DrawFrame();
            Thread.Sleep(2);
        }
    }

    [Benchmark]
    public int DrawWidgetsFrame()
    {
        DrawFrame();
        return _renderer.UiList.Count;
    }

    private void DrawFrame()
    {
        _scene.Tick(FRAME);
        Raylib.BeginDrawing();
        // (Draw clears to the main camera's background first.)
        _renderer.Draw(_scene, _screen);
        Raylib.EndDrawing();
    }

    // The engine's cleanup clears the scene; the window goes with the process, or here.
    public void Dispose()
    {
        _renderer?.Dispose();
        _fonts?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        GC.SuppressFinalize(this);
    }
}
