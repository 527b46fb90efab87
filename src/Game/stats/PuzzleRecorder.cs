using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Writes every finished puzzle into the record (<see cref="history"/>): while a level is played it counts the
/// entries that broke a rule, the hints shown (a second look at the same advice counts once) and whether notes
/// were used (notes mode, or a mark made without it); at the win it takes the perfect
/// rating, the time on the level's clock and what the level is, and appends one line in the frame after, when
/// every part of the win has been told whatever order the listeners heard it in. At its first start on a record
/// that was not there before, it fills the record from what the preferences hold.
/// </summary>
public sealed class PuzzleRecorder : Component
{
    public PuzzleHistory? history;
    public LevelManager? levelManager;
    public LevelTimer? timer;
    public HintController? hints;

    private LevelData? _level;
    private int _mistakes;
    private int _hints;
    private bool _notes;
    private bool _perfect = true;
    private int _seconds = -1;
    private int _wrongFrame = -1;
    private BoardHint? _lastHint;
    private LevelData? _won;
    private readonly Subscriptions _subscriptions = new();

    /// <summary>Entries that broke a rule on the level in play.</summary>
    public int Mistakes => _mistakes;

    /// <summary>Hints shown on the level in play.</summary>
    public int HintsShown => _hints;

    protected override void OnEnable()
    {
        _subscriptions.Add(LevelManager.OnLoadLevel, OnLoadLevel);
        _subscriptions.Add(LevelManager.OnLevelCleared, OnLevelCleared);
        _subscriptions.Add(Level.OnHaveWrong, OnHaveWrong);
        _subscriptions.Add(PlayerController.OnHaveWin, OnHaveWin);
        _subscriptions.Add(LevelTimer.OnLevelTimed, OnLevelTimed);
        _subscriptions.Add(NotesController.OnNotesModeChanged, OnNotesModeChanged);
        _subscriptions.Add(UndoHistory.OnBoardChanged, OnBoardChanged);
    }

    protected override void OnDisable() => _subscriptions.Clear();

    protected override void Start()
    {
        if (history is { IsNew: true }) history.Fill(HistoryBackfill.From(Services.Prefs, levelManager));
    }

    protected override void Update()
    {
        // A hint shown again as a second look is the same advice, not another hint.
        BoardHint? shown = hints?.Shown;
        if (shown != null && !ReferenceEquals(shown, _lastHint) && (_lastHint == null || !HintController.IsSame(shown, _lastHint))) _hints++;
        _lastHint = shown;
        if (_won != null) Record();
    }

    // A restart loads the same level again and keeps what was counted on it.
    private void OnLoadLevel(Level level, LevelData levelData)
    {
        if (ReferenceEquals(levelData, _level) && _won == null) return;
        if (_won != null) Record();
        _level = levelData;
        _mistakes = 0;
        _hints = 0;
        _notes = false;
        _perfect = true;
        _seconds = -1;
        _lastHint = hints?.Shown;
    }

    // Raised once per cell that breaks a rule after an entry: one entry is one mistake.
    private void OnHaveWrong()
    {
        int frame = Scene?.Time.FrameCount ?? -2;
        if (frame == _wrongFrame) return;
        _wrongFrame = frame;
        _mistakes++;
    }

    private void OnHaveWin(bool perfect, bool hard) => _perfect = perfect;

    private void OnLevelTimed(int seconds, int best, bool newBest) => _seconds = seconds;

    private void OnNotesModeChanged(bool on) => _notes |= on;

    // A mark made without notes mode (a modified digit key) is a note too: after a move, any mark on the board.
    private void OnBoardChanged(BoardChange change)
    {
        if (_notes || change != BoardChange.Move) return;
        Level? board = LevelManager.Level;
        if (board == null) return;
        IReadOnlyList<Cell> cells = board.Cells;
        for (int i = 0; i < cells.Count && !_notes; i++)
        {
            if (cells[i] != null && NotesController.MarksOf(cells[i]) is { Marks: not 0 }) _notes = true;
        }
    }

    private void OnLevelCleared(Level level, LevelData levelData) => _won = levelData;

    private void Record()
    {
        LevelData won = _won!;
        _won = null;
        int seconds = _seconds >= 0 ? _seconds : timer != null ? (int)timer.Seconds : -1;
        PuzzleKind kind = PuzzleKinds.Of(won, levelManager);
        DateOnly? day = won is DailyLevelData daily ? DateOnly.FromDateTime(daily.Date) : null;
        var record = new PuzzleRecord(PuzzleRecord.Stamp(Services.Clock.Now), kind, won.Name, won.Width, won.Height,
            LevelTier.Of(won), seconds, _mistakes, _hints, _notes, _perfect, day);
        history?.Append(record);
        _mistakes = 0;
        _hints = 0;
        _notes = false;
        _perfect = true;
        _seconds = -1;
        _level = null;
    }
}
