namespace MorvishKelvaro.Platform;

/// <summary>
/// Class-wide state that lives for the process (static events, singleton slots, services), and one switch
/// that puts all of it back to its starting point, so that one test never leaks into the next.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> _resets = new();
    private static readonly List<WeakReference<IResettable>> _events = new();
    private static readonly object _gate = new();
    private static int _pruneAt = 64;

    /// <summary>Registers a reset that <see cref="ResetAll"/> runs, in registration order.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (_gate) _resets.Add(reset);
    }

    // Events are held weakly: an event that belongs to an instance goes away with it.
    internal static void RegisterEvent(IResettable evt)
    {
        lock (_gate)
        {
            if (_events.Count >= _pruneAt)
            {
                _events.RemoveAll(static w => !w.TryGetTarget(out _));
                _pruneAt = Math.Max(64, _events.Count * 2);
            }
            _events.Add(new WeakReference<IResettable>(evt));
        }
    }

    /// <summary>
    /// Clears every event ever created, runs every registered reset (singleton slots and the like) and puts
    /// the services and <see cref="Scene.Current"/> back to their defaults.
    /// </summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (_gate)
        {
            for (int i = _events.Count - 1; i >= 0; i--)
            {
                if (_events[i].TryGetTarget(out IResettable? e)) e.Reset();
                else _events.RemoveAt(i);
            }
            resets = _resets.ToArray();
        }
        foreach (Action reset in resets) reset();
        Services.ResetToDefaults();
        Scene.Current = null;
    }
}

internal interface IResettable
{
    void Reset();
}
