using System.Text.Json;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// A preferences file written by an earlier release (commit f5bcf71) after some play: a level in progress with
/// numbers and notes, a special level bought and another won, coins spent, and a streak of three daily puzzles.
/// Today's game brings it to this release's form (the board and the solved days as JSON, every day as
/// dd/MM/yyyy), reads every value of it back and plays on from it.
/// </summary>
[Collection(EngineTests.NAME)]
public sealed class OldPrefsFileTests : IDisposable
{
    private static readonly string FIXTURE = Path.Combine(AppContext.BaseDirectory, "Fixtures", "prefs-f5bcf71.json");

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "old-prefs-" + Guid.NewGuid().ToString("N"));

    public OldPrefsFileTests()
    {
        Directory.CreateDirectory(_folder);
        File.Copy(FIXTURE, Path.Combine(_folder, PrefsStore.FILENAME));
    }

    public void Dispose()
    {
        StaticState.ResetAll();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Fact]
    public void APreferencesFileOfTheReleaseBeforeLoadsWholeAndTheGamePlaysOnFromIt()
    {
        var log = EngineLog.CreateRecording();
        var store = PrefsStore.Open(_folder, log, SavedKeys.Schema);

        // Every value of the file, in this release's form.
        Assert.Equal(11, store.Count);
        Assert.Equal((0, 1, 1, 12, 39, 2, 1), (store.GetInt(LevelTimer.BESTTIMEPREFIX + "Special_01", -1), store.GetInt(SpecialLevelOnboardingController.DIDSHOWKEY),
            store.GetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY), store.GetInt(LevelManager.LEVELINDEXKEY), store.GetInt(GameManager.MONEYKEY),
            store.GetInt(SpecialLevelButton.Key(0)), store.GetInt(SpecialLevelButton.Key(1))));
        Assert.Equal(("03/01/2027", "03/01/2027"), (store.GetString(DailyPuzzleController.FIRSTPLAYDATEKEY), store.GetString(DailyPuzzleController.LASTPLAYDATEKEY)));
        Assert.Equal("01/01/2027..03/01/2027", SolvedDays.LoadFrom(store).ToString());
        Assert.True(store.TryGetJson(SavedProgress.KeyOf("Level_008"), SavedJson.Default.SavedBoard, out SavedBoard? board, out _));
        Assert.Equal((6, 6, "1d8302df", false, 0L), (board!.Width, board.Height, board.Fingerprint, board.BrokenRule, board.Seconds));
        int[] values = new int[36];
        (values[30], values[32], values[33]) = (1, 1, 3);
        Assert.Equal(values, board.Values);
        Assert.Equal([1, 4], board.Marks[34]);
        Assert.Equal(35, board.Marks.Count(m => m.Length == 0));

        Assert.Equal($"Preferences file {store.FilePath} brought from saved-data version 0 to {SavedKeys.VERSION}.", Assert.Single(log.Lines).Text);
        Assert.Equal(SavedKeys.VERSION, store.FileVersion);
        Assert.True(store.Flush());
        using (var written = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_folder, PrefsStore.FILENAME))))
        {
            Assert.Equal(SavedKeys.VERSION, written.RootElement.GetProperty(PrefsSchema.VERSIONKEY).GetInt32());
            Assert.Equal(JsonValueKind.Object, written.RootElement.GetProperty(SavedProgress.KeyOf("Level_008")).ValueKind);
            Assert.Equal("[{\"first\":\"01/01/2027\",\"last\":\"03/01/2027\"}]", written.RootElement.GetProperty(SolvedDays.SOLVEDDAYSKEY).GetRawText());
        }
        // Read again as this release wrote it: the same values, no step, no line.
        var again = PrefsStore.Open(_folder, log, SavedKeys.Schema);
        Assert.Equal(11, again.Count);
        Assert.Single(log.Lines);

        using var game = new HeadlessGame(540, 960, store: store);
        game.Frames(120);

        Assert.Equal("Level_008", HeadlessGame.Level.Name);
        Assert.Contains(Services.Log is EngineLog played ? played.Lines : [],
            l => l.Text == "Level Level_008 is back as it was left: numbers entered 3, notes 2, time 0:00.");
        Assert.Equal(39, GameManager.Money);
        Assert.Equal((2, 1), (store.GetInt(SpecialLevelButton.Key(0)), store.GetInt(SpecialLevelButton.Key(1))));
        var days = SolvedDays.Load();
        Assert.All([new DateTime(2027, 1, 1), new DateTime(2027, 1, 2), new DateTime(2027, 1, 3)], d => Assert.True(days.Contains(d), $"{d:d} is not solved"));
    }
}
