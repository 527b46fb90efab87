/*
 * Writes a version 1 preferences file, opens it through PrefsStore with SavedKeys.Schema and
 * checks what became of its old text values. The conversion happens while the store is opened, so
 * a test gets the converted store from Open together with the log that tells how it went. The
 * board and the solved days turn into JSON, each on its own, so one can fail while the other
 * survives. The last test skips the old form and checks that the new one comes back from disk
 * unchanged.
 */
using System.Text.Json;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The step from version 1: each old form to the new, and an old value it cannot read.</summary>
public sealed class SavedDataStepsTests : IDisposable
{
    /// <summary>
    /// Each test case gets a new instance and so a folder of its own, and no case sees another's
    /// file or its kept copies.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mk-steps-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is what there would be if a test
        // failed before making it.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private const string BOARDKEY = "InProgress_Level_001";
    /// <summary>
    /// The fields between the bars are the version, the size, the fingerprint, the broken-rule
    /// flag, the seconds and the cells. A cell is its value, then a point and its marks: "", "3",
    /// ".12" and "4.3" are an empty cell, a 3, marks 1 and 2 without a value, and a 4 with mark 3.
    /// The inner quotes belong to the text, as it is pasted into JSON.
    /// </summary>
    private const string GOODBOARD = "\"1|2x2|0badf00d|1|75|,3,.12,4.3\"";
    private const string GOODDAYS = "\"2027-01-01..2027-01-03,2027-01-05\"";

    private (PrefsStore Store, EngineLog Log) Open(string board, string days)
    {
        Directory.CreateDirectory(_folder);
        // Both values go in as raw JSON and must bring their own quotes, which lets a case pass a
        // number or an array where a string is due.
        File.WriteAllText(Path.Combine(_folder, PrefsStore.FILENAME),
            $"{{\"SavedDataVersion\": 1, \"Money\": 5, \"LastPlayDate\": \"03/01/2027\", \"{BOARDKEY}\": {board}, \"{SolvedDays.SOLVEDDAYSKEY}\": {days}}}");
        var log = EngineLog.CreateRecording();
        return (PrefsStore.Open(_folder, log, SavedKeys.Schema), log);
    }

    [Fact]
    public void EachOldFormBecomesItsJson()
    {
        (PrefsStore store, EngineLog log) = Open(GOODBOARD, GOODDAYS);
        Assert.True(store.TryGetJson(BOARDKEY, SavedJson.Default.SavedBoard, out SavedBoard? board, out _));
        Assert.Equal((2, 2, "0badf00d", true, 75L), (board!.Width, board.Height, board.Fingerprint, board.BrokenRule, board.Seconds));
        Assert.Equal([0, 3, 0, 4], board.Values);
        Assert.Equal([[], [], [1, 2], [3]], board.Marks);
        // The old dates run year, month, day and the new ones day, month, year, so 2027-01-05
        // becomes 05/01/2027.
        Assert.Equal("01/01/2027..03/01/2027, 05/01/2027", SolvedDays.LoadFrom(store).ToString());
        Assert.Equal(5, store.GetInt(GameManager.MONEYKEY));
        Assert.Equal("03/01/2027", store.GetString(DailyPuzzleController.LASTPLAYDATEKEY));
        // A clean conversion leaves one Info line and no copy of the old file.
        Assert.Equal(LogLevel.Info, Assert.Single(log.Lines!).Level);
        Assert.Empty(Directory.GetFiles(_folder, PrefsStore.FILENAME + ".corrupt-*"));
    }

