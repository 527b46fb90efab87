/*
 * Runs the game as a process of its own and follows the pending reminder file from one run to the
 * next. The first run leaves eight reminders behind when it closes; the test then moves two of
 * them into the past and starts the game again on the same data folder. The command line switch is
 * also tested by itself, inside the test process and without a game.
 */
using System.Runtime.Versioning;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>The game's reminders from start to close, on a machine where they cannot be delivered (the user
/// service manager is kept out of reach), and the --no-reminders switch.</summary>
[SupportedOSPlatform("linux")]
public sealed class ReminderRunTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly TempFolder _runtime = new();

    public void Dispose()
    {
        _data.Dispose();
        _runtime.Dispose();
    }

    private string PendingPath => _data.File(PendingReminderFile.FILENAME);

    // An empty runtime folder and no session bus: no user service manager answers the game.
    private Dictionary<string, string?> NoManager => new()
    {
        ["XDG_RUNTIME_DIR"] = _runtime.Path,
        ["DBUS_SESSION_BUS_ADDRESS"] = null,
    };

    [WindowFact]
    public void ClosingTheGameKeepsEightRemindersAndTheNextStartReportsTheMissedOnes()
    {
        // Taken before the game starts, so a due time counted from the game's clock cannot come
        // out earlier than 23.5 * k hours after it.
        DateTime before = DateTime.UtcNow;
        GameProcess.Result first = GameProcess.RunWithReminders(NoManager, "--data-dir", _data.Path, "--frames", "5");
        Assert.True(first.ExitCode == 0, first.Error);

        List<PendingReminder> kept = PendingReminderFile.Read(PendingPath, out string? fault);
        Assert.Null(fault);
        Assert.Equal(8, kept.Count);
        Assert.All(kept, r => Assert.Equal("Morvish Kelvaro", r.Title));
        Assert.Equal(8, kept.Select(r => r.Text).Distinct().Count());
        for (int k = 1; k <= 8; k++)
        {
            TimeSpan ahead = kept[k - 1].DueUtc - before;
            // The 0.1 hours, six minutes, leave room for the game to start, run its five frames
            // and close.
            Assert.InRange(ahead.TotalHours, 23.5 * k, 23.5 * k + 0.1);
        }
        Assert.Single(first.Output.Split('\n'), l => l.StartsWith("Reminders are unavailable on this machine: ", StringComparison.Ordinal));

        // Two of them came due while the game was closed.
        kept[0] = kept[0] with { DueUtc = before.AddHours(-2) };
        kept[1] = kept[1] with { DueUtc = before.AddHours(-1) };
        Assert.Null(PendingReminderFile.Write(PendingPath, kept));
        // The switch keeps this run from storing a new series when it closes, so the file must be
        // gone afterwards, while the reminders already missed are still reported.
        GameProcess.Result next = GameProcess.RunWithReminders(NoManager, "--data-dir", _data.Path, "--frames", "5", "--no-reminders");
        Assert.True(next.ExitCode == 0, next.Error);

        string[] missed = next.Output.Split('\n').Where(l => l.StartsWith("Missed reminder", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, missed.Length);
        Assert.EndsWith(": " + kept[0].Text, missed[0], StringComparison.Ordinal);
        Assert.EndsWith(": " + kept[1].Text, missed[1], StringComparison.Ordinal);
        Assert.False(File.Exists(PendingPath), "--no-reminders left reminders pending");
        Assert.DoesNotContain("Reminders are unavailable", next.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheNoRemindersFlagReachesTheGame(bool given)
    {
        LaunchOptions? seen = null;
        string[] args = given ? ["--data-dir", _data.Path, "--no-reminders"] : ["--data-dir", _data.Path];
        // The handler notes the options and returns 0 in place of running the game. Were it not
        // called, seen would stay null and match neither true nor false below.
        int code = CommandLine.Invoke(args, o =>
        {
            seen = o;
            return 0;
        }, TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        Assert.Equal(given, seen?.NoReminders);
    }
}
