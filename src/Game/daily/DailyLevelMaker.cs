using System.Globalization;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// Makes the daily puzzles the game asks for, each on a worker thread (a puzzle takes tens of milliseconds, more
/// than a frame may), and hands them out on the main thread: <see cref="TryGet"/> answers at once, with the level
/// when it is made and otherwise by starting it; <see cref="OnDailyLevelReady"/> says when one has arrived. A date
/// names the same puzzle for good, so what has been made is kept for the process and every later scene (a test's,
/// say) takes it from there. The level manager's <see cref="LevelManager.GetDailyLevel"/> asks here. The window
/// holds the making back until its first frame is on screen (<see cref="HoldBack"/>), so that the generator does
/// not compete with start-up for the processor.
/// </summary>
public sealed class DailyLevelMaker : Singleton<DailyLevelMaker>, IDailyLevels
{
    public static readonly MulticastEvent<DateTimeDelegate> OnDailyLevelReady = new();

    // The tasks run the pure generator; the table is locked, as several scenes' threads may ask (tests).
    private static readonly Dictionary<DateOnly, Task<DailyLevel?>> MADE = new();

    // Set while puzzles asked for are to wait before they are made; null or completed: made at once.
    private static TaskCompletionSource? _heldBack;

    private readonly Dictionary<DateOnly, DailyLevelData?> _made = new();
    private readonly Dictionary<DateOnly, Task<DailyLevel?>> _making = new();
    private readonly List<DateOnly> _arrived = new();

    /// <summary>
    /// The daily puzzle of <paramref name="calendarDate"/> (its time of day is ignored) when it has been made; otherwise
    /// false, and it is started unless it already is or could not be made.
    /// </summary>
    public bool TryGet(DateTime calendarDate, out LevelData? levelData)
    {
        var day = DateOnly.FromDateTime(calendarDate);
        if (_made.TryGetValue(day, out DailyLevelData? made))
        {
            levelData = made;
            return made != null;
        }
        levelData = null;
        if (_making.ContainsKey(day)) return false;
        Task<DailyLevel?>? task;
        lock (MADE)
        {
            if (!MADE.TryGetValue(day, out task))
            {
                TaskCompletionSource? held = _heldBack;
                task = held == null || held.Task.IsCompleted
                    ? Task.Run(() => DailyPuzzle.Make(day))
                    : held.Task.ContinueWith(_ => DailyPuzzle.Make(day), CancellationToken.None,
                        TaskContinuationOptions.None, TaskScheduler.Default);
                MADE[day] = task;
            }
        }
        // One made before, in this process, is handed out at once.
        if (task.IsCompleted)
        {
            made = Take(day, task);
            _made[day] = made;
            levelData = made;
            return made != null;
        }
        _making[day] = task;
        return false;
    }

    /// <summary>Puzzles asked for from now on wait until <see cref="Release"/> before they are made (they still
    /// count as being made).</summary>
    public static void HoldBack() => _heldBack = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Starts making the puzzles held back, and makes the later ones at once.</summary>
    public static void Release() => _heldBack?.TrySetResult();

    /// <summary>True while the puzzle of <paramref name="date"/> is being made.</summary>
    public bool IsMaking(DateTime date) => _making.ContainsKey(DateOnly.FromDateTime(date));

    /// <summary>Blocks until every puzzle being made is done, or the time is up; true when none is left. The
    /// levels still arrive on the next frame. For tests and the start of a look at one page.</summary>
    public bool WaitForPending(TimeSpan timeout)
    {
        if (_making.Count == 0) return true;
        // Whoever waits needs them now.
        Release();
        Task[] tasks = [.. _making.Values];
        try
        {
            return Task.WaitAll(tasks, timeout);
        }
        catch (AggregateException)
        {
            // A failed puzzle is reported when it is collected.
            return true;
        }
    }

    protected override void Update() => Collect();

    /// <summary>Takes in the puzzles finished since the last frame and tells the listeners, in date order.</summary>
    internal void Collect()
    {
        if (_making.Count == 0) return;
        _arrived.Clear();
        foreach ((DateOnly day, Task<DailyLevel?> task) in _making)
        {
            if (task.IsCompleted) _arrived.Add(day);
        }
        if (_arrived.Count == 0) return;
        _arrived.Sort();
        foreach (DateOnly day in _arrived)
        {
            Task<DailyLevel?> task = _making[day];
            _making.Remove(day);
            _made[day] = Take(day, task);
        }
        foreach (DateOnly day in _arrived)
        {
            if (_made[day] == null) continue;
            var date = day.ToDateTime(TimeOnly.MinValue);
            foreach (DateTimeDelegate handler in OnDailyLevelReady.Handlers) handler(date);
        }
    }

    private static DailyLevelData? Take(DateOnly day, Task<DailyLevel?> task)
    {
        string shown = day.ToString(DailyPuzzle.DATEFORMAT, CultureInfo.InvariantCulture);
        if (task.IsFaulted)
        {
            string reason = task.Exception?.GetBaseException().Message ?? "unknown";
            Services.Log.Error($"The daily puzzle of {shown} could not be made: {reason.ReplaceLineEndings(" ")}");
            return null;
        }
        DailyLevel? level = task.Result;
        if (level == null)
        {
            Services.Log.Error($"The generator found no daily puzzle for {shown}.");
            return null;
        }
        return new DailyLevelData(level);
    }
}
