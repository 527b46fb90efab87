using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The composed pages on the real game, seen from the player's side: what shows in each state, the
/// win, the rules menu, the hard-level pop-up and the keys that close them.</summary>
public sealed class PagesSceneTests
{
    private static bool Shown(MenuPageFade page) => page.Canvas!.Enabled && page.Group!.Alpha > 0.999f;

    private static bool Hidden(MenuPageFade page) => !page.Canvas!.Enabled;

    // Taps a cell of the board and enters a number that breaks the touching rule, then erases it again.
    private static void EnterAMistake(GameFixture f)
    {
        LevelData level = LevelManager.LevelData!;
        PuzzleGrid grid = LevelText.Parse(level.csv!, level.Width, level.Height).Grid!;
        for (int i = 0; i < grid.CellCount; i++)
        {
            if (grid.Given(i) > 0) continue;
            for (int j = 0; j < grid.CellCount; j++)
            {
                if (grid.Given(j) <= 0 || !grid.Touches(i, j)) continue;
                (int x, int y) = grid.BoardPosition(i);
                f.TapCell(x, y);
                f.Step();
                f.TapNumber(grid.Given(j));
                f.Step();
                return;
            }
        }
        Assert.Fail("no empty cell touches a given one");
    }

    [Theory]
    [InlineData(false, 4, "Perfect!")]
    [InlineData(true, 2, "Nice")]
    public void AWholeWinFromThePlayersSide(bool mistake, int stars, string verdict)
    {
        using var f = new GameFixture(levelIndex: 5);
        f.Start();
        PagesScene pages = f.Game.Pages;
        Assert.Equal("1", pages.Title.Text);
        Assert.True(Shown(pages.Controls) && Hidden(pages.Win));
        if (mistake)
        {
            // The mistake opens the rules menu (one of the two openings after the tutorial); Escape shuts it.
            EnterAMistake(f);
            Assert.True(pages.Rules.IsOpen);
            GameFixture.Press(Key.Escape);
            f.Harness.StepSeconds(0.3f);
            Assert.True(Hidden(pages.Rules));
            f.TapNumber(0);
            f.Step();
        }

        f.SolveByTaps();

        // The last entry wins: the controls go, the win page fades in with its stars and verdict, the confetti
        // flies and the win sound plays; the coin label keeps the old balance meanwhile.
        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        Assert.Contains(EffectsScene.WINSOUND, f.Harness.Audio.Played);
        f.Harness.StepSeconds(0.5f);
        Assert.True(Shown(pages.Win));
        Assert.True(Hidden(pages.Controls));
        Assert.Equal(verdict, pages.Stars.textWin!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(stars, pages.Stars.Node.ChildCount);
        Assert.Equal(ShowStarsWin.NEXTLEVEL, pages.Stars.nextText!.Text);
        Assert.True(pages.Effects.Confetti.ParticleCount > 0);
        Assert.Equal("0", pages.Coins.text!.Text);
        f.Harness.StepSeconds(0.5f);
        Assert.Equal(1f, pages.Stars.Node.LocalScale.X, 3);

        // Four seconds after the win the next level comes; the confetti is cleared at once, the controls are
        // back and answer at once, and the coin label catches up.
        f.Harness.StepSeconds(3.05f);
        Assert.Equal(("Level_002", GameState.InGame), (LevelManager.LevelData!.Name, GameManager.CurrentState));
        Assert.Equal(0, pages.Effects.Confetti.ParticleCount);
        Assert.False(pages.Effects.Confetti.IsPlaying);
        Assert.True(pages.Controls.Canvas!.Enabled && pages.Controls.Group!.Interactable);
        Assert.Equal(stars.ToString(System.Globalization.CultureInfo.InvariantCulture), pages.Coins.text.Text);
        Assert.Equal("2", pages.Title.Text);
        f.Harness.StepSeconds(0.5f);
        Assert.True(Hidden(pages.Win));
        Assert.DoesNotContain(f.Harness.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void ASpecialLevelsWinPageSaysItGoesBackToTheSpecialLevelsAndTheNextWinPageToTheNextLevel()
    {
        using var f = new GameFixture(levelIndex: 6);
        f.Start();
        PagesScene pages = f.Game.Pages;
        f.TapButton(f.Game.HomeButton.Button!);
        f.Harness.StepSeconds(1f);
        f.TapButton(pages.HomeScreen.CalendarTab.Button!);
        f.Harness.StepSeconds(1f);
        f.Game.SpecialLevels.Play(f.Game.LevelManager.SpecialLevels[0]);
        f.Harness.StepSeconds(1f);
        f.SolveByTaps();
        f.Harness.StepSeconds(0.5f);
        Assert.Equal(ShowStarsWin.BACKTOSPECIAL, pages.Stars.nextText!.Text);

        // Home, on the calendar tab where the special levels are.
        f.Harness.StepSeconds(4f);
        Assert.Equal(GameState.Home, GameManager.CurrentState);
        Assert.Same(pages.HomeScreen.CalendarPage, pages.HomeScreen.Manager.CurrentPage);

        pages.HomeScreen.PlayPage.Node.GetComponentInChildren<StartPlayingButton>()!.Node.GetComponent<UiButton>()!.Click();
        f.Harness.StepSeconds(1f);
        f.SolveByTaps();
        Assert.Equal(ShowStarsWin.NEXTLEVEL, pages.Stars.nextText.Text);
    }

    [Fact]
    public void EveryStateShowsItsPageAndOnlyThat()
    {
        using var f = new GameFixture(levelIndex: 6);
        f.Start();
        PagesScene pages = f.Game.Pages;
        MenuPageFade[] all = [pages.Home, pages.Play, pages.Win, pages.Lost, pages.Special];
        void Only(MenuPageFade page)
        {
            f.Harness.StepSeconds(1f);
            foreach (MenuPageFade p in all) Assert.Equal(p == page, !Hidden(p));
            Assert.True(Shown(page), $"{page.Node.Name} shows");
        }

        Only(pages.Play);
        f.TapButton(f.Game.HomeButton.Button!);
        Assert.Equal(GameState.Home, GameManager.CurrentState);
        Only(pages.Home);
        f.TapButton(pages.Home.Node.GetComponentInChildren<StartPlayingButton>()!.Button!);
        Assert.Equal(GameState.InGame, GameManager.CurrentState);
        Only(pages.Play);
        f.Game.SpecialLevels.Play(f.Game.LevelManager.SpecialLevels[0]);
        Only(pages.Special);
        Assert.True(Shown(pages.Controls));
        GameFixture.Win(true, false);
        Only(pages.Win);
    }

    [Fact]
    public void TheRulesOpenFromBothButtonsStepThroughAndClose()
    {
        using var f = new GameFixture(levelIndex: 6);
        f.Start();
        PagesScene pages = f.Game.Pages;
        UIMultiPageInformationMenu rules = pages.Rules;
        f.TapButton(f.Game.InfoButton.Button!);
        f.Harness.StepSeconds(1f);
        Assert.True(Shown(rules) && f.Game.Pages.Popups.IsPopupOpen);
        for (int i = 0; i < RulesMenu.PAGECOUNT; i++)
        {
            Assert.Equal(i, rules.PageIndex);
            Assert.True(Shown(rules.Pages[i]));
            f.TapButton(rules.Pages[i].button!);
            f.Harness.StepSeconds(1f);
        }
        Assert.True(Hidden(rules));
        Assert.False(pages.Popups.IsPopupOpen);

        f.TapButton(f.Game.HomeButton.Button!);
        f.Harness.StepSeconds(1f);
        f.TapButton(pages.Home.Node.GetComponentInChildren<GoInfoButton>()!.Button!);
        f.Harness.StepSeconds(1f);
        Assert.Equal(0, rules.PageIndex);
        Assert.True(Shown(rules));
        Assert.Equal(GameState.Home, GameManager.CurrentState);
        Assert.Equal(2, f.Analytics.Reports.Count(r => r.Name == GoInfoButton.OPENTUTORIALMENU));
    }

    [Fact]
    public void DuringTheTutorialEveryMistakeOpensTheRules()
    {
        using var f = new GameFixture(levelIndex: 2);
        f.Start();
        for (int round = 0; round < 3; round++)
        {
            EnterAMistake(f);
            Assert.True(f.Game.Pages.Rules.IsOpen, $"mistake {round + 1}");
            GameFixture.Press(Key.Escape);
            f.Harness.StepSeconds(0.5f);
            f.TapNumber(0);
            f.Step();
        }
    }

    [Fact]
    public void TheHardLevelPopupGreetsTheFifthLevelAndClosesOnceItHasOpened()
    {
        using var f = new GameFixture(levelIndex: 9);
        f.Start();
        HardLevelAnnouncerUI hard = f.Game.Pages.HardLevel;
        Assert.True(hard.IsOpen && f.Game.Pages.Popups.IsPopupOpen);
        Assert.Matches(@"^Only \d\d\.\d\d% of players can solve this level!$", hard.messageText!.Text);

        // While it opens, Escape does nothing (as its button does), and the board takes no keys.
        GameFixture.Press(Key.Escape);
        GameFixture.Press(Key.Right);
        Assert.Null(f.Game.Player.SelectedCell);
        f.Harness.StepSeconds(0.6f);
        Assert.True(hard.Visible);

        f.TapButton(hard.closeButton!);
        f.Harness.StepSeconds(0.6f);
        Assert.False(hard.IsOpen || hard.Visible || f.Game.Pages.Popups.IsPopupOpen);
        Assert.Equal(0f, hard.background!.Alpha, 3);
        GameFixture.Press(Key.Right);
        Assert.NotNull(f.Game.Player.SelectedCell);
    }

    // The samples run on 57 coins, enough for the special levels' introduction: only its own samples show it,
    // every other page is seen as by a player who has met it.
    [Theory]
    [InlineData("play", false)]
    [InlineData("win", false)]
    [InlineData("notes", false)]
    [InlineData("hint", false)]
    [InlineData("rules", false)]
    [InlineData("special", false)]
    [InlineData("special-onboarding", true)]
    public void OnlyTheIntroductionsOwnSamplesShowIt(string page, bool shows)
    {
        using var f = new GameFixture(PageSamples.LEVELINDEX);
        PrefsStore sample = PageSamples.SampleStore(page);
        f.Harness.Prefs.SetInt(GameManager.MONEYKEY, sample.GetInt(GameManager.MONEYKEY));
        f.Harness.Prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, sample.GetInt(SpecialLevelOnboardingController.DIDSHOWKEY));
        f.Start();
        PageSamples.Show(f.Game, page);
        f.Harness.StepSeconds(2f);
        Assert.Equal(shows, f.Game.Special.Onboarding.IsOpen);
    }
}
