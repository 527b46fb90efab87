using System.Numerics;

namespace MorvishKelvaro.Puzzle;

/// <summary>Why a code could not be read, or <see cref="None"/>.</summary>
public enum CodeFault
{
    /// <summary>The code was read and names a board with one solution.</summary>
    None = 0,

    /// <summary>Nothing but blanks and dashes was given.</summary>
    Empty,

    /// <summary>A character that no code holds.</summary>
    BadCharacter,

    /// <summary>Fewer characters than the code says it has.</summary>
    CutShort,

    /// <summary>More characters than the code says it has.</summary>
    TooLong,

    /// <summary>The check does not match, or the packed board does not read.</summary>
    Mistyped,

    /// <summary>A format this version of the game does not know yet.</summary>
    LaterVersion,

    /// <summary>The board has no solution.</summary>
    NoSolution,

    /// <summary>The board has two solutions or more.</summary>
    ManySolutions,
}

/// <summary>What reading a code gave: the board, or the fault and its one line.</summary>
/// <param name="Grid">The board (null unless <paramref name="Fault"/> is None, NoSolution or ManySolutions).</param>
/// <param name="Fault">Why the code is refused, or None.</param>
/// <param name="Message">One line for the player or the author; empty when the code was read.</param>
public sealed record CodeReadResult(PuzzleGrid? Grid, CodeFault Fault, string Message)
{
    /// <summary>The line's wording, one of <see cref="CodeTexts"/> with its placeholders, so that the game can say
    /// it in the player's language; <see cref="Message"/> is it filled in English. Empty when the code was read.</summary>
    public string Format { get; init; } = "";

    /// <summary>What <see cref="Format"/> is filled with, {0} first.</summary>
    public IReadOnlyList<object> Values { get; init; } = [];

    /// <summary>True when the code names a board with exactly one solution.</summary>
    public bool Success => Fault == CodeFault.None;
}

/// <summary>The wordings of the lines a code that cannot be played gives, in English: <see cref="CodeReadResult.Format"/>
/// is one of them and <see cref="CodeReadResult.Values"/> fills it.</summary>
public static class CodeTexts
{
    public const string NOSOLUTION = "The code names a board with no solution.";
    public const string MANYSOLUTIONS = "The code names a board with more than one solution.";
    /// <summary>{0} the length given, {1} the longest code.</summary>
    public const string FARTOOLONG = "The code is far too long ({0} characters): no code has more than {1}.";
    /// <summary>{0} the character quoted, {1} its place, {2} the alphabet.</summary>
    public const string BADCHARACTER = "The code is mistyped: {0} (character {1}) is not in any code; codes use {2}.";
    public const string EMPTY = "No code given.";
    /// <summary>{0} the code's format, {1} the newest this version reads.</summary>
    public const string LATERVERSION = "The code is from a later version of the game (format {0}); this one reads format {1}. Update the game to play it.";
    public const string STARTSWITHZERO = "The code is mistyped: no code starts with 0.";
    /// <summary>{0} the characters given, {1} the fewest a code has.</summary>
    public const string SHORTERTHANHEAD = "The code is cut short: it has {0} characters, and every code has at least {1}.";
    public const string ONEMISSING = "The code is cut short: 1 character is missing.";
    public const string MISSING = "The code is cut short: {0} characters are missing.";
    public const string ONETOOMANY = "The code has 1 character too many.";
    public const string TOOMANY = "The code has {0} characters too many.";
    public const string CHECKDIFFERS = "The code is mistyped: its check characters do not match the rest.";
    public const string NOBOARD = "The code is mistyped: it does not name a board.";
}

