namespace MorvishKelvaro.Platform;

/// <summary>
/// An object of the scene graph: a name, an active flag, a parent and ordered children, a local transform
/// (position, rotation, scale) with the derived world values, and components.
/// </summary>
public sealed class SceneNode
{
    private readonly List<SceneNode> _children = new();
    private readonly List<Component> _components = new();
    private SceneNode? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _destroyed;
    // Bumped whenever the child list changes, so that a walk over the children notices a lifecycle call
    // that moved one of them.
    private int _childrenVersion;
    private Vec3 _localPosition;
    private Quat _localRotation = Quat.Identity;
    private Vec3 _localScale = Vec3.One;

    public SceneNode(string name) => Name = name;

    public string Name { get; set; }

    public SceneNode? Parent => _parent;

    public Scene? Scene { get; private set; }

    public int ChildCount => _children.Count;

    public SceneNode GetChild(int index) => _children[index];

    /// <summary>The index of this node among its parent's children (or among the scene's roots).</summary>
    public int SiblingIndex => _parent != null ? _parent._children.IndexOf(this) : Scene?.RootIndexOf(this) ?? 0;

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed => _destroyed;

    /// <summary>Marked for destruction at the end of the frame.</summary>
    public bool IsDestroyScheduled { get; internal set; }

    // This node or an ancestor is scheduled for destruction at the end of the frame.
    internal bool IsDestroyPendingInHierarchy
    {
        get
        {
            for (SceneNode? n = this; n != null; n = n._parent)
            {
                if (n.IsDestroyScheduled) return true;
            }
            return false;
        }
    }

    // Active, in a scene and not destroyed: its components take part in the frame.
    internal bool IsLive => _activeInHierarchy && Scene != null && !_destroyed;

    /// <summary>The template this node was built from by Instantiate or the pool.</summary>
    public Template? SourceTemplate { get; internal set; }

    internal bool InPool { get; set; }

    // ---- transform ----

    public Vec3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quat LocalRotation
    {
        get => _localRotation;
        set => _localRotation = value.Normalized;
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vec3 LocalEulerAngles
    {
        get => _localRotation.EulerAngles;
        set => _localRotation = Quat.Euler(value);
    }

    public Vec3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quat Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent == null ? value : _parent.Rotation.Inverse * value;
    }

    public Vec3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>Turns the node about an axis given in its own frame, by degrees (the sense of
    /// <see cref="Quat.AngleAxis"/>).</summary>
    public void Rotate(Vec3 axis, float degrees) => LocalRotation = _localRotation * Quat.AngleAxis(degrees, axis);

    /// <summary>The world scale, as the product of the scales down the tree.</summary>
    public Vec3 LossyScale => _parent == null ? _localScale : Vec3.Scale(_parent.LossyScale, _localScale);

    public Vec3 Forward => Rotation * Vec3.Forward;
    public Vec3 Up => Rotation * Vec3.Up;
    public Vec3 Right => Rotation * Vec3.Right;

    /// <summary>A point in this node's space to world space.</summary>
    public Vec3 TransformPoint(Vec3 local) => Position + Rotation * Vec3.Scale(LossyScale, local);

    /// <summary>A world point to this node's space.</summary>
    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Vec3 p = Rotation.Inverse * (world - Position);
        Vec3 s = LossyScale;
        return new Vec3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    // ---- hierarchy ----

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (last among its children), or to the roots of its
    /// scene when null. With <paramref name="worldPositionStays"/> the world position, rotation and scale are
    /// kept; otherwise the local values are. Activation changes run the lifecycle.
    /// </summary>
    public void SetParent(SceneNode? parent, bool worldPositionStays = false)
    {
        if (_destroyed || parent == _parent) return;
        if (parent != null && (parent == this || parent.IsDescendantOf(this)))
        {
            Services.Log.Error($"Cannot put {Name} under {parent.Name}: a node cannot be its own ancestor.");
            return;
        }
        if (parent is { IsDestroyed: true }) return;

        Vec3 worldPos = default, worldScale = default;
        Quat worldRot = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        if (_parent != null) _parent.RemoveChild(this);
        else Scene?.RemoveRoot(this);

        _parent = parent;
        Scene? newScene = parent != null ? parent.Scene : Scene;
        if (Scene != null && newScene != Scene)
        {
            // Leaving a scene: its components stop taking part there first.
            SetSceneRecursive(null);
            SyncTree();
        }
        if (parent != null) parent.AddChild(this);
        else newScene?.AddRootInternal(this);

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            Vec3 ps = parent?.LossyScale ?? Vec3.One;
            _localScale = new Vec3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        SetSceneRecursive(newScene);
        RefreshHierarchy();
    }

    private void AddChild(SceneNode child)
    {
        _children.Add(child);
        _childrenVersion++;
    }

    private void RemoveChild(SceneNode child)
    {
        if (_children.Remove(child)) _childrenVersion++;
    }

    /// <summary>Moves this node to a place among its siblings (or among the scene's roots); UI siblings are
    /// drawn in this order, later ones on top. The index is clamped to the list.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_destroyed) return;
        if (_parent == null)
        {
            Scene?.MoveRoot(this, index);
            return;
        }
        List<SceneNode> list = _parent._children;
        int from = list.IndexOf(this);
        int to = Math.Clamp(index, 0, list.Count - 1);
        if (from < 0 || from == to) return;
        list.RemoveAt(from);
        list.Insert(to, this);
        _parent._childrenVersion++;
    }

