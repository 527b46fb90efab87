/*
 * Checks what gets recorded when a level is won, and how an empty record is first filled from the
 * preferences. The play tests drive a whole game: they enter the solution cell by cell, step a
 * frame, then read the single record from the history of the Statistics page. Mistakes, hints and
 * use of notes are gathered by the recorder during play and end up in that record. The last two
 * tests work without playing, on the kind of a level and on the backfill.
 */
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

public sealed class PuzzleRecorderTests
{
    [Fact]
    public void AWinIsRecordedWithItsTimeMistakesHintsAndRating()
    {
        using GameFixture f = AidsFixture.Game(levelIndex: 5);
        PuzzleHistory history = f.Game.Statistics.History;
        Assert.Empty(history.Records);
        // This wait makes up nearly all of the recorded time. The entries that follow add little,
        // hence the range of 30 to 31 seconds below.
        f.Harness.StepSeconds(30f);
        // A 4 where the 3 of (1, 3) touches it: one entry, two offending cells, one mistake.
        f.Enter(0, 3, 3);
        f.Game.Pages.Popups.CloseTopPopup();
        foreach ((Int2 p, int value) in GameFixture.Solution()) f.Enter(p.X, p.Y, value);
        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        f.Step();

        PuzzleRecord record = Assert.Single(history.Records);
        Assert.Equal(PuzzleKind.Main, record.Kind);
        Assert.Equal(AidsFixture.NAME, record.Level);
        Assert.Equal((4, 4), (record.Width, record.Height));
        Assert.Equal(Difficulty.Beginner, record.Tier);
        Assert.InRange(record.Seconds, 30, 31);
        Assert.Equal(1, record.Mistakes);
        Assert.Equal(0, record.Hints);
        Assert.False(record.NotesUsed);
        // One mistake goes with a win that is not perfect. In the next test a hint and notes are
        // used and the win is still perfect, so those two do not spoil the rating.
        Assert.False(record.Perfect);
        Assert.Equal(DateOnly.FromDateTime(f.Harness.Clock.Now), record.PlayedDay);
        // Day is set for daily puzzles; for a main level the date is found through PlayedDay, from
        // the time of the win.
        Assert.Null(record.Day);

        // The next level starts its counts afresh.
        f.Step(300);
        f.Step();
        Assert.Equal(0, f.Game.Statistics.Recorder.Mistakes);
    }

    [Fact]
    public void AHintShownAndNotesTurnedOnAreCounted()
    {
        using GameFixture f = AidsFixture.Game(levelIndex: 5, money: 100);
        f.AskHint();
        f.Step();
        // Asked again on a board changed elsewhere: the same advice comes back as a second look, no new hint.
        f.Enter(0, 3, 4);
        f.AskHint();
        f.Step();
        Assert.EndsWith(HintController.SECONDLOOK, f.Game.Aids.Panel.Text, StringComparison.Ordinal);
        // Notes are switched on and off again between two frames, so a check of the mode once per
        // frame would miss it. The record must still say that notes were used.
        f.Game.Aids.Notes.SetNotesMode(true);
        f.Game.Aids.Notes.SetNotesMode(false);
        f.Step();
        Assert.Equal(1, f.Game.Statistics.Recorder.HintsShown);
        foreach ((Int2 p, int value) in GameFixture.Solution()) f.Enter(p.X, p.Y, value);
        f.Step();
        PuzzleRecord record = Assert.Single(f.Game.Statistics.History.Records);
        Assert.Equal(1, record.Hints);
        Assert.True(record.NotesUsed);
        Assert.True(record.Perfect);
    }

    [Fact]
    public void AMarkMadeWithAModifiedDigitKeyCountsAsNotesUsed()
    {
        using GameFixture f = AidsFixture.Game(levelIndex: 5);
        f.TapCell(0, 3);
        f.Step();
        // Control with a digit writes a mark in the selected cell without turning notes mode on,
        // so the cell has to be tapped first. Since NotesMode stays false, NotesUsed cannot be
        // taken from the mode alone.
        GameFixture.Press(Key.D2, KeyModifiers.Control);
        f.Step();
        Assert.False(f.Game.Aids.Notes.NotesMode);
        foreach ((Int2 p, int value) in GameFixture.Solution()) f.Enter(p.X, p.Y, value);
        f.Step();
        Assert.True(Assert.Single(f.Game.Statistics.History.Records).NotesUsed);
    }

