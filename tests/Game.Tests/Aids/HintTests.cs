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
        Assert.Equal(step.Describe(grid, StepReader.Player), f.Game.Aids.Panel.Text);

        CellMarks target = f.MarksAt(1, 2);
        Assert.True(target.hintFrame!.IsDrawn && target.hintValue!.IsDrawn);
        Assert.Equal("2", target.hintValue.Text);
        Assert.Same(f.CellAt(1, 2), f.Game.Player.SelectedCell);
        // The numbers around it that leave it one candidate stay clear of the fog: the given 3, 1 and 4 it sees.
        Assert.False(f.MarksAt(1, 3).IsFogged || f.MarksAt(0, 2).IsFogged || f.MarksAt(2, 1).IsFogged || target.IsFogged);
        Assert.True(f.MarksAt(3, 0).IsFogged && f.MarksAt(0, 3).IsFogged);

        Assert.Equal(15, GameManager.Money);
        Assert.Equal(stars, GameManager.Instance!.NumberStarsWin);

        // Asked again for the same board, it is shown again for nothing.
        f.AskHint();
        Assert.Equal(15, GameManager.Money);

        // The next change of the board takes it down.
        GameFixture.Press(Key.D2);
        Assert.Null(f.Game.Aids.Hint.Shown);
        Assert.False(target.hintFrame.IsDrawn || target.hintValue.IsDrawn);
        Assert.All(f.Board.Cells, c => Assert.False(c.Node.GetComponent<CellMarks>()!.hintSprite!.IsDrawn));
        Assert.False(f.Game.Aids.Panel.IsShown);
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
        Assert.Equal(HintFinder.BREAKSRULE, f.Game.Aids.Panel.Text);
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
        Assert.Equal(HintFinder.NOTINSOLUTION, f.Game.Aids.Panel.Text);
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

    // 5 x 5 (generator seed 4, hard) whose first step rules out a candidate without placing a number.
    private const string ELIMLEVEL = "D3,B,F,F,F\nD2,B,B,B,B\nD,A,A,C6,C\nD,A,E,C,C3\nA,A,E,C4,C2";
}
