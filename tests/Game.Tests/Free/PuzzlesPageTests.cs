using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The puzzles page played as a player would: opened from the home screen, free play's "New puzzle",
/// and a code typed or pasted into its field.</summary>
public sealed class PuzzlesPageTests
{
    private static readonly TimeSpan _wait = TimeSpan.FromSeconds(60);

    // The home screen on counter 7 (a numbered level, so a win would pay there), the puzzles page opened by a tap.
    private static GameFixture Open(out PuzzlesScene puzzles, Action<PrefsStore>? prefs = null)
    {
        var f = new GameFixture(levelIndex: 7);
        prefs?.Invoke(f.Harness.Prefs);
        f.Start();
        GameFixture.GoHome();
        f.Harness.StepSeconds(1f);
        puzzles = f.Game.Puzzles;
        f.TapButton(puzzles.OpenButton);
        f.Harness.StepSeconds(1f);
        Assert.True(puzzles.Popup.IsOpen);
        return f;
    }

    // "New puzzle" by a tap: the page says it is making one until the worker is done, and the next frame plays it.
    private static PuzzleLevelData MakeOne(GameFixture f, PuzzlesScene puzzles)
    {
        f.TapButton(puzzles.NewButton);
        f.Step();
        Assert.Equal(FreePlayPage.MAKING, puzzles.Status.Text);
        Assert.False(puzzles.NewButton.Interactable);
        Assert.Equal(GameState.Home, GameManager.CurrentState);
        Assert.True(puzzles.Maker.WaitForPending(_wait));
        f.Step();
        Assert.Equal(GameState.InGamePuzzle, GameManager.CurrentState);
        return Assert.IsType<PuzzleLevelData>(LevelManager.LevelData);
    }

    [Theory]
    [InlineData(6, 5, Difficulty.Beginner)]
    [InlineData(5, 6, Difficulty.Medium)]
    [InlineData(7, 7, Difficulty.Hard)]
    public void NewPuzzleIsMadeAtTheSizeAndTierAskedAndPlayedWithoutStarsCoinsOrTheCounter(int width, int height, Difficulty tier)
    {
        using GameFixture f = Open(out PuzzlesScene puzzles);
        int money = GameManager.Money;
        puzzles.Page.Pick(width, height, tier);
        Assert.Equal(FreePlayPage.NORECORD, puzzles.Records.Text);

        PuzzleLevelData made = MakeOne(f, puzzles);

        Assert.Equal((PuzzleKind.Free, tier, width, height), (made.Kind, made.Difficulty, f.Board.Width, f.Board.Height));
        // Its best time is the size and tier's.
        Assert.Equal(FreePuzzle.NAMEPREFIX + $"{width}x{height}-{tier.Code()}", made.Name);
        Assert.Equal(tier, new Grader().Grade(made.Grid).Difficulty);
        Assert.True(PuzzleCode.SameBoard(made.Grid, PuzzleCode.Decode(made.Code).Grid!));
        Assert.Same(PlayMode.Entered, LevelManager.Mode);
        Assert.False(puzzles.Popup.IsOpen);
        Assert.Equal(1, f.Harness.Prefs.GetInt(FreePlay.SeedKey(width, height, tier), 0));

        // The page fades away over the board first; a puzzle of Hard and above is announced as a hard level.
        f.Harness.StepSeconds(1f);
        Assert.Equal(tier >= Difficulty.Hard, f.Game.Pages.HardLevel.IsOpen);
        if (f.Game.Pages.HardLevel.IsOpen) f.Game.Pages.HardLevel.Hide();
        f.Harness.StepSeconds(1f);
        f.SolveByTaps();
        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        Assert.Equal(0, f.Game.GameManager.NumberStarsWin);
        Assert.Equal(money, GameManager.Money);
        Assert.Equal(7, LevelManager.LevelIndex);
        f.Step();
        PuzzleRecord record = f.Game.Statistics.History.Records[^1];
        Assert.Equal((PuzzleKind.Free, made.Name, width, height, (Difficulty?)tier, (bool?)true),
            (record.Kind, record.Level, record.Width, record.Height, record.Tier, record.Perfect));

        // Continue leads home, and the page shows the win among the records of its size and tier.
        f.Harness.StepSeconds(5f);
        Assert.Equal(GameState.Home, GameManager.CurrentState);
        f.TapButton(puzzles.OpenButton);
        f.Harness.StepSeconds(1f);
        Assert.StartsWith("Solved 1   Perfect 1   Best ", puzzles.Records.Text, StringComparison.Ordinal);
        puzzles.Page.Pick(width == 5 ? 6 : 5, height, tier);
        Assert.Equal(FreePlayPage.NORECORD, puzzles.Records.Text);
    }

