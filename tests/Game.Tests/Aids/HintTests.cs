using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

public sealed class HintTests
{
    [Fact]
    public void AHintOnABoardTheGraderCanFinishShowsItsNextDeductionInItsOwnWords()
    {
        using GameFixture f = AidsFixture.Game(money: 25);
        int stars = GameManager.Instance!.NumberStarsWin;
        f.AskHint();

        // The grader's first step on the level: a single candidate, 2 at row 2, column 2 (the cell (1, 2)).
        PuzzleGrid grid = LevelText.Parse(AidsFixture.QUAD).Grid!;
        GradeStep step = new Grader().Grade(grid).Hint!;
        BoardHint hint = f.Game.Aids.Hint.Shown!;
        Assert.Equal((HintKind.Deduction, 2), (hint.Kind, hint.Value));
        Assert.Equal(step.Describe(grid, StepReader.Player), hint.Sentence);
        // The card ends with what to press: the number key or button.
        Assert.Equal(step.Describe(grid, StepReader.Player) + " Press 2.", f.Game.Aids.Panel.Text);

        CellMarks target = f.MarksAt(1, 2);
        Assert.True(target.hintFrame!.IsDrawn && target.hintValue!.IsDrawn);
        Assert.Equal("2", target.hintValue.Text);
        Assert.Same(f.CellAt(1, 2), f.Game.Player.SelectedCell);
        // The numbers around it that leave it one candidate stay clear of the fog: the given 3, 1 and 4 it sees.
        Assert.False(f.MarksAt(1, 3).IsFogged || f.MarksAt(0, 2).IsFogged || f.MarksAt(2, 1).IsFogged || target.IsFogged);
        Assert.True(f.MarksAt(3, 0).IsFogged && f.MarksAt(0, 3).IsFogged);

        Assert.Equal(15, GameManager.Money);
        // The coin label on screen shows what is left at once.
        Assert.Equal("15", f.Game.Pages.Coins.text!.Text);
        Assert.Equal(stars, GameManager.Instance!.NumberStarsWin);

        // Asked again for the same board, it is shown again for nothing, and the card says so.
        f.AskHint();
        Assert.Equal(15, GameManager.Money);
        Assert.EndsWith("Press 2. " + HintController.SECONDLOOK, f.Game.Aids.Panel.Text, StringComparison.Ordinal);

        // Its number entered in its cell takes it down.
        GameFixture.Press(Key.D2);
        Assert.Null(f.Game.Aids.Hint.Shown);
        Assert.False(target.hintFrame.IsDrawn || target.hintValue.IsDrawn);
        Assert.All(f.Board.Cells, c => Assert.False(c.Node.GetComponent<CellMarks>()!.hintSprite!.IsDrawn));
        Assert.False(f.Game.Aids.Panel.IsShown);
    }

