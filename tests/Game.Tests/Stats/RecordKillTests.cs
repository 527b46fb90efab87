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
            var records = new List<PuzzleRecord>();
            foreach (string name in new[] { PuzzleHistory.ROLLEDFILENAME, PuzzleHistory.FILENAME })
            {
                string path = Path.Combine(folder, name);
                if (!File.Exists(path)) continue;
                string text = File.ReadAllText(path);
                Assert.True(text.Length == 0 || text.EndsWith('\n'), $"{name} ends inside a line");
                Assert.Equal(0, PuzzleHistory.Parse(text, name, records));
            }
            Assert.NotEmpty(records);
            // In order, none lost between the first kept and the last written.
            Assert.Equal(Enumerable.Range(records[0].Seconds, records.Count), records.Select(r => r.Seconds));
            Assert.Empty(harness.Log.Lines);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
