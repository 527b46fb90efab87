/*
 * Checks how Singleton fills, keeps and clears its static instance slot. Two private subclasses
 * stand for two managers, and their nodes go into the harness's scene, where adding a component to
 * an active node registers it at once. Stepping the scene carries out destruction and runs Start,
 * so tests look at the slot both before and after a step.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

[Collection(EngineStateGroup.NAME)]
public sealed class SingletonTests : IDisposable
{
    private readonly SceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    private sealed class Manager : Singleton<Manager>
    {
        public int Starts;
        /// <summary>
        /// Set only after base.Awake returns, so it shows that rejecting a duplicate does not cut
        /// the derived Awake short.
        /// </summary>
        public bool AwakeAfterBase;

        protected override void Awake()
        {
            base.Awake();
            AwakeAfterBase = true;
        }

        protected override void Start() => Starts++;
    }

    /// <summary>
    /// A second type with no behaviour of its own, needed to show that slots are not shared between
    /// types.
    /// </summary>
    private sealed class Other : Singleton<Other>
    {
    }

    private const string DUPLICATE = "Singleton instance of Manager already exists, destroying this instance.";

    [Fact]
    public void SecondInstanceLogsAndLosesItsWholeNodeWhileTheFirstStaysRegistered()
    {
        Manager first = _h.Root("first").AddComponent<Manager>();
        SceneNode secondRoot = _h.Root("second");
        // The child shows that the whole node is destroyed with its subtree, not just the
        // duplicate component.
        SceneNode child = new("child");
        child.SetParent(secondRoot);
        Manager second = secondRoot.AddComponent<Manager>();

        Assert.Same(first, Manager.Instance);
        Assert.True(_h.Logged(LogLevel.Error, DUPLICATE));
        Assert.Single(_h.Log.Lines);
        Assert.True(second.AwakeAfterBase); // a derived Awake still runs after the base step

        _h.Step();
        Assert.True(secondRoot.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(first.Node.IsDestroyed);
        Assert.Same(first, Manager.Instance);
        // The doomed newcomer never starts; the first one does.
        Assert.Equal(0, second.Starts);
        Assert.Equal(1, first.Starts);
    }

    [Fact]
    public void InstanceIsNoneUntilRegisteredAndWaitsForTheNodeToBeActive()
    {
        Assert.Null(Manager.Instance);
        SceneNode node = _h.Root("m");
        // On an inactive node Awake is held back, and with it the registration, until the node
        // becomes active.
        node.SetActive(false);
        Manager m = node.AddComponent<Manager>();
        Assert.Null(Manager.Instance);
        node.SetActive(true);
        Assert.Same(m, Manager.Instance);
    }

    [Fact]
    public void AfterTheInstanceIsDestroyedItStaysVisibleUntilANewOneRegistersWithoutError()
    {
        Manager first = _h.Root("first").AddComponent<Manager>();
        _h.Scene.Destroy(first.Node);
        _h.Step();

        // Destruction does not clear the slot, so a non-null Instance may be a destroyed object;
        // check IsDestroyed before relying on it.
        Assert.Same(first, Manager.Instance);
        Assert.True(Manager.Instance!.IsDestroyed);

        // A destroyed holder does not count as a duplicate: the newcomer takes the slot and no
        // error is logged.
        Manager second = _h.Root("second").AddComponent<Manager>();
        Assert.Same(second, Manager.Instance);
        Assert.Empty(_h.Log.Lines);
    }

    [Fact]
    public void EachTypeHasItsOwnSlotAndResetClearsThem()
    {
        Manager m = _h.Root("m").AddComponent<Manager>();
        Other o = _h.Root("o").AddComponent<Other>();
        Assert.Same(m, Manager.Instance);
        Assert.Same(o, Other.Instance);
        Assert.Empty(_h.Log.Lines);

        // One call clears the slots of both types, so that static instances do not carry over.
        StaticState.ResetAll();
        Assert.Null(Manager.Instance);
        Assert.Null(Other.Instance);
    }
}
