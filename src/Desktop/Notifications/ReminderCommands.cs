using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace MorvishKelvaro.Desktop;

/// <summary>One program to start and its arguments, each passed to it as it is (no shell in between).</summary>
internal sealed record ProcessCommand(string FileName, IReadOnlyList<string> Arguments)
{
    public override string ToString() => $"{FileName} {string.Join(' ', Arguments)}";
}

/// <summary>Where the programs that deliver reminders are: the user service manager's tools and notify-send.</summary>
internal sealed record ReminderTools(string SystemdRun, string Systemctl, string NotifySend)
{
    /// <summary>The tools found on <paramref name="searchPath"/> (folders separated as in PATH), or why
    /// reminders cannot be delivered without them.</summary>
    public static ReminderTools? Find(string? searchPath, out string? missing)
    {
        string? systemdRun = FindExecutable("systemd-run", searchPath);
        string? systemctl = FindExecutable("systemctl", searchPath);
        string? notifySend = FindExecutable("notify-send", searchPath);
        missing = systemdRun == null || systemctl == null ? "there is no user service manager (systemd-run and systemctl)"
            : notifySend == null ? "notify-send is not installed (package libnotify-bin)"
            : null;
        return missing == null ? new ReminderTools(systemdRun!, systemctl!, notifySend!) : null;
    }

    internal static string? FindExecutable(string name, string? searchPath)
    {
        // The user service manager and notify-send belong to Linux desktops.
        if (OperatingSystem.IsWindows()) return null;
        foreach (string folder in (searchPath ?? "").Split(Path.PathSeparator))
        {
            // An empty or relative entry would mean the working folder, which a timer never runs in.
            if (folder.Length == 0 || !Path.IsPathRooted(folder)) continue;
            string candidate = Path.Combine(folder, name);
            try
            {
                if (File.Exists(candidate) &&
                    (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)
                {
                    return candidate;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
            }
        }
        return null;
    }
}

/// <summary>
/// The commands that keep reminders as per-user timers of the service manager. Every timer of one player is
/// named <see cref="UnitPrefix"/> (the game's prefix and a hash of the player's data folder) followed by a
/// name of its own, so that cancelling finds exactly this player's timers and never another program's.
/// </summary>
internal static class ReminderCommands
{
    public const string GAMEPREFIX = "morvish-kelvaro-reminder-";
    public const string APPNAME = "Morvish Kelvaro";
    public const string DESCRIPTION = "Morvish Kelvaro reminder";
    public const string TIMERSUFFIX = ".timer";

    /// <summary>The soonest a timer is set to fire after it is made.</summary>
    public static readonly TimeSpan MinDelay = TimeSpan.FromSeconds(1);

    /// <summary>The start of the name of every timer kept for the data folder <paramref name="dataFolder"/>.</summary>
    public static string UnitPrefix(string dataFolder)
    {
        string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(folder));
        return GAMEPREFIX + Convert.ToHexStringLower(hash, 0, 4) + "-";
    }

    /// <summary>Asks the user service manager for its version: it answers only when it runs.</summary>
    public static ProcessCommand Probe(ReminderTools tools) =>
        new(tools.Systemctl, ["--user", "show", "--property=Version", "--value"]);

    /// <summary>The wall-clock time in a timer's calendar form, in UTC: "2024-03-06 11:30:00 UTC".</summary>
    public const string CALENDARFORMAT = "yyyy'-'MM'-'dd' 'HH':'mm':'ss' UTC'";

    /// <summary>A timer named <paramref name="unit"/> that runs notify-send once at the wall-clock time
    /// <paramref name="dueUtc"/> (the next whole second, and no sooner than <see cref="MinDelay"/> after
    /// <paramref name="nowUtc"/>), with the title and the text as they are.</summary>
    /// <remarks>A calendar time, unlike a delay, is not pushed back by the time a laptop sleeps; a persistent
    /// timer whose time passed while it could not fire fires once as soon as it can.</remarks>
    public static ProcessCommand Schedule(ReminderTools tools, string unit, string title, string text, DateTime dueUtc, DateTime nowUtc)
    {
        DateTime earliest = nowUtc.ToUniversalTime() + MinDelay;
        DateTime due = dueUtc.ToUniversalTime() > earliest ? dueUtc.ToUniversalTime() : earliest;
        long ticks = due.Ticks % TimeSpan.TicksPerSecond;
        if (ticks != 0) due = due.AddTicks(TimeSpan.TicksPerSecond - ticks);
        return new ProcessCommand(tools.SystemdRun,
        [
            "--user",
            "--quiet",
            "--collect",
            "--unit=" + unit,
            "--description=" + DESCRIPTION,
            "--on-calendar=" + due.ToString(CALENDARFORMAT, CultureInfo.InvariantCulture),
            // A reminder due in a day may come a second late, not the manager's default minute.
            "--timer-property=AccuracySec=1s",
            "--timer-property=Persistent=true",
            "--",
            tools.NotifySend,
            "--app-name=" + APPNAME,
            "--",
            Literal(title),
            Literal(text),
        ]);
    }

    /// <summary>Lists the loaded timers whose names start with <paramref name="prefix"/>.</summary>
    public static ProcessCommand List(ReminderTools tools, string prefix) =>
        new(tools.Systemctl, ["--user", "list-units", "--all", "--plain", "--no-legend", "--full", "--type=timer", "--", prefix + "*"]);

    /// <summary>Stops the timers named, which also unloads them.</summary>
    public static ProcessCommand Stop(ReminderTools tools, IReadOnlyList<string> timers) =>
        new(tools.Systemctl, ["--user", "stop", "--", .. timers]);

    /// <summary>The timers of a listing that are this player's: the first word of a line, starting with
    /// <paramref name="prefix"/>, a timer, and made only of the characters our names use.</summary>
    public static List<string> OwnTimers(string listing, string prefix)
    {
        var own = new List<string>();
        foreach (string line in listing.Split('\n'))
        {
            string unit = line.TrimStart().Split([' ', '\t'], 2)[0].TrimEnd('\r');
            if (unit.Length > prefix.Length + TIMERSUFFIX.Length &&
                unit.StartsWith(prefix, StringComparison.Ordinal) &&
                unit.EndsWith(TIMERSUFFIX, StringComparison.Ordinal) &&
                IsOwnName(unit) && !own.Contains(unit))
            {
                own.Add(unit);
            }
        }
        return own;
    }

    private static bool IsOwnName(string unit)
    {
        foreach (char c in unit)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '.')) return false;
        }
        return true;
    }

    /// <summary>
    /// An argument that the service manager hands on unchanged. It expands "$NAME" and "${NAME}" in the
    /// arguments of the command it runs and reads "$$" as one "$", so every "$" is doubled; a NUL cannot be
    /// passed in an argument at all and is dropped. Quotes, semicolons, newlines and leading dashes need
    /// nothing: no shell reads the arguments, and both tools stop reading options at "--".
    /// </summary>
    public static string Literal(string text) => text.Replace("\0", "", StringComparison.Ordinal).Replace("$", "$$", StringComparison.Ordinal);
}
