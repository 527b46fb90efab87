/*
 * Checks the undo history of a board in play: moves are recorded as cell changes between Begin and
 * End, then undone and redone on a PlayBoard. Recording does not touch the board, so the tests
 * apply each move to it themselves, and Undo and Redo change it afterwards. Hints and restarts are
 * moves of their own kinds, and Write and TryRead carry the history through text. The last test
 * covers the board's own rule check and selection.
 */
namespace MorvishKelvaro.Puzzle.Tests;

public sealed class PlayHistoryTests
{
    /// <summary>
    /// Three cells in a row, all in region 1. An empty cell has the value -1 and marks 0.
    /// </summary>
    private static PlayBoard Board()
    {
        var board = new PlayBoard();
        board.Reset(3, 1);
        for (int i = 0; i < 3; i++) board.SetRegion(i, 1);
        return board;
    }

    // An entry of 2 in cell 0 that prunes the mark 2 off cell 1, then marks 1 and 3 in cell 2.
    private static PlayHistory TwoMoves(PlayBoard board)
    {
        var history = new PlayHistory();
        // Set before Begin, so these marks belong to no move and no undo removes them. Bit n is
        // the mark n: 0b1100 is 2 and 3.
        board.SetMarks(1, 0b1100);
        history.Begin();
        // The arguments are the cell, its value before and after, and its marks before and after.
        // Both sides are kept so that the move can run either way.
        history.Record(new CellChange(0, -1, 2, 0, 0));
        history.Record(new CellChange(1, -1, -1, 0b1100, 0b1000));
        Assert.True(history.End());
        board.SetValue(0, 2);
        board.SetMarks(1, 0b1000);
        history.Begin();
        history.Record(new CellChange(2, -1, -1, 0, 0b1010));
        Assert.True(history.End());
        board.SetMarks(2, 0b1010);
        return history;
    }

    private static string State(PlayBoard board) =>
        string.Join(" ", Enumerable.Range(0, board.Count).Select(i => $"{board.Value(i)}/{board.Marks(i)}"));

    [Fact]
    public void AMoveIsUndoneAndRedoneWhole()
    {
        PlayBoard board = Board();
        PlayHistory history = TwoMoves(board);
        string played = State(board);

        Assert.True(history.Undo(board, out Move marks));
        // Undo takes the latest move first, here the marks in cell 2.
        Assert.Equal(MoveKind.Mark, marks.Kind);
        Assert.True(history.Undo(board, out Move entry));
        Assert.Equal(MoveKind.Enter, entry.Kind);
        Assert.Equal(2, entry.Length);
        // The entry and the mark it pruned come back in one undo: cell 1 reads 12, which is
        // 0b1100, the state before the first Begin.
        Assert.Equal("-1/0 -1/12 -1/0", State(board));
        Assert.False(history.Undo(board, out _));

        Assert.True(history.Redo(board, out _));
        Assert.True(history.Redo(board, out _));
        Assert.Equal(played, State(board));
        Assert.False(history.Redo(board, out _));
    }

    [Fact]
    public void ANewMoveDropsWhatWasUndoneAndAnEmptyMoveIsNotKept()
    {
        PlayBoard board = Board();
        PlayHistory history = TwoMoves(board);
        history.Undo(board, out _);

        history.Begin();
        history.Record(new CellChange(0, 2, -1, 0, 0));
        Assert.True(history.End());
        Assert.Equal(MoveKind.Erase, history.LastDone.Kind);
        Assert.Equal(0, history.RedoCount);

        history.Begin();
        // Before and after are equal, so the move changes nothing: End drops it and the undo count
        // stays at 2.
        history.Record(new CellChange(1, 3, 3, 4, 4));
        Assert.False(history.End());
        Assert.Equal(2, history.UndoCount);
        // No move is open after End, so Record refuses the change.
        Assert.False(history.Record(new CellChange(1, 3, 4, 0, 0)));
    }

    [Fact]
    public void ARestartKeepsItsTimeAndRecordAndTheHistoryReadsBackFromItsText()
    {
        PlayBoard board = Board();
        PlayHistory history = TwoMoves(board);
        history.Begin();
        history.Record(new CellChange(0, 2, -1, 0, 0));
        // Closes the move in place of End and stores the time and the error flag with it; the 83.6
        // seconds are kept as 83.
        Assert.True(history.EndRestart(83.6, madeError: true));
        history.Undo(board, out _);

        var read = PlayHistory.TryRead(history.Write());

        Assert.NotNull(read);
        Assert.Equal(history.Write(), read.Write());
        Assert.Equal((2, 1), (read.UndoCount, read.RedoCount));
        Assert.True(read.Redo(board, out Move restart));
        // The two moves before it hold 2 + 1 = 3 cell changes, so the restart's single change runs
        // from 3 up to, but not including, 4.
        Assert.Equal(new Move(MoveKind.Restart, 3, 4, 83, true), restart);
        Assert.Equal(-1, board.Value(0));
    }