/// <summary>
/// Puzzle codes: a board (size, regions, givens) packed into a short text a person can read out and type, with a
/// check. The alphabet is Crockford's base 32, the digits and the capitals without I, L, O and U: no two of its
/// characters look alike (I and L pass for 1, O for 0, and U is left out so that no word turns up by chance), and
/// reading accepts lower case, I and L for 1, O for 0, and ignores blanks and dashes, so a code read out or
/// written down in groups types back in.
/// <para>
/// Layout: the format digit, two length digits (the payload's length, so that a code cut short says so), the
/// payload, and three check digits: the whole code before them as one base-32 number modulo the prime
/// <see cref="CHECKPRIME"/>, so every single wrong character and every swap of two neighbours is caught (32^k
/// and 31 * 32^k are never multiples of the prime) and any other slip with odds of 1 in 32749.
/// </para>
/// <para>
/// The payload is one number, built by exact range coding (rANS on a big integer, no rounding) of: the width and
/// height; per cell in text order its region, as one of the regions to its left, above, above right, a new one or
/// another earlier one, with counts that adapt as the board is read (regions are relettered in order of first
/// appearance, so the letters carry nothing); then per cell whether it holds a given (counts by how many of its
/// earlier touching cells do, and whether its region has one yet) and the given as its place among the values that
/// the earlier givens of its region and its earlier touching cells leave open. A board's code is the same on every
/// machine; the letters of a read board come from <see cref="RegionLettering.Apply"/> with seed 0, so touching
/// regions never share a tint.
/// </para>
/// </summary>
public static class PuzzleCode
{
    /// <summary>The format this version writes and the newest it reads.</summary>
    public const int FORMAT = 1;

    /// <summary>The largest side a code holds.</summary>
    public const int MAXSIDE = 16;

    /// <summary>
    /// The longest code: what the two length digits can count, with the head and the check. Every board up to
    /// 10 x 10 fits (at most 20.1 bits a cell: about 410 characters), measured ones need under 90; longer input is refused
    /// before any arithmetic.
    /// </summary>
    public const int MAXLENGTH = HEAD + 1023 + CHECKDIGITS;

    /// <summary>The check's modulus: the largest prime below 32^3.</summary>
    public const int CHECKPRIME = 32749;

    /// <summary>The 32 characters, digit value = place.</summary>
    public const string ALPHABET = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    private const int CHECKDIGITS = 3;

    // The format digit and the two length digits.
    private const int HEAD = 3;

    // Region choices per cell: left, above, above right, a new region, another earlier one.
    private const int LEFT = 0, UP = 1, UPRIGHT = 2, NEW = 3, OTHER = 4, CHOICES = 5;

    // Adaptive counts start from these (the shapes of the shipped levels, per context of which of left, above and
    // above right are open choices) and gain STEP each time a choice is taken. The walk, these counts and the
    // alphabet are format 1: any change to them changes every code, and so takes a new format digit.
    private const int STEP = 1;

    private static readonly int[] REGIONPRIOR =
    [
        1, 1, 1, 8, 1,
        24, 1, 1, 10, 1,
        1, 20, 1, 12, 1,
        24, 20, 1, 9, 1,
        1, 1, 1, 8, 1,
        24, 1, 6, 7, 1,
        1, 24, 7, 4, 1,
        14, 20, 7, 5, 1,
    ];

    // Given or not, per context of how many earlier touching cells hold givens and whether the region has one yet.
    private static readonly int[] GIVENPRIOR = [9, 10, 9, 10, 12, 9, 18, 10, 12, 7, 20, 8, 12, 5, 12, 4];

    /// <summary>
    /// The code of a board, or null when it cannot be packed: a side above <see cref="MAXSIDE"/>, givens that
    /// already break a rule (two equal givens in a region or touching), which no playable board has, or a code that
    /// would be longer than <see cref="MAXLENGTH"/> (never for a board up to 10 x 10: see the README).
    /// </summary>
    public static string? Encode(PuzzleGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        if (grid.Width > MAXSIDE || grid.Height > MAXSIDE)
        {
            return null;
        }

        var symbols = new List<(int Start, int Freq, int Total)>(grid.CellCount * 3);
        if (!Walk(grid.Width, grid.Height, new Writer(grid, symbols)))
        {
            return null;
        }

        // rANS pushes in reverse so that reading pops in order.
        BigInteger x = BigInteger.Zero;
        for (int i = symbols.Count - 1; i >= 0; i--)
        {
            (int start, int freq, int total) = symbols[i];
            x = (BigInteger.Divide(x, freq) * total) + start + BigInteger.Remainder(x, freq);
        }

        var payload = new List<int>();
        while (!x.IsZero)
        {
            payload.Add((int)(x % 32));
            x /= 32;
        }

        payload.Reverse();
        if (payload.Count + HEAD + CHECKDIGITS > MAXLENGTH)
        {
            // Far beyond any board of regions and givens a person makes; reading refuses such lengths too.
            return null;
        }

        var digits = new List<int>(payload.Count + HEAD + CHECKDIGITS) { FORMAT, payload.Count / 32, payload.Count % 32 };
        digits.AddRange(payload);
        int check = Check(digits);
        for (int k = CHECKDIGITS - 1; k >= 0; k--)
        {
            digits.Add((check >> (5 * k)) & 31);
        }

        char[] text = new char[digits.Count];
        for (int i = 0; i < digits.Count; i++)
        {
            text[i] = ALPHABET[digits[i]];
        }

        return new string(text);
    }

