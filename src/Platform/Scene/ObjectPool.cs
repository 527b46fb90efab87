namespace MorvishKelvaro.Platform;

/// <summary>Told when its tree was spawned from the pool.</summary>
public interface ISpawnHandler
{
    void OnSpawned();
}

/// <summary>Told when its tree goes back to the pool, before it is deactivated.</summary>
public interface IDespawnHandler
{
    void OnDespawned();
}

/// <summary>
/// The scene's pool of node trees. Spawn reuses a despawned instance of the same template (or builds one)
/// and tells its <see cref="ISpawnHandler"/>s; Despawn tells the <see cref="IDespawnHandler"/>s and parks
/// the tree, inactive, under the pool's own root node.
/// </summary>
public sealed class ObjectPool
{
    private readonly Scene _scene;
    private readonly Dictionary<Template, Stack<SceneNode>> _free = new();
    // Handler lists are rented per call, so that a handler may spawn or despawn in turn without cutting
    // short the calls of the tree being handled.
    private readonly Stack<List<ISpawnHandler>> _spawnLists = new();
    private readonly Stack<List<IDespawnHandler>> _despawnLists = new();
    private SceneNode? _root;

    internal ObjectPool(Scene scene) => _scene = scene;

    /// <summary>Despawned instances waiting for reuse, over all templates.</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (Stack<SceneNode> s in _free.Values) n += s.Count;
            return n;
        }
    }

    public int FreeCountOf(Template template) => _free.TryGetValue(template, out Stack<SceneNode>? s) ? s.Count : 0;

    public SceneNode Spawn(Template template, SceneNode? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneNode? node = null;
        if (_free.TryGetValue(template, out Stack<SceneNode>? stack))
        {
            while (stack.Count > 0)
            {
                SceneNode candidate = stack.Pop();
                // One that is to be destroyed at the end of this frame would vanish in the hands of its user.
                if (!candidate.IsDestroyed && !candidate.IsDestroyScheduled && candidate.Scene == _scene)
                {
                    node = candidate;
                    break;
                }
            }
        }

        if (node != null)
        {
            node.InPool = false;
            if (parent != null && parent.Scene == _scene) node.SetParent(parent);
            else _scene.AddRoot(node);
            node.SetActive(true);
        }
        else
        {
            node = _scene.Instantiate(template, parent);
        }

        List<ISpawnHandler> handlers = _spawnLists.Count > 0 ? _spawnLists.Pop() : new List<ISpawnHandler>();
        try
        {
            node.GetComponentsInChildren(handlers, includeInactive: true);
            for (int i = 0; i < handlers.Count; i++) handlers[i].OnSpawned();
        }
        finally
        {
            handlers.Clear();
            _spawnLists.Push(handlers);
        }
        return node;
    }

    public T Spawn<T>(Template template, SceneNode? parent = null) where T : class
    {
        SceneNode node = Spawn(template, parent);
        return node.GetComponent<T>() ?? throw new InvalidOperationException($"Template {template.Name} has no {typeof(T).Name} on its root.");
    }

    /// <summary>Returns a spawned tree to the pool. A node that did not come from a template is destroyed.</summary>
    public void Despawn(SceneNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.IsDestroyed || node.InPool) return;
        if (node.SourceTemplate == null)
        {
            Services.Log.Warning($"{node.Name} was not spawned from a template; destroying it instead of pooling it.");
            _scene.Destroy(node);
            return;
        }

        // Marked first, so that a handler despawning the same tree again does nothing.
        node.InPool = true;
        List<IDespawnHandler> handlers = _despawnLists.Count > 0 ? _despawnLists.Pop() : new List<IDespawnHandler>();
        try
        {
            node.GetComponentsInChildren(handlers, includeInactive: true);
            for (int i = 0; i < handlers.Count; i++) handlers[i].OnDespawned();
        }
        finally
        {
            handlers.Clear();
            _despawnLists.Push(handlers);
        }
        if (node.IsDestroyed) return;

        node.SetActive(false);
        node.SetParent(Root);
        if (!_free.TryGetValue(node.SourceTemplate, out Stack<SceneNode>? stack))
        {
            stack = new Stack<SceneNode>();
            _free.Add(node.SourceTemplate, stack);
        }
        stack.Push(node);
    }

    private SceneNode Root
    {
        get
        {
            if (_root == null || _root.IsDestroyed || _root.Scene != _scene) _root = _scene.CreateRoot("[Pool]");
            return _root;
        }
    }
}
