using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Reminders on a Linux desktop: each one a per-user timer of the service manager that runs notify-send once
/// (<see cref="ReminderCommands"/>). Where the service manager or notify-send is missing, the reminders are
/// kept in <see cref="PendingReminderFile"/> in the data folder instead, one log line says that reminders are
/// unavailable here, and the next cancel (the next start) logs the ones that were missed. Every call returns
/// at once: the commands run on a worker thread, in call order.
/// </summary>
internal sealed class DesktopNotifications : INotifications, IDisposable
{
    /// <summary>Longest wait for one command; a service manager that hangs is given up on.</summary>
    public static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Longest wait at exit for the reminders of the last departure to be handed over.</summary>
    public static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(10);

    private readonly Lazy<string> _prefix;
    private readonly string _pendingPath;
    private readonly EngineLog _log;
    private readonly ICommandRunner _runner;
    private readonly string? _searchPath;
    private readonly Func<DateTime> _utcNow;
    private readonly WorkQueue _queue;

    // Bumped by every cancelling Initialize when it is called, so that reminders scheduled before it and not
    // yet handed over are dropped rather than created and stopped again.
    private int _cancels;

    // The worker's own state.
    // Names this run's timers apart from those of an earlier run that were not cancelled.
    private readonly string _runName = Random.Shared.Next().ToString("x8", CultureInfo.InvariantCulture);
    private int _sequence;
    private bool _probed;
    private ReminderTools? _tools;
    private string? _unavailable;
    private bool _toldUnavailable;

    /// <param name="dataFolder">The player's data folder: the timers' names carry its hash, and the file
    /// of undeliverable reminders lives in it.</param>
    /// <param name="searchPath">Where to look for the tools, as PATH does (default: PATH).</param>
    public DesktopNotifications(string dataFolder, EngineLog log, ICommandRunner? runner = null,
        string? searchPath = null, Func<DateTime>? utcNow = null)
    {
        // Hashing starts the crypto library, which is slow to load: the worker does it, not the start-up.
        _prefix = new Lazy<string>(() => ReminderCommands.UnitPrefix(dataFolder));
        _pendingPath = Path.Combine(dataFolder, PendingReminderFile.FILENAME);
        _log = log;
        _runner = runner ?? ProcessCommandRunner.Instance;
        _searchPath = searchPath ?? Environment.GetEnvironmentVariable("PATH");
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        _queue = new WorkQueue("Reminders", ex => _log.Error($"Reminders: {CommandLine.OneLine(ex.Message)}"));
    }

    /// <summary>The start of the names of this player's timers.</summary>
    public string UnitPrefix => _prefix.Value;

    public void Initialize(bool cancelPending)
    {
        if (!cancelPending)
        {
            _queue.Enqueue(() => Probe());
            return;
        }

        Interlocked.Increment(ref _cancels);
        _queue.Enqueue(CancelAll);
    }

    public void Schedule(string title, string text, TimeSpan delay, string? smallIcon = null, string? largeIcon = null, string customData = "")
    {
        // Icons and custom data are not shown by notify-send's plain reminders; the due time is fixed now.
        _ = smallIcon;
        _ = largeIcon;
        _ = customData;
        int cancels = Volatile.Read(ref _cancels);
        var reminder = new PendingReminder(title ?? "", text ?? "", _utcNow() + delay);
        _queue.Enqueue(() =>
        {
            if (Volatile.Read(ref _cancels) == cancels) ScheduleOne(reminder);
        });
    }

    /// <summary>Waits until everything asked so far has been handed over; false when the time ran out.</summary>
    public bool WaitIdle(TimeSpan timeout) => _queue.WaitIdle(timeout);

    /// <summary>Hands over what is still queued, waiting up to <see cref="ExitTimeout"/>.</summary>
    public void Dispose()
    {
        if (!_queue.Complete(ExitTimeout)) _log.Warning("Some reminders could not be handed over before the game closed.");
    }

    private ReminderTools? Probe()
    {
        if (_probed) return _tools;
        _probed = true;
        var tools = ReminderTools.Find(_searchPath, out string? missing);
        if (tools == null)
        {
            _unavailable = missing;
            return null;
        }

        CommandResult answer = _runner.Run(ReminderCommands.Probe(tools), CommandTimeout);
        if (!answer.Succeeded || answer.Output.Trim().Length == 0)
        {
            _unavailable = $"the user service manager does not answer ({answer.FirstLine})";
            return null;
        }

        _tools = tools;
        return tools;
    }

    private void ScheduleOne(PendingReminder reminder)
    {
        ReminderTools? tools = Probe();
        if (tools != null)
        {
            string unit = _prefix.Value + _runName + "-" + (++_sequence).ToString(CultureInfo.InvariantCulture);
            CommandResult result = _runner.Run(ReminderCommands.Schedule(tools, unit, reminder.Title, reminder.Text, reminder.DueUtc, _utcNow()), CommandTimeout);
            if (result.Succeeded) return;

            // One failure stands for the rest of the run: the reminders go to the file from now on.
            _tools = null;
            _unavailable = $"systemd-run failed ({result.FirstLine})";
        }

        if (!_toldUnavailable)
        {
            _toldUnavailable = true;
            _log.Info($"Reminders are unavailable on this machine: {_unavailable}. They are kept in {_pendingPath} and the missed ones are reported at the next start.");
        }

        List<PendingReminder> kept = ReadPending();
        kept.Add(reminder);
        string? fault = PendingReminderFile.Write(_pendingPath, kept);
        if (fault != null) _log.Warning($"Cannot keep the reminders in {_pendingPath}: {fault}");
    }

    private void CancelAll()
    {
        ReminderTools? tools = Probe();
        if (tools != null) StopOwnTimers(tools);

        if (!File.Exists(_pendingPath)) return;
        List<PendingReminder> kept = ReadPending();
        DateTime now = _utcNow();
        foreach (PendingReminder reminder in kept)
        {
            if (reminder.DueUtc > now) continue;
            string due = reminder.DueUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            _log.Info($"Missed reminder (reminders are unavailable on this machine), due {due}: {reminder.Text}");
        }

        string? fault = PendingReminderFile.Write(_pendingPath, []);
        if (fault != null) _log.Warning($"Cannot remove the kept reminders {_pendingPath}: {fault}");
    }

    private void StopOwnTimers(ReminderTools tools)
    {
        CommandResult listing = _runner.Run(ReminderCommands.List(tools, _prefix.Value), CommandTimeout);
        if (!listing.Succeeded)
        {
            _log.Warning($"Cannot list the pending reminders: {listing.FirstLine}");
            return;
        }

        List<string> own = ReminderCommands.OwnTimers(listing.Output, _prefix.Value);
        if (own.Count == 0) return;
        CommandResult stopped = _runner.Run(ReminderCommands.Stop(tools, own), CommandTimeout);
        if (!stopped.Succeeded) _log.Warning($"Cannot cancel the pending reminders: {stopped.FirstLine}");
    }

    private List<PendingReminder> ReadPending()
    {
        List<PendingReminder> kept = PendingReminderFile.Read(_pendingPath, out string? fault);
        if (fault != null) _log.Warning($"The kept reminders {_pendingPath} cannot be read and are dropped: {fault}");
        return kept;
    }
}
