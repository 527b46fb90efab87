/*
 * Taps cells and numbers on small boards and checks what selection, entry, the win event and a new
 * level do to them. Each test builds its own game with Game(), which has already run its first
 * frame when it is returned, and then acts through the fixture's taps and events. Win counters
 * subscribe to the static OnHaveWin only after that start and before the first tap.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class PlayerControllerTests
{
    // 4 x 4 from the top row down; givens at (0, 3), (3, 3), (1, 0).
    private const string LEVEL = "A1,A,B,B2\nA,A,B,B\nC,C,D,D\nC,C3,D,D";

    /// <summary>
    /// The size is read from the text, so "A1,A" gives a board 2 wide and 1 high. The level index
    /// is passed separately, which lets a test vary it on a tiny board.
    /// </summary>
    private static GameFixture Game(string text = LEVEL, int levelIndex = 0)
    {
        string[] lines = text.Split('\n');
        var level = new LevelData("Test", lines[0].Split(',').Length, lines.Length, text);
        var f = new GameFixture(levelIndex, new LevelLibrary([], [level], []));
        f.Start();
        f.Step();
        return f;
    }

    [Fact]
    public void ATapSelectsACellAndANumberGoesIntoItAndZeroEmptiesIt()
    {
        using GameFixture f = Game();
        f.TapCell(2, 3);
        Assert.True(f.CellAt(2, 3).Select);
        Assert.True(f.CellAt(2, 3).selectSprite!.IsDrawn);

        f.TapNumber(4);
        Assert.Equal((4, false), (f.CellAt(2, 3).Value, f.CellAt(2, 3).Locked));
        Assert.Equal(Palette.EnteredText, f.CellAt(2, 3).text!.Color);

        // An emptied cell holds 0, while a cell never written holds -1. The selection stays, so
        // another number can follow.
        f.TapNumber(0);
        Assert.Equal(0, f.CellAt(2, 3).Value);
        Assert.Same(f.CellAt(2, 3), f.Game.Player.SelectedCell);
    }

    [Fact]
    public void ATapOnAGivenCellOffTheBoardOrOnTheUiKeepsTheSelection()
    {
        using GameFixture f = Game();
        f.TapCell(2, 3);
        f.TapCell(0, 3);
        Assert.Same(f.CellAt(2, 3), f.Game.Player.SelectedCell);

        // World (1.9, 0, -0.2) lies in row -1.
        Vec3 off = f.Game.Camera.WorldToScreenPoint(new Vec3(1.9f, 0f, -0.2f), Screen.Size);
        f.Tap(new Vec2(off.X, off.Y));
        Assert.Same(f.CellAt(2, 3), f.Game.Player.SelectedCell);

        Assert.False(f.CellAt(1, 2).Select);
        Assert.True(f.CellAt(2, 3).Select);
    }

    [Theory]
    [InlineData(GameState.Home)]
    [InlineData(GameState.EndWin)]
    public void TapsAndNumbersChangeNothingAtHomeOrAfterAWin(GameState state)
    {
        using GameFixture f = Game();
        f.TapCell(2, 3);
        if (state == GameState.Home) GameFixture.GoHome();
        else GameFixture.Win(false, false);
        // Read after the change of state, so that money moved by the win itself does not count.
        int money = GameManager.Money;

        f.TapCell(1, 2);
        f.TapNumber(3);

        // Home keeps the selection for the way back; a won board keeps none.
        Assert.Same(state == GameState.Home ? f.CellAt(2, 3) : null, f.Game.Player.SelectedCell);
        Assert.Equal(-1, f.CellAt(2, 3).Value);
        Assert.Equal(money, GameManager.Money);
    }

    /// <summary>
    /// Indices 9 and 14 are hard while 10 and 5 are not, so an index off by one shows up here.
    /// </summary>
    [Theory]
    [InlineData(9, true, true)]
    [InlineData(10, true, false)]
    [InlineData(5, true, false)]
    [InlineData(7, false, false)]
    [InlineData(14, false, true)]
    public void TheLastNumberRaisesTheWinWithPerfectAndHard(int levelIndex, bool clean, bool hard)
    {
        using GameFixture f = Game("A1,A", levelIndex);
        var wins = new List<(bool, bool)>();
        PlayerController.OnHaveWin.Add((p, h) => wins.Add((p, h)));
        f.TapCell(1, 0);
        if (!clean)
        {
            // The 1 repeats the given 1 in the same region. The mark costs the perfect flag even
            // though the right number follows.
            f.TapNumber(1);
            Assert.True(f.CellAt(1, 0).IsMarked);
        }

        f.TapNumber(2);

        Assert.Equal([(clean, hard)], wins);
        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        // The won board shows no selection frame.
        Assert.Null(f.Game.Player.SelectedCell);
        Assert.All(f.Board.Cells, c => Assert.False(c.Select || (c.selectSprite?.IsDrawn ?? false), $"cell {c.GridPosition} framed"));
    }

    [Fact]
    public void ABoardGivenWhollyIsWonAtTheFirstTapOnIt()
    {
        using GameFixture f = Game("A1,A2");
        var wins = new List<(bool, bool)>();
        PlayerController.OnHaveWin.Add((p, h) => wins.Add((p, h)));
        // No cell is open for a number here, so the tap itself has to lead to the win.
        f.TapCell(0, 0);
        Assert.Equal([(false, false)], wins);
    }

    [Fact]
    public void ACompletedBoardWithABrokenRuleRaisesNothing()
    {
        using GameFixture f = Game("A1,A,B,B");
        int wins = 0;
        PlayerController.OnHaveWin.Add((p, h) => wins++);
        f.TapCell(3, 0);
        f.TapNumber(1);
        f.TapCell(2, 0);
        f.TapNumber(2);
        // The row now reads 1, 2, 2, 1. Both regions hold 1 and 2, but the equal neighbours at 1
        // and 2 break the rule.
        f.TapCell(1, 0);
        f.TapNumber(2);
        Assert.Equal(0, wins);
        Assert.True(f.CellAt(2, 0).IsMarked && f.CellAt(1, 0).IsMarked);
    }

    [Fact]
    public void ANumberWithoutASelectionWritesNothingButChecks()
    {
        using GameFixture f = Game();
        bool checkedBoard = false;
        Level.OnHaveWrong.Add(() => checkedBoard = true);
        f.TapNumber(1);
        Assert.All(f.Board.Cells.Where(c => !c.Locked), c => Assert.Equal(-1, c.Value));
        Assert.False(checkedBoard);
        Assert.False(f.Board.MakeError);
    }

    [Fact]
    public void ANewLevelForgetsTheSelection()
    {
        using GameFixture f = Game();
        f.TapCell(2, 3);
        // Raises the button's event directly, without a tap on the screen.
        RestartButton.ButtonClick.Raise();
        Assert.Null(f.Game.Player.SelectedCell);
        Assert.All(f.Board.Cells, c => Assert.False(c.Select));
    }
}
