/*
 * Measures the palettes theme by theme with the contrast and colour distance from ColourMetrics,
 * plus the light-to-theme colour mapping. The palette checks gather their failures in a list and
 * assert at the end that it is empty, so one run reports all the bad pairs and not just the first.
 * Measured figures also go to the test output as table rows. The tests share nothing but the
 * thresholds and the theme list, so their order does not matter.
 */
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;
using Xunit.Abstractions;
using static MorvishKelvaro.Game.Tests.ColourMetrics;

namespace MorvishKelvaro.Game.Tests;

/// <summary>
/// Every theme's palette, measured: the region tints stay apart wherever two can touch (any two entries of
/// the cycle can, as the lettering hands them out), in normal vision and in the three dichromacies; text
/// stands 4.5:1 against what it sits on (3:1 from 24 px), the error cue and the highlight's disc 3:1; and the
/// light theme, whose colours the scene is composed in, names every role apart that a theme draws apart.
/// </summary>
public sealed class ThemePaletteTests(ITestOutputHelper output)
{
    /// <summary>
    /// Least distance between two tints in normal vision. The checks fail on a strict less-than, so
    /// a pair exactly at the threshold passes.
    /// </summary>
    private const double NORMALAPART = 15;
    /// <summary>
    /// The lower bar for the dichromacies: a pair 12 apart passes here but would fail in normal
    /// vision.
    /// </summary>
    private const double DICHROMATAPART = 10;
    private const double TEXT = 4.5;
    private const double LARGETEXT = 3;
    private const double CUE = 3;

    /// <summary>
    /// A theme runs through these tests when it is listed here; a new enum value is not picked up
    /// by itself.
    /// </summary>
    public static TheoryData<Theme> AllThemes() => new(Theme.Light, Theme.Dark, Theme.HighContrast);

