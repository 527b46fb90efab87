/*
 * Steps a harness scene in frames of 0.1 s and checks how its tweens behave with ReducedMotion on
 * and off. Two tests set the switch before any tween is made, step, then read node state and
 * callbacks; the third leaves it alone and shows ordinary timing.
 */
namespace MorvishKelvaro.Platform.Tests;

/// <summary>Reduced motion on a scene's tweens: what moves ends at once with its callbacks, an endless movement
/// rests, and fades and plain values run as they are.</summary>
public sealed class ReducedMotionTests : IDisposable
{
    private readonly SceneHarness _h = new(frameSeconds: 0.1f);

    public void Dispose() => _h.Dispose();

    [Fact]
    public void MovesScalesShakesAndSlidesEndAtOnceWithTheirCallbacks()
    {
        _h.Scene.Tweens.ReducedMotion = true;
        SceneNode node = _h.Scene.CreateRoot("Moved");
        UiRect rect = node.AddComponent<UiRect>();
        var done = new List<string>();
        node.TweenLocalPosition(new Vec3(4f, 0f, 0f), 1f).SetDelay(0.2f).OnComplete(() => done.Add("moved"));
        // Three yoyo legs run 1 to 2, 2 to 1 and 1 to 2, so the end value is the target; an even
        // count would end back at 1.
        node.TweenScale(2f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => done.Add("scaled"));
        rect.TweenAnchoredPosition(new Vec2(10f, 20f), 1f).OnComplete(() => done.Add("slid"));
        node.TweenShakeRotation(1f, new Vec3(0f, 0f, 30f)).OnComplete(() => done.Add("shaken"));

        _h.Step();
        // A delayed one too: its delay is movement's wait.
        Assert.Equal(["moved", "scaled", "slid", "shaken"], done);
        Assert.Equal(new Vec3(2f, 2f, 2f), node.LocalScale);
        Assert.Equal(new Vec2(10f, 20f), rect.AnchoredPosition);
        Assert.Equal(Quat.Identity, node.LocalRotation);
        Assert.Equal(new Vec3(4f, 0f, 0f), node.LocalPosition);
    }

    [Fact]
    public void AnEndlessMovementRestsAndFadesRunAsTheyAre()
    {
        _h.Scene.Tweens.ReducedMotion = true;
        SceneNode node = _h.Scene.CreateRoot("Pulsing");
        UiGroup group = node.AddComponent<UiGroup>();
        node.TweenScale(1.5f, 0.2f).SetLoops(-1, LoopType.Yoyo);
        group.TweenAlpha(0f, 0.4f).SetEase(Ease.Linear);
        // Two frames make 0.2 s, half of the fade's 0.4 s, so the linear alpha has gone from 1 to
        // 0.5.
        _h.Step(2);
        Assert.Equal(Vec3.One, node.LocalScale);
        Assert.Equal(0.5f, group.Alpha, 3);
    }

    [Fact]
    public void WithoutItMovementPlaysOverItsTime()
    {
        SceneNode node = _h.Scene.CreateRoot("Moved");
        node.TweenLocalPosition(new Vec3(4f, 0f, 0f), 1f).SetEase(Ease.Linear);
        // Five frames make 0.5 s of the 1 s move, so X is half of 4.
        _h.Step(5);
        Assert.Equal(2f, node.LocalPosition.X, 3);
    }
}
