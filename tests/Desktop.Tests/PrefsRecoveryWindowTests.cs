using System.Diagnostics;
using MorvishKelvaro.Game;
using MorvishKelvaro.Game.Leaderboards;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// The real game on a preferences file it did not write as it writes them: one value of the wrong kind, a
/// counter written as text, a pipe in the file's place, a folder on the temporary name. Each time the game
/// starts, says one clear line, and keeps everything else.
/// </summary>
public sealed class PrefsRecoveryWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string Prefs => _temp.File(PrefsStore.FILENAME);

    [WindowFact]
    public void OneValueOfTheWrongKindIsDroppedWithOneLineAndEveryOtherKeyIsKept()
    {
        const string FILE = "{\"LevelIndex\": \"7\", \"Money\": true, \"SoundOn\": 0, \"DidShowSpecialLevelOnboarding\": 1, " +
            "\"vextane.player.rank\": 4321, \"LastPlayDate\": \"01/01/2027\", \"BestTime_Level_001\": 75}";
        File.WriteAllText(Prefs, FILE);

        GameProcess.Result run = GameProcess.Run(true, "--data-dir", _temp.Path, "--frames", "20", "--no-reminders");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        string line = Assert.Single(run.ErrorAfterFirstStart.Trim().Split('\n'), l => l.StartsWith("Preferences file", StringComparison.Ordinal));
        Assert.Contains("\"Money\"", line, StringComparison.Ordinal);
        // The counter written as text is the counter: not the first tutorial level.
        Assert.DoesNotContain("Loading level Tutorial_01", run.Output, StringComparison.Ordinal);
        Assert.Equal(7, PrefsFile.Int(_temp.Path, LevelManager.LEVELINDEXKEY));
        Assert.Equal(0, PrefsFile.Int(_temp.Path, SoundSettings.SOUNDONKEY));
        Assert.Equal(1, PrefsFile.Int(_temp.Path, SpecialLevelOnboardingController.DIDSHOWKEY));
        Assert.Equal(4321, PrefsFile.Int(_temp.Path, Leaderboard.PLAYERRANKKEY));
        Assert.Equal(75, PrefsFile.Int(_temp.Path, LevelTimer.BESTTIMEPREFIX + "Level_001"));
        Assert.Null(PrefsFile.Int(_temp.Path, GameManager.MONEYKEY));
        string kept = Assert.Single(Directory.GetFiles(_temp.Path, PrefsStore.FILENAME + ".corrupt-*"));
        Assert.Equal(FILE, File.ReadAllText(kept));
    }

    [WindowFact]
    public void APipeInThePlaceOfTheFileIsSaidInOneLineAndTheGameRunsWithoutSaving()
    {
        using (Process mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [Prefs]) { UseShellExecute = false })!)
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        GameProcess.Result run = GameProcess.Run(true, "--data-dir", _temp.Path, "--frames", "20", "--no-reminders");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        string line = Assert.Single(run.ErrorAfterFirstStart.Trim().Split('\n'), l => l.Contains(Prefs, StringComparison.Ordinal));
        Assert.Contains("progress is not saved", line, StringComparison.Ordinal);
        Assert.Contains("Loading level Tutorial_01", run.Output, StringComparison.Ordinal);
        Assert.Equal(PrefsEntryKind.Other, PrefsFileSystem.Real.Kind(Prefs));
    }

    [WindowFact]
    public void AFolderOnTheTemporaryNameIsSaidInOneLineAndProgressIsSavedThroughAnother()
    {
        Directory.CreateDirectory(Prefs + ".tmp");
        File.WriteAllText(Prefs, "{\"LevelIndex\": 6, \"Money\": 7}");

        GameProcess.Result run = GameProcess.Run(true, "--data-dir", _temp.Path, "--frames", "20", "--no-reminders");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        Assert.Single(run.ErrorAfterFirstStart.Trim().Split('\n'), l => l.StartsWith(Prefs + ".tmp is a folder", StringComparison.Ordinal));
        Assert.True(Directory.Exists(Prefs + ".tmp"));
        // The game's start writes the date it was played: the save went through.
        Assert.NotNull(PrefsFile.Text(_temp.Path, "LastPlayDate"));
        Assert.Equal(7, PrefsFile.Int(_temp.Path, GameManager.MONEYKEY));
    }
}
