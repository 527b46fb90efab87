using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The colours of one theme, 0xRRGGBB: the board's (<see cref="BoardColors"/>, shared with the level tool's
/// pictures) and the interface's. Roles that share a colour in every theme are one field here: the given
/// numbers, region borders, pencil marks and text are the board's ink; the same-number highlight and the deep
/// accent are the entered numbers' ink; a card, text on the accent and a lit number are <see cref="Surface"/>;
/// the selection is the accent.
/// </summary>
public sealed record ThemeColors(
    Theme Theme,
    BoardColors Board,
    int MutedText,
    int Surface,
    int ButtonFill,
    int EraseFill,
    int Line,
    int RowFill,
    int SwitchOff,
    int Accent,
    int Hot,
    int OnBright,
    int Success,
    int SuccessDark,
    int Gold,
    int GoldDark,
    int HintInk,
    int Scrim,
    float ScrimAlpha)
{
    /// <summary>Text on the screen, on cards and on light buttons.</summary>
    public int Text => Board.Ink;

    /// <summary>Text on the accent and a lit number on its disc.</summary>
    public int OnAccent => Surface;

    /// <summary>The deep accent: pressed and emphasised accents, the same-number highlight's disc.</summary>
    public int AccentDark => Board.EnteredInk;

    /// <summary>A faint version of a colour over <see cref="Surface"/>, for the backgrounds of markers and chips.</summary>
    public int Soft(int rgb) => Mix(Surface, rgb, 0.16f);

    /// <summary>Every colour that stands for a role, named, with the faint versions of each.</summary>
    public IEnumerable<(string Role, int Rgb)> Roles()
    {
        (string, int)[] plain =
        [
            ("Background", Board.Background), ("NoRegion", Board.NoRegion), ("Ink", Board.Ink),
            ("EnteredInk", Board.EnteredInk), ("Error", Board.Error), ("MutedText", MutedText), ("Surface", Surface),
            ("ButtonFill", ButtonFill), ("EraseFill", EraseFill), ("Line", Line), ("RowFill", RowFill), ("SwitchOff", SwitchOff),
            ("Accent", Accent), ("Hot", Hot), ("OnBright", OnBright), ("Success", Success), ("SuccessDark", SuccessDark), ("Gold", Gold),
            ("GoldDark", GoldDark), ("HintInk", HintInk), ("Scrim", Scrim),
        ];
        for (int i = 0; i < Board.Tints.Count; i++) yield return ($"Tint {i}", Board.Tints[i]);
        foreach ((string role, int rgb) in plain)
        {
            yield return (role, rgb);
            // The scrim is only ever drawn see-through, never as a chip.
            if (role != "Scrim") yield return ($"Soft {role}", Soft(rgb));
        }
        yield return ("Raised Text", Mix(Surface, Text, 0.3f));
    }

    /// <summary>Two colours mixed as the window mixes them (a share <paramref name="t"/> of <paramref name="b"/>).</summary>
    public static int Mix(int a, int b, float t) => Palette.ToRgb(Rgba.Lerp(Palette.Hex((uint)a), Palette.Hex((uint)b), t));
}

/// <summary>
/// The game's colours, in three themes: <see cref="ThemeColors.Light"/> (the everyday look), dark and high
/// contrast, each designed on its own. The scene is composed in the light theme's colours, which name the
/// roles: the window draws every colour through <see cref="Themed"/>, which gives the same role in the
/// theme in use, so a theme changes live on every page, in every tween and every component, and nothing is
/// rebuilt. So each role has a colour of its own in the light theme (the scrim is a touch darker than the
/// text for that reason); the tests check that no two roles share one that a theme parts.
/// A region's colour is its letter index (A = 0) modulo the cycle length, and the level letters are handed
/// out so that regions that touch, even at a corner, never share a tint.
/// </summary>
public static class Palette
{
    /// <summary>Number of tints in the region cycle.</summary>
    public const int REGIONCYCLE = RegionPalette.SIZE;

    /// <summary>Highest region number a level can use (the letters A to Z).</summary>
    public const int MAXREGION = 26;

