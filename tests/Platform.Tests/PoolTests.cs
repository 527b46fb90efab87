/*
 * Checks that the scene's pool reuses despawned trees and calls lifecycle methods and spawn
 * handlers in a fixed order. Marker makes templates whose components write their calls to the
 * shared journal _j, and Take hands over what was written since the last look. The expected lists
 * therefore pin the exact order within one spawn or despawn. Other tests cover repeated despawns,
 * destroyed free instances, nodes without a template, and handlers that use the pool themselves.
 */
namespace MorvishKelvaro.Platform.Tests;

public sealed class PoolTests : IDisposable
{
    private readonly SceneHarness _h = new();
    private readonly List<string> _j = new();
    /// <summary>
    /// Counts runs of the template factory, so a reuse shows as a spawn that leaves it unchanged.
    /// </summary>
    private int _builds;

    public void Dispose() => _h.Dispose();

    private sealed class Pooled : Component, ISpawnHandler, IDespawnHandler
    {
        /// <summary>
        /// Replaced with the shared list by the object initialiser, before the component joins a
        /// node and its first call is written.
        /// </summary>
        public List<string> Journal = new();
        public string Label = "";
        public int Value;

        protected override void Awake() => Journal.Add(Label + ".Awake");
        protected override void OnEnable() => Journal.Add(Label + ".OnEnable");
        protected override void OnDisable() => Journal.Add(Label + ".OnDisable");
        protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
        public void OnSpawned() => Journal.Add(Label + ".OnSpawned");

        public void OnDespawned()
        {
            Journal.Add(Label + ".OnDespawned");
            Value = 0; // a pooled object resets itself here
        }
    }

    // marker -> [inactive] detail: handlers below an inactive child are told too.
    private Template Marker() => new("marker", () =>
    {
        _builds++;
        var root = new SceneNode("marker");
        root.AddComponent(new Pooled { Journal = _j, Label = "M" });
        var detail = new SceneNode("detail");
        detail.AddComponent(new Pooled { Journal = _j, Label = "D" });
        detail.SetParent(root);
        // Being inactive, detail gets no Awake or OnEnable, which is why the expected lists show
        // only its spawn and despawn handlers.
        detail.SetActive(false);
        return root;
    });

    private List<string> Take()
    {
        // Copied before clearing, since clearing the shared list would empty the caller's result
        // as well.
        var copy = new List<string>(_j);
        _j.Clear();
        return copy;
    }

    [Fact]
    public void ADespawnedTreeIsReusedAndEveryHandlerIsCalledInOrder()
    {
        Template t = Marker();
        SceneNode parent = _h.Root("board");
        SceneNode first = _h.Scene.Pool.Spawn(t, parent);
        Assert.Equal(["M.Awake", "M.OnEnable", "M.OnSpawned", "D.OnSpawned"], Take());
        first.GetComponent<Pooled>()!.Value = 42;

        _h.Scene.Pool.Despawn(first);
        // The despawn handlers come before OnDisable, so they run while the tree is still active.
        Assert.Equal(["M.OnDespawned", "D.OnDespawned", "M.OnDisable"], Take());
        Assert.False(first.ActiveSelf);
        // A parked tree is taken off its old parent, and the next spawn attaches it again.
        Assert.NotSame(parent, first.Parent);
        Assert.Equal(1, _h.Scene.Pool.FreeCountOf(t));

        Pooled again = _h.Scene.Pool.Spawn<Pooled>(t, parent);
        Assert.Same(first, again.Node);
        Assert.Same(parent, again.Node.Parent);
        Assert.True(again.Node.ActiveInHierarchy);
        // The 42 set above was cleared by OnDespawned.
        Assert.Equal(0, again.Value);
        Assert.Equal(["M.OnEnable", "M.OnSpawned", "D.OnSpawned"], Take()); // no second Awake
        Assert.Equal(1, _builds);
        Assert.Equal(0, _h.Scene.Pool.FreeCount);
    }

