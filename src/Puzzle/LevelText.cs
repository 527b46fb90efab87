using System.Text;

namespace MorvishKelvaro.Puzzle;

/// <summary>One fault in a level text, at a 1-based line and column.</summary>
public sealed record LevelDiagnostic(int Line, int Column, string Message)
{
    /// <summary>"line:column: message".</summary>
    public override string ToString() => $"{Line}:{Column}: {Message}";
}

/// <summary>
/// The outcome of a strict read: the grid when the text is sound, else its faults: the first
/// <see cref="MessageCap.LIMIT"/> in text order, and how many there are in all.
/// </summary>
public sealed class LevelParseResult
{
    internal LevelParseResult(PuzzleGrid? grid, IReadOnlyList<LevelDiagnostic> errors, int errorCount)
    {
        Grid = grid;
        Errors = errors;
        ErrorCount = errorCount;
    }

    /// <summary>The level, or null when there are errors.</summary>
    public PuzzleGrid? Grid { get; }

    /// <summary>The first faults, in text order (line, then column); empty when the text is sound.</summary>
    public IReadOnlyList<LevelDiagnostic> Errors { get; }

    /// <summary>Every fault found, also those beyond <see cref="Errors"/>.</summary>
    public int ErrorCount { get; }

    /// <summary>Faults found but not listed in <see cref="Errors"/>.</summary>
    public int MoreErrors => ErrorCount - Errors.Count;

    /// <summary>"and N more faults" when faults were left out of <see cref="Errors"/>, else null.</summary>
    public string? More => MoreErrors > 0 ? TextExcerpt.More(MoreErrors, "fault", "faults") : null;

    /// <summary>True when the text has no fault.</summary>
    public bool Success => Grid != null;
}

/// <summary>
/// The level text format: one line per row (the first line is the top row), comma-separated tokens, one per
/// cell; a token is an upper-case region letter optionally followed by one given digit 1..9.
/// </summary>
public static class LevelText
{
    /// <summary>The longest level text read, in characters; a level is a few hundred.</summary>
    public const int MAXLENGTH = LevelFile.MAXBYTES;

    private readonly record struct Token(int Line, int Column, int Length);

    /// <summary>Reads a level text strictly, naming the line and column of every fault.</summary>
    public static LevelParseResult Parse(string text) => ParseCore(text, 0, 0);

    /// <summary>Reads a level text strictly and also reports a size other than the expected one.</summary>
    public static LevelParseResult Parse(string text, int expectedWidth, int expectedHeight) =>
        ParseCore(text, expectedWidth, expectedHeight);