    [Fact]
    public void APuzzleOfASizeAndTierIsNeverHandedOutTwiceAcrossStarts()
    {
        var codes = new List<string>();
        int saved;
        using (GameFixture f = Open(out PuzzlesScene puzzles))
        {
            for (int i = 0; i < 2; i++)
            {
                puzzles.Page.Pick(5, 5, Difficulty.Easy);
                codes.Add(MakeOne(f, puzzles).Code);
                GameFixture.GoHome();
                f.Harness.StepSeconds(1f);
                f.TapButton(puzzles.OpenButton);
                f.Harness.StepSeconds(1f);
            }
            saved = f.Harness.Prefs.GetInt(FreePlay.SeedKey(5, 5, Difficulty.Easy), 0);
            Assert.Equal(0, f.Harness.Prefs.GetInt(FreePlay.SeedKey(5, 5, Difficulty.Beginner), 0));
        }
        // The next start, on the saved data, goes on from there.
        using (GameFixture f = Open(out PuzzlesScene puzzles, prefs => prefs.SetInt(FreePlay.SeedKey(5, 5, Difficulty.Easy), saved)))
        {
            puzzles.Page.Pick(5, 5, Difficulty.Easy);
            codes.Add(MakeOne(f, puzzles).Code);
            Assert.Equal(3, f.Harness.Prefs.GetInt(FreePlay.SeedKey(5, 5, Difficulty.Easy), 0));
        }
        Assert.Equal(3, codes.Distinct().Count());
    }

    /// <summary>The size and tier a player picked are there at the next start; a stored value the page does not
    /// offer leaves its choice at the page's first.</summary>
    [Fact]
    public void TheSizeAndTierPickedAreKeptAcrossStarts()
    {
        int width, height, tier;
        using (GameFixture f = Open(out PuzzlesScene puzzles))
        {
            puzzles.Page.Pick(7, 9, Difficulty.Expert);
            width = f.Harness.Prefs.GetInt(FreePlayPage.WIDTHKEY);
            height = f.Harness.Prefs.GetInt(FreePlayPage.HEIGHTKEY);
            tier = f.Harness.Prefs.GetInt(FreePlayPage.TIERKEY);
        }
        using (GameFixture f = Open(out PuzzlesScene puzzles, prefs =>
        {
            prefs.SetInt(FreePlayPage.WIDTHKEY, width);
            prefs.SetInt(FreePlayPage.HEIGHTKEY, height);
            prefs.SetInt(FreePlayPage.TIERKEY, tier);
        }))
        {
            Assert.Equal((7, 9, Difficulty.Expert), puzzles.Page.Picked);
        }
        using (GameFixture f = Open(out PuzzlesScene puzzles, prefs =>
        {
            prefs.SetInt(FreePlayPage.WIDTHKEY, 42);
            prefs.SetInt(FreePlayPage.TIERKEY, 99);
        }))
        {
            Assert.Equal((FreePlay.Sides[0], FreePlay.Tiers[0]), (puzzles.Page.Picked.Width, puzzles.Page.Picked.Tier));
        }
    }

