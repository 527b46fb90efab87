using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The theme: the saved choice, the desktop's scheme under "System", a run's own theme that is never
/// saved, and the settings row that steps through them, each drawn at once.</summary>
[Collection(ThemeSettingsTests.COLLECTION)]
public sealed class ThemeSettingsTests : IDisposable
{
    /// <summary>The tests that change the theme drawn, which is one for the whole process, run one at a time.</summary>
    public const string COLLECTION = "The theme drawn";

    public ThemeSettingsTests() => ThemeSettings.Reset();

    public void Dispose() => ThemeSettings.Reset();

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
        if (saved != null) h.Prefs.SetString(ThemeSettings.THEMEKEY, saved);
        var told = new List<Theme>();
        ThemeChanged handler = t => told.Add(t);
        ThemeSettings.OnThemeChanged.Add(handler);
        try
        {
            ThemeSettings.SetDesktopTheme(desktop);
            ThemeSettings.SetForRun(forRun);
            Assert.Equal(drawn, Palette.Current);
            Assert.Equal(drawn, told.Count == 0 ? Theme.Light : told[^1]);
            // The run's theme is never saved.
            Assert.Equal(saved, h.Prefs.HasKey(ThemeSettings.THEMEKEY) ? h.Prefs.GetString(ThemeSettings.THEMEKEY) : null);
        }
        finally
        {
            ThemeSettings.OnThemeChanged.Remove(handler);
        }
    }

    [Fact]
    public void TheDesktopIsFollowedLiveUnderSystemOnly()
    {
        using var h = new SceneHarness();
        ThemeSettings.SetDesktopTheme(Theme.Dark);
        Assert.Equal(Theme.Dark, Palette.Current);
        ThemeSettings.SetDesktopTheme(Theme.Light);
        Assert.Equal(Theme.Light, Palette.Current);
        ThemeSettings.Choice = ThemeChoice.HighContrast;
        ThemeSettings.SetDesktopTheme(Theme.Dark);
        Assert.Equal(Theme.HighContrast, Palette.Current);
        Assert.Equal("high-contrast", h.Prefs.GetString(ThemeSettings.THEMEKEY));
    }

    [Fact]
    public void TheSettingsRowStepsThroughTheThemesSavingAndDrawingEachAtOnce()
    {
        using GameFixture f = AidsFixture.Game();
        f.TapButton(f.Game.HomeButton.Button!);
        f.Harness.StepSeconds(1f);
        // Started with a theme of its own, on a light desktop.
        ThemeSettings.SetForRun(Theme.Dark);
        f.TapButton(f.Game.Pages.SettingsButton);
        f.Harness.StepSeconds(1f);
        UIChoice row = f.Game.Pages.Settings.theme!;
        Assert.Equal(SettingsPopup.ThemeOptions, row.options);
        Assert.Equal("System", row.value!.Text);
        Assert.Equal(Theme.Dark, Palette.Current);

        var seen = new List<(string Shown, string Saved, Theme Drawn)>();
        for (int i = 0; i < 4; i++)
        {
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
        Assert.Equal(ThemeChoice.Light, ThemeSettings.Choice);
    }

    [Fact]
    public void TheTextSizeRowStepsThroughItsSizesAndSavesEach()
    {
        using GameFixture f = AidsFixture.Game();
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
        Assert.Equal([("125 %", 125), ("150 %", 150), ("100 %", 100)], seen);
    }
}
