namespace MorvishKelvaro.Platform;

/// <summary>
/// A scene: its root nodes, its frame time, tween runner and object pool. <see cref="Tick"/> runs one
/// frame: advance the time, Start what is pending, Update every active component, step the routines,
/// advance the tweens, destroy what was scheduled, then the end-of-frame work (saving changed
/// preferences).
/// </summary>
public sealed class Scene
{
    private readonly List<SceneNode> _roots = new();
    private readonly List<Component?> _live = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<FrameRoutine?> _routines = new();
    private readonly List<SceneNode> _pendingDestroy = new();
    private bool _redraw = true;
    private int _liveHoles;
    private bool _routineHoles;

    static Scene() => StaticState.Register(static () => CatchComponentExceptions = true);

    public Scene() : this(new GameTime())
    {
    }

    public Scene(GameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        Time = time;
        Tweens = new TweenRunner(time);
        Pool = new ObjectPool(this);
        Current ??= this;
    }

    /// <summary>The scene being run: set when a scene is made (if none is yet) and at every Tick.</summary>
    public static Scene? Current { get; set; }

    /// <summary>When true (the default) an exception thrown by a component's lifecycle call is written to the
    /// log and the frame goes on; tests may switch it off to see the exception.</summary>
    public static bool CatchComponentExceptions { get; set; } = true;

    public GameTime Time { get; }

    public TweenRunner Tweens { get; }

    public ObjectPool Pool { get; }

