namespace MorvishKelvaro.Puzzle;

/// <summary>
/// The state of a board in play: per cell its region (0 for none), whether its number is given, its number
/// (1 or more; anything else is empty), its pencil marks (bit v for the number v) and the rules it broke at
/// the last <see cref="Check"/>; the selected cell; the hint shown; and the clock's record of the level on it (its time and
/// best time). Cells are indexed row by row in the owner's order (the
/// game's board order, row 0 at the bottom). The game's cells are views of it; undo, the saved level, the hint
/// and the win check read and write it. Sized once per board; nothing is allocated per change or check.
/// </summary>
public sealed class PlayBoard
{
    private readonly RuleCheck _rules = new();
    private int[] _regions = [];
    private int[] _values = [];
    private int[] _marks = [];
    private bool[] _givens = [];
    private BrokenRule[] _broken = [];
    private int _selected = -1;

    /// <summary>Number of columns.</summary>
    public int Width { get; private set; }

    /// <summary>Number of rows.</summary>
    public int Height { get; private set; }

    /// <summary>Number of cells.</summary>
    public int Count { get; private set; }

    /// <summary>The selected cell, or -1 for none; an index off the board selects none.</summary>
    public int Selected
    {
        get => _selected;
        set => _selected = value >= 0 && value < Count ? value : -1;
    }

    /// <summary>The numbers in cell order: 1 or more a number, anything else empty.</summary>
    public ReadOnlySpan<int> Values => _values.AsSpan(0, Count);

    /// <summary>The regions in cell order, 0 for a cell outside every region.</summary>
    public ReadOnlySpan<int> Regions => _regions.AsSpan(0, Count);

    /// <summary>Which cells are given, in cell order.</summary>
    public ReadOnlySpan<bool> Givens => _givens.AsSpan(0, Count);

    /// <summary>The pencil marks in cell order.</summary>
    public ReadOnlySpan<int> AllMarks => _marks.AsSpan(0, Count);

    /// <summary>The rules each cell broke at the last check.</summary>
    public ReadOnlySpan<BrokenRule> Broken => _broken.AsSpan(0, Count);

    // ---- The hint shown on the board ----

    /// <summary>The cell of the hint shown, -1 for none.</summary>
    public int HintCell { get; private set; } = -1;

    /// <summary>The number the hint shown gives, 0 for none.</summary>
    public int HintValue { get; private set; }

    /// <summary>The kind of the hint shown, as the game numbers its kinds.</summary>
    public int HintDetail { get; private set; }

    /// <summary>Shows a hint on a cell of the board (a cell off it shows none).</summary>
    public void ShowHint(int cell, int value, int detail)
    {
        if (!Contains(cell))
        {
            ClearHint();
            return;
        }
        HintCell = cell;
        HintValue = value;
        HintDetail = detail;
    }

    /// <summary>Takes the hint shown down.</summary>
    public void ClearHint()
    {
        HintCell = -1;
        HintValue = 0;
        HintDetail = 0;
    }

    // ---- The clock's record: kept across a rebuild of the board, set when the clock starts a level ----

    /// <summary>The level the clock times on this board, none before the first.</summary>
    public string? TimedLevel { get; private set; }

    /// <summary>Seconds spent on the timed level so far.</summary>
    public double Seconds
    {
        get => _seconds;
        set => _seconds = Math.Max(0d, value);
    }

    private double _seconds;

    /// <summary>True once a win has stopped the clock of the timed level.</summary>
    public bool ClockStopped { get; set; }

    /// <summary>The best time kept for the timed level, whole seconds; -1 for none.</summary>
    public int BestSeconds { get; set; } = -1;

    /// <summary>Starts the record of a level: its time so far and the best time kept for it.</summary>
    public void StartClock(string level, double seconds, int bestSeconds)
    {
        TimedLevel = level;
        Seconds = seconds;
        ClockStopped = false;
        BestSeconds = bestSeconds;
    }

    /// <summary>Makes an empty board of a size: every cell empty (-1), outside every region, not given, no marks, nothing selected.</summary>
    public void Reset(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        Count = Width * Height;
        if (_values.Length < Count)
        {
            _regions = new int[Count];
            _values = new int[Count];
            _marks = new int[Count];
            _givens = new bool[Count];
            _broken = new BrokenRule[Count];
        }

        Array.Clear(_regions, 0, Count);
        Array.Fill(_values, -1, 0, Count);
        Array.Clear(_marks, 0, Count);
        Array.Clear(_givens, 0, Count);
        Array.Clear(_broken, 0, Count);
        _selected = -1;
        ClearHint();
    }

    /// <summary>True for an index of this board.</summary>
    public bool Contains(int index) => index >= 0 && index < Count;

    public int Value(int index) => Contains(index) ? _values[index] : -1;

    public void SetValue(int index, int value)
    {
        if (Contains(index)) _values[index] = value;
    }

    public int Region(int index) => Contains(index) ? _regions[index] : 0;

    public void SetRegion(int index, int region)
    {
        if (Contains(index)) _regions[index] = region;
    }

    public bool IsGiven(int index) => Contains(index) && _givens[index];

    public void SetGiven(int index, bool given)
    {
        if (Contains(index)) _givens[index] = given;
    }

    public int Marks(int index) => Contains(index) ? _marks[index] : 0;

    public void SetMarks(int index, int marks)
    {
        if (Contains(index)) _marks[index] = marks;
    }

    /// <summary>The rules the cell broke at the last check.</summary>
    public BrokenRule BrokenAt(int index) => Contains(index) ? _broken[index] : BrokenRule.None;

    /// <summary>True when an entered (not given) cell holds a number or marks: a board with something to lose.</summary>
    public bool HasEntries
    {
        get
        {
            for (int i = 0; i < Count; i++)
            {
                if (!_givens[i] && (_values[i] >= 1 || _marks[i] != 0)) return true;
            }

            return false;
        }
    }

    /// <summary>Checks the board against the rules (<see cref="RuleCheck"/>), keeping each cell's answer.</summary>
    public RuleVerdict Check() =>
        Count == 0 ? default : _rules.Check(Width, Height, _regions, _values, _broken);

    /// <summary>Puts one change on the board: its new state, or its old one when <paramref name="back"/>.</summary>
    public void Apply(in CellChange change, bool back)
    {
        if (!Contains(change.Index)) return;
        _values[change.Index] = back ? change.OldValue : change.NewValue;
        _marks[change.Index] = back ? change.OldMarks : change.NewMarks;
    }
}
