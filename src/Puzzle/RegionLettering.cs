namespace MorvishKelvaro.Puzzle;

/// <summary>
/// Region letters for the board's tint cycle: region letter index i (A = 0) is drawn in tint i modulo
/// <see cref="PALETTESIZE"/>, so letters are handed out such that regions that touch, at a side or only at a
/// corner, never share a tint, and every tint serves as many regions as letters running A, B, C, ... allow (a
/// balanced colouring).
/// </summary>
public static class RegionLettering
{
    /// <summary>The length of the region tint cycle.</summary>
    public const int PALETTESIZE = RegionPalette.SIZE;

    /// <summary>True when no two regions that touch (at a side or a corner) have the same tint.</summary>
    public static bool Follows(PuzzleGrid grid) => FirstClash(grid) is null;

    /// <summary>
    /// The first two touching cells (in text order) whose different regions share a tint, or null when there is none.
    /// </summary>
    public static (int A, int B)? FirstClash(PuzzleGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        for (int i = 0; i < grid.CellCount; i++)
        {
            foreach (int o in new LaterTouching(grid.Width, grid.CellCount, i))
            {
                if (Clash(grid, i, o))
                {
                    return (i, o);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The same level with its regions re-lettered to follow the tint cycle, every cell keeping its given; the
    /// seed picks among the valid letterings. Null when no lettering was found.
    /// </summary>
    public static PuzzleGrid? Apply(PuzzleGrid grid, long seed = 0)
    {
        ArgumentNullException.ThrowIfNull(grid);
        int[] regions = grid.GetRegions();
        var random = new SeededRandom((ulong)seed);
        return Letter(regions, grid.Width, ref random)
            ? new PuzzleGrid(grid.Width, grid.Height, regions, grid.GetGivens())
            : null;
    }

    private static bool Clash(PuzzleGrid grid, int a, int b) =>
        grid.Region(a) != grid.Region(b) && RegionPalette.TintIndex(grid.Region(a)) == RegionPalette.TintIndex(grid.Region(b));

    /// <summary>
    /// Renumbers the regions so that touching regions differ modulo <see cref="PALETTESIZE"/> and the
    /// colour classes are as balanced as letters running A, B, C... require. False when no such colouring was found.
    /// </summary>
    internal static bool Letter(int[] region, int w, ref SeededRandom random)
    {
        int k = 0;
        foreach (int r in region)
        {
            k = Math.Max(k, r);
        }

        bool[,] adjacent = new bool[k + 1, k + 1];
        int[] degree = new int[k + 1];
        for (int i = 0; i < region.Length; i++)
        {
            foreach (int o in new LaterTouching(w, region.Length, i))
            {
                int a = region[i];
                int b = region[o];
                if (a != b && !adjacent[a, b])
                {
                    adjacent[a, b] = adjacent[b, a] = true;
                    degree[a]++;
                    degree[b]++;
                }
            }
        }

        // Letter index i has colour i mod 7, so colour c must hold exactly this many regions.
        int[] capacity = new int[PALETTESIZE];
        for (int i = 0; i < k; i++)
        {
            capacity[i % PALETTESIZE]++;
        }

        int[] orderList = new int[k];
        for (int i = 0; i < k; i++)
        {
            orderList[i] = i + 1;
        }

        // Most neighbours first, ties in a seeded order; the keys are all distinct, so every sort gives one order.
        int[] rank = new int[k + 1];
        random.Shuffle(orderList);
        for (int i = 0; i < k; i++)
        {
            rank[orderList[i]] = i;
        }

        Array.Sort(orderList, (a, b) => degree[a] != degree[b] ? degree[b].CompareTo(degree[a]) : rank[a].CompareTo(rank[b]));
        int[] colour = new int[k + 1];
        Array.Fill(colour, -1);
        int budget = 20000;
        if (!Colour(0))
        {
            return false;
        }

        // Hand out letter indices colour by colour, regions in text order of their first cell.
        int[] firstCell = new int[k + 1];
        Array.Fill(firstCell, int.MaxValue);
        for (int i = 0; i < region.Length; i++)
        {
            firstCell[region[i]] = Math.Min(firstCell[region[i]], i);
        }

        int[] byFirst = new int[k];
        for (int i = 0; i < k; i++)
        {
            byFirst[i] = i + 1;
        }

        Array.Sort(byFirst, (a, b) => firstCell[a].CompareTo(firstCell[b]));
        int[] used = new int[PALETTESIZE];
        int[] letter = new int[k + 1];
        foreach (int r in byFirst)
        {
            int c = colour[r];
            letter[r] = c + (PALETTESIZE * used[c]++) + 1;
        }

        for (int i = 0; i < region.Length; i++)
        {
            region[i] = letter[region[i]];
        }

        return true;

        bool Colour(int index)
        {
            if (index == k)
            {
                return true;
            }

            if (--budget < 0)
            {
                return false;
            }

            int r = orderList[index];
            for (int c = 0; c < PALETTESIZE; c++)
            {
                if (capacity[c] == 0)
                {
                    continue;
                }

                bool clash = false;
                for (int q = 1; q <= k && !clash; q++)
                {
                    clash = colour[q] == c && adjacent[r, q];
                }

                if (clash)
                {
                    continue;
                }

                colour[r] = c;
                capacity[c]--;
                if (Colour(index + 1))
                {
                    return true;
                }

                capacity[c]++;
                colour[r] = -1;
            }

            return false;
        }
    }

    // The touching cells after a cell in text order (right, below left, below, below right): every touching pair once.
    private struct LaterTouching(int width, int count, int cell)
    {
        private int _k = -1;

        public int Current { get; private set; }

        public readonly LaterTouching GetEnumerator() => this;

        public bool MoveNext()
        {
            int column = cell % width;
            while (++_k < 4)
            {
                int o = _k switch
                {
                    0 => column < width - 1 ? cell + 1 : -1,
                    1 => column > 0 ? cell + width - 1 : -1,
                    2 => cell + width,
                    _ => column < width - 1 ? cell + width + 1 : -1,
                };
                if (o >= 0 && o < count)
                {
                    Current = o;
                    return true;
                }
            }

            return false;
        }
    }
}
