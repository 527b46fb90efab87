using System.Text.Json;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>The start-up guards in the real game: a second copy on one data folder, special files at the
/// names of the game's files, damaged fonts and a window larger than the screen.</summary>
public sealed class StartUpWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [XInputFact]
    public void ASecondCopyOnTheSameDataFolderSaysSoInOneLineAndLeavesTheFirstsProgressWhole()
    {
        string data = _temp.File("data");
        Directory.CreateDirectory(data);
        var prefs = PrefsStore.Open(data, EngineLog.CreateRecording());
        prefs.SetInt(LevelManager.LEVELINDEXKEY, 3);
        prefs.SetInt(GameManager.MONEYKEY, 9);
        Assert.True(prefs.Flush());
        using var x = XServer.Start();

        using RunningGame first = x.StartGame(out _, "--data-dir", data);
        // Started as a second click on the icon would: it would run on its own for a while.
        using (var second = new RunningGame(x.Display, "--no-reminders", "--data-dir", data, "--frames", "120"))
        {
            Assert.Equal(0, second.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Equal(
                $"Morvish Kelvaro is already running on the data folder {data}; its window is brought to the front.",
                second.Log.Trim());
        }

        x.CloseWithAltF4(first);
        Assert.Equal(3, PrefsFile.Int(data, LevelManager.LEVELINDEXKEY));
        Assert.Equal(9, PrefsFile.Int(data, GameManager.MONEYKEY));
        // One game wrote the log and the analytics, every line whole.
        Assert.Single(File.ReadAllLines(Path.Combine(data, LogFile.FILENAME)), l => l.StartsWith("Loading level ", StringComparison.Ordinal));
        Assert.All(File.ReadAllLines(Path.Combine(data, JsonLinesAnalytics.FILENAME)), l => JsonDocument.Parse(l).Dispose());
    }

    [WindowFact]
    public void NamedPipesAtTheNamesOfTheGamesFilesAreSaidInOneLineEachAndTheGameRuns()
    {
        string data = _temp.File("data");
        Directory.CreateDirectory(data);
        string[] names = [LogFile.FILENAME, JsonLinesAnalytics.FILENAME, InstanceLock.FILENAME, PendingReminderFile.FILENAME];
        foreach (string name in names) StartUpGuardTests.MakePipe(Path.Combine(data, name));

        // A game that waited on a pipe would never end: the run's own time limit fails the test.
        GameProcess.Result run = GameProcess.Run(true, "--data-dir", data, "--frames", "30");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        Assert.Contains("Presented 30 of 30 frames.", run.Output, StringComparison.Ordinal);
        string[] lines = run.ErrorAfterFirstStart.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        foreach (string name in names)
        {
            Assert.Single(lines, l => l.Contains(Path.Combine(data, name), StringComparison.Ordinal) || l.Contains($" {name} is not", StringComparison.Ordinal));
        }
        Assert.Equal(names.Length, lines.Length);
    }

    [WindowFact]
    public void DamagedFontsFallBackToTheBuiltInFontAndAnOversizedWindowToTheScreen()
    {
        string game = GameProcess.CopyOfTheGame(_temp.File("game"));
        string fonts = Path.Combine(game, "assets", "fonts");
        var random = new Random(11);
        // Random bytes in place of one face, 200 bytes changed in the other.
        byte[] noise = new byte[132_000];
        random.NextBytes(noise);
        Replace(Path.Combine(fonts, Fonts.REGULARFILE), noise);
        byte[] bold = File.ReadAllBytes(Path.Combine(fonts, Fonts.BOLDFILE));
        for (int i = 0; i < 200; i++) bold[random.Next(bold.Length)] = (byte)random.Next(256);
        Replace(Path.Combine(fonts, Fonts.BOLDFILE), bold);
        string shot = _temp.File("shot.png");

        GameProcess.Result run = GameProcess.RunCopy(Path.Combine(game, "MorvishKelvaro.Desktop.dll"),
            "--data-dir", _temp.File("data"), "--width", "32767", "--height", "32767", "--frames", "30", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        string[] lines = run.ErrorAfterFirstStart.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.StartsWith($"Font file {Path.Combine(fonts, Fonts.REGULARFILE)} is damaged (", StringComparison.Ordinal) && l.EndsWith("); using the built-in font.", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith($"Font file {Path.Combine(fonts, Fonts.BOLDFILE)} is damaged (", StringComparison.Ordinal));
        // The screen is 1920 x 1080 under xvfb-run, whatever it is on a display of the one running the test.
        System.Text.RegularExpressions.Match said = System.Text.RegularExpressions.Regex.Match(run.Output,
            @"^The window size 32767 x 32767 is larger than the screen \((\d+) x (\d+)\); the window opens at \1 x \2\.$",
            System.Text.RegularExpressions.RegexOptions.Multiline);
        Assert.True(said.Success, run.Output);
        var picture = PngImage.Read(shot);
        Assert.Equal((int.Parse(said.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(said.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)),
            (picture.Width, picture.Height));
    }

    private static void Replace(string path, byte[] bytes)
    {
        // The copy's files are links to the build's own.
        File.Delete(path);
        File.WriteAllBytes(path, bytes);
    }
}
