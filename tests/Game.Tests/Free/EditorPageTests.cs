using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The editor page and My puzzles in the whole game, driven by pointer strokes, keys and taps.</summary>
public sealed class EditorPageTests
{
    // A 5 x 5 board with one solution: its regions as rows of letters, its givens beside.
    private static readonly PuzzleGrid Board = FreePuzzle.Make(new FreeRequest(5, 5, Difficulty.Easy, 1), 1)!.Grid;

    private double _time = 100;

    // The game at home, as a player who has met the special levels (their introduction would come up there).
    private static GameFixture AtHome()
    {
        var f = new GameFixture(levelIndex: 6);
        f.Harness.Prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, 1);
        f.Start();
        GameFixture.GoHome();
        f.Step(120);
        return f;
    }

    [Fact]
    public void ABoardDrawnWithStrokesAndKeysIsCheckedSavedAndPlayed()
    {
        using GameFixture f = AtHome();
        EditorScene editor = f.Game.Editor;
        // The editor is entered from the puzzles page.
        f.TapButton(f.Game.Puzzles.OpenButton);
        f.Step(40);
        f.TapButton(editor.OpenButton);
        f.Step(40);
        Assert.True(editor.Popup.IsOpen);
        editor.SizeButtons[0].Click();
        f.Step();
        Assert.Equal((5, 6), (editor.Model.Width, editor.Model.Height));
        // Width down, width up, height down, height up.
        editor.SizeButtons[2].Click();
        editor.SizeButtons[3].Click();
        editor.SizeButtons[2].Click();
        f.Step();
        Assert.Equal((5, 5), (editor.Model.Width, editor.Model.Height));
        Assert.Equal("An empty board: drag over cells to draw a region", Verdict(f));

        // Each region by one stroke through its cells, in an order that keeps each step to a side neighbour.
        for (int r = 1; r <= Board.RegionCount; r++)
        {
            List<int> path = RegionStroke.Walk(Board, r);
            if (path.Count == 1)
            {
                f.TapButton(Cell(f, path[0]));
                f.Step();
                GameFixture.Press(Key.R);
            }
            else
            {
                Stroke(f, path);
            }
            f.Step();
        }
        Assert.StartsWith("3 or more solutions", Verdict(f), StringComparison.Ordinal);
        Assert.Equal(2, MarkedCells(f));

        // The givens by keys: the arrows to each, then its digit; a wrong digit erased again.
        for (int i = 0; i < Board.CellCount; i++)
        {
            if (Board.Given(i) == 0) continue;
            f.TapButton(Cell(f, i));
            f.Step();
            GameFixture.Press(Key.D9);
            GameFixture.Press(Key.Backspace);
            GameFixture.Press(Key.D0 + Board.Given(i));
            f.Step();
        }
        Assert.StartsWith("One solution, ", Verdict(f), StringComparison.Ordinal);
        Assert.Equal(0, MarkedCells(f));
        Assert.True(editor.PlayButton.Interactable);

        // The name: the next free one until one is typed; Enter ends the typing.
        TextLabel nameText = editor.NameButton.Node.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("Puzzle 1", nameText.Text);
        f.TapButton(editor.NameButton);
        f.Step();
        foreach (Key key in new[] { Key.B, Key.O, Key.O, Key.K, Key.Space, Key.D7 }) GameFixture.Press(key);
        GameFixture.Press(Key.B, KeyModifiers.Shift);
        f.Step();
        Assert.Equal("book 7B|", nameText.Text);
        GameFixture.Press(Key.Backspace);
        GameFixture.Press(Key.Enter);
        f.Step();
        Assert.Equal("book 7", nameText.Text);
        Assert.False(editor.Name.IsEditing);
        Assert.StartsWith("One solution, ", Verdict(f), StringComparison.Ordinal);

        f.TapButton(editor.SaveButton);
        f.Step();
        Assert.Equal("Saved in My puzzles as \"book 7\"", editor.Status.Text);
        Assert.Equal("Puzzle 1", nameText.Text);
        f.TapButton(editor.SaveButton);
        f.Step();
        Assert.Equal("Kept already in My puzzles as \"book 7\"", editor.Status.Text);
        MyPuzzle kept = Assert.Single(editor.MyPuzzles.Store.Items);
        Assert.Equal(PuzzleCode.Encode(PuzzleCode.Decode(kept.Code).Grid!), kept.Code);

        f.TapButton(editor.PlayButton);
        f.Step(2);
        Assert.Equal(GameState.InGamePuzzle, GameManager.CurrentState);
        Assert.Equal(kept.Code, Assert.IsType<PuzzleLevelData>(LevelManager.LevelData).Code);
        AssertSameBoard(Board, PuzzleCode.Decode(kept.Code).Grid!);
        f.Step(30);
        Assert.False(editor.Popup.IsOpen);

        // Won, its record shows on My puzzles; it can be removed and put back.
        f.SolveByTaps();
        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        f.Step(300);
        MyPuzzlesPage page = editor.MyPuzzles;
        page.Open();
        f.Step(40);
        Assert.StartsWith("Solved once, best ", page.RowTexts[0].Record, StringComparison.Ordinal);
        Assert.Equal("book 7", page.RowTexts[0].Name);
        f.TapButton(page.RowButtons[0].Remove);
        f.Step();
        Assert.Empty(page.Store.Items);
        f.TapButton(page.UndoButton);
        f.Step();
        Assert.Single(page.Store.Items);
        f.TapButton(page.RowButtons[0].Play);
        f.Step(2);
        Assert.Equal(GameState.InGamePuzzle, GameManager.CurrentState);
    }

    /// <summary>The editor and My puzzles, entered from the puzzles page, lead back to it when the player
    /// closes them, by Done or by Esc.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ThePagesEnteredFromThePuzzlesPageLeadBackToIt(bool list, bool escape)
    {
        using GameFixture f = AtHome();
        EditorScene editor = f.Game.Editor;
        PuzzlesScene puzzles = f.Game.Puzzles;
        f.TapButton(puzzles.OpenButton);
        f.Step(40);
        f.TapButton(list ? editor.OpenListButton : editor.OpenButton);
        f.Step(40);
        UIPagePopup page = list ? editor.MyPuzzles.Popup : editor.Popup;
        Assert.True(page.IsOpen);
        Assert.False(puzzles.Popup.IsOpen);

        if (escape) GameFixture.Press(Key.Escape);
        else page.closeButton!.Click();
        f.Step(40);
        Assert.False(page.IsOpen);
        Assert.True(puzzles.Popup.IsOpen);
    }

    [Fact]
    public void TheKeysMoveDrawAndEraseOnThePageAndOnlyWhileItIsOpen()
    {
        using GameFixture f = AtHome();
        EditorScene editor = f.Game.Editor;
        EditorModel model = editor.Model;
        // Closed, the page hears no keys.
        model.Select(0);
        GameFixture.Press(Key.Right, KeyModifiers.Shift);
        GameFixture.Press(Key.D3);
        Assert.Equal((0, 0, 0), (model.Region(0), model.Region(1), model.Given(0)));

        // The editor is entered from the puzzles page.
        f.TapButton(f.Game.Puzzles.OpenButton);
        f.Step(40);
        f.TapButton(editor.OpenButton);
        f.Step(40);
        f.TapButton(Cell(f, 0));
        f.Step();
        GameFixture.Press(Key.Right, KeyModifiers.Shift);
        GameFixture.Press(Key.Right, KeyModifiers.Shift);
        GameFixture.Press(Key.Down, KeyModifiers.Shift);
        f.Step();
        Assert.Equal(model.Width + 2, model.Selected);
        int region = model.Region(0);
        Assert.NotEqual(0, region);
        Assert.All(new[] { 1, 2, model.Width + 2 }, c => Assert.Equal(region, model.Region(c)));
        Assert.True(f.Game.Editor.View.Cells!.Frames[model.Width + 2].ActiveSelf);
        Assert.Equal(1, f.Game.Editor.View.Cells!.Frames.Count(n => n.ActiveSelf));
        // The plain arrows move between the cells as between buttons; the model's selection follows.
        GameFixture.Press(Key.Right);
        f.Step();
        Assert.Equal(model.Width + 3, model.Selected);
        Assert.Equal(0, model.Region(model.Width + 3));
        GameFixture.Press(Key.R);
        GameFixture.Press(Key.D4);
        f.Step();
        Assert.NotEqual(0, model.Region(model.Width + 3));
        Assert.Equal(4, model.Given(model.Width + 3));
        GameFixture.Press(Key.Delete);
        GameFixture.Press(Key.Backspace);
        f.Step();
        Assert.Equal((0, 0), (model.Given(model.Width + 3), model.Region(model.Width + 3)));
        // Escape closes the page.
        GameFixture.Press(Key.Escape);
        f.Step(40);
        Assert.False(editor.Popup.IsOpen);
    }

    private static string Verdict(GameFixture f) => f.Game.Editor.View.verdictText.Text;

    private static int MarkedCells(GameFixture f) => f.Game.Editor.View.Cells!.Marks.Count(m => m.ActiveSelf);

    private static UiButton Cell(GameFixture f, int index) => f.Game.Editor.View.Cells!.Buttons[index];

    private static Vec2 Centre(GameFixture f, int index) => Cell(f, index).Node.GetComponent<UiRect>()!.Rect.Center;

    // A press on the first cell, moves over the others a frame apart, and the release on the last.
    private void Stroke(GameFixture f, List<int> cells)
    {
        _time += 1;
        TouchInput.PointerDown(TouchInput.MOUSE, Centre(f, cells[0]), _time);
        f.Step();
        for (int k = 1; k < cells.Count; k++)
        {
            _time += 0.05;
            TouchInput.PointerMove(TouchInput.MOUSE, Centre(f, cells[k]), _time);
            f.Step();
        }
        TouchInput.PointerUp(TouchInput.MOUSE, Centre(f, cells[^1]), _time + 0.05);
    }


    private static void AssertSameBoard(PuzzleGrid expected, PuzzleGrid actual)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        for (int i = 0; i < expected.CellCount; i++)
        {
            Assert.Equal(expected.Given(i), actual.Given(i));
            for (int o = 0; o < expected.CellCount; o++) Assert.Equal(expected.Region(i) == expected.Region(o), actual.Region(i) == actual.Region(o));
        }
    }
}
