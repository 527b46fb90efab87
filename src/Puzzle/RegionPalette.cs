using System.Globalization;

namespace MorvishKelvaro.Puzzle;

/// <summary>
/// The board's colours, the one table that the game and the level tool's pictures both draw with. Regions take
/// light tints of the Okabe-Ito hues (safe for colour-blind players), a cycle of <see cref="SIZE"/> that alternates
/// lighter and darker so that neighbouring entries stay apart in greyscale too. A region's tint is its letter index
/// (A = 0) modulo the cycle; <see cref="RegionLettering"/> hands out letters so that regions that touch, at a side
/// or only at a corner, never share one. Colours are 0xRRGGBB.
/// </summary>
public static class RegionPalette
{
    /// <summary>The number of tints in the region cycle.</summary>
    public const int SIZE = 7;

    /// <summary>The screen behind the board.</summary>
    public const int BACKGROUND = 0xFAF7F2;

    /// <summary>A cell outside every region.</summary>
    public const int NOREGION = 0xE5E2DC;

    /// <summary>Region borders and given numbers: dark slate.</summary>
    public const int INK = 0x2E3440;

    /// <summary>Entered numbers (and a solution drawn into a picture): the dark accent.</summary>
    public const int ENTEREDINK = 0x1D3F99;

    private static readonly int[] TINTS =
    [
        0xF7E0AD, // orange, light
        0x9AD2F2, // sky blue, darker
        0xADE0D2, // bluish green, light
        0xE0AFCA, // reddish purple, darker
        0xFAF6C3, // yellow, light
        0x66AAD1, // blue, darker
        0xF2CBAD, // vermillion, light
    ];

    /// <summary>The tints of the cycle, in order.</summary>
    public static IReadOnlyList<int> Tints => TINTS;

    /// <summary>The cycle entry of a region (1-based letter number), or -1 for no region (0 or less).</summary>
    public static int TintIndex(int region) => region >= 1 ? (region - 1) % SIZE : -1;

    /// <summary>The tint of a region: its cycle entry, or <see cref="NOREGION"/> for 0.</summary>
    public static int Tint(int region) => region >= 1 ? TINTS[TintIndex(region)] : NOREGION;

    /// <summary>A colour as "#RRGGBB".</summary>
    public static string Hex(int rgb) => string.Create(CultureInfo.InvariantCulture, $"#{rgb & 0xFFFFFF:X6}");
}
