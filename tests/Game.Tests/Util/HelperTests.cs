/*
 * Pins down the small static helpers: enum listing, range mapping and damping, world-position
 * setters, character and path conversion, and switching a UI group. Most tests are plain input and
 * output checks. The harness is there for scene nodes and for its log, because bad input is
 * expected to give a default value and an error line instead of an exception. Several tests also
 * assert an empty log, so a helper that starts logging on good input will fail here.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

[Collection(EngineStateGroup.NAME)]
public sealed class HelperTests : IDisposable
{
    private readonly SceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Read as unsigned, -1 is the largest value, so Minus sorts last although it is declared
    /// first.
    /// </summary>
    private enum Signed { Minus = -1, Zero = 0, Five = 5 }

    [Fact]
    public void AllValuesSortsByUnsignedValueAndGivesAFreshList()
    {
        List<Signed> values = Enums.AllValues<Signed>();
        Assert.Equal([Signed.Zero, Signed.Five, Signed.Minus], values);
        // Clearing the returned list must not touch what the next call returns.
        values.Clear();
        Assert.Equal(3, Enums.AllValues<Signed>().Count);
    }

    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(0.25f, -0.5f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 1f)]
    public void ZeroOneMapsOntoMinusOneOne(float input, float expected)
    {
        // The mapping is 2x - 1, so 0.25 gives -0.5.
        Assert.Equal(expected, Maths.ZeroOneToMinusOneOne(input));
        Assert.Empty(_h.Log.Lines);
    }

    [Theory]
    [InlineData(1.5f, "Value 1.5 should be between 0 and 1.")]
    [InlineData(-0.25f, "Value -0.25 should be between 0 and 1.")]
    public void ZeroOneOutOfRangeLogsAndGivesZero(float input, string message)
    {
        Assert.Equal(0f, Maths.ZeroOneToMinusOneOne(input));
        Assert.True(_h.Logged(LogLevel.Error, message));
    }

    [Fact]
    public void ZeroOneLetsNotANumberThrough()
    {
        // Comparisons with NaN are false, so it counts as neither below 0 nor above 1 and comes
        // back as NaN without a log line.
        Assert.True(float.IsNaN(Maths.ZeroOneToMinusOneOne(float.NaN)));
        Assert.Empty(_h.Log.Lines);
    }

    [Fact]
    public void DampVectorEndsAndFrameRateIndependence()
    {
        var a = new Vec3(0.1f, -3f, 7f);
        var b = new Vec3(0.7f, 2f, -1f);
        // The part of the distance that remains is smoothing to the power of the time step: 0.01^0
        // = 1 stays at a, 0^0.016 = 0 lands on b, and 0.5^1 leaves half, the midpoint (0.4, -0.5,
        // 3).
        Assert.Equal(a, Maths.Damp(a, b, 0.01f, 0f));
        Assert.Equal(b, Maths.Damp(a, b, 0f, 0.016f));
        Assert.Equal(new Vec3(0.4f, -0.5f, 3f), Maths.Damp(a, b, 0.5f, 1f));

        // Two half steps land where one whole step does.
        Vec3 halves = Maths.Damp(Maths.Damp(a, b, 0.2f, 0.5f), b, 0.2f, 0.5f);
        Vec3 whole = Maths.Damp(a, b, 0.2f, 1f);
        Assert.True(Vec3.Distance(halves, whole) < 1e-5f);

        // Not clamped: a smoothing above 1 moves away.
        Assert.True(Maths.Damp(Vec3.Zero, Vec3.One, 2f, 1f).X < 0f);
    }

    [Fact]
    public void DampRotationEnds()
    {
        var a = Quat.Euler(0f, 10f, 0f);
        var b = Quat.Euler(0f, 80f, 0f);
        Assert.True(Quat.Angle(a, Maths.Damp(a, b, 0.3f, 0f)) < 1e-3f);
        Assert.True(Quat.Angle(b, Maths.Damp(a, b, 0f, 0.5f)) < 1e-3f);
        // The two rotations are 70 degrees apart, so half the way is 35, give or take one degree.
        float halfway = Quat.Angle(a, Maths.Damp(a, b, 0.5f, 1f));
        Assert.InRange(halfway, 34f, 36f);
    }

    [Fact]
    public void UniformVectors()
    {
        Assert.Equal(new Vec2(2.5f, 2.5f), Maths.ToVector2(2.5f));
        Assert.Equal(new Vec3(-1f, -1f, -1f), Maths.ToVector3(-1f));
    }

    [Fact]
    public void SetPositionWritesWorldComponentsUnderATransformedParent()
    {
        SceneNode parent = _h.Root("parent");
        // Offset, scale and rotation make local and world axes differ, so a setter that wrote
        // local components would miss the expected position.
        parent.LocalPosition = new Vec3(10f, 20f, 30f);
        parent.LocalScale = new Vec3(2f, 2f, 2f);
        parent.LocalRotation = Quat.Euler(0f, 90f, 0f);
        var node = new SceneNode("n");
        node.SetParent(parent);
        node.LocalPosition = new Vec3(1f, 1f, 1f);
        Vec3 before = node.Position;

        Assert.Same(node, node.SetPositionX(5f));
        AssertNear(new Vec3(5f, before.Y, before.Z), node.Position);

        // Z still has its first value, because neither this call nor the one before writes it.
        Assert.Same(node, Transforms.SetPositionXY(node, -1f, -2f));
        AssertNear(new Vec3(-1f, -2f, before.Z), node.Position);

        // The setters return the node, so calls chain: X ends at 6 from the last call, Z is 4, and
        // Y keeps the -2 set earlier.
        node.SetPositionXZ(3f, 4f).SetPositionX(6f);
        AssertNear(new Vec3(6f, -2f, 4f), node.Position);
    }

    /// <summary>
    /// Allows for rounding in the trip between world and local space.
    /// </summary>
    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Characters that are not digits are not rejected: 'A' is 65 and gives 17, a space is 32 and
    /// gives -16.
    /// </summary>
    [Theory]
    [InlineData('0', 0)]
    [InlineData('7', 7)]
    [InlineData('9', 9)]
    [InlineData('A', 17)]
    [InlineData(' ', -16)]
    public void ToIntIsTheCodeMinus48(char c, int expected) => Assert.Equal(expected, Convert.ToInt(c));

    /// <summary>
    /// Each "Assets" is removed, not just the leading one, so "AssetsOld" becomes "Old"; the rest
    /// is appended to the data folder.
    /// </summary>
    [Theory]
    [InlineData("Assets/Levels/a.txt", "/data/Levels/a.txt")]
    [InlineData("Assets/Art/AssetsOld/x", "/data/Art/Old/x")]
    public void ToAbsolutePathTakesOutEveryAssets(string path, string expected)
    {
        Services.DataFolder = "/data";
        Assert.Equal(expected, FileManagement.ToAbsolutePath(path));
        Assert.Empty(_h.Log.Lines);
    }

    [Fact]
    public void ToAbsolutePathOfAPathNotUnderAssetsLogsAndGivesNone()
    {
        Services.DataFolder = "/data";
        // The path contains "Assets" but does not begin with it, and only the beginning counts.
        Assert.Null(FileManagement.ToAbsolutePath("Levels/Assets/a.txt"));
        Assert.True(_h.Logged(LogLevel.Error, "\"Levels/Assets/a.txt\" is not a project-relative path: it must start with \"Assets\"."));
    }

    /// <summary>
    /// The cut is at the first "Assets", so a second one further down stays in the result.
    /// </summary>
    [Theory]
    [InlineData("/home/x/Project/Assets/Levels/a.txt", "Assets/Levels/a.txt")]
    [InlineData("/p/Assets/b/Assets/c", "Assets/b/Assets/c")]
    [InlineData("Assets", "Assets")]
    public void ToRelativePathCutsBeforeTheFirstAssets(string path, string expected)
    {
        Assert.Equal(expected, FileManagement.ToRelativePath(path));
        Assert.Empty(_h.Log.Lines);
    }

    [Fact]
    public void ToRelativePathWithoutAssetsLogsAndGivesNone()
    {
        // The search is case-sensitive, so lower-case "assets" does not count.
        Assert.Null(FileManagement.ToRelativePath("/tmp/assets/a.txt"));
        Assert.True(_h.Logged(LogLevel.Error, "Path \"/tmp/assets/a.txt\" does not contain \"Assets\""));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetUiGroupValueImmediateSwitchesAllThreeAtOnce(bool value)
    {
        UiGroup group = _h.Root("page").AddComponent<UiGroup>();
        // Each value starts away from its target, so each of the three has to be written for the
        // test to pass.
        group.Alpha = 0.4f;
        group.Interactable = !value;
        group.BlocksInput = !value;
        UI.SetUiGroupValueImmediate(group, value);
        Assert.Equal(value ? 1f : 0f, group.Alpha);
        Assert.Equal(value, group.Interactable);
        Assert.Equal(value, group.BlocksInput);
    }
}
