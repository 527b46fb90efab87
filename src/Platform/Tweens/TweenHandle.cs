namespace MorvishKelvaro.Platform;

/// <summary>
/// The handle of a running or kept value animation. A new tween plays at once; its start values are
/// captured when it first starts (after its delay) and are kept: <see cref="Restart"/> replays from them.
/// With auto-kill on (the default) a tween is killed when it completes; with it off the tween is kept and
/// can be restarted. The default ease is <see cref="Ease.OutQuad"/>.
/// </summary>
public abstract class TweenHandle
{
    // Slack for float rounding of summed frame times, so that 60 frames of 1/60 s end a 1 s tween.
    internal const double EPSILON = 1e-5;

    internal TweenRunner? _runner;
    internal TweenSequence? _parentSequence;
    internal int _holdFrame = -1;
    internal bool _killed;
    internal bool _completed;
    internal bool _playing = true;
    internal bool _autoKill = true;
    internal bool _startCaptured;
    internal double _position;

    // A tween that moves, turns or resizes something (rather than fading or counting it).
    internal bool _isMotion;

    private object? _target;
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType = LoopType.Restart;
    private Ease _ease = Ease.OutQuad;
    private bool _started;
    private int _lastLoop = -1;
    private int _loopsDone;
    private Action? _onComplete;
    private Action? _onUpdate;
    private Action? _onStart;
    private Action? _onKill;
    private Action? _onStepComplete;

    protected TweenHandle(float duration, object? target)
    {
        Duration = duration > 0f && !float.IsNaN(duration) ? duration : 0f;
        _target = target;
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }

    public float Delay => _delay;
    public int Loops => _loops;
    public LoopType LoopType => _loopType;
    public Ease EaseType => _ease;
    public bool AutoKill => _autoKill;

    /// <summary>What the tween animates; the tween dies when it is a destroyed node or component.</summary>
    public object? Target => _target;

    /// <summary>False once killed.</summary>
    public bool IsActive => !_killed;

    /// <summary>Running: not paused, completed or killed.</summary>
    public bool IsPlaying => !_killed && _playing && !_completed;

    public bool IsComplete => _completed;

    /// <summary>Seconds since it (re)started, delay included.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public float FullDuration => _loops < 0 ? float.PositiveInfinity : _delay + Duration * _loops;

    public int CompletedLoops => _completed && _loops >= 0 ? _loops : _loopsDone;

    public TweenHandle SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before the tween starts (again at each restart).</summary>
    public TweenHandle SetDelay(float seconds)
    {
        _delay = seconds > 0f ? seconds : 0f;
        _parentSequence?.Recalculate();
        return this;
    }

