using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop;

/// <summary>The game's entry point: start-up, then the window's frame loop.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Start-up overlaps its slow parts. While this thread opens the window, hidden, worker threads
        // rasterise the glyphs and read the command line, the preferences and the level. A wrong flag closes
        // the hidden window unseen.
        var log = EngineLog.CreateConsole();
        Services.Log = log;
        Fonts.Pending fonts = Fonts.BeginLoad();
        Task<(int Code, LaunchOptions? Options, LevelData? Level)> prepare = Task.Run<(int, LaunchOptions?, LevelData?)>(() =>
        {
            LaunchOptions? options = null;
            int code = CommandLine.Invoke(args, o =>
            {
                options = o;
                return 0;
            }, Console.Out, Console.Error);
            if (options == null) return (code, null, null);

            Services.DataFolder = options.DataFolder;
            Services.Prefs = PrefsStore.Open(options.DataFolder, log);
            if (options.Seed is int seed) Services.Random = new SharedRandom(seed);
            LevelData level = ShellScene.PickLevel(LevelsFolder.NextToProgram, options.Level);
            // What the first frame runs, compiled while the window is still opening; nothing waits for it.
            _ = Task.Run(static () => JitWarmup.Compile(typeof(ShellScene), typeof(BoardScene), typeof(Level),
                typeof(Cell), typeof(LevelData), typeof(GridManager), typeof(Scene), typeof(SceneNode),
                typeof(Component), typeof(TweenRunner), typeof(RenderList), typeof(SceneRenderer),
                typeof(ScreenProjector), typeof(Camera)));
            return (code, options, level);
        });
        (int width, int height) = CommandLine.PrescanSize(args);
        string? noWindow = GameWindow.OpenHidden(width, height);

        (int exitCode, LaunchOptions? launch, LevelData? level) = prepare.Result;
        if (launch == null || level == null)
        {
            GameWindow.CloseUnshown();
            return exitCode;
        }

        if (noWindow != null)
        {
            log.Error(noWindow);
            return 1;
        }

        ScreenCapture.PointF12At(launch.DataFolder);
        return GameWindow.Run(launch, fonts, () =>
        {
            var scene = new Scene();
            ShellScene.Create(scene, level);
            return scene;
        });
    }
}
