/*
 * Sets the theme, text size and reduced motion, then reads back what the game draws, animates and
 * saves. Theme and motion live in static classes, so the constructor and Dispose reset them around
 * each test case. The first two tests need a bare SceneHarness; the others start a whole game
 * through AidsFixture, tap its real buttons and step its time by hand. A settings row can be
 * tapped once its page is open, which is why those tests walk through the menus first.
 */
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The look's settings: the theme (the saved choice, the desktop's scheme under "System", a run's own
/// theme that is never saved), the text size and reduced motion, each taking effect at once, and none of them
/// touching a level in play.</summary>
public sealed class ThemeSettingsTests : IDisposable
{
    public ThemeSettingsTests()
    {
        // xunit builds a new instance for each case, so this runs before every row of a theory and
        // a theme left by an earlier test cannot leak in.
        ThemeSettings.Reset();
        MotionSettings.Reset();
    }

    public void Dispose()
    {
        ThemeSettings.Reset();
        MotionSettings.Reset();
    }

    /// <summary>
    /// The order is the run's theme, then a readable saved choice, then the desktop's. For example
    /// "light" saved with Dark for the run draws Dark, and "purple", which names no theme, falls
    /// through to the desktop's Dark.
    /// </summary>
    [Theory]
    [InlineData(null, Theme.Light, null, Theme.Light)]
    [InlineData(null, Theme.Dark, null, Theme.Dark)]
    [InlineData("system", Theme.HighContrast, null, Theme.HighContrast)]
    [InlineData("dark", Theme.Light, null, Theme.Dark)]
    [InlineData("high-contrast", Theme.Dark, null, Theme.HighContrast)]
    [InlineData("light", Theme.Dark, null, Theme.Light)]
    [InlineData("purple", Theme.Dark, null, Theme.Dark)]
    [InlineData("light", Theme.Light, Theme.Dark, Theme.Dark)]
    [InlineData(null, Theme.Dark, Theme.HighContrast, Theme.HighContrast)]
    public void TheThemeDrawnIsTheRunsElseTheSavedOneElseTheDesktops(string? saved, Theme desktop, Theme? forRun, Theme drawn)
    {
        using var h = new SceneHarness();
        // A null leaves the key absent instead of storing an empty choice, so the last assertion
        // can also show that nothing was written.
        if (saved != null) h.Prefs.SetString(ThemeSettings.THEMEKEY, saved);
        var told = new List<Theme>();
        // The delegate is kept in a variable so that the same instance can be taken off the static
        // event in the finally block.
        ThemeChanged handler = t => told.Add(t);
        ThemeSettings.OnThemeChanged.Add(handler);
        try
        {
            ThemeSettings.SetDesktopTheme(desktop);
            ThemeSettings.SetForRun(forRun);
            Assert.Equal(drawn, Palette.Current);
            // Listeners may hear nothing when the theme stays at Light, the one in force after a
            // reset, so an empty list counts as Light. For Dark or high contrast an empty list
            // fails.
            Assert.Equal(drawn, told.Count == 0 ? Theme.Light : told[^1]);
            // The run's theme is never saved.
            Assert.Equal(saved, h.Prefs.HasKey(ThemeSettings.THEMEKEY) ? h.Prefs.GetString(ThemeSettings.THEMEKEY) : null);
        }
        finally
        {
            ThemeSettings.OnThemeChanged.Remove(handler);
        }
    }

    /// <summary>
    /// The desktop's theme is changed again after a choice is made, because only a later change can
    /// show that the choice now holds against it.
    /// </summary>
    [Fact]
    public void TheDesktopIsFollowedLiveUnderSystemOnly()
    {
        using var h = new SceneHarness();
        ThemeSettings.SetDesktopTheme(Theme.Dark);
        Assert.Equal(Theme.Dark, Palette.Current);
        ThemeSettings.SetDesktopTheme(Theme.Light);
        Assert.Equal(Theme.Light, Palette.Current);
        // Setting the property also writes the preference, which the last line reads back as
        // "high-contrast".
        ThemeSettings.Choice = ThemeChoice.HighContrast;
        ThemeSettings.SetDesktopTheme(Theme.Dark);
        Assert.Equal(Theme.HighContrast, Palette.Current);
        Assert.Equal("high-contrast", h.Prefs.GetString(ThemeSettings.THEMEKEY));
    }

