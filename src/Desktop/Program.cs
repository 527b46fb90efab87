using MorvishKelvaro.Desktop;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

// The glyphs are rasterised while the command line is read and the window opens.
Fonts.Pending fonts = Fonts.BeginLoad();
return CommandLine.Invoke(args, options => Run(options, fonts), Console.Out, Console.Error);

static int Run(LaunchOptions options, Fonts.Pending fonts)
{
    EngineLog log = EngineLog.CreateConsole();
    Services.Log = log;
    Services.DataFolder = options.DataFolder;
    Services.Prefs = PrefsStore.Open(options.DataFolder, log);
    if (options.Seed is int seed) Services.Random = new SharedRandom(seed);
    ScreenCapture.PointF12At(options.DataFolder);

    // Reading the level is plain file work; it too runs while the window opens.
    string manifest = Path.Combine(AppContext.BaseDirectory, "levels", "manifest.json");
    Task<LevelData> level = Task.Run(() => ShellScene.PickLevel(manifest, options.Level));
    return GameWindow.Run(options, fonts, () =>
    {
        var scene = new Scene();
        ShellScene.Create(scene, level.Result);
        return scene;
    });
}