    /// <summary>The store saved at the end of a frame in which it changed; null means <see cref="Services.Prefs"/>.</summary>
    public PrefsStore? Prefs { get; set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>True between the start and the end of <see cref="Tick"/>.</summary>
    public bool InFrame { get; private set; }

    public IReadOnlyList<SceneNode> Roots => _roots;

    /// <summary>Components that are enabled on active nodes of this scene.</summary>
    public int ActiveComponentCount => _live.Count - _liveHoles;

    public int RunningRoutineCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _routines.Count; i++)
            {
                if (_routines[i] is { IsRunning: true }) n++;
            }
            return n;
        }
    }

    /// <summary>Asks the host to draw the next frame. Tweens, routine steps, components being enabled,
    /// disabled, started or destroyed, and particles ask on their own; a component that changes what is
    /// shown in any other way (from its Update, say) calls this.</summary>
    public void RequestRedraw() => _redraw = true;

    /// <summary>Whether what the scene shows can have changed since the last call (the host asks once per
    /// frame, after <see cref="Tick"/>, and draws only then); the request is cleared by asking.</summary>
    public bool TakeRedraw()
    {
        bool redraw = _redraw;
        _redraw = false;
        return redraw;
    }

    /// <summary>Adds a node (and its tree) as a root; Awake and OnEnable run for what lands active.</summary>
    public SceneNode AddRoot(SceneNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.IsDestroyed) return node;
        if (node.Parent == null && node.Scene == this) return node;
        if (node.Scene != null && node.Scene != this) node.SetParent(null);
        if (node.Scene == null || node.Scene != this)
        {
            _roots.Add(node);
            node.AttachToScene(this);
        }
        else
        {
            node.SetParent(null);
        }
        return node;
    }

    /// <summary>A new node as a root of this scene.</summary>
    public SceneNode CreateRoot(string name) => AddRoot(new SceneNode(name));

    internal void AddRootInternal(SceneNode node) => _roots.Add(node);

    internal void RemoveRoot(SceneNode node) => _roots.Remove(node);

    internal int RootIndexOf(SceneNode node) => _roots.IndexOf(node);

    internal void MoveRoot(SceneNode node, int index)
    {
        int from = _roots.IndexOf(node);
        int to = Math.Clamp(index, 0, _roots.Count - 1);
        if (from < 0 || from == to) return;
        _roots.RemoveAt(from);
        _roots.Insert(to, node);
    }

    /// <summary>Builds a template under <paramref name="parent"/> (or as a root).</summary>
    public SceneNode Instantiate(Template template, SceneNode? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneNode node = template.Build();
        node.SourceTemplate = template;
        if (parent != null && parent.Scene == this)
        {
            node.SetParent(parent);
        }
        else
        {
            if (parent != null) Services.Log.Warning($"Cannot instantiate {template.Name} under {parent.Name}: that node is not in this scene.");
            AddRoot(node);
        }
        return node;
    }

    /// <summary>Destroys a node and its tree at the end of the frame: OnDisable, then OnDestroy.</summary>
    public void Destroy(SceneNode? node)
    {
        if (node == null || node.IsDestroyed || node.IsDestroyScheduled) return;
        if (node.Scene != this)
        {
            node.DestroyNow();
            return;
        }
        node.IsDestroyScheduled = true;
        _pendingDestroy.Add(node);
    }

    /// <summary>Destroys every root now (a test's teardown).</summary>
    public void Clear()
    {
        while (_roots.Count > 0) _roots[^1].DestroyNow();
        _pendingDestroy.Clear();
        Tweens.KillAll();
        for (int i = 0; i < _routines.Count; i++) _routines[i]?.Stop();
        _routines.Clear();
        if (Current == this) Current = null;
    }

    /// <summary>The first component of this kind in the whole scene, roots in order and each tree depth
    /// first; inactive nodes (pooled ones included) are searched only with <paramref name="includeInactive"/>.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            T? found = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds to <paramref name="results"/> (not cleared) every component of this kind in the scene, in
    /// the order of <see cref="FindComponent{T}"/>.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Tells every active component that the application gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        int n = _live.Count;
        for (int i = 0; i < n; i++)
        {
            Component? c = _live[i];
            if (c != null && c._live) c.RunFocus(hasFocus);
        }
    }

    /// <summary>One frame.</summary>
    public void Tick(float deltaSeconds)
    {
        Current = this;
        InFrame = true;
        Tweens.FrameOpen = true;
        Time.Advance(deltaSeconds);
        try
        {
            RunStarts();
            CompactLive();

            int n = _live.Count;
            for (int i = 0; i < n; i++)
            {
                Component? c = _live[i];
                if (c != null && c._live && c._started) c.RunUpdate();
            }
            StepRoutines();
            if (Tweens.Tick(Time.DeltaTime)) _redraw = true;
            RunDestroys();

            (Prefs ?? Services.Prefs)?.EndOfFrame();
        }
        finally
        {
            InFrame = false;
            Tweens.FrameOpen = false;
            CompactLive();
            CompactRoutines();
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count > 0) _redraw = true;
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Component c = _startQueue[i];
            c._startQueued = false;
            // A tree that is to be destroyed at the end of this frame never starts.
            if (c._live && !c._started && !c._destroyed && !c.Node.IsDestroyPendingInHierarchy) c.RunStart();
        }
        _startQueue.Clear();
    }

    private void StepRoutines()
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            FrameRoutine? r = _routines[i];
            if (r == null) continue;
            if (!r.IsRunning || !r.Step(Time, first: false))
            {
                _routines[i] = null;
                _routineHoles = true;
            }
        }
    }

    private void RunDestroys()
    {
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            SceneNode node = _pendingDestroy[i];
            node.IsDestroyScheduled = false;
            node.DestroyNow();
        }
        _pendingDestroy.Clear();
    }

    internal void Register(Component c)
    {
        _redraw = true;
        c._liveIndex = _live.Count;
        _live.Add(c);
        if (!c._started && !c._startQueued)
        {
            c._startQueued = true;
            _startQueue.Add(c);
        }
    }

    internal void Unregister(Component c)
    {
        _redraw = true;
        int i = c._liveIndex;
        if (i >= 0 && i < _live.Count && _live[i] == c)
        {
            _live[i] = null;
            _liveHoles++;
        }
        c._liveIndex = -1;
    }

    private void CompactLive()
    {
        if (_liveHoles == 0) return;
        int w = 0;
        for (int r = 0; r < _live.Count; r++)
        {
            Component? c = _live[r];
            if (c == null) continue;
            c._liveIndex = w;
            _live[w++] = c;
        }
        _live.RemoveRange(w, _live.Count - w);
        _liveHoles = 0;
    }

    internal void AddRoutine(FrameRoutine routine) => _routines.Add(routine);

    /// <summary>A routine ran a step: what it did may show.</summary>
    internal void RoutineStepped() => _redraw = true;

    internal void StopRoutinesOf(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            FrameRoutine? r = _routines[i];
            if (r != null && r.Owner == owner && r.IsRunning) r.Stop();
        }
        _routineHoles = true;
    }

    private void CompactRoutines()
    {
        if (!_routineHoles) return;
        int w = 0;
        for (int r = 0; r < _routines.Count; r++)
        {
            FrameRoutine? x = _routines[r];
            if (x is { IsRunning: true }) _routines[w++] = x;
        }
        _routines.RemoveRange(w, _routines.Count - w);
        _routineHoles = false;
    }
}
