using System.Globalization;
using System.Text;
using System.Text.Json;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// Keeps the level in progress in the preferences, so that closing the game mid-level and starting it again
/// (or going home and back) brings the board back as it was: the entries, the pencil marks, the time so far
/// and whether a rule was broken (which a restored board keeps, so leaving never makes a level perfect
/// again). One entry per level, <see cref="KEYPREFIX"/> followed by the level's name, written whenever the
/// board changes and when play stops or the window loses the focus (the store writes it at the end of that
/// frame); removed when the level is won or restarted (an undone restart is a board change, which writes it
/// again). A stored board that no longer fits its level (the
/// level file changed) or cannot be read is dropped with one log line, and the level starts afresh.
/// <para>
/// A load of the level already in play is a restart and starts afresh; any other load (the game's start, a
/// return from the home screen, another level) brings back what is stored for that level. The level timer is
/// started here at every load, with the stored time.
/// </para>
/// </summary>
public sealed class SavedProgress : Component
{
    public const string KEYPREFIX = "InProgress_";
    public const string STALE = "The saved board of level {0} no longer fits the level, which has changed; it starts afresh.";
    public const string UNREADABLE = "The saved board of level {0} could not be read ({1}); it starts afresh.";
    public const string RESTORED = "Level {0} is back as it was left: numbers entered {1}, notes {2}, time {3}.";

    private static readonly CompositeFormat _stale = CompositeFormat.Parse(STALE);
    private static readonly CompositeFormat _unreadable = CompositeFormat.Parse(UNREADABLE);
    private static readonly CompositeFormat _restored = CompositeFormat.Parse(RESTORED);

    public LevelTimer? timer;

    private LevelData? _level;

    // The key of the level in play, made once per load; the store asks _compose for its value when it wants it.
    private string? _key;
    private readonly Func<string?> _compose;
    private bool _later;

    public SavedProgress() => _compose = Compose;

    /// <summary>The level whose board is kept, none while no level is in play.</summary>
    public LevelData? Level => _level;

    // Subscribed while enabled: each handler with its removal.
    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable()
    {
        _subscriptions.Add(LevelManager.OnLoadLevel, OnLoadLevel);
        _subscriptions.Add(GameManager.OnGameStateChanged, OnGameStateChanged);
        _subscriptions.Add(UndoHistory.OnBoardChanged, OnBoardChanged);
        _subscriptions.Add(Game.Level.OnRebuilding, OnRebuilding);
    }

    // A move not yet written out is written while the board still holds it.
    private void OnRebuilding(Level board)
    {
        if (_later && ReferenceEquals(board, LevelManager.Level)) Save();
    }

    protected override void OnDisable()
    {
        _subscriptions.Clear();
        // Written now: the store must not ask a disabled component for the board.
        if (_later) Save();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Save();
    }

    // A move writes nothing yet: the store asks for the value when it reads the key or writes its file at the
    // end of this frame, as it would write a value set now, so an entry costs no string.
    private void OnBoardChanged(BoardChange change)
    {
        _ = change;
        if (_level == null || _key == null || LevelManager.Level == null) return;
        _later = true;
        Services.Prefs.SetJsonLater(_key, _compose);
    }

    private string? Compose()
    {
        _later = false;
        LevelData? level = _level;
        Level? board = LevelManager.Level;
        // Not reached while a level is kept (every change of it writes first); answers the board as it stands.
        if (level == null || board == null) return null;
        SavedBoard? saved = Write(board, level, Seconds(board, level));
        return saved == null ? null : JsonSerializer.Serialize(saved, SavedJson.Default.SavedBoard);
    }

    /// <summary>The preference that holds a level's board.</summary>
    public static string KeyOf(string levelName) => KEYPREFIX + levelName;

    /// <summary>Writes the board in play, with the time so far, into the preferences.</summary>
    public void Save()
    {
        LevelData? level = _level;
        Level? board = LevelManager.Level;
        if (level == null || board == null) return;
        _later = false;
        string key = _key ?? KeyOf(level.Name);
        SavedBoard? saved = Write(board, level, Seconds(board, level));
        if (saved == null) Services.Prefs.DeleteKey(key);
        else Services.Prefs.SetJson(key, saved, SavedJson.Default.SavedBoard);
    }

    // The clock's record on the board, when it times this level.
    private static double Seconds(Level board, LevelData level) =>
        board.Play.TimedLevel == level.Name ? board.Play.Seconds : 0d;

    /// <summary>
    /// The stored form of a board (<see cref="SavedBoard"/>): size, the level text's fingerprint, the broken-rule
    /// flag, whole seconds, and per cell in board order the entered number and the marked numbers. None for a
    /// board with nothing to keep.
    /// </summary>
    internal static SavedBoard? Write(Level board, LevelData level, double seconds)
    {
        if (NullArgument.Logged(board) || NullArgument.Logged(level)) return null;
        bool anything = board.MakeError || seconds >= 1d;
        // The play state holds the board: numbers, givens and marks in board order.
        PlayBoard play = board.Play;
        int count = Math.Min(play.Count, board.Cells.Count);
        int[] values = new int[count];
        int[][] marks = new int[count][];
        for (int i = 0; i < count; i++)
        {
            marks[i] = [];
            if (play.IsGiven(i)) continue;
            int value = play.Value(i);
            if (value is >= 1 and <= 9)
            {
                values[i] = value;
                anything = true;
            }
            int bits = play.Marks(i) & CellMarks.ALLMARKS;
            if (bits == 0) continue;
            anything = true;
            marks[i] = Digits(bits);
        }
        return anything ? new SavedBoard(board.Width, board.Height, Fingerprint(level), board.MakeError, (long)seconds, values, marks) : null;
    }

