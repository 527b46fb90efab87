/*
 * Sends reminders through systemd itself to check what the scripted tests take for granted: that a
 * timer fires, that the text arrives unchanged, and that a cancelled timer stays silent. The
 * constructor puts its own notify-send ahead of the real one, and the tests wait for the file it
 * writes. UserTimerFactAttribute decides beforehand whether a manager answers and turns the tests
 * into skipped ones otherwise.
 */
using System.Runtime.Versioning;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// Reminders through the real user service manager, delivered to a stand-in notify-send that writes what it
/// was given to a file. Skipped where no user service manager answers.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class UserTimerTests : IDisposable
{
    private const string HOSTILE = "-u critical \"quoted\" 'single'; $(touch owned) `id` ${HOME} $HOME $$ 100% %h\nsecond line";

    private readonly TempFolder _data = new();
    private readonly TempFolder _bin = new();
    private readonly EngineLog _log = EngineLog.CreateRecording();
    private readonly DesktopNotifications _service;

    public UserTimerTests()
    {
        string script = _bin.File("notify-send");
        // The arguments are separated by NUL because the text itself contains a newline. Writing
        // to a temporary name and renaming keeps the polling test from reading a half-written
        // file.
        File.WriteAllText(script, "#!/bin/sh\nout=\"$(dirname \"$0\")/delivered\"\nprintf '%s\\0' \"$@\" > \"$out.tmp\" && mv \"$out.tmp\" \"$out\"\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The test's folder comes first so that its notify-send wins; systemd-run and systemctl
        // are still found on the usual PATH.
        _service = new DesktopNotifications(_data.Path, _log, searchPath: _bin.Path + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"));
    }

    public void Dispose()
    {
        // Timers belong to the user's service manager and would outlive the test process, so
        // whatever a failed test left is cancelled before the service goes.
        _service.Initialize(cancelPending: true);
        _service.Dispose();
        _data.Dispose();
        _bin.Dispose();
    }

    private string Delivered => _bin.File("delivered");

    private List<string> OwnTimers()
    {
        // Asks the manager directly, so the answer does not rest on what the service believes it
        // has set.
        CommandResult listing = ProcessCommandRunner.Instance.Run(ReminderCommands.List(UserTimerFactAttribute.Manager, _service.UnitPrefix), TimeSpan.FromSeconds(10));
        Assert.True(listing.Succeeded, listing.FirstLine);
        return ReminderCommands.OwnTimers(listing.Output, _service.UnitPrefix);
    }

    [UserTimerFact]
    public void AReminderAFewSecondsOutArrivesWithItsTitleAndTextAsTheyAre()
    {
        _service.Initialize(cancelPending: true);
        _service.Schedule("Morvish Kelvaro", HOSTILE, TimeSpan.FromSeconds(2));
        Assert.True(_service.WaitIdle(TimeSpan.FromSeconds(20)));
        Assert.Single(OwnTimers());

        DateTime giveUp = DateTime.UtcNow.AddSeconds(30);
        while (!File.Exists(Delivered) && DateTime.UtcNow < giveUp) Thread.Sleep(100);

        Assert.True(File.Exists(Delivered), "the reminder did not arrive within 30 s");
        // The script writes a NUL after each argument, the last one included; untrimmed, it would
        // give an extra empty entry.
        string[] args = File.ReadAllText(Delivered).TrimEnd('\0').Split('\0');
        Assert.Equal(["--app-name=Morvish Kelvaro", "--", "Morvish Kelvaro", HOSTILE], args);
        Assert.False(File.Exists(_bin.File("owned")));
        Assert.Empty(_log.Lines);
    }

    [UserTimerFact]
    public void ACancelledReminderNeverArrives()
    {
        _service.Schedule("Morvish Kelvaro", "never shown", TimeSpan.FromSeconds(3));
        Assert.True(_service.WaitIdle(TimeSpan.FromSeconds(20)));
        Assert.Single(OwnTimers());

        _service.Initialize(cancelPending: true);
        Assert.True(_service.WaitIdle(TimeSpan.FromSeconds(20)));
        Assert.Empty(OwnTimers());

        // The reminder was due after 3 seconds, so waiting 5 more goes past the moment it would
        // have arrived.
        Thread.Sleep(TimeSpan.FromSeconds(5));
        Assert.False(File.Exists(Delivered), "a cancelled reminder arrived");
        Assert.Empty(_log.Lines);
    }
}

/// <summary>A test that needs a user service manager: skipped, with the reason, where none answers.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class UserTimerFactAttribute : FactAttribute
{
    /// <summary>
    /// Lazy, so the manager is probed once however many tests carry the attribute. It also lets
    /// WhyNot use Manager, which is initialised after this field.
    /// </summary>
    private static readonly Lazy<string?> _reason = new(WhyNot);

    /// <summary>
    /// xUnit runs a test whose Skip is null, so null from WhyNot means that a manager answered.
    /// </summary>
    public UserTimerFactAttribute() => Skip = _reason.Value!;

    /// <summary>The manager's tools as found on PATH (notify-send is the test's own).</summary>
    internal static ReminderTools Manager { get; } = new(
        ReminderTools.FindExecutable("systemd-run", Environment.GetEnvironmentVariable("PATH")) ?? "systemd-run",
        ReminderTools.FindExecutable("systemctl", Environment.GetEnvironmentVariable("PATH")) ?? "systemctl",
        "notify-send");

    private static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux()) return "User timers exist only on Linux.";
        // A tool that was not found keeps its bare name in Manager, which is not a rooted path;
        // that is how a missing one is told apart here.
        if (!Path.IsPathRooted(Manager.SystemdRun) || !Path.IsPathRooted(Manager.Systemctl)) return "systemd-run or systemctl is not installed.";
        CommandResult answer = ProcessCommandRunner.Instance.Run(ReminderCommands.Probe(Manager), TimeSpan.FromSeconds(10));
        return answer.Succeeded && answer.Output.Trim().Length > 0 ? null : $"No user service manager answers here ({answer.FirstLine}).";
    }
}
