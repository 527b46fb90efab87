/*
 * Checks the node tree through small scenes built on the harness: where a child or root lands when
 * it is moved among its siblings, which component a scene-wide search returns first, and about
 * which axis Rotate turns. Order is compared as a comma-joined list of names.
 */
namespace MorvishKelvaro.Platform.Tests;

/// <summary>Sibling order, scene-wide lookups and turning a node in place.</summary>
public sealed class HierarchyTests : IDisposable
{
    private readonly SceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    private sealed class Marker : Component
    {
        public string Label = "";
    }

    private static string Names(SceneNode parent)
    {
        var names = new List<string>();
        for (int i = 0; i < parent.ChildCount; i++) names.Add(parent.GetChild(i).Name);
        return string.Join(",", names);
    }

    [Theory]
    [InlineData("c", 0, "c,a,b,d")]
    [InlineData("a", 2, "b,c,a,d")]
    [InlineData("b", 99, "a,c,d,b")]
    [InlineData("d", -5, "d,a,b,c")]
    [InlineData("a", 0, "a,b,c,d")]
    public void SetSiblingIndexMovesOneChildAndClampsTheIndex(string name, int index, string expected)
    {
        SceneNode parent = _h.Root("parent");
        foreach (string n in new[] { "a", "b", "c", "d" }) new SceneNode(n).SetParent(parent);
        SceneNode node = parent.FindChild(name)!;
        // The index is the place in the finished order: moving a to 2 gives b,c,a,d. 99 ends as
        // the last index, 3, and -5 as 0; moving to its own place changes nothing.
        node.SetSiblingIndex(index);
        Assert.Equal(expected, Names(parent));
        Assert.Equal(expected.Split(',').ToList().IndexOf(name), node.SiblingIndex);
    }

    [Fact]
    public void FirstAndLastSiblingWorkForRootsAndChildren()
    {
        SceneNode r1 = _h.Root("r1");
        SceneNode r2 = _h.Root("r2");
        r2.SetAsFirstSibling();
        Assert.Same(r2, _h.Scene.Roots[0]);
        r2.SetAsLastSibling();
        Assert.Same(r1, _h.Scene.Roots[0]);

        var x = new SceneNode("x");
        var y = new SceneNode("y");
        x.SetParent(r1);
        y.SetParent(r1);
        y.SetAsFirstSibling();
        Assert.Equal("y,x", Names(r1));
    }

    [Fact]
    public void FindComponentSearchesEveryRootInOrderAndInactiveOnlyWhenAsked()
    {
        SceneNode first = _h.Root("first");
        var hidden = new SceneNode("hidden");
        hidden.SetParent(first);
        hidden.AddComponent(new Marker { Label = "hidden" });
        hidden.SetActive(false);
        SceneNode second = _h.Root("second");
        second.AddComponent(new Marker { Label = "second" });

        // The hidden marker sits under the earlier root and would win if inactive nodes counted.
        Assert.Equal("second", _h.Scene.FindComponent<Marker>()!.Label);
        Assert.Equal("hidden", _h.Scene.FindComponent<Marker>(includeInactive: true)!.Label);

        var all = new List<Marker>();
        _h.Scene.FindComponents(all, includeInactive: true);
        Assert.Equal(["hidden", "second"], all.Select(m => m.Label));

        _h.Scene.Destroy(second);
        _h.Step();
        // The hidden marker is still in the scene, so null here also shows that the default search
        // goes on skipping inactive nodes.
        Assert.Null(_h.Scene.FindComponent<Marker>());
    }

    [Fact]
    public void RotateTurnsAboutTheNodesOwnAxis()
    {
        SceneNode node = _h.Root("spinner");
        node.LocalRotation = Quat.Euler(90f, 0f, 0f); // its own up now lies along a world horizontal
        Vec3 ownUp = node.Up;

        node.Rotate(Vec3.Up, 30f);
        // A turn about the world's up would fail: ownUp is horizontal here, and 30 degrees would
        // move its tip by about 0.52.
        Assert.True(Vec3.Distance(ownUp, node.Up) < 1e-4f, "turning about its own up keeps its up");

        // Frame by frame, the turns add up.
        node.LocalRotation = Quat.Identity;
        for (int i = 0; i < 4; i++) node.Rotate(Vec3.Forward, 22.5f);
        // Four turns of 22.5 degrees must match one of 90; the tolerance absorbs rounding.
        Assert.True(Quat.Angle(Quat.AngleAxis(90f, Vec3.Forward), node.LocalRotation) < 1e-2f);
    }
}
