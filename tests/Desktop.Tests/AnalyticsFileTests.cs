/*
 * Checks the analytics sink against files in a temporary folder and against a fake disk stream
 * that can stall or fail. A test builds its sink through one helper that pins the clock, sends
 * reports, then closes the sink and judges the result by what Close returned, what was written and
 * what the log recorded. Reports return before their lines reach the disk, so finished output is
 * read after Close. xUnit creates a new instance of the class for each test, so the folder and the
 * log are not shared between tests.
 */
using System.Text.Json;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// The sink's clock returns this fixed instant, so expected lines can spell the time out in
    /// full; the 500 milliseconds show up as .500Z.
    /// </summary>
    private static readonly DateTime NOW = new(2026, 5, 4, 3, 2, 1, 500, DateTimeKind.Utc);
    /// <summary>
    /// Upper bound for the stalled-disk test: if a report blocked, the test would fail after this
    /// time instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan GUARD = TimeSpan.FromSeconds(20);

    private readonly TempFolder _data = new();
    private readonly EngineLog _log = EngineLog.CreateRecording();

    public void Dispose() => _data.Dispose();

    /// <summary>A file whose writes wait for <see cref="Gate"/>, or fail with <see cref="Failure"/>.</summary>
    private sealed class DiskStream : Stream
    {
        /// <summary>
        /// Also serves as the lock between the thread that writes and the test that reads Text.
        /// </summary>
        private readonly MemoryStream _written = new();

        /// <summary>
        /// Starts open, so writes pass straight through unless a test resets it first.
        /// </summary>
        public ManualResetEventSlim Gate { get; } = new(true);

        public Exception? Failure { get; init; }

        public string Text
        {
            get
            {
                lock (_written) return System.Text.Encoding.UTF8.GetString(_written.ToArray());
            }
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The wait comes before the failure check, and a failing write stores nothing, so Text
            // holds only bytes from writes that succeeded.
            Gate.Wait();
            if (Failure != null) throw Failure;
            lock (_written) _written.Write(buffer, offset, count);
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>
    /// With open left null the sink opens its own file in the temporary folder; a test passes a
    /// delegate to substitute a stream or make the opening fail.
    /// </summary>
    private JsonLinesAnalytics Sink(Func<string, Stream>? open = null, long maxBytes = JsonLinesAnalytics.DEFAULTMAXBYTES) =>
        new(_data.Path, _log, () => NOW, open) { MaxBytes = maxBytes };

    private static readonly Dictionary<string, object> LEVEL = new() { ["LevelName_"] = "Level_001" };

    [Fact]
    public void EveryReportIsOneJsonLineAndTheLinesSurviveTheClose()
    {
        JsonLinesAnalytics sink = Sink();
        sink.LevelStart("5_Level_001", LEVEL);
        sink.LevelFinish(true, 1f, "5_Level_001", LEVEL);
        sink.CustomEvent("OpenHomeMenu");

        Assert.True(sink.Close());

        string[] lines = File.ReadAllLines(_data.File(JsonLinesAnalytics.FILENAME));
        Assert.Equal(
            [
                """{"time":"2026-05-04T03:02:01.500Z","kind":"LevelStart","name":"5_Level_001","properties":{"LevelName_":"Level_001"}}""",
                """{"time":"2026-05-04T03:02:01.500Z","kind":"LevelFinish","name":"5_Level_001","completed":true,"score":1,"properties":{"LevelName_":"Level_001"}}""",
                """{"time":"2026-05-04T03:02:01.500Z","kind":"Custom","name":"OpenHomeMenu"}""",
            ], lines);
        Assert.All(lines, l => JsonDocument.Parse(l).Dispose());
        Assert.Empty(_log.Lines);

        // A report after the close is not written, and a second close does nothing.
        sink.CustomEvent("Late");
        Assert.True(sink.Close());
        Assert.Equal(3, File.ReadAllLines(_data.File(JsonLinesAnalytics.FILENAME)).Length);
    }

    [Fact]
    public void NamesAndValuesAreWrittenAsJsonWhateverTheyHold()
    {
        JsonLinesAnalytics sink = Sink();
        // Infinity has no JSON number form, so it is expected back as the string "Infinity"; 0.5
        // is exact in both float and double, so plain equality holds.
        sink.CustomEvent("quote \" and \n line", new Dictionary<string, object> { ["n"] = 3, ["f"] = 0.5f, ["b"] = false, ["inf"] = double.PositiveInfinity });
        Assert.True(sink.Close());

        using var doc = JsonDocument.Parse(File.ReadAllText(_data.File(JsonLinesAnalytics.FILENAME)));
        JsonElement root = doc.RootElement;
        Assert.Equal("quote \" and \n line", root.GetProperty("name").GetString());
        JsonElement p = root.GetProperty("properties");
        Assert.Equal((3, 0.5, false, "Infinity"), (p.GetProperty("n").GetInt32(), p.GetProperty("f").GetDouble(), p.GetProperty("b").GetBoolean(), p.GetProperty("inf").GetString()));
    }

    [Fact]
    public async Task TheFrameNeverWaitsForADiskThatHangs()
    {
        var disk = new DiskStream();
        // Closed before the sink exists, so no write can slip through before the reports are sent.
        disk.Gate.Reset();
        JsonLinesAnalytics sink = Sink(_ => disk);

        // Every report returns while the disk holds the writer up.
        var reports = Task.Run(() =>
        {
            for (int i = 0; i < 500; i++) sink.LevelStart($"{i}_Level", LEVEL);
        });
        // The loop runs on a pool thread because a blocking report would otherwise stop the test
        // itself; WaitAsync throws once the guard time is over.
        await reports.WaitAsync(GUARD);
        Assert.Equal("", disk.Text);

        // Must be opened before Close, which waits for the pending lines to be written.
        disk.Gate.Set();
        Assert.True(sink.Close());
        string[] lines = disk.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Shows that nothing was dropped or reordered while the disk stalled: names run from
        // 0_Level to 499_Level.
        Assert.Equal(Enumerable.Range(0, 500).Select(i => $"{i}_Level"), lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AWriterStuckOnTheDiskAtCloseIsGivenUpWithOneLine()
    {
        var disk = new DiskStream();
        disk.Gate.Reset();
        JsonLinesAnalytics sink = Sink(_ => disk);
        sink.LevelStart("0_Level", LEVEL);
        sink.LevelStart("1_Level", LEVEL);

        // The gate is still shut, so the short timeout has to run out and Close reports false.
        Assert.False(sink.Close(TimeSpan.FromMilliseconds(50)));

        LogLine line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"The analytics file {_data.File(JsonLinesAnalytics.FILENAME)} could not be written out in time", line.Text, StringComparison.Ordinal);
        // Opened only after the checks, to release the writer still blocked in Write.
        disk.Gate.Set();
    }

    [Fact]
    public void AFullDiskGivesOneLineAndTheGameGoesOn()
    {
        var disk = new DiskStream { Failure = new IOException("No space left on device") };
        JsonLinesAnalytics sink = Sink(_ => disk);
        // None of these calls may throw, although each write to the stream fails.
        for (int i = 0; i < 20; i++) sink.LevelStart($"{i}_Level", LEVEL);

        Assert.False(sink.Close());

        LogLine line = Assert.Single(_log.Lines);
        Assert.Equal(
            (LogLevel.Error, $"The analytics file {_data.File(JsonLinesAnalytics.FILENAME)} cannot be written, so this run's reports are dropped: No space left on device"),
            (line.Level, line.Text));
    }

    [Fact]
    public void AReadOnlyFolderGivesOneLineAndLaterReportsAreDropped()
    {
        int opens = 0;
        JsonLinesAnalytics sink = Sink(path =>
        {
            opens++;
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        });
        sink.LevelStart("0_Level", LEVEL);
        for (int i = 0; i < 10; i++) sink.CustomEvent("OpenHomeMenu");

        Assert.False(sink.Close());

        // Eleven reports were sent but the file was tried once: a failed opening is not retried.
        Assert.Equal(1, opens);
        LogLine line = Assert.Single(_log.Lines);
        Assert.Contains("cannot be written, so this run's reports are dropped: Access to the path", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheFileIsRolledOverBeforeItPassesItsSize()
    {
        // A line here takes about 114 bytes with its line break, so three fit (342) and a fourth
        // (456) would pass 400.
        JsonLinesAnalytics sink = Sink(maxBytes: 400);
        for (int i = 0; i < 30; i++) sink.LevelStart($"{i:00}_Level", LEVEL);
        Assert.True(sink.Close());

        string current = _data.File(JsonLinesAnalytics.FILENAME);
        string rolled = _data.File(JsonLinesAnalytics.ROLLEDFILENAME);
        Assert.InRange(new FileInfo(current).Length, 1, 400);
        Assert.InRange(new FileInfo(rolled).Length, 1, 400);
        // The newest lines are kept, in order, with nothing missing across the roll.
        string[] names = File.ReadAllLines(rolled).Concat(File.ReadAllLines(current))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray();
        // The expected range is derived from the number of lines kept, so it demands the newest
        // ones without fixing how many fit: six names must be 24_Level to 29_Level.
        Assert.Equal(Enumerable.Range(30 - names.Length, names.Length).Select(i => $"{i:00}_Level"), names);
    }

    [Fact]
    public void SwitchedOffItWritesNothingAtAll()
    {
        JsonLinesAnalytics sink = Sink();
        // Set before the first report; the folder must then stay empty, so not even an empty file
        // may be created.
        sink.Enabled = false;
        sink.LevelStart("0_Level", LEVEL);
        sink.CustomEvent("OpenHomeMenu");
        Assert.True(sink.Close());
        Assert.Empty(Directory.GetFiles(_data.Path));
    }
}
