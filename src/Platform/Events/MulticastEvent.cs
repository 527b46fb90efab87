namespace MorvishKelvaro.Platform;

/// <summary>
/// An ordered list of handlers. Raise it with
/// <c>foreach (var handler in evt.Handlers) handler(args);</c>, which allocates nothing. A handler may add
/// or remove handlers while the event is raised: a removed handler that has not been called yet is skipped,
/// an added one is first called on the next raise.
/// </summary>
public sealed class MulticastEvent<TDelegate> : IResettable where TDelegate : Delegate
{
    private TDelegate?[] _items = Array.Empty<TDelegate?>();
    private int _count;
    private int _holes;
    private int _raising;

    public MulticastEvent() => StaticState.RegisterEvent(this);

    /// <summary>The number of subscribed handlers.</summary>
    public int Count => _count - _holes;

    /// <summary>The handlers subscribed when the raise begins, in subscription order.</summary>
    public HandlerList Handlers => new(this);

    public void Add(TDelegate? handler)
    {
        if (handler == null) return;
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(4, _count * 2));
        _items[_count++] = handler;
    }

    /// <summary>Removes the last subscription of this handler, like removing from a C# event.</summary>
    public bool Remove(TDelegate? handler)
    {
        if (handler == null) return false;
        for (int i = _count - 1; i >= 0; i--)
        {
            TDelegate? h = _items[i];
            if (h != null && h.Equals(handler))
            {
                _items[i] = null;
                _holes++;
                if (_raising == 0) Compact();
                return true;
            }
        }
        return false;
    }

    public bool Contains(TDelegate handler)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] is { } h && h.Equals(handler)) return true;
        }
        return false;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] != null)
            {
                _items[i] = null;
                _holes++;
            }
        }
        if (_raising == 0) Compact();
    }

    void IResettable.Reset() => Clear();

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_items[r] != null) _items[w++] = _items[r];
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    /// <summary>The handlers of one raise; enumerate it once with foreach.</summary>
    public readonly struct HandlerList
    {
        private readonly MulticastEvent<TDelegate> _owner;

        internal HandlerList(MulticastEvent<TDelegate> owner) => _owner = owner;

        public Enumerator GetEnumerator() => new(_owner);
    }

    public struct Enumerator : IDisposable
    {
        private readonly MulticastEvent<TDelegate> _owner;
        private readonly int _end;
        private int _index;
        private TDelegate? _current;
        private bool _disposed;

        internal Enumerator(MulticastEvent<TDelegate> owner)
        {
            _owner = owner;
            _end = owner._count;
            _index = -1;
            _current = null;
            _disposed = false;
            owner._raising++;
        }

        public readonly TDelegate Current => _current!;

        public bool MoveNext()
        {
            // Read the slots live: a handler removed during this raise shows as an empty slot. Slots never
            // move while a raise is running, and handlers added now sit beyond _end.
            while (++_index < _end)
            {
                TDelegate? h = _owner._items[_index];
                if (h != null)
                {
                    _current = h;
                    return true;
                }
            }
            _current = null;
            return false;
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            if (--_owner._raising == 0) _owner.Compact();
        }
    }
}
