/*
 * Drives a running game with key presses and checks where they land: on the board's cells, the
 * number and erase buttons, the buttons of the home screen and the HUD, or an open pop-up. Most
 * tests start from Game, which turns a small text board into the only level and steps one frame.
 * They then read two separate selections, the player's cell and InputDispatcher.Selected, which is
 * the button that Enter presses. Presses act at once, but fades and the focus ring follow the
 * frames, so tests step the game before checking those.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class KeyboardTests
{
    // From the top row down: (0, 2) and (3, 2) given; row 1 given whole; (1, 0) given.
    private const string LOCKED = "A1,A,A,A2\nB1,B2,B3,B4\nC,C1,C,C";

    /// <summary>
    /// Lets a test declare a pop-up open without showing a page. Closing counts the call, clears
    /// the flag and reports success even when nothing was open.
    /// </summary>
    private sealed class Popups : IPopupHost
    {
        public bool IsPopupOpen { get; set; }

        public int Closed { get; private set; }

        public bool CloseTopPopup()
        {
            Closed++;
            IsPopupOpen = false;
            return true;
        }
    }

    /// <summary>
    /// Lines are rows from the top down, yet grid y counts from the bottom: in LOCKED the first
    /// line is y = 2 and the last y = 0. A letter names the region, and a digit after it makes the
    /// cell a given, locked one. The width comes from the first line alone, so the lines must be
    /// equally long.
    /// </summary>
    private static GameFixture Game(string text = LOCKED)
    {
        string[] lines = text.Split('\n');
        var level = new LevelData("Keys", lines[0].Split(',').Length, lines.Length, text);
        var f = new GameFixture(0, new LevelLibrary([level], [], []));
        f.Start();
        f.Step();
        return f;
    }

    /// <summary>
    /// A start of -1 means no cell is selected, and the first arrow then picks (1, 2), the first
    /// empty cell from the top left. Given cells are skipped: from (0, 0) Right passes (1, 0) and
    /// lands on (2, 0). When the row has no empty cell left, Right goes on below, from (2, 2) to
    /// (0, 0). From (1, 2) Down finds its column full and (0, 0) and (2, 0) equally near, and takes
    /// the left one. With nowhere to go, as at (3, 0) for Right, the selection stays.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, Key.Right, 1, 2)]
    [InlineData(-1, -1, Key.Down, 1, 2)]
    [InlineData(1, 2, Key.Left, 1, 2)]
    [InlineData(1, 2, Key.Right, 2, 2)]
    [InlineData(2, 2, Key.Right, 0, 0)]
    [InlineData(1, 2, Key.Down, 0, 0)]
    [InlineData(2, 2, Key.Down, 2, 0)]
    [InlineData(2, 0, Key.Up, 2, 2)]
    [InlineData(2, 0, Key.Left, 0, 0)]
    [InlineData(0, 0, Key.Right, 2, 0)]
    [InlineData(0, 0, Key.Up, 1, 2)]
    [InlineData(3, 0, Key.Right, 3, 0)]
    [InlineData(3, 0, Key.Down, 3, 0)]
    [InlineData(3, 0, Key.Up, 2, 2)]
    public void ArrowsMoveToTheNearestUnlockedCellThatWayOrStay(int fromX, int fromY, Key arrow, int toX, int toY)
    {
        using GameFixture f = Game();
        if (fromX >= 0) f.TapCell(fromX, fromY);

        GameFixture.Press(arrow);

        Assert.Equal(new Int2(toX, toY), f.Game.Player.SelectedCell!.GridPosition);
        // Exactly one selected cell means that the move also cleared the old one.
        Assert.Single(f.Board.Cells, c => c.Select);
        Assert.True(f.CellAt(toX, toY).selectSprite!.IsDrawn);
    }

    // Boards whose given cells fill whole lines around empty ones: the second tutorial level, and a centre
    // boxed in on four sides.
    [Theory]
    [InlineData("A1,B3,B\nA,B,B1")]
    [InlineData("A,A1,A\nA2,A,A3\nA,A4,A")]
    [InlineData(LOCKED)]
    public void EveryEmptyCellIsReachableByArrowsFromEveryOther(string text)
    {
        using GameFixture f = Game(text);
        List<Cell> empty = [.. f.Board.Cells.Where(c => !c.Locked)];
        foreach (Cell from in empty)
        {
            foreach (Cell to in empty)
            {
                // Tapped again for each target, because the arrows of the previous pass moved the
                // selection. LOCKED has five empty cells, which makes 25 pairs.
                f.TapCell(from.GridPosition.X, from.GridPosition.Y);
                foreach (Key arrow in f.ArrowsTo(to.GridPosition)) GameFixture.Press(arrow);
                Assert.Equal(to.GridPosition, f.Game.Player.SelectedCell!.GridPosition);
            }
        }
    }

    [Fact]
    public void AHeldArrowRepeats()
    {
        using GameFixture f = Game("A,A,A,A1");
        GameFixture.Press(Key.Right);
        // The first press only selects (0, 0), since nothing was selected; the repeat makes the
        // actual move to (1, 0).
        GameFixture.Press(Key.Right, repeat: true);
        Assert.Equal(new Int2(1, 0), f.Game.Player.SelectedCell!.GridPosition);
    }

    [Fact]
    public void AMoveRunsTheCheckATapRuns()
    {
        using GameFixture g = Game("A1,A2");
        var wins = new List<(bool, bool)>();
        PlayerController.OnHaveWin.Add((p, h) => wins.Add((p, h)));
        GameFixture.Press(Key.Left);
        // Both cells are given, so there is nothing to select, yet the arrow still raises the
        // check once.
        Assert.Null(g.Game.Player.SelectedCell);
        Assert.Equal([(false, false)], wins);
    }

    /// <summary>
    /// A value of -1 means that no button may be pressed, and 0 stands for the erase button. Digits
    /// count only without modifiers and not while held. The 5 presses nothing on this board, whose
    /// regions have four cells each.
    /// </summary>
    [Theory]
    [InlineData(Key.D3, KeyModifiers.None, false, 3)]
    [InlineData(Key.Keypad4, KeyModifiers.None, false, 4)]
    [InlineData(Key.D5, KeyModifiers.None, false, -1)]
    [InlineData(Key.D3, KeyModifiers.Alt, false, -1)]
    [InlineData(Key.D3, KeyModifiers.Super, false, -1)]
    [InlineData(Key.D3, KeyModifiers.Control | KeyModifiers.Shift, false, -1)]
    [InlineData(Key.D0, KeyModifiers.Shift, false, -1)]
    [InlineData(Key.D3, KeyModifiers.None, true, -1)]
    [InlineData(Key.D0, KeyModifiers.None, false, 0)]
    [InlineData(Key.Keypad0, KeyModifiers.None, false, 0)]
    [InlineData(Key.Backspace, KeyModifiers.None, false, 0)]
    [InlineData(Key.Delete, KeyModifiers.None, false, 0)]
    [InlineData(Key.A, KeyModifiers.None, false, -1)]
    public void DigitsPressTheNumberButtonsAndZeroBackspaceAndDeleteTheEraseButton(Key key, KeyModifiers modifiers, bool repeat, int value)
    {
        using GameFixture f = Game();
        var pressed = new List<int>();
        ButtonValue.OnValueSelected.Add(pressed.Add);
        GameFixture.Press(Key.Right);

        GameFixture.Press(key, modifiers, repeat);

        Assert.Equal(value < 0 ? [] : [value], pressed);
        if (value >= 0)
        {
            // An erased cell reads 0, unlike an untouched or restarted one, which reads -1.
            Assert.Equal(value == 0 ? 0 : value, f.CellAt(1, 2).Value);
            Assert.Same(f.Game.ValueButtons.FindButton(value), InputDispatcher.Selected);
        }
    }

    [Fact]
    public void KeysPressOnlyAButtonATapCouldReach()
    {
        using GameFixture f = Game();
        var pressed = new List<int>();
        ButtonValue.OnValueSelected.Add(pressed.Add);
        UiCanvas cover = f.Game.AddCanvas("Cover");
        cover.Node.AddComponent<UiImage>();

        GameFixture.Press(Key.D1);
        f.Game.ValueButtons.FindButton(2)!.Interactable = false;
        cover.Enabled = false;
        GameFixture.Press(Key.D2);
        // Pressing 1 again with the cover off shows that the cover alone had stopped the first
        // press. The 2 stays out of the list because its button is not interactable.
        GameFixture.Press(Key.D1);

        Assert.Equal([1], pressed);
    }

    [Fact]
    public void EscapeInPlayPressesTheHomeButtonAndEnterWorksTheButtonsOffTheBoard()
    {
        using GameFixture f = Game();
        GameFixture.Press(Key.Enter);
        Assert.Null(InputDispatcher.Selected);

        GameFixture.Press(Key.Escape);
        Assert.Equal(GameState.Home, GameManager.CurrentState);
        // The report shows that Escape went the way of the home button, beyond merely changing the
        // state.
        Assert.Equal("OpenHomeMenu", f.Analytics.Reports[^1].Name);

        // Off the board the arrows walk the buttons and Enter or Space presses the one selected, once the
        // home page has faded in and takes input.
        f.Harness.StepSeconds(1f);
        GameFixture.Press(Key.Escape);
        Assert.Equal(GameState.Home, GameManager.CurrentState);
        // The HUD's home button, pressed by Escape, is out of reach now: the walk starts at the top-left
        // button, the settings gear.
        GameFixture.Press(Key.Down);
        Assert.Same(f.Game.Pages.SettingsButton, InputDispatcher.Selected);
        GameFixture.Press(Key.Down);
        UiButton first = InputDispatcher.Selected!;
        Assert.NotNull(first);
        int clicks = 0;
        GameFixture.Press(Key.Right);
        UiButton second = InputDispatcher.Selected!;
        Assert.NotSame(first, second);
        // The counter hangs on this button object, so the 2 expected at the end also proves that
        // the second walk reached the same button, which the comparison of names could not.
        second.OnClick.Add(() => clicks++);
        GameFixture.Press(Key.Space);
        Assert.Equal(1, clicks);
        // The home page's play button took the game back into play; from home again, Enter presses it too.
        Assert.Equal(GameState.InGame, GameManager.CurrentState);
        GameFixture.Press(Key.Escape);
        f.Harness.StepSeconds(1f);
        // With nothing selected the walk starts at the top-left button, the settings gear: down to Rules, right to Play.
        InputDispatcher.Selected = null;
        GameFixture.Press(Key.Down);
        Assert.Same(f.Game.Pages.SettingsButton, InputDispatcher.Selected);
        GameFixture.Press(Key.Down);
        GameFixture.Press(Key.Right);
        Assert.Equal(second.Node.Name, InputDispatcher.Selected!.Node.Name);
        GameFixture.Press(Key.KeypadEnter);
        Assert.Equal(2, clicks);
        Assert.Null(f.Game.Player.SelectedCell);
    }

    [Fact]
    public void TheFocusFrameShowsOnWhatTheArrowsOrTabSelectedAndNotOnWhatATapSelected()
    {
        using GameFixture f = Game();
        KeyboardFocusRing ring = f.Game.Pages.FocusRing;
        GameFixture.Press(Key.Escape);
        f.Harness.StepSeconds(1f);

        // Tab walks the buttons in reading order from the gear, and Shift+Tab goes round to the last one
        // (the leaderboard's tab, bottom right).
        GameFixture.Press(Key.Tab);
        // The ring picks up a new selection on the next frame, so each press is followed by a step
        // before Shown is read.
        f.Step();
        Assert.Same(f.Game.Pages.SettingsButton, ring.Shown);
        GameFixture.Press(Key.Tab, KeyModifiers.Shift);
        f.Step();
        Assert.Same(f.Game.Pages.HomeScreen.LeaderboardTab.Button, ring.Shown);
        InputDispatcher.Selected = null;

        GameFixture.Press(Key.Down);
        f.Step();
        Assert.Same(f.Game.Pages.SettingsButton, ring.Shown);
        Assert.True(ring.ring!.Node.ActiveInHierarchy);
        Vec2 gear = f.Game.Pages.SettingsButton.Node.GetComponent<UiRect>()!.Rect.Center;
        Assert.True(Vec2.Distance(gear, ring.ring.Rect.Center) < 1f);

        // The settings pop-up covers the gear: no frame until the arrows pick something on the pop-up.
        GameFixture.Press(Key.Enter);
        f.Harness.StepSeconds(1f);
        Assert.Null(ring.Shown);
        // With the pop-up open the walk is confined to its own buttons, so going backwards reaches
        // Done, its last one.
        GameFixture.Press(Key.Tab, KeyModifiers.Shift);
        f.Step();
        Assert.Equal(SettingsPopup.DONE, ring.Shown!.Node.GetComponentInChildren<TextLabel>()!.Text);
        // A setting's row (the language's, over Done) shows its own focus frame, and the ring stands aside.
        GameFixture.Press(Key.Up);
        f.Step();
        Assert.Null(ring.Shown);
        Assert.True(InputDispatcher.Selected!.Node.GetComponent<UIChoice>()!.focusFrame!.ActiveSelf);
        GameFixture.Press(Key.Escape);
        f.Harness.StepSeconds(1f);

        f.TapButton(f.Game.Pages.SettingsButton);
        f.Harness.StepSeconds(1f);
        GameFixture.Press(Key.Escape);
        f.Harness.StepSeconds(1f);
        // The gear was selected by a tap this time, so closing the pop-up brings no frame back.
        Assert.Null(ring.Shown);
        Assert.False(ring.ring.Node.ActiveInHierarchy);
    }

    [Fact]
    public void InPlayTabWalksTheHudToRestartWhichEnterPressesAndAnArrowOnTheBoardEndsTheWalk()
    {
        using GameFixture f = Game();
        f.Harness.StepSeconds(1f);
        f.TapCell(1, 2);
        GameFixture.Press(Key.D3);
        UiButton restart = f.Game.RestartButton.Button!;

        // The limit of 30 ends the loop if Tab never gets to Restart; the assertion after it then
        // reports the failure.
        for (int i = 0; i < 30 && InputDispatcher.Selected != restart; i++) GameFixture.Press(Key.Tab);
        Assert.Same(restart, InputDispatcher.Selected);
        f.Step();
        Assert.Same(restart, f.Game.Pages.FocusRing.Shown);

        // Back on the board, Enter presses nothing.
        GameFixture.Press(Key.Right);
        GameFixture.Press(Key.Enter);
        // Restart was still the selected button before the arrow. Had Enter pressed it, the 3
        // would be gone, as it is at the end of the test.
        Assert.Equal(3, f.CellAt(1, 2).Value);

        for (int i = 0; i < 30 && InputDispatcher.Selected != restart; i++) GameFixture.Press(Key.Tab);
        GameFixture.Press(Key.Enter);
        f.Step();
        Assert.Equal(-1, f.CellAt(1, 2).Value);
    }

    [Fact]
    public void EnterWithNothingSelectedPressesANoticesOnlyButtonAndNothingAmongSeveral()
    {
        using var f = new GameFixture();
        f.Start();
        f.TapButton(f.Game.HomeButton.Button!);
        f.Harness.StepSeconds(1.5f);
        IPopupHost popups = f.Game.Keys.popups!;

        // The home screen has many buttons: Enter alone picks none of them.
        GameFixture.Press(Key.Enter);
        f.Harness.StepSeconds(1f);
        Assert.Equal(GameState.Home, GameManager.CurrentState);
        // Enter must choose nothing where there are several buttons. The notice below has one, so
        // there Enter can press it without a selection.
        Assert.False(popups.IsPopupOpen);

        // The leaderboard's first-visit notice has only its "Got it".
        f.TapButton(f.Game.Pages.HomeScreen.LeaderboardTab.Button!);
        f.Harness.StepSeconds(2f);
        Assert.True(popups.IsPopupOpen);
        GameFixture.Press(Key.Enter);
        f.Harness.StepSeconds(1f);
        Assert.False(popups.IsPopupOpen);
    }

    [Fact]
    public void OverTheNumberButtonLastPressedTheRulesMenuTakesTheArrowsAndEnter()
    {
        using GameFixture f = Game();
        f.TapCell(1, 2);
        GameFixture.Press(Key.D3);
        UiButton three = InputDispatcher.Selected!;
        f.Game.Pages.Rules.Show(true);
        f.Step(60);

        // The covered number button is no place to start from, nor to press.
        GameFixture.Press(Key.Enter);
        // Enter neither pressed the hidden 3 nor turned the page, so the rules menu must be walked
        // into with arrows first.
        Assert.Equal(0, f.Game.Pages.Rules.PageIndex);
        GameFixture.Press(Key.Down);
        GameFixture.Press(Key.Down);
        Assert.NotSame(three, InputDispatcher.Selected);
        Assert.Equal(RulesMenu.NEXT, InputDispatcher.Selected!.Node.GetComponentInChildren<TextLabel>()!.Text);
        GameFixture.Press(Key.Enter);
        Assert.Equal(1, f.Game.Pages.Rules.PageIndex);
    }

    [Fact]
    public void AnOpenPopupTakesTheArrowsAndEscapeAndTheBoardTakesNoKeys()
    {
        using GameFixture f = Game();
        var popups = new Popups { IsPopupOpen = true };
        // Replaces the host the key handling asks, so the routing is tested with no real page on
        // screen.
        f.Game.Keys.popups = popups;
        var pressed = new List<int>();
        ButtonValue.OnValueSelected.Add(pressed.Add);

        GameFixture.Press(Key.Right);
        GameFixture.Press(Key.D1);
        Assert.Null(f.Game.Player.SelectedCell);
        Assert.NotNull(InputDispatcher.Selected);
        Assert.Empty(pressed);

        GameFixture.Press(Key.Escape);
        Assert.Equal((1, GameState.InGame), (popups.Closed, GameManager.CurrentState));

        // The Escape above cleared IsPopupOpen through CloseTopPopup, which is why the same arrow
        // now reaches the board and selects its first empty cell.
        GameFixture.Press(Key.Right);
        Assert.Equal(new Int2(1, 2), f.Game.Player.SelectedCell!.GridPosition);
    }
}