    public static readonly ThemeColors Light = new(
        Theme.Light, RegionPalette.Light,
        MutedText: 0x5A606C,
        Surface: 0xFFFFFF,
        ButtonFill: 0xE3E7EE,
        EraseFill: 0xF6D8D8,
        Line: 0xE2DDD4,
        RowFill: 0xF3F0EA,
        SwitchOff: 0xACADAE,
        Accent: 0x2F6FED,
        Hot: 0xE03131,
        OnBright: 0x2D333F,
        Success: 0x5CC98A,
        SuccessDark: 0x1E7A4A,
        Gold: 0xF5B700,
        GoldDark: 0xC98F00,
        HintInk: 0x6B4700,
        Scrim: 0x2B303B,
        ScrimAlpha: 0.55f);

    public static readonly ThemeColors Dark = new(
        Theme.Dark, RegionPalette.Dark,
        MutedText: 0xB4BBC6,
        Surface: 0x1E2430,
        ButtonFill: 0x2D3442,
        EraseFill: 0x4A2A2E,
        Line: 0x3A4150,
        RowFill: 0x2A3140,
        SwitchOff: 0x5A6272,
        Accent: 0x8AB4F8,
        Hot: 0xFF8A8A,
        OnBright: 0x1E2430,
        Success: 0x5CC98A,
        SuccessDark: 0x7FE0A8,
        Gold: 0xF5B700,
        GoldDark: 0xE0A800,
        HintInk: 0xFFD27A,
        Scrim: 0x000000,
        ScrimAlpha: 0.6f);

    public static readonly ThemeColors HighContrast = new(
        Theme.HighContrast, RegionPalette.HighContrast,
        MutedText: 0x303030,
        Surface: 0xFFFFFF,
        ButtonFill: 0xE0E0E0,
        EraseFill: 0xFFD6D6,
        Line: 0x000000,
        RowFill: 0xF0F0F0,
        SwitchOff: 0x6E6E6E,
        Accent: 0x0033CC,
        Hot: 0xB00000,
        OnBright: 0x000000,
        Success: 0x4CD08A,
        SuccessDark: 0x005A2B,
        Gold: 0xFFC200,
        GoldDark: 0x8A6100,
        HintInk: 0x5A3A00,
        Scrim: 0x000000,
        ScrimAlpha: 0.7f);

    /// <summary>Every theme, in the order of <see cref="Puzzle.Theme"/>.</summary>
    public static IReadOnlyList<ThemeColors> Themes { get; } = [Light, Dark, HighContrast];

    public static ThemeColors For(Theme theme) => theme switch
    {
        Theme.Dark => Dark,
        Theme.HighContrast => HighContrast,
        _ => Light,
    };

    /// <summary>The theme the window draws in: <see cref="ThemeSettings.Current"/>, which sets it.</summary>
    public static Theme Current => ThemeSettings.Current;

    private static readonly Dictionary<int, Rgba>?[] _maps = new Dictionary<int, Rgba>?[3];

    /// <summary>A colour of the composition (a light-theme role, with any alpha) as <paramref name="theme"/>
    /// draws it; a colour that is no role's stays as it is.</summary>
    public static Rgba Themed(Rgba color, Theme theme)
    {
        if (theme == Theme.Light) return color;
        Dictionary<int, Rgba> map = _maps[(int)theme] ??= BuildMap(For(theme));
        return map.TryGetValue(ToRgb(color), out Rgba to) ? to.WithAlpha(color.A) : color;
    }

    /// <summary>A colour as the window draws it now (<see cref="Current"/>).</summary>
    public static Rgba Themed(Rgba color) => Themed(color, Current);

    private static Dictionary<int, Rgba> BuildMap(ThemeColors theme)
    {
        var map = new Dictionary<int, Rgba>();
        using IEnumerator<(string Role, int Rgb)> to = theme.Roles().GetEnumerator();
        foreach ((string _, int rgb) in Light.Roles())
        {
            to.MoveNext();
            map.TryAdd(rgb, Hex((uint)to.Current.Rgb));
        }
        return map;
    }

    private static readonly Rgba[] _regionTints = RegionPalette.Light.Tints.Select(static t => Hex((uint)t)).ToArray();

    /// <summary>The tints of the cycle, in order.</summary>
    public static IReadOnlyList<Rgba> RegionTints => _regionTints;

    /// <summary>The screen behind the board.</summary>
    public static Rgba Background => Hex(Light.Board.Background);

    /// <summary>A cell outside every region.</summary>
    public static Rgba NoRegion => Hex(Light.Board.NoRegion);

    /// <summary>Region borders: dark, so that colour is never the only cue.</summary>
    public static Rgba Border => Hex(Light.Board.Ink);

    /// <summary>Given numbers: bold and the darkest.</summary>
    public static Rgba GivenText => Hex(Light.Board.Ink);

