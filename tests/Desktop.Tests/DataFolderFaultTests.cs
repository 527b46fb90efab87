using System.Diagnostics;
using System.Text.Json;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>A small file system of its own (tmpfs) for a data folder: one that fills up, or that is read-only.
/// Needs the right to mount (root on Linux); the tests that use it say so and skip elsewhere.</summary>
internal sealed class TmpfsMount : IDisposable
{
    private TmpfsMount(string path) => Path = path;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public static string? Unavailable { get; } = Probe();

    public static TmpfsMount Create(int kilobytes)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "mk-tmpfs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path) != 0) throw new InvalidOperationException("mount failed");
        return new TmpfsMount(path);
    }

    public void MakeReadOnly()
    {
        if (Run("mount", "-o", "remount,ro", Path) != 0) throw new InvalidOperationException("remount failed");
    }

    /// <summary>Fills the file system to the last byte with a file that <see cref="Free"/> removes.</summary>
    public void Fill()
    {
        // Unbuffered, so that what does not fit fails at once and closing has nothing left to write.
        using var filler = new FileStream(File("filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        byte[] block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
        }
        try
        {
            while (true) filler.Write(block, 0, 1);
        }
        catch (IOException)
        {
        }
    }

    public void Free() => System.IO.File.Delete(File("filler"));

    public void Dispose()
    {
        _ = Run("umount", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "Mounting a small file system is tried on Linux only.";
        try
        {
            using TmpfsMount probe = Create(64);
            return null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "A small file system (tmpfs) cannot be mounted here (mounting needs root).";
        }
    }

    private static int Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        using Process p = Process.Start(info)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}

/// <summary>A test that needs a data folder on a small file system of its own, and the window.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class TmpfsWindowFactAttribute : FactAttribute
{
    public TmpfsWindowFactAttribute() => Skip = TmpfsMount.Unavailable ?? GameProcess.NoWindowReason!;
}

/// <summary>A test that needs a data folder on a small file system of its own and real X input.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class TmpfsXInputFactAttribute : FactAttribute
{
    public TmpfsXInputFactAttribute() => Skip = TmpfsMount.Unavailable ?? XServer.Unavailable!;
}

/// <summary>
/// The data folder going wrong under the real game: read-only, full, or holding a preferences file that is
/// garbage, cut short or huge. Each time the game starts, says one clear line, and loses nothing it could keep.
/// </summary>
public sealed class DataFolderFaultTests : IDisposable
{
    private const string KEPT = "{\"LevelIndex\": 1, \"Money\": 7}";
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [TmpfsWindowFact]
    public void AReadOnlyDataFolderIsReadAndSaidOnceAndTheGameRuns()
    {
        using var data = TmpfsMount.Create(256);
        File.WriteAllText(data.File(PrefsStore.FILENAME), KEPT);
        data.MakeReadOnly();

        GameProcess.Result run = GameProcess.Run(true, "--data-dir", data.Path, "--frames", "30", "--no-reminders");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        string line = Assert.Single(run.ErrorAfterFirstStart.Trim().Split('\n'));
        Assert.StartsWith($"Progress cannot be saved: the data folder {data.Path} cannot be written (", line, StringComparison.Ordinal);
        // The stored progress is shown: counter 1 is the second tutorial level.
        Assert.Contains("Loading level Tutorial_02", run.Output, StringComparison.Ordinal);
        Assert.Equal(KEPT, File.ReadAllText(data.File(PrefsStore.FILENAME)));
        Assert.Equal([data.File(PrefsStore.FILENAME)], Directory.GetFiles(data.Path));
    }

    public static TheoryData<string> BadFiles => ["garbage", "cut short", "50 MB"];

    [WindowTheory]
    [MemberData(nameof(BadFiles))]
    public void ABadPreferencesFileIsKeptAsideWithOneLineAndTheGameStartsAfresh(string kind)
    {
        string prefs = _temp.File(PrefsStore.FILENAME);
        byte[] content = kind switch
        {
            "garbage" => [.. Enumerable.Range(0, 3000).Select(i => (byte)((i * 7919) % 251))],
            "cut short" => System.Text.Encoding.UTF8.GetBytes(KEPT[..17]),
            _ => new byte[50 * 1024 * 1024],
        };
        File.WriteAllBytes(prefs, content);

        GameProcess.Result run = GameProcess.Run(true, "--data-dir", _temp.Path, "--frames", "20", "--no-reminders");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        string line = Assert.Single(run.ErrorAfterFirstStart.Trim().Split('\n'));
        Assert.StartsWith($"Preferences file {prefs} could not be read (", line, StringComparison.Ordinal);
        Assert.True(line.Length < 400, line);
        Assert.Contains("Loading level Tutorial_01", run.Output, StringComparison.Ordinal);
        string kept = Assert.Single(Directory.GetFiles(_temp.Path, PrefsStore.FILENAME + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(kept));
    }

    [TmpfsXInputFact]
    public void AWinOnAFullDiskIsSaidOnceAndTheOldFileStaysWhole()
    {
        using var data = TmpfsMount.Create(512);
        File.WriteAllText(data.File(PrefsStore.FILENAME), "{\"LevelIndex\": 0}");
        using var x = XServer.Start();
        data.Fill();

        using (RunningGame game = x.StartGame(out _, "--data-dir", data.Path))
        {
            Assert.Contains("Loading level Tutorial_01", game.Log, StringComparison.Ordinal);
            // The first tutorial level's one empty cell, and its number.
            x.Tap("Right");
            x.Tap("4");
            Assert.True(game.WaitForLine("Could not save preferences to ", TimeSpan.FromSeconds(20)), game.Log);
            XServer.Pause(500);
            // The last write at closing failed too: the run ends with 1.
            x.CloseWithAltF4(game, exitCode: 1);
            string[] saveLines = [.. game.Log.Split('\n').Where(l => l.StartsWith("Could not save preferences", StringComparison.Ordinal))];
            Assert.Single(saveLines);
            Assert.Contains("No space left on device", saveLines[0], StringComparison.Ordinal);
        }

        // The old file is whole and no half-written one takes room.
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(data.File(PrefsStore.FILENAME))))
        {
            Assert.Equal(0, doc.RootElement.GetProperty("LevelIndex").GetInt32());
        }
        Assert.False(File.Exists(data.File(PrefsStore.FILENAME + ".tmp")));
    }
}
