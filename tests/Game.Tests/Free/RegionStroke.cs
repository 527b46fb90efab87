using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

/// <summary>How a hand draws a region in the editor, for the headless and the window tests (this file is
/// compiled into both).</summary>
public static class RegionStroke
{
    /// <summary>The cells of a region in an order where each is a side neighbour of one before it (a stroke may
    /// pass back over cells already drawn, which changes nothing).</summary>
    public static List<int> Walk(PuzzleGrid grid, int region)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var path = new List<int>();
        var seen = new HashSet<int>();
        Visit(grid.RegionCells(region)[0]);
        return path;

        void Visit(int c)
        {
            seen.Add(c);
            path.Add(c);
            foreach (int o in grid.RegionCells(region))
            {
                bool side = (o == c + 1 && o % grid.Width != 0) || (o == c - 1 && c % grid.Width != 0) || o == c + grid.Width || o == c - grid.Width;
                if (!side || seen.Contains(o)) continue;
                Visit(o);
                path.Add(c);
            }
        }
    }
}
