using System.Globalization;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// One level: the board's width and height and its level text. The text has one line per row (the first
/// line is the top row) and one comma-separated token per cell: a region letter A..Z, optionally followed
/// by a given digit ("A2"), or by any character and an entered digit ("A_2").
/// </summary>
public class LevelData
{
    public int width;
    public int height;

    /// <summary>The level text; null when the level has none.</summary>
    public string? csv;

    public LevelData()
    {
    }

    public LevelData(string name, int width, int height, string? csv)
    {
        Name = name ?? string.Empty;
        this.width = width;
        this.height = height;
        this.csv = csv;
    }

    /// <summary>The asset name, shown as the level's name.</summary>
    public string Name { get; set; } = string.Empty;

    public virtual int Width => width;

    public virtual int Height => height;

    /// <summary>The kind a level carries of its own (a free or entered puzzle); null: where it was played from
    /// tells (<see cref="PuzzleKinds.Of"/>).</summary>
    public virtual PuzzleKind? OwnKind => null;

    /// <summary>Whether the level is hard by its own measure (a graded daily puzzle, a puzzle of a known tier);
    /// null: the counter's rule tells.</summary>
    public virtual bool? OwnHardness => null;

    /// <summary>The tier a level was made at, when it was made for one (a daily puzzle, a free puzzle); null:
    /// grading its text tells.</summary>
    public virtual MorvishKelvaro.Puzzle.Difficulty? OwnTier => null;

    /// <summary>Whether the level was solved before, so that a way of playing that pays once pays nothing
    /// again (a daily puzzle whose day is marked solved).</summary>
    public virtual bool SolvedBefore => false;

    /// <summary>Writes the level text into the cells of the board in play; without a text nothing happens.</summary>
    public virtual void Initialize()
    {
        if (csv != null) ReadCSV();
    }

    /// <summary>Reads the level text into the board of the scene (<see cref="SceneBoard.Current"/>).</summary>
    public void ReadCSV()
    {
        Level? board = SceneBoard.Current;
        if (board == null)
        {
            Services.Log.Error(string.Create(CultureInfo.InvariantCulture, $"There is no board to read level {Name} into."));
            return;
        }
        ReadInto(board);
    }

    /// <summary>
    /// Reads the level text into a board. Lenient: blank lines are skipped, a token off the board logs
    /// "error" and the rest is still read, and nothing in the text stops the read. The lines and tokens are split
    /// as the strict reader splits them (<see cref="LevelTokenizer"/>); the messages about one text stop after
    /// <see cref="MessageCap.LIMIT"/> with a line that counts the rest, and quote tokens as short escaped excerpts.
    /// </summary>
    internal void ReadInto(Level board)
    {
        ReadOnlySpan<char> text = (csv ?? string.Empty).AsSpan();
        int lineCount = LevelTokenizer.CountLines(text);
        if (lineCount == 0)
        {
            Services.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"The text of level {Name} has no line; the board keeps its empty cells."));
            return;
        }

        var cap = new MessageCap();
        var lines = new LevelTokenizer(text);
        for (int i = 0; lines.NextLine(); i++)
        {
            int y = lineCount - 1 - i;
            LineTokens tokens = lines.Tokens;
            while (tokens.MoveNext()) ReadToken(board, tokens.Current, tokens.Index, y, ref cap);
        }
        if (cap.Dropped > 0)
        {
            Services.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Level {Name}: {TextExcerpt.More(cap.Dropped, "message", "messages")} about its text."));
        }
    }

    private void ReadToken(Level board, ReadOnlySpan<char> token, int x, int y, ref MessageCap cap)
    {
        int region = token.Length > 0 ? LevelTokenizer.RegionOf(token[0]) : 0;
        int value = -1;
        bool locked = false;
        bool badDigit = false;
        if (token.Length == 2)
        {
            badDigit = !ReadDigit(token[1], ref value);
            locked = value >= 1;
        }
        else if (token.Length == 3)
        {
            badDigit = !ReadDigit(token[2], ref value);
        }

        if (!board.GetCell(new Int2(x, y), out Cell? cell) || cell == null)
        {
            if (cap.Admit()) Services.Log.Info("error");
            return;
        }
        if (token.Length == 0)
        {
            if (cap.Admit())
            {
                Services.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"Level {Name} has an empty token for the cell ({x}, {y}); the cell is left empty, outside every region."));
            }
        }
        else if (badDigit && cap.Admit())
        {
            Services.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Level {Name} has no digit where the value of token '{TextExcerpt.Escape(token, TextExcerpt.MAXLENGTH)}' goes, for the cell ({x}, {y}); the cell is left empty."));
        }
        cell.SetValue(region, value, locked);
    }

    // A digit position holds 0..9; anything else leaves the value empty.
    private static bool ReadDigit(char c, ref int value)
    {
        int d = Convert.ToInt(c);
        if (d is < 0 or > 9) return false;
        value = d;
        return true;
    }

    /// <summary>Parses a decimal integer; logs and gives 0 when the text is not one.</summary>
    public static bool GetNumberFromString(string str, out int number)
    {
        if (int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out number)) return true;
        Services.Log.Error("Couldn't parse '" + str + "' for int");
        number = 0;
        return false;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
