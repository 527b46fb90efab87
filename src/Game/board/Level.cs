using System.Globalization;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>Told the size of the largest region of a board being built.</summary>
public delegate void MaxValue(int value);

/// <summary>Told once per cell that breaks the touching rule after an entry.</summary>
public delegate void HaveWrong();

/// <summary>A board-wide callback without arguments.</summary>
public delegate void LevelClear();

/// <summary>
/// The board: the cells of the level in play, in board order (index x + y * Width), grouped into region
/// lists, with their borders, the rule check and the spawn and win waves.
/// </summary>
public sealed class Level : Component
{
    public static readonly MulticastEvent<MaxValue> OnMaxValue = new();
    public static readonly MulticastEvent<HaveWrong> OnHaveWrong = new();

    /// <summary>The largest side a board is built with; a bigger level is bad data, not a board.</summary>
    public const int MAXSIDE = 64;

    public Template? cellTemplate;
    public LineCheckFeedback? lineCheckFeedback;

    private readonly CellGrid _grid = new();
    private List<List<Cell>> _regions = new();

    public float totalWinDuration = 2f;
    public float totalDespawnDuration = 2f;
    public float spawnTotalDuration = 0.5f;
    public bool makeError;
    public float winLineFeedbackDelay = 0.1f;
    public float despawnLineFeedbackDelay = 0.1f;
    public float spawnLineFeedbackDelay = 0.1f;

    public static readonly MulticastEvent<LevelClear> OnLevelClear = new();

    /// <summary>Raised as a board is about to be rebuilt for a level, while it still holds what was played on
    /// it: whatever keeps the board for later reads it now.</summary>
    public static readonly MulticastEvent<Action<Level>> OnRebuilding = new();

    // The waves this board has running; a rebuild stops them so that they never reach a reused cell.
    private readonly List<FrameRoutine> _waves = new();
    private FrameRoutine? _spawnWave;
    private readonly List<Cell> _sortBuffer = new();

    public int Width => _grid.Width;

    public int Height => _grid.Height;

    public IReadOnlyList<Cell> Cells => _grid.Cells;

    public List<List<Cell>> Regions
    {
        get => _regions;
        set => _regions = value ?? new List<List<Cell>>();
    }

    public bool MakeError => makeError;

