namespace MorvishKelvaro.Game.Tests;

/// <summary>Level texts in the shipped format, small enough to read.</summary>
public static class LevelTexts
{
    /// <summary>A board of W x H empty cells in two regions per row pair, for the tests of its shape alone (its
    /// numbers do not matter).</summary>
    public static LevelData Empty(int w, int h)
    {
        var rows = new List<string>();
        for (int y = 0; y < h; y++) rows.Add(string.Join(",", Enumerable.Range(0, w).Select(x => ((char)('A' + (y / 2 * 2 + x / 5) % 26)).ToString())));
        return new LevelData($"Board_{w}x{h}", w, h, string.Join("\n", rows) + "\n");
    }

    /// <summary>3 x 2, regions A and B of three cells, two givens.</summary>
    public const string EXAMPLE = "A2,A,B\nA,B,B1";

    /// <summary>6 x 6, six 3 x 2 regions, every cell given: a solved board.</summary>
    public const string SOLVED6 =
        "A1,A2,A3,B1,B2,B3\n" +
        "A4,A5,A6,B4,B5,B6\n" +
        "C1,C2,C3,D1,D2,D3\n" +
        "C4,C5,C6,D4,D5,D6\n" +
        "E1,E2,E3,F1,F2,F3\n" +
        "E4,E5,E6,F4,F5,F6";

    /// <summary>The same regions as <see cref="SOLVED6"/> with every cell empty.</summary>
    public const string EMPTY6 =
        "A,A,A,B,B,B\n" +
        "A,A,A,B,B,B\n" +
        "C,C,C,D,D,D\n" +
        "C,C,C,D,D,D\n" +
        "E,E,E,F,F,F\n" +
        "E,E,E,F,F,F";

    /// <summary>4 x 4 in one region A.</summary>
    public const string ONEREGION4 = "A,A,A,A\nA,A,A,A\nA,A,A,A\nA,A,A,A";

    /// <summary>3 x 3 outside every region.</summary>
    public const string NOREGION3 = "_,_,_\n_,_,_\n_,_,_";

    /// <summary>
    /// 4 x 4 of four regions: A (top left 2 x 2), B (top right column pair), C (bottom left L of three) and
    /// D (the rest). Rows from the top: A A B B / A A B B / C D D D / C C D D.
    /// </summary>
    public const string FOURREGIONS4 = "A,A,B,B\nA,A,B,B\nC,D,D,D\nC,C,D,D";

    /// <summary>9 x 9, nine 3 x 3 regions, every cell given and solved.</summary>
    public static readonly string SOLVED9 = Solved9();

    /// <summary>9 x 9 with the regions of <see cref="SOLVED9"/> and only a few givens.</summary>
    public static readonly string SPARSE9 = Sparse9();

    // 3 x 3 blocks filled 1..9 row by row: the same digit never touches across a block edge because
    // neighbouring blocks repeat the pattern with a shift of three columns.
    private static string Solved9()
    {
        string[] lines = new string[9];
        for (int row = 0; row < 9; row++)
        {
            string[] tokens = new string[9];
            for (int col = 0; col < 9; col++)
            {
                char region = (char)('A' + row / 3 * 3 + col / 3);
                int value = row % 3 * 3 + col % 3 + 1;
                tokens[col] = $"{region}{value}";
            }
            lines[row] = string.Join(',', tokens);
        }
        return string.Join('\n', lines);
    }

    private static string Sparse9()
    {
        string[] lines = Solved9().Split('\n');
        for (int row = 0; row < 9; row++)
        {
            string[] tokens = lines[row].Split(',');
            for (int col = 0; col < 9; col++)
            {
                if ((row + col) % 4 != 0) tokens[col] = tokens[col][..1];
            }
            lines[row] = string.Join(',', tokens);
        }
        return string.Join('\n', lines);
    }
}
