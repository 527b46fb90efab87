namespace MorvishKelvaro.Platform;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween. Append puts an item at the end,
/// Join at the start time of the item added last, Insert at a given time. A tween put into a sequence is
/// played by it alone. Child tweens capture their start values when the sequence first reaches them; each
/// new loop of the sequence rewinds them. Callbacks fire once per loop when the time passes them.
/// </summary>
public sealed class TweenSequence : TweenHandle
{
    private readonly List<Item> _items = new();
    private double _lastStart;
    private double _end;
    private int _seqLoop = -1;

    internal TweenSequence() : base(0f, null) => SetEase(Ease.Linear);

    public int ItemCount => _items.Count;

    public TweenSequence Append(TweenHandle tween)
    {
        if (!Adopt(tween)) return this;
        _lastStart = _end;
        _items.Add(new Item(_end, tween, null));
        Recalculate();
        return this;
    }

    /// <summary>Plays the tween together with the item added last.</summary>
    public TweenSequence Join(TweenHandle tween)
    {
        if (!Adopt(tween)) return this;
        _items.Add(new Item(_lastStart, tween, null));
        Recalculate();
        return this;
    }

    public TweenSequence Insert(float atSeconds, TweenHandle tween)
    {
        if (!Adopt(tween)) return this;
        _lastStart = Math.Max(0f, atSeconds);
        _items.Add(new Item(_lastStart, tween, null));
        Recalculate();
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        _lastStart = _end;
        _end += Math.Max(0f, seconds);
        Recalculate();
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _lastStart = _end;
        _items.Add(new Item(_end, null, callback));
        return this;
    }

    private bool Adopt(TweenHandle tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween._parentSequence != null || tween._killed)
        {
            Services.Log.Warning("A tween can join one sequence only, once, while it is alive.");
            return false;
        }
        tween._parentSequence = this;
        tween._holdFrame = -1;
        tween._position = 0.0;
        if (tween.Loops < 0)
        {
            Services.Log.Warning("A tween inside a sequence cannot loop for ever; it plays once.");
            tween.SetLoops(1, tween.LoopType);
        }
        return true;
    }

    internal void Recalculate()
    {
        double end = _end;
        for (int i = 0; i < _items.Count; i++)
        {
            Item it = _items[i];
            double full = it.Tween != null ? it.Tween.FullDuration : 0.0;
            end = Math.Max(end, it.Start + full);
        }
        _end = end;
        Duration = (float)end;
    }

    protected override void CaptureStart()
    {
        // Children capture theirs when the sequence reaches them.
    }

    protected override void Apply(float e, int increments)
    {
    }

    internal override void ApplyStart()
    {
        // Reverse order, so that where several children share a target the earliest start value wins.
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            Item it = _items[i];
            if (it.Tween != null)
            {
                if (!it.Tween.IsTargetDestroyed) it.Tween.RewindInternal();
            }
            else
            {
                _items[i] = it with { Fired = false };
            }
        }
        _seqLoop = -1;
    }

    internal override void ApplyLoop(int loop, double t)
    {
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        double p = Easing.Evaluate(EaseType, (float)(backward ? 1.0 - t : t));
        if (t >= 1.0 && !backward) p = 1.0;
        double time = p * _end;

        if (loop != _seqLoop)
        {
            if (_seqLoop >= 0 && !backward) ApplyStart();
            _seqLoop = loop;
            for (int i = 0; i < _items.Count; i++)
            {
                if (_items[i].Callback != null) _items[i] = _items[i] with { Fired = false };
            }
        }

        for (int i = 0; i < _items.Count; i++)
        {
            Item it = _items[i];
            if (it.Callback != null)
            {
                if (!it.Fired && !backward && time >= it.Start - EPSILON)
                {
                    _items[i] = it with { Fired = true };
                    it.Callback();
                    if (_killed) return;
                }
                continue;
            }

            TweenHandle child = it.Tween!;
            if (child._killed || child.IsTargetDestroyed) continue;
            double local = time - it.Start;
            if (local < 0.0)
            {
                if (child._position > 0.0 || child._completed) child.RewindInternal();
                continue;
            }
            if (child._completed && local >= child.FullDuration - EPSILON) continue;
            if (child._completed) child._completed = false;
            child.GotoPosition(local);
            if (_killed) return;
        }
    }

    private readonly record struct Item(double Start, TweenHandle? Tween, Action? Callback, bool Fired = false);
}
