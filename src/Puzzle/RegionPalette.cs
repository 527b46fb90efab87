using System.Globalization;

namespace MorvishKelvaro.Puzzle;

/// <summary>The looks the game and its pictures can be drawn in.</summary>
public enum Theme
{
    Light,
    Dark,
    HighContrast,
}

/// <summary>
/// The board's colours in one theme, 0xRRGGBB: the screen behind it, a cell outside every region, the ink of
/// region borders and given numbers, the ink of entered numbers, the error cue and the region tints.
/// </summary>
public sealed record BoardColors(int Background, int NoRegion, int Ink, int EnteredInk, int Error, IReadOnlyList<int> Tints)
{
    /// <summary>The tint of a region: its cycle entry, or <see cref="NoRegion"/> for 0.</summary>
    public int Tint(int region) => region >= 1 ? Tints[RegionPalette.TintIndex(region)] : NoRegion;
}

/// <summary>
/// The board's colours in every theme, the one table that the game and the level tool's pictures both draw
/// with. A cycle of <see cref="SIZE"/> region tints, on the Okabe-Ito hues, alternating lighter and darker; a
/// region's tint is its letter index (A = 0) modulo the cycle, and <see cref="RegionLettering"/> hands out letters
/// so that regions that touch, at a side or only at a corner, never share one. So any two tints of a cycle can
/// touch, and every pair stays apart: at least 15 in CIEDE2000, and 10 under simulated protanopia,
/// deuteranopia and tritanopia; the inks stand 4.5:1 on every tint (the error cue 3:1). The tests measure it.
/// </summary>
public static class RegionPalette
{
    /// <summary>The number of tints in the region cycle.</summary>
    public const int SIZE = 7;

    /// <summary>Light tints under dark slate ink: the game's everyday look.</summary>
    public static readonly BoardColors Light = new(
        Background: 0xFAF7F2,
        NoRegion: 0xE5E2DC,
        Ink: 0x2E3440,
        EnteredInk: 0x1D3F99,
        Error: 0x9E1A1A,
        Tints:
        [
            0xFFE983, // yellow-orange, light
            0xABDFD1, // bluish green, darker
            0xD3DDFF, // periwinkle, light
            0xC4ABC8, // reddish purple, darker
            0xF7FFDC, // pale lemon, lightest
            0x61BBFB, // sky blue, darker
            0xEDC1A0, // vermillion, light
        ]);

    /// <summary>Deep tints under light ink, on a near-black screen.</summary>
    public static readonly BoardColors Dark = new(
        Background: 0x14181F,
        NoRegion: 0x2A2F38,
        Ink: 0xE6E9EF,
        EnteredInk: 0xB3CFFF,
        Error: 0xFF9999,
        Tints:
        [
            0x725136, // umber, lighter
            0x005247, // bluish green, darker
            0x0057A7, // blue, lighter
            0x263068, // indigo, darker
            0x634D6E, // reddish purple, lighter
            0x621C2D, // wine, darker
            0x3C3B00, // olive, lighter than the wine
        ]);

    /// <summary>Saturated light tints under black ink (7:1 on every tint), on white.</summary>
    public static readonly BoardColors HighContrast = new(
        Background: 0xFFFFFF,
        NoRegion: 0xC8C8C8,
        Ink: 0x000000,
        EnteredInk: 0x00227A,
        Error: 0xB00000,
        Tints:
        [
            0xFFC200, // amber, light
            0x8AA3FE, // blue, darker
            0xCCF0FF, // ice blue, light
            0xBCA0BA, // reddish purple, darker
            0xFBFFA6, // lemon, lightest
            0xFE826E, // vermillion, darker
            0x61DBB1, // bluish green, lighter than the vermillion
        ]);

    /// <summary>Every theme, in the order of <see cref="Theme"/>.</summary>
    public static IReadOnlyList<BoardColors> All { get; } = [Light, Dark, HighContrast];

    /// <summary>The board's colours in <paramref name="theme"/> (light for a value out of range).</summary>
    public static BoardColors For(Theme theme) => theme switch
    {
        Theme.Dark => Dark,
        Theme.HighContrast => HighContrast,
        _ => Light,
    };

    /// <summary>The name of a theme on the command line and in the preferences: "light", "dark", "high-contrast".</summary>
    public static string Name(Theme theme) => theme switch
    {
        Theme.Dark => "dark",
        Theme.HighContrast => "high-contrast",
        _ => "light",
    };

    /// <summary>The theme a name stands for (<see cref="Name"/>, any case); false for any other text.</summary>
    public static bool TryParse(string? name, out Theme theme)
    {
        foreach (Theme t in (Theme[])[Theme.Light, Theme.Dark, Theme.HighContrast])
        {
            if (string.Equals(name, Name(t), StringComparison.OrdinalIgnoreCase))
            {
                theme = t;
                return true;
            }
        }
        theme = Theme.Light;
        return false;
    }

    /// <summary>The cycle entry of a region (1-based letter number), or -1 for no region (0 or less).</summary>
    public static int TintIndex(int region) => region >= 1 ? (region - 1) % SIZE : -1;

    /// <summary>A colour as "#RRGGBB".</summary>
    public static string Hex(int rgb) => string.Create(CultureInfo.InvariantCulture, $"#{rgb & 0xFFFFFF:X6}");
}
