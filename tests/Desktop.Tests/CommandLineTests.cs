namespace MorvishKelvaro.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static (int Code, LaunchOptions? Options, string Output, string Error) Invoke(params string[] args)
    {
        LaunchOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        int code = CommandLine.Invoke(args, o =>
        {
            seen = o;
            return 0;
        }, output, error);
        return (code, seen, output.ToString(), error.ToString());
    }

    [Fact]
    public void GivenFlagsReachTheGame()
    {
        string shot = _temp.File("a.png");
        (int code, LaunchOptions? options, string _, string? error) = Invoke("--data-dir", _temp.Path, "--width", "800", "--height", "700",
            "--frames", "12", "--screenshot", shot, "--seed", "42", "--level", "Special_07", "--no-analytics");

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Equal(new LaunchOptions(_temp.Path, 800, 700, 12, shot, 42, "Special_07", NoAnalytics: true), options);
    }

    [Fact]
    public void DefaultsAreAPortraitWindowThatRunsUntilClosed()
    {
        (int code, LaunchOptions? options, string _, string _) = Invoke("--data-dir", _temp.Path);

        Assert.Equal(0, code);
        Assert.Equal(new LaunchOptions(_temp.Path, 540, 960, null, null, null, null), options);
    }

    [Fact]
    public void HelpListsTheOptionsAndStartsNothing()
    {
        (int code, LaunchOptions? options, string? output, string _) = Invoke("--help");

        Assert.Equal(0, code);
        Assert.Null(options);
        foreach (string flag in new[] { "--data-dir", "--width", "--height", "--frames", "--screenshot", "--seed" })
        {
            Assert.Contains(flag, output, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--width", "abc")]
    [InlineData("--width", "359")]
    [InlineData("--height", "639")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "1.5")]
    [InlineData("--data-dir")]
    [InlineData("stray")]
    public void AWrongFlagGetsOneLineAndExitCodeTwo(params string[] args)
    {
        (int code, LaunchOptions? options, string _, string? error) = Invoke([.. args, "--data-dir", _temp.Path]);

        Assert.Equal(2, code);
        Assert.Null(options);
        Assert.Single(error.Trim().Split('\n'));
    }

    [Fact]
    public void ADataFolderThatIsAFileIsRefused()
    {
        string file = _temp.File("not-a-folder");
        File.WriteAllText(file, "");

        (int code, LaunchOptions? options, string _, string? error) = Invoke("--data-dir", file);

        Assert.Equal(2, code);
        Assert.Null(options);
        Assert.Equal($"Cannot use the data folder {file}: it is a file.", error.Trim());
    }

    [Fact]
    public void AMissingDataFolderIsCreated()
    {
        string folder = Path.Combine(_temp.Path, "new", "data");

        (int code, LaunchOptions? options, string _, string _) = Invoke("--data-dir", folder);

        Assert.Equal(0, code);
        Assert.Equal(folder, options!.DataFolder);
        Assert.True(Directory.Exists(folder));
    }

    [Theory]
    [InlineData("missing-folder/shot.png", "the folder")]
    [InlineData("", "it is a folder")]
    [InlineData("shot.jpg", "must end in .png")]
    [InlineData("shot", "must end in .png")]
    public void AScreenshotThatCannotBeWrittenIsRefusedBeforeTheRun(string relative, string reason)
    {
        string path = relative.Length == 0 ? _temp.Path : _temp.File(relative);

        (int code, LaunchOptions? options, string _, string? error) = Invoke("--data-dir", _temp.Path, "--screenshot", path);

        Assert.Equal(2, code);
        Assert.Null(options);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/x/data", "/home/p", "/x/data/morvish-kelvaro")]
    [InlineData(null, "/home/p", "/home/p/.local/share/morvish-kelvaro")]
    [InlineData("", "/home/p", "/home/p/.local/share/morvish-kelvaro")]
    [InlineData("relative/data", "/home/p", "/home/p/.local/share/morvish-kelvaro")]
    public void TheDefaultDataFolderFollowsTheXdgRules(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.Default(xdgDataHome, home));
    }

    [Theory]
    [InlineData(new string[0], 540, 960)]
    [InlineData(new[] { "--width", "800", "--height", "700" }, 800, 700)]
    [InlineData(new[] { "--width=801", "--height:701" }, 801, 701)]
    [InlineData(new[] { "--width", "12", "--height", "abc" }, 540, 960)]
    [InlineData(new[] { "--height" }, 540, 960)]
    public void TheWindowSizeIsReadAheadOfTheParse(string[] args, int width, int height)
    {
        Assert.Equal((width, height), CommandLine.PrescanSize(args));
    }

    [Fact]
    public void TheRealGameExitsWithTwoOnAWrongFlagOrAnUnusableDataFolder()
    {
        string file = _temp.File("file");
        File.WriteAllText(file, "");

        GameProcess.Result flag = GameProcess.Run(false, "--data-dir", _temp.Path, "--no-such-flag");
        GameProcess.Result folder = GameProcess.Run(false, "--data-dir", Path.Combine(file, "sub"));

        Assert.Equal(2, flag.ExitCode);
        Assert.Single(flag.Error.Trim().Split('\n'));
        Assert.Equal(2, folder.ExitCode);
        Assert.StartsWith("Cannot use the data folder ", folder.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoAndExitsWithOne()
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        GameProcess.Result run = GameProcess.Run(false, environment, "--data-dir", _temp.Path, "--frames", "1");

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("Could not open the game window: no display is set (DISPLAY or WAYLAND_DISPLAY).", run.Error.Trim());
    }
}
