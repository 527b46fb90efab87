using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class SavedProgressTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets a folder of its own
    /// and cases cannot read one another's boards.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mk-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never open a store leave no folder behind, and deleting a missing one would
        // throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    // The preferences file of the data folder, opened afresh as a new start of the game opens it.
    private PrefsStore Open() => PrefsStore.Open(_folder, EngineLog.CreateRecording());

    [Fact]
    public void ALevelLeftMidwayComesBackAsItWasWhenTheGameStartsAgain()
    {
        string values;
        using (GameFixture f = AidsFixture.Game(prefs: Open()))
        {
            f.Enter(0, 3, 4);
            f.TapCell(2, 3);
            GameFixture.Press(Key.N);
            GameFixture.Press(Key.D4);
            GameFixture.Press(Key.D3);
            GameFixture.Press(Key.N);
            // A wrong 3 beside the given 3 opens the rules, which the player closes.
            f.Enter(1, 2, 3);
            Assert.True(f.Game.Pages.Popups.CloseTopPopup());
            f.Harness.StepSeconds(20f);
            // Taken before the first game is disposed, to compare with the board that the second
            // one builds from the file.
            values = f.Values();
            // Closing counts as losing the focus; the store is written at the end of that frame.
            f.Harness.Scene.SetFocus(false);
            f.Step();
        }

        using (GameFixture f = AidsFixture.Game(prefs: Open()))
        {
            Assert.Equal(values, f.Values());
            // The 3 marked at (2, 3) went when the 3 was entered beside it.
            Assert.Equal("4", f.ShownMarks(2, 3));
            Assert.Equal(Palette.EnteredText, f.CellAt(0, 3).text!.Color);
            Assert.False(f.CellAt(0, 3).Locked);
            // The wrong 3 at (1, 2) touches the given 3: marked again, as the board showed it.
            Assert.True(f.CellAt(1, 2).IsMarked);
            // The error state is stored too; the win below depends on it, since the wrong 3 is
            // replaced by the right 2 on the way.
            Assert.True(f.Board.MakeError);
            Assert.InRange(f.Game.Aids.Timer.Seconds, 20d, 21d);
            Assert.Equal("0:20", f.Game.Aids.Timer.label!.Text);

            // A spoiled level stays spoiled: closing the game is no way back to a perfect win.
            var wins = new List<(bool, bool)>();
            PlayerController.OnHaveWin.Add((p, h) => wins.Add((p, h)));
            foreach ((Int2 p, int value) in GameFixture.Solution()) f.Enter(p.X, p.Y, value);
            Assert.Equal([(false, false)], wins);
            f.Step();
            Assert.False(Services.Prefs.HasKey(SavedProgress.KeyOf(AidsFixture.NAME)));
        }
    }

    /// <summary>A move writes the saved board only when the store wants it: at the end of the move's frame,
    /// so a game killed after it finds the move on the disk; and a board rebuilt for another level within that
    /// frame is written first, as it was.</summary>
    [Fact]
    public void AMovesBoardReachesTheDiskAtTheEndOfItsFrameAndSurvivesAnotherLoadInTheSameFrame()
    {
        PrefsStore prefs = Open();
        string key = SavedProgress.KeyOf(AidsFixture.NAME);
        using (GameFixture f = AidsFixture.Game(prefs: prefs))
        {
            f.Enter(0, 3, 4);
            // The background write of that frame finishes; nothing else (no focus change, no flush of play).
            Assert.True(prefs.Flush());
            Assert.Equal(4, Stored(Open(), key).Values[(3 * 4) + 0]);

            f.TapCell(3, 3);
            f.TapNumber(3);
            var other = new LevelData("Other", 4, 4, AidsFixture.QUAD);
            f.Game.LevelManager.LoadLevel(other);
            Assert.Equal(-1, f.CellAt(3, 3).Value);
            f.Step();
            Assert.True(prefs.Flush());
        }

        PrefsStore again = Open();
        SavedBoard saved = Stored(again, key);
        Assert.Equal((4, 3), (saved.Values[(3 * 4) + 0], saved.Values[(3 * 4) + 3]));
        Assert.False(again.HasKey(SavedProgress.KeyOf("Other")));
    }

    [Fact]
    public void GoingHomeAndBackKeepsTheBoardAndARestartClearsIt()
    {
        using GameFixture f = AidsFixture.Game();
        f.Enter(0, 3, 4);
        GameFixture.GoHome();
        f.Step();
        f.Game.Pages.Home.Node.GetComponentInChildren<StartPlayingButton>()!.Node.GetComponent<UiButton>()!.Click();
        f.Step();
        Assert.Equal(GameState.InGame, GameManager.CurrentState);
        Assert.Equal(4, f.CellAt(0, 3).Value);

        f.Tap(f.Game.RestartButton.Button!);
        Assert.Equal(-1, f.CellAt(0, 3).Value);
        Assert.False(Services.Prefs.HasKey(SavedProgress.KeyOf(AidsFixture.NAME)));
        GameFixture.GoHome();
        f.Game.Pages.Home.Node.GetComponentInChildren<StartPlayingButton>()!.Node.GetComponent<UiButton>()!.Click();
        // Still empty after leaving and coming back, so going home did not bring the cleared entry
        // back.
        Assert.Equal(-1, f.CellAt(0, 3).Value);
    }

    // The stored board follows a restart and its undo and redo: the next start of the game shows what the
    // player last saw.
    [Theory]
    [InlineData("", "43../1.../..4./...1", 12)]
    [InlineData("R", ".3../1.../..4./...1", 0)]
    [InlineData("RU", "43../1.../..4./...1", 12)]
    [InlineData("RUY", ".3../1.../..4./...1", 0)]
    [InlineData("RUYU", "43../1.../..4./...1", 12)]
    public void TheNextStartShowsTheBoardAsARestartAndItsUndoLeftIt(string steps, string shown, int seconds)
    {
        using (GameFixture f = AidsFixture.Game(prefs: Open()))
        {
            f.Enter(0, 3, 4);
            f.TapCell(2, 3);
            GameFixture.Press(Key.N);
            GameFixture.Press(Key.D2);
            GameFixture.Press(Key.N);
            f.Harness.StepSeconds(12f);
            foreach (char step in steps)
            {
                if (step == 'R') f.Tap(f.Game.RestartButton.Button!);
                else GameFixture.Press(step == 'U' ? Key.Z : Key.Y, KeyModifiers.Control);
            }
            f.Harness.Scene.SetFocus(false);
            f.Step();
        }

        using GameFixture g = AidsFixture.Game(prefs: Open());
        Assert.Equal(shown, g.Values());
        Assert.Equal(seconds > 0 ? "2" : string.Empty, g.ShownMarks(2, 3));
        Assert.InRange(g.Game.Aids.Timer.Seconds, seconds, seconds + 1d);
    }

    /// <summary>
    /// The first level has the same size but one more given, a 2 at (2, 0), just where the player
    /// entered 2. The second is a column wider. With null the level stays the same and the stored
    /// text is spoiled instead.
    /// </summary>
    [Theory]
    [InlineData("A,A3,B,B\nA1,A,B,B\nC,C,D4,D\nC,C,D2,D1", true)]
    [InlineData("A,A3,B,B,B\nA1,A,B,B,B\nC,C,D4,D,D\nC,C,D,D1,D", true)]
    [InlineData(null, false)]
    public void AStoredBoardThatNoLongerFitsItsLevelIsDroppedWithOneLine(string? changed, bool stale)
    {
        PrefsStore prefs = Open();
        using (GameFixture f = AidsFixture.Game(prefs: prefs))
        {
            f.Enter(2, 0, 2);
            f.Step();
        }
        // Replaced only after the first game is disposed, so that game cannot save its board over
        // the text.
        if (!stale) prefs.SetString(SavedProgress.KeyOf(AidsFixture.NAME), "1|4x4|nonsense");
        // The next game opens the file anew and would miss a change that is still only in memory.
        Assert.True(prefs.Flush());

        using GameFixture g = AidsFixture.Game(changed ?? AidsFixture.QUAD, prefs: Open());
        string line = stale
            ? $"The saved board of level {AidsFixture.NAME} no longer fits the level, which has changed; it starts afresh."
            : $"The saved board of level {AidsFixture.NAME} could not be read (it is not a board this game wrote); it starts afresh.";
        Assert.Equal(1, g.LogCount(stale ? LogLevel.Info : LogLevel.Warning, line));
        Assert.Single(g.Harness.Log.Lines, l => l.Text.StartsWith("The saved board", StringComparison.Ordinal));
        // Below 1 covers both kinds of empty cell, -1 for never filled and 0 for erased.
        Assert.All(g.Board.Cells.Where(c => !c.Locked), c => Assert.True(c.Value < 1));
        Assert.False(Services.Prefs.HasKey(SavedProgress.KeyOf(AidsFixture.NAME)));
    }

    // The 4x4 level's board in board order, bottom row first: 16 cells, the givens at 3, 6, 8 and 13.
    private const string EMPTY16 = "[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]";
    private const string NOMARKS16 = "[[],[],[],[],[],[],[],[],[],[],[],[],[],[],[],[]]";

    [Theory]
    [InlineData("\"values\": [4,0,0,0,0,0,0,0,0,0,0,0,0,0,10,0], \"marks\": " + NOMARKS16, "cell 15 holds 10")]
    [InlineData("\"values\": [4,0,0,0,0,0,0,0,0,0,0,0,0,0,-1,0], \"marks\": " + NOMARKS16, "cell 15 holds -1")]
    [InlineData("\"values\": [4,0,0,0], \"marks\": " + NOMARKS16, "it has a different number of cells")]
    [InlineData("\"values\": " + EMPTY16 + ", \"marks\": [[]]", "it has a different number of cells")]
    [InlineData("\"values\": " + EMPTY16 + ", \"marks\": [[],[],[0],[],[],[],[],[],[],[],[],[],[],[],[],[]]", "cell 3 marks 0")]
    [InlineData("\"values\": " + EMPTY16 + ", \"marks\": [[],[],[1,10],[],[],[],[],[],[],[],[],[],[],[],[],[]]", "cell 3 marks 10")]
    [InlineData("\"values\": [0,0,0,1,0,0,0,0,0,0,0,0,0,0,0,0], \"marks\": " + NOMARKS16, null)]
    [InlineData("\"seconds\": -5, \"values\": " + EMPTY16 + ", \"marks\": " + NOMARKS16, "its time is negative")]
    public void AStoredBoardThatDoesNotReadChangesNothing(string fields, string? why)
    {
        using GameFixture f = AidsFixture.Game();
        string fingerprint = SavedProgress.Fingerprint(LevelManager.LevelData!);
        string json = $"{{\"width\": 4, \"height\": 4, \"fingerprint\": \"{fingerprint}\", \"brokenRule\": false, " +
            (fields.Contains("seconds", StringComparison.Ordinal) ? "" : "\"seconds\": 5, ") + fields + "}";
        SavedBoard saved = System.Text.Json.JsonSerializer.Deserialize(json, SavedJson.Default.SavedBoard)!;
        string before = f.Values();
        Assert.False(SavedProgress.Restore(f.Board, LevelManager.LevelData!, saved, out _));
        Assert.Equal(before, f.Values());
        // A number on a given is a board of another level: stale, not damaged.
        string line = why == null
            ? $"The saved board of level {AidsFixture.NAME} no longer fits the level, which has changed; it starts afresh."
            : $"The saved board of level {AidsFixture.NAME} could not be read ({why}); it starts afresh.";
        Assert.Equal(line, Assert.Single(f.Harness.Log.Lines, l => l.Text.StartsWith("The saved board", StringComparison.Ordinal)).Text);
    }

    [Fact]
    public void TheStoredFormIsWrittenAtTheEndOfTheFrameThatChangedTheBoard()
    {
        PrefsStore prefs = Open();
        using GameFixture f = AidsFixture.Game(prefs: prefs);
        f.TapCell(0, 3);
        f.TapNumber(4);
        f.TapCell(2, 3);
        GameFixture.Press(Key.N);
        GameFixture.Press(Key.D2);
        GameFixture.Press(Key.D1);
        GameFixture.Press(Key.N);
        Assert.True(prefs.HasUnsavedChanges);
        f.Step();
        Assert.False(prefs.HasUnsavedChanges);
        Assert.True(Open().TryGetJson(SavedProgress.KeyOf(AidsFixture.NAME), SavedJson.Default.SavedBoard, out SavedBoard? stored, out _));
        Assert.Equal((4, 4, SavedProgress.Fingerprint(LevelManager.LevelData!), false, 0L),
            (stored!.Width, stored.Height, stored.Fingerprint, stored.BrokenRule, stored.Seconds));
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 4, 0, 0, 0], stored.Values);
        Assert.Equal([1, 2], stored.Marks[14]);
        Assert.All(stored.Marks.Where((_, i) => i != 14), m => Assert.Empty(m));
    }

    // The board a store holds under a key, which must read as one.
    private static SavedBoard Stored(PrefsStore prefs, string key)
    {
        Assert.True(prefs.TryGetJson(key, SavedJson.Default.SavedBoard, out SavedBoard? saved, out string? problem), problem);
        return saved!;
    }
}
