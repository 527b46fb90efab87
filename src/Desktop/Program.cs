using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop;

/// <summary>The game's entry point: start-up, then the window's frame loop.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Start-up overlaps its slow parts. Opening the window is the longest, so this thread goes to it at
        // once, hidden, and then uploads the glyphs; meanwhile a starter thread sets up the log and starts the
        // workers, which rasterise the glyphs, read the levels, the command line and the preferences, and build
        // the scene and run its start-up. A wrong flag closes the hidden window unseen.
        // raylib's own lines go through the game's log from its first one on.
        NativeHeap.Settle();
        RaylibLog.Install();
        RendererThreads.Limit();
        bool windowWanted = CommandLine.WantsWindow(args);
        // Without a display there is no game to build (its start-up would only say things nobody sees).
        bool canShow = windowWanted && GameWindow.WhyNoWindow() == null;
        LogBuffer early = null!;
        EngineLog log = null!;
        Fonts.Pending fonts = null!;
        Task<WindowIcon.Images> icon = null!;
        Task<(int Code, Prepared? Run)> prepare = null!;
        LogFile? logFile = null;
        var starter = new Thread(() =>
        {
            early = new LogBuffer();
            log = new EngineLog(false, new ConsoleLogSink(), early) { Bounded = true };
            Services.Log = log;
            RaylibLog.Attach(log);
            // The faces follow the language's script, so it is settled first: --language, else the saved choice,
            // else the desktop's; the command line and the preferences settle it again as they are read.
            LanguageSettings.ForRun = CommandLine.LanguageAsked(args) ?? SavedLanguage(args);
            string language = LanguageSettings.Apply(Environment.GetEnvironmentVariable);
            Fonts.UseLanguage(language, Tr.Catalog?.Texts ?? []);
            fonts = Fonts.BeginLoad();
            if (canShow) icon = Task.Run(WindowIcon.Load);
            StartWarmups();
            Task<LevelLibrary> loadLevels = Task.Run(static () => LevelLibrary.Load(LevelsFolder.NextToProgram));
            prepare = Task.Run<(int, Prepared?)>(() =>
            {
                LaunchOptions? options = null;
                int code = CommandLine.Invoke(args, o =>
                {
                    options = o;
                    return 0;
                }, Console.Out, Console.Error);
                if (options == null) return (code, null);
                options = FitToScreen(options, log);
                options = PutBack(options, log);

                LevelLibrary levels = loadLevels.Result;
                if (options.ListLevels)
                {
                    log.RemoveSink(early);
                    foreach (string name in LevelNames(levels)) Console.Out.WriteLine(name);
                    return (0, null);
                }

                if (options.ExportCsv != null)
                {
                    // The record as it stands in the data folder; the sentence that says where goes to the log.
                    var history = PuzzleHistory.Open(options.DataFolder);
                    return (CsvExport.Write(history.Records, options.ExportCsv, out _) ? 0 : 1, null);
                }

                string? wrongLevel = options.Level == null ? null : CommandLine.CheckLevelName(LevelNames(levels), options.Level);
                if (wrongLevel != null)
                {
                    Console.Error.WriteLine(wrongLevel);
                    return (CommandLine.EXITUSAGE, null);
                }

                // One game per data folder, settled before anything in it is opened. A page sample runs on sample
                // progress and writes nothing there, so it may run beside a game; a folder that cannot be written
                // keeps nothing that could be lost.
                if (options.Page == null && options.ReadOnlyReason == null)
                {
                    InstanceLock.Outcome held = InstanceLock.Take(options.DataFolder, out _instance, out int? other, out string? lockLine);
                    if (held == InstanceLock.Outcome.HeldElsewhere)
                    {
                        bool raised = canShow && other is int pid && XPointer.Raise(GameWindow.TITLE, pid);
                        Console.Out.WriteLine(InstanceLock.AlreadyRunning(options.DataFolder, raised));
                        return (0, null);
                    }
                    if (lockLine != null) log.Warning(lockLine);
                }

                log.RemoveSink(early);
                // --debug logs every key and click, which the flood cap would cut short.
                log.Bounded = !options.Debug;
                string? logLine = null;
                logFile = options.ReadOnlyReason == null && options.Page == null ? LogFile.Open(options.DataFolder, out logLine) : null;
                if (logLine != null) log.Warning(logLine);
                if (logFile != null)
                {
                    // The lines logged before the log file was known go into it first, in their order.
                    early.WriteTo(logFile);
                    log.AddSink(logFile);
                }

                InstallServices(options, log);
                Task<List<string>> reminderTexts = Task.Run(static () => ReminderTexts.Load(ReminderTexts.ShippedPath));

                if (!canShow) return (code, new Prepared(options, null, null, null, null));
                // Closing the window counts as leaving: its reminders are handed over before the process ends.
                // Made beside the scene: it starts a thread of its own, which a busy machine can be slow to run,
                // and only the scene's start-up frame needs it.
                Task<DesktopNotifications> reminders = Task.Run(() => new DesktopNotifications(options.DataFolder, log));
                var analytics = new JsonLinesAnalytics(options.DataFolder, log) { Enabled = !options.NoAnalytics && options.Page == null && options.ReadOnlyReason == null };
                Services.Analytics = analytics;
                // Laid out for the window size asked for; the window's own size follows at the first frame.
                Screen.Size = new Vec2(options.Width, options.Height);
                var scene = new Scene();
                // Today's puzzle is asked for as the scene starts; it is made once the first frame is on screen
                // (GameWindow releases it), so that its generator does not compete with start-up for the cores.
                DailyLevelMaker.HoldBack();
                var game = GameScene.Create(scene, levels, options.Level, reminderTexts.Result, options.StartPuzzle);
                // A page sample leaves the reminders a game on this data folder scheduled as they are.
                Services.Notifications = options.Page == null ? reminders.Result : new NullNotifications();
                // The game's start-up (the first level loaded, its spawn wave begun) comes before the first frame
                // is drawn, in a frame of no length.
                scene.Tick(0f);
                if (options.Page != null) PageSamples.Show(game, options.Page);
                var texts = FirstFrameTexts.Start(scene, Screen.Size, fonts);
                return (code, new Prepared(options, scene, analytics, reminders.Result, texts));
            });
        }) { Name = "Start-up" };
        starter.Start();

        string? noWindow = null;
        GameWindow.Devices? devices = null;
        if (windowWanted)
        {
            (int width, int height) = CommandLine.PrescanSize(args);
            (width, height) = CommandLine.FitToScreen(width, height, DisplayProbe.ScreenSize, out _);
            noWindow = GameWindow.OpenHidden(width, height);
        }

        starter.Join();
        if (windowWanted && noWindow == null) devices = new GameWindow.Devices(fonts, icon, log);

        (int exitCode, Prepared? run) = prepare.Result;
        try
        {
            if (run == null)
            {
                devices?.Dispose();
                GameWindow.CloseUnshown();
                return exitCode;
            }

            LaunchOptions launch = run.Options;
            // Loading may have left lines out (a level file full of faults, say): say how many, once.
            log.ReportLeftOut();
            if (noWindow != null || devices == null || run.Scene == null || run.Analytics == null || run.Reminders == null || run.Texts == null)
            {
                run.Texts?.Discard();
                devices?.Dispose();
                log.Error(noWindow ?? "Could not open the game window.");
                return 1;
            }

            using JsonLinesAnalytics analytics = run.Analytics;
            using DesktopNotifications reminders = run.Reminders;
            run.Texts.AdoptInto(devices.Renderer.TextAtlases);

            // A read-only data folder takes no screenshots either (it was said once already).
            if (launch.ReadOnlyReason == null) ScreenCapture.PointF12At(launch.DataFolder);
            if (launch.UiSample != null) UiSamples.Build(run.Scene, launch.UiSample);
            int result;
            using (devices)
            {
                result = GameWindow.Run(launch, devices, run.Scene);
                if (launch.LayoutReport)
                {
                    TextAtlases atlases = devices.Renderer.TextAtlases;
                    var report = LayoutReport.Of(devices.Renderer.UiList, atlases.LargeAdvances(false), atlases.LargeAdvances(true));
                    Console.Out.WriteLine(report.Line(launch.Page, (int)Screen.Size.X, (int)Screen.Size.Y));
                }
            }
            Raylib_cs.Raylib.CloseWindow();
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

    // The one game process's hold on its data folder, kept until the process ends.
    private static InstanceLock? _instance;

    // A window larger than the screen is brought down to it (X gives up on a window past its limits).
    private static LaunchOptions FitToScreen(LaunchOptions options, EngineLog log)
    {
        (int width, int height) = CommandLine.FitToScreen(options.Width, options.Height, DisplayProbe.ScreenSize, out string? line);
        if (line == null) return options;
        log.Info(line);
        return options with { Width = width, Height = height };
    }

    // A game started without a size asked for opens where its window was when it last closed, brought onto the
    // screen there is, or on a first start at a size that fits the screen. A page or UI sample keeps its
    // fixed size, so that its pictures compare.
    private static LaunchOptions PutBack(LaunchOptions options, EngineLog log)
    {
        if (options.SizeAsked || options.Page != null || options.UiSample != null || options.ListLevels) return options;
        DesktopRect? screen = DisplayProbe.ScreenSize is (int w, int h) ? new DesktopRect(0, 0, w, h) : null;
        var saved = WindowPlacement.Read(options.DataFolder, out string? fault);
        if (fault != null) log.Warning(fault);
        DesktopRect place = saved == null ? WindowPlacement.FirstStart(screen)
            : screen is DesktopRect s ? WindowPlacement.OntoScreens(saved.Bounds, [s]) : saved.Bounds;
        return options with
        {
            Width = Math.Max(place.Width, CommandLine.MINWIDTH),
            Height = Math.Max(place.Height, CommandLine.MINHEIGHT),
            Place = place,
            Maximized = saved?.Maximized == true,
            FirstWindow = saved == null,
            FullScreen = options.FullScreen || saved?.FullScreen == true,
        };
    }

    // What building the scene and the first frame run, compiled from the start while the command line is read
    // and the window opens; nothing waits for it. Two workers, so that the scene's part is ready first.
    private static void StartWarmups()
    {
        if (!JitWarmup.Useful) return;
        _ = Task.Run(static () =>
        {
            JitWarmup.Compile(typeof(GameScene)); JitWarmup.Compile(typeof(PagesScene));
            JitWarmup.Compile(typeof(CameraController)); JitWarmup.Compile(typeof(BoardScene));
            JitWarmup.Compile(typeof(Level)); JitWarmup.Compile(typeof(Cell)); JitWarmup.Compile(typeof(LevelData));
            JitWarmup.Compile(typeof(GridManager)); JitWarmup.Compile(typeof(GameManager));
            JitWarmup.Compile(typeof(LevelManager)); JitWarmup.Compile(typeof(ValueButtonManager));
            JitWarmup.Compile(typeof(Scene)); JitWarmup.Compile(typeof(SceneNode));
            JitWarmup.Compile(typeof(Component)); JitWarmup.Compile(typeof(TweenRunner));
            JitWarmup.Compile(typeof(UiDrawList));
        });
        _ = Task.Run(static () =>
        {
            JitWarmup.Compile(typeof(GameWindow)); JitWarmup.Compile(typeof(RenderList));
            JitWarmup.Compile(typeof(SceneRenderer)); JitWarmup.Compile(typeof(UiRenderer));
            JitWarmup.Compile(typeof(TextRenderer)); JitWarmup.Compile(typeof(TextLayout));
            JitWarmup.Compile(typeof(TextAtlases)); JitWarmup.Compile(typeof(SpriteDrawer));
            JitWarmup.Compile(typeof(Textures)); JitWarmup.Compile(typeof(Stencil));
            JitWarmup.Compile(typeof(ShapeOutline)); JitWarmup.Compile(typeof(ScreenProjector));
            JitWarmup.Compile(typeof(Camera)); JitWarmup.Compile(typeof(DesktopInput));
            JitWarmup.Compile(typeof(TouchInput)); JitWarmup.Compile(typeof(InputDispatcher));
        });
    }

    /// <summary>The services and settings the command line decides: the data folder and its preferences, the
    /// random source, the debug switch and the reminders' switch for this run.</summary>
    internal static void InstallServices(LaunchOptions options, EngineLog log)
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
            Services.Prefs = PrefsStore.OpenReadOnly(options.DataFolder, log, SavedKeys.Schema);
        }
        else if (options.Level != null)
        {
            // A level looked at alone plays on the saved progress, which it leaves as it was.
            Services.Prefs = PrefsStore.OpenReadOnly(options.DataFolder, log);
        }
        else
        {
            Services.Prefs = PrefsStore.Open(options.DataFolder, log, SavedKeys.Schema);
        }
        if (options.Seed is int seed) Services.Random = new SharedRandom(seed);
        GameSettings.Debug = options.Debug;
        // A page sample is no real play: it schedules no reminders and reports nothing.
        ReminderSettings.OffForThisRun = options.NoReminders || options.Page != null;
        ThemeSettings.SetForRun(options.Theme);
        // The command line spoke the desktop's language (or --language's); the saved choice is known only now.
        LanguageSettings.ForRun = options.Language;
        LanguageSettings.Apply(Environment.GetEnvironmentVariable);
    }

    // The language saved in the preferences of the data folder the command line names, read before the store
    // is opened (which reports whatever is wrong with the file); null when there is none to read.
    private static string? SavedLanguage(string[] args)
    {
        if (Array.Exists(args, static a => a == "--page" || a.StartsWith("--page=", StringComparison.Ordinal))) return null;
        string? folder = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Length) folder = args[i + 1];
            else if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal)) folder = args[i]["--data-dir=".Length..];
        }
        folder ??= DataFolder.Default(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        Files.WholeFile file = Files.RegularFile.ReadAll(Path.Combine(folder, PrefsStore.FILENAME), PrefsStore.MAXBYTES);
        if (file.Bytes == null) return null;
        try
        {
            using var json = System.Text.Json.JsonDocument.Parse(file.Bytes);
            return json.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object &&
                json.RootElement.TryGetProperty(LanguageSettings.LANGUAGEKEY, out System.Text.Json.JsonElement value) &&
                value.ValueKind == System.Text.Json.JsonValueKind.String ? value.GetString() : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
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

    /// <summary>What the workers made ready while the window opened.</summary>
    private sealed record Prepared(LaunchOptions Options, Scene? Scene, JsonLinesAnalytics? Analytics, DesktopNotifications? Reminders, FirstFrameTexts? Texts);
}
