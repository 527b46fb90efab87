using System.Diagnostics;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The record's writer in a process of its own, killed with SIGKILL while it appends.</summary>
public sealed class RecordKillTests
{
    // Beside this project's output: tests/RecordWriter/bin/CONFIGURATION/net10.0.
    private static string ChildDll
    {
        get
        {
            string here = AppContext.BaseDirectory.TrimEnd('/');
            string framework = Path.GetFileName(here);
            string configuration = Path.GetFileName(Path.GetDirectoryName(here)!);
            string tests = Path.GetFullPath(Path.Combine(here, "..", "..", "..", ".."));
            return Path.Combine(tests, "RecordWriter", "bin", configuration, framework, "MorvishKelvaro.RecordWriter.dll");
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(120)]
    [InlineData(400)]
    public void EveryLineIsWholeOrAbsentAfterAKill(int afterMilliseconds)
    {
        Assert.True(File.Exists(ChildDll), $"the child process is not built: {ChildDll}");
        string folder = Directory.CreateTempSubdirectory("records-").FullName;
        try
        {
            string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add(ChildDll);
            info.ArgumentList.Add(folder);
            using Process child = Process.Start(info)!;
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            Thread.Sleep(afterMilliseconds);
            using (Process kill = Process.Start(new ProcessStartInfo("kill", ["-KILL", child.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!)
            {
                kill.WaitForExit();
            }
            Assert.True(child.WaitForExit(10_000));
            Assert.Equal(137, child.ExitCode);

            using var harness = new Platform.SceneHarness();
            // A kill can cut a write short between pages of the file (Linux stops a write at a fatal signal):
            // the record read back drops that piece, with one warning, and the next line written replaces it.
            var history = PuzzleHistory.Open(folder, maxBytes: 64 * 1024);
            IReadOnlyList<PuzzleRecord> records = history.Records;
            Assert.NotEmpty(records);
            // In order, none lost between the first kept and the last written.
            Assert.Equal(Enumerable.Range(records[0].Seconds, records.Count), records.Select(r => r.Seconds));
            Assert.All(harness.Log.Lines, l => Assert.Contains("was cut short by a crash", l.Text, StringComparison.Ordinal));

            int next = records[^1].Seconds + 1;
            PuzzleRecord last = records[^1] with { Seconds = next };
            Assert.True(history.Append(last));
            string text = File.ReadAllText(Path.Combine(folder, PuzzleHistory.FILENAME));
            Assert.EndsWith("\n", text, StringComparison.Ordinal);
            var again = new List<PuzzleRecord>();
            foreach (string name in new[] { PuzzleHistory.ROLLEDFILENAME, PuzzleHistory.FILENAME })
            {
                string path = Path.Combine(folder, name);
                if (File.Exists(path)) Assert.Equal(0, PuzzleHistory.Parse(File.ReadAllText(path), name, again));
            }
            Assert.Equal(Enumerable.Range(again[0].Seconds, again.Count), again.Select(r => r.Seconds));
            Assert.Equal(next, again[^1].Seconds);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
