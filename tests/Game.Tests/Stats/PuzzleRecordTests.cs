/*
 * Tests the stored form of finished puzzles: one record to and from a CSV line, the history file
 * those lines are kept in, and the CSV export. Sample makes the records, and most tests then go
 * through PuzzleHistory.Open, Append and a second Open, since reopening the folder is how they
 * show what reached the disk. xUnit makes a new instance for each test case, so each one begins
 * with an empty folder and a fresh log. That matters because many tests assert the exact number of
 * log lines, or that there are none.
 */
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

public sealed class PuzzleRecordTests : IDisposable
{
    /// <summary>
    /// Supplies the log that the parser and the history write their warnings to. It is set up even
    /// for tests that use no scene, because the assertions read Log.Lines.
    /// </summary>
    private readonly SceneHarness _harness = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("records-").FullName;

    public void Dispose()
    {
        _harness.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The arguments follow the order of the CSV fields: time, kind, level, size, tier, seconds,
    /// mistakes, hints, notes, perfect, day. The defaults end a line in "95,2,1,1,0,", where true
    /// is 1, false is 0 and the null day leaves the last field empty. Tests vary the seconds to
    /// tell records apart and to check their order.
    /// </summary>
    private static PuzzleRecord Sample(string level = "Level_007", int seconds = 95) => new(
        new DateTimeOffset(2024, 2, 29, 23, 30, 5, TimeSpan.FromHours(2)), PuzzleKind.Main, level, 6, 7, Difficulty.Easy,
        seconds, 2, 1, true, false, null);

    [Fact]
    public void ALineReadsBackAsItWasWrittenAndQuotesWhatNeedsIt()
    {
        // The name holds both a comma and quotes, so the field has to be wrapped in quotes and
        // each inner quote doubled, or the comma would split it in two.
        PuzzleRecord odd = Sample("A \"quoted\", odd name");
        string line = odd.ToLine();
        Assert.Equal("2024-02-29T23:30:05+02:00,main,\"A \"\"quoted\"\", odd name\",6x7,easy,95,2,1,1,0,", line);
        Assert.True(PuzzleRecord.TryParse(line, out PuzzleRecord back, out _));
        Assert.Equal(odd, back);

        // Unknown values have two forms in memory, null and -1, and one on disk, the empty field.
        // Reading must turn an empty count back into -1 and an empty flag back into null, or the
        // record would not equal itself after the round trip. The day is filled here because a
        // daily puzzle with neither time nor day is rejected.
        var unknown = new PuzzleRecord(null, PuzzleKind.Daily, "Daily_2024-02-29", 7, 7, null, -1, -1, -1, null, null, new DateOnly(2024, 2, 29));
        Assert.Equal(",daily,Daily_2024-02-29,7x7,,,,,,,2024-02-29", unknown.ToLine());
        Assert.True(PuzzleRecord.TryParse(unknown.ToLine(), out back, out _));
        Assert.Equal(unknown, back);
    }

    /// <summary>
    /// Each row spoils one thing in an otherwise good line and names the one problem expected for
    /// it. The first row lacks only the final comma: even an empty day needs its separator, so the
    /// line counts 10 fields instead of 11.
    /// </summary>
    [Theory]
    [InlineData("2024-02-29T23:30:05+02:00,main,L,6x7,easy,95,2,1,1,0", "it has 10 fields, not 11")]
    [InlineData("2024-02-29T23:30:05+02:00,main,L,6x7,easy,95,2,1,1,0,,", "it has 12 fields, not 11")]
    [InlineData("2024-02-30T23:30:05+02:00,main,L,6x7,easy,95,2,1,1,0,", "its time is not a time")]
    [InlineData("2024-02-29T23:30:05+02:00,Main,L,6x7,easy,95,2,1,1,0,", "its kind is not one of main, special, daily, free or entered")]
    [InlineData("2024-02-29T23:30:05+02:00,main,L,6by7,easy,95,2,1,1,0,", "its size is not a width and height such as 8x8")]
    [InlineData("2024-02-29T23:30:05+02:00,main,L,6x7,tricky,95,2,1,1,0,", "its tier is not a difficulty")]
    [InlineData("2024-02-29T23:30:05+02:00,main,L,6x7,easy,-95,2,1,1,0,", "its seconds, mistakes or hints are not counts")]
    [InlineData("2024-02-29T23:30:05+02:00,main,L,6x7,easy,95,2,1,2,0,", "its notes or perfect flag is neither 0 nor 1")]
    [InlineData("2024-02-29T23:30:05+02:00,main,\"L,6x7,easy,95,2,1,1,0,", "a quoted field is not closed")]
    [InlineData("2024-02-29T23:30:05+02:00,main,L\"x,6x7,easy,95,2,1,1,0,", "a quote stands inside an unquoted field")]
    [InlineData(",daily,D,7x7,,,,,,,", "a daily puzzle with neither a time nor a day")]
    [InlineData("2024-02-29T23:30:05+02:00,main,L,6x7,easy,95,2,1,1,0,2024-13-01", "its day is not a date")]
    public void ADamagedLineIsSkippedWithOneLogLineAndTheOthersAreKept(string damaged, string problem)
    {
        string good = Sample().ToLine();
        var records = new List<PuzzleRecord>();
        int skipped = PuzzleHistory.Parse(PuzzleRecord.HEADER + "\n" + good + "\n" + damaged + "\r\n" + good + "\n", "test", records);
        Assert.Equal(1, skipped);
        Assert.Equal(2, records.Count);
        Assert.Equal($"Line 3 of the record of finished puzzles test is skipped: {problem}.", Assert.Single(_harness.Log.Lines).Text);
    }

    [Fact]
    public void ManyDamagedLinesAreReportedAFewAtATimeAndThenCounted()
    {
        // Twelve bad lines give REPORTEDLINES single warnings and one closing line that counts the
        // rest. With 7 left over, 5 are reported one by one. The return value still counts all 12.
        string text = string.Join('\n', Enumerable.Repeat("garbage", 12));
        Assert.Equal(12, PuzzleHistory.Parse(text, "test", new List<PuzzleRecord>()));
        Assert.Equal(PuzzleHistory.REPORTEDLINES + 1, _harness.Log.Lines.Count);
        Assert.Equal("7 more damaged lines of the record of finished puzzles test are skipped.", _harness.Log.Lines[^1].Text);
    }

    [Fact]
    public void TheFileBeginsWithItsColumnsAndReadsBackAfterARestart()
    {
        var history = PuzzleHistory.Open(_folder);
        Assert.True(history.IsNew);
        Assert.True(history.Append(Sample(seconds: 10)));
        Assert.True(history.Append(Sample(seconds: 20)));
        string path = Path.Combine(_folder, PuzzleHistory.FILENAME);
        // The header is written once, before the first record, and every line ends in a plain LF,
        // the last one included. A later append relies on that final line end.
        Assert.Equal(PuzzleRecord.HEADER + "\n" + Sample(seconds: 10).ToLine() + "\n" + Sample(seconds: 20).ToLine() + "\n", File.ReadAllText(path));

        var again = PuzzleHistory.Open(_folder);
        Assert.False(again.IsNew);
        Assert.Equal([10, 20], again.Records.Select(r => r.Seconds));
        Assert.Empty(_harness.Log.Lines);
    }

    [Fact]
    public void AFullFileRollsOverAndBothFilesAreReadBack()
    {
        var history = PuzzleHistory.Open(_folder, maxBytes: 1024);
        // The text is plain ASCII, so its length in characters is its length in bytes, and 1 is
        // added for the line end. A sample line takes 61 + 1 = 62 bytes, which makes count 3072 /
        // 62 = 49, enough to fill the file more than once.
        int lineBytes = Sample().ToLine().Length + 1;
        int count = 3 * 1024 / lineBytes;
        for (int i = 0; i < count; i++) Assert.True(history.Append(Sample(seconds: i)));
        Assert.InRange(new FileInfo(Path.Combine(_folder, PuzzleHistory.FILENAME)).Length, 1, 1024);
        Assert.InRange(new FileInfo(Path.Combine(_folder, PuzzleHistory.ROLLEDFILENAME)).Length, 1, 1024);

        // The oldest went with the second roll; what is kept is in order and ends with the last.
        var kept = PuzzleHistory.Open(_folder, maxBytes: 1024).Records.Select(r => r.Seconds).ToList();
        Assert.Equal(count - 1, kept[^1]);
        // The seconds were appended as 0, 1, 2 and so on, so an unbroken run from the first one
        // kept proves that nothing was lost or reordered where the two files meet.
        Assert.Equal(Enumerable.Range(kept[0], kept.Count), kept);
        // One file of 1024 bytes can hold at most 16 such lines, so more than 16 records can only
        // have come from both files.
        Assert.True(kept.Count > 1024 / lineBytes);
        Assert.Empty(_harness.Log.Lines);
    }

    [Fact]
    public void ALineACrashLeftUnfinishedIsClosedOffSoThatTheNextOneStaysWhole()
    {
        string path = Path.Combine(_folder, PuzzleHistory.FILENAME);
        string whole = Sample(seconds: 1).ToLine();
        // The last line is cut after 20 characters and has no line end, as an interrupted write
        // would leave it. Opening drops the piece with one warning and keeps the whole record
        // before it.
        File.WriteAllText(path, PuzzleRecord.HEADER + "\n" + whole + "\n" + whole[..20]);
        var history = PuzzleHistory.Open(_folder);
        Assert.Single(history.Records);
        Assert.Single(_harness.Log.Lines);
        history.Append(Sample(seconds: 2));

        // If the append had simply continued at the end of the file, the new record would have
        // been glued to the cut piece and lost with it. Both records coming back shows that they
        // stand on lines of their own.
        Assert.Equal([1, 2], PuzzleHistory.Open(_folder).Records.Select(r => r.Seconds));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsReportedOnceAndThePuzzlesAreStillCounted()
    {
        // A disk that refuses a write later, after a sound start.
        PuzzleHistory.Open(_folder).Append(Sample());
        // With the file gone, Open finds nothing wrong. The folder then made under the file's name
        // causes the later write to fail. This works only while Open itself creates no file, since
        // CreateDirectory throws where a file already stands.
        File.Delete(Path.Combine(_folder, PuzzleHistory.FILENAME));
        var refusing = PuzzleHistory.Open(_folder);
        Directory.CreateDirectory(Path.Combine(_folder, PuzzleHistory.FILENAME));
        Assert.False(refusing.Append(Sample()));
        Assert.False(refusing.Append(Sample()));
        Assert.Contains("could not be written", Assert.Single(_harness.Log.Lines).Text, StringComparison.Ordinal);
        Directory.Delete(Path.Combine(_folder, PuzzleHistory.FILENAME));
        // Clears the first warning so that Assert.Single below counts only what the second half
        // logs.
        _harness.Log.ClearLines();

        Directory.CreateDirectory(Path.Combine(_folder, PuzzleHistory.FILENAME));
        var history = PuzzleHistory.Open(_folder);
        Assert.False(history.Append(Sample()));
        Assert.False(history.Append(Sample()));
        // Append returns false because nothing was written, yet both records are held in memory,
        // so figures taken from Records still include them.
        Assert.Equal(2, history.Records.Count);
        Assert.Contains("is a folder, not a file; it is left as it is.", Assert.Single(_harness.Log.Lines).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ARecordOpenedReadOnlyIsReadAndNeverWritten()
    {
        // No file exists at this point. A read-only history still knows the path it would use, and
        // reports IsNew as false even though there is nothing to read.
        Assert.Equal(PuzzleHistory.FILENAME, Path.GetFileName(PuzzleHistory.Open(_folder, readOnly: true).FilePath));
        Assert.False(PuzzleHistory.Open(_folder, readOnly: true).IsNew);
        PuzzleHistory.Open(_folder).Append(Sample(seconds: 1));
        string path = Path.Combine(_folder, PuzzleHistory.FILENAME);
        string before = File.ReadAllText(path);
        var history = PuzzleHistory.Open(_folder, readOnly: true);
        history.Append(Sample(seconds: 2));
        // The appended record is added in memory only; the comparison below shows the file's text
        // unchanged.
        Assert.Equal([1, 2], history.Records.Select(r => r.Seconds));
        Assert.Equal(before, File.ReadAllText(path));
        Assert.Empty(_harness.Log.Lines);
    }

    [Fact]
    public void TheExportIsCsvWithCrLfAndQuotedFields()
    {
        PuzzleRecord odd = Sample("Two, \"three\"");
        string csv = CsvExport.ToCsv([odd, Sample()]);
        // The export uses the same header and record lines as the history file, but ends each line
        // in CR LF instead of LF.
        Assert.Equal(PuzzleRecord.HEADER + "\r\n" + odd.ToLine() + "\r\n" + Sample().ToLine() + "\r\n", csv);
        Assert.Contains("\"Two, \"\"three\"\"\"", csv, StringComparison.Ordinal);

        string target = Path.Combine(_folder, "mine.csv");
        Assert.True(CsvExport.Write([odd], target, out string message));
        Assert.Equal($"Saved 1 puzzle to {target}", message);
        Assert.Equal(CsvExport.ToCsv([odd]), File.ReadAllText(target));
        // No ".tmp" neighbour may be left beside the target after a successful save.
        Assert.False(File.Exists(target + ".tmp"));

        // A failed save returns false and explains itself in the message instead of throwing, so a
        // caller can show that text as it is.
        Assert.False(CsvExport.Write([odd], _folder, out message));
        Assert.Equal($"Could not save the CSV file {_folder}: it is a folder", message);
        Assert.False(CsvExport.Write([odd], CsvExport.DefaultPath(""), out message));
        Assert.Equal(CsvExport.NOFOLDER, message);
    }
}
