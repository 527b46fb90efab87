/*
 * Plays the special-level list, its buy-or-play button and the coin store by taps on a whole game
 * scene, and compares what the screen shows with what the preferences hold. A scene test builds
 * its own SpecialFixture with the coins, level count and stored states it needs, and StartAndShow
 * then brings up the calendar tab. Handlers added to the static OnBuyLevel and OnPlayLevel record
 * what the store reports. Throughout, a level costs 30 coins, and an entry's stored state is 0 for
 * locked, 1 for bought and 2 for won, while -99 is what SpecialFixture.State gives when nothing is
 * stored.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The special-level list, its buy-or-play button and the store, played by taps on the screen.</summary>
public sealed class SpecialLevelTests
{
    /// <summary>
    /// The fixture stores no state for the entries, so this also shows that a missing value counts
    /// as locked. The 30 coins are exactly the price, which is why the button is in its buying
    /// colour and not the disabled one.
    /// </summary>
    [Fact]
    public void AFreshListShowsEveryLevelLockedNumberedInOrderWithTheFirstSelectedForBuying()
    {
        using var f = new SpecialFixture(specialCount: 12, money: 30);
        f.StartAndShow();

        Assert.Equal(12, f.List.ListLevelObject.Count);
        string[] numbers = Enumerable.Range(0, 12).Select(i => f.Entry(i)._text!.Text).ToArray();
        Assert.Equal(["01", "02", "03", "04", "05", "06", "07", "08", "09", "10", "11", "12"], numbers);
        for (int i = 0; i < 12; i++)
        {
            // Same, not equal: the fixture copies one level's board into every entry, so only the
            // reference tells the entries apart.
            Assert.Same(f.Fixture.Game.LevelManager.SpecialLevels[i], f.Entry(i).Level);
            Assert.Equal((true, false, false), SpecialFixture.Marks(f.Entry(i)));
            Assert.True(f.Entry(i).Lock);
        }

        Assert.Equal(0, f.Store.SelectedIndex);
        Assert.True(SpecialFixture.Shows(f.Entry(0)._selectedNode));
        Assert.False(SpecialFixture.Shows(f.Entry(1)._selectedNode));
        Assert.Equal(SpecialButtonPlay.BUYCAPTION, f.PlayButton._text!.Text);
        Assert.Equal(f.PlayButton._buyColor, f.PlayButton._button!.GetComponent<UiImage>()!.Color);
        Assert.True(SpecialFixture.Shows(f.PlayButton._star));
        Assert.False(f.PlayButton.IsDisabledLook);
    }

    /// <summary>
    /// The text is the zero-based index plus one, padded to at least two digits: 8 gives "09", 9
    /// gives "10", and 99 gives "100" without being cut.
    /// </summary>
    [Theory]
    [InlineData(0, "01")]
    [InlineData(8, "09")]
    [InlineData(9, "10")]
    [InlineData(99, "100")]
    public void EntriesAreNumberedWithTwoDigitsUpToNine(int index, string text) =>
        Assert.Equal(text, SpecialLevelButton.NumberText(index));

    /// <summary>
    /// The values 3 and -1 are outside the three known states and still show as won, so an odd
    /// stored number does not lock a level again. The key is spelled out here, which ties the test
    /// to the name used in saved preferences; entry 0 has nothing stored and stays locked.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, false, true)]
    [InlineData(2, false, true, false)]
    [InlineData(3, false, true, false)]
    [InlineData(-1, false, true, false)]
    public void AStoredStateShowsItsMarksAndAnyUnknownValueShowsAsWon(int stored, bool locked, bool completed, bool notCompleted)
    {
        using var f = new SpecialFixture(specialCount: 2, prefs: p => p.SetInt("SpecialLevel1", stored));
        f.StartAndShow();

        Assert.Equal((locked, completed, notCompleted), SpecialFixture.Marks(f.Entry(1)));
        Assert.Equal(locked, f.Entry(1).Lock);
        Assert.Equal((true, false, false), SpecialFixture.Marks(f.Entry(0)));
    }

    [Fact]
    public void TwentyNineCoinsBuyNothingTheButtonLooksDisabledAndATapShakesThePrice()
    {
        // One coin short of the price.
        using var f = new SpecialFixture(money: 29);
        f.StartAndShow();
        int bought = 0;
        LevelSpecialManager.OnBuyLevel.Add(_ => bought++);
        f.TapEntry(1);
        Assert.True(f.PlayButton.IsDisabledLook);
        Assert.Equal(f.PlayButton._disabledColor, f.PlayButton._button!.GetComponent<UiImage>()!.Color);
        Assert.Equal(SpecialButtonPlay.BUYCAPTION, f.PlayButton._text!.Text);
        // The resting position is taken before the first refused tap, because every later check
        // measures the shake against it.
        Vec3 rest = f.PlayButton._price!.LocalPosition;

        f.TapPlayButton();
        float swing = 0f;
        // A swinging price can be close to its rest on any single frame, so the largest offset
        // over twelve frames is kept.
        for (int i = 0; i < 12; i++)
        {
            f.Step();
            swing = MathF.Max(swing, MathF.Abs(f.PlayButton._price.LocalPosition.X - rest.X));
        }

        Assert.True(swing > 1f, $"the price moved only {swing}");
        // A refused purchase leaves three things alone: the coins, the stored state (still absent,
        // not 0) and the buy event.
        Assert.Equal((29, -99, 0), (SpecialFixture.Money, SpecialFixture.State(1), bought));
        Assert.True(f.Entry(1).Lock);
        Assert.Equal((true, false, false), SpecialFixture.Marks(f.Entry(1)));
        Assert.True(f.PlayButton.IsDisabledLook);
        f.StepSeconds(0.5f);
        Assert.Equal(rest, f.PlayButton._price.LocalPosition);

        // Quick taps replay the shake from the rest position instead of walking it away.
        f.TapPlayButton();
        // TapPlayButton steps only one frame, so this second tap arrives while the first shake is
        // still running. A shake that took its current offset as the rest would end away from the
        // position compared below.
        f.TapPlayButton();
        f.StepSeconds(0.5f);
        Assert.Equal(rest, f.PlayButton._price.LocalPosition);
        Assert.Equal(GameState.Home, GameManager.CurrentState);
    }

    /// <summary>
    /// Entry 1 is bought rather than the preselected entry 0, so the checks can tell the selected
    /// level from the first one.
    /// </summary>
    [Fact]
    public void ThirtyCoinsBuyTheSelectedLevelWhichShowsAsBoughtAndTheButtonTurnsToPlayWithAPulse()
    {
        using var f = new SpecialFixture(money: 30);
        f.StartAndShow();
        var bought = new List<int>();
        LevelSpecialManager.OnBuyLevel.Add(bought.Add);
        f.TapEntry(1);
        Assert.Equal(1, f.Store.SelectedIndex);
        Assert.True(SpecialFixture.Shows(f.Entry(1)._selectedNode));
        Assert.False(SpecialFixture.Shows(f.Entry(0)._selectedNode));

        f.TapPlayButton();

        Assert.Equal((0, 1), (SpecialFixture.Money, SpecialFixture.State(1)));
        Assert.Equal([1], bought);
        Assert.False(f.Entry(1).Lock);
        Assert.Equal((false, false, true), SpecialFixture.Marks(f.Entry(1)));
        Assert.Equal(SpecialButtonPlay.PLAYCAPTION, f.PlayButton._text!.Text);
        Assert.Equal(f.PlayButton._playColor, f.PlayButton._button!.GetComponent<UiImage>()!.Color);
        Assert.False(SpecialFixture.Shows(f.PlayButton._star));
        // Input selection ends on the bought entry, not on the button that was just tapped.
        Assert.Same(f.Entry(1).Button, InputDispatcher.Selected);
        Assert.Equal(GameState.Home, GameManager.CurrentState);
        // The neighbours still have no stored state, so the purchase wrote the selected entry's
        // key only.
        Assert.Equal((-99, -99), (SpecialFixture.State(0), SpecialFixture.State(2)));

        // The pulse: up to 1.25 in 0.2 s, back in another 0.2 s.
        f.StepSeconds(0.2f);
        // TapPlayButton has already stepped a frame of the pulse, so this reading is near the peak
        // and is compared to two decimals.
        Assert.Equal(SpecialButtonPlay.BUYSCALE, f.PlayButton.Node.LocalScale.X, 2);
        f.StepSeconds(0.2f);
        Assert.Equal(1f, f.PlayButton.Node.LocalScale.X, 3);
    }

    [Fact]
    public void TheHomeCoinBalanceShowsAPurchaseAtOnceWithAPulseAndTheHudsFollowsWhileHidden()
    {
        // Enough for two purchases: 75 - 30 = 45, then 45 - 30 = 15.
        using var f = new SpecialFixture(money: 75);
        f.StartAndShow();
        UICoin coins = f.HomeCoins;
        TextLabel label = coins.text!;
        Assert.Equal("75", label.Text);

        f.TapPlayButton();
        Assert.Equal("45", label.Text);
        // The pulse grows for one pulseDuration and shrinks for another, so the peak is read after
        // the first and the normal size after the second.
        f.StepSeconds(coins.pulseDuration);
        Assert.Equal(coins.pulseScale, coins.pulseTarget!.LocalScale.X, 2);
        f.StepSeconds(coins.pulseDuration);
        Assert.Equal(1f, coins.pulseTarget.LocalScale.X, 3);

        // The HUD's balance, hidden at home, follows the purchase too, and the play button's press.
        TextLabel hud = f.Fixture.Game.Pages.Coins.text!;
        Assert.Equal("45", hud.Text);
        f.TapEntry(1);
        f.TapPlayButton();
        Assert.Equal(("15", "15"), (label.Text, hud.Text));
    }

    [Fact]
    public void PlayingABoughtLevelStartsItAsASpecialLevelAndWinningItMarksItWonAndLeadsHome()
    {
        using var f = new SpecialFixture(money: 100, levelIndex: 7);
        f.StartAndShow();
        f.TapEntry(2);
        // This tap only buys, taking the coins from 100 to 70. The play handler is added after it,
        // so the level it records comes from the second tap.
        f.TapPlayButton();
        LevelData? played = null;
        LevelSpecialManager.OnPlayLevel.Add(level => played = level);

        f.TapPlayButton();

        LevelData level = f.Fixture.Game.LevelManager.SpecialLevels[2];
        Assert.Same(level, played);
        Assert.Same(level, f.Store.LevelData);
        Assert.Equal(GameState.InGameSpecial, GameManager.CurrentState);
        Assert.Same(level, LevelManager.LevelData);
        Assert.Equal(70, SpecialFixture.Money);
        Assert.Equal(LevelNumberUI.SPECIAL, f.Fixture.Game.Pages.Title.Text);

        f.Step();
        f.Fixture.SolveByTaps();
        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        Assert.Equal(2, SpecialFixture.State(2));
        Assert.Equal((false, true, false), SpecialFixture.Marks(f.Entry(2)));
        // The main game's level counter stays where the fixture put it, so a special win does not
        // move the player on in the main levels.
        Assert.Equal(7, LevelManager.LevelIndex);

        // No tap is made here: the game goes from the win to home by itself within this time.
        f.StepSeconds(4.05f);
        Assert.Equal(GameState.Home, GameManager.CurrentState);

        // Won stays won, and a won level plays again, once home has faded in.
        f.StepSeconds(1f);
        f.Show();
        f.TapEntry(2);
        Assert.Equal(SpecialButtonPlay.PLAYCAPTION, f.PlayButton._text!.Text);
        f.TapPlayButton();
        Assert.Equal(GameState.InGameSpecial, GameManager.CurrentState);
        // Playing again costs nothing and does not set the state back from 2 to 1. The balance is
        // the 70 left after the purchase plus the 4 coins that came in with the win.
        Assert.Equal((2, 74), (SpecialFixture.State(2), SpecialFixture.Money));
    }

    [Fact]
    public void AClickNeverBuysAndPlaysAtOnceAndALockedLevelIsNeverPlayed()
    {
        // Far more than the price, so a lack of coins cannot be what stops a second purchase or an
        // early start.
        using var f = new SpecialFixture(money: 1000);
        f.StartAndShow();
        int plays = 0;
        LevelSpecialManager.OnPlayLevel.Add(_ => plays++);

        f.TapPlayButton();
        Assert.Equal((0, 1, 970), (plays, SpecialFixture.State(0), SpecialFixture.Money));
        f.TapPlayButton();
        Assert.Equal((1, 970), (plays, SpecialFixture.Money));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void EveryShowSelectsTheFirstEntryAgainAndALongListScrollsTheSelectionIntoView(int width, int height)
    {
        using var f = new SpecialFixture(specialCount: 24, money: 30, screen: new Vec2(width, height));
        f.StartAndShow();
        // Guards the checks below: if all 24 cards fitted, finding one in view would prove nothing
        // about scrolling.
        Vec2 overflow = f.Special.Scroll.Overflow;
        Assert.True(overflow.X > 0f || overflow.Y > 0f, "24 cards fit without scrolling");
        UiRect view = f.Special.Scroll.Node.GetComponent<UiRect>()!;
        ScreenRect first = f.Entry(0).Node.GetComponent<UiRect>()!.Rect;
        Assert.True(SpecialFixture.Inside(first, view.Rect), $"{first} is not inside {view.Rect}");

        // Selecting through the store, not with TapEntry, matters because TapEntry scrolls the
        // card into view itself. No frame is stepped either, so the scroll has to be in place as
        // soon as the selection returns.
        f.Store.OnSpecialLevelSelected(23);
        ScreenRect last = f.Entry(23).Node.GetComponent<UiRect>()!.Rect;
        Assert.True(SpecialFixture.Inside(last, view.Rect), $"{last} is not inside {view.Rect}");
        Assert.False(SpecialFixture.Inside(f.Entry(0).Node.GetComponent<UiRect>()!.Rect, view.Rect));

        f.List.Hide();
        Assert.False(f.List.Visible);
        Assert.False(f.Special.Panel.ActiveInHierarchy);
        f.Show();
        Assert.True(f.List.Visible);
        Assert.Equal(0, f.Store.SelectedIndex);
        // The list's starting end is 0 across and 1 down, since the vertical position counts from
        // the top as 1.
        Assert.Equal((0f, 1f), (f.Special.Scroll.HorizontalNormalizedPosition, f.Special.Scroll.VerticalNormalizedPosition));
        Assert.False(SpecialFixture.Shows(f.Entry(23)._selectedNode));
        Assert.Same(f.Entry(0).Button, InputDispatcher.Selected);
        // Showing the list again reuses its entries; a second set would make 48.
        Assert.Equal(24, f.List.ListLevelObject.Count);
    }

    /// <summary>
    /// In the wide windows the cards form a grid that scrolls vertically, and in the tall ones a
    /// row that scrolls sideways. Exactly one direction is on in each case.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(360, 640, false)]
    [InlineData(1280, 720, true)]
    [InlineData(960, 640, true)]
    public void OnTheCalendarTabTheCardsAndTheButtonFitAndAnyCardCanBeTappedAndBought(int width, int height, bool grid)
    {
        using var f = new SpecialFixture(specialCount: 8, money: 30, screen: new Vec2(width, height));
        f.StartAndShow();
        ScreenRect panel = f.Special.Panel.GetComponent<UiRect>()!.Rect;
        UiRect view = f.Special.Scroll.Node.GetComponent<UiRect>()!;
        Assert.Equal((grid, !grid), (f.Special.Scroll.Vertical, f.Special.Scroll.Horizontal));
        for (int i = 0; i < 3; i++)
        {
            ScreenRect card = f.Entry(i).Node.GetComponent<UiRect>()!.Rect;
            Assert.True(SpecialFixture.Inside(card, view.Rect), $"card {i} {card} is not inside {view.Rect}");
        }
        ScreenRect button = f.PlayButton.Node.GetComponent<UiRect>()!.Rect;
        Assert.True(SpecialFixture.Inside(button, panel), $"{button} sticks out of {panel}");
        // Screen coordinates grow downwards, so a button top smaller than the view's bottom means
        // overlap. Half a pixel is allowed for rounding.
        Assert.False(button.Top < view.Rect.Bottom - 0.5f, $"the button {button} covers the cards {view.Rect}");

        // The last card needs the most scrolling. State(7) becoming 1 below proves that the tap
        // reached this card and not another one at the same place.
        f.TapEntry(7);
        ScreenRect last = f.Entry(7).Node.GetComponent<UiRect>()!.Rect;
        Assert.True(SpecialFixture.Inside(last, view.Rect), $"{last} is not inside {view.Rect}");
        f.TapPlayButton();
        Assert.Equal((0, 1), (SpecialFixture.Money, SpecialFixture.State(7)));
    }

    [Fact]
    public void WithNoSpecialLevelsTheListSelectsNothingAndTheButtonDoesNothing()
    {
        using var f = new SpecialFixture(specialCount: 0, money: 50);
        f.StartAndShow();
        int plays = 0;
        LevelSpecialManager.OnPlayLevel.Add(_ => plays++);

        f.TapPlayButton();

        // An empty list is marked by a selected index of -1, and the tap must neither play nor
        // take coins even though 50 would pay for a level.
        Assert.Equal((-1, 0, 50), (f.Store.SelectedIndex, plays, SpecialFixture.Money));
        Assert.Equal(0, f.Harness.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void AWinOfASpecialLevelIsStoredEvenBeforeTheListHasBeenMade()
    {
        using var f = new SpecialFixture(specialCount: 2);
        f.Fixture.Start();
        // Play is called on the store directly, without opening the calendar tab. The state
        // therefore goes from absent straight to 2, with no purchase, and the entry made later has
        // to pick it up from the preferences.
        f.Store.Play(f.Fixture.Game.LevelManager.SpecialLevels[1]);
        f.Step();
        f.Fixture.SolveByTaps();

        Assert.Equal((-99, 2), (SpecialFixture.State(0), SpecialFixture.State(1)));
        f.StepSeconds(4.05f);
        f.Show();
        Assert.Equal((false, true, false), SpecialFixture.Marks(f.Entry(1)));
    }

    [Fact]
    public void TheArrowsWalkTheCardsPastTheEdgeOfTheListWhichKeepsTheOneReachedInTheMiddle()
    {
        using var f = new SpecialFixture(specialCount: 8);
        f.StartAndShow();
        UiRect view = f.Special.Scroll.Node.GetComponent<UiRect>()!;
        UiButton Card(int index) => f.Entry(index).Node.GetComponent<UiButton>()!;
        // Gives the arrow keys a known start, so the first press of Right must reach card 2.
        f.TapEntry(1);

        for (int i = 2; i < 6; i++)
        {
            GameFixture.Press(Key.Right);
            f.Step();
            Assert.Same(Card(i), InputDispatcher.Selected);
            Assert.Same(Card(i), f.Fixture.Game.Pages.FocusRing.Shown);
            Assert.True(MathF.Abs(Card(i).Node.GetComponent<UiRect>()!.Rect.Center.X - view.Rect.Center.X) < 1f, $"card {i} is not in the middle");
            // The selection and the scroll are right after the first frame, but the focus ring is
            // given one more to catch up with the moved card.
            f.Step();
            Assert.True(MathF.Abs(f.Fixture.Game.Pages.FocusRing.ring!.Rect.Center.X - view.Rect.Center.X) < 1f, $"the frame is not on card {i}");
        }
    }
}
