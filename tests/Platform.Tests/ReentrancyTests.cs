namespace MorvishKelvaro.Platform.Tests;

/// <summary>Lifecycle calls that change the tree they are called from, and other faults found by reading the
/// engine against what the game does with it.</summary>
public sealed class ReentrancyTests : IDisposable
{
    private readonly SceneHarness _h = new();
    private readonly List<string> _j = new();

    public void Dispose() => _h.Dispose();

    /// <summary>Moves its own node out of its parent when it is enabled or disabled, as a pooled child that
    /// returns itself to the pool would.</summary>
    private sealed class Leaver : Component
    {
        public SceneNode? MoveTo;
        public bool OnEnableInstead;

        protected override void OnEnable()
        {
            if (OnEnableInstead) Node.SetParent(MoveTo);
        }

        protected override void OnDisable()
        {
            if (!OnEnableInstead) Node.SetParent(MoveTo);
        }
    }

    // parent -> c1 (leaves), c2, c3 (recorded), built off-scene.
    private SceneNode ParentOfThree(SceneNode elsewhere, bool leaveOnEnable)
    {
        var parent = new SceneNode("parent");
        var first = new SceneNode("c1");
        first.AddComponent(new Leaver { MoveTo = elsewhere, OnEnableInstead = leaveOnEnable });
        first.SetParent(parent);
        for (int i = 2; i <= 3; i++)
        {
            var other = new SceneNode("c" + i);
            other.AddRecorder(_j, "c" + i);
            other.SetParent(parent);
        }
        return parent;
    }

    [Fact]
    public void AChildLeavingInItsOnEnableDoesNotMakeItsSiblingsMissTheirs()
    {
        SceneNode elsewhere = _h.Root("elsewhere");
        SceneNode parent = _h.Scene.AddRoot(ParentOfThree(elsewhere, leaveOnEnable: true));
        Assert.Equal(["c2.Awake", "c2.OnEnable", "c3.Awake", "c3.OnEnable"], _j);
        Assert.Equal(2, parent.ChildCount);
        Assert.Equal(1, elsewhere.ChildCount);
    }

    [Fact]
    public void AChildLeavingInItsOnDisableDoesNotLeaveItsSiblingsRunning()
    {
        SceneNode elsewhere = _h.Root("elsewhere");
        SceneNode parent = _h.Scene.AddRoot(ParentOfThree(elsewhere, leaveOnEnable: false));
        _h.Step();
        _j.Clear();

        parent.SetActive(false);
        Assert.Equal(["c2.OnDisable", "c3.OnDisable"], _j);
        _j.Clear();
        _h.Step();
        Assert.Empty(_j); // no Update on a node that is no longer active
    }

    [Fact]
    public void APooledNodeScheduledForDestructionIsNotHandedOutAgain()
    {
        var template = new Template("thing", () => new SceneNode("thing"));
        SceneNode a = _h.Scene.Pool.Spawn(template);
        _h.Scene.Destroy(a);
        _h.Scene.Pool.Despawn(a);
        SceneNode b = _h.Scene.Pool.Spawn(template);
        _h.Step();
        Assert.NotSame(a, b);
        Assert.False(b.IsDestroyed);
        Assert.True(b.ActiveInHierarchy);
    }
}
