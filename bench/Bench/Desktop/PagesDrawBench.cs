using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Desktop;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;
using Raylib_cs;

namespace MorvishKelvaro.Bench;

/// <summary>
/// Whole drawn frames of the game in a real (hidden) window, on the shipped levels and the sample progress of
/// the page samples: <c>play</c>, a level in play with the HUD (title, coins, progress strip, controls), and
/// <c>win</c>, the win page of a perfect win with its stars, the hopping star and the confetti in the air
/// (made to keep coming, so that every measured frame has it), measured once the board's win waves are over.
/// One frame of the scene, the board and the UI draw list drawn, presented. Both should allocate nothing.
/// Needs a display: run it under xvfb-run.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class PagesDrawBench : EngineBench, IDisposable
{
    /// <summary>Frames per iteration: many, so that what the harness itself allocates once an iteration
    /// (about 7 KB, none of it in a frame: 400 frames counted directly allocate nothing) weighs little in the
    /// bytes per frame it reports.</summary>
    private const int FRAMES = 400;

    private static SceneRenderer? _renderer;

    private Scene _scene = null!;
    private GameScene _game = null!;
    private Vec2 _screen;

    [Params("play", "win")]
    public string Page { get; set; } = "play";

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        _screen = Screen.DefaultSize;
        // Each case runs on a thread of its own, and the window's context serves the thread that opened it
        // alone (glyph atlases made later would not upload): every case opens the window afresh.
        Dispose();
        Fonts.Pending fonts = Fonts.BeginLoad();
        string? noWindow = GameWindow.OpenHidden((int)_screen.X, (int)_screen.Y);
        if (noWindow != null) throw new InvalidOperationException(noWindow + " (run the benchmark under xvfb-run)");
        _renderer = new SceneRenderer(fonts.Finish(Services.Log.Error));
        Screen.Size = _screen;
        string manifest = LevelsFolder.FindManifest(Directory.GetCurrentDirectory(), AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("levels/manifest.json not found above the working folder or the benchmark binary.");

        // On sample progress of its own, as --page runs it.
        Services.Prefs = PageSamples.SampleStore(Page);
        _scene = NewCurrentScene(_screen);
        InputDispatcher.Scene = _scene;
        _game = GameScene.Create(_scene, LevelLibrary.Load(manifest));
        _scene.Tick(0f);
        PageSamples.Show(_game, Page);
        if (Page == "win")
        {
            if (GameManager.CurrentState != GameState.EndWin) throw new InvalidOperationException("The sample did not win.");
            // The confetti keeps coming, so that every measured frame has it in the air.
            foreach (ParticleEffect paper in _game.Pages.Effects.Confetti.Node.GetComponentsInChildren<ParticleEffect>()) paper.Looping = true;
            _game.Pages.Effects.Confetti.Play();
        }
        // Long enough for the pages to arrive, every text size to get its own atlas and the board's win waves
        // to end.
        for (int i = 0; i < 3 * SETTLEFRAMES; i++) DrawFrame();
    }

    [Benchmark]
    [InvocationCount(FRAMES)]
    public int Frame()
    {
        DrawFrame();
        return _renderer!.UiList.Count + _game.Pages.Effects.Confetti.ParticleCount;
    }

    private void DrawFrame()
    {
        _scene.Tick(FRAME);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.ClearColor(Camera.FindMain(_scene)));
        _renderer!.Draw(_scene, _screen);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        GC.SuppressFinalize(this);
    }
}