    [Fact]
    public void TheSettingsRowStepsThroughTheThemesSavingAndDrawingEachAtOnce()
    {
        using GameFixture f = AidsFixture.Game();
        // The settings are reached by way of the home page; the stepped second gives each page
        // change time to run before the next tap.
        f.TapButton(f.Game.HomeButton.Button!);
        f.Harness.StepSeconds(1f);
        // Started with a theme of its own, on a light desktop.
        ThemeSettings.SetForRun(Theme.Dark);
        f.TapButton(f.Game.Pages.SettingsButton);
        f.Harness.StepSeconds(1f);
        UIChoice row = f.Game.Pages.Settings.theme!;
        Assert.Equal(SettingsPopup.ThemeOptions, row.options);
        // The row shows the saved choice and not the theme drawn: it reads "System" while the
        // run's own Dark is on screen.
        Assert.Equal("System", row.value!.Text);
        Assert.Equal(Theme.Dark, Palette.Current);

        var seen = new List<(string Shown, string Saved, Theme Drawn)>();
        for (int i = 0; i < 4; i++)
        {
            // Four taps go once round the options. The first must also end the run's own theme, or
            // Dark would stay drawn under "Light"; the last comes back to System and draws the
            // desktop's Light.
            f.TapButton(row.Button!);
            f.Step();
            seen.Add((row.value.Text, f.Harness.Prefs.GetString(ThemeSettings.THEMEKEY), Palette.Current));
        }
        Assert.Equal(
        [
            ("Light", "light", Theme.Light),
            ("Dark", "dark", Theme.Dark),
            ("High contrast", "high-contrast", Theme.HighContrast),
            ("System", "system", Theme.Light),
        ], seen);

        // The keys reach it too: Enter steps it.
        InputDispatcher.Selected = row.Button;
        GameFixture.Press(Key.Enter);
        // The taps ended on System, so one step further is Light.
        Assert.Equal(ThemeChoice.Light, ThemeSettings.Choice);
    }