    [Fact]
    public void AHintStaysLitWhileThePlayerPlaysElsewhereAndASecondLookIsFree()
    {
        using GameFixture f = AidsFixture.Game(money: 25);
        AidsScene aids = f.Game.Aids;
        f.AskHint();
        BoardHint first = aids.Hint.Shown!;
        CellMarks target = f.MarksAt(1, 2);
        string card = aids.Panel.Text;
        Assert.EndsWith(" Press 2.", card, StringComparison.Ordinal);

        // A click on another cell, a number there and a note elsewhere leave the hint as it is.
        f.TapCell(0, 3);
        f.Step();
        f.Enter(0, 3, 4);
        f.TapCell(3, 3);
        GameFixture.Press(Key.N);
        GameFixture.Press(Key.D3);
        f.Step();
        Assert.Same(first, aids.Hint.Shown);
        Assert.True(target.hintFrame!.IsDrawn && target.hintValue!.IsDrawn);
        Assert.Equal("2", target.hintValue.Text);
        Assert.True(aids.Panel.IsShown);
        // In notes mode a number would only make a note: the card says how to enter it.
        Assert.EndsWith(" Press N to leave notes, then 2.", aids.Panel.Text, StringComparison.Ordinal);
        GameFixture.Press(Key.N);
        Assert.Equal(card, aids.Panel.Text);

        // Asked again on the board changed elsewhere, the same hint comes back for nothing, and says so.
        f.AskHint();
        Assert.Equal((first.Kind, first.Cell, first.Value), (aids.Hint.Shown!.Kind, aids.Hint.Shown.Cell, aids.Hint.Shown.Value));
        Assert.Equal(15, GameManager.Money);
        Assert.EndsWith(" Press 2. " + HintController.SECONDLOOK, aids.Panel.Text, StringComparison.Ordinal);
        Assert.Same(f.CellAt(1, 2), f.Game.Player.SelectedCell);
        // Once more on the same board: at once, without a lookup.
        f.TapButton(aids.HintButton);
        Assert.False(aids.Hint.IsBusy);
        Assert.Equal(15, GameManager.Money);
        Assert.EndsWith(HintController.SECONDLOOK, aids.Panel.Text, StringComparison.Ordinal);

        // A message over the card gives way to the hint's words again.
        f.TapCell(0, 3);
        GameFixture.Press(Key.N);
        GameFixture.Press(Key.D3);
        Assert.Equal(NotesController.NOTESINFILLEDCELL, aids.Panel.Text);
        f.Harness.StepSeconds(3.5f);
        Assert.True(aids.Panel.IsShown);
        Assert.EndsWith(" Press N to leave notes, then 2. " + HintController.SECONDLOOK, aids.Panel.Text, StringComparison.Ordinal);
        Assert.NotNull(aids.Hint.Shown);
    }

    /// <summary>A hint shown is a move: its undo takes it down and leaves the numbers, its redo shows it again
    /// for nothing, the history's text keeps it; once play has taken it down, an undo goes past it to the move
    /// before; and the saved board beside it reads back whole in the next start.</summary>
    [Fact]
    public void AHintIsAMoveThatUndoTakesDownAndRedoShowsAgainForNothing()
    {
        var prefs = PrefsStore.InMemory();
        string values;
        using (GameFixture f = AidsFixture.Game(money: 25, prefs: prefs))
        {
            AidsScene aids = f.Game.Aids;
            string start = f.Values();
            f.Enter(0, 3, 4);
            values = f.Values();
            f.AskHint();
            BoardHint shown = aids.Hint.Shown!;
            (int x, int y) = (shown.Cell % 4, 3 - shown.Cell / 4);
            Assert.Equal(15, GameManager.Money);
            Assert.Equal(2, aids.History.UndoCount);
            Move hint = aids.History.Moves.LastDone;
            Assert.Equal(new Move(MoveKind.Hint, 1, 1, 0, false, y * 4 + x, shown.Value, (int)shown.Kind), hint);
            Assert.Equal(hint.Cell, f.Board.Play.HintCell);

            GameFixture.Press(Key.Z, KeyModifiers.Control);
            Assert.Null(aids.Hint.Shown);
            Assert.Equal(-1, f.Board.Play.HintCell);
            Assert.Equal(values, f.Values());
            Assert.All(f.Board.Cells, c => Assert.False(c.Node.GetComponent<CellMarks>()!.InHint));

            GameFixture.Press(Key.Y, KeyModifiers.Control);
            f.Step();
            Assert.Same(shown, aids.Hint.Shown);
            Assert.True(f.MarksAt(x, y).hintFrame!.IsDrawn);
            Assert.Equal(15, GameManager.Money);
            Assert.Equal(hint, PlayHistory.TryRead(aids.History.Moves.Write())!.LastDone);

            // Its number entered takes it down; the undo of that entry, then of the hint's move with the one before.
            f.Enter(x, y, shown.Value);
            Assert.Null(aids.Hint.Shown);
            GameFixture.Press(Key.Z, KeyModifiers.Control);
            Assert.Equal(values, f.Values());
            GameFixture.Press(Key.Z, KeyModifiers.Control);
            Assert.Equal(start, f.Values());
            Assert.Equal((0, 3), (aids.History.UndoCount, aids.History.RedoCount));
            GameFixture.Press(Key.Y, KeyModifiers.Control);
            GameFixture.Press(Key.Y, KeyModifiers.Control);
            f.Step();
            Assert.Same(shown, aids.Hint.Shown);
            f.Harness.Scene.SetFocus(false);
            f.Step();
        }

        using (GameFixture f = AidsFixture.Game(money: 15, prefs: prefs))
        {
            Assert.Equal(values, f.Values());
            Assert.Null(f.Game.Aids.Hint.Shown);
            Assert.Equal(-1, f.Board.Play.HintCell);
        }
    }

