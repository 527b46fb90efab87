/*
 * Checks the rotation, transform, plane and random number types against results worked out by hand
 * or by a round trip. Near and SameRotation compare with a tolerance, because floating point
 * results seldom match exactly. Only the nested transform test needs nodes from the harness; the
 * others work on plain values.
 */
namespace MorvishKelvaro.Platform.Tests;

public sealed class MathTests : IDisposable
{
    private readonly SceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the rotations, not their components, since a quaternion and its
    /// negative describe the same rotation.
    /// </summary>
    private static void SameRotation(Quat a, Quat b) =>
        Assert.True(Quat.Angle(a, b) < 0.05f, $"{a} and {b} differ by {Quat.Angle(a, b)} degrees");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(0f, 0f, 45f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(300f, 150f, 200f)]
    [InlineData(90f, 40f, 0f)]
    [InlineData(270f, 10f, 0f)]
    public void EulerAnglesTurnBackIntoTheSameRotation(float x, float y, float z)
    {
        // At a pitch of 90 or 270 degrees, different Euler triples give one rotation. The test
        // therefore compares rotations and does not expect x, y and z back.
        var q = Quat.Euler(x, y, z);
        Vec3 e = q.EulerAngles;
        SameRotation(q, Quat.Euler(e));
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void RotationsTurnVectorsTheExpectedWay()
    {
        // Y is up; a quarter turn about it takes forward (+Z) to right (+X).
        Near(Vec3.Right, Quat.Euler(0f, 90f, 0f) * Vec3.Forward);
        Near(Vec3.Forward, Quat.Euler(90f, 0f, 0f) * Vec3.Up);
        Near(Vec3.Down, Quat.Euler(90f, 0f, 0f) * Vec3.Forward); // a camera pitched 90 looks straight down
        var q = Quat.Euler(10f, 70f, -20f);
        Near(new Vec3(1f, 2f, 3f), q.Inverse * (q * new Vec3(1f, 2f, 3f)));
        // Halfway from no turn to a 90 degree turn is 45 degrees.
        SameRotation(Quat.Euler(0f, 45f, 0f), Quat.Slerp(Quat.Identity, Quat.Euler(0f, 90f, 0f), 0.5f));
    }

    [Fact]
    public void WorldAndLocalPointsRoundTripThroughANestedTransform()
    {
        SceneNode a = _h.Root("a");
        a.LocalPosition = new Vec3(5f, 0f, -2f);
        a.LocalRotation = Quat.Euler(0f, 90f, 0f);
        a.LocalScale = new Vec3(2f, 2f, 2f);
        var b = new SceneNode("b");
        b.SetParent(a);
        b.LocalPosition = new Vec3(1f, 0f, 0f);

        Near(new Vec3(5f, 0f, -4f), b.Position); // 1 along a's x, which points along -z, times 2
        Near(new Vec3(3f, 4f, 5f), a.InverseTransformPoint(a.TransformPoint(new Vec3(3f, 4f, 5f))));

        b.Position = new Vec3(0f, 1f, 0f);
        Near(new Vec3(0f, 1f, 0f), b.Position);

        // Keeping the world pose while changing parents.
        Vec3 world = b.Position;
        Quat rot = b.Rotation;
        b.SetParent(null, worldPositionStays: true);
        Near(world, b.Position);
        SameRotation(rot, b.Rotation);
        // With no parent left to contribute the factor 2, b's own scale must now hold it.
        Near(new Vec3(2f, 2f, 2f), b.LocalScale);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, true, 10f)]   // straight down onto the board
    [InlineData(0f, 10f, 0f, 0f, 1f, 0f, false, -10f)]  // pointing away: behind the origin
    [InlineData(0f, 10f, 0f, 1f, 0f, 0f, false, 0f)]    // parallel
    [InlineData(0f, 3f, -4f, 0f, -3f, 4f, true, 5f)]    // slanted
    public void RaysMeetTheBoardPlane(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float enter)
    {
        var board = new Plane(Vec3.Up, Vec3.Zero);
        var ray = new Ray(new Vec3(ox, oy, oz), new Vec3(dx, dy, dz));
        Assert.Equal(hit, board.Raycast(ray, out float d));
        // The distance is checked on a miss too: -10 when the plane lies behind, 0 when parallel.
        // It is measured in world units whatever the direction's length: (0, -3, 4) has length 5,
        // so the ray sinks 0.6 per unit and covers height 3 after 5.
        Assert.Equal(enter, d, 4);
        if (hit) Assert.Equal(0f, ray.GetPoint(d).Y, 4);
    }

    [Fact]
    public void TheSharedRandomIsRepeatableAndStaysInRange()
    {
        var a = new SharedRandom(42);
        var b = new SharedRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int x = a.Range(-3, 4);
            Assert.Equal(x, b.Range(-3, 4));
            // The upper bound of the integer range is exclusive, so -3 to 4 gives the seven values
            // -3 to 3 counted after the loop.
            Assert.InRange(x, -3, 3);
            seen.Add(x);
            float f = a.Range(2f, 5f);
            // The result is dropped, but the draw keeps b in step with a for the comparisons that
            // follow.
            b.Range(2f, 5f);
            Assert.InRange(f, 2f, 5f);
            float v = a.Value;
            Assert.InRange(v, 0f, 1f);
            Assert.Equal(v, b.Value);
        }
        Assert.Equal(7, seen.Count);
        Assert.Equal(5, a.Range(5, 5));
        // An empty or reversed range returns its lower bound.
        Assert.Equal(5, a.Range(5, 2));
        // This span is 4294967295, more than an int can hold, so the range must not be computed in
        // int arithmetic.
        Assert.InRange(a.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
        a.SetSeed(7);
        b.SetSeed(8);
        Assert.NotEqual(a.NextUInt(), b.NextUInt());
    }
}
