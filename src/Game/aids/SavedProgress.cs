using System.Globalization;
using System.Text;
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

    private const char VERSION = '1';
    private static readonly CompositeFormat _stale = CompositeFormat.Parse(STALE);
    private static readonly CompositeFormat _unreadable = CompositeFormat.Parse(UNREADABLE);
    private static readonly CompositeFormat _restored = CompositeFormat.Parse(RESTORED);
    private const string VERSIONTEXT = "1";
    private const char FIELD = '|';
    private const char TOKEN = ',';
    private const char MARKS = '.';

    public LevelTimer? timer;

    // The stored form is built here at every board change; only the finished text is a new string.
    [ThreadStatic] private static StringBuilder? _text;

    private LevelData? _level;

    // The key of the level in play, made once per load; the store asks _compose for its text when it wants it.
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

    // A move writes nothing yet: the store asks for the text when it reads the key or writes its file at the
    // end of this frame, as it would write a text set now, so an entry costs no string.
    private void OnBoardChanged(BoardChange change)
    {
        _ = change;
        if (_level == null || _key == null || LevelManager.Level == null) return;
        _later = true;
        Services.Prefs.SetStringLater(_key, _compose);
    }

    private string? Compose()
    {
        _later = false;
        LevelData? level = _level;
        Level? board = LevelManager.Level;
        // Not reached while a level is kept (every change of it writes first); answers the board as it stands.
        if (level == null || board == null) return null;
        return Write(board, level, Seconds(board, level));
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
        string? text = Write(board, level, Seconds(board, level));
        if (text == null) Services.Prefs.DeleteKey(key);
        else Services.Prefs.SetString(key, text);
    }

    // The clock's record on the board, when it times this level.
    private static double Seconds(Level board, LevelData level) =>
        board.Play.TimedLevel == level.Name ? board.Play.Seconds : 0d;

    /// <summary>
    /// The stored form of a board: version, size, the level text's fingerprint, the broken-rule flag, whole
    /// seconds, then one token per cell in board order (the entered digit, then '.' and the marked digits).
    /// None for a board with nothing to keep.
    /// </summary>
    internal static string? Write(Level board, LevelData level, double seconds)
    {
        if (NullArgument.Logged(board) || NullArgument.Logged(level)) return null;
        StringBuilder sb = _text ??= new StringBuilder(256);
        sb.Clear();
        sb.Append(VERSION).Append(FIELD)
            .Append(board.Width.ToString(CultureInfo.InvariantCulture)).Append('x').Append(board.Height.ToString(CultureInfo.InvariantCulture)).Append(FIELD)
            .Append(Fingerprint(level)).Append(FIELD)
            .Append(board.MakeError ? '1' : '0').Append(FIELD)
            .Append(((long)seconds).ToString(CultureInfo.InvariantCulture)).Append(FIELD);
        bool anything = board.MakeError || seconds >= 1d;
        // The play state holds the board: numbers, givens and marks in board order.
        PlayBoard play = board.Play;
        int count = Math.Min(play.Count, board.Cells.Count);
        for (int i = 0; i < count; i++)
        {
            if (i > 0) sb.Append(TOKEN);
            if (play.IsGiven(i)) continue;
            int value = play.Value(i);
            if (value is >= 1 and <= 9)
            {
                sb.Append((char)('0' + value));
                anything = true;
            }
            int marks = play.Marks(i) & CellMarks.ALLMARKS;
            if (marks == 0) continue;
            anything = true;
            sb.Append(MARKS);
            for (int v = 1; v <= CellMarks.MAXMARK; v++)
            {
                if ((marks & (1 << v)) != 0) sb.Append((char)('0' + v));
            }
        }
        return anything ? sb.ToString() : null;
    }

    /// <summary>
    /// Puts a stored board onto the board just built from <paramref name="level"/>. Nothing is changed unless
    /// the whole text reads and fits; otherwise one log line says why, and the result is false.
    /// </summary>
    internal static bool Restore(Level board, LevelData level, string text, out double seconds)
    {
        seconds = 0d;
        if (NullArgument.Logged(board) || NullArgument.Logged(level) || NullArgument.Logged(text)) return false;
        string[] fields = text.Split(FIELD);
        if (fields.Length != 6 || fields[0] != VERSIONTEXT) return Unreadable(level, "it is not a board this game wrote");
        string size = string.Create(CultureInfo.InvariantCulture, $"{board.Width}x{board.Height}");
        if (fields[1] != size || fields[2] != Fingerprint(level)) return Stale(level);
        if (fields[3] is not ("0" or "1")) return Unreadable(level, "its broken-rule flag is neither 0 nor 1");
        if (!long.TryParse(fields[4], NumberStyles.None, CultureInfo.InvariantCulture, out long time)) return Unreadable(level, "its time is not a whole number");

        IReadOnlyList<Cell> cells = board.Cells;
        string[] tokens = fields[5].Split(TOKEN);
        if (tokens.Length != cells.Count) return Unreadable(level, "it has a different number of cells");
        int[] values = new int[tokens.Length];
        int[] marks = new int[tokens.Length];
        for (int i = 0; i < tokens.Length; i++)
        {
            if (!ReadToken(tokens[i], out values[i], out marks[i])) return Unreadable(level, $"cell {i + 1} reads '{TextExcerpt.Escape(tokens[i], TextExcerpt.MAXLENGTH)}'");
            if (cells[i].Locked && (values[i] != 0 || marks[i] != 0)) return Stale(level);
        }

        int numbers = 0, notes = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            Cell cell = cells[i];
            if (cell.Locked) continue;
            if (values[i] >= 1) cell.SetValue(-1, values[i], false);
            else if (cell.Value >= 1) cell.SetValue(-1, 0, false);
            NotesController.MarksOf(cell)?.SetMarks(marks[i]);
            if (values[i] >= 1) numbers++;
            notes += System.Numerics.BitOperations.PopCount((uint)marks[i]);
        }
        if (fields[3] == "1") board.makeError = true;
        seconds = time;
        Services.Log.Info(string.Format(CultureInfo.InvariantCulture, _restored, level.Name, numbers, notes,
            LevelTimer.Format((int)Math.Min(time, int.MaxValue))));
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

    private static bool ReadToken(string token, out int value, out int marks)
    {
        value = 0;
        marks = 0;
        int i = 0;
        if (i < token.Length && token[i] is >= '1' and <= '9') value = token[i++] - '0';
        if (i == token.Length) return true;
        if (token[i++] != MARKS || i == token.Length) return false;
        for (; i < token.Length; i++)
        {
            if (token[i] is < '1' or > '9') return false;
            marks |= 1 << (token[i] - '0');
        }
        return true;
    }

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
            if (Restore(board, level, Services.Prefs.GetString(key), out seconds))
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