    /// <summary>The marked numbers of a mark set, smallest first.</summary>
    internal static int[] Digits(int marks)
    {
        int[] digits = new int[System.Numerics.BitOperations.PopCount((uint)(marks & CellMarks.ALLMARKS))];
        int n = 0;
        for (int v = 1; v <= CellMarks.MAXMARK; v++)
        {
            if ((marks & (1 << v)) != 0) digits[n++] = v;
        }
        return digits;
    }

    /// <summary>
    /// Puts a stored board onto the board just built from <paramref name="level"/>. Nothing is changed unless
    /// the whole of it reads and fits; otherwise one log line says why, and the result is false.
    /// </summary>
    internal static bool Restore(Level board, LevelData level, SavedBoard saved, out double seconds)
    {
        seconds = 0d;
        if (NullArgument.Logged(board) || NullArgument.Logged(level) || NullArgument.Logged(saved)) return false;
        if (saved.Width != board.Width || saved.Height != board.Height || saved.Fingerprint != Fingerprint(level)) return Stale(level);
        if (saved.Seconds < 0) return Unreadable(level, "its time is negative");

        IReadOnlyList<Cell> cells = board.Cells;
        if (saved.Values.Length != cells.Count || saved.Marks.Length != cells.Count) return Unreadable(level, "it has a different number of cells");
        int[] marks = new int[cells.Count];
        for (int i = 0; i < cells.Count; i++)
        {
            if (saved.Values[i] is < 0 or > 9) return Unreadable(level, $"cell {i + 1} holds {saved.Values[i]}");
            foreach (int digit in saved.Marks[i])
            {
                if (digit is < 1 or > CellMarks.MAXMARK) return Unreadable(level, $"cell {i + 1} marks {digit}");
                marks[i] |= 1 << digit;
            }
            if (cells[i].Locked && (saved.Values[i] != 0 || marks[i] != 0)) return Stale(level);
        }

        int numbers = 0, notes = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            Cell cell = cells[i];
            if (cell.Locked) continue;
            int value = saved.Values[i];
            if (value >= 1) cell.SetValue(-1, value, false);
            else if (cell.Value >= 1) cell.SetValue(-1, 0, false);
            NotesController.MarksOf(cell)?.SetMarks(marks[i]);
            if (value >= 1) numbers++;
            notes += System.Numerics.BitOperations.PopCount((uint)marks[i]);
        }
        if (saved.BrokenRule) board.makeError = true;
        seconds = saved.Seconds;
        Services.Log.Info(string.Format(CultureInfo.InvariantCulture, _restored, level.Name, numbers, notes,
            LevelTimer.Format((int)Math.Min(saved.Seconds, int.MaxValue))));
        return true;
    }

    /// <summary>A short, stable fingerprint of a level's size and text (FNV-1a): a changed level file gives
    /// another one.</summary>
    internal static string Fingerprint(LevelData level)
    {
        if (NullArgument.Logged(level)) return string.Empty;
        // Written at every board change: the last level's fingerprint is kept rather than hashed again.
        FingerprintOf? last = _lastFingerprint;
        if (last != null && ReferenceEquals(last.Level, level) && last.Width == level.Width && last.Height == level.Height
            && ReferenceEquals(last.Text, level.csv))
        {
            return last.Hash;
        }
        uint hash = 2166136261;
        string text = string.Create(CultureInfo.InvariantCulture, $"{level.Width}x{level.Height}\n{level.csv}");
        for (int i = 0; i < text.Length; i++)
        {
            hash ^= text[i];
            hash *= 16777619;
        }
        string fingerprint = hash.ToString("x8", CultureInfo.InvariantCulture);
        _lastFingerprint = new FingerprintOf(level, level.Width, level.Height, level.csv, fingerprint);
        return fingerprint;
    }

    private sealed record FingerprintOf(LevelData Level, int Width, int Height, string? Text, string Hash);

    [ThreadStatic] private static FingerprintOf? _lastFingerprint;

    private static bool Stale(LevelData level)
    {
        Services.Log.Info(string.Format(CultureInfo.InvariantCulture, _stale, level.Name));
        return false;
    }

    private static bool Unreadable(LevelData level, string why)
    {
        Services.Log.Warning(string.Format(CultureInfo.InvariantCulture, _unreadable, level.Name, why));
        return false;
    }

    private void OnLoadLevel(Level board, LevelData level)
    {
        // The level already in play loaded again is a restart: its stored board goes.
        bool restart = _level != null && _level.Name == level.Name;
        _later = false;
        _level = level;
        string key = _key = KeyOf(level.Name);
        double seconds = 0d;
        if (restart)
        {
            Services.Prefs.DeleteKey(key);
        }
        else if (Services.Prefs.HasKey(key))
        {
            if (!Services.Prefs.TryGetJson(key, SavedJson.Default.SavedBoard, out SavedBoard? saved, out string? problem))
            {
                Unreadable(level, problem ?? "it is not a board this game wrote");
                Services.Prefs.DeleteKey(key);
            }
            else if (Restore(board, level, saved!, out seconds))
            {
                // The marks of broken rules as they were; not an entry, so nothing is raised.
                board.CheckWin(false);
            }
            else
            {
                Services.Prefs.DeleteKey(key);
            }
        }
        timer?.StartLevel(level.Name, seconds);
    }

    private void OnGameStateChanged(GameState state)
    {
        if (PlayMode.IsInPlay(state)) return;
        LevelData? level = _level;
        if (level == null) return;
        if (state == GameState.EndWin) Services.Prefs.DeleteKey(_key ?? KeyOf(level.Name));
        else Save();
        _later = false;
        _level = null;
        _key = null;
    }
}
