/*
 * Drives the running game with taps and key presses and checks which home page is current, where
 * the pages lie and how the tab buttons look. The constructor starts the game and goes to the home
 * screen, where the play tab is open: page 0 of play, calendar and leaderboard. A test then sends
 * its input through the fixture, steps the harness clock and reads the result from HomeScreen and
 * the static members of UIHomeScreenManager. A single step shows a slide under way, while Settle
 * lets it finish, so the choice between them decides what an assertion can see.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The home screen's tabs in the whole game: taps on the tab buttons, the slides and the tab keys.</summary>
public sealed class HomeTabsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case inherits the tab or
    /// slide another one left in its game.
    /// </summary>
    private readonly GameFixture _f = new();

    public HomeTabsTests()
    {
        // The leaderboard's first-visit hint, a pop-up of its own, is seen.
        _f.Harness.Prefs.SetInt(Leaderboards.LeaderboardPageManager.ONBOARDINGKEY, 1);
        _f.Start();
        _f.TapButton(_f.Game.HomeButton.Button!);
        _f.Harness.StepSeconds(1.5f);
        // Stops the test here if the tap did not lead home, since the checks on tabs would
        // otherwise fail for a reason that is hard to see.
        Assert.Equal(GameState.Home, GameManager.CurrentState);
    }

    public void Dispose() => _f.Dispose();

    private HomeScreen Home => _f.Game.Pages.HomeScreen;

    private UIPageSlide Current => Home.Manager.CurrentPage!;

    /// <summary>
    /// The page's horizontal offset: 0 when it is the shown page at rest, minus or plus
    /// MenuManager.Width once a slide has moved it out to the left or right.
    /// </summary>
    private static float X(UIPage page) => page.Rect!.AnchoredPosition.X;

    private void Tap(UIPageSelector tab) => _f.TapButton(tab.Button!);

    /// <summary>
    /// One second is longer than a slide, so InAnimation is false again and the pages stand at
    /// their end positions.
    /// </summary>
    private void Settle() => _f.Harness.StepSeconds(1f);

    [Fact]
    public void TheHomeScreenOpensOnThePlayTabWithItsLabelShownAndTheOtherPagesOff()
    {
        Assert.Same(Home.PlayPage, Current);
        Assert.Equal([Home.PlayPage, Home.CalendarPage, Home.LeaderboardPage], Home.Manager.Pages);
        Assert.True(Home.PlayPage.Canvas!.Enabled);
        Assert.False(Home.CalendarPage.Canvas!.Enabled);
        Assert.False(Home.LeaderboardPage.Canvas!.Enabled);
        Assert.True(Home.PlayTab.Selected);
        // A tab's look has three parts that must change together: the label's scale (one or zero),
        // the background's alpha (1 or 0) and the button's width.
        Assert.Equal(Vec3.One, Home.PlayTab.text!.Node.LocalScale);
        Assert.Equal(1f, Home.PlayTab.background!.Alpha);
        Assert.Equal(new Vec2(HomeScreen.TABSELECTEDWIDTH, HomeScreen.TABHEIGHT), Home.PlayTab.Node.GetComponent<UiRect>()!.SizeDelta);
        Assert.Equal(Vec3.Zero, Home.CalendarTab.text!.Node.LocalScale);
        Assert.Equal(0f, Home.LeaderboardTab.background!.Alpha);
        Assert.Equal(new Vec2(HomeScreen.TABWIDTH, HomeScreen.TABHEIGHT), Home.CalendarTab.Node.GetComponent<UiRect>()!.SizeDelta);
    }

    [Fact]
    public void ATapSlidesTheTabsPageInFromItsSideAndTapsDuringTheSlideAreIgnored()
    {
        float w = MenuManager.Width;
        var selected = new List<UIPage>();
        UIHomeScreenManager.PageSelected.Add(selected.Add);

        // Play to leaderboard: further along, so everything moves left.
        Tap(Home.LeaderboardTab);
        _f.Step();
        // The current page changes when the slide starts, not when it ends, so it is already the
        // leaderboard while both pages are still moving.
        Assert.Same(Home.LeaderboardPage, Current);
        Assert.True(UIHomeScreenManager.InAnimation);
        Assert.True(X(Home.LeaderboardPage) > 0f && X(Home.LeaderboardPage) <= w);
        Assert.True(X(Home.PlayPage) < 0f);
        Assert.Equal([Home.LeaderboardPage], selected);

        // The first slide is still running, so this tap may change neither the current page nor
        // the list of reported pages.
        Tap(Home.CalendarTab);
        _f.Step();
        Assert.Same(Home.LeaderboardPage, Current);
        Assert.Single(selected);

        Settle();
        Assert.False(UIHomeScreenManager.InAnimation);
        Assert.Equal(0f, X(Home.LeaderboardPage));
        // From index 0 to index 2 the old page leaves to the left and ends at -w. The way back
        // from 2 to 1 below turns the signs round: the calendar enters from negative X and the
        // leaderboard ends at +w.
        Assert.Equal(-w, X(Home.PlayPage));
        Assert.False(Home.PlayPage.Canvas!.Enabled);
        Assert.True(Home.LeaderboardTab.Selected);
        Assert.False(Home.PlayTab.Selected);
        Assert.Equal(Vec3.Zero, Home.PlayTab.text!.Node.LocalScale);

        // Back to the calendar: an earlier tab, so everything moves right.
        Tap(Home.CalendarTab);
        _f.Step();
        Assert.True(X(Home.CalendarPage) < 0f);
        Assert.True(X(Home.LeaderboardPage) > 0f);
        Settle();
        Assert.Equal(w, X(Home.LeaderboardPage));
        Assert.Equal(0f, X(Home.CalendarPage));
        Assert.Equal([Home.LeaderboardPage, Home.CalendarPage], selected);
    }

    [Fact]
    public void TappingTheShownTabSlidesNothingButKeepsTheLooks()
    {
        var selected = new List<UIPage>();
        UIHomeScreenManager.PageSelected.Add(selected.Add);
        // Changes the calendar tab's look without going through a tap, so that two tabs look
        // selected. The tap on the play tab must put this right although it reports no page and
        // starts no slide.
        Home.CalendarTab.SetSelected(true);
        Settle();

        Tap(Home.PlayTab);
        _f.Step();

        Assert.Empty(selected);
        Assert.False(UIHomeScreenManager.InAnimation);
        Settle();
        Assert.True(Home.PlayTab.Selected);
        Assert.False(Home.CalendarTab.Selected);
        Assert.Equal(0f, Home.CalendarTab.background!.Alpha);
    }

    /// <summary>
    /// The last value is the page index expected from a start at 0. One step forward gives 1; one
    /// step back would give -1 and wraps to 2, the last page. Plain Tab, plain Page Down and
    /// Control with Alt leave the index at 0.
    /// </summary>
    [Theory]
    [InlineData(Key.Tab, KeyModifiers.Control, 1)]
    [InlineData(Key.PageDown, KeyModifiers.Control, 1)]
    [InlineData(Key.Tab, KeyModifiers.Control | KeyModifiers.Shift, 2)]
    [InlineData(Key.PageUp, KeyModifiers.Control, 2)]
    [InlineData(Key.Tab, KeyModifiers.None, 0)]
    [InlineData(Key.PageDown, KeyModifiers.None, 0)]
    [InlineData(Key.Tab, KeyModifiers.Control | KeyModifiers.Alt, 0)]
    public void TabKeysStepThroughTheTabsRoundTheEnds(Key key, KeyModifiers modifiers, int expected)
    {
        GameFixture.Press(key, modifiers);
        Settle();
        Assert.Same(Home.Manager.Pages[expected], Current);
        Assert.True(Home.Tabs.PageSelectors[expected].Selected);

        // Held down, the key does not race through the tabs.
        GameFixture.Press(key, modifiers, repeat: true);
        Settle();
        Assert.Same(Home.Manager.Pages[expected], Current);
    }

    [Fact]
    public void TabKeysWaitForTheSlideAndDoNothingUnderAPopUpOrInPlay()
    {
        // The second press comes while the first slide runs.
        GameFixture.Press(Key.Tab, KeyModifiers.Control);
        // If this press were acted on, or kept until the slide ends, the path would be 0, 1, 2 and
        // the leaderboard would be current instead of the calendar.
        GameFixture.Press(Key.Tab, KeyModifiers.Control);
        Settle();
        Assert.Same(Home.CalendarPage, Current);

        _f.Game.Pages.Rules.Show(false);
        Settle();
        GameFixture.Press(Key.Tab, KeyModifiers.Control);
        Settle();
        Assert.Same(Home.CalendarPage, Current);
        // Closes the rules first, so that the next check depends on the date picker alone.
        GameFixture.Press(Key.Escape);
        Settle();

        Home.PickDayButton.Click();
        Settle();
        Assert.True(Home.DatePicker.Popup.IsOpen);
        GameFixture.Press(Key.PageDown, KeyModifiers.Control);
        Settle();
        Assert.Same(Home.CalendarPage, Current);
        GameFixture.Press(Key.Escape);
        Settle();
        Assert.False(Home.DatePicker.Picker.Visible);

        // The calendar is the current page here, so the start button on the play page is not on
        // screen to be tapped; it is clicked through its component instead.
        Home.PlayPage.Node.GetComponentInChildren<StartPlayingButton>()!.Node.GetComponent<UiButton>()!.Click();
        Settle();
        Assert.NotEqual(GameState.Home, GameManager.CurrentState);
        GameFixture.Press(Key.Tab, KeyModifiers.Control);
        Settle();
        Assert.Same(Home.CalendarPage, Current);
    }

    // One balance on screen on every tab: the home's coin pill over the tabs, not a second one in a tab's
    // content (nor the HUD's, which lies under the home page).
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EachTabShowsTheCoinBalanceOnce(int tab)
    {
        _f.Harness.Prefs.SetInt(GameManager.MONEYKEY, 4321);
        var coins = new List<UICoin>();
        // Inactive labels are refreshed too, so that a coin label on a page not yet shown carries
        // the new amount when its tab opens.
        _f.Harness.Scene.FindComponents(coins, includeInactive: true);
        foreach (UICoin coin in coins) coin.UpdateText();
        Tap(new[] { Home.PlayTab, Home.CalendarTab, Home.LeaderboardTab }[tab]);
        Settle();

        var list = new UiDrawList();
        list.Build(_f.Harness.Scene, Screen.Size);
        UiDrawItem[] items = list.Items.ToArray();
        int shown = 0;
        for (int i = 0; i < items.Length; i++)
        {
            // The comparison is with the exact string, so a label that formatted the amount
            // differently would not be counted.
            if (items[i].Kind != UiDrawKind.Text || !items[i].IsDrawn || items[i].Color.A <= 0f || items[i].Text != "4321") continue;
            Vec2 centre = items[i].Rect.Center;
            // Later items are drawn over earlier ones, so a label counts as hidden when an opaque
            // image after it in the list contains its centre. Just the centre is tested; an image
            // over the label's edge does not hide it.
            bool covered = items.Skip(i + 1).Any(c => c.Kind == UiDrawKind.Image && c.IsDrawn && c.Color.A >= 1f && !c.OutsideMask && c.Contains(centre));
            if (!covered) shown++;
        }
        Assert.Equal(1, shown);
    }
}
