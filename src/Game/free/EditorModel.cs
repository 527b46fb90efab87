using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The puzzle being entered on the editor page: its size, the region and the given of every cell (text order,
/// row * width + column, the top row first), the selected cell and the verdict on it all. Regions are drawn by
/// strokes: a stroke that reaches a second cell puts every cell it passes into the region of the cell it began
/// on (a new region when that cell is in none); a stroke that stays on its cell changes nothing. The verdict is
/// <see cref="EditorBoard.Verdict"/>'s within a frame's budget; a board it cannot decide in that budget is
/// asked again on a worker without it, and its verdict replaces the undecided one when it comes back for the
/// same board. Main thread only, apart from that worker, which works on a copy.
/// </summary>
public sealed class EditorModel
{
    public const int MINSIDE = 5;
    public const int MAXSIDE = 10;
    public const int DEFAULTSIDE = 6;

    /// <summary>The nodes the worker may spend on a board the frame's budget left undecided, at most: some
    /// seconds. It asks with ten times the frame's budget first and ten times more at each try after, and stops
    /// as soon as a later change makes its board out of date, so that editing on does not pile up checks.</summary>
    public const long WORKERNODES = 4_000_000;

    /// <summary>The nodes a verdict may spend within the frame (<see cref="EditorBoard.FRAMENODES"/>).</summary>
    public long FrameNodes { get; init; } = EditorBoard.FRAMENODES;

    private readonly EditorBoard _board = new();
    private int[] _regions;
    private int[] _givens;
    private int _nextRegion = 1;
    private int _strokeStart = -1;
    private int _strokeLast = -1;
    private int _strokeRegion;
    private int _verdictVersion = -1;
    private EditorVerdict _verdict;
    private Task<EditorVerdict>? _worker;
    private int _workerVersion = -1;

    // The board version the worker's tries are still wanted for (read on the worker between tries).
    private volatile int _wanted = -1;

    public EditorModel(int width = DEFAULTSIDE, int height = DEFAULTSIDE)
    {
        Width = Math.Clamp(width, MINSIDE, MAXSIDE);
        Height = Math.Clamp(height, MINSIDE, MAXSIDE);
        _regions = new int[Width * Height];
        _givens = new int[Width * Height];
        _verdict = _board.Verdict(Width, Height, _regions, _givens);
        _verdictVersion = 0;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int CellCount => Width * Height;

    /// <summary>Goes up by one at every change of the board (the size, a region, a given).</summary>
    public int Version { get; private set; }

    /// <summary>The selected cell, -1 for none.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>True while a stroke is being drawn.</summary>
    public bool IsDrawing => _strokeStart >= 0;

    /// <summary>True while the worker checks a board that the frame's budget could not decide.</summary>
    public bool IsChecking => _worker != null && _workerVersion == Version && !_worker.IsCompleted;

    /// <summary>The region of a cell (any positive number names one; 0 for none).</summary>
    public int Region(int cell) => (uint)cell < (uint)_regions.Length ? _regions[cell] : 0;

    /// <summary>The given of a cell, 0 for none.</summary>
    public int Given(int cell) => (uint)cell < (uint)_givens.Length ? _givens[cell] : 0;

    public ReadOnlySpan<int> Regions => _regions;

    public ReadOnlySpan<int> Givens => _givens;

    /// <summary>The verdict on the board as it is now (computed at the first ask after a change).</summary>
    public EditorVerdict Verdict
    {
        get
        {
            Collect();
            if (_verdictVersion != Version)
            {
                _verdict = _board.Verdict(Width, Height, _regions, _givens, FrameNodes);
                _verdictVersion = Version;
                if (_verdict.Kind == VerdictKind.Undecided) StartWorker();
            }
            return _verdict;
        }
    }

    /// <summary>Waits for the worker's verdict (tests and page samples); true when there is none pending.</summary>
    public bool WaitForCheck(TimeSpan timeout)
    {
        Task<EditorVerdict>? worker = _worker;
        bool done = worker == null || worker.Wait(timeout);
        Collect();
        return done;
    }

    /// <summary>A new size, 5 to 10 a side: the cells that still fit keep their region and given.</summary>
    public void Resize(int width, int height)
    {
        width = Math.Clamp(width, MINSIDE, MAXSIDE);
        height = Math.Clamp(height, MINSIDE, MAXSIDE);
        if (width == Width && height == Height) return;
        int[] regions = new int[width * height];
        int[] givens = new int[width * height];
        for (int row = 0; row < Math.Min(height, Height); row++)
        {
            for (int column = 0; column < Math.Min(width, Width); column++)
            {
                regions[row * width + column] = _regions[row * Width + column];
                givens[row * width + column] = _givens[row * Width + column];
            }
        }
        int selectedRow = Selected / Width, selectedColumn = Selected % Width;
        Selected = Selected >= 0 && selectedRow < height && selectedColumn < width ? selectedRow * width + selectedColumn : -1;
        Width = width;
        Height = height;
        _regions = regions;
        _givens = givens;
        EndStroke();
        Changed();
    }

    /// <summary>Empties the board, at its size.</summary>
    public void Clear()
    {
        Array.Clear(_regions);
        Array.Clear(_givens);
        _nextRegion = 1;
        EndStroke();
        Changed();
    }

    /// <summary>Puts a whole board in (a page sample, a test): <paramref name="regions"/> and
    /// <paramref name="givens"/> per cell in text order; false, and nothing changed, when they do not fit the size.</summary>
    public bool Load(int width, int height, ReadOnlySpan<int> regions, ReadOnlySpan<int> givens)
    {
        if (width < MINSIDE || width > MAXSIDE || height < MINSIDE || height > MAXSIDE ||
            regions.Length != width * height || givens.Length != width * height)
        {
            return false;
        }
        Width = width;
        Height = height;
        _regions = regions.ToArray();
        _givens = new int[width * height];
        for (int i = 0; i < _givens.Length; i++) _givens[i] = Math.Clamp(givens[i], 0, 9);
        _nextRegion = 1;
        foreach (int r in _regions) _nextRegion = Math.Max(_nextRegion, r + 1);
        Selected = -1;
        EndStroke();
        Changed();
        return true;
    }

    /// <summary>Selects a cell (-1: none).</summary>
    public void Select(int cell) => Selected = (uint)cell < (uint)CellCount ? cell : -1;

    /// <summary>Moves the selection one cell (no selection: the top-left cell), staying on the board; with
    /// <paramref name="draw"/> the cell moved to joins the region of the cell moved from, as a stroke would.</summary>
    public void Move(int dx, int dy, bool draw = false)
    {
        if (Selected < 0)
        {
            Selected = 0;
            return;
        }
        int column = Math.Clamp(Selected % Width + dx, 0, Width - 1);
        int row = Math.Clamp(Selected / Width + dy, 0, Height - 1);
        int to = row * Width + column;
        if (to == Selected) return;
        if (draw)
        {
            BeginStroke(Selected);
            StrokeTo(to);
            EndStroke();
        }
        Selected = to;
    }

    /// <summary>Types a given (1 to 9) into the selected cell; 0 erases it.</summary>
    public void Type(int value)
    {
        if (Selected < 0 || value < 0 || value > 9 || _givens[Selected] == value) return;
        _givens[Selected] = value;
        Changed();
    }

    /// <summary>Backspace and Delete: the selected cell's given goes; a cell without one leaves its region.</summary>
    public void Erase()
    {
        if (Selected < 0) return;
        if (_givens[Selected] != 0) _givens[Selected] = 0;
        else if (_regions[Selected] != 0) _regions[Selected] = 0;
        else return;
        Changed();
    }

    /// <summary>The selected cell becomes a region of its own (a new one, out of any it was in).</summary>
    public void NewRegionAtSelected()
    {
        if (Selected < 0) return;
        _regions[Selected] = _nextRegion++;
        Changed();
    }

    /// <summary>A stroke begins on a cell (the pointer went down on it): it is selected, nothing else yet.</summary>
    public void BeginStroke(int cell)
    {
        if ((uint)cell >= (uint)CellCount) return;
        _strokeStart = cell;
        _strokeLast = cell;
        _strokeRegion = 0;
        Selected = cell;
    }

    /// <summary>The stroke reached a cell: from its second cell on, every cell it reaches joins its region.</summary>
    public void StrokeTo(int cell)
    {
        if (_strokeStart < 0 || (uint)cell >= (uint)CellCount || cell == _strokeLast) return;
        if (_strokeRegion == 0)
        {
            _strokeRegion = _regions[_strokeStart] > 0 ? _regions[_strokeStart] : _nextRegion++;
            _regions[_strokeStart] = _strokeRegion;
        }
        _regions[cell] = _strokeRegion;
        _strokeLast = cell;
        Selected = cell;
        Changed();
    }

    public void EndStroke()
    {
        _strokeStart = -1;
        _strokeLast = -1;
        _strokeRegion = 0;
    }

    /// <summary>The puzzle to play or keep: the board of a verdict of one solution, with its code (and its tier
    /// when logic alone solves it); null otherwise.</summary>
    public PuzzleLevelData? Puzzle()
    {
        EditorVerdict verdict = Verdict;
        if (!verdict.Playable || verdict.Grid == null) return null;
        string? code = PuzzleCode.Encode(verdict.Grid);
        if (code == null) return null;
        Difficulty? tier = verdict.Grade is { SolvedByLogic: true, NeedsTrial: false } grade ? grade.Difficulty : null;
        return new PuzzleLevelData(verdict.Grid, code, PuzzleKind.Entered, tier);
    }

    private void Changed()
    {
        Version++;
        _wanted = -1;
    }

    // The worker's verdict, when it is back and still about the board as it is.
    private void Collect()
    {
        if (_worker is not { IsCompleted: true } worker) return;
        _worker = null;
        if (_workerVersion == Version && _verdictVersion == Version && worker.Status == TaskStatus.RanToCompletion)
        {
            _verdict = worker.Result;
        }
    }

    private void StartWorker()
    {
        int width = Width, height = Height;
        int[] regions = (int[])_regions.Clone(), givens = (int[])_givens.Clone();
        int version = Version;
        long first = FrameNodes * 10;
        _workerVersion = version;
        _wanted = version;
        _worker = Task.Run(() =>
        {
            try
            {
                var board = new EditorBoard();
                EditorVerdict verdict = board.Verdict(width, height, regions, givens, first);
                for (long budget = first * 10; verdict.Kind == VerdictKind.Undecided && budget <= WORKERNODES && _wanted == version; budget *= 10)
                {
                    verdict = board.Verdict(width, height, regions, givens, Math.Min(budget, WORKERNODES));
                }
                return verdict;
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
            {
                Services.Log.Error($"The check of the puzzle being entered failed: {ex.Message}");
                return new EditorVerdict(VerdictKind.Undecided, PuzzleTexts.NOTCHECKED, [], null, null) { Format = PuzzleTexts.NOTCHECKED };
            }
        });
    }
}
