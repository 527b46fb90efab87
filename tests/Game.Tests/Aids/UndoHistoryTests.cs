using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class UndoHistoryTests
{
    /// <summary>
    /// The top row comes first and a dot is an empty cell, so the given 3 stands at (1, 3) and the
    /// first character is (0, 3).
    /// </summary>
    private const string START = ".3../1.../..4./...1";

    [Fact]
    public void UndoTakesEntriesAndErasesBackToTheStartAndRedoMakesThemAgain()
    {
        using GameFixture f = AidsFixture.Game();
        AidsScene aids = f.Game.Aids;
        Assert.False(aids.UndoButton.Interactable);

        f.Enter(0, 3, 4);
        f.Enter(2, 3, 2);
        f.Enter(2, 3, 4);
        // Entering 0 erases the cell, and the erasure is a step of its own: three numbers and one
        // erasure give an undo count of 4.
        f.Enter(0, 3, 0);
        string after = ".34./1.../..4./...1";
        Assert.Equal(after, f.Values());
        Assert.Equal((4, 0), (aids.History.UndoCount, aids.History.RedoCount));

        // Boards in the order the undos reach them. The first undo brings back the erased 4, the
        // second turns the 4 at (2, 3) into the 2 it replaced, not into an empty cell.
        string[] back = ["434./1.../..4./...1", "432./1.../..4./...1", "43../1.../..4./...1", START];
        foreach (string expected in back)
        {
            f.Tap(aids.UndoButton);
            Assert.Equal(expected, f.Values());
        }
        Assert.False(aids.UndoButton.Interactable);
        // A tap on the disabled button must change nothing, even with no step left to take back.
        f.Tap(aids.UndoButton);
        Assert.Equal(START, f.Values());

        // Starts at Length - 2 because the last entry, START, is the board already shown; the redo
        // after the loop reaches the fourth step, which is not in the list.
        for (int i = back.Length - 2; i >= 0; i--)
        {
            f.Tap(aids.RedoButton);
            Assert.Equal(back[i], f.Values());
        }
        f.Tap(aids.RedoButton);
        Assert.Equal(after, f.Values());
        Assert.False(aids.RedoButton.Interactable);
        // Off, the button's icon and caption fade, so that it does not look like one that would act.
        f.Step();
        // The fade is read after a step of the scene, and the undo button is the control: it has
        // steps again, so its caption stays at full alpha.
        Assert.Equal(FadeWhenDisabled.FADED, aids.RedoButton.Node.GetComponentInChildren<TextLabel>()!.Color.A, 3);
        Assert.Equal(1f, aids.UndoButton.Node.GetComponentInChildren<TextLabel>()!.Color.A, 3);
        // The selection follows the change, so the player sees where it happened.
        Assert.Same(f.CellAt(0, 3), f.Game.Player.SelectedCell);
    }

    [Fact]
    public void ANewMoveDropsWhatWasUndone()
    {
        using GameFixture f = AidsFixture.Game();
        f.Enter(0, 3, 4);
        f.Enter(2, 3, 4);
        f.Tap(f.Game.Aids.UndoButton);
        f.Enter(3, 3, 3);
        // Two entries less one undone plus one new make 2; the undone 4 at (2, 3) can no longer be
        // redone.
        Assert.Equal((2, 0), (f.Game.Aids.History.UndoCount, f.Game.Aids.History.RedoCount));
        f.Tap(f.Game.Aids.UndoButton);
        f.Tap(f.Game.Aids.UndoButton);
        Assert.Equal(START, f.Values());
    }

    [Fact]
    public void AfterAWinNothingIsTakenBackAndTheNextLevelStartsWithAHistoryOfItsOwn()
    {
        using GameFixture f = AidsFixture.Game();
        var wins = new List<(bool, bool)>();
        PlayerController.OnHaveWin.Add((p, h) => wins.Add((p, h)));
        // Playing the solution without a broken rule wins with the first flag true; the spoiled
        // level further down gets false there.
        foreach ((Int2 p, int value) in GameFixture.Solution())
        {
            f.Enter(p.X, p.Y, value);
        }
        Assert.Equal([(true, false)], wins);

        // After the win the board is no longer in play: nothing is taken back.
        f.Tap(f.Game.Aids.UndoButton);
        // The win filled the board, so a dot would mean that the tap had erased an entry.
        Assert.DoesNotContain('.', f.Values());

        // The continue timer brings the next level, with a history of its own.
        f.Harness.StepSeconds(5f);
        Assert.Equal(GameState.InGame, GameManager.CurrentState);
        Assert.Equal((0, 0), (f.Game.Aids.History.UndoCount, f.Game.Aids.History.RedoCount));

        // The same entries solve the next level too, which shows that the board takes input again
        // after the change.
        foreach ((Int2 p, int value) in GameFixture.Solution())
        {
            f.Enter(p.X, p.Y, value);
        }
        Assert.Equal(2, wins.Count);
        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
    }

    [Fact]
    public void AnUndoNeverMakesASpoiledLevelPerfectAgain()
    {
        using GameFixture f = AidsFixture.Game();
        var wins = new List<(bool, bool)>();
        PlayerController.OnHaveWin.Add((p, h) => wins.Add((p, h)));
        // A 3 beside the given 3 breaks the touching rule; undone at once, the marks go, the record stays.
        f.Enter(0, 3, 3);
        Assert.True(f.CellAt(0, 3).IsMarked && f.Board.MakeError);
        f.Tap(f.Game.Aids.UndoButton);
        Assert.False(f.CellAt(0, 3).IsMarked || f.CellAt(1, 3).IsMarked);
        Assert.True(f.Board.MakeError);

        // Redone, the broken rule is marked again by the entry check.
        int wrongs = 0;
        // Subscribed only after the first wrong entry, so the 2 counted below come from the redo
        // alone.
        Level.OnHaveWrong.Add(() => wrongs++);
        f.Tap(f.Game.Aids.RedoButton);
        Assert.True(f.CellAt(0, 3).IsMarked && f.CellAt(1, 3).IsMarked);
        Assert.Equal(2, wrongs);
        // Takes the wrong 3 away again, so the solution is entered from the starting board and
        // only the kept MakeError can spoil the win.
        f.Tap(f.Game.Aids.UndoButton);

        foreach ((Int2 p, int value) in GameFixture.Solution()) f.Enter(p.X, p.Y, value);
        Assert.Equal([(false, false)], wins);
        Assert.Equal(2, f.Game.GameManager.NumberStarsWin);
    }

    [Fact]
    public void ControlZUndoesAndControlYOrControlShiftZRedo()
    {
        using GameFixture f = AidsFixture.Game();
        f.Enter(0, 3, 4);
        const string ENTERED = "43../1.../..4./...1";
        (Key Key, KeyModifiers Modifiers, string Board)[] presses =
        [
            (Key.Z, KeyModifiers.Control, START),
            (Key.Y, KeyModifiers.Control, ENTERED),
            (Key.Z, KeyModifiers.Control, START),
            (Key.Z, KeyModifiers.Control | KeyModifiers.Shift, ENTERED),
            // Held, the shortcut repeats.
            (Key.Z, KeyModifiers.Control, START),
            (Key.Y, KeyModifiers.Control, ENTERED),
            // No shortcut: a plain Z, Y with Alt.
            (Key.Z, KeyModifiers.None, ENTERED),
            (Key.Z, KeyModifiers.Control | KeyModifiers.Alt, ENTERED),
        ];
        for (int i = 0; i < presses.Length; i++)
        {
            // The repeat flag goes by position in the table, so a row added before the held ones
            // shifts which presses count as held. The rows also depend on each other: the last two
            // start from ENTERED with a step to undo, so a wrongly accepted key would show START.
            GameFixture.Press(presses[i].Key, presses[i].Modifiers, repeat: i is 4 or 5);
            Assert.True(presses[i].Board == f.Values(), $"press {i}: {f.Values()}");
        }
    }

    [Fact]
    public void KeysTakeNothingBackWhileAPopupCoversTheButtons()
    {
        using GameFixture f = AidsFixture.Game();
        f.Enter(0, 3, 4);
        f.Game.Pages.Rules.Show(true);
        // Gives the popup time to open before the key is pressed; the entered 4 must then survive
        // Control+Z.
        f.Step(60);
        GameFixture.Press(Key.Z, KeyModifiers.Control);
        Assert.Equal("43../1.../..4./...1", f.Values());
    }

    [Fact]
    public void ARestartIsAMoveThatUndoTakesBackWithTheNotesTheTimeAndTheBrokenRule()
    {
        using GameFixture f = AidsFixture.Game();
        AidsScene aids = f.Game.Aids;
        int wrongs = 0;
        Level.OnHaveWrong.Add(() => wrongs++);
        f.Enter(0, 3, 4);
        f.Enter(2, 3, 2);
        // A wrong 3 beside the given 3 spoils the perfect rating and opens the rules, which the player closes.
        f.Enter(1, 2, 3);
        f.Game.Pages.Popups.CloseTopPopup();
        f.TapCell(3, 3);
        GameFixture.Press(Key.N);
        GameFixture.Press(Key.D3);
        GameFixture.Press(Key.N);
        f.Harness.StepSeconds(20f);
        const string PLAYED = "432./13../..4./...1";
        Assert.Equal(PLAYED, f.Values());
        double seconds = aids.Timer.Seconds;
        int moves = aids.History.UndoCount;
        wrongs = 0;

        f.Tap(f.Game.RestartButton.Button!);
        Assert.Equal(START, f.Values());
        Assert.Equal(string.Empty, f.ShownMarks(3, 3));
        Assert.False(f.Board.MakeError);
        Assert.InRange(aids.Timer.Seconds, 0d, 0.1d);
        Assert.Equal(moves + 1, aids.History.UndoCount);
        Assert.True(aids.UndoButton.Interactable);
        Assert.True(aids.Notice.IsShown);
        Assert.Equal(UndoHistory.RESTARTED, aids.Notice.Text);

        // Undo (Control+Z) brings the board back as it was: numbers, notes, time and the broken rule, marked
        // again without blaming the player a second time.
        f.Harness.StepSeconds(1f);
        GameFixture.Press(Key.Z, KeyModifiers.Control);
        Assert.Equal(PLAYED, f.Values());
        Assert.Equal("3", f.ShownMarks(3, 3));
        Assert.InRange(aids.Timer.Seconds, seconds, seconds + 0.1d);
        Assert.True(f.Board.MakeError && f.CellAt(1, 2).IsMarked && f.CellAt(1, 3).IsMarked);
        Assert.Equal(0, wrongs);
        Assert.False(f.Game.Pages.Popups.IsPopupOpen);
        Assert.False(aids.Notice.IsShown);
        Assert.Equal((moves, 1), (aids.History.UndoCount, aids.History.RedoCount));

        // Redo restarts again; the undo after it, then the move before the restart.
        GameFixture.Press(Key.Y, KeyModifiers.Control);
        Assert.Equal(START, f.Values());
        Assert.Equal(string.Empty, f.ShownMarks(3, 3));
        Assert.False(f.Board.MakeError || f.CellAt(1, 2).IsMarked);
        Assert.InRange(aids.Timer.Seconds, 0d, 0.1d);
        Assert.True(aids.Notice.IsShown);
        GameFixture.Press(Key.Z, KeyModifiers.Control);
        GameFixture.Press(Key.Z, KeyModifiers.Control);
        Assert.Equal(PLAYED, f.Values());
        Assert.Equal(string.Empty, f.ShownMarks(3, 3));

        // A new move after an undone restart drops it, as any undone move.
        f.Tap(f.Game.RestartButton.Button!);
        GameFixture.Press(Key.Z, KeyModifiers.Control);
        f.Enter(3, 2, 2);
        Assert.Equal(0, aids.History.RedoCount);
    }

    [Fact]
    public void TheRestartNoticeLiesOverTheBoardLetsTapsThroughAndFades()
    {
        using GameFixture f = AidsFixture.Game();
        AidsScene aids = f.Game.Aids;
        f.Enter(0, 3, 4);
        f.Tap(f.Game.RestartButton.Button!);
        f.Step(30);
        UiRect notice = aids.Notice.Node.GetComponent<UiRect>()!;
        Assert.True(aids.Notice.group!.Alpha > 0.99f);
        Assert.False(aids.Notice.group.BlocksInput);
        Assert.True(f.Game.BoardArea.Rect.Contains(notice.Rect.Center));

        // A tap on the notice reaches the cell under it.
        Vec2 centre = notice.Rect.Center;
        Vec2 inCell = centre + (f.ScreenPointOf(2, 2) - centre) * 0.25f;
        Assert.True(notice.Contains(inCell));
        f.Tap(inCell);
        f.Step();
        Assert.Same(f.CellAt(2, 2), f.Game.Player.SelectedCell);

        // It goes by itself after a few seconds.
        f.Harness.StepSeconds(AidsScene.NOTICESECONDS + 1f);
        Assert.False(aids.Notice.IsShown);
        Assert.True(aids.Notice.group.Alpha < 0.01f);
    }

    // Nothing on the board, nothing to bring back: a restart then is a fresh start of the level, with no notice
    // and a history of its own. Marks alone are something to bring back.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ARestartOfABoardWithNothingOnItIsAFreshStart(bool note, bool undoable)
    {
        using GameFixture f = AidsFixture.Game();
        AidsScene aids = f.Game.Aids;
        // An entry and its erase leave the board as it started, with two moves to undo.
        f.Enter(0, 3, 4);
        f.Enter(0, 3, 0);
        if (note)
        {
            GameFixture.Press(Key.N);
            GameFixture.Press(Key.D2);
            GameFixture.Press(Key.N);
        }
        f.Tap(f.Game.RestartButton.Button!);
        Assert.Equal(START, f.Values());
        Assert.Equal(undoable, aids.Notice.IsShown);
        Assert.Equal(undoable, aids.UndoButton.Interactable);
        GameFixture.Press(Key.Z, KeyModifiers.Control);
        Assert.Equal(START, f.Values());
        Assert.Equal(note ? "2" : string.Empty, f.ShownMarks(0, 3));
    }
}