    private static LevelParseResult ParseCore(string? text, int expectedWidth, int expectedHeight)
    {
        var errors = new List<LevelDiagnostic>();
        text ??= string.Empty;
        if (text.Length > MAXLENGTH)
        {
            errors.Add(new LevelDiagnostic(1, 1,
                $"The level text has {text.Length} characters: a level text has at most {MAXLENGTH}."));
            return Fail(errors);
        }

        int height = LevelTokenizer.CountLines(text);
        if (height == 0)
        {
            errors.Add(new LevelDiagnostic(1, 1, "The level text has no lines."));
            return Fail(errors);
        }

        var lines = new LevelTokenizer(text);
        lines.NextLine();
        int width = LineTokens.Count(lines.Line);
        int widthLine = lines.LineNumber;
        if (expectedWidth > 0 && width != expectedWidth)
        {
            width = expectedWidth;
            widthLine = 0;
        }

        // Token by token: the line's length, the region letter, then at most one given digit.
        var regionOf = new List<int>();
        var givenOf = new List<int>();
        var tokenOf = new List<Token>();
        int lineIndex = 0;
        int lastLine = 0;
        int extraLine = 0;
        lines = new LevelTokenizer(text);
        while (lines.NextLine())
        {
            int number = lines.LineNumber;
            lastLine = number;
            if (lineIndex++ == expectedHeight)
            {
                extraLine = number;
            }

            int count = LineTokens.Count(lines.Line);
            if (count != width)
            {
                string expected = widthLine == 0
                    ? $"the level is {expectedWidth} wide"
                    : $"line {widthLine} has {width}";
                int at = lines.Line.Length + 1;
                if (count > width)
                {
                    at = ColumnOf(lines.Line, width);
                }

                errors.Add(new LevelDiagnostic(number, at,
                    $"The line has {count} {Plural(count, "token", "tokens")}, but {expected}."));
            }

            LineTokens tokens = lines.Tokens;
            while (tokens.MoveNext())
            {
                ReadOnlySpan<char> t = tokens.Current;
                int column = tokens.Column;
                int region = 0;
                int given = 0;
                if (t.Length == 0)
                {
                    errors.Add(new LevelDiagnostic(number, column, "Empty token: expected a region letter A to Z."));
                }
                else
                {
                    region = LevelTokenizer.RegionOf(t[0]);
                    if (region == 0)
                    {
                        errors.Add(new LevelDiagnostic(number, column,
                            $"{TextExcerpt.Character(t[0])} is not a region letter: expected an upper-case letter A to Z."));
                    }

                    if (t.Length >= 2)
                    {
                        char digit = t[1];
                        if (digit is >= '1' and <= '9')
                        {
                            given = digit - '0';
                        }
                        else if (digit == '0')
                        {
                            errors.Add(new LevelDiagnostic(number, column + 1, "A given must be a digit 1 to 9, not 0."));
                        }
                        else
                        {
                            errors.Add(new LevelDiagnostic(number, column + 1,
                                $"{TextExcerpt.Character(digit)} is not a given: expected a digit 1 to 9."));
                        }
                    }

                    if (t.Length > 2)
                    {
                        errors.Add(new LevelDiagnostic(number, column + 2,
                            $"The token {TextExcerpt.Quote(t)} is too long: a region letter and at most one digit."));
                    }
                }

                regionOf.Add(region);
                givenOf.Add(given);
                tokenOf.Add(new Token(number, column, t.Length));
            }
        }

        if (expectedHeight > 0 && height != expectedHeight)
        {
            // Too many lines: point at the first extra one; too few: at the line after the last.
            int line = height > expectedHeight ? extraLine : lastLine + 1;
            errors.Add(new LevelDiagnostic(line, 1,
                $"The level has {height} {Plural(height, "line", "lines")}, but it is {expectedHeight} high."));
        }

        bool shapeOk = errors.Count == 0;

        // Regions: letters without gaps, at most nine cells each, every given inside its region's range.
        int[] sizes = new int[PuzzleGrid.MAXREGIONS + 1];
        int maxRegion = 0;
        for (int k = 0; k < regionOf.Count; k++)
        {
            sizes[regionOf[k]]++;
            maxRegion = Math.Max(maxRegion, regionOf[k]);
        }

        bool[] reportedGap = new bool[PuzzleGrid.MAXREGIONS + 1];
        int[] sizeSeen = new int[PuzzleGrid.MAXREGIONS + 1];
        for (int k = 0; k < regionOf.Count; k++)
        {
            int r = regionOf[k];
            if (r == 0)
            {
                continue;
            }

            Token token = tokenOf[k];
            if (!reportedGap[r])
            {
                reportedGap[r] = true;
                int missing = 0;
                for (int q = r - 1; q >= 1 && sizes[q] == 0; q--)
                {
                    missing = q;
                }

                if (missing != 0 && (missing == 1 || sizes[missing - 1] > 0))
                {
                    string skipped = missing == r - 1
                        ? Letter(missing).ToString()
                        : $"{Letter(missing)} to {Letter(r - 1)}";
                    errors.Add(new LevelDiagnostic(token.Line, token.Column,
                        $"Region {Letter(r)} skips {skipped}: region letters must run from A without gaps."));
                }
            }

            if (++sizeSeen[r] == PuzzleGrid.MAXREGIONSIZE + 1)
            {
                errors.Add(new LevelDiagnostic(token.Line, token.Column,
                    $"Region {Letter(r)} has {sizes[r]} cells: a region has at most {PuzzleGrid.MAXREGIONSIZE}."));
            }

            int g = givenOf[k];
            if (g > sizes[r])
            {
                errors.Add(new LevelDiagnostic(token.Line, token.Column + 1,
                    $"The given {g} is larger than region {Letter(r)}, which has {sizes[r]} {Plural(sizes[r], "cell", "cells")}."));
            }
        }

        if (errors.Count > 0 || !shapeOk || maxRegion == 0)
        {
            return Fail(errors);
        }

        var grid = new PuzzleGrid(width, height, regionOf.ToArray(), givenOf.ToArray());
        return new LevelParseResult(grid, [], 0);
    }