    /// <summary>Loop count; -1 loops for ever.</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        _loops = count < 0 ? -1 : Math.Max(count, 1);
        _loopType = type;
        if (_loops < 0 && _parentSequence != null)
        {
            Services.Log.Warning("A tween inside a sequence cannot loop for ever; it plays once.");
            _loops = 1;
        }
        _parentSequence?.Recalculate();
        return this;
    }

    public TweenHandle SetAutoKill(bool autoKill = true)
    {
        _autoKill = autoKill;
        return this;
    }

    public TweenHandle SetTarget(object? target)
    {
        _target = target;
        return this;
    }

    public TweenHandle OnComplete(Action? action)
    {
        _onComplete = action;
        return this;
    }

    public TweenHandle OnUpdate(Action? action)
    {
        _onUpdate = action;
        return this;
    }

    public TweenHandle OnStart(Action? action)
    {
        _onStart = action;
        return this;
    }

    public TweenHandle OnKill(Action? action)
    {
        _onKill = action;
        return this;
    }

    /// <summary>Called at the end of every loop.</summary>
    public TweenHandle OnStepComplete(Action? action)
    {
        _onStepComplete = action;
        return this;
    }

    /// <summary>Resumes a paused tween.</summary>
    public TweenHandle Play()
    {
        if (!_killed && !_completed) _playing = true;
        return this;
    }

    public TweenHandle Pause()
    {
        _playing = false;
        return this;
    }

    /// <summary>Replays from the start values captured when it first started, delay included.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed) return;
        if (_parentSequence != null)
        {
            Services.Log.Warning("A tween inside a sequence is played by its sequence; restart the sequence instead.");
            return;
        }
        RewindInternal();
        _position = includeDelay ? 0.0 : _delay;
        _playing = true;
        _holdFrame = _runner?.CurrentFrameIfOpen ?? -1;
        _runner?.EnsureListed(this);
    }

    /// <summary>Goes back to the start values and pauses.</summary>
    public void Rewind()
    {
        if (_killed) return;
        RewindInternal();
        _playing = false;
    }

    /// <summary>Jumps to the end: the final values, then OnComplete. Killed afterwards when auto-kill is on.</summary>
    public void Complete()
    {
        if (_killed || _completed) return;
        if (_loops < 0)
        {
            // Endless: finish the loop in progress.
            if (!_startCaptured)
            {
                _startCaptured = true;
                CaptureStart();
            }
            ApplyLoop(Math.Max(_lastLoop, 0), 1.0);
            _completed = true;
            _playing = false;
            _onUpdate?.Invoke();
            _onComplete?.Invoke();
        }
        else
        {
            GotoPosition(FullDuration);
        }
        if (_completed && _autoKill && _parentSequence == null) Kill();
    }

    /// <summary>Stops the tween where it is; it is dropped by its runner. OnComplete is not called.</summary>
    public void Kill()
    {
        if (_killed) return;
        _killed = true;
        _playing = false;
        _onKill?.Invoke();
    }

    internal bool IsTargetDestroyed => _target switch
    {
        SceneNode n => n.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>Whether what the tween animates can be seen: false when its target node, or a node above it, is
    /// inactive, under a switched-off canvas or in a group faded to nothing (a hidden page's endless hop, say).
    /// A target that is neither a node nor a component counts as seen.</summary>
    internal bool IsTargetShown => _target switch
    {
        SceneNode n => IsShown(n),
        Component { Node: not null } c => IsShown(c.Node),
        _ => true,
    };

    private static bool IsShown(SceneNode node)
    {
        for (SceneNode? n = node; n != null; n = n.Parent)
        {
            if (!n.ActiveSelf) return false;
            int count = n.ComponentCount;
            for (int i = 0; i < count; i++)
            {
                switch (n.GetComponentAt(i))
                {
                    case UiGroup { Enabled: true, Alpha: <= 0f }:
                    case UiCanvas { Enabled: false }:
                        return false;
                }
            }
        }
        return true;
    }

    internal void AdvanceBy(float dt) => GotoPosition(_position + dt);

    /// <summary>Sets the tween to a time since its start (delay included) and applies the values.</summary>
    internal void GotoPosition(double position)
    {
        if (_killed) return;
        if (_isMotion && _runner != null && _runner.ReducedMotion)
        {
            // Fewer animations: what would move is put where it ends at once, its delay skipped (a wave of
            // cells appears together), and an endless movement (a pulse, a spin) rests where it is.
            if (_loops < 0) return;
            position = Math.Max(position, _delay + (double)Duration * _loops);
        }
        _position = position;
        if (position < _delay) return;
        if (!_startCaptured)
        {
            _startCaptured = true;
            CaptureStart();
        }
        if (!_started)
        {
            _started = true;
            _onStart?.Invoke();
            if (_killed) return;
        }

        double local = position - _delay;
        double d = Duration;
        if (_loops >= 0 && local >= d * _loops - EPSILON)
        {
            ApplyLoop(_loops - 1, 1.0);
            _completed = true;
            _playing = false;
            _lastLoop = _loops - 1;
            LoopsDone(_loops);
            _onUpdate?.Invoke();
            _onComplete?.Invoke();
            return;
        }

        int loop;
        double t;
        if (d <= 0.0)
        {
            loop = 0;
            t = 1.0;
        }
        else
        {
            loop = (int)Math.Min(Math.Floor((local + EPSILON) / d), int.MaxValue - 1);
            double into = local - loop * d;
            LoopsDone(loop);
            if (loop > 0 && into <= EPSILON)
            {
                // The frame that lands on the end of a loop shows that loop's end; the next one starts over.
                loop--;
                t = 1.0;
            }
            else
            {
                t = Math.Clamp(into / d, 0.0, 1.0);
            }
        }
        _lastLoop = loop;
        ApplyLoop(loop, t);
        _onUpdate?.Invoke();
    }

    // At most one step-complete call per advance, however many loops a long frame passed.
    private void LoopsDone(int done)
    {
        if (done <= _loopsDone) return;
        _loopsDone = done;
        _onStepComplete?.Invoke();
    }

    // Back to the captured start values; the next advance plays from the beginning.
    internal void RewindInternal()
    {
        _position = 0.0;
        _completed = false;
        _lastLoop = -1;
        _loopsDone = 0;
        if (_startCaptured) ApplyStart();
    }

    /// <summary>Applies one loop's progress t in [0, 1].</summary>
    internal virtual void ApplyLoop(int loop, double t)
    {
        bool backward = _loopType == LoopType.Yoyo && (loop & 1) == 1;
        float p = (float)(backward ? 1.0 - t : t);
        float e = Easing.Evaluate(_ease, p);
        Apply(e, _loopType == LoopType.Incremental ? loop : 0);
    }

    /// <summary>Reads the start values from the target (once, when the tween first starts).</summary>
    protected abstract void CaptureStart();

    /// <summary>Writes the value at eased progress e; <paramref name="increments"/> whole changes are added first.</summary>
    protected abstract void Apply(float e, int increments);

    /// <summary>Writes the captured start values.</summary>
    internal virtual void ApplyStart() => Apply(0f, 0);
}
