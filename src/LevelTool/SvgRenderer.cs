/*
 * Builds the whole SVG as one string from a grid, keeping no state between calls. SVG paints in
 * document order, so the sequence of appends is the layering: background, region fills, thin
 * lines, region borders, outline, then numbers on top. Cells are numbered row by row from the top
 * left, and the fills and numbers get their pixel positions from that index through one helper.
 * The inner lines come from a separate walk that compares each cell with its right and lower
 * neighbours.
 */
using System.Globalization;
using System.Text;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool;

/// <summary>
/// Draws a level as an SVG picture in the game's colours (<see cref="RegionPalette"/>): tinted regions, thick
/// borders between regions, bold givens.
/// </summary>
public static class SvgRenderer
{
    public const int CELL = 48;
    /// <summary>
    /// The outline is centred on the board's edge, so half its stroke, 1.75, falls outside the
    /// cells and needs this room.
    /// </summary>
    public const int MARGIN = 12;
    private const double THIN = 1;
    private const double THICK = 3.5;

    /// <param name="solution">Values per cell to draw in the solution colour where the level gives none; null draws givens only.</param>
    /// <param name="colors">The theme's board colours; the light theme's when none are given.</param>
    public static string Render(PuzzleGrid grid, ReadOnlySpan<int> solution, string? title = null, BoardColors? colors = null)
    {
        colors ??= RegionPalette.Light;
        string ink = RegionPalette.Hex(colors.Ink);
        string solutionInk = RegionPalette.Hex(colors.EnteredInk);
        // The margin counts on both sides: a board 5 cells wide gives 5 * 48 + 24 = 264.
        int w = grid.Width * CELL + 2 * MARGIN;
        int h = grid.Height * CELL + 2 * MARGIN;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\">\n");
        if (title is not null)
            sb.Append("  <title>").Append(Escape(title)).Append("</title>\n");
        sb.Append(CultureInfo.InvariantCulture, $"  <rect width=\"{w}\" height=\"{h}\" fill=\"{RegionPalette.Hex(colors.Background)}\"/>\n");

        sb.Append("  <g class=\"regions\">\n");
        for (int i = 0; i < grid.CellCount; i++)
        {
            (int x, int y) = Corner(grid, i);
            sb.Append(CultureInfo.InvariantCulture,
                $"    <rect x=\"{x}\" y=\"{y}\" width=\"{CELL}\" height=\"{CELL}\" fill=\"{RegionPalette.Hex(colors.Tint(grid.Region(i)))}\"/>\n");
        }
        sb.Append("  </g>\n");

        // Thin lines inside a region first, so that the thick region borders are drawn over their ends.
        var thin = new StringBuilder();
        // One walk fills both buffers, which are appended as whole groups afterwards; writing
        // straight to the output would mix the two layers.
        var thick = new StringBuilder();
        for (int row = 0; row < grid.Height; row++)
        {
            for (int col = 0; col < grid.Width; col++)
            {
                int i = row * grid.Width + col;
                int x = MARGIN + col * CELL;
                int y = MARGIN + row * CELL;
                // Each inner edge is drawn once, by the cell to its left or above it. The bounds
                // tests also keep the neighbour index valid: at width 5, cell 4 plus 1 is cell 5,
                // which starts the next row.
                if (col + 1 < grid.Width)
                    Line(grid.Region(i) == grid.Region(i + 1) ? thin : thick, x + CELL, y, x + CELL, y + CELL);
                if (row + 1 < grid.Height)
                    Line(grid.Region(i) == grid.Region(i + grid.Width) ? thin : thick, x, y + CELL, x + CELL, y + CELL);
            }
        }
        sb.Append(CultureInfo.InvariantCulture, $"  <g class=\"cell-lines\" stroke=\"{ink}\" stroke-opacity=\"0.3\" stroke-width=\"{THIN}\">\n").Append(thin).Append("  </g>\n");
        // Square caps lengthen each line by half its width, which fills the notch where two
        // borders meet at a corner. The invariant culture keeps 3.5 from being written with a
        // decimal comma, which SVG would misread.
        sb.Append(CultureInfo.InvariantCulture, $"  <g class=\"region-borders\" stroke=\"{ink}\" stroke-width=\"{THICK}\" stroke-linecap=\"square\">\n").Append(thick).Append("  </g>\n");
        sb.Append(CultureInfo.InvariantCulture,
            $"  <rect class=\"outline\" x=\"{MARGIN}\" y=\"{MARGIN}\" width=\"{grid.Width * CELL}\" height=\"{grid.Height * CELL}\" fill=\"none\" stroke=\"{ink}\" stroke-width=\"{THICK}\"/>\n");

        double fontSize = CELL * 0.55;
        sb.Append(CultureInfo.InvariantCulture,
            $"  <g class=\"numbers\" font-family=\"Nunito, 'Helvetica Neue', Arial, sans-serif\" font-size=\"{fontSize:0.#}\" text-anchor=\"middle\" dominant-baseline=\"central\">\n");
        for (int i = 0; i < grid.CellCount; i++)
        {
            int given = grid.Given(i);
            (int x, int y) = Corner(grid, i);
            // The group's anchor and baseline settings centre the text on this point, so the first
            // cell's number sits at 12 + 24 = 36.
            double cx = x + CELL / 2.0;
            double cy = y + CELL / 2.0;
            // Zero means no given, and a given wins over a solution value. An empty span draws
            // givens only; any other must reach every open cell, or the indexing throws.
            if (given != 0)
            {
                sb.Append(CultureInfo.InvariantCulture,
                    $"    <text class=\"given\" x=\"{cx}\" y=\"{cy}\" font-weight=\"bold\" fill=\"{ink}\">{given}</text>\n");
            }
            else if (!solution.IsEmpty && solution[i] > 0)
            {
                sb.Append(CultureInfo.InvariantCulture,
                    $"    <text class=\"solution\" x=\"{cx}\" y=\"{cy}\" font-weight=\"normal\" fill=\"{solutionInk}\">{solution[i]}</text>\n");
            }
        }
        sb.Append("  </g>\n");
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    /// <summary>
    /// At width 5, cell 7 is column 2 of row 1, so its corner is (108, 60).
    /// </summary>
    private static (int X, int Y) Corner(PuzzleGrid grid, int i) =>
        (MARGIN + i % grid.Width * CELL, MARGIN + i / grid.Width * CELL);

    private static void Line(StringBuilder sb, int x1, int y1, int x2, int y2) =>
        sb.Append(CultureInfo.InvariantCulture, $"    <line x1=\"{x1}\" y1=\"{y1}\" x2=\"{x2}\" y2=\"{y2}\"/>\n");

    /// <summary>Text for SVG content: control characters escaped, then the XML specials.</summary>
    internal static string Escape(string s) =>
        TextExcerpt.Escape(s).Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);
}
