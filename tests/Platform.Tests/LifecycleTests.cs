/*
 * Pins down the order in which a scene calls its components, from Awake to OnDestroy, as nodes are
 * added, switched, moved and destroyed. Recorder components write entries such as "A1.Awake" into
 * one shared journal, and the tests compare it with the exact sequence expected. Step runs one
 * frame; Take reads the journal and empties it, so each assert sees only what happened since the
 * last Take. xUnit creates a new instance per test, so harness and journal start fresh.
 */
namespace MorvishKelvaro.Platform.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly SceneHarness _h = new(frameSeconds: 0.25f);
    private readonly List<string> _j = new();

    public void Dispose() => _h.Dispose();

    private List<string> Take()
    {
        // Copied before clearing, since returning _j itself would hand the caller a list that is
        // then emptied.
        var copy = new List<string>(_j);
        _j.Clear();
        return copy;
    }

    // root(A1, A2) -> child(B) -> grandchild(C), built off-scene, then added as a root.
    private SceneNode BuildTree()
    {
        var root = new SceneNode("root");
        root.AddRecorder(_j, "A1");
        root.AddRecorder(_j, "A2");
        var child = new SceneNode("child");
        child.AddRecorder(_j, "B");
        child.SetParent(root);
        var grandchild = new SceneNode("grandchild");
        grandchild.AddRecorder(_j, "C");
        grandchild.SetParent(child);
        Assert.Empty(_j); // nothing runs off-scene
        return root;
    }

    [Fact]
    public void NestedNodesRunTheirCallsParentFirstInOrderAdded()
    {
        SceneNode root = _h.Scene.AddRoot(BuildTree());
        // Each component gets Awake and OnEnable together before the next one wakes. Start waits
        // for the next frame, where all the Starts come before the first Update.
        Assert.Equal(["A1.Awake", "A1.OnEnable", "A2.Awake", "A2.OnEnable", "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable"], Take());

        _h.Step();
        Assert.Equal(["A1.Start", "A2.Start", "B.Start", "C.Start", "A1.Update", "A2.Update", "B.Update", "C.Update"], Take());
        _h.Step();
        Assert.Equal(["A1.Update", "A2.Update", "B.Update", "C.Update"], Take());

        root.Find("child")!.SetActive(false);
        Assert.Equal(["B.OnDisable", "C.OnDisable"], Take());
        _h.Step();
        Assert.Equal(["A1.Update", "A2.Update"], Take());

        root.Find("child")!.SetActive(true);
        Assert.Equal(["B.OnEnable", "C.OnEnable"], Take()); // no second Awake or Start
        _h.Step();
        Assert.Equal(["A1.Update", "A2.Update", "B.Update", "C.Update"], Take());

        _h.Scene.Destroy(root);
        Assert.Empty(_j); // deferred
        _h.Step();
        // A destroyed node still updates in the frame that removes it. Teardown follows in two
        // passes over the tree, all OnDisable calls first and then all OnDestroy calls, so no
        // component is destroyed while another is still enabled.
        Assert.Equal(
            ["A1.Update", "A2.Update", "B.Update", "C.Update",
             "A1.OnDisable", "A2.OnDisable", "B.OnDisable", "C.OnDisable",
             "A1.OnDestroy", "A2.OnDestroy", "B.OnDestroy", "C.OnDestroy"], Take());
        Assert.Empty(_h.Scene.Roots);
        Assert.Equal(0, _h.Scene.ActiveComponentCount);
        _h.Step();
        Assert.Empty(_j);
    }

    [Fact]
    public void AwakeWaitsUntilTheNodeIsFirstActiveAndADisabledComponentGetsAwakeOnly()
    {
        SceneNode root = BuildTree();
        SceneNode child = root.Find("child")!;
        child.SetActive(false);
        // GetComponent returns the first recorder on the node, A1, and leaves A2 enabled.
        root.GetComponent<Recorder>()!.Enabled = false;
        _h.Scene.AddRoot(root);
        Assert.Equal(["A1.Awake", "A2.Awake", "A2.OnEnable"], Take());

        child.SetActive(true);
        Assert.Equal(["B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable"], Take());

        root.GetComponent<Recorder>()!.Enabled = true;
        Assert.Equal(["A1.OnEnable"], Take());
        _h.Step();
        // A1 comes last although it is first in the tree: Start and Update follow the order in
        // which components were enabled, and A1 was enabled after B and C.
        Assert.Equal(["A2.Start", "B.Start", "C.Start", "A1.Start", "A2.Update", "B.Update", "C.Update", "A1.Update"], Take());
    }

    [Fact]
    public void DestroyingANodeThatNeverWokeCallsNothing()
    {
        SceneNode root = BuildTree();
        root.SetActive(false);
        _h.Scene.AddRoot(root);
        _h.Scene.Destroy(root);
        _h.Step();
        Assert.Empty(_j);
        // The silence covers only the calls. The destroy still reaches the grandchild, and Find
        // still walks the destroyed, inactive tree.
        Assert.True(root.Find("child/grandchild")!.IsDestroyed);
    }

    [Fact]
    public void AComponentAddedDuringUpdateWakesAtOnceAndStartsNextFrame()
    {
        SceneNode root = _h.Root("root");
        Recorder a = root.AddRecorder(_j, "A");
        a.OnUpdateDo = () =>
        {
            // Clears itself first, so that the second frame does not add another N.
            a.OnUpdateDo = null;
            root.AddRecorder(_j, "N");
        };
        _h.Step();
        _h.Step();
        // N wakes inside A's first Update but gets neither Start nor Update in that frame. In the
        // second frame N.Start comes first, then both Updates in the order enabled.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "N.Awake", "N.OnEnable", "N.Start", "A.Update", "N.Update"], Take());
    }

    [Fact]
    public void DisablingInUpdateSkipsTheRestOfTheFrameForThatComponent()
    {
        SceneNode root = _h.Root("root");
        Recorder a = root.AddRecorder(_j, "A");
        // Created after root, so B would update after A. The other way round, B.Update would
        // already have run before A could switch it off.
        SceneNode other = _h.Root("other");
        other.AddRecorder(_j, "B");
        _h.Step();
        Take();
        a.OnUpdateDo = () => other.SetActive(false);
        _h.Step();
        Assert.Equal(["A.Update", "B.OnDisable"], Take());
    }

    [Fact]
    public void FocusReachesOnlyActiveEnabledComponents()
    {
        SceneNode root = BuildTree();
        _h.Scene.AddRoot(root);
        root.Find("child")!.SetActive(false);
        root.GetComponent<Recorder>()!.Enabled = false;
        // Drops the entries from waking and switching off, leaving the journal for the focus
        // calls. Only A2 can answer them: A1 is disabled, and B and C sit under an inactive node.
        Take();
        _h.Scene.SetFocus(false);
        _h.Scene.SetFocus(true);
        Assert.Equal(["A2.Focus(False)", "A2.Focus(True)"], Take());
        Assert.True(_h.Scene.HasFocus);
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AnExceptionInUpdateIsLoggedInOneLineAndTheFrameGoesOn()
    {
        // The throwing node is added first, so G.Update in the journal shows that the frame went
        // on past the exception.
        _h.Root("bad").AddComponent<Thrower>();
        _h.Root("good").AddRecorder(_j, "G");
        _h.Step();
        Assert.Contains("G.Update", _j);
        LogLine line = Assert.Single(_h.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("boom", line.Text);
        Assert.DoesNotContain('\n', line.Text);
    }

    [Fact]
    public void MovingANodeUnderAnInactiveParentDisablesIt()
    {
        SceneNode hidden = _h.Root("hidden");
        hidden.SetActive(false);
        SceneNode n = _h.Root("n");
        n.AddRecorder(_j, "N");
        Take();
        // The node's own active flag is untouched. Its state in the hierarchy follows the new
        // parent, so it is disabled here and enabled again once it is back at the root.
        n.SetParent(hidden);
        Assert.Equal(["N.OnDisable"], Take());
        Assert.False(n.ActiveInHierarchy);
        n.SetParent(null);
        Assert.Equal(["N.OnEnable"], Take());
    }

    [Fact]
    public void ANodeCannotBecomeItsOwnAncestor()
    {
        SceneNode a = _h.Root("a");
        var b = new SceneNode("b");
        b.SetParent(a);
        // The move is refused without an exception: the tree stays as it was and one log line
        // reports it.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
        Assert.Single(_h.Log.Lines);
    }

    [Fact]
    public void TemplatesBuildFreshTreesUnderAParent()
    {
        // The function runs once per Instantiate, so each copy has its own nodes and components.
        // The recorder is added while the node is still off-scene, so T.Awake comes only when the
        // copy joins its parent.
        var template = new Template("cell", () =>
        {
            var n = new SceneNode("cell");
            n.AddRecorder(_j, "T");
            return n;
        });
        SceneNode parent = _h.Root("board");
        SceneNode a = _h.Scene.Instantiate(template, parent);
        SceneNode b = _h.Scene.Instantiate(template, parent);
        Assert.NotSame(a, b);
        Assert.Same(parent, a.Parent);
        Assert.Equal([a, b], [parent.GetChild(0), parent.GetChild(1)]);
        Assert.Same(template, a.SourceTemplate);
        Assert.Equal(["T.Awake", "T.OnEnable", "T.Awake", "T.OnEnable"], Take());
        Assert.Equal(1, b.SiblingIndex);
    }

    [Fact]
    public void ClearTearsTheSceneDownWithEveryCall()
    {
        _h.Scene.AddRoot(BuildTree());
        _h.Step();
        Take();
        // Unlike Destroy, this acts at once, so the full teardown is in the journal without
        // another Step.
        _h.Scene.Clear();
        Assert.Equal(
            ["A1.OnDisable", "A2.OnDisable", "B.OnDisable", "C.OnDisable",
             "A1.OnDestroy", "A2.OnDestroy", "B.OnDestroy", "C.OnDestroy"], Take());
        Assert.Empty(_h.Scene.Roots);
    }
}
