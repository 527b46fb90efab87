using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>The desktop's look as the game reads it: the portal's colour scheme and contrast first, then GTK's
/// theme name and settings, then light.</summary>
public sealed class DesktopAppearanceTests
{
    [Theory]
    // color-scheme: 0 no preference, 1 dark, 2 light; -1 the portal did not say. contrast 1: higher.
    [InlineData(1, 0, null, null, Theme.Dark)]
    [InlineData(2, 0, "Adwaita-dark", null, Theme.Light)]
    [InlineData(1, 1, null, null, Theme.HighContrast)]
    [InlineData(0, -1, "Adwaita-dark", null, Theme.Dark)]
    [InlineData(-1, -1, null, "[Settings]\ngtk-theme-name=Arc-Dark\n", Theme.Dark)]
    [InlineData(-1, -1, null, "[Settings]\ngtk-theme-name = Adwaita\ngtk-application-prefer-dark-theme = 1\n", Theme.Dark)]
    [InlineData(-1, -1, null, "[Settings]\ngtk-theme-name=HighContrast\n", Theme.HighContrast)]
    [InlineData(-1, -1, "Adwaita", "[Settings]\ngtk-theme-name=Adwaita-dark\n", Theme.Light)]
    [InlineData(-1, -1, null, "not an ini file at all", Theme.Light)]
    [InlineData(-1, -1, null, null, Theme.Light)]
    public void ThePortalComesFirstThenGtkThenLight(int colorScheme, int contrast, string? gtkTheme, string? ini, Theme expected)
    {
        Assert.Equal(expected, DesktopAppearance.Decide(colorScheme, contrast, GtkSettings.Parse(gtkTheme, ini)));
    }

    [Theory]
    [InlineData("[Settings]\ngtk-enable-animations=0\n", true)]
    [InlineData("[Settings]\ngtk-enable-animations=false\n", true)]
    [InlineData("[Settings]\ngtk-enable-animations=1\n", false)]
    [InlineData(null, false)]
    public void GtkAsksForFewerAnimations(string? ini, bool reduced)
    {
        Assert.Equal(reduced, GtkSettings.Parse(null, ini).ReducedMotion);
    }
}
