/*
 * Checks pencil marks by playing a small 4x4 board through the game's own buttons and keys. Each
 * test builds a game of its own and taps a cell first, because digits act on the selected cell.
 * Key N or the notes button then switches notes mode, which decides whether a plain digit toggles
 * a mark or enters a number. Results are read back as the cell's value, the marks it shows in
 * ascending order, and the undo history. A value of -1 means nothing was entered since the start,
 * and 0 means the cell was erased.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class NotesTests
{
    [Fact]
    public void InNotesModeNumbersAndDigitKeysToggleMarksThatAreNoEntries()
    {
        using GameFixture f = AidsFixture.Game();
        // Counts broken-rule reports, so that a mark wrongly treated as an entry shows up even if
        // the cell looks right.
        int wrongs = 0;
        Level.OnHaveWrong.Add(() => wrongs++);
        f.TapCell(0, 3);
        f.Tap(f.Game.Aids.NotesButton);
        Assert.True(f.Game.Aids.Notes.NotesMode);
        Assert.Equal(Palette.Accent, f.Game.Aids.NotesButton.Node.GetComponent<UiImage>()!.Color);

        f.TapNumber(3);
        f.Step();
        GameFixture.Press(Key.D4);
        GameFixture.Press(Key.Keypad1);
        Assert.Equal("134", f.ShownMarks(0, 3));
        // Still -1, the value of an untouched cell: marking does not write to the value at all.
        Assert.Equal(-1, f.CellAt(0, 3).Value);
        GameFixture.Press(Key.D1);
        Assert.Equal("34", f.ShownMarks(0, 3));

        // A 3 marked beside the given 3 breaks no rule: marks are not entries.
        Assert.Equal(0, wrongs);
        Assert.False(f.Board.MakeError);
        Assert.False(f.CellAt(0, 3).IsMarked);

        // Each mark is a move of its own.
        Assert.Equal(4, f.Game.Aids.History.UndoCount);
        // The four moves were 3 on, 4 on, 1 on, 1 off. The first undo puts the 1 back (134); the
        // next two take off the 1 and then the 4, leaving 3.
        f.Tap(f.Game.Aids.UndoButton);
        Assert.Equal("134", f.ShownMarks(0, 3));
        f.Tap(f.Game.Aids.UndoButton);
        f.Tap(f.Game.Aids.UndoButton);
        Assert.Equal("3", f.ShownMarks(0, 3));
        f.Tap(f.Game.Aids.RedoButton);
        Assert.Equal("34", f.ShownMarks(0, 3));

        GameFixture.Press(Key.N);
        Assert.False(f.Game.Aids.Notes.NotesMode);
        // The same key that toggled a mark above now enters a number, since notes mode is off.
        GameFixture.Press(Key.D4);
        Assert.Equal(4, f.CellAt(0, 3).Value);
    }

    [Theory]
    [InlineData(Key.D3, KeyModifiers.Control)]
    [InlineData(Key.D3, KeyModifiers.Shift)]
    [InlineData(Key.Keypad3, KeyModifiers.Control)]
    [InlineData(Key.Keypad3, KeyModifiers.Shift)]
    public void ControlOrShiftWithADigitTogglesThatMarkOutsideNotesModeAsOneUndoableMove(Key three, KeyModifiers modifiers)
    {
        using GameFixture f = AidsFixture.Game();
        // Collects every number reported as entered; marks must add nothing to it.
        var entered = new List<int>();
        PlayerController.OnValueEntered.Add((v, _) => entered.Add(v));
        f.TapCell(0, 3);

        GameFixture.Press(three, modifiers);
        GameFixture.Press(Key.D4, modifiers);
        Assert.Equal(("34", -1, false), (f.ShownMarks(0, 3), f.CellAt(0, 3).Value, f.Game.Aids.Notes.NotesMode));
        // Held, it marks once; pressed again, it takes the mark off.
        GameFixture.Press(three, modifiers, repeat: true);
        GameFixture.Press(three, modifiers);
        Assert.Equal("4", f.ShownMarks(0, 3));
        // Three moves, 3 on, 4 on and 3 off: the held repeat leaves no step in the history.
        Assert.Equal(3, f.Game.Aids.History.UndoCount);
        GameFixture.Press(Key.Z, KeyModifiers.Control);
        Assert.Equal("34", f.ShownMarks(0, 3));
        Assert.Empty(entered);

        // The plain digit still enters it; on a filled cell a mark key says what notes mode says.
        GameFixture.Press(Key.D4);
        GameFixture.Press(Key.D1, modifiers);
        Assert.Equal((4, ""), (f.CellAt(0, 3).Value, f.ShownMarks(0, 3)));
        // Only the plain 4 was reported; the mark key refused on the filled cell is no entry
        // either.
        Assert.Equal([4], entered);
        Assert.Equal(NotesController.NOTESINFILLEDCELL, f.Game.Aids.Panel.Text);

        // Under the rules menu the number buttons are covered, and so the mark keys do nothing.
        f.TapCell(1, 2);
        // The cell is selected before the menu opens, so a missing selection cannot be why the
        // mark key does nothing.
        f.Game.Pages.Rules.Show(true);
        GameFixture.Press(Key.D2, modifiers);
        Assert.Equal(0, f.MarksAt(1, 2).Marks);
    }

    [Fact]
    public void AnEnteredNumberClearsTheCellsMarksAndTheUndoBringsThemBack()
    {
        using GameFixture f = AidsFixture.Game();
        f.TapCell(0, 3);
        GameFixture.Press(Key.N);
        GameFixture.Press(Key.D2);
        GameFixture.Press(Key.D4);
        GameFixture.Press(Key.N);
        GameFixture.Press(Key.D4);
        Assert.Equal((4, 0, ""), (f.CellAt(0, 3).Value, f.MarksAt(0, 3).Marks, f.ShownMarks(0, 3)));

        // Erasing leaves the cell empty, without the marks it had before.
        GameFixture.Press(Key.D0);
        Assert.Equal((0, ""), (f.CellAt(0, 3).Value, f.ShownMarks(0, 3)));
        // The first undo takes back the erase (4 again), the second the entry, which returns the
        // value to -1 along with the marks 2 and 4.
        f.Tap(f.Game.Aids.UndoButton);
        f.Tap(f.Game.Aids.UndoButton);
        Assert.Equal((-1, "24"), (f.CellAt(0, 3).Value, f.ShownMarks(0, 3)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANumberTakesItsMarkOffItsRegionAndTheCellsItTouchesWhileTheSettingIsOn(bool autoRemove)
    {
        using GameFixture f = AidsFixture.Game();
        // The true case leaves the setting untouched and so relies on it being on when the game
        // starts.
        if (!autoRemove) NoteSettings.AutoRemove = false;
        // 2 marked in the region A cell (1, 2), in (2, 2) of region B (touching), and in (3, 2) (neither).
        GameFixture.Press(Key.N);
        foreach ((int x, int y) in new[] { (1, 2), (2, 2), (3, 2), (0, 3) })
        {
            f.TapCell(x, y);
            GameFixture.Press(Key.D2);
            GameFixture.Press(Key.D1);
        }
        GameFixture.Press(Key.N);
        f.TapCell(0, 3);
        f.TapCell(1, 2);
        f.Step();
        // Notes mode was left above, so this enters 2 at (1, 2) and sets off the pruning.
        GameFixture.Press(Key.D2);

        string pruned = autoRemove ? "1" : "12";
        // (0, 3) lies diagonally from (1, 2) and (2, 2) right beside it, so both lose the 2 and
        // keep the 1; (3, 2) is two cells away and keeps both.
        Assert.Equal([pruned, pruned, "12"], new[] { f.ShownMarks(0, 3), f.ShownMarks(2, 2), f.ShownMarks(3, 2) });
        // The filled cell loses its own marks whatever the setting says.
        Assert.Equal("", f.ShownMarks(1, 2));

        // One move, the number with the marks it took away.
        f.Tap(f.Game.Aids.UndoButton);
        Assert.Equal(["12", "12", "12", "12"], new[] { f.ShownMarks(0, 3), f.ShownMarks(1, 2), f.ShownMarks(2, 2), f.ShownMarks(3, 2) });
    }

    [Fact]
    public void EraseOnAnEmptyCellClearsItsMarksAndANoteCannotGoOnANumber()
    {
        using GameFixture f = AidsFixture.Game();
        f.TapCell(0, 3);
        GameFixture.Press(Key.N);
        GameFixture.Press(Key.D2);
        GameFixture.Press(Key.D3);
        // Notes mode is still on here; one press removes both marks as a single move, so one undo
        // restores 23.
        GameFixture.Press(Key.Backspace);
        Assert.Equal("", f.ShownMarks(0, 3));
        f.Tap(f.Game.Aids.UndoButton);
        Assert.Equal("23", f.ShownMarks(0, 3));

        GameFixture.Press(Key.N);
        GameFixture.Press(Key.D4);
        GameFixture.Press(Key.N);
        GameFixture.Press(Key.D1);
        Assert.Equal((4, ""), (f.CellAt(0, 3).Value, f.ShownMarks(0, 3)));
        Assert.Equal(NotesController.NOTESINFILLEDCELL, f.Game.Aids.Panel.Text);
        // The message goes away by itself, without a further key or tap.
        f.Harness.StepSeconds(4f);
        Assert.False(f.Game.Aids.Panel.IsShown);
    }

    [Fact]
    public void MarksNeverSpoilThePerfectRating()
    {
        using GameFixture f = AidsFixture.Game();
        var wins = new List<(bool, bool)>();
        PlayerController.OnHaveWin.Add((p, h) => wins.Add((p, h)));
        GameFixture.Press(Key.N);
        f.TapCell(0, 3);
        // The given 3 at (1, 3) lies between the two marked cells; a 3 entered in either would
        // break the touching rule and cost the perfect rating.
        GameFixture.Press(Key.D3);
        f.TapCell(2, 3);
        GameFixture.Press(Key.D3);
        // Notes mode has to be off before the solution goes in, or its numbers would become marks.
        GameFixture.Press(Key.N);
        foreach ((Int2 p, int value) in GameFixture.Solution()) f.Enter(p.X, p.Y, value);
        Assert.Equal([(true, false)], wins);
    }

    [Fact]
    public void APooledCellComesBackWithoutMarks()
    {
        using GameFixture f = AidsFixture.Game();
        f.TapCell(0, 3);
        GameFixture.Press(Key.N);
        GameFixture.Press(Key.D2);
        f.Tap(f.Game.RestartButton.Button!);
        // All cells are checked, not just (0, 3), so a mark carried to another position by a
        // reused cell would be found too.
        Assert.All(f.Board.Cells, c => Assert.Equal(0, c.Node.GetComponent<CellMarks>()!.Marks));
        Assert.Equal("", f.ShownMarks(0, 3));
    }
}