    // Every fault sorted into text order, the list cut to the cap.
    private static LevelParseResult Fail(List<LevelDiagnostic> errors)
    {
        errors.Sort(static (a, b) => a.Line != b.Line ? a.Line.CompareTo(b.Line) : a.Column.CompareTo(b.Column));
        int count = errors.Count;
        if (count > MessageCap.LIMIT)
        {
            errors.RemoveRange(MessageCap.LIMIT, count - MessageCap.LIMIT);
        }

        return new LevelParseResult(null, errors, count);
    }

    // The 1-based column where token number index (0-based) of a line starts.
    private static int ColumnOf(ReadOnlySpan<char> line, int index)
    {
        var tokens = new LineTokens(line);
        while (tokens.MoveNext())
        {
            if (tokens.Index == index)
            {
                return tokens.Column;
            }
        }

        return line.Length + 1;
    }

    /// <summary>The canonical text of a grid: LF line ends and a final newline.</summary>
    public static string Write(PuzzleGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var sb = new StringBuilder(grid.CellCount * 3);
        for (int row = 0; row < grid.Height; row++)
        {
            for (int col = 0; col < grid.Width; col++)
            {
                if (col > 0)
                {
                    sb.Append(',');
                }

                int i = (row * grid.Width) + col;
                sb.Append(Letter(grid.Region(i)));
                if (grid.Given(i) != 0)
                {
                    sb.Append((char)('0' + grid.Given(i)));
                }
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>A filled board as rows of digits, top row first, one string per row.</summary>
    public static string[] SolutionRows(PuzzleGrid grid, ReadOnlySpan<int> values)
    {
        ArgumentNullException.ThrowIfNull(grid);
        if (values.Length < grid.CellCount)
        {
            throw new ArgumentException($"Expected {grid.CellCount} values, got {values.Length}.", nameof(values));
        }

        string[] rows = new string[grid.Height];
        char[] chars = new char[grid.Width];
        for (int row = 0; row < grid.Height; row++)
        {
            for (int col = 0; col < grid.Width; col++)
            {
                int v = values[(row * grid.Width) + col];
                chars[col] = v is >= 0 and <= 9 ? (char)('0' + v) : '?';
            }

            rows[row] = new string(chars);
        }

        return rows;
    }

    /// <summary>A filled board as text: one row of digits per line, top row first, LF line ends.</summary>
    public static string WriteSolution(PuzzleGrid grid, ReadOnlySpan<int> values) =>
        string.Join('\n', SolutionRows(grid, values)) + "\n";

    /// <summary>A grid with every cell given: the solution written as a level text.</summary>
    public static string WriteSolved(PuzzleGrid grid, ReadOnlySpan<int> values) =>
        Write(grid.WithGivens(values[..grid.CellCount].ToArray()));

    /// <summary>The letter of a region number (1 = A).</summary>
    public static char Letter(int region) => region is >= 1 and <= 26 ? (char)('A' + region - 1) : '?';

    private static string Plural(int n, string one, string many) => n == 1 ? one : many;
}