    /// <summary>Moves this node before its siblings (drawn first, under them).</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this node after its siblings (drawn last, on top).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal void AttachToScene(Scene scene)
    {
        _parent?.RemoveChild(this);
        _parent = null;
        SetSceneRecursive(scene);
        RefreshHierarchy();
    }

    public bool IsDescendantOf(SceneNode ancestor)
    {
        for (SceneNode? p = _parent; p != null; p = p._parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    /// <summary>The first child with this name, or null.</summary>
    public SceneNode? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name == name) return _children[i];
        }
        return null;
    }

    /// <summary>Follows a path of child names separated by '/', or null.</summary>
    public SceneNode? Find(string path)
    {
        SceneNode? node = this;
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            node = node.FindChild(part);
            if (node == null) return null;
        }
        return node;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        RefreshHierarchy();
    }

    private void SetSceneRecursive(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    // Recomputes the active-in-hierarchy flags of this subtree, then runs the lifecycle calls that follow.
    private void RefreshHierarchy()
    {
        UpdateActiveFlags();
        SyncTree();
    }

    private void UpdateActiveFlags()
    {
        _activeInHierarchy = _activeSelf && (_parent == null || _parent._activeInHierarchy);
        for (int i = 0; i < _children.Count; i++) _children[i].UpdateActiveFlags();
    }

    // Components in the order added, then children depth first.
    internal void SyncTree()
    {
        for (int i = 0; i < _components.Count; i++) _components[i].Sync();
        int version = _childrenVersion;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].SyncTree();
            if (_childrenVersion != version)
            {
                // A call moved a child in or out: walk the list again from the start, which is safe because
                // syncing a node that is already in line does nothing.
                version = _childrenVersion;
                i = -1;
            }
        }
    }

    // ---- components ----

    /// <summary>Adds a new component. On a node active in a scene its Awake and OnEnable run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Adds a component made elsewhere (not yet on any node).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Node != null) throw new InvalidOperationException($"{component.GetType().Name} is already on {component.Node.Name}.");
        component.Node = this;
        _components.Add(component);
        if (_destroyed) component._destroyed = true;
        else component.Sync();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i]._destroyed) results.Add(t);
        }
    }

    /// <summary>This node first, then its descendants depth first in child order. Inactive nodes are
    /// skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            T? found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds to <paramref name="results"/> (not cleared) the components of this node and its
    /// descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>A new list of the components of this node and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first component on one of the direct children (not this node, not deeper), in child order.</summary>
    public T? GetComponentInDirectChildren<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _children.Count; i++)
        {
            SceneNode c = _children[i];
            if (!includeInactive && !c._activeInHierarchy) continue;
            T? found = c.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds to <paramref name="results"/> (not cleared) the components of the direct children, in
    /// child order.</summary>
    public void GetComponentsInDirectChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (int i = 0; i < _children.Count; i++)
        {
            SceneNode c = _children[i];
            if (includeInactive || c._activeInHierarchy) c.GetComponents(results);
        }
    }

    public List<T> GetComponentsInDirectChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInDirectChildren(results, includeInactive);
        return results;
    }

    /// <summary>Adds to <paramref name="results"/> (not cleared) the components of this node and then of its
    /// ancestors upwards.</summary>
    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (SceneNode? n = this; n != null; n = n._parent)
        {
            if (includeInactive || n._activeInHierarchy) n.GetComponents(results);
        }
    }

    /// <summary>This node first, then its ancestors upwards.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (SceneNode? n = this; n != null; n = n._parent)
        {
            if (!includeInactive && !n._activeInHierarchy) continue;
            T? c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- destruction ----

    // Disables the subtree (OnDisable), then destroys it depth first (OnDestroy), then detaches it.
    internal void DestroyNow()
    {
        if (_destroyed) return;
        MarkTreeDestroyed();
        SyncTree();
        DestroyComponents();
        if (_parent != null) _parent.RemoveChild(this);
        else Scene?.RemoveRoot(this);
    }

    private void MarkTreeDestroyed()
    {
        _destroyed = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkTreeDestroyed();
    }

    private void DestroyComponents()
    {
        for (int i = 0; i < _components.Count; i++) _components[i].MarkDestroyed();
        for (int i = 0; i < _children.Count; i++) _children[i].DestroyComponents();
    }

    public override string ToString() => Name;
}
