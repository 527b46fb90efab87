using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>Told that the free puzzle asked for is ready (its level), or could not be made (null).</summary>
public delegate void FreePuzzleMadeDelegate(PuzzleLevelData? level);

/// <summary>
/// Makes the free puzzle the player asked for on a worker thread (tens of milliseconds, more than a frame may
/// take) and hands it over on the main thread in the first frame after it is done (<see cref="OnMade"/>). One
/// puzzle at a time: a request while one is being made is refused. The seed is taken from the size and tier's
/// counter when the puzzle is asked for (<see cref="FreePlay.TakeSeed"/>), so a puzzle cancelled or lost in a
/// crash is skipped, never handed out again.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The token source is disposed when its puzzle is collected or cancelled, and when the maker is disabled.")]
public sealed class FreePuzzleMaker : Component
{
    private Task<GeneratedLevel?>? _task;
    private CancellationTokenSource? _cancel;
    private FreeRequest _request;

    /// <summary>Raised on the main thread when the puzzle asked for is made, or could not be.</summary>
    public MulticastEvent<FreePuzzleMadeDelegate> OnMade { get; } = new();

    /// <summary>True from a request until its puzzle is handed over (or cancelled).</summary>
    public bool IsMaking => _task != null;

    /// <summary>The request being made, or the last one.</summary>
    public FreeRequest Request => _request;

    /// <summary>Starts making a puzzle of the size and tier on a fresh seed; false (with a warning for a size or tier
    /// out of range) when one is being made already or the request cannot be made.</summary>
    public bool Make(int width, int height, Difficulty tier)
    {
        if (_task != null) return false;
        var probe = new FreeRequest(width, height, tier, 0);
        if (probe.Problem is { } problem)
        {
            Services.Log.Warning(problem);
            return false;
        }
        _request = probe with { Seed = FreePlay.TakeSeed(Services.Prefs, width, height, tier) };
        FreeRequest request = _request;
        _cancel = new CancellationTokenSource();
        CancellationToken token = _cancel.Token;
        _task = Task.Run(() => FreePuzzle.Make(request, cancellationToken: token), token);
        return true;
    }

    /// <summary>Drops the puzzle being made; its seed stays used.</summary>
    public void Cancel()
    {
        if (_task == null) return;
        _cancel?.Cancel();
        _cancel?.Dispose();
        _cancel = null;
        _task = null;
    }

    /// <summary>Blocks until the puzzle being made is done or the time is up; true when none is left to wait for.
    /// It still arrives on the next frame. For tests and the start of a look at one page.</summary>
    public bool WaitForPending(TimeSpan timeout)
    {
        Task? task = _task;
        if (task == null) return true;
        try
        {
            return task.Wait(timeout);
        }
        catch (AggregateException)
        {
            // A failure is reported when it is collected.
            return true;
        }
    }

    protected override void Update() => Collect();

    protected override void OnDisable() => Cancel();

    /// <summary>Hands over the puzzle when it is done.</summary>
    internal void Collect()
    {
        Task<GeneratedLevel?>? task = _task;
        if (task == null || !task.IsCompleted) return;
        _task = null;
        _cancel?.Dispose();
        _cancel = null;
        PuzzleLevelData? level = Take(task);
        foreach (FreePuzzleMadeDelegate handler in OnMade.Handlers) handler(level);
    }

    private PuzzleLevelData? Take(Task<GeneratedLevel?> task)
    {
        if (task.IsFaulted)
        {
            string reason = task.Exception?.GetBaseException().Message ?? "unknown";
            Services.Log.Error($"The free puzzle {_request.Name} could not be made: {reason.ReplaceLineEndings(" ")}");
            return null;
        }
        GeneratedLevel? made = task.IsCanceled ? null : task.Result;
        string? code = made == null ? null : PuzzleCode.Encode(made.Grid);
        if (made == null || code == null)
        {
            Services.Log.Error($"The generator found no free puzzle for {_request.Name}.");
            return null;
        }
        return new PuzzleLevelData(made.Grid, code, PuzzleKind.Free, _request.Difficulty,
            FreePlay.LevelName(_request.Width, _request.Height, _request.Difficulty));
    }
}
