using System.Diagnostics;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// Starts the built game as its own process, the way a player does: on the display when there is one, else
/// under xvfb-run. <see cref="WindowFactAttribute"/> skips a test where neither exists.
/// </summary>
internal static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "MorvishKelvaro.Desktop.dll");

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    /// <summary>Why the window cannot be shown here, or null when it can.</summary>
    public static string? NoWindowReason =>
        HasDisplay || XvfbRun != null ? null : "No display is set and xvfb-run is not installed.";

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        /// <summary>The error output less the one warning of a first start (no day played before), which a
        /// fresh data folder always gives.</summary>
        public string ErrorAfterFirstStart => string.Concat(Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(static l => l.TrimEnd('\r') != Game.DailyPuzzleController.EMPTYDATEWARNING)
            .Select(static l => l + "\n"));
    }

    /// <summary>Runs the game with <paramref name="args"/> and waits for it to end.</summary>
    public static Result Run(bool needsWindow, params string[] args) => Run(needsWindow, null, args);

    /// <summary>Runs the game with <paramref name="args"/> and the environment changes of
    /// <paramref name="environment"/> (a null value removes the variable), and waits for it to end. It runs
    /// with --no-reminders, so that a test never leaves reminders on the desktop of the one running it.</summary>
    public static Result Run(bool needsWindow, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Start(needsWindow, environment, ["--no-reminders", .. args]);

    /// <summary>Runs the game as <see cref="Run(bool, IReadOnlyDictionary{string, string?}?, string[])"/> does,
    /// with its reminders on.</summary>
    public static Result RunWithReminders(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start(true, environment, args);

    /// <summary>Runs another copy of the built game (its main assembly at <paramref name="gameDll"/>) in a window,
    /// as <see cref="Run(bool, string[])"/> does.</summary>
    public static Result RunCopy(string gameDll, params string[] args) => Start(true, null, ["--no-reminders", .. args], gameDll);

    private static Result Start(bool needsWindow, IReadOnlyDictionary<string, string?>? environment, IReadOnlyList<string> args, string? gameDll = null)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach ((string key, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        }

        if (needsWindow && !HasDisplay && XvfbRun != null)
        {
            info.FileName = XvfbRun;
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add("-screen 0 1920x1080x24");
            info.ArgumentList.Add(dotnet);
        }
        else
        {
            info.FileName = dotnet;
        }

        info.ArgumentList.Add(gameDll ?? GameDll);
        foreach (string arg in args) info.ArgumentList.Add(arg);

        using Process process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end: {string.Join(' ', args)}");
        }

        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The built game's folder, its files hard-linked into <paramref name="copy"/>: a file of the copy is
    /// changed by removing it and writing a new one, never in place.</summary>
    public static string CopyOfTheGame(string copy)
    {
        var info = new ProcessStartInfo("cp") { UseShellExecute = false };
        foreach (string a in new[] { "-al", AppContext.BaseDirectory.TrimEnd('/'), copy }) info.ArgumentList.Add(a);
        using Process cp = Process.Start(info)!;
        cp.WaitForExit();
        Assert.Equal(0, cp.ExitCode);
        return copy;
    }

    private static string? FindOnPath(string name)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length == 0) continue;
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A test that needs the game's window: skipped, with the reason, where no window can be shown.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = GameProcess.NoWindowReason!;
}

/// <summary>A theory that needs the game's window: skipped, with the reason, where no window can be shown.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = GameProcess.NoWindowReason!;
}

/// <summary>A folder under the temporary folder that is removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "mk-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