    /// <summary>
    /// Each row spoils one thing. The first has three cells for a 2x2 board, and a run that ends
    /// before it starts holds no day. Cells are counted from 1 in the message, so the "x" after the
    /// first comma is cell 2.
    /// </summary>
    [Theory]
    [InlineData(BOARDKEY, "\"1|2x2|0badf00d|1|75|,3,.12\"", "it has a different number of cells")]
    [InlineData(BOARDKEY, "\"2|2x2|0badf00d|1|75|,3,.12,4\"", "it is not a board this game wrote")]
    [InlineData(BOARDKEY, "\"1|2x2|0badf00d|1\"", "it is not a board this game wrote")]
    [InlineData(BOARDKEY, "\"1|2by2|0badf00d|1|75|,3,.12,4\"", "its size is not W x H")]
    [InlineData(BOARDKEY, "\"1|2x2|0badf00d|2|75|,3,.12,4\"", "its broken-rule flag is neither 0 nor 1")]
    [InlineData(BOARDKEY, "\"1|2x2|0badf00d|1|-75|,3,.12,4\"", "its time is not a whole number")]
    [InlineData(BOARDKEY, "\"1|2x2|0badf00d|1|75|,x,.12,4\"", "cell 2 reads 'x'")]
    [InlineData(BOARDKEY, "\"1|2x2|0badf00d|1|75|,3,.,4\"", "cell 3 reads '.'")]
    [InlineData(BOARDKEY, "7", "which is not a JSON object or array")]
    [InlineData(SolvedDays.SOLVEDDAYSKEY, "\"junk\"", "which holds no solved day")]
    [InlineData(SolvedDays.SOLVEDDAYSKEY, "\"2027-01-03..2027-01-01\"", "which holds no solved day")]
    [InlineData(SolvedDays.SOLVEDDAYSKEY, "[\"2027-01-01\"]", "which does not read as")]
    public void AnOldValueTheStepCannotReadIsDroppedAloneWithOneLineAndTheFileIsKeptAside(string key, string value, string why)
    {
        (PrefsStore store, EngineLog log) = key == BOARDKEY ? Open(value, GOODDAYS) : Open(GOODBOARD, value);

        Assert.False(store.HasKey(key));
        // The file holds five entries. One is dropped and the version is not counted, which leaves
        // the other long value, the money and the last play date.
        Assert.Equal(3, store.Count);
        Assert.Equal(5, store.GetInt(GameManager.MONEYKEY));
        // The value that was not spoiled must still have been converted, and not just kept in its
        // old form.
        Assert.Equal(PrefsKind.Json, store.KindOf(key == BOARDKEY ? SolvedDays.SOLVEDDAYSKEY : BOARDKEY));
        LogLine line = Assert.Single(log.Lines!, l => l.Level == LogLevel.Error);
        Assert.StartsWith($"Preferences file {store.FilePath}: \"{key}\" holds ", line.Text, StringComparison.Ordinal);
        Assert.Contains(why, line.Text, StringComparison.Ordinal);
        Assert.Contains("so that value was dropped and every other one kept; the file as it was is kept as", line.Text, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_folder, PrefsStore.FILENAME + ".corrupt-*"));
    }

    [Fact]
    public void SomeUnreadablePiecesAmongSolvedDaysAreKeptAsTheSolvedDaysKeepAnUnreadableRun()
    {
        // Loading the solved days reports to the harness's log and not to the store's, so both
        // logs are needed to tell the two reports apart.
        using var h = new SceneHarness();
        (PrefsStore store, EngineLog log) = Open(GOODBOARD, "\"2027-01-01,junk,2027-02-30\"");
        Assert.DoesNotContain(log.Lines!, l => l.Level != LogLevel.Info);
        // February has no 30th, so that piece stays as text just as "junk" does, while the good
        // date is converted. The single log line names only "junk".
        Assert.Equal("01/01/2027, junk, 2027-02-30", SolvedDays.LoadFrom(store).ToString());
        Assert.Equal("The solved daily puzzles hold 'junk', which is neither a date nor a run of dates; it is passed over and kept as it is.", Assert.Single(h.Log.Lines).Text);
    }

    [Fact]
    public void TheNewFormsRoundTripThroughTheFile()
    {
        var board = new SavedBoard(3, 1, "0badf00d", true, 12, [0, 2, 0], [[1, 3], [], [9]]);
        SolvedRun[] days = [new("01/01/2027", "03/01/2027"), new("05/01/2027", "05/01/2027")];
        Directory.CreateDirectory(_folder);
        var store = PrefsStore.Open(_folder, EngineLog.CreateRecording(), SavedKeys.Schema);
        store.SetJson(BOARDKEY, board, SavedJson.Default.SavedBoard);
        store.SetJson(SolvedDays.SOLVEDDAYSKEY, days, SavedJson.Default.SolvedRunArray);
        // The second store reads the file from disk, so the first has to have written it by then.
        Assert.True(store.Flush());

        var log = EngineLog.CreateRecording();
        var again = PrefsStore.Open(_folder, log, SavedKeys.Schema);
        Assert.True(again.TryGetJson(BOARDKEY, SavedJson.Default.SavedBoard, out SavedBoard? read, out _));
        // Reading makes new cell lists, and .NET compares arrays by reference, so the boards are
        // compared by their JSON text.
        Assert.Equal(JsonSerializer.Serialize(board, SavedJson.Default.SavedBoard), JsonSerializer.Serialize(read!, SavedJson.Default.SavedBoard));
        Assert.True(again.TryGetJson(SolvedDays.SOLVEDDAYSKEY, SavedJson.Default.SolvedRunArray, out SolvedRun[]? runs, out _));
        Assert.Equal(days, runs);
        // A file already in the new form needs no conversion, so not even the Info line appears.
        Assert.Empty(log.Lines!);
    }
}