    [Fact]
    public void TheKindOfAWinIsToldByWhatTheLevelIs()
    {
        // Both levels have the same size and cells, so the contents cannot decide the kind; what
        // differs is the name and the list of the manager that holds the level. The daily level is
        // in neither list.
        var main = new LevelData("M", 4, 4, AidsFixture.QUAD);
        var special = new LevelData("S", 4, 4, AidsFixture.QUAD);
        var daily = new DailyLevelData(DailyPuzzle.Make(new DateOnly(2024, 3, 5))!);
        using var harness = new SceneHarness();
        LevelManager levels = harness.Scene.CreateRoot("Levels").AddComponent(new LevelManager { levels = [main], specialLevels = [special] });
        Assert.Equal(PuzzleKind.Main, PuzzleKinds.Of(main, levels));
        Assert.Equal(PuzzleKind.Special, PuzzleKinds.Of(special, levels));
        Assert.Equal(PuzzleKind.Daily, PuzzleKinds.Of(daily, levels));
        // Without a level manager there are no lists to look in, and an ordinary level counts as
        // main.
        Assert.Equal(PuzzleKind.Main, PuzzleKinds.Of(main, null));
        // These names are written in the kind field of a record line, so changing one would make
        // lines already stored unreadable.
        Assert.Equal(["main", "special", "daily", "free", "entered"], Enum.GetValues<PuzzleKind>().Select(PuzzleKinds.Name));
    }

    [Fact]
    public void AtTheFirstStartTheRecordIsFilledFromWhatThePreferencesHold()
    {
        string folder = Directory.CreateTempSubdirectory("records-").FullName;
        try
        {
            var first = new LevelData("First", 4, 4, AidsFixture.QUAD);
            var second = new LevelData("Second", 4, 4, AidsFixture.QUAD);
            var special = new LevelData("Extra", 4, 4, AidsFixture.QUAD);
            // Two main levels with a level index of 3 mean three levels won, going round the list:
            // First, Second, First. The backfill has to repeat the list in the same way.
            var f = new GameFixture(levelIndex: 3, new LevelLibrary([], [first, second], [special]));
            using (f)
            {
                PrefsStore prefs = f.Harness.Prefs;
                prefs.SetInt(LevelTimer.BESTTIMEPREFIX + "First", 42);
                prefs.SetInt(SpecialLevelButton.Key(0), SpecialLevelButton.WON);
                SolvedDays.AddTo(prefs, new DateTime(2024, 2, 28));
                SolvedDays.AddTo(prefs, new DateTime(2024, 2, 29));
                prefs.SetInt(LevelTimer.BESTTIMEPREFIX + DailyPuzzle.Name(new DateOnly(2024, 2, 29)), 77);

                List<PuzzleRecord> filled = HistoryBackfill.From(prefs, f.Game.LevelManager);
                Assert.Equal(["First", "Second", "First", "Extra", "Daily_2024-02-28", "Daily_2024-02-29"], filled.Select(r => r.Level));
                // The best time of 42 is given only to the first win of "First"; its second win
                // gets -1, as do the other wins with no stored time. Of the two daily puzzles,
                // only the 29th has one, 77.
                Assert.Equal([42, -1, -1, -1, -1, 77], filled.Select(r => r.Seconds));
                Assert.Equal([PuzzleKind.Main, PuzzleKind.Main, PuzzleKind.Main, PuzzleKind.Special, PuzzleKind.Daily, PuzzleKind.Daily], filled.Select(r => r.Kind));
                // The preferences do not tell when a puzzle was won, so no time is made up. Daily
                // puzzles carry their Day instead, which keeps them usable for the calendar and
                // streaks.
                Assert.All(filled, r => Assert.Null(r.Time));
                Assert.Equal(new DateOnly(2024, 2, 29), filled[^1].Day);

                // Filled once, into a record that was not there; a record already there is left as it is.
                var history = PuzzleHistory.Open(folder);
                // The history is handed over before f.Start(), because the recorder fills it when
                // the scene starts. The six records are then checked both in memory and in a
                // reopened file.
                PuzzleRecorder recorder = f.Harness.Scene.CreateRoot("Recorder").AddComponent(new PuzzleRecorder { history = history, levelManager = f.Game.LevelManager });
                f.Start();
                Assert.Equal(6, history.Records.Count);
                Assert.Equal(6, PuzzleHistory.Open(folder).Records.Count);
                var existing = PuzzleHistory.Open(folder);
                Assert.False(existing.IsNew);
                _ = recorder;
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