    /// <summary>The number of wave routines of this board still running.</summary>
    public int RunningWaveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _waves.Count; i++)
            {
                if (_waves[i].IsRunning) n++;
            }
            return n;
        }
    }

    /// <summary>Rebuilds the board for a level.</summary>
    public void Initialize(LevelData? levelData)
    {
        if (levelData == null)
        {
            Services.Log.Error("The board was asked to build no level.");
            return;
        }
        foreach (Action<Level> handler in OnRebuilding.Handlers) handler(this);
        int width = Math.Max(0, levelData.Width);
        int height = Math.Max(0, levelData.Height);
        if (width > MAXSIDE || height > MAXSIDE)
        {
            Services.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"Level {levelData.Name} is {width} x {height} cells; a board has at most {MAXSIDE} x {MAXSIDE}, so it is built empty."));
            width = 0;
            height = 0;
        }
        _grid.Resize(width, height);
        ClearCells();
        Play.Reset(0, 0);
        InitializeCells(levelData);
        // The level text is read into the level manager's board; read while another board is built, it
        // would land on the wrong cells.
        if (SceneBoard.Current == this) levelData.Initialize();
        else Services.Log.Error($"Level {levelData.Name} is read only into the level manager's board; this board is left empty.");
        SetRegionsList();
        if (OnMaxValue.Count > 0)
        {
            int tallest = GetTallestRegion();
            foreach (MaxValue handler in OnMaxValue.Handlers) handler(tallest);
        }
        ProcessBorders();
        CheckWin(false);
        CellsWaveSpawnAnimation(_grid.Cells);
        makeError = false;
    }

    /// <summary>Gives every cell back to the pool, last first.</summary>
    public void ClearCells()
    {
        // A wave still running (a win wave cut short by the next level) must not reach the pooled cells.
        StopWaves();
        _grid.Despawn(Scene?.Pool);
        // The region lists hold the same cells: a check made before the next grouping must not mark or count
        // cells that are back in the pool, or that the grid now holds.
        _regions.Clear();
    }

    /// <summary>Takes one cell from the pool per grid position, row 0 first, each row from column 0.</summary>
    public void InitializeCells(LevelData levelData)
    {
        _ = levelData;
        if (Width <= 0 || Height <= 0) return;
        if (cellTemplate == null)
        {
            Services.Log.Error("The board has no cell template.");
            return;
        }
        ObjectPool? pool = Scene?.Pool;
        if (pool == null)
        {
            Services.Log.Error("The board is not in a scene.");
            return;
        }
        _grid.Spawn(pool, cellTemplate, Node);
        BindCells();
    }

    // The new cells become views of the board's play state, sized to them.
    private void BindCells()
    {
        List<Cell> cells = _grid.Cells;
        bool whole = cells.Count == Width * Height;
        Play.Reset(whole ? Width : 0, whole ? Height : 0);
        for (int i = 0; i < cells.Count; i++) cells[i].Bind(Play, i);
    }

    /// <summary>Groups the cells into one list per region number from 1 upward; region 0 belongs to none.</summary>
    public void SetRegionsList()
    {
        _regions.Clear();
        _sortBuffer.Clear();
        _sortBuffer.AddRange(_grid.Cells);
        _sortBuffer.Sort(CompareRegion);
        _regions = new List<List<Cell>> { new() };
        // A new list starts at every change of region number. With letters from A without gaps this is one
        // list per letter in order; letters that skip one still keep each region whole in its own list.
        int r = 0;
        int region = 0;
        for (int i = 0; i < _sortBuffer.Count; i++)
        {
            Cell cell = _sortBuffer[i];
            if (cell.Region != region)
            {
                _regions.Add(new List<Cell>());
                r++;
                region = cell.Region;
            }
            _regions[r].Add(cell);
        }
        _regions.RemoveAt(0);
        _sortBuffer.Clear();
    }

    // Region, then board order: each region list keeps its cells in board order, as the rule check reads them.
    private static int CompareRegion(Cell a, Cell b)
    {
        int byRegion = a.Region.CompareTo(b.Region);
        if (byRegion != 0) return byRegion;
        int byRow = a.GridPosition.Y.CompareTo(b.GridPosition.Y);
        return byRow != 0 ? byRow : a.GridPosition.X.CompareTo(b.GridPosition.X);
    }

    public int GetTallestRegion()
    {
        int tallest = 0;
        for (int i = 0; i < _regions.Count; i++) tallest = Math.Max(tallest, _regions[i].Count);
        return tallest;
    }

    /// <summary>Shows each side border that faces the board's edge or another region, hides the others.</summary>
    public void ProcessBorders()
    {
        for (int i = 0; i < _grid.Cells.Count; i++)
        {
            Cell cell = _grid.Cells[i];
            for (int side = 0; side < 4; side++)
            {
                var dir = (DirectionBorder)side;
                if (!cell.borders.TryGetValue(dir, out Border? border) || border == null) continue;
                Cell? neighbour = GetAdjacentCell(cell, dir);
                if (neighbour != null && neighbour.Region == cell.Region) border.Hide();
                else border.Show();
            }
        }
    }

    public Cell? GetAdjacentCell(Cell? origin, DirectionBorder dir)
    {
        if (origin == null) return null;
        Int2 p = origin.GridPosition;
        Int2 n = dir switch
        {
            DirectionBorder.Up => new Int2(p.X, p.Y + 1),
            DirectionBorder.Right => new Int2(p.X + 1, p.Y),
            DirectionBorder.Down => new Int2(p.X, p.Y - 1),
            DirectionBorder.Left => new Int2(p.X - 1, p.Y),
            _ => new Int2(-1, -1),
        };
        return _grid.At(n);
    }

    public bool GetCell(Int2 position, out Cell? cell) => _grid.GetCell(position, out cell);

    public bool IsValidPosition(Int2 position) => _grid.IsValidPosition(position);

    public int GridPositionToIndex(int x, int y) => _grid.GridPositionToIndex(x, y);

    public List<Cell>? GetHorizontal(int y) => _grid.GetHorizontal(y);

    public List<Cell>? GetVertical(int x) => _grid.GetVertical(x);

    // ---- Rules -------------------------------------------------------------------------------------

    /// <summary>
    /// Checks the whole board with the puzzle's one rule check (<see cref="RuleCheck"/>): marks every cell that
    /// breaks a rule, remembers a broken rule of an entry in <see cref="MakeError"/>, raises
    /// <see cref="OnHaveWrong"/> once per cell that breaks the touching rule (an entry's check only), and on a
    /// full board without offence starts the win wave and answers true.
    /// </summary>
    public bool CheckWin(bool fromInput)
    {
        List<Cell> cells = _grid.Cells;
        int n = cells.Count;
        for (int i = 0; i < n; i++) cells[i].SetSprite(false);
        RuleVerdict verdict = CheckRules();
        for (int i = 0; i < n; i++)
        {
            if (Play.BrokenAt(i) != BrokenRule.None) cells[i].SetSprite(true);
        }

        if (fromInput && verdict.Broken > 0)
        {
            makeError = true;
            for (int i = 0; i < n && OnHaveWrong.Count > 0; i++)
            {
                if ((Play.BrokenAt(i) & BrokenRule.Touching) == 0) continue;
                foreach (HaveWrong handler in OnHaveWrong.Handlers) handler();
            }
        }

        LogRegionsTwice();
        if (!verdict.IsSolved) return false;
        CellsWaveWinAnimation(cells);
        return true;
    }

    /// <summary>The rules the cell at a board index broke at the last check (<see cref="BrokenRule.None"/> off the board).</summary>
    public BrokenRule BrokenAt(int index) => index < _grid.Cells.Count ? Play.BrokenAt(index) : BrokenRule.None;

    /// <summary>True when the cell broke a rule at the last check: the answer its mark is drawn from.</summary>
    public bool Breaks(Cell? cell)
    {
        if (cell == null || !IsValidPosition(cell.GridPosition)) return false;
        int index = GridPositionToIndex(cell.GridPosition.X, cell.GridPosition.Y);
        return index < _grid.Cells.Count && ReferenceEquals(_grid.Cells[index], cell) && BrokenAt(index) != BrokenRule.None;
    }

    /// <summary>
    /// The state of the board in play: numbers, marks, regions, givens, the selection and the rules broken at
    /// the last check. The cells are its views; undo, the saved level and the hint read and write it.
    /// </summary>
    public PlayBoard Play { get; } = new();

    private RuleVerdict CheckRules() => Play.Check();

    // One information line per region holding a number twice: the region list's index and the number.
    private void LogRegionsTwice()
    {
        for (int k = 0; k < _regions.Count; k++)
        {
            List<Cell> list = _regions[k];
            for (int i = 0; i < list.Count; i++)
            {
                Int2 p = list[i].GridPosition;
                if ((BrokenAt(GridPositionToIndex(p.X, p.Y)) & BrokenRule.Twice) == 0) continue;
                int d = list[i].Value;
                Services.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{k} : {d}"));
                break;
            }
        }
    }

    /// <summary>The first of the eight touching cells whose value equals the value at a position.</summary>
    public Cell? CheckCell(Int2 cellPos)
    {
        if (!GetCell(cellPos, out Cell? c) || c == null) return null;
        int v = c.Value;
        int x = cellPos.X;
        int y = cellPos.Y;
        return Same(x - 1, y + 1, v) ?? Same(x, y + 1, v) ?? Same(x + 1, y + 1, v)
            ?? Same(x - 1, y, v) ?? Same(x + 1, y, v)
            ?? Same(x - 1, y - 1, v) ?? Same(x, y - 1, v) ?? Same(x + 1, y - 1, v);
    }

    private Cell? Same(int x, int y, int value) =>
        GetCell(new Int2(x, y), out Cell? c) && c != null && c.Value == value ? c : null;

    /// <summary>The first filled value that occurs twice in a list, or -1.</summary>
    public static int IsListUnique(List<Cell>? lis)
    {
        if (lis == null) return -1;
        for (int i = 0; i < lis.Count; i++)
        {
            int v = lis[i].Value;
            if (v < 1) continue;
            for (int j = 0; j < lis.Count; j++)
            {
                if (j != i && lis[j].Value == v) return v;
            }
        }
        return -1;
    }

    // ---- Waves -------------------------------------------------------------------------------------

    private const float WAVE_REST = 0.5f;
    private const float PULSE_SCALE = 0.75f;
    private const float PULSE_DURATION = 0.25f;
    private const Ease PULSE_EASE = Ease.InOutSine;
    private const float SHRINK_DURATION = 0.2f;
    private const Ease SHRINK_EASE = Ease.Linear;
    private const float GROW_DURATION = 0.5f;
    private const Ease GROW_EASE = Ease.Linear;

    private static readonly RoutineWait _waveRest = RoutineWait.Seconds(WAVE_REST);

    /// <summary>The win wave: a pulse over the cells in order, a rest, then a shrink in reverse order.</summary>
    public FrameRoutine CellsWaveWinAnimation(List<Cell> cells) => StartWave(WinWave(cells));

    /// <summary>The spawn wave: the cells grow to full scale one after the other, in order.</summary>
    public FrameRoutine CellsWaveSpawnAnimation(List<Cell> cells)
    {
        // Every wave's animations are built now, while the board loads, so that a win allocates nothing.
        for (int i = 0; i < cells.Count; i++)
        {
            cells[i].PrepareAnimations(PULSE_SCALE, PULSE_DURATION, PULSE_EASE, SHRINK_DURATION, SHRINK_EASE, GROW_DURATION, GROW_EASE);
        }
        FrameRoutine wave = StartWave(SpawnWave(cells));
        // A board built while its node is inactive cannot run the wave: its cells are shown whole at once
        // rather than staying invisible.
        if (!wave.IsRunning) ShowWhole(cells);
        else _spawnWave = wave;
        return wave;
    }

    protected override void OnDisable()
    {
        // Deactivation stops the routines; a spawn wave cut short would leave the cells it had not reached
        // invisible, so they are shown whole instead.
        if (_spawnWave is { IsRunning: true }) ShowWhole(_grid.Cells);
        _spawnWave = null;
    }

    private static void ShowWhole(List<Cell> cells)
    {
        for (int i = 0; i < cells.Count; i++)
        {
            SceneNode? pivot = cells[i].Pivot;
            if (pivot != null) pivot.LocalScale = Vec3.One;
        }
    }

    /// <summary>Stops every wave of this board.</summary>
    public void StopWaves()
    {
        for (int i = 0; i < _waves.Count; i++) _waves[i].Stop();
        _waves.Clear();
    }

    private FrameRoutine StartWave(FrameRoutine routine)
    {
        for (int i = _waves.Count - 1; i >= 0; i--)
        {
            if (!_waves[i].IsRunning) _waves.RemoveAt(i);
        }
        if (routine.IsRunning) _waves.Add(routine);
        return routine;
    }

    private FrameRoutine StartWave(IEnumerator<RoutineWait?> wave) => StartWave(StartRoutine(wave));

    private float FrameTime => Scene?.Time.DeltaTime ?? 0f;

    private IEnumerator<RoutineWait?> WinWave(List<Cell> cells)
    {
        int n = cells.Count;
        winLineFeedbackDelay = totalWinDuration / n;
        int next = 0;
        while (next < n && next < cells.Count)
        {
            float dt = FrameTime;
            if (!(dt > 0f))
            {
                // A frame that covers no time starts nothing and does not count towards the step.
                yield return RoutineWait.NextFrame;
                continue;
            }
            float s = 0f;
            do
            {
                cells[next++].DoScaleAnimation(PULSE_SCALE, PULSE_DURATION, PULSE_EASE);
                s += winLineFeedbackDelay;
            }
            while (s < dt && next < n && next < cells.Count);
            if (dt >= winLineFeedbackDelay)
            {
                yield return RoutineWait.NextFrame;
            }
            else
            {
                for (float t = 0f; t < winLineFeedbackDelay; t += dt) yield return RoutineWait.NextFrame;
            }
        }

        yield return _waveRest;

        despawnLineFeedbackDelay = totalDespawnDuration / n;
        next = Math.Min(n, cells.Count) - 1;
        while (next >= 0 && next < cells.Count)
        {
            float dt = FrameTime;
            if (!(dt > 0f))
            {
                yield return RoutineWait.NextFrame;
                continue;
            }
            float s = 0f;
            do
            {
                cells[next--].DoWinCellAnimation(SHRINK_DURATION, SHRINK_EASE);
                s += despawnLineFeedbackDelay;
            }
            while (s < dt && next >= 0 && next < cells.Count);
            if (dt >= despawnLineFeedbackDelay)
            {
                yield return RoutineWait.NextFrame;
            }
            else
            {
                for (float t = 0f; t < despawnLineFeedbackDelay; t += dt) yield return RoutineWait.NextFrame;
            }
        }
    }

    private IEnumerator<RoutineWait?> SpawnWave(List<Cell> cells)
    {
        int n = cells.Count;
        spawnLineFeedbackDelay = spawnTotalDuration / n;
        int next = 0;
        while (next < n && next < cells.Count)
        {
            int rate = Scene?.Time.TargetFrameRate ?? 60;
            float minStep = 1f / (rate > 0 ? rate : 60);
            float frame = FrameTime;
            float dt = frame > minStep ? frame : minStep;
            float s = 0f;
            do
            {
                cells[next++].DoSpawnCellAnimation(GROW_DURATION, GROW_EASE);
                s += spawnLineFeedbackDelay;
            }
            while (s < dt && next < n && next < cells.Count);
            if (dt >= spawnLineFeedbackDelay)
            {
                yield return RoutineWait.NextFrame;
            }
            else
            {
                for (float t = 0f; t < spawnLineFeedbackDelay; t += dt) yield return RoutineWait.NextFrame;
            }
        }
    }
}