    /// <summary>A hint shown is a move with no cell changes: it goes after the moves done and before those
    /// undone, its undo takes it off the board, its redo shows it again, any other step takes it down, and it
    /// reads back from the text with the others.</summary>
    [Fact]
    public void AHintIsAMoveThatUndoTakesDownRedoShowsAgainAndTheTextKeeps()
    {
        PlayBoard board = Board();
        PlayHistory history = TwoMoves(board);
        history.Undo(board, out _);
        string state = State(board);

        Assert.True(history.AddHint(2, 3, 4));
        board.ShowHint(2, 3, 4);
        // Unlike an ordinary move, a hint leaves the undone marks in place to be redone after it.
        Assert.Equal((2, 1), (history.UndoCount, history.RedoCount));
        // Start and end are both 2: one entry of two changes is done before it, and the hint adds
        // none.
        Assert.Equal(new Move(MoveKind.Hint, 2, 2, 0, false, 2, 3, 4), history.LastDone);

        var read = PlayHistory.TryRead(history.Write());
        Assert.NotNull(read);
        Assert.Equal(history.Write(), read.Write());

        foreach (PlayHistory h in new[] { history, read })
        {
            // Both histories share one board, and the previous round took the hint down, so it is
            // put up again to match a history whose latest move is the hint.
            board.ShowHint(2, 3, 4);
            Assert.True(h.Undo(board, out Move hint));
            Assert.Equal(MoveKind.Hint, hint.Kind);
            Assert.Equal((-1, 0, 0), (board.HintCell, board.HintValue, board.HintDetail));
            Assert.Equal(state, State(board));
            Assert.True(h.Redo(board, out _));
            Assert.Equal((2, 3, 4), (board.HintCell, board.HintValue, board.HintDetail));
            Assert.Equal(state, State(board));
            // The marks undone before the hint come after it.
            Assert.True(h.Redo(board, out Move marks));
            Assert.Equal(MoveKind.Mark, marks.Kind);
            Assert.Equal(-1, board.HintCell);
            // Takes the marks off again, so the board's values and marks are ready for the next
            // history.
            h.Undo(board, out _);
        }

        history.Begin();
        // Refused while a move is open, and below for a cell of -1.
        Assert.False(history.AddHint(1, 1, 1));
        Assert.False(new PlayHistory().AddHint(-1, 1, 1));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1;1;4,0,0,2:3")]
    [InlineData("1;1;4,0,0,2:3:4,1:-1:2:0:0")]
    [InlineData("1;1;5,0,0,2:3:4")]
    [InlineData("2;0")]
    [InlineData("1;3;0,0,0,1:-1:2:0:0")]
    [InlineData("1;1;9,0,0,1:-1:2:0:0")]
    [InlineData("1;1;0,0,2,1:-1:2:0:0")]
    [InlineData("1;1;0,0,0,1:-1:2:0")]
    [InlineData("1;1;0,x,0,1:-1:2:0:0")]
    public void TextThatIsNoHistoryReadsAsNone(string? text)
    {
        // Bad text gives null, not an exception or a shortened history. One row has x in place of
        // a number, another a cell change of four numbers where five are needed.
        Assert.Null(PlayHistory.TryRead(text));
    }

    [Fact]
    public void TheBoardKeepsTheRulesEachCellBrokeAtItsLastCheck()
    {
        PlayBoard board = Board();
        board.SetValue(0, 2);
        board.SetValue(1, 2);

        RuleVerdict verdict = board.Check();

        Assert.Equal(2, verdict.Broken);
        Assert.Equal(BrokenRule.Touching | BrokenRule.Twice, board.BrokenAt(1));
        // Changing a value leaves the stored verdict alone. Cell 1 still shows both broken rules
        // until Check runs again, though 2 next to 1 breaks neither.
        board.SetValue(1, 1);
        Assert.Equal(BrokenRule.Touching | BrokenRule.Twice, board.BrokenAt(1));
        board.Check();
        Assert.Equal(BrokenRule.None, board.BrokenAt(1));
        // The board has cells 0 to 2, so selecting 7 ends as no selection, -1.
        board.Selected = 7;
        Assert.Equal(-1, board.Selected);
    }
}
