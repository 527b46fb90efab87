/*
 * Compares the argument lists that ReminderCommands builds for systemd-run and systemctl with
 * literal expected ones; only the returned FileName and Arguments are read. Two paths are covered:
 * Schedule turns a title, a text and a due time into a timer, and List, OwnTimers and Stop
 * together cancel the timers of one data folder. The unit prefix ties the two together, since a
 * timer can be found again only by the name it was scheduled under. The current time is passed in
 * as an argument, so no result depends on the clock.
 */
using System.Text.RegularExpressions;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>The commands that keep reminders as timers of the user service manager.</summary>
public sealed class ReminderCommandsTests
{
    private static readonly ReminderTools TOOLS = new("/usr/bin/systemd-run", "/usr/bin/systemctl", "/usr/bin/notify-send");

    /// <summary>
    /// Has the shape UnitPrefix returns: eight hex digits between the fixed name and a closing
    /// dash.
    /// </summary>
    private const string PREFIX = "morvish-kelvaro-reminder-0badf00d-";

    private static readonly DateTime NOW = new(2024, 3, 5, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>What the service manager makes of an argument of the command it runs: an argument that is a
    /// whole "$NAME", and every "${NAME}", become the variable's value, and "$$" becomes "$".</summary>
    private static string AsTheManagerReadsIt(string argument)
    {
        // The marker stands for any value, so a text that was not escaped can't compare equal to
        // itself.
        if (Regex.IsMatch(argument, "^\\$[A-Za-z_][A-Za-z0-9_]*$")) return "<expanded>";
        // The scan goes left to right and takes "$$" as a pair first: "$${HOME}" gives "$" and
        // leaves "{HOME}" as plain text, so it reads back as "${HOME}".
        return Regex.Replace(argument, "\\$\\$|\\$\\{[^}]*\\}", m => m.Value == "$$" ? "$" : "<expanded>");
    }

    [Fact]
    public void AReminderIsAPersistentWallClockTimerThatRunsNotifySendOnceWithTheTitleAndTextLast()
    {
        ProcessCommand command = ReminderCommands.Schedule(TOOLS, PREFIX + "run-1", "Morvish Kelvaro", "A fresh board is waiting.", NOW.AddHours(23.5), NOW);

        Assert.Equal("/usr/bin/systemd-run", command.FileName);
        // Order matters here: the first "--" ends systemd-run's own options, the second ends
        // notify-send's.
        Assert.Equal(
        [
            "--user", "--quiet", "--collect", "--unit=" + PREFIX + "run-1", "--description=Morvish Kelvaro reminder",
            "--on-calendar=2024-03-06 11:30:00 UTC", "--timer-property=AccuracySec=1s", "--timer-property=Persistent=true", "--",
            "/usr/bin/notify-send", "--app-name=Morvish Kelvaro", "--", "Morvish Kelvaro", "A fresh board is waiting.",
        ], command.Arguments);
    }

    [Theory]
    [InlineData(2.5, "--on-calendar=2024-03-05 12:00:03 UTC")]
    [InlineData(0.0004, "--on-calendar=2024-03-05 12:00:01 UTC")]
    [InlineData(0, "--on-calendar=2024-03-05 12:00:01 UTC")]
    [InlineData(-30, "--on-calendar=2024-03-05 12:00:01 UTC")]
    [InlineData(676800, "--on-calendar=2024-03-13 08:00:00 UTC")]
    public void TheDueTimeIsAWholeSecondInUtcAndNeverUnderOneSecondAway(double seconds, string expected)
    {
        // A part of a second moves the time later, so 2.5 s gives 12:00:03, while 0.0004, 0 and
        // -30 s all end at the one-second minimum. 676800 s is 7 days and 20 hours, which carries
        // over into 13 March.
        ProcessCommand command = ReminderCommands.Schedule(TOOLS, PREFIX + "x-1", "t", "x", NOW.AddSeconds(seconds), NOW);
        Assert.Contains(expected, command.Arguments);
    }

    [Fact]
    public void ALocalDueTimeIsGivenInUtc()
    {
        // Both times go in with Kind Local, and the same 11:30 UTC must come out whatever the
        // machine's time zone.
        DateTime local = new DateTime(2024, 3, 6, 11, 30, 0, DateTimeKind.Utc).ToLocalTime();
        ProcessCommand command = ReminderCommands.Schedule(TOOLS, PREFIX + "x-1", "t", "x", local, NOW.ToLocalTime());
        Assert.Contains("--on-calendar=2024-03-06 11:30:00 UTC", command.Arguments);
    }

    /// <summary>
    /// In the second value each "$" is doubled and the NUL is dropped, as a program argument can't
    /// hold one; quotes, line breaks, leading dashes and percent signs pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("He said \"hi\" and 'bye'", "He said \"hi\" and 'bye'")]
    [InlineData("; rm -rf ~ ; echo", "; rm -rf ~ ; echo")]
    [InlineData("$(touch /tmp/owned) `id`", "$$(touch /tmp/owned) `id`")]
    [InlineData("${HOME} and $HOME and $$", "$${HOME} and $$HOME and $$$$")]
    [InlineData("$HOME", "$$HOME")]
    [InlineData("first line\nsecond line\r\n", "first line\nsecond line\r\n")]
    [InlineData("--help", "--help")]
    [InlineData("-u critical --icon=/etc/passwd", "-u critical --icon=/etc/passwd")]
    [InlineData("100% %h %n", "100% %h %n")]
    [InlineData("a\0b", "ab")]
    public void HostileTextsStayOneArgumentAfterTheLastDoubleDashAndReadBackAsThemselves(string text, string passed)
    {
        ProcessCommand command = ReminderCommands.Schedule(TOOLS, PREFIX + "x-1", text, text, NOW.AddHours(1), NOW);
        IReadOnlyList<string> args = command.Arguments;

        // Eleven arguments come before the second "--", which has index 11; the title and the text
        // follow it.
        Assert.Equal(14, args.Count);
        Assert.Equal(["--", passed, passed], args.Skip(11));
        Assert.Equal(text.Replace("\0", "", StringComparison.Ordinal), AsTheManagerReadsIt(passed));
        // Nothing of the text reaches the options of either tool.
        Assert.Equal(ReminderCommands.Schedule(TOOLS, PREFIX + "x-1", "t", "x", NOW.AddHours(1), NOW).Arguments.Take(12), args.Take(12));
    }

    [Fact]
    public void EveryDataFolderHasItsOwnShortPrefix()
    {
        // The last two checks spell the first folder differently. Both must give the same prefix,
        // or timers set under one spelling would not be found under the other.
        string a = ReminderCommands.UnitPrefix("/home/ana/.local/share/morvish-kelvaro");
        string b = ReminderCommands.UnitPrefix("/home/bo/.local/share/morvish-kelvaro");

        Assert.Matches("^morvish-kelvaro-reminder-[0-9a-f]{8}-$", a);
        Assert.NotEqual(a, b);
        Assert.Equal(a, ReminderCommands.UnitPrefix("/home/ana/.local/share/morvish-kelvaro/"));
        Assert.Equal(a, ReminderCommands.UnitPrefix("/home/ana/.local/share/./morvish-kelvaro"));
    }

    [Fact]
    public void CancellingListsByThePrefixAndStopsOnlyOurOwnTimers()
    {
        ProcessCommand list = ReminderCommands.List(TOOLS, PREFIX);
        Assert.Equal("/usr/bin/systemctl", list.FileName);
        Assert.Equal(["--user", "list-units", "--all", "--plain", "--no-legend", "--full", "--type=timer", "--", PREFIX + "*"], list.Arguments);

        // Only the first three rows count, despite the indent, the carriage return and the repeat.
        // The others fail on another folder's prefix, a .service unit, the prefix standing outside
        // the first column, nothing between prefix and ".timer", odd characters, upper case, or
        // being blank.
        string listing = string.Join('\n',
            PREFIX + "a1b2c3d4-1.timer   loaded active waiting Morvish Kelvaro reminder",
            "  " + PREFIX + "a1b2c3d4-2.timer loaded active waiting Morvish Kelvaro reminder\r",
            PREFIX + "a1b2c3d4-1.timer   loaded active waiting Morvish Kelvaro reminder",
            "morvish-kelvaro-reminder-feedbeef-9f9f9f9f-1.timer loaded active waiting Morvish Kelvaro reminder",
            PREFIX + "a1b2c3d4-3.service loaded inactive dead Morvish Kelvaro reminder",
            "backup-nightly.timer loaded active waiting " + PREFIX + "x.timer",
            PREFIX + ".timer loaded active waiting nothing after the prefix",
            PREFIX + "A;B.timer loaded active waiting odd characters",
            PREFIX.ToUpperInvariant() + "a-1.timer loaded active waiting",
            "",
            "   ");
        List<string> own = ReminderCommands.OwnTimers(listing, PREFIX);
        // A repeated timer is kept once, in the order of first appearance.
        Assert.Equal([PREFIX + "a1b2c3d4-1.timer", PREFIX + "a1b2c3d4-2.timer"], own);

        ProcessCommand stop = ReminderCommands.Stop(TOOLS, own);
        Assert.Equal("/usr/bin/systemctl", stop.FileName);
        Assert.Equal(["--user", "stop", "--", PREFIX + "a1b2c3d4-1.timer", PREFIX + "a1b2c3d4-2.timer"], stop.Arguments);
    }

    [Fact]
    public void TheManagerIsProbedByAskingItsVersion()
    {
        Assert.Equal(["--user", "show", "--property=Version", "--value"], ReminderCommands.Probe(TOOLS).Arguments);
    }
}
