/*
 * Builds an SVG bar chart of level difficulty as a string, and leaves saving it to the caller.
 * Render works out the size from the number of levels and tiers, then appends the title, the tier
 * bands, the bars and the axis labels in that order. SVG paints later elements over earlier ones,
 * so the bands must come before the bars. The layout constants are shared by these steps, which
 * keeps bars, bands and labels aligned.
 */
using System.Globalization;
using System.Text;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool;

/// <summary>One main level as the difficulty curve shows it.</summary>
public sealed record CurvePoint(string Name, int Width, int Height, Difficulty Tier, int TierSteps, int Score, bool AnnouncedHard);

/// <summary>
/// Draws the difficulty curve of a level list as an SVG chart: one bar per level, as high as its tier plus a little
/// for how often it needs that tier's deductions, the levels announced as hard in the accent colour, and the tier
/// names along the side. Colours from <see cref="RegionPalette"/>.
/// </summary>
public static class CurveRenderer
{
    /// <summary>
    /// Horizontal room per level; the bar itself is drawn one unit narrower to leave a gap.
    /// </summary>
    private const int BAR = 5;
    private const int TIER = 48;
    private const int LEFT = 96;
    private const int TOP = 36;
    private const int BOTTOM = 40;

    public static string Render(IReadOnlyList<CurvePoint> levels, string title)
    {
        // Takes Master as the highest tier and numbers the tiers from 0. A tier added above it
        // would fall outside the chart, and the palette needs a tint for each tier counted here.
        int tiers = (int)Difficulty.Master + 1;
        int width = LEFT + (levels.Count * BAR) + 16;
        int height = TOP + (tiers * TIER) + BOTTOM;
        string ink = RegionPalette.Hex(RegionPalette.Light.Ink);
        var sb = new StringBuilder();
        // Invariant culture keeps a point as the decimal mark in numbers, which SVG requires.
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\" font-family=\"Nunito, 'Helvetica Neue', Arial, sans-serif\">\n");
        sb.Append("  <title>").Append(SvgRenderer.Escape(title)).Append("</title>\n");
        sb.Append(CultureInfo.InvariantCulture, $"  <rect width=\"{width}\" height=\"{height}\" fill=\"{RegionPalette.Hex(RegionPalette.Light.Background)}\"/>\n");
        sb.Append(CultureInfo.InvariantCulture, $"  <text x=\"{LEFT}\" y=\"22\" font-size=\"15\" font-weight=\"bold\" fill=\"{ink}\">{SvgRenderer.Escape(title)}</text>\n");

        // Tier bands, lightly tinted, with their names.
        sb.Append("  <g class=\"tiers\" font-size=\"12\">\n");
        for (int t = 0; t < tiers; t++)
        {
            // SVG's y grows downward, so the index is flipped to put tier 0 in the lowest band and
            // the highest tier right under the top margin.
            int y = TOP + ((tiers - 1 - t) * TIER);
            sb.Append(CultureInfo.InvariantCulture,
                $"    <rect x=\"{LEFT}\" y=\"{y}\" width=\"{levels.Count * BAR}\" height=\"{TIER}\" fill=\"{RegionPalette.Hex(RegionPalette.Light.Tints[t])}\" fill-opacity=\"0.35\"/>\n");
            sb.Append(CultureInfo.InvariantCulture,
                $"    <text x=\"{LEFT - 8}\" y=\"{y + (TIER / 2) + 4}\" text-anchor=\"end\" fill=\"{ink}\">{((Difficulty)t).DisplayName()}</text>\n");
        }
        sb.Append("  </g>\n");

        sb.Append(CultureInfo.InvariantCulture, $"  <g class=\"levels\" fill=\"{ink}\">\n");
        for (int i = 0; i < levels.Count; i++)
        {
            CurvePoint level = levels[i];
            // Scales the tier steps to 0..1: one step or fewer gives 0, three give 0.5, five or
            // more give 1.
            double rise = Math.Min(1.0, Math.Max(0, level.TierSteps - 1) / 4.0);
            // The bar ends between 0.35 and 0.95 of the way up its own tier's band, so step counts
            // cannot lift it into the next tier. Tier value 2 with three steps gives (2 + 0.35 +
            // 0.3) * 48 = 127.2.
            double top = ((int)level.Tier + 0.35 + (0.6 * rise)) * TIER;
            int x = LEFT + (i * BAR);
            double y = TOP + (tiers * TIER) - top;
            // A fill on the bar overrides the group's ink; other bars inherit the ink and are only
            // made paler.
            string fill = level.AnnouncedHard ? $" fill=\"{RegionPalette.Hex(RegionPalette.Light.EnteredInk)}\"" : " fill-opacity=\"0.55\"";
            sb.Append(CultureInfo.InvariantCulture,
                $"    <rect x=\"{x}\" y=\"{y:0.#}\" width=\"{BAR - 1}\" height=\"{top:0.#}\"{fill}><title>{SvgRenderer.Escape(level.Name)}: {level.Width}x{level.Height}, {level.Tier.DisplayName()}, {level.TierSteps} tier steps, score {level.Score}</title></rect>\n");
        }
        sb.Append("  </g>\n");

        // Level numbers every 20 along the bottom.
        sb.Append(CultureInfo.InvariantCulture, $"  <g class=\"axis\" font-size=\"11\" fill=\"{ink}\" text-anchor=\"middle\">\n");
        for (int i = 0; i < levels.Count; i += 20)
        {
            // Labels count from 1 and sit at the bar's middle: index 20 is labelled 21 at x = 96 +
            // 100 + 2 = 198.
            sb.Append(CultureInfo.InvariantCulture,
                $"    <text x=\"{LEFT + (i * BAR) + (BAR / 2)}\" y=\"{TOP + (tiers * TIER) + 16}\">{i + 1}</text>\n");
        }
        sb.Append(CultureInfo.InvariantCulture,
            $"    <text x=\"{LEFT + (levels.Count * BAR / 2)}\" y=\"{height - 8}\">main level (dark: announced as hard, game counters 9, 14, 19, ...)</text>\n");
        sb.Append("  </g>\n");
        sb.Append("</svg>\n");
        return sb.ToString();
    }
}
