namespace MorvishKelvaro.Puzzle;

/// <summary>
/// The lines and tokens of a level text, the one splitting that the strict reader (<see cref="LevelText"/>) and the
/// game's lenient reader share: lines end at CR, LF or CR LF and blank ones are skipped (their physical numbers
/// still count, so that messages point at the right line of the file); a line splits at every comma, nothing is
/// trimmed and empty tokens stay. Allocates nothing.
/// </summary>
public ref struct LevelTokenizer
{
    private readonly ReadOnlySpan<char> _text;
    private int _pos;
    private int _lineNumber;

    /// <summary>Starts before the first line of <paramref name="text"/>.</summary>
    public LevelTokenizer(ReadOnlySpan<char> text)
    {
        _text = text;
        _pos = 0;
        _lineNumber = 1;
    }

    /// <summary>The current line, without its line end.</summary>
    public ReadOnlySpan<char> Line { get; private set; }

    /// <summary>The current line's 1-based number in the text, blank lines counted.</summary>
    public int LineNumber { get; private set; }

    /// <summary>Moves to the next line that is not blank; false at the end of the text.</summary>
    public bool NextLine()
    {
        ReadOnlySpan<char> text = _text;
        while (_pos < text.Length && text[_pos] is '\r' or '\n')
        {
            SkipBreak();
        }

        if (_pos >= text.Length)
        {
            Line = default;
            return false;
        }

        int start = _pos;
        int end = text[start..].IndexOfAny('\r', '\n');
        _pos = end < 0 ? text.Length : start + end;
        Line = text[start.._pos];
        LineNumber = _lineNumber;
        return true;
    }

    /// <summary>The tokens of the current line.</summary>
    public readonly LineTokens Tokens => new(Line);

    /// <summary>The number of lines that are not blank.</summary>
    public static int CountLines(ReadOnlySpan<char> text)
    {
        var lines = new LevelTokenizer(text);
        int n = 0;
        while (lines.NextLine())
        {
            n++;
        }

        return n;
    }

    /// <summary>The region of a region letter: A..Z give 1..26, anything else 0 (no region).</summary>
    public static int RegionOf(char letter) => letter is >= 'A' and <= 'Z' ? letter - 'A' + 1 : 0;

    private void SkipBreak()
    {
        if (_text[_pos] == '\r' && _pos + 1 < _text.Length && _text[_pos + 1] == '\n')
        {
            _pos++;
        }

        _pos++;
        _lineNumber++;
    }
}

/// <summary>The comma-separated tokens of one line, each with its 1-based column and 0-based index.</summary>
public ref struct LineTokens
{
    private ReadOnlySpan<char> _rest;
    private bool _done;
    private int _nextColumn;

    /// <summary>Starts before the first token of <paramref name="line"/>.</summary>
    public LineTokens(ReadOnlySpan<char> line)
    {
        _rest = line;
        _done = false;
        _nextColumn = 1;
        Index = -1;
    }

    /// <summary>The current token.</summary>
    public ReadOnlySpan<char> Current { get; private set; }

    /// <summary>The current token's first column, 1-based.</summary>
    public int Column { get; private set; }

    /// <summary>The current token's place in the line, 0-based.</summary>
    public int Index { get; private set; }

    /// <summary>For <c>foreach</c>.</summary>
    public readonly LineTokens GetEnumerator() => this;

    /// <summary>Moves to the next token; a line of n commas has n + 1 tokens.</summary>
    public bool MoveNext()
    {
        if (_done)
        {
            return false;
        }

        Index++;
        Column = _nextColumn;
        int comma = _rest.IndexOf(',');
        if (comma < 0)
        {
            Current = _rest;
            _done = true;
        }
        else
        {
            Current = _rest[..comma];
            _rest = _rest[(comma + 1)..];
        }

        _nextColumn += Current.Length + 1;
        return true;
    }

    /// <summary>The number of tokens of a line.</summary>
    public static int Count(ReadOnlySpan<char> line) => line.Count(',') + 1;
}