    /// <summary>Why <see cref="Encode"/> gives no code for a board, or null when it gives one.</summary>
    public static string? EncodeFault(PuzzleGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        if (grid.Width > MAXSIDE || grid.Height > MAXSIDE)
        {
            return $"A code holds boards of at most {MAXSIDE} x {MAXSIDE}; this one is {grid.Width} x {grid.Height}.";
        }

        if (!Walk(grid.Width, grid.Height, new Writer(grid, [])))
        {
            return "Two equal givens share a region or touch: a board that breaks a rule has no code.";
        }

        return Encode(grid) == null ? $"The board's code would be longer than {MAXLENGTH} characters." : null;
    }

    /// <summary>
    /// Reads a code: the board it names, or one line that says what is wrong with it (mistyped, cut short, from a
    /// later version, no solution, more than one). Never throws.
    /// </summary>
    public static CodeReadResult Decode(string? code, Solver? solver = null)
    {
        CodeReadResult unpacked = Unpack(code);
        if (unpacked.Grid is null)
        {
            return unpacked;
        }

        solver ??= new Solver();
        int solutions = solver.CountSolutions(unpacked.Grid, 2);
        return solutions switch
        {
            1 => unpacked,
            0 => new CodeReadResult(unpacked.Grid, CodeFault.NoSolution, CodeTexts.NOSOLUTION) { Format = CodeTexts.NOSOLUTION },
            _ => new CodeReadResult(unpacked.Grid, CodeFault.ManySolutions, CodeTexts.MANYSOLUTIONS) { Format = CodeTexts.MANYSOLUTIONS },
        };
    }

    /// <summary>Reads a code into its board without asking the solver (the fault is never NoSolution or ManySolutions).</summary>
    public static CodeReadResult Unpack(string? code)
    {
        var digits = new List<int>(64);
        if (code != null && code.Length > MAXLENGTH * 2)
        {
            return Fault(CodeFault.TooLong, CodeTexts.FARTOOLONG, code.Length, MAXLENGTH);
        }

        foreach (char raw in code ?? "")
        {
            if (raw is ' ' or '-' or '\t' or '\r' or '\n')
            {
                continue;
            }

            int value = DigitOf(raw);
            if (value < 0)
            {
                return Fault(CodeFault.BadCharacter, CodeTexts.BADCHARACTER, TextExcerpt.Quote(raw.ToString()), digits.Count + 1, ALPHABET);
            }

            digits.Add(value);
        }

        if (digits.Count == 0)
        {
            return Fault(CodeFault.Empty, CodeTexts.EMPTY);
        }

        if (digits.Count > MAXLENGTH)
        {
            return Fault(CodeFault.TooLong, CodeTexts.FARTOOLONG, digits.Count, MAXLENGTH);
        }

        if (digits[0] > FORMAT)
        {
            return Fault(CodeFault.LaterVersion, CodeTexts.LATERVERSION, digits[0], FORMAT);
        }

        if (digits[0] < 1)
        {
            return Fault(CodeFault.Mistyped, CodeTexts.STARTSWITHZERO);
        }

        if (digits.Count < HEAD + CHECKDIGITS)
        {
            return Fault(CodeFault.CutShort, CodeTexts.SHORTERTHANHEAD, digits.Count, HEAD + CHECKDIGITS);
        }

        int payload = digits.Count - HEAD - CHECKDIGITS;
        int missing = (digits[1] * 32) + digits[2] - payload;
        if (missing > 0)
        {
            return missing == 1 ? Fault(CodeFault.CutShort, CodeTexts.ONEMISSING) : Fault(CodeFault.CutShort, CodeTexts.MISSING, missing);
        }

        if (missing < 0)
        {
            return missing == -1 ? Fault(CodeFault.TooLong, CodeTexts.ONETOOMANY) : Fault(CodeFault.TooLong, CodeTexts.TOOMANY, -missing);
        }

        int check = 0;
        for (int k = 0; k < CHECKDIGITS; k++)
        {
            check = (check << 5) | digits[HEAD + payload + k];
        }

        if (check != Check(digits.GetRange(0, HEAD + payload)))
        {
            return Fault(CodeFault.Mistyped, CodeTexts.CHECKDIFFERS);
        }

        BigInteger x = BigInteger.Zero;
        for (int i = 0; i < payload; i++)
        {
            x = (x * 32) + digits[HEAD + i];
        }

        var reader = new Reader(x);
        int width = reader.Uniform(MAXSIDE) + 1;
        int height = reader.Uniform(MAXSIDE) + 1;
        if (!Walk(width, height, reader) || !reader.State.IsZero || reader.Grid is null)
        {
            // Only a code that passes its check by the 1-in-32749 chance gets here.
            return Fault(CodeFault.Mistyped, CodeTexts.NOBOARD);
        }

        PuzzleGrid grid = RegionLettering.Apply(reader.Grid) ?? reader.Grid;
        return new CodeReadResult(grid, CodeFault.None, "");
    }