    /// <summary>Entered numbers: regular, in the dark accent.</summary>
    public static Rgba EnteredText => Hex(Light.Board.EnteredInk);

    /// <summary>The ring around the number of a cell that breaks a rule: a shape, so that colour is not its
    /// only cue, and a deep red that stands 3:1 against every region tint (the lighter alarm red of the
    /// interface falls under that on the darker tints).</summary>
    public static Rgba Error => Hex(Light.Board.Error);

    /// <summary>Pencil marks: small regular digits, as dark as the given numbers, so that they stand 4.5:1
    /// against every region tint.</summary>
    public static Rgba Mark => Hex(Light.Board.Ink);

    /// <summary>The disc behind a number that the same-number highlight lights (an entry or a mark): the dark
    /// accent, 3:1 against every region tint.</summary>
    public static Rgba Highlight => AccentDark;

    /// <summary>A lit number on its <see cref="Highlight"/> disc.</summary>
    public static Rgba OnHighlight => Hex(Light.OnAccent);

    /// <summary>The frame inside the selected cell.</summary>
    public static Rgba Selection => Accent;

    /// <summary>A sprite with nothing to show.</summary>
    public static Rgba Hidden => Rgba.Clear;

    /// <summary>Stars and coins.</summary>
    public static Rgba Gold => Hex(Light.Gold);

    // ---- the interface ----

    /// <summary>Text on the screen and on buttons: dark slate.</summary>
    public static Rgba Text => Hex(Light.Text);

    /// <summary>The fill of a button: a cool light grey that stands apart from the warm background.</summary>
    public static Rgba ButtonFill => Hex(Light.ButtonFill);

    /// <summary>The fill of the erase button: a light tint of the error red, so it never reads as a number.</summary>
    public static Rgba EraseFill => Hex(Light.EraseFill);

    /// <summary>Secondary text: captions and hints.</summary>
    public static Rgba MutedText => Hex(Light.MutedText);

    /// <summary>Cards, pop-up panels and light buttons.</summary>
    public static Rgba Surface => Hex(Light.Surface);

    /// <summary>The edge of a light button or card.</summary>
    public static Rgba Line => Hex(Light.Line);

    /// <summary>A row of a list on a card (the leaderboard's).</summary>
    public static Rgba RowFill => Hex(Light.RowFill);

    /// <summary>The track of a switch that is off.</summary>
    public static Rgba SwitchOff => Hex(Light.SwitchOff);

    /// <summary>Primary buttons and the current marker: the selection blue.</summary>
    public static Rgba Accent => Hex(Light.Accent);

    /// <summary>A deeper blue for pressed and emphasised accents.</summary>
    public static Rgba AccentDark => Hex(Light.AccentDark);

    /// <summary>Text and icons on the accent.</summary>
    public static Rgba OnAccent => Hex(Light.OnAccent);

    /// <summary>What dims the game behind a pop-up.</summary>
    public static Rgba Scrim => Hex(Light.Scrim).WithAlpha(Light.ScrimAlpha);

    /// <summary>The hard level's warm alarm.</summary>
    public static Rgba Hot => Hex(Light.Hot);

    /// <summary>Text on the bright fills, gold and <see cref="Success"/>: dark in every theme (in the light one a
    /// shade apart from <see cref="Text"/>, which the dark theme makes light).</summary>
    public static Rgba OnBright => Hex(Light.OnBright);

    /// <summary>Done and go: a solved special level's mark and the play button, light enough for dark text.</summary>
    public static Rgba Success => Hex(Light.Success);

    /// <summary>Text on a faint <see cref="Success"/>.</summary>
    public static Rgba SuccessDark => Hex(Light.SuccessDark);

    /// <summary>The coin's darker rim and a star's outline.</summary>
    public static Rgba GoldDark => Hex(Light.GoldDark);

    /// <summary>The hint's number on the board: the hint's gold, deepened (or in the dark theme lightened) to
    /// stand 3:1 on every region tint.</summary>
    public static Rgba HintInk => Hex(Light.HintInk);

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

    /// <summary>An opaque colour written 0xRRGGBB.</summary>
    public static Rgba Hex(int rgb) => Hex((uint)rgb);

    /// <summary>A colour's 0xRRGGBB, alpha left out.</summary>
    public static int ToRgb(Rgba c) =>
        (Byte(c.R) << 16) | (Byte(c.G) << 8) | Byte(c.B);

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
