namespace MorvishKelvaro.Platform;

/// <summary>A routine that runs across frames on a component. It stops when its node is deactivated or
/// destroyed, when it ends, or when stopped.</summary>
public sealed class FrameRoutine
{
    private IEnumerator<RoutineWait?>? _routine;
    private float _waitLeft;
    private int _waitFromFrame;

    internal FrameRoutine(Component owner, IEnumerator<RoutineWait?> routine)
    {
        Owner = owner;
        _routine = routine;
    }

    public Component Owner { get; }

    public bool IsRunning => _routine != null;

    public void Stop()
    {
        IEnumerator<RoutineWait?>? r = _routine;
        if (r == null) return;
        _routine = null;
        Owner.RoutineEnded();
        r.Dispose();
    }

    /// <summary>Runs the routine up to its next wait. Returns false once it has ended.</summary>
    internal bool Step(GameTime time, bool first)
    {
        if (_routine == null) return false;
        if (!first)
        {
            // The frame in which a wait began does not count towards it.
            if (time.FrameCount == _waitFromFrame) return true;
            if (_waitLeft > 0f)
            {
                _waitLeft -= time.DeltaTime;
                // A little slack absorbs float rounding of summed frame times.
                if (_waitLeft > 1e-5f) return true;
            }
        }

        Owner.Scene?.RoutineStepped();
        bool more;
        try
        {
            more = _routine.MoveNext();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Services.Log.Error(ex.ToString().ReplaceLineEndings(" "));
            more = false;
        }
        if (_routine == null) return false; // stopped from inside its own step
        if (!more)
        {
            Stop();
            return false;
        }
        RoutineWait? wait = _routine.Current;
        _waitLeft = wait?.Duration ?? 0f;
        _waitFromFrame = time.FrameCount;
        return true;
    }
}
