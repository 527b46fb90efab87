/*
 * Plays the special-level overlay inside a running game: a test starts a level on a
 * SpecialFixture, steps time, taps or presses keys, then reads the overlay's visibility, its page
 * canvases and the stored flag. The overlay comes up about half a second after a level start, so
 * tests that need it step 0.55 s first. Its pages lead from the level to home, then to the
 * calendar tab, then to the unlock button, so a test of a later page walks through the earlier
 * ones or uses the sample. Game state is read through static members, so each test builds its own
 * fixture.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The one-time special-level overlay: when it shows, its pages, and its highlight on the tab button.</summary>
public sealed class OnboardingTests
{
    /// <summary>
    /// The defaults are a case in which the overlay does show, counter 6 with 30 coins, so a test
    /// changes just the condition it is about.
    /// </summary>
    private static SpecialFixture Fresh(int levelIndex = 6, int money = 30) =>
        new(levelIndex: levelIndex, money: money, onboarded: false);

    /// <summary>
    /// A missing key counts as not shown. The store is looked up on each read, so the answer
    /// follows the fixture in use.
    /// </summary>
    private static bool DidShow => Services.Prefs.GetInt(SpecialLevelOnboardingController.DIDSHOWKEY, 0) == 1;

    /// <summary>
    /// The refused counters 4, 9 and 14 all leave 4 when divided by 5, while 6 and 10 do not. The
    /// last row has a fitting counter and is one coin short.
    /// </summary>
    [Theory]
    [InlineData(6, 30, true)]
    [InlineData(10, 500, true)]
    [InlineData(9, 30, false)]
    [InlineData(14, 30, false)]
    [InlineData(4, 30, false)]
    [InlineData(6, 29, false)]
    public void ALevelStartShowsItHalfASecondLaterOnlyOffTheHardLevelsAndWithThirtyCoins(int levelIndex, int money, bool shows)
    {
        using SpecialFixture f = Fresh(levelIndex, money);
        f.Fixture.Start();
        Assert.False(f.Onboarding.IsVisible);
        Assert.False(f.Onboarding.Node.GetComponent<UiCanvas>()!.Enabled);

        // The steps of 0.45 s and 0.06 s bracket the half second: nothing shows or is stored
        // before it, and both have happened by 0.51 s.
        f.StepSeconds(0.45f);
        Assert.False(f.Onboarding.IsVisible);
        Assert.False(DidShow);
        f.StepSeconds(0.06f);

        Assert.Equal(shows, f.Onboarding.IsVisible);
        Assert.Equal(shows, DidShow);
        if (!shows) return;
        Assert.True(f.Onboarding.Node.GetComponent<UiCanvas>()!.Enabled);
        Assert.Equal([true, false, false], f.Onboarding.pageCanvases.Select(c => c.Enabled));
        Assert.Equal(0, f.Onboarding.PageIndex);
    }

    [Fact]
    public void ItWaitsForALevelOfTheProgressionAndNeverShowsTwice()
    {
        using SpecialFixture f = Fresh(levelIndex: 9);
        f.Fixture.Start();
        f.StepSeconds(1f);
        Assert.False(f.Onboarding.IsVisible);

        // A win at counter 9 (under its hard-level pop-up) moves on to counter 10, where it may show.
        GameFixture.Win(perfect: true, hard: true);
        // Long enough for the win to run its course and the next level to begin; the half second
        // after it completes the overlay's own wait.
        f.StepSeconds(4.05f);
        Assert.Equal((GameState.InGame, 10), (GameManager.CurrentState, LevelManager.LevelIndex));
        f.StepSeconds(0.5f);
        Assert.True(f.Onboarding.IsVisible);

        // Counter 10 has just proved to qualify, so starting it again tests the once-only rule,
        // with a full second to outlast the wait.
        f.Onboarding.SetVisible(false);
        GameFixture.GoHome();
        StartPlayingButton.OnClicked.Raise();
        f.StepSeconds(1f);
        Assert.False(f.Onboarding.IsVisible);

        // A special level is no level of the progression.
        using SpecialFixture g = Fresh(levelIndex: 9);
        // Starting at counter 9 keeps the overlay from showing on the ordinary level, so it is
        // still unshown when the special level begins.
        g.Fixture.Start();
        g.StepSeconds(1f);
        GameFixture.GoHome();
        g.Store.Play(g.Fixture.Game.LevelManager.SpecialLevels[0]);
        g.StepSeconds(1f);
        Assert.False(g.Onboarding.IsVisible);
    }

    [Fact]
    public void SwitchedOffDuringTheWaitItNeitherShowsNorRemembersShowing()
    {
        using SpecialFixture f = Fresh();
        f.Fixture.Start();
        f.StepSeconds(0.3f);
        // Switched off 0.3 s into the wait and kept off past its end. A wait that had merely
        // paused would have 0.2 s left and would fire in the last step.
        f.Onboarding.Node.SetActive(false);
        f.StepSeconds(0.5f);
        f.Onboarding.Node.SetActive(true);
        f.StepSeconds(0.5f);

        Assert.False(f.Onboarding.IsVisible);
        Assert.False(DidShow);
    }

    [Fact]
    public void ThePagesLeadHomeToTheTabWhichTheHighlightSitsOnAndThenToTheUnlockButton()
    {
        using SpecialFixture f = Fresh();
        f.Fixture.Start();
        f.StepSeconds(0.55f);
        SpecialLevelOnboardingController o = f.Onboarding;
        Assert.True(o.IsVisible);

        // Page 0: "Show me" goes home on the way.
        f.Tap(o.nextPageButtonWrappers[0].Node.GetComponent<UiButton>()!);
        f.Step();
        Assert.Equal(GameState.Home, GameManager.CurrentState);
        Assert.Equal(1, o.PageIndex);
        Assert.Equal([false, true, false], o.pageCanvases.Select(c => c.Enabled));
        ScreenRect tab = f.CalendarTab.Node.GetComponent<UiRect>()!.Rect;
        ScreenRect zone = o.page1FocusZone!.GetComponent<UiRect>()!.Rect;
        ScreenRect wrapper = o.page1ButtonWrapper!.GetComponent<UiRect>()!.Rect;
        Near(tab.Center, zone.Center);
        Near(tab.Center, wrapper.Center);
        // Equal centres alone would also fit a highlight smaller than the tab, so both sides are
        // compared too.
        Assert.True(zone.Width > tab.Width && zone.Height > tab.Height, $"{zone} does not frame {tab}");

        // The highlight stays on the tab when the layout moves it: a window turned to landscape.
        Screen.Size = new Vec2(1280f, 720f);
        // A frame must pass for the layout and the highlight to follow the new size. The rects are
        // then fetched again, as those above were measured in portrait.
        f.Step();
        Near(f.CalendarTab.Node.GetComponent<UiRect>()!.Rect.Center, o.page1FocusZone.GetComponent<UiRect>()!.Rect.Center);

        // Page 1: the tap on the highlight taps the tab itself, which slides the calendar in.
        f.Tap(o.page1ButtonWrapper.GetComponent<UiButton>()!);
        f.StepSeconds(1f);
        Assert.Same(f.Home.CalendarPage, f.Home.Manager.CurrentPage);
        Assert.True(f.List.Visible);
        Assert.Equal([false, false, true], o.pageCanvases.Select(c => c.Enabled));
        Near(f.PlayButton.Node.GetComponent<UiRect>()!.Rect.Center, o.page2FocusZone!.GetComponent<UiRect>()!.Rect.Center);

        // Page 2: the unlock button shows through but takes no tap; "Got it" ends.
        f.TapPlayButton();
        // Coins and state are as they were before the tap, so the purchase did not go through.
        Assert.Equal((30, -99), (SpecialFixture.Money, SpecialFixture.State(0)));
        f.Tap(o.page2ButtonWrapper!.GetComponent<UiButton>()!);
        f.Step();
        Assert.Equal([false, false, false], o.pageCanvases.Select(c => c.Enabled));
        // The overlay still counts as visible after its last page; the end shows in the page
        // canvases, which are all off.
        Assert.True(o.IsVisible);
        Assert.True(o.Node.GetComponent<UiCanvas>()!.Enabled);

        // Nothing of it is left in the way.
        f.TapPlayButton();
        // The same tap that did nothing under page 2 now buys the level: 30 coins become 0 and the
        // state becomes 1.
        Assert.Equal((0, 1), (SpecialFixture.Money, SpecialFixture.State(0)));
    }

    // The player's first visit: no special level bought, or the first ones bought and won already (bought
    // before the overlay could show). Portrait and landscape.
    [Theory]
    [InlineData(540f, 960f, 0)]
    [InlineData(540f, 960f, 2)]
    [InlineData(1280f, 720f, 0)]
    [InlineData(1280f, 720f, 2)]
    public void TheTabNoteSitsByTheTabAndTheLastPageFramesTheUnlockButtonOfALockedLevel(float width, float height, int owned)
    {
        using var f = new SpecialFixture(specialCount: 4, money: 30, onboarded: false, screen: new Vec2(width, height), prefs: p =>
        {
            // With two owned, entry 0 is won and entry 1 bought, so the first locked entry is 2;
            // with none owned it is 0. That is why the selected index is later expected to equal
            // the owned count.
            for (int i = 0; i < owned; i++) p.SetInt(SpecialLevelButton.Key(i), i == 0 ? SpecialLevelButton.WON : SpecialLevelButton.BOUGHT);
        });
        f.Fixture.Start();
        f.StepSeconds(0.55f);
        SpecialLevelOnboardingController o = f.Onboarding;
        f.Tap(o.nextPageButtonWrappers[0].Node.GetComponent<UiButton>()!);
        f.Step();

        // Page 1: its note just over the tab, reaching across the tab's middle, clear of the highlight.
        ScreenRect tab = f.CalendarTab.Node.GetComponent<UiRect>()!.Rect;
        ScreenRect zone = o.page1FocusZone!.GetComponent<UiRect>()!.Rect;
        // The note is taken as the parent of the first label found on the page, so a label placed
        // ahead of it would be measured instead.
        ScreenRect note = o.pageCanvases[1].Node.GetComponentInChildren<TextLabel>()!.Node.Parent!.GetComponent<UiRect>()!.Rect;
        // Scale against a 540 by 960 layout: 1 in portrait, and the smaller of 2.37 and 0.75 in
        // landscape, which turns the 60-unit limit into 45 pixels.
        float pixels = MathF.Min(width / 540f, height / 960f);
        // Screen y grows downwards, so a bottom edge no greater than the highlight's top lies
        // above it.
        Assert.True(note.Bottom <= zone.Top, $"the note {note} covers the highlight {zone}");
        Assert.True(tab.Top - note.Bottom < 60f * pixels, $"the note {note} is far from the tab {tab}");
        Assert.True(note.Left <= tab.Center.X && tab.Center.X <= note.Right, $"the note {note} is not over the tab {tab}");
        Assert.True(SpecialFixture.Inside(note, new ScreenRect(0f, 0f, width, height)), $"the note {note} leaves the screen");

        // Page 2: the spotlight on the button of a locked level, which offers to unlock it.
        f.Tap(o.page1ButtonWrapper!.GetComponent<UiButton>()!);
        f.StepSeconds(1f);
        Assert.Equal([false, false, true], o.pageCanvases.Select(c => c.Enabled));
        Assert.Equal(owned, f.Store.SelectedIndex);
        Assert.True(f.Store.SelectedSpecialLevelButton!.Lock);
        Assert.Equal(SpecialButtonPlay.BUYCAPTION, f.PlayButton._text!.Text);
        Near(f.PlayButton.Node.GetComponent<UiRect>()!.Rect.Center, o.page2FocusZone!.GetComponent<UiRect>()!.Rect.Center);
    }

    [Fact]
    public void TheSampleOfTheLastPageFramesTheUnlockButtonToo()
    {
        // The sample progress marks the overlay as seen, so the last page comes from ShowSample
        // and not from the level start.
        using var f = new SpecialFixture(specialCount: 4, money: 57, prefs: p => SpecialScene.SampleProgress(p, onboarded: true));
        f.Fixture.Start();
        SpecialScene.ShowSample(f.Fixture.Game, "special-onboarding-3");
        f.StepSeconds(1f);
        Assert.Equal([false, false, true], f.Onboarding.pageCanvases.Select(c => c.Enabled));
        Assert.True(f.Store.SelectedSpecialLevelButton!.Lock);
        Assert.Equal(SpecialButtonPlay.BUYCAPTION, f.PlayButton._text!.Text);
    }

    [Fact]
    public void NotNowClosesItForGood()
    {
        using SpecialFixture f = Fresh();
        f.Fixture.Start();
        f.StepSeconds(0.55f);
        // Looked up by node name, inactive nodes included; Single throws if the name is missing or
        // used twice.
        UiButton notNow = f.Onboarding.Node.GetComponentsInChildren<ButtonWrapper>(includeInactive: true)
            .Single(w => w.Node.Name == "Not Now").Node.GetComponent<UiButton>()!;

        f.Tap(notNow);
        f.Step();

        Assert.False(f.Onboarding.IsVisible);
        // Unlike the button that leads on, this one leaves the player in the level, and the flag
        // stays set.
        Assert.Equal(GameState.InGame, GameManager.CurrentState);
        Assert.True(DidShow);
    }

    [Fact]
    public void WhileAPageShowsTheBoardTakesNoKeysAndEscapeClosesIt()
    {
        using SpecialFixture f = Fresh();
        f.Fixture.Start();
        f.StepSeconds(0.55f);
        Assert.True(f.Onboarding.IsOpen);
        // May be null when no cell is selected yet; the comparison below then expects it to stay
        // null.
        Cell? before = f.Fixture.Game.Player.SelectedCell;

        GameFixture.Press(Key.Right);
        GameFixture.Press(Key.D1);
        f.Step();
        Assert.Same(before, f.Fixture.Game.Player.SelectedCell);
        GameFixture.Press(Key.Escape);
        f.Step();

        Assert.False(f.Onboarding.IsOpen);
        Assert.Equal(GameState.InGame, GameManager.CurrentState);
        // The key that was ignored under the overlay selects a cell again, so it was the open page
        // that held it back.
        GameFixture.Press(Key.Right);
        Assert.NotNull(f.Fixture.Game.Player.SelectedCell);
    }

    /// <summary>
    /// Half a pixel of straight-line distance absorbs rounding; being off by 0.4 on both axes gives
    /// 0.57 and fails.
    /// </summary>
    private static void Near(Vec2 expected, Vec2 actual) =>
        Assert.True(Vec2.Distance(expected, actual) < 0.5f, $"expected {expected}, got {actual}");
}
