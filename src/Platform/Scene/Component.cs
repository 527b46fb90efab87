namespace MorvishKelvaro.Platform;

/// <summary>
/// A behaviour on a scene node. Lifecycle, in order: Awake (once, when its node is first active in a
/// scene), OnEnable, Start (once, before its first Update), Update (each frame), OnDisable, OnDestroy;
/// OnApplicationFocus when the window gains or loses focus.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _live;           // OnEnable ran and OnDisable has not yet
    internal bool _destroyed;
    internal bool _startQueued;
    internal int _liveIndex = -1;
    private int _routineCount;
    private Scene? _liveScene;
    private Scene? _routineScene;

    /// <summary>The node this component is on.</summary>
    public SceneNode Node { get; internal set; } = null!;

    /// <summary>The scene of its node, or null while the node is in none.</summary>
    public Scene? Scene => Node?.Scene;

    public bool IsDestroyed => _destroyed;

    /// <summary>True while the component is enabled and its node active in a scene.</summary>
    public bool IsActiveAndEnabled => _live;

    /// <summary>Whether the component takes part in the frame. Switching it calls OnEnable or OnDisable
    /// when its node is active in a scene.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || _destroyed) return;
            _enabled = value;
            Sync();
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>Starts a routine; its first step runs now. A component that is not active and enabled in a
    /// scene cannot start one: the handle comes back already stopped.</summary>
    public FrameRoutine StartRoutine(IEnumerator<RoutineWait?> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new FrameRoutine(this, routine);
        Scene? scene = Scene;
        if (scene == null || !Node.IsLive || _destroyed)
        {
            Services.Log.Warning($"Cannot start a routine on {GetType().Name} of {Node?.Name}: its node is not active in a scene.");
            handle.Stop();
            routine.Dispose();
            return handle;
        }
        _routineCount++;
        _routineScene = scene;
        scene.AddRoutine(handle);
        handle.Step(scene.Time, first: true);
        return handle;
    }

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines()
    {
        if (_routineCount > 0) _routineScene?.StopRoutinesOf(this);
    }

    internal void RoutineEnded() => _routineCount--;

    // Brings the lifecycle in line with the node's state: Awake once when first live, OnEnable when live
    // and enabled, OnDisable and stopped routines when not.
    internal void Sync()
    {
        SceneNode? node = Node;
        if (node == null) return;
        if (node.IsLive && !_destroyed)
        {
            if (!_awoken)
            {
                _awoken = true;
                Invoke(LifecycleCall.Awake);
            }
            if (_enabled && !_live && node.IsLive && !_destroyed)
            {
                _live = true;
                _liveScene = node.Scene!;
                _liveScene.Register(this);
                Invoke(LifecycleCall.OnEnable);
            }
            else if (!_enabled && _live)
            {
                GoDormant();
            }
        }
        else
        {
            if (_live) GoDormant();
            StopAllRoutines();
        }
    }

    private void GoDormant()
    {
        _live = false;
        _liveScene?.Unregister(this);
        _liveScene = null;
        Invoke(LifecycleCall.OnDisable);
    }

    internal void MarkDestroyed()
    {
        if (_destroyed) return;
        _destroyed = true;
        if (_awoken) Invoke(LifecycleCall.OnDestroy);
    }

    internal void RunStart()
    {
        _started = true;
        Invoke(LifecycleCall.Start);
    }

    internal void RunUpdate() => Invoke(LifecycleCall.Update);

    internal void RunFocus(bool hasFocus)
    {
        try
        {
            OnApplicationFocus(hasFocus);
        }
        catch (Exception ex) when (Platform.Scene.CatchComponentExceptions && ex is not OutOfMemoryException)
        {
            Report(ex);
        }
    }

    private void Invoke(LifecycleCall call)
    {
        try
        {
            switch (call)
            {
                case LifecycleCall.Awake: Awake(); break;
                case LifecycleCall.OnEnable: OnEnable(); break;
                case LifecycleCall.Start: Start(); break;
                case LifecycleCall.Update: Update(); break;
                case LifecycleCall.OnDisable: OnDisable(); break;
                case LifecycleCall.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception ex) when (Platform.Scene.CatchComponentExceptions && ex is not OutOfMemoryException)
        {
            Report(ex);
        }
    }

    private static void Report(Exception ex) => Services.Log.Error(ex.ToString().ReplaceLineEndings(" "));

    private enum LifecycleCall
    {
        Awake,
        OnEnable,
        Start,
        Update,
        OnDisable,
        OnDestroy,
    }
}