    [Fact]
    public void EachTemplateKeepsItsOwnFreeInstances()
    {
        // Both templates carry the name "marker", so free instances must be kept by template and
        // not by name.
        Template a = Marker(), b = Marker();
        SceneNode na = _h.Scene.Pool.Spawn(a);
        _h.Scene.Pool.Despawn(na);
        SceneNode nb = _h.Scene.Pool.Spawn(b);
        Assert.NotSame(na, nb);
        Assert.Equal(1, _h.Scene.Pool.FreeCountOf(a));
        Assert.Equal(0, _h.Scene.Pool.FreeCountOf(b));
    }

    [Fact]
    public void DespawningTwiceParksTheTreeOnce()
    {
        Template t = Marker();
        SceneNode n = _h.Scene.Pool.Spawn(t);
        _h.Scene.Pool.Despawn(n);
        _h.Scene.Pool.Despawn(n);
        Assert.Equal(1, _h.Scene.Pool.FreeCountOf(t));
        // The first spawn takes the single parked tree and the second has to build another. Had
        // the tree been parked twice, both would return the same node.
        Assert.NotSame(_h.Scene.Pool.Spawn(t), _h.Scene.Pool.Spawn(t));
    }

    [Fact]
    public void ADestroyedFreeInstanceIsPassedOver()
    {
        Template t = Marker();
        SceneNode n = _h.Scene.Pool.Spawn(t);
        _h.Scene.Pool.Despawn(n);
        // No step runs between the destroy and the spawn, so the pool must notice the destroyed
        // node without waiting for a frame to end.
        _h.Scene.Destroy(n);
        SceneNode fresh = _h.Scene.Pool.Spawn(t);
        Assert.NotSame(n, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void ANodeNotMadeFromATemplateIsDestroyedWithAWarning()
    {
        SceneNode plain = _h.Root("plain");
        _h.Scene.Pool.Despawn(plain);
        _h.Step();
        Assert.True(plain.IsDestroyed);
        Assert.Single(_h.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    // A spawn handler that spawns a tree of another template, and a despawn handler that despawns it.
    private sealed class Spawner : Component, ISpawnHandler, IDespawnHandler
    {
        public Template? Inner;
        public SceneNode? Spawned;

        public void OnSpawned() => Spawned = Scene!.Pool.Spawn(Inner!);

        public void OnDespawned()
        {
            Scene!.Pool.Despawn(Spawned!);
            Scene!.Pool.Despawn(Node); // despawning itself again from its own handler does nothing
        }
    }

    [Fact]
    public void HandlersThatSpawnOrDespawnInTurnDoNotCutShortTheOuterCalls()
    {
        Template inner = Marker();
        var outer = new Template("outer", () =>
        {
            var root = new SceneNode("outer");
            // Spawner is added before the recording component and its handlers run first. That is
            // why the inner tree's calls stand ahead of O.OnSpawned and O.OnDespawned in the lists
            // below.
            root.AddComponent(new Spawner { Inner = inner });
            root.AddComponent(new Pooled { Journal = _j, Label = "O" });
            return root;
        });
        SceneNode n = _h.Scene.Pool.Spawn(outer);
        Assert.Equal(["O.Awake", "O.OnEnable", "M.Awake", "M.OnEnable", "M.OnSpawned", "D.OnSpawned", "O.OnSpawned"], Take());

        _h.Scene.Pool.Despawn(n);
        // The inner despawn completes, M.OnDisable included, before the outer one goes on to
        // O.OnDespawned.
        Assert.Equal(["M.OnDespawned", "D.OnDespawned", "M.OnDisable", "O.OnDespawned", "O.OnDisable"], Take());
        // One free instance shows that the nested despawn of the same node did not park it a
        // second time.
        Assert.Equal(1, _h.Scene.Pool.FreeCountOf(outer));
        Assert.Equal(1, _h.Scene.Pool.FreeCountOf(inner));
    }
}