    /// <summary>
    /// True when two boards are the same puzzle: one size, the same cells together in regions (whatever the letters)
    /// and the same givens. A code keeps exactly this.
    /// </summary>
    public static bool SameBoard(PuzzleGrid a, PuzzleGrid b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return false;
        }

        int[] map = new int[PuzzleGrid.MAXREGIONS + 1];
        int[] back = new int[PuzzleGrid.MAXREGIONS + 1];
        for (int i = 0; i < a.CellCount; i++)
        {
            int ra = a.Region(i);
            int rb = b.Region(i);
            if (a.Given(i) != b.Given(i) || (map[ra] != 0 && map[ra] != rb) || (back[rb] != 0 && back[rb] != ra))
            {
                return false;
            }

            map[ra] = rb;
            back[rb] = ra;
        }

        return true;
    }

    private static CodeReadResult Fault(CodeFault fault, string format, params object[] values) =>
        new(null, fault, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, values)) { Format = format, Values = values };

    private static int DigitOf(char c)
    {
        c = char.ToUpperInvariant(c);
        if (c == 'O')
        {
            return 0;
        }

        if (c is 'I' or 'L')
        {
            return 1;
        }

        return c < 128 ? ALPHABET.IndexOf(c, StringComparison.Ordinal) : -1;
    }

    private static int Check(List<int> digits)
    {
        int r = 0;
        foreach (int d in digits)
        {
            r = ((r * 32) + d) % CHECKPRIME;
        }

        return r;
    }

    /// <summary>
    /// The one walk over a board that both writing and reading follow: the same choices in the same order with the
    /// same counts, so the two can never disagree. False when the board cannot be packed (writing) or the number
    /// does not unpack (reading).
    /// </summary>
    private static bool Walk(int width, int height, ICoder coder)
    {
        int n = width * height;
        int[] region = new int[n];
        int[] size = new int[PuzzleGrid.MAXREGIONS + 1];
        int regions = 0;
        int[] regionCounts = (int[])REGIONPRIOR.Clone();
        Span<int> freq = stackalloc int[CHOICES];
        Span<int> option = stackalloc int[CHOICES];
        Span<int> others = stackalloc int[PuzzleGrid.MAXREGIONS];
        for (int i = 0; i < n; i++)
        {
            int row = i / width;
            int col = i % width;
            int left = col > 0 ? region[i - 1] : 0;
            int up = row > 0 ? region[i - width] : 0;
            int upRight = row > 0 && col < width - 1 ? region[i - width + 1] : 0;
            option[LEFT] = Open(left, size) ? left : 0;
            option[UP] = Open(up, size) && up != left ? up : 0;
            option[UPRIGHT] = Open(upRight, size) && upRight != left && upRight != up ? upRight : 0;
            option[NEW] = regions < PuzzleGrid.MAXREGIONS ? regions + 1 : 0;
            int otherCount = 0;
            for (int r = 1; r <= regions; r++)
            {
                if (Open(r, size) && r != option[LEFT] && r != option[UP] && r != option[UPRIGHT])
                {
                    others[otherCount++] = r;
                }
            }

            option[OTHER] = otherCount > 0 ? 1 : 0;
            int context = (option[LEFT] != 0 ? 1 : 0) | (option[UP] != 0 ? 2 : 0) | (option[UPRIGHT] != 0 ? 4 : 0);
            Span<int> counts = regionCounts.AsSpan(context * CHOICES, CHOICES);
            for (int k = 0; k < CHOICES; k++)
            {
                freq[k] = option[k] != 0 ? counts[k] : 0;
            }

            int choice = coder.Region(i, option, others[..otherCount], freq, out int chosen);
            if (choice < 0)
            {
                return false;
            }

            counts[choice] += STEP;
            if (choice == NEW)
            {
                regions++;
            }

            region[i] = chosen;
            size[chosen]++;
        }

        int[] givens = new int[n];
        bool[] regionGiven = new bool[PuzzleGrid.MAXREGIONS + 1];
        int[] maskCounts = (int[])GIVENPRIOR.Clone();
        for (int i = 0; i < n; i++)
        {
            int row = i / width;
            int col = i % width;
            int used = 0;
            int near = 0;
            foreach (int o in EarlierTouching(width, row, col))
            {
                if (givens[o] != 0)
                {
                    near++;
                    used |= 1 << givens[o];
                }
            }

            foreach (int o in EarlierRegionMates(width, i, region))
            {
                used |= 1 << givens[o];
            }

            int context = (Math.Min(near, 3) * 2) + (regionGiven[region[i]] ? 1 : 0);
            Span<int> counts = maskCounts.AsSpan(context * 2, 2);
            int open = 0;
            for (int v = 1; v <= size[region[i]]; v++)
            {
                open += (used & (1 << v)) == 0 ? 1 : 0;
            }

            int value = coder.Given(i, counts, used, size[region[i]], open);
            if (value < 0)
            {
                return false;
            }

            counts[value != 0 ? 1 : 0] += STEP;
            givens[i] = value;
            regionGiven[region[i]] |= value != 0;
        }

        coder.Done(width, height, region, givens);
        return true;
    }

    private static bool Open(int r, int[] size) => r != 0 && size[r] < PuzzleGrid.MAXREGIONSIZE;

    // The touching cells read before a cell: left, above left, above, above right.
    private static IEnumerable<int> EarlierTouching(int width, int row, int col)
    {
        int i = (row * width) + col;
        if (col > 0) yield return i - 1;
        if (row > 0 && col > 0) yield return i - width - 1;
        if (row > 0) yield return i - width;
        if (row > 0 && col < width - 1) yield return i - width + 1;
    }

    // The earlier cells of the cell's region that do not touch it (the touching ones are counted above).
    private static IEnumerable<int> EarlierRegionMates(int width, int cell, int[] region)
    {
        for (int o = 0; o < cell; o++)
        {
            if (region[o] == region[cell] && !(Math.Abs((o / width) - (cell / width)) <= 1 && Math.Abs((o % width) - (cell % width)) <= 1))
            {
                yield return o;
            }
        }
    }

    private interface ICoder
    {
        /// <summary>Codes the region of a cell: returns the choice (or -1) and the region taken.</summary>
        int Region(int cell, ReadOnlySpan<int> option, ReadOnlySpan<int> others, ReadOnlySpan<int> freq, out int chosen);

        /// <summary>Codes a cell's given (0 for none): returns it, or -1.</summary>
        int Given(int cell, Span<int> counts, int used, int size, int open);

        void Done(int width, int height, int[] region, int[] givens);
    }

    private sealed class Writer(PuzzleGrid grid, List<(int Start, int Freq, int Total)> symbols) : ICoder
    {
        private readonly int[] _canonical = new int[PuzzleGrid.MAXREGIONS + 1];
        private int _next;

        public int Region(int cell, ReadOnlySpan<int> option, ReadOnlySpan<int> others, ReadOnlySpan<int> freq, out int chosen)
        {
            if (cell == 0)
            {
                symbols.Add((grid.Width - 1, 1, MAXSIDE));
                symbols.Add((grid.Height - 1, 1, MAXSIDE));
            }

            int original = grid.Region(cell);
            if (_canonical[original] == 0)
            {
                _canonical[original] = ++_next;
            }

            chosen = _canonical[original];
            int choice = -1;
            for (int k = 0; k < CHOICES - 1 && choice < 0; k++)
            {
                choice = option[k] == chosen ? k : -1;
            }

            if (choice < 0)
            {
                choice = OTHER;
            }

            Add(choice, freq);
            if (choice == OTHER)
            {
                int at = others.IndexOf(chosen);
                if (at < 0)
                {
                    return -1;
                }

                symbols.Add((at, 1, others.Length));
            }

            return choice;
        }

        public int Given(int cell, Span<int> counts, int used, int size, int open)
        {
            int value = grid.Given(cell);
            if (value != 0 && (used & (1 << value)) != 0)
            {
                return -1;
            }

            int total = counts[0] + counts[1];
            symbols.Add(value == 0 ? (0, counts[0], total) : (counts[0], counts[1], total));
            if (value != 0 && open > 1)
            {
                int place = 0;
                for (int v = 1; v < value; v++)
                {
                    place += (used & (1 << v)) == 0 ? 1 : 0;
                }

                symbols.Add((place, 1, open));
            }

            return value;
        }

        public void Done(int width, int height, int[] region, int[] givens)
        {
        }

        private void Add(int choice, ReadOnlySpan<int> freq)
        {
            int start = 0;
            int total = 0;
            for (int k = 0; k < CHOICES; k++)
            {
                start += k < choice ? freq[k] : 0;
                total += freq[k];
            }

            symbols.Add((start, freq[choice], total));
        }
    }

    private sealed class Reader(BigInteger state) : ICoder
    {
        public BigInteger State { get; private set; } = state;

        public PuzzleGrid? Grid { get; private set; }

        public int Uniform(int total)
        {
            int r = Take(total);
            Give(r, 1, total, r);
            return r;
        }

        public int Region(int cell, ReadOnlySpan<int> option, ReadOnlySpan<int> others, ReadOnlySpan<int> freq, out int chosen)
        {
            chosen = 0;
            int total = 0;
            Span<int> start = stackalloc int[CHOICES + 1];
            for (int k = 0; k < CHOICES; k++)
            {
                start[k + 1] = start[k] + freq[k];
                total += freq[k];
            }

            if (total == 0)
            {
                return -1;
            }

            int r = Take(total);
            int choice = 0;
            while (r >= start[choice + 1])
            {
                choice++;
            }

            Give(start[choice], freq[choice], total, r);
            if (choice == OTHER)
            {
                int at = Take(others.Length);
                Give(at, 1, others.Length, at);
                chosen = others[at];
            }
            else
            {
                chosen = option[choice];
            }

            return choice;
        }

        public int Given(int cell, Span<int> counts, int used, int size, int open)
        {
            int total = counts[0] + counts[1];
            int r = Take(total);
            bool given = r >= counts[0];
            Give(given ? counts[0] : 0, counts[given ? 1 : 0], total, r);
            if (!given)
            {
                return 0;
            }

            if (open == 0)
            {
                return -1;
            }

            int place = 0;
            if (open > 1)
            {
                place = Take(open);
                Give(place, 1, open, place);
            }

            for (int v = 1; v <= size; v++)
            {
                if ((used & (1 << v)) == 0 && place-- == 0)
                {
                    return v;
                }
            }

            return -1;
        }

        public void Done(int width, int height, int[] region, int[] givens) =>
            Grid = new PuzzleGrid(width, height, region, givens);

        // The next symbol's slot: the state modulo the total.
        private int Take(int total) => (int)BigInteger.Remainder(State, total);

        private void Give(int start, int freq, int total, int r) =>
            State = (freq * BigInteger.Divide(State, total)) + r - start;
    }
}
