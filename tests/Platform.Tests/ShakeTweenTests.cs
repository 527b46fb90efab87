/*
 * Checks that shake tweens stay within their strength, return to where they began, repeat under
 * the same seed and end with their node. Each test shakes the node made by Node, steps the harness
 * by 0.02 s a frame, and compares the transform with its start. At that rate 1 s is 50 frames, and
 * the frame counts in the tests follow from it.
 */
namespace MorvishKelvaro.Platform.Tests;

public sealed class ShakeTweenTests : IDisposable
{
    private readonly SceneHarness _h = new(seed: 7, frameSeconds: 0.02f);

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Starts away from zero in both rotation and position, so a shake that ended at zero instead
    /// of at its start would be noticed.
    /// </summary>
    private SceneNode Node()
    {
        SceneNode node = _h.Root("image");
        node.LocalRotation = Quat.Euler(0f, 0f, 10f);
        node.LocalPosition = new Vec3(1f, 2f, 3f);
        return node;
    }

    // The offsets of the local rotation from the start, in degrees per axis, over every frame of the shake.
    private List<Vec3> RotationOffsets(SceneNode node, Quat start, int frames)
    {
        var offsets = new List<Vec3>();
        for (int i = 0; i < frames; i++)
        {
            _h.Step();
            // Multiplying by the inverse of the start leaves only the turn added by the shake, so
            // the 10 degrees the node began with do not count towards the limit.
            Vec3 e = (start.Inverse * node.LocalRotation).EulerAngles;
            offsets.Add(new Vec3(Wrap(e.X), Wrap(e.Y), Wrap(e.Z)));
        }
        return offsets;
    }

    /// <summary>
    /// Brings an angle above 180 down to its negative equal, so 350 becomes -10 and a small swing
    /// backwards does not look like a huge one forwards.
    /// </summary>
    private static float Wrap(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void ARotationShakeSwingsWithinItsStrengthAndComesToRestWhereItBegan()
    {
        SceneNode node = Node();
        Quat start = node.LocalRotation;
        var strength = new Vec3(0f, 0f, 20f);
        ShakeTween shake = node.TweenShakeRotation(1f, strength, vibrato: 5, randomness: 90f, fadeOut: true);
        List<Vec3> offsets = RotationOffsets(node, start, 50);

        // A finished tween may be complete or already killed, so either state is accepted.
        Assert.True(shake.IsComplete || !shake.IsActive);
        Assert.True(Quat.Angle(start, node.LocalRotation) < 1e-3f);
        Assert.All(offsets, o =>
        {
            Assert.InRange(o.Z, -20.01f, 20.01f);
            Assert.InRange(MathF.Abs(o.X) + MathF.Abs(o.Y), 0f, 0.01f); // no strength, no swing
        });

        // It swings back and forth: the sign of the swing changes a few times, about once per swing.
        int turns = 0;
        for (int i = 1; i < offsets.Count; i++)
        {
            // Counts neighbouring frames of opposite sign. A frame at exactly zero between two
            // swings breaks the pair, and that change is not counted.
            if (MathF.Sign(offsets[i].Z) != 0 && MathF.Sign(offsets[i].Z) == -MathF.Sign(offsets[i - 1].Z)) turns++;
        }
        Assert.InRange(turns, 2, 6);

        // Fading out: the last fifth swings less than the first.
        float early = offsets.Take(20).Max(o => MathF.Abs(o.Z));
        // Compares the last ten frames, 0.8 s to 1 s, with the peak of the first twenty.
        float late = offsets.Skip(40).Max(o => MathF.Abs(o.Z));
        Assert.True(late < early, $"late {late} should be below early {early}");
    }

    /// <summary>
    /// Two runs in the same scene, each on a fresh node, must give identical positions in all 25
    /// frames.
    /// </summary>
    [Fact]
    public void APositionShakeMovesAboutTheStartAndTheSameSeedGivesTheSameShake()
    {
        var paths = new List<List<Vec3>>();
        for (int run = 0; run < 2; run++)
        {
            // Set again before each run; without it the second shake would go on from wherever the
            // first left the random sequence.
            _h.Random.SetSeed(3);
            SceneNode node = Node();
            node.TweenShakePosition(0.5f, new Vec3(1f, 1f, 0f), vibrato: 10, fadeOut: false);
            var path = new List<Vec3>();
            for (int i = 0; i < 25; i++)
            {
                _h.Step();
                path.Add(node.LocalPosition);
            }
            Assert.Equal(new Vec3(1f, 2f, 3f), node.LocalPosition);
            // Guards against a shake that passes by never moving: at least one frame must be over
            // 0.3 from the start.
            Assert.Contains(path, p => Vec3.Distance(p, new Vec3(1f, 2f, 3f)) > 0.3f);
            Assert.All(path, p => Assert.Equal(3f, p.Z));
            paths.Add(path);
        }
        Assert.Equal(paths[0], paths[1]);
    }

    /// <summary>
    /// The two relative moves cancel out, so after each loop the node must be back at its start. An
    /// error in replaying a child would show as a difference in position or rotation at the end of
    /// a loop.
    /// </summary>
    [Fact]
    public void AKeptShakeInAnEndlessSequenceReplaysFromItsStartEveryLoop()
    {
        SceneNode node = Node();
        Quat start = node.LocalRotation;
        TweenSequence s = _h.Scene.Tweens.Sequence()
            .Append(node.TweenLocalPosition(new Vec3(0f, 5f, 0f), 0.2f).SetRelative())
            .Join(node.TweenShakeRotation(0.2f, new Vec3(0f, 0f, 30f), vibrato: 5))
            .AppendInterval(0.1f)
            .Append(node.TweenLocalPosition(new Vec3(0f, -5f, 0f), 0.2f).SetRelative());
        s.SetLoops(-1);
        for (int loop = 0; loop < 3; loop++)
        {
            // 0.2 s of movement with the shake joined to it, 0.1 s of pause and 0.2 s back make
            // 0.5 s, or 25 frames.
            _h.Step(25); // one loop of 0.5 s
            Assert.True(Quat.Angle(start, node.LocalRotation) < 1e-2f);
            Assert.True(Vec3.Distance(new Vec3(1f, 2f, 3f), node.LocalPosition) < 1e-3f, $"loop {loop}: {node.LocalPosition}");
        }
        Assert.True(s.IsPlaying);
    }

    /// <summary>
    /// Only five of the shake's 50 frames are played, so it can't have ended by itself.
    /// </summary>
    [Fact]
    public void AShakeDiesWithItsNode()
    {
        SceneNode node = Node();
        ShakeTween shake = node.TweenShakeRotation(1f, new Vec3(10f, 10f, 10f));
        _h.Step(3);
        _h.Scene.Destroy(node);
        _h.Step(2);
        Assert.False(shake.IsActive);
    }
}
