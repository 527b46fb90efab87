namespace MorvishKelvaro.Platform;

/// <summary>
/// Runs a scene's tweens, once per frame after the routines. A tween made during a frame first advances in
/// the next frame. Advancing allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private static readonly TweenRunner _detached = new(new GameTime());

    private readonly GameTime _time;
    private readonly List<TweenHandle?> _tweens = new();
    private bool _holes;
    private bool _advanced;

    public TweenRunner(GameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        _time = time;
    }

    /// <summary>Set by the scene while a frame runs.</summary>
    internal bool FrameOpen { get; set; }

    internal int CurrentFrameIfOpen => FrameOpen ? _time.FrameCount : -1;

    /// <summary>Tweens alive and not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
            {
                if (_tweens[i] is { _killed: false, _parentSequence: null }) n++;
            }
            return n;
        }
    }

    /// <summary>The runner of a node's scene, else of <see cref="Scene.Current"/>.</summary>
    public static TweenRunner For(SceneNode? node)
    {
        Scene? scene = node?.Scene ?? Scene.Current;
        if (scene != null) return scene.Tweens;
        Services.Log.Warning($"No scene runs the tweens of {node?.Name ?? "nothing"}; they will not play.");
        return _detached;
    }

    public static TweenRunner For(Component component) => For(component?.Node);

    public FloatTween To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null) =>
        Add(new FloatTween(getter ?? throw new ArgumentNullException(nameof(getter)), setter ?? throw new ArgumentNullException(nameof(setter)), endValue, duration, target));

    public Vec2Tween To(Func<Vec2> getter, Action<Vec2> setter, Vec2 endValue, float duration, object? target = null) =>
        Add(new Vec2Tween(getter ?? throw new ArgumentNullException(nameof(getter)), setter ?? throw new ArgumentNullException(nameof(setter)), endValue, duration, target));

    public Vec3Tween To(Func<Vec3> getter, Action<Vec3> setter, Vec3 endValue, float duration, object? target = null) =>
        Add(new Vec3Tween(getter ?? throw new ArgumentNullException(nameof(getter)), setter ?? throw new ArgumentNullException(nameof(setter)), endValue, duration, target));

    public RgbaTween To(Func<Rgba> getter, Action<Rgba> setter, Rgba endValue, float duration, object? target = null) =>
        Add(new RgbaTween(getter ?? throw new ArgumentNullException(nameof(getter)), setter ?? throw new ArgumentNullException(nameof(setter)), endValue, duration, target));

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/>.</summary>
    public FloatTween Value(float from, float to, float duration, Action<float> onValue, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        float[] holder = new float[] { from };
        var t = new FloatTween(() => holder[0], v =>
        {
            holder[0] = v;
            onValue(v);
        }, to, duration, target);
        return Add(t);
    }

    public TweenSequence Sequence() => Add(new TweenSequence());

    internal Vec3Tween Node(SceneNode node, NodeChannel channel, Vec3 end, float duration) =>
        Motion(Add(new Vec3Tween(node, channel, end, duration)));

    internal ShakeTween Shake(SceneNode node, bool rotation, float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut) =>
        Motion(Add(new ShakeTween(node, rotation, duration, strength, vibrato, randomness, fadeOut)));

    /// <summary>
    /// Fewer animations, for players who ask for them: every tween that moves, scales, turns, shakes or
    /// resizes (a node's transform, a UI element's place and size) ends at once, keeping its callbacks, so
    /// that everything reaches the same state by the same path; an endless one rests. Fades and counters run as
    /// they are.
    /// </summary>
    public bool ReducedMotion { get; set; }

    internal static T Motion<T>(T tween) where T : TweenHandle
    {
        tween._isMotion = true;
        return tween;
    }

    private T Add<T>(T tween) where T : TweenHandle
    {
        tween._runner = this;
        tween._holdFrame = CurrentFrameIfOpen;
        _tweens.Add(tween);
        return tween;
    }

    // A kept tween stays listed; one that was auto-killed cannot come back.
    internal void EnsureListed(TweenHandle tween)
    {
        if (tween._runner == this && !_tweens.Contains(tween)) _tweens.Add(tween);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>. Returns how many.</summary>
    public int KillAll(object target)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            TweenHandle? t = _tweens[i];
            if (t != null && !t._killed && ReferenceEquals(t.Target, target))
            {
                t.Kill();
                n++;
            }
        }
        return n;
    }

    public void KillAll()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i]?.Kill();
        _tweens.Clear();
        _holes = false;
    }

    /// <summary>Advances every playing tween. Returns whether any that can be seen advanced (so that what it
    /// animates may show a change).</summary>
    public bool Tick(float deltaSeconds)
    {
        _advanced = false;
        int frame = _time.FrameCount;
        int i = 0;
        while (true)
        {
            // One guard around the whole pass keeps the loop lean; after a failure the pass resumes behind
            // the tween that failed.
            try
            {
                AdvanceFrom(ref i, frame, deltaSeconds);
                break;
            }
            catch (Exception ex) when (Scene.CatchComponentExceptions && ex is not OutOfMemoryException)
            {
                // A failing setter or callback ends its own tween, not the frame.
                Services.Log.Error(ex.ToString().ReplaceLineEndings(" "));
                if (i < _tweens.Count)
                {
                    _tweens[i]?.Kill();
                    _tweens[i] = null;
                    _holes = true;
                }
                i++;
            }
        }
        if (_holes) Compact();
        return _advanced;
    }

    private void AdvanceFrom(ref int i, int frame, float deltaSeconds)
    {
        for (; i < _tweens.Count; i++)
        {
            TweenHandle? t = _tweens[i];
            if (t == null) continue;
            if (!t._killed && t._parentSequence == null && t.IsTargetDestroyed) t.Kill();
            if (t._killed || t._parentSequence != null)
            {
                _tweens[i] = null;
                _holes = true;
                continue;
            }
            if (!t._playing || t._completed || t._holdFrame == frame) continue;

            // A tween whose target cannot be seen before or after its step changes nothing on screen.
            bool shown = _advanced || t.IsTargetShown;
            t.AdvanceBy(deltaSeconds);
            _advanced = shown || t._completed || t._killed || t.IsTargetShown;
            if (t._completed && t._autoKill && !t._killed) t.Kill();
            if (t._killed)
            {
                _tweens[i] = null;
                _holes = true;
            }
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            TweenHandle? t = _tweens[r];
            if (t != null && !t._killed && t._parentSequence == null) _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        _holes = false;
    }
}
