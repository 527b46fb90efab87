/*
 * Checks the size-limited log against real files in a temporary folder: rolling over to one older
 * file, adding to what is already there, and giving null when the folder is missing. xUnit builds
 * a new instance for each test, so none sees another's log.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void TheLogRollsOverSoThatItNeverGrowsWithoutBound()
    {
        using (LogFile log = LogFile.Open(_data.Path, maxBytes: 1000)!)
        {
            for (int i = 0; i < 100; i++) log.Write(LogLevel.Info, $"line {i:D3} of the log, padded to about forty bytes");
        }

        string current = File.ReadAllText(_data.File(LogFile.FILENAME));
        string previous = File.ReadAllText(_data.File(LogFile.FILENAME + ".1"));
        Assert.InRange(new FileInfo(_data.File(LogFile.FILENAME)).Length, 1, 1000);
        // A line is 48 characters and a newline, 49 bytes, so at most 20 whole lines (980 bytes)
        // fit in 1000. The lower bound of 900 shows that the file was nearly full when it was
        // rolled.
        Assert.InRange(new FileInfo(_data.File(LogFile.FILENAME + ".1")).Length, 900, 1000);
        Assert.EndsWith("line 099 of the log, padded to about forty bytes\n", current, StringComparison.Ordinal);
        // The two files hold the latest lines, in order, each whole.
        string[] lines = (previous + current).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, l => Assert.Matches("^line \\d{3} of the log, padded to about forty bytes$", l));
        // The expected numbers are counted back from 100, so a line lost, repeated or swapped at
        // the rollover fails here.
        Assert.Equal(Enumerable.Range(100 - lines.Length, lines.Length).Select(i => $"line {i:D3} of the log, padded to about forty bytes"), lines);
        Assert.Equal(2, Directory.GetFiles(_data.Path).Length);
    }

    [Fact]
    public void ALogIsAddedToAndLinesGoInAtOnce()
    {
        File.WriteAllText(_data.File(LogFile.FILENAME), "from before\n");
        using LogFile log = LogFile.Open(_data.Path)!;
        log.Write(LogLevel.Error, "now");

        Assert.Equal("from before\nnow\n", File.ReadAllText(_data.File(LogFile.FILENAME)));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenGivesNoLog()
    {
        Assert.Null(LogFile.Open(Path.Combine(_data.Path, "missing")));
    }
}
