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
        Task<List<string>>? reminderTexts = null;
        Task<(int Code, LaunchOptions? Options, LevelLibrary? Levels)> prepare = Task.Run<(int, LaunchOptions?, LevelLibrary?)>(() =>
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
            ReminderSettings.OffForThisRun = options.NoReminders;
            reminderTexts = Task.Run(static () => ReminderTexts.Load(ReminderTexts.ShippedPath));
            if (options.Seed is int seed) Services.Random = new SharedRandom(seed);
            var levels = LevelLibrary.Load(LevelsFolder.NextToProgram);
            // What the first frame runs, compiled while the window is still opening; nothing waits for it.
            _ = Task.Run(static () => JitWarmup.Compile(typeof(GameScene), typeof(GameLayout), typeof(BoardScene),
                typeof(Level), typeof(Cell), typeof(LevelData), typeof(GridManager), typeof(GameManager),
                typeof(LevelManager), typeof(ValueButtonManager), typeof(Scene), typeof(SceneNode),
                typeof(Component), typeof(TweenRunner), typeof(RenderList), typeof(SceneRenderer),
                typeof(ScreenProjector), typeof(Camera)));
            return (code, options, levels);
        });
        (int width, int height) = CommandLine.PrescanSize(args);
        string? noWindow = GameWindow.OpenHidden(width, height);

        (int exitCode, LaunchOptions? launch, LevelLibrary? levels) = prepare.Result;
        if (launch == null || levels == null)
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
        using var analytics = new JsonLinesAnalytics(launch.DataFolder, log) { Enabled = !launch.NoAnalytics };
        Services.Analytics = analytics;
        // Closing the window counts as leaving: its reminders are handed over before the process ends.
        using var reminders = new DesktopNotifications(launch.DataFolder, log);
        Services.Notifications = reminders;
        int result = GameWindow.Run(launch, fonts, () =>
        {
            var scene = new Scene();
            GameScene.Create(scene, levels, launch.Level, reminderTexts?.Result);
            // The game's start-up (the first level loaded, its spawn wave begun) comes before the first frame
            // is drawn, in a frame of no length.
            scene.Tick(0f);
            if (launch.UiSample != null) UiSamples.Build(scene, launch.UiSample);
            return scene;
        });
        // What the last frames reported is written out before the process ends.
        analytics.Close();
        return result;
    }
}
