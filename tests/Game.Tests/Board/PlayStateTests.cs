using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The board's play state is the store; the cells, their marks and the selection are its views.</summary>
public sealed class PlayStateTests
{
    [Fact]
    public void EntriesMarksAndTheSelectionLiveInThePlayStateAndUndoWritesThere()
    {
        using GameFixture f = AidsFixture.Game();
        PlayBoard play = f.Board.Play;
        int at = f.Board.GridPositionToIndex(0, 3);

        f.Enter(0, 3, 4);
        Assert.Equal(4, play.Value(at));
        Assert.Equal(at, play.Selected);
        Assert.Same(f.CellAt(0, 3), f.Game.Player.SelectedCell);
        Assert.True(play.IsGiven(f.Board.GridPositionToIndex(1, 3)));
        Assert.Equal(1, play.Region(at));

        // A mark written to the play state is what the cell's marks hold and draw.
        int empty = f.Board.GridPositionToIndex(2, 3);
        f.MarksAt(2, 3).SetMarks(1 << 2);
        Assert.Equal(1 << 2, play.Marks(empty));

        f.Tap(f.Game.Aids.UndoButton);
        Assert.Equal(-1, play.Value(at));
        Assert.Equal("", f.CellAt(0, 3).text!.Text);
        f.Tap(f.Game.Aids.RedoButton);
        Assert.Equal("4", f.CellAt(0, 3).text!.Text);
        Assert.Equal(MoveKind.Enter, f.Game.Aids.History.Moves.LastDone.Kind);
    }

    [Fact]
    public void TheWinCheckAndTheMarksAnswerFromThePlayState()
    {
        using GameFixture f = AidsFixture.Game();
        PlayBoard play = f.Board.Play;

        // (0, 3) and (0, 2) touch; a 1 above the given 1 breaks the rule.
        f.Enter(0, 3, 1);

        int at = f.Board.GridPositionToIndex(0, 3);
        Assert.Equal(BrokenRule.Touching | BrokenRule.Twice, play.BrokenAt(at));
        Assert.True(f.CellAt(0, 3).IsMarked);
        Assert.True(f.Board.Breaks(f.CellAt(0, 3)));
    }

    [Fact]
    public void ACellBackInThePoolIsNoLongerAViewOfTheBoard()
    {
        var f = new BoardFixture();
        try
        {
            f.Load("A,A\nB,B");
            Cell cell = f.CellAt(0, 0);
            PlayBoard play = f.Level.Play;
            cell.SetValue(-1, 2, false);
            Assert.Equal(2, play.Value(0));

            f.Load("A,A,A");
            // The pool may hand the same cell out again; whatever it holds now, the old value is gone from
            // the new board, and a cell off the board writes nothing into it.
            Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(-1, play.Value(i)));
            if (cell.PlayIndex < 0)
            {
                cell.Value = 3;
                Assert.DoesNotContain(3, play.Values.ToArray());
            }
        }
        finally
        {
            f.Dispose();
        }
    }
}
