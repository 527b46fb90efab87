/*
 * Tweens one value: the start is read from the target once, then every applied step writes a blend
 * of start and end. TweenHandle calls CaptureStart before the first Apply; CaptureStart settles
 * both ends, and Apply blends them using the arithmetic each subclass supplies for its type.
 * Values travel through the getter and setter, except in a Vec3Tween built on a node, which uses
 * the node's transform directly. The From and SetRelative calls only store settings that
 * CaptureStart reads, so they have no effect once the tween has started.
 */
namespace MorvishKelvaro.Platform;

/// <summary>What a node tween animates.</summary>
internal enum NodeChannel
{
    None,
    LocalPosition,
    LocalScale,
}

/// <summary>A tween of one value between a start and an end. "From" tweens swap them when they start.</summary>
public abstract class ValueTween<T> : TweenHandle where T : struct
{
    private protected T _start;
    /// <summary>
    /// Holds the end as given, possibly an offset, until CaptureStart makes it absolute or swaps it
    /// with the start.
    /// </summary>
    private protected T _end;
    private bool _from;
    private bool _relative;
    private bool _hasFromValue;
    private T _fromValue;

    // Set when the value is reached through a getter and setter; a subclass may reach it another way.
    private readonly Func<T>? _get;
    private readonly Action<T>? _set;

    private protected ValueTween(T end, float duration, object? target) : base(duration, target) => _end = end;

    private protected ValueTween(Func<T> get, Action<T> set, T end, float duration, object? target)
        : this(end, duration, target)
    {
        _get = get;
        _set = set;
    }

    /// <summary>
    /// Holds the type's default until the start is captured; a restart does not read the target
    /// again.
    /// </summary>
    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>Plays from the given end value to the value the target has when the tween starts.</summary>
    public ValueTween<T> From()
    {
        _from = true;
        return this;
    }

    /// <summary>Plays from <paramref name="from"/> to the end value.</summary>
    public ValueTween<T> From(T from)
    {
        // Nothing is written yet, so during a delay the target keeps its present value. Combined
        // with From(), this value becomes the end instead of the start.
        _hasFromValue = true;
        _fromValue = from;
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public ValueTween<T> SetRelative(bool relative = true)
    {
        _relative = relative;
        return this;
    }

    /// <summary>
    /// Must run only once, since a second pass would add a relative offset again; TweenHandle
    /// guards this with _startCaptured. With a current value of 10 and a relative end of 5, the
    /// tween plays 10 to 15.
    /// </summary>
    protected sealed override void CaptureStart()
    {
        T current = Read();
        if (_hasFromValue) current = _fromValue;
        if (_relative) _end = Add(current, _end);
        // The swap comes after the offset is resolved, so the same example with From() plays 15 to
        // 10.
        if (_from)
        {
            _start = _end;
            _end = current;
        }
        else
        {
            _start = current;
        }
    }

    protected sealed override void Apply(float e, int increments)
    {
        // Incremental loops shift the start by whole changes: for 10 to 15, loop index 2 starts at
        // 20 and ends at 25.
        T start = increments == 0 ? _start : Add(_start, Scale(Subtract(_end, _start), increments));
        Write(Lerp(start, Add(start, Subtract(_end, _start)), e));
    }

    /// <summary>
    /// The getter is null only when the constructor without delegates was used.
    /// </summary>
    private protected virtual T Read() => _get != null ? _get() : default;
    private protected virtual void Write(T value) => _set?.Invoke(value);
    private protected abstract T Lerp(T a, T b, float t);
    private protected abstract T Add(T a, T b);
    private protected abstract T Subtract(T a, T b);
    private protected abstract T Scale(T a, float s);
}

public sealed class FloatTween : ValueTween<float>
{
    internal FloatTween(Func<float> get, Action<float> set, float end, float duration, object? target)
        : base(get, set, end, duration, target)
    {
    }

    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    private protected override float Add(float a, float b) => a + b;
    private protected override float Subtract(float a, float b) => a - b;
    private protected override float Scale(float a, float s) => a * s;
}

public sealed class Vec2Tween : ValueTween<Vec2>
{
    internal Vec2Tween(Func<Vec2> get, Action<Vec2> set, Vec2 end, float duration, object? target)
        : base(get, set, end, duration, target)
    {
    }

    /// <summary>
    /// Unclamped, so an eased progress outside 0 to 1 carries the value past its ends.
    /// </summary>
    private protected override Vec2 Lerp(Vec2 a, Vec2 b, float t) => Vec2.LerpUnclamped(a, b, t);
    private protected override Vec2 Add(Vec2 a, Vec2 b) => a + b;
    private protected override Vec2 Subtract(Vec2 a, Vec2 b) => a - b;
    private protected override Vec2 Scale(Vec2 a, float s) => a * s;
}

/// <summary>A Vec3 tween, either through a getter and setter or straight on a node's transform.</summary>
public sealed class Vec3Tween : ValueTween<Vec3>
{
    private readonly SceneNode? _node;
    private readonly NodeChannel _channel;

    internal Vec3Tween(Func<Vec3> get, Action<Vec3> set, Vec3 end, float duration, object? target)
        : base(get, set, end, duration, target)
    {
    }

    /// <summary>
    /// The node is also the target, so the runner kills this tween once the node is destroyed, and
    /// KillAll(node) finds it.
    /// </summary>
    internal Vec3Tween(SceneNode node, NodeChannel channel, Vec3 end, float duration)
        : base(end, duration, node)
    {
        _node = node;
        _channel = channel;
    }

    private protected override Vec3 Read()
    {
        if (_node is not { } n) return base.Read();
        return _channel switch
        {
            NodeChannel.LocalPosition => n.LocalPosition,
            NodeChannel.LocalScale => n.LocalScale,
            _ => default,
        };
    }

    private protected override void Write(Vec3 value)
    {
        if (_node is not { } n)
        {
            base.Write(value);
            return;
        }
        // A channel without a case writes nothing, while the tween still runs its time and
        // callbacks.
        switch (_channel)
        {
            case NodeChannel.LocalPosition: n.LocalPosition = value; break;
            case NodeChannel.LocalScale: n.LocalScale = value; break;
        }
    }

    private protected override Vec3 Lerp(Vec3 a, Vec3 b, float t) => Vec3.LerpUnclamped(a, b, t);
    private protected override Vec3 Add(Vec3 a, Vec3 b) => a + b;
    private protected override Vec3 Subtract(Vec3 a, Vec3 b) => a - b;
    private protected override Vec3 Scale(Vec3 a, float s) => a * s;
}

public sealed class RgbaTween : ValueTween<Rgba>
{
    internal RgbaTween(Func<Rgba> get, Action<Rgba> set, Rgba end, float duration, object? target)
        : base(get, set, end, duration, target)
    {
    }

    /// <summary>
    /// Progress is not clamped here either, so an overshooting ease can push channels beyond both
    /// end colours.
    /// </summary>
    private protected override Rgba Lerp(Rgba a, Rgba b, float t) => Rgba.LerpUnclamped(a, b, t);
    private protected override Rgba Add(Rgba a, Rgba b) => a + b;
    private protected override Rgba Subtract(Rgba a, Rgba b) => a - b;
    private protected override Rgba Scale(Rgba a, float s) => a * s;
}
