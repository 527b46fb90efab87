using System.Text;

namespace MorvishKelvaro.Puzzle;

/// <summary>
/// Names a board and a level up to the moves that do not change the puzzle for a player: the eight turns and
/// mirror images of the grid, and any relettering of the regions. Two levels with the same <see cref="Board"/>
/// share their region layout; with the same <see cref="Level"/> they are the same puzzle.
/// </summary>
public static class BoardKey
{
    /// <summary>The region layout's key: the smallest spelling over the eight symmetries, regions renamed in reading order.</summary>
    public static string Board(PuzzleGrid grid) => Key(grid, false);

    /// <summary>The level's key: the layout and the givens together, over the same symmetries.</summary>
    public static string Level(PuzzleGrid grid) => Key(grid, true);

    private static string Key(PuzzleGrid grid, bool withGivens)
    {
        ArgumentNullException.ThrowIfNull(grid);
        string? best = null;
        int[] rename = new int[PuzzleGrid.MAXREGIONS + 1];
        var sb = new StringBuilder((grid.CellCount * 2) + 8);
        for (int symmetry = 0; symmetry < 8; symmetry++)
        {
            bool transpose = (symmetry & 1) != 0;
            bool flipRows = (symmetry & 2) != 0;
            bool flipColumns = (symmetry & 4) != 0;
            int width = transpose ? grid.Height : grid.Width;
            int height = transpose ? grid.Width : grid.Height;
            Array.Clear(rename);
            int next = 0;
            sb.Clear().Append(width).Append('x').Append(height).Append(':');
            for (int row = 0; row < height; row++)
            {
                for (int column = 0; column < width; column++)
                {
                    int r = flipRows ? height - 1 - row : row;
                    int c = flipColumns ? width - 1 - column : column;
                    int cell = transpose ? (c * grid.Width) + r : (r * grid.Width) + c;
                    int region = grid.Region(cell);
                    if (rename[region] == 0)
                    {
                        rename[region] = ++next;
                    }

                    sb.Append(LevelText.Letter(rename[region]));
                    if (withGivens)
                    {
                        sb.Append((char)('0' + grid.Given(cell)));
                    }
                }
            }

            string key = sb.ToString();
            if (best == null || string.CompareOrdinal(key, best) < 0)
            {
                best = key;
            }
        }

        return best!;
    }
}
