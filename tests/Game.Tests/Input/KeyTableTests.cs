/*
 * Tests KeyTable in three ways: as data, where rows that can apply together must not share a
 * chord; through Find, which maps a key event and a scope to a row; and in a running game, where
 * the overlay and the last rules page must print the rows. The final test drives the overlay with
 * real key presses and taps, stepping the game a second after each opening or closing so that the
 * fades finish before Shown or Hidden is asked.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The one key table: unambiguous, what the keyboard does, and what the overlay and the rules show.</summary>
public sealed class KeyTableTests
{
    private static bool Shown(MenuPageFade page) => page.Canvas!.Enabled && page.Group!.Alpha > 0.999f;

    /// <summary>
    /// Not the opposite of Shown: a page part way through its fade has an enabled canvas and a low
    /// alpha, so it is neither.
    /// </summary>
    private static bool Hidden(MenuPageFade page) => !page.Canvas!.Enabled;

    // Two scopes can apply at once: the same one, everywhere with any of the game's, and the window's (taken
    // first) with any.
    private static bool Overlap(KeyScope a, KeyScope b) =>
        a == b || a == KeyScope.Window || b == KeyScope.Window || a == KeyScope.Everywhere || b == KeyScope.Everywhere;

    [Fact]
    public void NoKeyDoesTwoThingsWhereBothApplyAndEveryActionHasOneRow()
    {
        KeyBinding[] rows = KeyTable.Rows;
        for (int i = 0; i < rows.Length; i++)
        {
            Assert.NotEmpty(rows[i].Chords);
            Assert.False(string.IsNullOrWhiteSpace(rows[i].Keys) || string.IsNullOrWhiteSpace(rows[i].Does));
            for (int j = i + 1; j < rows.Length; j++)
            {
                // Rows whose scopes never meet may share a chord: Escape goes home in play and
                // closes a pop-up on pages.
                if (!Overlap(rows[i].Scope, rows[j].Scope)) continue;
                Assert.Empty(rows[i].Chords.Intersect(rows[j].Chords));
            }
        }
        // Comparing the two sorted lists catches both an action without a row and an action with
        // two. A new KeyAction member therefore fails here until the table has its row.
        Assert.Equal(Enum.GetValues<KeyAction>().Order(), rows.Select(r => r.Action).Order());
    }

    /// <summary>
    /// A null action means that Find returned no row. Modifiers must match exactly, so Shift+Left
    /// finds nothing in play, and a held key counts only for rows that repeat: Ctrl+Z does, a digit
    /// does not. The scope is matched too: Alt+F4 quits in Window but finds nothing in InPlay.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, KeyModifiers.None, false, KeyScope.InPlay, KeyAction.MoveSelection)]
    [InlineData(Key.Left, KeyModifiers.None, true, KeyScope.OnPages, KeyAction.MoveBetweenButtons)]
    [InlineData(Key.Left, KeyModifiers.Shift, false, KeyScope.InPlay, null)]
    [InlineData(Key.Keypad7, KeyModifiers.Shift, false, KeyScope.InPlay, KeyAction.ToggleMark)]
    [InlineData(Key.D7, KeyModifiers.Control | KeyModifiers.Alt, false, KeyScope.InPlay, null)]
    [InlineData(Key.D7, KeyModifiers.None, true, KeyScope.InPlay, null)]
    [InlineData(Key.D7, KeyModifiers.None, false, KeyScope.OnPages, null)]
    [InlineData(Key.Z, KeyModifiers.Control, true, KeyScope.InPlay, KeyAction.Undo)]
    [InlineData(Key.Escape, KeyModifiers.None, false, KeyScope.InPlay, KeyAction.GoHome)]
    [InlineData(Key.Escape, KeyModifiers.None, false, KeyScope.OnPages, KeyAction.ClosePopup)]
    [InlineData(Key.QuestionMark, KeyModifiers.None, false, KeyScope.HomeScreen, KeyAction.ShowKeys)]
    [InlineData(Key.F1, KeyModifiers.None, false, KeyScope.Window, null)]
    [InlineData(Key.F4, KeyModifiers.Alt, false, KeyScope.Window, KeyAction.Quit)]
    [InlineData(Key.F4, KeyModifiers.Alt, false, KeyScope.InPlay, null)]
    public void AKeyFindsTheRowOfItsScopeWithExactlyItsModifiersAndRepeatsOnlyWhereTheRowDoes(
        Key key, KeyModifiers modifiers, bool repeat, KeyScope scope, KeyAction? action)
    {
        Assert.Equal(action, KeyTable.Find(new KeyEvent(key, modifiers, repeat), scope)?.Action);
    }

    [Fact]
    public void TheOverlayListsEveryRowUnderItsHeadingAndTheRulesKeysPageTheKeysOfPlay()
    {
        using var f = new GameFixture(levelIndex: 6);
        f.Start();
        // Texts includes inactive nodes, so the labels can be read although the overlay was never
        // opened.
        List<string> overlay = Texts(f.Game.Pages.KeysOverlay.Node);
        foreach (KeyScope scope in KeyTable.Scopes)
        {
            int heading = overlay.IndexOf(KeyTable.Heading(scope));
            Assert.True(heading >= 0, KeyTable.Heading(scope));
            // Each row as a line under its heading: its keys, then what they do.
            int n = 1;
            foreach (KeyBinding row in KeyTable.In(scope))
            {
                // Each row takes two labels, so row n starts at heading + 2n - 1: the first row is
                // at heading + 1 and + 2, the second at + 3 and + 4.
                Assert.Equal([row.Keys, row.Does], overlay.Skip(heading + (2 * n) - 1).Take(2));
                n++;
            }
        }
        // Besides two labels per row and one per heading, exactly two more are allowed, so a stray
        // or doubled line fails even when each row was found above.
        Assert.Equal(KeyTable.Rows.Length * 2, overlay.Count - KeyTable.Scopes.Length - 2);

        UIMultiPageInformationMenuPage keysPage = f.Game.Pages.Rules.Pages[^1];
        List<string> page = Texts(keysPage.Node);
        Assert.Equal(
            [RulesMenu.KEYSTITLE, .. KeyTable.In(KeyScope.InPlay).SelectMany(r => new[] { r.Keys, r.Does }), KeysPage.MoreKeys, RulesMenu.DONE],
            page);
    }

    [Fact]
    public void F1AndQuestionMarkShowTheKeysOverEverythingAndF1EscapeOrAClickCloseThem()
    {
        using GameFixture f = AidsFixture.Game();
        KeysOverlay keys = f.Game.Pages.KeysOverlay;
        UIMultiPageInformationMenu rules = f.Game.Pages.Rules;
        f.TapCell(0, 3);
        GameFixture.Press(Key.F1);
        f.Harness.StepSeconds(1f);
        Assert.True(Shown(keys) && f.Game.Pages.Popups.IsPopupOpen);

        // Under the overlay neither the numbers, nor the aids, nor Escape's way home take a key.
        GameFixture.Press(Key.D4);
        GameFixture.Press(Key.D4, KeyModifiers.Shift);
        GameFixture.Press(Key.N);
        GameFixture.Press(Key.F1);
        f.Harness.StepSeconds(1f);
        Assert.True(Hidden(keys));
        // The cell selected before the overlay opened is still empty (-1) and unmarked, so the
        // digit, the Shift+digit and N were all swallowed.
        Assert.Equal((-1, 0, false), (f.CellAt(0, 3).Value, f.MarksAt(0, 3).Marks, f.Game.Aids.Notes.NotesMode));

        // Over the rules menu: Escape closes the keys first, then the rules.
        f.TapButton(f.Game.InfoButton.Button!);
        f.Harness.StepSeconds(1f);
        GameFixture.Press(Key.QuestionMark);
        f.Harness.StepSeconds(1f);
        Assert.True(Shown(keys) && Shown(rules));
        GameFixture.Press(Key.Escape);
        f.Harness.StepSeconds(1f);
        Assert.True(Hidden(keys) && Shown(rules));
        GameFixture.Press(Key.Escape);
        f.Harness.StepSeconds(1f);
        Assert.True(Hidden(rules));
        // Both Escapes were used up by closing pages; one that got through to play would have gone
        // home.
        Assert.Equal(GameState.InGame, GameManager.CurrentState);

        // A click anywhere on it closes it, on its card too, and reaches nothing under it.
        GameFixture.Press(Key.QuestionMark);
        f.Harness.StepSeconds(1f);
        f.TapCell(1, 2);
        f.Harness.StepSeconds(1f);
        Assert.True(Hidden(keys));
        // The tap on (1, 2) closed the overlay without moving the selection from (0, 3).
        Assert.Same(f.CellAt(0, 3), f.Game.Player.SelectedCell);
        GameFixture.Press(Key.F1);
        f.Harness.StepSeconds(1f);
        f.TapButton(f.Game.HomeButton.Button!);
        f.Harness.StepSeconds(1f);
        Assert.True(Hidden(keys));
        Assert.Equal(GameState.InGame, GameManager.CurrentState);
    }

    // The texts of the labels under a node, in hierarchy order.
    private static List<string> Texts(SceneNode node) =>
        [.. node.GetComponentsInChildren<TextLabel>(includeInactive: true).Select(l => l.Text)];
}
