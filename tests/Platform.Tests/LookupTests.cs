/*
 * Checks how a scene node finds components and named children. Tree builds a small fixed hierarchy
 * under a harness root, and the tests query it through the lookup calls of SceneNode. Marks carry
 * a tag, so a whole result can be compared as one string such as "r a a1 c c'", which checks
 * membership and order together. Node b is inactive, which separates the default lookups from
 * those that include inactive nodes. Steps are needed only where a destroy has to take effect.
 */
namespace MorvishKelvaro.Platform.Tests;

public sealed class LookupTests : IDisposable
{
    private readonly SceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    private interface IMark
    {
        string Tag { get; }
    }

    private sealed class Mark : Component, IMark
    {
        public string Tag { get; set; } = "";
    }

    private sealed class Other : Component
    {
    }

    /// <summary>
    /// The node is switched off last, after its mark has been added. A null tag leaves the node
    /// without any mark.
    /// </summary>
    private static SceneNode Child(SceneNode parent, string name, string? tag = null, bool active = true)
    {
        var n = new SceneNode(name);
        n.SetParent(parent);
        if (tag != null) n.AddComponent(new Mark { Tag = tag });
        n.SetActive(active);
        return n;
    }

    // root(r) -> a(a) -> a1(a1)
    //          -> b [inactive](b) -> b1(b1)
    //          -> c(c, c') 
    private SceneNode Tree()
    {
        SceneNode root = _h.Root("root");
        root.AddComponent(new Mark { Tag = "r" });
        SceneNode a = Child(root, "a", "a");
        Child(a, "a1", "a1");
        SceneNode b = Child(root, "b", "b", active: false);
        Child(b, "b1", "b1");
        SceneNode c = Child(root, "c", "c");
        c.AddComponent(new Mark { Tag = "c'" });
        return root;
    }

    private static string Tags(List<IMark> marks) => string.Join(" ", marks.Select(m => m.Tag));

    [Theory]
    [InlineData(false, "r a a1 c c'")]
    [InlineData(true, "r a a1 b b1 c c'")]
    public void DescendantsComeInHierarchyOrder(bool includeInactive, string expected)
    {
        // The list-filling and the list-returning overloads must agree. Tree is called twice, so
        // the second lookup runs on a separate but equal hierarchy.
        var found = new List<IMark>();
        Tree().GetComponentsInChildren(found, includeInactive);
        Assert.Equal(expected, Tags(found));
        Assert.Equal(expected, Tags(Tree().GetComponentsInChildren<IMark>(includeInactive)));
    }

    [Fact]
    public void SingleLookupsFindTheFirstInOrderAndSkipInactiveUnlessAsked()
    {
        SceneNode root = Tree();
        // Find reaches b and b1 although b is inactive; only the component lookups skip inactive
        // nodes.
        SceneNode b = root.Find("b")!;
        SceneNode b1 = root.Find("b/b1")!;
        Assert.Equal("r", root.GetComponentInChildren<IMark>()!.Tag);
        // The starting node gets no exemption: b is inactive, so its own mark is skipped.
        Assert.Null(b.GetComponentInChildren<Mark>());
        Assert.Equal("b", b.GetComponentInChildren<Mark>(includeInactive: true)!.Tag);
        Assert.Null(root.GetComponentInChildren<Other>(includeInactive: true));

        Assert.Equal("r", b1.GetComponentInParent<Mark>()!.Tag); // inactive b1 and b are passed over
        Assert.Equal("b1", b1.GetComponentInParent<Mark>(includeInactive: true)!.Tag);

        var own = new List<Mark>();
        root.Find("c")!.GetComponents(own);
        Assert.Equal(["c", "c'"], own.Select(m => m.Tag));
        Assert.True(root.Find("a")!.TryGetComponent<IMark>(out IMark? m));
        Assert.Equal("a", m!.Tag);
        Assert.False(root.TryGetComponent<Other>(out _));
    }

    [Fact]
    public void ChildrenOnlyLookupLeavesOutTheNodeItselfAndGrandchildren()
    {
        SceneNode root = Tree();
        // Left out are r, the root's own mark, and a1, a grandchild. b is missing only because it
        // is inactive.
        Assert.Equal("a c c'", Tags(root.GetComponentsInDirectChildren<IMark>()));
        Assert.Equal("a b c c'", Tags(root.GetComponentsInDirectChildren<IMark>(includeInactive: true)));
    }

    [Fact]
    public void DestroyedComponentsAreNotFound()
    {
        SceneNode root = Tree();
        SceneNode a = root.Find("a")!;
        _h.Scene.Destroy(a);
        _h.Step();
        Assert.Equal("r c c'", Tags(root.GetComponentsInChildren<IMark>()));
        // The reference to the destroyed node can still be queried, and the answer is null.
        Assert.Null(a.GetComponent<Mark>());
        Assert.Null(root.Find("a"));
    }

    [Fact]
    public void FindFollowsAPathOfNames()
    {
        SceneNode root = Tree();
        Assert.Equal("a1", root.Find("a/a1")!.Name);
        Assert.Null(root.Find("a/zz"));
        // An empty path has no step to follow, so the answer is the starting node.
        Assert.Same(root, root.Find(""));
    }
}
