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
        // rasterise the glyphs and read the command line, the preferences and the levels. A wrong flag closes
        // the hidden window unseen.
        var log = new EngineLog(false, new ConsoleLogSink()) { Bounded = true };
        Services.Log = log;
        Fonts.Pending fonts = Fonts.BeginLoad();
        LogFile? logFile = null;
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

            if (!options.ListLevels)
            {
                // --debug logs every key and click, which the flood cap would cut short.
                log.Bounded = !options.Debug;
                logFile = options.ReadOnlyReason == null ? LogFile.Open(options.DataFolder) : null;
                if (logFile != null) log.AddSink(logFile);
            }

            var levels = LevelLibrary.Load(LevelsFolder.NextToProgram);
            if (options.ListLevels)
            {
                foreach (string name in LevelNames(levels)) Console.Out.WriteLine(name);
                return (0, null, null);
            }

            string? wrongLevel = options.Level == null ? null : CommandLine.CheckLevelName(LevelNames(levels), options.Level);
            if (wrongLevel != null)
            {
                Console.Error.WriteLine(wrongLevel);
                return (CommandLine.EXITUSAGE, null, null);
            }

            InstallServices(options, log);
            reminderTexts = Task.Run(static () => ReminderTexts.Load(ReminderTexts.ShippedPath));
            // What the first frame runs, compiled while the window is still opening; nothing waits for it.
            _ = Task.Run(static () => JitWarmup.Compile(typeof(GameScene), typeof(PagesScene), typeof(CameraController), typeof(BoardScene),
                typeof(Level), typeof(Cell), typeof(LevelData), typeof(GridManager), typeof(GameManager),
                typeof(LevelManager), typeof(ValueButtonManager), typeof(Scene), typeof(SceneNode),
                typeof(Component), typeof(TweenRunner), typeof(RenderList), typeof(SceneRenderer),
                typeof(ScreenProjector), typeof(Camera), typeof(DesktopInput), typeof(TouchInput), typeof(InputDispatcher)));
            return (code, options, levels);
        });
        string? noWindow = null;
        if (CommandLine.WantsWindow(args))
        {
            (int width, int height) = CommandLine.PrescanSize(args);
            noWindow = GameWindow.OpenHidden(width, height);
        }

        (int exitCode, LaunchOptions? launch, LevelLibrary? levels) = prepare.Result;
        try
        {
            if (launch == null || levels == null)
            {
                GameWindow.CloseUnshown();
                return exitCode;
            }

            // Loading may have left lines out (a level file full of faults, say): say how many, once.
            log.ReportLeftOut();
            if (noWindow != null)
            {
                log.Error(noWindow);
                return 1;
            }

            // A read-only data folder takes no screenshots either (it was said once already).
            if (launch.ReadOnlyReason == null) ScreenCapture.PointF12At(launch.DataFolder);
            using var analytics = new JsonLinesAnalytics(launch.DataFolder, log) { Enabled = !launch.NoAnalytics && launch.Page == null && launch.ReadOnlyReason == null };
            Services.Analytics = analytics;
            // Closing the window counts as leaving: its reminders are handed over before the process ends.
            using var reminders = new DesktopNotifications(launch.DataFolder, log);
            Services.Notifications = reminders;
            int result = GameWindow.Run(launch, fonts, () =>
            {
                var scene = new Scene();
                var game = GameScene.Create(scene, levels, launch.Level, reminderTexts?.Result);
                // The game's start-up (the first level loaded, its spawn wave begun) comes before the first frame
                // is drawn, in a frame of no length.
                scene.Tick(0f);
                if (launch.Page != null) PageSamples.Show(game, launch.Page);
                if (launch.UiSample != null) UiSamples.Build(scene, launch.UiSample);
                return scene;
            });
            // What the last frames reported is written out before the process ends.
            analytics.Close();
            return result;
        }
        finally
        {
            log.ReportLeftOut();
            logFile?.Dispose();
        }
    }

    /// <summary>The services and settings the command line decides: the data folder and its preferences, the
    /// random source, the debug switch and the reminders' switch for this run.</summary>
    private static void InstallServices(LaunchOptions options, EngineLog log)
    {
        Services.DataFolder = options.DataFolder;
        if (options.Page != null)
        {
            // A page sample runs on sample progress of its own, so that the saved progress is never touched.
            Services.Prefs = PageSamples.SampleStore(options.Page);
        }
        else if (options.ReadOnlyReason != null)
        {
            // Said once here; the store then reads what is there and writes nothing.
            log.Warning($"Progress cannot be saved: the data folder {options.DataFolder} cannot be written ({options.ReadOnlyReason}). The game runs, but what is won now is lost when it closes.");
            Services.Prefs = PrefsStore.OpenReadOnly(options.DataFolder, log);
        }
        else
        {
            Services.Prefs = PrefsStore.Open(options.DataFolder, log);
        }
        if (options.Seed is int seed) Services.Random = new SharedRandom(seed);
        GameSettings.Debug = options.Debug;
        // A page sample is no real play: it schedules no reminders and reports nothing.
        ReminderSettings.OffForThisRun = options.NoReminders || options.Page != null;
    }

    // The names of every level that can be shown, in the manifest's order: the tutorial, main and special lists.
    private static List<string> LevelNames(LevelLibrary levels)
    {
        var names = new List<string>();
        foreach (List<LevelData> list in new[] { levels.Tutorial, levels.Main, levels.Special })
        {
            for (int i = 0; i < list.Count; i++) names.Add(list[i].Name);
        }
        return names;
    }
}