    // The number a hint gives reads on every tint a cell can have: 3:1 at least, as for large text.
    [Fact]
    public void TheHintsNumberStandsOutOnEveryRegionTint()
    {
        using GameFixture f = AidsFixture.Game(money: 10);
        f.AskHint();
        Rgba number = f.MarksAt(1, 2).hintValue!.Color;
        Assert.Equal(1f, number.A);
        foreach (Rgba tint in Palette.RegionTints) Assert.True(Contrast(number, tint) >= 3.0, $"{Contrast(number, tint):F2}:1 on {tint}");

        static double Contrast(Rgba a, Rgba b)
        {
            double la = Luminance(a), lb = Luminance(b);
            return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
        }

        static double Luminance(Rgba c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    // What takes a shown hint off the board: a value in its cell, an undo or redo, a number it rests on
    // erased, another hint, a new load.
    [Theory]
    [InlineData("its number")]
    [InlineData("another number in its cell")]
    [InlineData("undo")]
    [InlineData("redo")]
    [InlineData("a number it rests on erased")]
    [InlineData("another hint")]
    [InlineData("restart")]
    public void AHintGoesWhenItsCellIsFilledAMoveIsUndoneOrAnotherHintIsAskedFor(string what)
    {
        using GameFixture f = AidsFixture.Game(money: 40);
        AidsScene aids = f.Game.Aids;
        if (what is "undo" or "redo")
        {
            f.Enter(3, 3, 3);
            if (what == "redo") GameFixture.Press(Key.Z, KeyModifiers.Control);
        }
        if (what == "a number it rests on erased")
        {
            // Entries of the solution, so that the next hint rests on one of them as well as on givens.
            f.Enter(3, 3, 3);
            f.Enter(2, 3, 4);
            f.Enter(3, 2, 2);
        }
        f.AskHint();
        BoardHint hint = aids.Hint.Shown!;
        (int x, int y) = (hint.Cell % 4, 3 - hint.Cell / 4);
        CellMarks target = f.MarksAt(x, y);
        Assert.True(target.hintFrame!.IsDrawn);
        int money = GameManager.Money;

        switch (what)
        {
            case "its number":
                GameFixture.Press(Key.D0 + hint.Value);
                break;
            case "another number in its cell":
                GameFixture.Press(Key.D0 + (hint.Value % 4) + 1);
                break;
            case "undo":
                GameFixture.Press(Key.Z, KeyModifiers.Control);
                break;
            case "redo":
                GameFixture.Press(Key.Y, KeyModifiers.Control);
                break;
            case "a number it rests on erased":
                int rest = hint.Involved.First(i => !f.CellAt(i % 4, 3 - i / 4).Locked && f.CellAt(i % 4, 3 - i / 4).Value >= 1);
                f.Enter(rest % 4, 3 - rest / 4, 0);
                break;
            case "another hint":
                // A wrong 3 beside the given 3: the next hint is about it, and paid for.
                f.Enter(0, 3, 3);
                Assert.Same(hint, aids.Hint.Shown);
                f.AskHint();
                Assert.Equal(HintKind.BreaksRule, aids.Hint.Shown!.Kind);
                Assert.Equal(money - HintController.PRICE, GameManager.Money);
                Assert.True(f.MarksAt(0, 3).hintFrame!.IsDrawn);
                break;
            case "restart":
                f.Tap(f.Game.RestartButton.Button!);
                break;
        }
        f.Step();
        Assert.NotSame(hint, aids.Hint.Shown);
        Assert.False(target.hintFrame.IsDrawn || target.hintValue!.IsDrawn);
        if (what != "another hint")
        {
            Assert.Null(aids.Hint.Shown);
            Assert.False(aids.Panel.IsShown && !aids.Panel.IsMessage);
            Assert.All(f.Board.Cells, c => Assert.False(c.Node.GetComponent<CellMarks>()!.InHint));
        }
    }

    [Fact]
    public void AHintPointsOutAnEntryThatBreaksARuleFirst()
    {
        using GameFixture f = AidsFixture.Game(money: 10);
        f.Enter(3, 3, 3);
        f.Enter(0, 3, 3);
        f.AskHint();

        BoardHint hint = f.Game.Aids.Hint.Shown!;
        Assert.Equal(HintKind.BreaksRule, hint.Kind);
        Assert.Equal(HintFinder.BREAKSRULE + ". " + HintController.PRESSERASE, f.Game.Aids.Panel.Text);
        CellMarks marks = f.MarksAt(0, 3);
        Assert.True(marks.hintFrame!.IsDrawn);
        Assert.Equal(Palette.Hot, marks.hintFrame.Color);
        Assert.Same(f.CellAt(0, 3), f.Game.Player.SelectedCell);
        Assert.True(f.CellAt(0, 3).IsMarked);
        Assert.Equal(0, GameManager.Money);
    }

    [Fact]
    public void AnEntryThatBreaksNoRuleYetButLeadsNowhereIsPointedOut()
    {
        using GameFixture f = AidsFixture.Game(money: 10);
        // 2 fits beside everything around (0, 3) for now, but the solution has 4 there.
        f.Enter(0, 3, 2);
        Assert.False(f.CellAt(0, 3).IsMarked);
        f.AskHint();
        Assert.Equal(HintKind.NotInSolution, f.Game.Aids.Hint.Shown!.Kind);
        Assert.Equal(HintFinder.NOTINSOLUTION + ". " + HintController.PRESSERASE, f.Game.Aids.Panel.Text);
        Assert.True(f.MarksAt(0, 3).hintFrame!.IsDrawn);
    }

    [Fact]
    public void WithTooFewCoinsTheHintIsRefusedWithAMessageAndNothingIsLookedUp()
    {
        using GameFixture f = AidsFixture.Game(money: 9);
        f.TapButton(f.Game.Aids.HintButton);
        Assert.False(f.Game.Aids.Hint.IsBusy);
        Assert.Equal("A hint costs 10 coins. You have 9.", f.Game.Aids.Panel.Text);
        Assert.Equal(9, GameManager.Money);
        Assert.Null(f.Game.Aids.Hint.Shown);
        Assert.All(f.Board.Cells, c => Assert.False(c.Node.GetComponent<CellMarks>()!.InHint));
    }

    // The tutorial levels (counter 0 to 4) pay no coins, so their hints cost none; from the sixth level on
    // the price and its badge are back.
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(4, 3, true)]
    [InlineData(5, 0, false)]
    [InlineData(7, 9, false)]
    public void HintsAreFreeOnTheTutorialLevelsAndTheBadgeSaysSo(int levelIndex, int money, bool free)
    {
        using GameFixture f = AidsFixture.Game(levelIndex: levelIndex, money: money);
        SceneNode price = f.Game.Aids.HintButton.Node.FindChild("Price")!, freeBadge = f.Game.Aids.HintButton.Node.FindChild("Free")!;
        Assert.Equal((free, !free), (freeBadge.ActiveInHierarchy, price.ActiveInHierarchy));
        Assert.Equal(free, HintController.IsFree);

        f.AskHint();

        Assert.Equal(money, GameManager.Money);
        if (free)
        {
            Assert.NotNull(f.Game.Aids.Hint.Shown);
        }
        else
        {
            Assert.Null(f.Game.Aids.Hint.Shown);
            Assert.Equal($"A hint costs 10 coins. You have {money}.", f.Game.Aids.Panel.Text);
        }
    }

    [Fact]
    public void TheHKeyAsksForAHintAndABoardChangedMeanwhileIsLookedAtAgain()
    {
        using GameFixture f = AidsFixture.Game(money: 20);
        GameFixture.Press(Key.H);
        Assert.True(f.Game.Aids.Hint.IsBusy);
        // The player enters the hint's own number before it arrives: the hint is worked out again.
        f.Enter(1, 2, 2);
        f.Game.Aids.Hint.WaitForLookup();
        f.Step();
        f.Game.Aids.Hint.WaitForLookup();
        f.Step();
        BoardHint hint = f.Game.Aids.Hint.Shown!;
        Assert.NotEqual(f.CellAt(1, 2), f.Game.Player.SelectedCell);
        Assert.Equal(HintKind.Deduction, hint.Kind);
        Assert.Equal(10, GameManager.Money);
    }

    [Fact]
    public void AnEliminationShowsTheNumbersItRulesOut()
    {
        // The level grade's first step here removes candidates without placing a number.
        PuzzleGrid grid = LevelText.Parse(ELIMLEVEL).Grid!;
        GradeStep step = new Grader().Grade(grid).Hint!;
        Assert.False(step.IsPlacement);

        using GameFixture f = AidsFixture.Game(ELIMLEVEL, money: 10, name: "Elim");
        f.AskHint();
        BoardHint hint = f.Game.Aids.Hint.Shown!;
        Assert.Equal(step.Describe(grid, StepReader.Player), hint.Sentence);
        // No number to press: the card says what to do with the notes.
        Assert.EndsWith(" " + HintController.NOTERULEDOUT, f.Game.Aids.Panel.Text, StringComparison.Ordinal);
        foreach (Candidate c in step.Eliminations)
        {
            (int x, int y) = grid.BoardPosition(c.Cell);
            CellMarks marks = f.MarksAt(x, y);
            Assert.True(marks.labels[c.Value]!.IsDrawn, $"{c} is not shown");
            Assert.Equal(Palette.Hot, marks.labels[c.Value]!.Color);
        }
        // The places of the value that touch the ruled-out cell are lit, the rest of the board fogged.
        Assert.NotEmpty(step.Pattern);
        foreach (int cell in step.Pattern)
        {
            (int x, int y) = grid.BoardPosition(cell);
            Assert.False(f.MarksAt(x, y).IsFogged);
        }
        Assert.Contains(f.Board.Cells, c => c.Node.GetComponent<CellMarks>()!.IsFogged);
    }

    [Fact]
    public void TheFinderHasNothingForAFullBoardOrABoardTheModelCannotRead()
    {
        var finder = new HintFinder();
        var full = new HintBoard(2, 1, [1, 1], [1, 2], [0, 0], [false, false]);
        Assert.Equal(HintKind.None, finder.Find(full).Kind);
        // Cells outside every region are no level of the puzzle model.
        var outside = new HintBoard(2, 1, [0, 0], [0, 0], [1, 0], [false, false]);
        Assert.Same(BoardHint.NoHint, finder.Find(outside));
    }

    [Fact]
    public void AFinderThatKeepsItsLevelAnswersEachLevelAsAFreshFinderDoes()
    {
        // Two levels of the same size and a wrong entry on each: the kept solution must be the level's own.
        int[] seeds = [1, 2, 1];
        HintBoard[] boards = [.. seeds.Select(seed =>
        {
            GeneratedLevel level = new Generator().GenerateLevel(new GeneratorOptions { Width = 5, Height = 5, Seed = seed, Difficulty = Difficulty.Easy })!;
            int[] givens = level.Grid.GetGivens();
            int[] entries = new int[givens.Length];
            int open = Array.FindLastIndex(givens, g => g == 0);
            entries[open] = level.Solution[open] == 1 ? 2 : 1;
            return new HintBoard(5, 5, level.Grid.GetRegions(), givens, entries, new bool[givens.Length]);
        })];
        var kept = new HintFinder();
        foreach (HintBoard board in boards.Concat(boards))
        {
            BoardHint fresh = new HintFinder().Find(board);
            BoardHint again = kept.Find(board);
            Assert.Equal((fresh.Kind, fresh.Cell, fresh.Value, fresh.Sentence), (again.Kind, again.Cell, again.Value, again.Sentence));
        }
    }

    // 5 x 5 (generator seed 4, hard) whose first step rules out a candidate without placing a number.
    private const string ELIMLEVEL = "D3,B,F,F,F\nD2,B,B,B,B\nD,A,A,C6,C\nD,A,E,C,C3\nA,A,E,C4,C2";
}
