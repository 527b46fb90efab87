/*
 * Puts each effect on a scene node, steps simulated time and reads back the node's transform or
 * the pool's free count. xUnit builds a new instance for every case, so each one has its own
 * PageFixture, which Dispose tears down. Pointer events are fed straight to TouchInput, and the
 * hand is checked after the next step.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The effects that run on their own: pulsing scale, rotation, the pointer's hand, pooled bursts.</summary>
public sealed class SmallEffectTests : IDisposable
{
    private readonly PageFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Only loopCount is set, so the numbers rest on the component's defaults: a swell from 1 to
    /// 1.2 in half a second. Changing those defaults breaks these rows.
    /// </summary>
    [Theory]
    [InlineData(-1, 0.25f, 1.1f)] // eased in and out: halfway in scale at the middle of the swell
    [InlineData(-1, 0.5f, 1.2f)]
    [InlineData(-1, 1f, 1f)]      // endless yoyo: back where it began
    [InlineData(1, 5f, 1.2f)]     // once: stays at the target
    public void APulseSwellsToItsTargetAndBack(int loops, float seconds, float expected)
    {
        SceneNode node = _f.Harness.Root("pulse");
        node.AddComponent(new SimpleScaleTween { loopCount = loops });
        _f.StepSeconds(seconds);
        Assert.Equal(expected, node.LocalScale.X, 2);
    }

    [Fact]
    public void AutoRotateTurnsAtItsSpeedAboutItsOwnAxis()
    {
        SceneNode node = _f.Harness.Root("spinner");
        node.LocalRotation = Quat.Euler(90f, 0f, 0f);
        node.AddComponent(new AutoRotate { rotationAxis = new Vec3(0f, 0f, 1f), rotationSpeed = 90f });
        // Sixty frames make one second, so 90 degrees per second gives the quarter turn expected
        // below.
        _f.Step(60);
        Vec3 right = node.Rotation * Vec3.Right;
        // The turn stands right of the tilt, which makes it a turn about the node's own axis:
        // Right goes to (0, 1, 0), then the tilt takes it to (0, 0, 1). A turn about the world's Z
        // would end at (0, 1, 0).
        Vec3 expected = Quat.Euler(90f, 0f, 0f) * Quat.AngleAxis(90f, new Vec3(0f, 0f, 1f)) * Vec3.Right;
        Assert.Equal(expected.X, right.X, 2);
        Assert.Equal(expected.Y, right.Y, 2);
        Assert.Equal(expected.Z, right.Z, 2);
    }

    [Fact]
    public void TheHandFollowsThePointerAndShrinksOnlyWhileItIsHeld()
    {
        UiRect hand = UiKit.Place(_f.Root, "Hand", Vec2.Zero, Vec2.Zero, new Vec2(60f, 60f), new Vec2(0.5f, 0.5f));
        // Z differs from X and Y on purpose: halving each axis would give 0.5 on Z, while the held
        // hand is a uniform 0.75, and release must bring back all three values.
        hand.Node.LocalScale = new Vec3(1.5f, 1.5f, 1f);
        hand.Node.AddComponent(new AdsHandController());
        _f.Step();

        TouchInput.PointerDown(TouchInput.MOUSE, new Vec2(100f, 200f), 0.0);
        _f.Step();
        Assert.Equal(new Vec3(0.75f, 0.75f, 0.75f), hand.Node.LocalScale);
        Assert.Equal(100f, hand.PivotScreenPosition.X, 1);
        Assert.Equal(200f, hand.PivotScreenPosition.Y, 1);

        TouchInput.PointerMove(TouchInput.MOUSE, new Vec2(300f, 400f), 0.1);
        // Move and release fall in the same frame, so one step must both carry the hand to the
        // last point and restore its scale.
        TouchInput.PointerUp(TouchInput.MOUSE, new Vec2(300f, 400f), 0.1);
        _f.Step();
        Assert.Equal(new Vec3(1.5f, 1.5f, 1f), hand.Node.LocalScale);
        Assert.Equal(300f, hand.PivotScreenPosition.X, 1);
        Assert.Equal(400f, hand.PivotScreenPosition.Y, 1);
    }

    [Fact]
    public void APooledBurstGoesBackToThePoolWhenItStopsAndIsReused()
    {
        var template = new Template("Burst", static () =>
        {
            var node = new SceneNode("Burst");
            // Emission ends at 0.2 s and a particle lives 0.3 s, so the burst is over by 0.5 s,
            // within the 0.6 s stepped below.
            node.AddComponent(new ParticleEffect { BurstCount = 5, Duration = 0.2f, LifetimeMin = 0.3f, LifetimeMax = 0.3f, SendStopNotification = true });
            node.AddComponent<PooledParticleSystem>();
            return node;
        });
        PooledParticleSystem first = _f.Scene.Pool.Spawn<PooledParticleSystem>(template);
        first.Play();
        _f.Step(2);
        Assert.True(first.ParticleSystem!.ParticleCount > 0);
        _f.StepSeconds(0.6f);
        Assert.Equal(1, _f.Scene.Pool.FreeCountOf(template));
        Assert.False(first.Node.ActiveSelf);

        PooledParticleSystem second = _f.Scene.Pool.Spawn<PooledParticleSystem>(template);
        Assert.Same(first, second);
        second.Play();
        _f.StepSeconds(0.6f);
        // Still one free unit, not two: the reused burst went back once more and no second one was
        // made.
        Assert.Equal(1, _f.Scene.Pool.FreeCountOf(template));
    }
}
