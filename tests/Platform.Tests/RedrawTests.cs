/*
 * Checks when a scene asks for a new frame to be drawn, on a clock of 0.1 s per step. TakeRedraw
 * answers whether a redraw is wanted and clears the request, so the tests call it once to drop
 * what their setup caused, and then after each step. Collecting the frame numbers that answered
 * yes shows both missing and needless redraws. The cases are single changes, tweens that nobody
 * can see, a fade, and live particles.
 */
namespace MorvishKelvaro.Platform.Tests;

/// <summary>The host draws a frame only when what the scene shows can have changed.</summary>
public sealed class RedrawTests : IDisposable
{
    private readonly SceneHarness _h = new(frameSeconds: 0.1f);

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Has no behaviour of its own: it gives a node a component to show and a place to start
    /// routines from.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private static IEnumerator<RoutineWait?> WaitThenStep()
    {
        // The routine starts in frame 1. The wait of 0.35 s is over at 0.4 s, in frame 4, and the
        // null yield resumes it in frame 5, hence the expected 1, 4, 5.
        yield return RoutineWait.Seconds(0.35f);
        yield return null;
    }

    // A still scene, then one change, then the frames that follow it.
    public static TheoryData<string, int[]> Changes => new()
    {
        // The frames (counted from the change) that ask to be drawn.
        { "nothing", [] },
        { "a node without components switched off", [] },
        { "asked", [1] },
        { "a node switched off", [1] },
        { "a component added", [1] },
        { "a tween of 0.3 s", [1, 2, 3] },
        { "a routine that waits 0.35 s", [1, 4, 5] },
        { "a destroy", [1] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void OnlyAChangeAsksForAFrame(string change, int[] redrawn)
    {
        SceneNode node = _h.Root("node");
        Host host = node.AddComponent<Host>();
        SceneNode child = _h.Scene.CreateRoot("child");
        child.AddComponent<Host>();
        _h.Step(3);
        _h.Scene.TakeRedraw();
        _h.Step(1);
        Assert.False(_h.Scene.TakeRedraw(), "a still scene asks for no frame");

        // "nothing" matches no case, so it checks that a scene left alone stays quiet.
        switch (change)
        {
            case "asked": _h.Scene.RequestRedraw(); break;
            case "a node switched off": child.SetActive(false); break;
            case "a node without components switched off": _h.Scene.CreateRoot("empty").SetActive(false); break;
            case "a component added": child.AddComponent<Host>(); break;
            case "a tween of 0.3 s": node.TweenScale(new Vec3(2f, 2f, 2f), 0.3f); break;
            case "a routine that waits 0.35 s": host.StartRoutine(WaitThenStep()); break;
            case "a destroy": _h.Scene.Destroy(child); break;
        }

        var asked = new List<int>();
        // Eight frames reach past the last expected one, so a change that goes on asking too long
        // is caught.
        for (int frame = 1; frame <= 8; frame++)
        {
            _h.Step(1);
            if (_h.Scene.TakeRedraw()) asked.Add(frame);
        }
        Assert.Equal(redrawn, asked);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("faded out")]
    [InlineData("canvas off")]
    public void AnEndlessTweenOfSomethingUnseenAsksForNoFrame(string how)
    {
        SceneNode page = _h.Root("page");
        SceneNode image = _h.Scene.CreateRoot("image");
        image.SetParent(page);
        // In these cases the parent hides the image, while the tween runs on the image itself.
        switch (how)
        {
            case "inactive": page.SetActive(false); break;
            case "faded out": page.AddComponent<UiGroup>().Alpha = 0f; break;
            case "canvas off": page.AddComponent<UiCanvas>().Enabled = false; break;
        }
        // -1 repeats without end, so the quiet frame below cannot come from a finished tween.
        image.TweenScale(new Vec3(2f, 2f, 2f), 0.3f).SetLoops(-1, LoopType.Yoyo);
        _h.Step(3);
        _h.Scene.TakeRedraw();

        _h.Step(1);
        Assert.False(_h.Scene.TakeRedraw());
    }

    [Fact]
    public void AFadeToNothingIsDrawnToItsLastFrame()
    {
        SceneNode page = _h.Root("page");
        UiGroup group = page.AddComponent<UiGroup>();
        TweenRunner.For(group).To(() => group.Alpha, a => group.Alpha = a, 0f, 0.3f, group);

        var asked = new List<int>();
        for (int frame = 1; frame <= 6; frame++)
        {
            _h.Step(1);
            if (_h.Scene.TakeRedraw()) asked.Add(frame);
        }
        Assert.Equal(0f, group.Alpha);
        // In frame 3 the group reaches alpha 0 and can no longer be seen, but that frame must be
        // drawn or the screen would keep the faint picture of frame 2.
        Assert.Equal([1, 2, 3], asked);
    }

    [Fact]
    public void LiveParticlesAskForEveryFrame()
    {
        ParticleEffect effect = _h.Root("fx").AddComponent<ParticleEffect>();
        effect.LifetimeMin = effect.LifetimeMax = 0.25f;
        _h.Step(2);
        _h.Scene.TakeRedraw();
        effect.Play();

        var asked = new List<bool>();
        for (int frame = 1; frame <= 6; frame++)
        {
            _h.Step(1);
            asked.Add(_h.Scene.TakeRedraw());
        }
        // Alive for its duration of 1 s and the last particles' life after it; then still.
        Assert.All(asked, Assert.True);
        // 26 steps, or 2.6 s, have then passed since Play, well beyond the 1 s duration and the
        // last lives of 0.25 s.
        _h.Step(20);
        _h.Scene.TakeRedraw();
        _h.Step(1);
        Assert.False(_h.Scene.TakeRedraw());
    }
}