    [Fact]
    public void TheTextSizeRowStepsThroughItsSizesAndSavesEach()
    {
        using GameFixture f = AidsFixture.Game();
        // The odd size is stored before the settings page is opened, so the row has to cope with
        // it when it first shows.
        f.Harness.Prefs.SetInt(TextSizeSettings.TEXTSIZEKEY, 999);
        f.TapButton(f.Game.HomeButton.Button!);
        f.Harness.StepSeconds(1f);
        f.TapButton(f.Game.Pages.SettingsButton);
        f.Harness.StepSeconds(1f);
        UIChoice row = f.Game.Pages.Settings.textSize!;
        // A size not on offer reads as 100 %.
        Assert.Equal(("100 %", 1f), (row.value!.Text, TextSizeSettings.Scale));
        var seen = new List<(string, int)>();
        for (int i = 0; i < 3; i++)
        {
            f.TapButton(row.Button!);
            f.Step();
            seen.Add((row.value.Text, f.Harness.Prefs.GetInt(TextSizeSettings.TEXTSIZEKEY)));
        }
        // Stepping goes on from the 100 % that 999 was read as, and the first tap replaces the
        // stored 999 with 125.
        Assert.Equal([("125 %", 125), ("150 %", 150), ("100 %", 100)], seen);
    }

    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, true)]
    public void ReducedMotionIsTheDesktopsAskUntilThePlayerSwitchesIt(bool desktopAsks, int? saved, bool reduced)
    {
        using GameFixture f = AidsFixture.Game();
        // A null means the player never touched the switch. The player's value goes in before the
        // desktop's, so the row (true, 0, false) shows that a later ask from the desktop does not
        // overrule it.
        if (saved is int v) MotionSettings.Reduced = v == 1;
        MotionSettings.SetDesktopAsks(desktopAsks);
        Assert.Equal(reduced, MotionSettings.Reduced);
        // The value must also reach the scene's tweens, which do the animating.
        Assert.Equal(reduced, f.Harness.Scene.Tweens.ReducedMotion);
    }

    [Fact]
    public void WithReducedMotionTheBoardsCellsAppearWithoutGrowingAndNoConfettiFlies()
    {
        using GameFixture f = AidsFixture.Game();
        // Time passes first so that the wave measured below is the one the restart sets off.
        f.Harness.StepSeconds(2f);
        MotionSettings.Reduced = true;
        f.TapButton(f.Game.RestartButton.Button!);
        // The wave keeps its order, but a cell is there or not: never half grown.
        for (int frame = 0; frame < 120; frame++)
        {
            // The scale is read after each single step, since a half-grown cell would show only in
            // passing frames.
            f.Step();
            Assert.All(f.Board.Cells, c => Assert.True(BoardFixture.PivotScale(c) is 0f or 1f, $"{c.GridPosition} at {BoardFixture.PivotScale(c)}"));
        }
        // Without this a board whose cells all stayed at 0 would pass the loop above.
        Assert.All(f.Board.Cells, c => Assert.Equal(1f, BoardFixture.PivotScale(c)));

        foreach ((Int2 p, int value) in GameFixture.Solution()) f.Enter(p.X, p.Y, value);
        // The win is asserted first, because a level that was not won would have no confetti
        // either.
        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        f.Harness.StepSeconds(0.5f);
        Assert.False(f.Game.Pages.Effects.Effects.confetti!.IsPlaying);
    }

    [Fact]
    public void SwitchingTheThemeTheTextSizeAndReducedMotionInPlayLeavesTheLevelAsItWas()
    {
        using GameFixture f = AidsFixture.Game();
        f.Enter(0, 0, AidsFixture.Solution(0, 0));
        f.Enter(1, 1, AidsFixture.Solution(1, 1));
        f.Enter(3, 3, 2);
        f.Harness.StepSeconds(5f);
        LevelTimer timer = f.Game.Aids.Timer;
        // Each cell is copied into a string at the moment of the call, so the earlier snapshot
        // does not change with the board and the two compare by content.
        string[] Board() => f.Board.Cells.Select(c => $"{c.GridPosition}:{c.Value}:{c.Region}:{c.Select}").ToArray();
        string[] before = Board();
        double seconds = timer.Seconds;
        string shown = timer.label!.Text;
        Assert.True(seconds >= 5.0);

        f.TapButton(f.Game.InfoButton.Button!);
        f.Harness.StepSeconds(1f);
        f.TapButton(f.Game.Pages.RulesSettingsButton);
        f.Harness.StepSeconds(1f);
        SettingsMenu menu = f.Game.Pages.Settings;
        Assert.True(menu.IsOpen);
        // Dark, high contrast; 125 %, 150 %; motion reduced and back on.
        foreach (UiButton button in new[] { menu.theme!.Button!, menu.theme.Button!, menu.theme.Button!, menu.textSize!.Button!, menu.textSize.Button!, menu.reducedMotion!.Button! })
        {
            // Three theme taps go from System over Light and Dark to high contrast, two text taps
            // from 100 to 150 %, and one tap turns reduced motion on.
            f.TapButton(button);
            f.Harness.StepSeconds(0.3f);
        }
        Assert.Equal((Theme.HighContrast, 150, true), (Palette.Current, TextSizeSettings.Percent, f.Harness.Scene.Tweens.ReducedMotion));
        // Settings was opened from the rules pop-up, so it takes two Escapes to get back to the
        // level. The clock is compared between them, while one pop-up is still to be closed.
        GameFixture.Press(Key.Escape);
        f.Harness.StepSeconds(1f);
        // The clock stood while the pop-ups were open.
        Assert.Equal(seconds, timer.Seconds, 3);
        Assert.Equal(shown, timer.label.Text);
        GameFixture.Press(Key.Escape);
        f.Step();

        Assert.Equal(GameState.InGame, GameManager.CurrentState);
        Assert.Equal(before, Board());
        Assert.Equal(AidsFixture.NAME, timer.LevelName);
        // And play goes on, the clock with it.
        f.Harness.StepSeconds(2f);
        // Two seconds are stepped and more than 1.5 must be counted, which leaves some slack for
        // the frames around the closing.
        Assert.True(timer.Seconds > seconds + 1.5);
        f.Enter(2, 2, AidsFixture.Solution(2, 2));
        Assert.Equal(AidsFixture.Solution(2, 2), f.CellAt(2, 2).Value);
    }
}
