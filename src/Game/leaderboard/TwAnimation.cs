using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Leaderboards;

/// <summary>
/// Animates one value per component with a frame routine: a new animation for a component stops the one it
/// has (whose callback then never runs). The popup's panel and scroll and each counter animate on their own
/// components, so a counter runs beside the scroll.
/// </summary>
public static class TwAnimation
{
    private static readonly Dictionary<Component, FrameRoutine> _routines = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<Component, Run> _runs = new(ReferenceEqualityComparer.Instance);

    // Runs are reused, and a new animation continues on the routine of the one it replaces where it can (the
    // scroll on the panel's growth, a counter on its hold), so that starting one in a frame makes nothing.
    private static readonly Stack<Run> _free = new();

    // The run whose callback is being called: an animation of its component started there continues it.
    private static Run? _finishing;

    static TwAnimation() => StaticState.Register(static () =>
    {
        _routines.Clear();
        _runs.Clear();
        _finishing = null;
    });

    /// <summary>The routine animating a value for each component, while it runs.</summary>
    public static IReadOnlyDictionary<Component, FrameRoutine> Routines => _routines;

    /// <summary>
    /// Runs <paramref name="handler"/> from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="duration"/> seconds after <paramref name="delay"/> (the first value comes a frame later
    /// at the earliest), ends with exactly <paramref name="to"/> and then calls <paramref name="callback"/>.
    /// A component that cannot run a routine (not active and enabled) takes the end value at once.
    /// </summary>
    public static void Value(Component component, float from, float to, Action<float> handler, float duration, float delay,
        Action? callback)
    {
        if (NullArgument.Logged(component) || NullArgument.Logged(handler)) return;
        if (_finishing is { } finishing && finishing.Component == component && finishing.Routine is { IsRunning: true }
            && component.IsActiveAndEnabled)
        {
            finishing.Begin(from, to, handler, duration, delay, callback);
            finishing.ContinueAfterCallback = true;
            Register(component, finishing);
            return;
        }
        if (_runs.TryGetValue(component, out Run? running) && running.CanContinue)
        {
            running.Begin(from, to, handler, duration, delay, callback);
            running.ContinueNextStep(component.Scene!.Time.FrameCount);
            return;
        }
        Stop(component);
        if (!component.IsActiveAndEnabled)
        {
            handler(to);
            callback?.Invoke();
            return;
        }

        Run run = _free.Count > 0 ? _free.Pop() : new Run();
        run.Component = component;
        run.Begin(from, to, handler, duration, delay, callback);
        FrameRoutine routine = component.StartRoutine(run);
        if (!routine.IsRunning) return;
        run.Routine = routine;
        Register(component, run);
    }

    /// <summary>Stops the animation of <paramref name="component"/>, if one runs; its callback never runs.</summary>
    public static void Stop(Component component)
    {
        if (NullArgument.Logged(component)) return;
        _runs.Remove(component);
        if (_routines.Remove(component, out FrameRoutine? running)) running.Stop();
    }

    private static void Register(Component component, Run run)
    {
        _runs[component] = run;
        _routines[component] = run.Routine!;
    }

    private static void Unregister(Run run)
    {
        Component? component = run.Component;
        if (component != null && _runs.TryGetValue(component, out Run? registered) && registered == run)
        {
            _runs.Remove(component);
            _routines.Remove(component);
        }
    }

    private sealed class Run : IEnumerator<RoutineWait?>
    {
        private const int FRESH = 0, AFTERDELAY = 1, AFTERFRAME = 2, CONTINUED = 3;

        private Action<float>? _handler;
        private Action? _callback;
        private float _from;
        private float _to;
        private float _duration;
        private float _delay;
        private float _elapsed;
        private int _state;
        private int _continuedOnFrame;
        private bool _stepping;
        private bool _ended;

        public Component? Component;
        public FrameRoutine? Routine;
        public bool ContinueAfterCallback;

        public RoutineWait? Current { get; private set; }

        object? System.Collections.IEnumerator.Current => Current;

        /// <summary>Waiting for the next frame between two values, outside its own step: another animation can
        /// take its place on the same routine without the first value coming sooner than on a new one.</summary>
        public bool CanContinue => !_stepping && Routine is { IsRunning: true } && ReferenceEquals(Current, RoutineWait.NextFrame);

        public void Begin(float from, float to, Action<float> handler, float duration, float delay, Action? callback)
        {
            (_from, _to, _handler, _duration, _delay, _callback) = (from, to, handler, duration, delay, callback);
            (_elapsed, _state, _ended, ContinueAfterCallback) = (0f, FRESH, false, false);
        }

        public void ContinueNextStep(int frame)
        {
            _state = CONTINUED;
            _continuedOnFrame = frame;
        }

        public bool MoveNext()
        {
            _stepping = true;
            try
            {
                return Advance();
            }
            finally
            {
                _stepping = false;
                if (_ended) Release();
            }
        }

        private bool Advance()
        {
            switch (_state)
            {
                case FRESH:
                    _state = AFTERDELAY;
                    Current = RoutineWait.Seconds(_delay);
                    return true;
                case CONTINUED:
                    // As a new routine would: nothing in the frame it began, then the delay.
                    float dt = Component!.Scene?.Time.DeltaTime ?? 0f;
                    if (Component.Scene?.Time.FrameCount == _continuedOnFrame) return WaitFrame();
                    if (_delay > 1e-5f)
                    {
                        _delay -= dt;
                        if (_delay > 1e-5f) return WaitFrame();
                    }
                    _elapsed = 0f;
                    break;
                case AFTERDELAY:
                    _elapsed = 0f;
                    break;
                default:
                    _elapsed += Component!.Scene?.Time.DeltaTime ?? _duration;
                    break;
            }
            if (_elapsed < _duration)
            {
                float p = Easing.LinearEaseInOut(_elapsed / _duration, 0f, 1f, 1f);
                _state = AFTERFRAME;
                _handler!(_from + (_to - _from) * p);
                return WaitFrame();
            }
            _handler!(_to);
            // The entry goes before the callback, which may start the component's next animation.
            Unregister(this);
            Action? callback = _callback;
            Run? outer = _finishing;
            _finishing = this;
            try
            {
                callback?.Invoke();
            }
            finally
            {
                _finishing = outer;
            }
            if (!ContinueAfterCallback || _ended) return false;
            ContinueAfterCallback = false;
            _state = AFTERDELAY;
            Current = RoutineWait.Seconds(_delay);
            return true;
        }

        private bool WaitFrame()
        {
            Current = RoutineWait.NextFrame;
            return true;
        }

        // Called when the routine ends or is stopped; a stop from inside a step releases once the step is over.
        public void Dispose()
        {
            _ended = true;
            if (!_stepping) Release();
        }

        private void Release()
        {
            if (Component == null) return;
            Unregister(this);
            (Component, _handler, _callback, Routine, Current) = (null, null, null, null, null);
            _free.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
    }
}
