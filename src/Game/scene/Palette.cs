using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The game's colours. The board's own (region tints, background, ink) come from
/// <see cref="RegionPalette"/>, the table the level tool's pictures use too; a region's colour is its letter
/// index (A = 0) modulo the cycle length, and the level letters are handed out so that regions that touch, even
/// at a corner, never share a tint.
/// </summary>
public static class Palette
{
    /// <summary>Number of tints in the region cycle.</summary>
    public const int REGIONCYCLE = RegionPalette.SIZE;

    /// <summary>Highest region number a level can use (the letters A to Z).</summary>
    public const int MAXREGION = 26;

    private static readonly Rgba[] _regionTints = RegionPalette.Tints.Select(static t => Hex((uint)t)).ToArray();

    /// <summary>The tints of the cycle, in order.</summary>
    public static IReadOnlyList<Rgba> RegionTints => _regionTints;

    /// <summary>The screen behind the board.</summary>
    public static Rgba Background => Hex(RegionPalette.BACKGROUND);

    /// <summary>A cell outside every region.</summary>
    public static Rgba NoRegion => Hex(RegionPalette.NOREGION);

    /// <summary>Region borders: dark, so that colour is never the only cue.</summary>
    public static Rgba Border => Hex(RegionPalette.INK);

    /// <summary>Given numbers: bold and the darkest.</summary>
    public static Rgba GivenText => Hex(RegionPalette.INK);

    /// <summary>Entered numbers: regular, in the dark accent.</summary>
    public static Rgba EnteredText => Hex(RegionPalette.ENTEREDINK);
    /// <summary>The ring around the number of a cell that breaks a rule: a shape, so that colour is not its
    /// only cue, and a deep red that stands 3:1 against every region tint (the lighter #E03131 of the
    /// interface's alarms falls to 1.8:1 on the dark blue tint).</summary>
    public static Rgba Error => Hex(0x9E1A1A);

    /// <summary>Pencil marks: small regular digits, as dark as the given numbers, so that they stand 4.5:1
    /// against every region tint.</summary>
    public static Rgba Mark => Hex(RegionPalette.INK);

    /// <summary>The disc behind a number that the same-number highlight lights (an entry or a mark): the dark
    /// accent, 3:1 against every region tint.</summary>
    public static Rgba Highlight => AccentDark;

    /// <summary>A lit number on its <see cref="Highlight"/> disc.</summary>
    public static Rgba OnHighlight => Hex(0xFFFFFF);

    /// <summary>The frame inside the selected cell.</summary>
    public static Rgba Selection => Hex(0x2F6FED);

    /// <summary>A sprite with nothing to show.</summary>
    public static Rgba Hidden => Rgba.Clear;

    /// <summary>Stars and coins.</summary>
    public static Rgba Gold => Hex(0xF5B700);

    // ---- the interface ----

    /// <summary>Text on the screen and on buttons: dark slate.</summary>
    public static Rgba Text => Hex(0x2E3440);

    /// <summary>The fill of a button: a cool light grey that stands apart from the warm background.</summary>
    public static Rgba ButtonFill => Hex(0xE3E7EE);

    /// <summary>The fill of the erase button: a light tint of the error red, so it never reads as a number.</summary>
    public static Rgba EraseFill => Hex(0xF6D8D8);

    /// <summary>Secondary text: captions and hints.</summary>
    public static Rgba MutedText => Hex(0x6B7280);

    /// <summary>Cards, pop-up panels and light buttons.</summary>
    public static Rgba Surface => Hex(0xFFFFFF);

    /// <summary>The edge of a light button or card.</summary>
    public static Rgba Line => Hex(0xE2DDD4);

    /// <summary>Primary buttons and the current marker: the selection blue.</summary>
    public static Rgba Accent => Hex(0x2F6FED);

    /// <summary>A deeper blue for pressed and emphasised accents.</summary>
    public static Rgba AccentDark => Hex(0x1D3F99);

    /// <summary>Text on the accent and on the scrim.</summary>
    public static Rgba OnAccent => Hex(0xFFFFFF);

    /// <summary>What dims the game behind a pop-up.</summary>
    public static Rgba Scrim => Hex(0x2E3440).WithAlpha(0.55f);

    /// <summary>The hard level's warm alarm.</summary>
    public static Rgba Hot => Hex(0xE03131);

    /// <summary>Done and go: a solved special level's mark and the play button, light enough for dark text.</summary>
    public static Rgba Success => Hex(0x5CC98A);

    /// <summary>Text on a faint <see cref="Success"/>.</summary>
    public static Rgba SuccessDark => Hex(0x1E7A4A);

    /// <summary>The coin's darker rim and a star's outline.</summary>
    public static Rgba GoldDark => Hex(0xC98F00);

    /// <summary>A faint version of a colour, for the backgrounds of markers and chips.</summary>
    public static Rgba Soft(Rgba color) => Rgba.Lerp(Surface, color, 0.16f);

    /// <summary>The tint of a region number: <see cref="NoRegion"/> for 0, else the cycle entry of its letter.</summary>
    public static Rgba RegionColor(int region) =>
        region >= 1 ? _regionTints[RegionPalette.TintIndex(region)] : NoRegion;

    /// <summary>A cell's colour list, indexed by region number: index 0 and every letter A to Z.</summary>
    public static List<Rgba> CreateRegionColors()
    {
        var colors = new List<Rgba>(MAXREGION + 1);
        for (int r = 0; r <= MAXREGION; r++) colors.Add(RegionColor(r));
        return colors;
    }

    /// <summary>An opaque colour written 0xRRGGBB.</summary>
    public static Rgba Hex(uint rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
