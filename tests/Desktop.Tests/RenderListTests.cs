/*
 * Checks what RenderList.Collect gathers from a scene: the order of the items, which components
 * are left out, the transforms they carry, and that repeated collecting allocates nothing. Each
 * test builds a small node tree through Node, or a whole game board, collects it and mostly
 * compares the result as a string made by Names. The engine keeps static state, so it is reset
 * before and after each test.
 */
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// xUnit runs tests of one collection one after another, which keeps tests that share the static
/// state from disturbing each other.
/// </summary>
[Collection(EngineTests.NAME)]
public sealed class RenderListTests : IDisposable
{
    private readonly Scene _scene;

    /// <summary>
    /// xUnit constructs the class anew for each test case. The reset comes first, so that the
    /// recording log and the scene are set up on top of fresh state.
    /// </summary>
    public RenderListTests()
    {
        StaticState.ResetAll();
        Services.Log = EngineLog.CreateRecording();
        _scene = new Scene();
    }

    public void Dispose()
    {
        _scene.Clear();
        StaticState.ResetAll();
    }

    /// <summary>
    /// Without a parent the node becomes a root of the scene; the position is relative to the
    /// parent when there is one.
    /// </summary>
    private SceneNode Node(string name, SceneNode? parent = null, Vec3 position = default)
    {
        var node = new SceneNode(name) { LocalPosition = position };
        if (parent == null) _scene.AddRoot(node);
        else node.SetParent(parent);
        return node;
    }

    /// <summary>
    /// Gives the items in drawing order as "node:kind" separated by spaces, so one string
    /// comparison covers order, content and count.
    /// </summary>
    private static string Names(RenderList list)
    {
        var names = new List<string>();
        foreach (RenderItem item in list.Items) names.Add($"{item.Component.Node.Name}:{item.Kind}");
        return string.Join(" ", names);
    }

    [Fact]
    public void DrawsBySortingOrderThenInHierarchyOrder()
    {
        SceneNode a = Node("a");
        a.AddComponent<WorldText>().Text = "1";                  // order 2
        a.AddComponent<MeshRenderer>();                          // order 0
        SceneNode b = Node("b", a);
        b.AddComponent<SpriteRenderer>().SortingOrder = -1;
        b.AddComponent<MeshRenderer>();
        SceneNode c = Node("c");
        c.AddComponent<MeshRenderer>();
        c.AddComponent<SpriteRenderer>();                        // order 1

        var list = new RenderList();
        list.Collect(_scene);

        // Sorting order decides first: b's sprite at -1 leads, although its node comes after a.
        // The three meshes tie at 0 and follow the hierarchy, a, its child b, then c; c's sprite
        // at 1 and a's text at 2 close the list.
        Assert.Equal("b:Sprite a:Mesh b:Mesh c:Mesh c:Sprite a:Text", Names(list));
    }

    [Fact]
    public void LeavesOutWhatIsHiddenDisabledInactiveOrTransparent()
    {
        // The one node that must survive; each node after it has a single reason to be dropped,
        // two of them inherited from a parent.
        Node("shown").AddComponent<MeshRenderer>();
        Node("hidden").AddComponent<MeshRenderer>().Visible = false;
        Node("disabled").AddComponent<MeshRenderer>().Enabled = false;
        SceneNode parent = Node("inactive parent");
        Node("child of inactive", parent).AddComponent<MeshRenderer>();
        parent.SetActive(false);
        Node("clear sprite").AddComponent<SpriteRenderer>().Color = Rgba.Clear;
        Node("empty text").AddComponent<WorldText>();
        SceneNode zero = Node("zero scale");
        zero.LocalScale = Vec3.Zero;
        Node("under zero scale", zero).AddComponent<MeshRenderer>();

        var list = new RenderList();
        list.Collect(_scene);

        Assert.Equal("shown:Mesh", Names(list));
    }

    [Fact]
    public void AnEnabledOutlineIsDrawnJustBeforeItsMesh()
    {
        SceneNode cell = Node("cell");
        Outline outline = cell.AddComponent<Outline>();
        cell.AddComponent<MeshRenderer>();
        // A second mesh shows that the outline goes directly before its own mesh, within the
        // node's place in the order.
        Node("other").AddComponent<MeshRenderer>();

        var list = new RenderList();
        list.Collect(_scene);
        Assert.Equal("cell:Outline cell:Mesh other:Mesh", Names(list));

        outline.Enabled = false;
        // The same list is collected again, so this also checks that Collect replaces the earlier
        // items instead of adding to them.
        list.Collect(_scene);
        Assert.Equal("cell:Mesh other:Mesh", Names(list));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.5f, 30f, 0f)]
    [InlineData(2f, 0f, 90f)]
    [InlineData(0.25f, 45f, 10f)]
    public void CarriesTheWorldTransformOfEachNode(float pivotScale, float rootYaw, float childYaw)
    {
        SceneNode root = Node("root", position: new Vec3(3f, 0f, 2f));
        root.LocalRotation = Quat.Euler(0f, rootYaw, 0f);
        SceneNode pivot = Node("pivot", root, new Vec3(0.5f, 0f, 0.5f));
        pivot.LocalScale = new Vec3(pivotScale, pivotScale, pivotScale);
        // Undoes the pivot's offset only at scale 1. At pivot scale 0.5 it shrinks to -0.25,
        // leaving the model 0.25 from the root on both axes, so a transform that skips the
        // parent's scale shows up.
        SceneNode model = Node("model", pivot, new Vec3(-0.5f, 0f, -0.5f));
        model.LocalRotation = Quat.Euler(0f, childYaw, 0f);
        model.AddComponent<MeshRenderer>();

        var list = new RenderList();
        list.Collect(_scene);

        RenderItem item = Assert.Single(list.Items.ToArray());
        // A point away from the origin, because the origin would not reveal a wrong rotation or
        // scale.
        var local = new Vec3(1f, 0f, 1f);
        AssertClose(model.TransformPoint(local), item.ToWorld(local));
        AssertClose(model.LossyScale, item.Scale);
    }

    [Fact]
    public void CollectingASteadyBoardAllocatesNothing()
    {
        GameScene.Create(_scene, LevelLibrary.Load(LevelsFolder.NextToProgram), "Special_07");
        var list = new RenderList();
        // Two seconds of frames at 60 per second let buffers grow and one-time work finish before
        // the measurement.
        for (int i = 0; i < 120; i++)
        {
            _scene.Tick(1f / 60f);
            list.Collect(_scene);
        }

        // Counts this thread's allocations only, and covers Tick as well as Collect.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            _scene.Tick(1f / 60f);
            list.Collect(_scene);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a zero that merely comes from having collected next to nothing.
        Assert.True(list.Count >= 81, $"only {list.Count} items were collected");
    }

    private static void AssertClose(Vec3 expected, Vec3 actual)
    {
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
