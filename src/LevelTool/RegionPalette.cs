namespace MorvishKelvaro.LevelTool;

/// <summary>
/// The seven region tints: light tints of the Okabe-Ito hues (safe for colour-blind players), neighbouring
/// entries alternately lighter and darker so that they stay apart in greyscale. Region r takes entry (r-1) mod 7.
/// </summary>
public static class RegionPalette
{
    public const string BACKGROUND = "#FAF7F2";
    public const string INK = "#2E3440";
    public const string SOLUTIONINK = "#1F4FB5";

    private static readonly (int R, int G, int B)[] HUES =
    [
        (0xE6, 0x9F, 0x00), // orange
        (0x56, 0xB4, 0xE9), // sky blue
        (0x00, 0x9E, 0x73), // bluish green
        (0xF0, 0xE4, 0x42), // yellow
        (0x00, 0x72, 0xB2), // blue
        (0xD5, 0x5E, 0x00), // vermillion
        (0xCC, 0x79, 0xA7), // reddish purple
    ];

    private const double LIGHTER = 0.80;
    private const double DARKER = 0.60;

    public static int Count => HUES.Length;

    /// <summary>The tint of a region number (1-based) as #RRGGBB.</summary>
    public static string Tint(int region)
    {
        int index = ((region - 1) % HUES.Length + HUES.Length) % HUES.Length;
        return TintAt(index);
    }

    public static string TintAt(int index)
    {
        (int r, int g, int b) = HUES[index];
        double white = index % 2 == 0 ? LIGHTER : DARKER;
        return $"#{Mix(r, white):X2}{Mix(g, white):X2}{Mix(b, white):X2}";
    }

    private static int Mix(int channel, double white) => (int)Math.Round(channel + (255 - channel) * white);
}
