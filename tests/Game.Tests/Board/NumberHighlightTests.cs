using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The same-number highlight on the real game, played through taps and keys: which cells and marks
/// it lights, and that it follows every change of the board and goes out when nothing calls for it.</summary>
public sealed class NumberHighlightTests
{
    // The quad board (AidsFixture): givens (1, 3) = 3, (0, 2) = 1, (2, 1) = 4, (3, 0) = 1.

    /// <summary>The board's lit cells as "x,y" in board order, and the lit marks as "x,y:v".</summary>
    private static string Lit(GameFixture f)
    {
        var parts = new List<string>();
        foreach (Cell cell in f.Board.Cells)
        {
            Int2 p = cell.GridPosition;
            if (cell.IsLit) parts.Add($"{p.X},{p.Y}");
            int mark = cell.Node.GetComponent<CellMarks>()!.Lit;
            if (mark != 0) parts.Add($"{p.X},{p.Y}:{mark}");
        }
        return string.Join(' ', parts);
    }

    private static void Mark(GameFixture f, int x, int y, int value)
    {
        f.Tap(f.Game.Aids.NotesButton);
        f.TapCell(x, y);
        f.Step();
        f.TapNumber(value);
        f.Step();
        f.Tap(f.Game.Aids.NotesButton);
    }

    [Fact]
    public void SelectingACellThatHoldsANumberLightsTheOtherCellsAndMarksOfIt()
    {
        using GameFixture f = AidsFixture.Game();
        Mark(f, 0, 0, 4);
        Mark(f, 3, 3, 4);
        Mark(f, 3, 3, 2);
        f.Enter(0, 3, 4);

        // The selected 4 itself is framed, not lit; the given 4 and both marks of 4 are.
        Assert.Equal("0,0:4 2,1 3,3:4", Lit(f));
        Cell given = f.CellAt(2, 1);
        Assert.Equal(Palette.OnHighlight, given.text!.Color);
        Assert.Equal(Palette.Highlight, given.highlightSprite!.Color);
        Assert.True(given.text.Bold);
        WorldText mark = f.MarksAt(3, 3).labels[4]!;
        Assert.Equal(Palette.OnHighlight, mark.Color);
        Assert.Equal(Palette.Highlight, f.MarksAt(3, 3).litSprite!.Color);
        Assert.Equal(mark.Offset, f.MarksAt(3, 3).litSprite!.Offset);
        Assert.Equal(Palette.Mark, f.MarksAt(3, 3).labels[2]!.Color);

        // An empty cell selected calls for nothing: every light goes out, the looks come back.
        f.TapCell(1, 1);
        f.Step();
        Assert.Equal("", Lit(f));
        Assert.Equal(Palette.GivenText, given.text.Color);
        Assert.Equal(Palette.Hidden, given.highlightSprite.Color);
        Assert.Equal(Palette.Mark, mark.Color);
        Assert.False(mark.Bold);
        Assert.Equal(Palette.Hidden, f.MarksAt(3, 3).litSprite!.Color);

        // Back on the entered 4, by keys this time: the arrows move the selection, the light follows.
        foreach (Key arrow in f.ArrowsTo(new Int2(0, 3))) GameFixture.Press(arrow);
        f.Step();
        Assert.Equal(new Int2(0, 3), f.Game.Player.SelectedCell!.GridPosition);
        Assert.Equal("0,0:4 2,1 3,3:4", Lit(f));
    }

    [Fact]
    public void TheLightFollowsEntriesErasesUndoAndMarksAndGoesOutOnARestartAndANewLevel()
    {
        using GameFixture f = AidsFixture.Game();
        f.Enter(0, 3, 4);
        Assert.Equal("2,1", Lit(f));

        // Another number written into the selected cell lights that number instead (here 1, a broken rule).
        f.TapNumber(1);
        f.Step();
        Assert.Equal("3,0 0,2", Lit(f));

        // Erased: nothing to light.
        f.TapNumber(0);
        f.Step();
        Assert.Equal("", Lit(f));

        // Undone: the 1 is back, and so is its light.
        f.Tap(f.Game.Aids.UndoButton);
        Assert.Equal(1, f.CellAt(0, 3).Value);
        Assert.Equal("3,0 0,2", Lit(f));

        // A mark of the lit number toggled on elsewhere lights at once, and toggled off goes out.
        Mark(f, 3, 3, 1);
        f.TapCell(0, 3);
        f.Step();
        Assert.Equal("3,0 0,2 3,3:1", Lit(f));
        // An entry of the lit number elsewhere lights; the marks under an entry are not shown, nor lit.
        f.Enter(3, 2, 1);
        Assert.Equal("3,0 0,2 0,3", Lit(f));

        RestartButton.ButtonClick.Raise();
        f.Step();
        Assert.Equal("", Lit(f));
        Assert.All(f.Board.Cells, c => Assert.Equal(c.Locked ? Palette.GivenText : Palette.EnteredText, c.text!.Color));

        f.Enter(0, 3, 4);
        Assert.Equal("2,1", Lit(f));
        f.Game.LevelManager.LoadLevel(new LevelData("Other", 2, 2, "A1,A\nA,A\n"));
        f.Step();
        Assert.Equal("", Lit(f));
        Assert.Equal(0, f.Game.Highlight.Value);
    }

    [Fact]
    public void ANumberPressedWithNoCellSelectedLightsItUntilPressedAgainErasedOrACellIsSelected()
    {
        using GameFixture f = AidsFixture.Game();
        Assert.Null(f.Game.Player.SelectedCell);
        string values = f.Values();
        f.TapNumber(1);
        f.Step();
        Assert.Equal("3,0 0,2", Lit(f));
        Assert.Equal(values, f.Values());

        // Another number moves the light; the same one again puts it out.
        GameFixture.Press(Key.D4);
        f.Step();
        Assert.Equal("2,1", Lit(f));
        GameFixture.Press(Key.D4);
        f.Step();
        Assert.Equal("", Lit(f));

        // Erase puts it out too.
        f.TapNumber(3);
        f.Step();
        Assert.Equal("1,3", Lit(f));
        f.TapNumber(0);
        f.Step();
        Assert.Equal("", Lit(f));

        // Selecting an empty cell ends it, and it does not come back when the selection goes.
        f.TapNumber(3);
        f.Step();
        f.TapCell(0, 0);
        f.Step();
        Assert.Equal("", Lit(f));
        RestartButton.ButtonClick.Raise();
        f.Step();
        Assert.Null(f.Game.Player.SelectedCell);
        Assert.Equal("", Lit(f));
    }

    [Fact]
    public void NothingIsLitOnTheHomeScreenOrOnAWonBoard()
    {
        using GameFixture f = AidsFixture.Game();
        f.Enter(0, 3, 4);
        Assert.Equal("2,1", Lit(f));
        GameFixture.GoHome();
        f.Step();
        Assert.Equal("", Lit(f));
    }

    [Fact]
    public void AWinPutsTheLightOut()
    {
        using GameFixture f = AidsFixture.Game();
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                if (!f.CellAt(x, y).Locked && (x, y) != (3, 3)) f.Enter(x, y, AidsFixture.Solution(x, y));
            }
        }
        Assert.NotEqual("", Lit(f));
        f.Enter(3, 3, AidsFixture.Solution(3, 3));
        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        Assert.Equal("", Lit(f));
    }
}