    [Theory]
    [MemberData(nameof(AllThemes))]
    public void EveryPairOfTintsStaysApartInEveryVision(Theme theme)
    {
        // The tint count is checked first, since a short list would leave fewer pairs to measure
        // and could pass for that reason alone.
        IReadOnlyList<int> tints = RegionPalette.For(theme).Tints;
        Assert.Equal(RegionPalette.SIZE, tints.Count);
        var failures = new List<string>();
        foreach (Vision vision in (Vision[])[Vision.Normal, .. Dichromacies])
        {
            double need = vision == Vision.Normal ? NORMALAPART : DICHROMATAPART;
            double worst = double.MaxValue;
            string pair = "";
            for (int i = 0; i < tints.Count; i++)
            {
                // Starting past i measures each pair once and never a tint against itself, whose
                // distance of zero would fail. Four tints would give 3 + 2 + 1 = 6 pairs.
                for (int j = i + 1; j < tints.Count; j++)
                {
                    double d = DeltaE(tints[i], tints[j], vision);
                    if (d < worst) (worst, pair) = (d, $"{RegionPalette.Hex(tints[i])} and {RegionPalette.Hex(tints[j])}");
                    // The unrounded distance is judged but one decimal is printed, so a failure at
                    // 14.96 reads as 15.0 apart.
                    if (d < need) failures.Add($"{vision}: {RegionPalette.Hex(tints[i])} and {RegionPalette.Hex(tints[j])} {d:0.0} apart");
                }
            }
            output.WriteLine($"| {theme} | {vision} | {worst:0.0} | {pair} |");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Theory]
    [MemberData(nameof(AllThemes))]
    public void InkAndCuesStandOutOnEveryTint(Theme theme)
    {
        ThemeColors colors = Palette.For(theme);
        BoardColors board = colors.Board;
        var failures = new List<string>();
        // The cycle and a cell outside every region.
        int[] grounds = [.. board.Tints, board.NoRegion];
        (string What, int Rgb, double Need)[] inks =
        [
            // Pencil marks and the small boards' numbers are small text.
            ("given numbers, marks and borders", board.Ink, TEXT),
            ("entered numbers", board.EnteredInk, TEXT),
            ("the error ring", board.Error, CUE),
            ("the highlight's disc", colors.AccentDark, CUE),
            // The hint's number is a cell's number: large text.
            ("the hint's number", colors.HintInk, LARGETEXT),
        ];
        foreach ((string what, int ink, double need) in inks)
        {
            // The minimum feeds the report row; the loop below judges each ground separately, so a
            // failure names the tint it happened on. A ratio of 4.2 fails for an entered number
            // and passes for the hint's number.
            double worst = grounds.Min(g => Contrast(ink, g));
            output.WriteLine($"| {theme} | {what} | {RegionPalette.Hex(ink)} | {worst:0.00} |");
            foreach (int g in grounds)
                if (Contrast(ink, g) < need) failures.Add($"{what} {RegionPalette.Hex(ink)} on {RegionPalette.Hex(g)}: {Contrast(ink, g):0.00}:1");
        }
        // These two pairs do not lie on the tints, so they are checked outside the loop. The
        // border is a line and not text, hence the lower bar for the same ink.
        if (Contrast(colors.OnAccent, colors.AccentDark) < TEXT) failures.Add("a lit number on its disc");
        if (Contrast(board.Ink, board.Background) < CUE) failures.Add("the board's outer border on the screen");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Theory]
    [MemberData(nameof(AllThemes))]
    public void InterfaceTextStandsOutOnWhatItSitsOn(Theme theme)
    {
        // Each row names its own ground and need, so one card holds its accent text to 3:1 and its
        // alarm line to 4.5:1.
        ThemeColors c = Palette.For(theme);
        (string What, int Ink, int Ground, double Need)[] pairs =
        [
            ("text on the screen", c.Text, c.Board.Background, TEXT),
            ("text on a card", c.Text, c.Surface, TEXT),
            ("text on a button", c.Text, c.ButtonFill, TEXT),
            ("the erase button's caption", c.Text, c.EraseFill, TEXT),
            ("text on a settings row", c.Text, c.Soft(c.Text), TEXT),
            ("text on a faint accent chip", c.Text, c.Soft(c.Accent), TEXT),
            ("text on a faint gold chip", c.Text, c.Soft(c.Gold), TEXT),
            ("text on a faint alarm chip", c.Text, c.Soft(c.Hot), TEXT),
            ("text on a list's row", c.Text, c.RowFill, TEXT),
            ("captions on a card", c.MutedText, c.Surface, TEXT),
            ("captions on the screen", c.MutedText, c.Board.Background, TEXT),
            ("captions on a settings row", c.MutedText, c.Soft(c.Text), TEXT),
            ("text on the accent", c.OnAccent, c.Accent, TEXT),
            ("text on the deep accent", c.OnAccent, c.AccentDark, TEXT),
            ("the accent as text on a card", c.Accent, c.Surface, LARGETEXT),
            ("the alarm's line on a card", c.Hot, c.Surface, TEXT),
            ("text on the play button", c.OnBright, c.Success, TEXT),
            ("text on the unlock button", c.OnBright, c.Gold, TEXT),
            ("done text on a faint success chip", c.SuccessDark, c.Soft(c.Success), TEXT),
        ];
        var failures = new List<string>();
        foreach ((string what, int ink, int ground, double need) in pairs)
        {
            double ratio = Contrast(ink, ground);
            output.WriteLine($"| {theme} | {what} | {RegionPalette.Hex(ink)} on {RegionPalette.Hex(ground)} | {ratio:0.00} |");
            if (ratio < need) failures.Add($"{what}: {RegionPalette.Hex(ink)} on {RegionPalette.Hex(ground)} at {ratio:0.00}:1");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Theory]
    [MemberData(nameof(AllThemes))]
    public void TheLightColoursNameEveryRoleThatTheThemeDrawsApart(Theme theme)
    {
        var light = Palette.Light.Roles().ToList();
        var other = Palette.For(theme).Roles().ToList();
        // The two lists are compared by index, so they must have equal length and name the roles
        // in the same order.
        Assert.Equal(light.Count, other.Count);
        var failures = new List<string>();
        for (int i = 0; i < light.Count; i++)
        {
            for (int j = i + 1; j < light.Count; j++)
            {
                // Themed is given a light colour and no role, so two roles that share a light
                // colour cannot come out as two colours. Sharing is fine while the theme also
                // draws both alike.
                if (light[i].Rgb == light[j].Rgb && other[i].Rgb != other[j].Rgb)
                    failures.Add($"{light[i].Role} and {light[j].Role} are both {RegionPalette.Hex(light[i].Rgb)} in the light theme");
            }
            // The window draws a role's light colour as the theme's.
            Rgba drawn = Palette.Themed(Palette.Hex((uint)light[i].Rgb).WithAlpha(0.5f), theme);
            // Half opacity goes in to show that the mapping changes the colour and carries the
            // alpha through; 0.5 is exact in binary, so it is compared without tolerance.
            Assert.Equal(other[i].Rgb, Palette.ToRgb(drawn));
            Assert.Equal(0.5f, drawn.A);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
