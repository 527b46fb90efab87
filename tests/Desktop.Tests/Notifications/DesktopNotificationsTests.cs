/*
 * Tests DesktopNotifications without running real tools: small scripts in a temporary folder
 * decide which tools are found, while ScriptedRunner records each command and supplies its result.
 * A test installs tools, gets a service from Service(), calls Initialize or Schedule, and waits in
 * Idle before it looks at the commands, the log or the file of kept reminders. That wait is needed
 * because the service runs its commands on a worker. Time is the _now field, which a test moves by
 * assigning it.
 */
using System.Globalization;
using System.Runtime.Versioning;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// The desktop reminder service with the programs it starts played by a script: what it runs, in which
/// order, on which thread, and what it keeps in the data folder where the programs are missing.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class DesktopNotificationsTests : IDisposable
{
    /// <summary>
    /// Limits the wait for the worker and also the runner's gate, so a held command goes on by
    /// itself after this long.
    /// </summary>
    private static readonly TimeSpan WAIT = TimeSpan.FromSeconds(20);

    private readonly TempFolder _data = new();
    private readonly TempFolder _bin = new();
    private readonly EngineLog _log = EngineLog.CreateRecording();
    private readonly ScriptedRunner _runner = new();
    /// <summary>
    /// Due times count from here: a reminder 23.5 hours after 09:00 is due at 08:30 the next day.
    /// </summary>
    private DateTime _now = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// A test may create more than one service; Dispose ends those listed here.
    /// </summary>
    private readonly List<DesktopNotifications> _services = new();

    public void Dispose()
    {
        // The gate opens first, so that a worker held by a test that failed midway is not still
        // blocked while its service is disposed. The runner and the folders go last because the
        // services use them.
        _runner.Release();
        foreach (DesktopNotifications service in _services) service.Dispose();
        _runner.Dispose();
        _data.Dispose();
        _bin.Dispose();
    }

    private string PendingPath => _data.File(PendingReminderFile.FILENAME);

    /// <summary>Puts stand-ins for the named tools in the search folder (the script plays what they do).</summary>
    private void Install(params string[] tools)
    {
        foreach (string tool in tools)
        {
            File.WriteAllText(_bin.File(tool), "#!/bin/sh\nexit 0\n");
            // WriteAllText does not set the execute bit, and without it the file would not be a
            // runnable program.
            File.SetUnixFileMode(_bin.File(tool), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private DesktopNotifications Service()
    {
        // The lambda reads the field at each call, so a later change of _now also reaches a
        // service that already exists.
        var service = new DesktopNotifications(_data.Path, _log, _runner, _bin.Path, () => _now);
        _services.Add(service);
        return service;
    }

    private static DesktopNotifications Idle(DesktopNotifications service)
    {
        // A timeout fails here, before a test can compare a half-finished list of commands. The
        // service is returned so that calls can be chained.
        Assert.True(service.WaitIdle(WAIT), "the reminder worker did not finish");
        return service;
    }

    private static void ScheduleSeries(DesktopNotifications service, int count = 8)
    {
        // Due times are multiples of 23.5 hours: 23.5, 47, 70.5 and so on, up to 188 for the
        // eighth.
        for (int k = 1; k <= count; k++) service.Schedule("Morvish Kelvaro", $"Text {k}", TimeSpan.FromHours(23.5 * k));
    }

    [Fact]
    public void CancellingAsksTheManagerThenStopsOnlyThisPlayersTimers()
    {
        Install("systemd-run", "systemctl", "notify-send");
        DesktopNotifications service = Service();
        string prefix = service.UnitPrefix;
        // One timer with this service's prefix, one of the same form with another prefix, and one
        // unrelated. The runner returns all three whatever pattern it is asked for, so the service
        // has to filter the rows itself.
        _runner.Listing = string.Join('\n',
            prefix + "aa11bb22-3.timer loaded active waiting Morvish Kelvaro reminder",
            "morvish-kelvaro-reminder-12345678-aa11bb22-3.timer loaded active waiting Morvish Kelvaro reminder",
            "evening-backup.timer loaded active waiting backup");
        Idle(service).Initialize(cancelPending: true);
        Idle(service);

        // The whole sequence is compared, so an extra command fails too. The stop command takes
        // only the unit name, the first column of the matching row.
        Assert.Equal(
        [
            $"{_bin.File("systemctl")} --user show --property=Version --value",
            $"{_bin.File("systemctl")} --user list-units --all --plain --no-legend --full --type=timer -- {prefix}*",
            $"{_bin.File("systemctl")} --user stop -- {prefix}aa11bb22-3.timer",
        ], _runner.Commands.Select(c => c.ToString()));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ADepartureBecomesEightTimersWithNamesOfTheirOwnAtTheTimesAsked()
    {
        Install("systemd-run", "systemctl", "notify-send");
        DesktopNotifications service = Service();
        service.Initialize(cancelPending: true);
        ScheduleSeries(service);
        Idle(service);

        ProcessCommand[] timers = _runner.Commands.Where(c => c.FileName == _bin.File("systemd-run")).ToArray();
        Assert.Equal(8, timers.Length);
        // Argument positions are part of the check: 3 holds the unit, 5 the calendar time, 9 the
        // path of notify-send, and the last one the text. The range cuts off the option's name and
        // keeps the unit's.
        string[] units = timers.Select(c => c.Arguments[3]["--unit=".Length..]).ToArray();
        Assert.All(units, u => Assert.StartsWith(service.UnitPrefix, u, StringComparison.Ordinal));
        Assert.Equal(8, units.Distinct().Count());
        // Wall-clock times fixed when the player left, which a sleep does not move.
        Assert.Equal(Enumerable.Range(1, 8).Select(k => "--on-calendar=" + _now.AddHours(23.5 * k).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC"),
            timers.Select(c => c.Arguments[5]));
        Assert.All(timers, c => Assert.Contains("--timer-property=Persistent=true", c.Arguments));
        Assert.Equal(Enumerable.Range(1, 8).Select(k => $"Text {k}"), timers.Select(c => c.Arguments[^1]));
        Assert.All(timers, c => Assert.Equal(_bin.File("notify-send"), c.Arguments[9]));
        // Reminders the manager accepted are not kept in the file as well.
        Assert.False(File.Exists(PendingPath));
    }

    [Fact]
    public void CallsReturnAtOnceAndRemindersCancelledBeforeTheyWereHandedOverAreDropped()
    {
        Install("systemd-run", "systemctl", "notify-send");
        // Closed before the service exists, so its worker stops at the first command while the
        // calls below queue up.
        _runner.Hold();
        DesktopNotifications service = Service();
        service.Initialize(cancelPending: true);
        ScheduleSeries(service);
        service.Initialize(cancelPending: true);
        ScheduleSeries(service, 2);
        // Every call above returned while the worker was held in its first command.
        Assert.False(service.WaitIdle(TimeSpan.Zero));
        // From here the worker catches up, with both departures and both cancellations already
        // asked for.
        _runner.Release();
        Idle(service);

        // The version is asked for once, and each Initialize lists the timers; the listing is
        // empty, so nothing is stopped. The eight reminders of the first departure leave no
        // command, and only the two scheduled after the second Initialize become timers.
        Assert.Equal(["show", "list-units", "list-units", "systemd-run", "systemd-run"],
            _runner.Commands.Select(c => c.FileName.EndsWith("systemd-run", StringComparison.Ordinal) ? "systemd-run" : c.Arguments[1]));
        // Skips the version query and the two listings.
        Assert.Equal(["Text 1", "Text 2"], _runner.Commands.Skip(3).Select(c => c.Arguments[^1]));
    }

    [Theory]
    [InlineData("systemd-run,systemctl", "notify-send is not installed (package libnotify-bin)")]
    [InlineData("notify-send", "there is no user service manager (systemd-run and systemctl)")]
    [InlineData("systemctl,notify-send", "there is no user service manager (systemd-run and systemctl)")]
    public void WithoutTheToolsTheRemindersAreKeptInTheDataFolderAndSaidSoOnce(string tools, string reason)
    {
        // Every case lacks at least one tool. Having systemctl without systemd-run counts as
        // having no service manager.
        Install(tools.Split(','));
        DesktopNotifications service = Service();
        service.Initialize(cancelPending: true);
        ScheduleSeries(service);
        ScheduleSeries(service);
        Idle(service);

        Assert.DoesNotContain(_runner.Commands, c => c.FileName.EndsWith("systemd-run", StringComparison.Ordinal));
        // Two series were scheduled, yet the reason is logged a single time.
        LogLine line = Assert.Single(_log.Lines);
        Assert.Equal(new LogLine(LogLevel.Info, $"Reminders are unavailable on this machine: {reason}. They are kept in {PendingPath} and the missed ones are reported at the next start."), line);
        List<PendingReminder> kept = PendingReminderFile.Read(PendingPath, out string? fault);
        Assert.Null(fault);
        // Two series of 8: with no Initialize between them, the second is added to the first.
        Assert.Equal(16, kept.Count);
        Assert.Equal(new PendingReminder("Morvish Kelvaro", "Text 1", _now.AddHours(23.5)), kept[0]);
    }

    [Fact]
    public void TheNextStartReportsTheMissedRemindersAndCancelsTheRest()
    {
        // Without systemd-run the reminders go to the file, which is what the next service has to
        // find.
        Install("systemctl", "notify-send");
        DesktopNotifications first = Service();
        // Quotes and shell characters must come back from the file unchanged.
        first.Schedule("Morvish Kelvaro", "Quote \" and $(dollar)", TimeSpan.FromHours(23.5));
        first.Schedule("Morvish Kelvaro", "Second", TimeSpan.FromHours(47));
        first.Schedule("Morvish Kelvaro", "Third", TimeSpan.FromHours(70.5));
        // Waits until the file is written before the first service ends; clearing the log then
        // leaves only what the next start says.
        Idle(first).Dispose();
        _log.ClearLines();

        // At 50 hours the reminders due at 23.5 and 47 are missed, while the one at 70.5 is still
        // ahead and is dropped without a log line.
        _now = _now.AddHours(50);
        DesktopNotifications next = Service();
        next.Initialize(cancelPending: true);
        Idle(next);

        // Counts from the starting time written out again, because _now has moved. The log gives
        // due times in local time.
        string Due(double hours) => new DateTime(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc).AddHours(hours).ToLocalTime()
            .ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        Assert.Equal(
        [
            new LogLine(LogLevel.Info, $"Missed reminder (reminders are unavailable on this machine), due {Due(23.5)}: Quote \" and $(dollar)"),
            new LogLine(LogLevel.Info, $"Missed reminder (reminders are unavailable on this machine), due {Due(47)}: Second"),
        ], _log.Lines);
        Assert.False(File.Exists(PendingPath));
    }

    [Theory]
    [InlineData("{\"reminders\": [{\"title\": \"t\", \"text\": 5, \"due\": \"2026-01-01T00:00:00Z\"}]}", "reminder 1 is not a title, a text and a UTC due time")]
    [InlineData("{\"reminders\": [{\"title\": \"t\", \"text\": \"x\", \"due\": \"2026-01-01T00:00:00\"}]}", "reminder 1 is not a title, a text and a UTC due time")]
    [InlineData("[]", "it is not a list of reminders")]
    [InlineData("{\"reminders\": [", "it is not valid JSON")]
    public void AKeptFileThatIsNotOursIsReportedOnceAndRemoved(string content, string fault)
    {
        // No service manager is installed, so the file is the only place reminders could be.
        Install("notify-send");
        File.WriteAllText(PendingPath, content);
        DesktopNotifications service = Service();
        service.Initialize(cancelPending: true);
        Idle(service);

        LogLine line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // Only the start is compared, which leaves open what follows the fault.
        Assert.StartsWith($"The kept reminders {PendingPath} cannot be read and are dropped: {fault}", line.Text);
        Assert.False(File.Exists(PendingPath));
    }

    [Fact]
    public void AManagerThatDoesNotAnswerOrFailsToSetATimerSendsTheRestToTheFile()
    {
        Install("systemd-run", "systemctl", "notify-send");
        // Only the version query fails; null hands other commands to the usual answers. The log
        // line below quotes this error without its line break.
        _runner.Answer = c => c.Arguments.Contains("show") ? new CommandResult(1, "", "Failed to connect to bus: No medium found\n") : null;
        DesktopNotifications silent = Service();
        ScheduleSeries(silent, 2);
        Idle(silent);
        Assert.Equal("Reminders are unavailable on this machine: the user service manager does not answer (Failed to connect to bus: No medium found). "
            + $"They are kept in {PendingPath} and the missed ones are reported at the next start.", Assert.Single(_log.Lines).Text);

        // File and log start afresh for the second service, but the runner's commands are not
        // cleared. The single systemd-run expected below therefore also shows that the first
        // service started none.
        File.Delete(PendingPath);
        _log.ClearLines();
        _runner.Answer = c => c.FileName.EndsWith("systemd-run", StringComparison.Ordinal) ? new CommandResult(1, "", "Unit already exists.") : null;
        DesktopNotifications failing = Service();
        ScheduleSeries(failing, 3);
        Idle(failing);
        // After the first failure the other two are not tried, and all three, the failed one
        // included, end up in the file.
        Assert.Single(_runner.Commands, c => c.FileName.EndsWith("systemd-run", StringComparison.Ordinal));
        Assert.Contains("systemd-run failed (Unit already exists.)", Assert.Single(_log.Lines).Text, StringComparison.Ordinal);
        Assert.Equal(3, PendingReminderFile.Read(PendingPath, out _).Count);
    }

    /// <summary>Answers the service's commands: the manager's version, the listing set here, success.</summary>
    private sealed class ScriptedRunner : ICommandRunner, IDisposable
    {
        /// <summary>
        /// Filled on the service's worker and read by the test's thread, so both sides lock it.
        /// </summary>
        private readonly List<ProcessCommand> _commands = new();
        /// <summary>
        /// Starts open, so commands pass straight through unless a test calls Hold.
        /// </summary>
        private readonly ManualResetEventSlim _go = new(true);

        public string Listing { get; set; } = "";

        /// <summary>An answer of its own for a command, or null for the usual one.</summary>
        public Func<ProcessCommand, CommandResult?>? Answer { get; set; }

        public IReadOnlyList<ProcessCommand> Commands
        {
            get
            {
                // Hands out a copy, so a test can enumerate it while the worker adds more.
                lock (_commands) return _commands.ToArray();
            }
        }

        /// <summary>Makes the next command wait until <see cref="Release"/>.</summary>
        public void Hold() => _go.Reset();

        public void Release() => _go.Set();

        public void Dispose() => _go.Dispose();

        public CommandResult Run(ProcessCommand command, TimeSpan timeout)
        {
            // Waits before recording, so a held command is not yet in Commands.
            _go.Wait(WAIT);
            lock (_commands) _commands.Add(command);
            // Asked after recording, so commands made to fail are still counted; null falls
            // through to the usual answers.
            if (Answer?.Invoke(command) is { } answer) return answer;
            if (command.Arguments.Contains("show")) return new CommandResult(0, "252\n", "");
            if (command.Arguments.Contains("list-units")) return new CommandResult(0, Listing, "");
            return new CommandResult(0, "", "");
        }
    }
}