    [Theory]
    [InlineData(-5, 0, 1)]
    [InlineData(41, 41, 42)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void TheSeedCounterHandsOutItsValueAndMovesOn(int stored, long handed, int after)
    {
        using var harness = new SceneHarness();
        harness.Prefs.SetInt(FreePlay.SeedKey(8, 10, Difficulty.Master), stored);
        Assert.Equal(handed, FreePlay.TakeSeed(harness.Prefs, 8, 10, Difficulty.Master));
        Assert.Equal(after, harness.Prefs.GetInt(FreePlay.SeedKey(8, 10, Difficulty.Master), 0));
        Assert.Equal(stored < 0 ? 1 : 0, harness.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void ACodeTypedIsOpenedWithEnterAndPlaysThatBoard()
    {
        using GameFixture f = Open(out PuzzlesScene puzzles);
        string code = EnteredPuzzleTests.CODE;
        // Typed in lower case with a slip put right: Backspace takes the last character away.
        foreach (char c in code.ToLowerInvariant()) Type(c);
        Type('x');
        GameFixture.Press(Key.Backspace);
        Assert.Equal(code, puzzles.Field.Text);
        Assert.StartsWith(PuzzleCodes.Grouped(code), puzzles.Field.text!.Text, StringComparison.Ordinal);

        GameFixture.Press(Key.Enter);
        f.Step();

        Assert.Equal(GameState.InGamePuzzle, GameManager.CurrentState);
        PuzzleLevelData level = Assert.IsType<PuzzleLevelData>(LevelManager.LevelData);
        Assert.Equal((PuzzleKind.Entered, code), (level.Kind, level.Code));
        Assert.True(PuzzleCode.SameBoard(PuzzleCode.Decode(code).Grid!, level.Grid));
        // Nothing typed now reaches the field of the closed page.
        Type('7');
        Assert.Equal(code, puzzles.Field.Text);
    }

    [Fact]
    public void CtrlVPastesOnlyWhileThePageIsShownAndABadCodeShowsTheDecodersLine()
    {
        using GameFixture f = Open(out PuzzlesScene puzzles);
        string code = EnteredPuzzleTests.CODE;
        string mistyped = code[..^1] + (code[^1] == '0' ? '1' : '0');
        string[] bad = [mistyped, code[..^3], "9" + code[1..], code.Insert(5, "!"), "  "];
        foreach (string text in bad)
        {
            Services.Clipboard.SetText(text);
            GameFixture.Press(Key.V, KeyModifiers.Control);
            f.TapButton(puzzles.OpenCodeButton);
            f.Step();
            Assert.Equal(GameState.Home, GameManager.CurrentState);
            Assert.Equal(PuzzleCode.Decode(text).Message, puzzles.Fault.Text);
            Assert.NotEqual("", puzzles.Fault.Text);
        }
        // Typing again clears the line; Delete empties the field.
        Type('1');
        Assert.Equal("", puzzles.Fault.Text);
        GameFixture.Press(Key.Delete);
        Assert.Equal("", puzzles.Field.Text);
        Assert.Equal(PuzzlesScene.CODEPLACEHOLDER, puzzles.Field.text!.Text);

        // Closed, the page takes no paste; open again, a good code pasted with its blanks plays.
        f.TapButton(puzzles.DoneButton);
        f.Harness.StepSeconds(1f);
        Services.Clipboard.SetText(PuzzleCodes.Grouped(code));
        GameFixture.Press(Key.V, KeyModifiers.Control);
        Assert.Equal("", puzzles.Field.Text);
        f.TapButton(puzzles.OpenButton);
        f.Harness.StepSeconds(1f);
        GameFixture.Press(Key.V, KeyModifiers.Control);
        Assert.Equal(code, puzzles.Field.Text);
        f.TapButton(puzzles.OpenCodeButton);
        f.Step();
        Assert.Equal(GameState.InGamePuzzle, GameManager.CurrentState);
        Assert.Equal(code, PuzzleCodes.Of(LevelManager.LevelData));
    }

    [Fact]
    public void ThePageIsReachedAndWorkedByKeys()
    {
        using var f = new GameFixture(levelIndex: 7);
        f.Start();
        GameFixture.GoHome();
        f.Harness.StepSeconds(1f);
        PuzzlesScene puzzles = f.Game.Puzzles;
        Assert.True(TabTo(puzzles.OpenButton), "Tab never reaches \"Puzzles\" on the home screen");
        GameFixture.Press(Key.Enter);
        f.Harness.StepSeconds(1f);
        Assert.True(puzzles.Popup.IsOpen);

        // The choices step with Enter; Tab walks the page's own buttons to "New puzzle".
        Assert.True(TabTo(puzzles.Page.tierChoice!.Button!), "Tab never reaches the difficulty");
        GameFixture.Press(Key.Enter);
        Assert.Equal(Difficulty.Easy, puzzles.Page.Picked.Tier);
        Assert.True(TabTo(puzzles.NewButton), "Tab never reaches \"New puzzle\"");
        Assert.False(TabTo(f.Game.Pages.SettingsButton), "Tab reaches the home screen under the page");
        Assert.True(TabTo(puzzles.NewButton));
        GameFixture.Press(Key.Enter);
        Assert.True(puzzles.Maker.IsMaking);

        // Escape closes the page; the puzzle asked for is not played.
        GameFixture.Press(Key.Escape);
        f.Harness.StepSeconds(1f);
        Assert.False(puzzles.Popup.IsOpen);
        Assert.True(puzzles.Maker.WaitForPending(_wait));
        f.Step();
        Assert.Equal(GameState.Home, GameManager.CurrentState);
    }

    // Tab until the button is the selected one, at most once round every button.
    private static bool TabTo(UiButton button)
    {
        for (int i = 0; i < 40; i++)
        {
            if (InputDispatcher.Selected == button) return true;
            GameFixture.Press(Key.Tab);
        }
        return InputDispatcher.Selected == button;
    }

    [Fact]
    public void TheRecordsOfASizeAndTierCountOnlyItsFreePuzzles()
    {
        static PuzzleRecord R(PuzzleKind kind, int w, int h, Difficulty? tier, int seconds, bool? perfect) =>
            new(null, kind, "L", w, h, tier, seconds, 0, 0, false, perfect, null);
        PuzzleRecord[] records =
        [
            R(PuzzleKind.Free, 6, 8, Difficulty.Hard, 300, true),
            R(PuzzleKind.Free, 6, 8, Difficulty.Hard, 240, false),
            R(PuzzleKind.Free, 6, 8, Difficulty.Hard, -1, null),
            R(PuzzleKind.Free, 8, 6, Difficulty.Hard, 100, true),
            R(PuzzleKind.Free, 6, 8, Difficulty.Expert, 100, true),
            R(PuzzleKind.Main, 6, 8, Difficulty.Hard, 100, true),
            R(PuzzleKind.Entered, 6, 8, Difficulty.Hard, 100, true),
        ];
        Assert.Equal(new FreeRecord(3, 1, 240), FreeRecord.Of(records, 6, 8, Difficulty.Hard));
        Assert.Equal(new FreeRecord(0, 0, -1), FreeRecord.Of(records, 10, 10, Difficulty.Hard));
    }

    private static void Type(char c) =>
        GameFixture.Press(char.IsDigit(c) ? Key.D0 + (c - '0') : Key.A + (char.ToUpperInvariant(c) - 'A'));
}
