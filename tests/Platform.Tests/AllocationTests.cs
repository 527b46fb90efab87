/*
 * Measures the bytes allocated on the test thread while a scene steps through frames, and demands
 * exactly zero. Each test builds a busy scene on the harness, lets Allocated warm it up and count,
 * then checks that the scene really did work, since an idle one would pass for nothing.
 */
namespace MorvishKelvaro.Platform.Tests;

/// <summary>The frame paths that must not allocate once warm (the benchmarks in bench/Bench/Platform measure
/// them; these catch a regression in every test run).</summary>
public sealed class AllocationTests : IDisposable
{
    /// <summary>
    /// A fixed 1/60 s step makes the frame counts below stand for known stretches of scene time.
    /// </summary>
    private readonly SceneHarness _h = new(frameSeconds: 1f / 60f);

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Exercises an event and a routine at once: every instance raises the shared static event and
    /// every enabled one hears it, so 50 nodes make 2,500 handler calls a frame.
    /// </summary>
    private sealed class Idle : Component
    {
        public static readonly MulticastEvent<Action<int>> OnTick = new();
        /// <summary>
        /// Shared and static, so that the endless loop yields the same object instead of making a
        /// new wait each turn.
        /// </summary>
        private static readonly RoutineWait WAIT = RoutineWait.Seconds(0.2f);
        public int Heard;

        protected override void OnEnable() => OnTick.Add(Hear);
        protected override void OnDisable() => OnTick.Remove(Hear);
        protected override void Start() => StartRoutine(Loop());
        protected override void Update() => OnTick.Raise(1);
        private void Hear(int v) => Heard += v;

        private static IEnumerator<RoutineWait?> Loop()
        {
            while (true)
            {
                yield return WAIT;
                yield return null;
            }
        }
    }

    /// <summary>
    /// The 200 uncounted frames, about 3.3 s at 1/60 s, outlast each tween period used here, so
    /// first-time costs and loop restarts are paid before counting.
    /// </summary>
    private static long Allocated(Action frame, int frames)
    {
        for (int i = 0; i < 200; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void ASceneWithComponentsEventsRoutinesAndTweensRunsFramesWithoutAllocating()
    {
        float v = 0f;
        SceneNode root = _h.Root("root");
        for (int i = 0; i < 50; i++)
        {
            var n = new SceneNode("n");
            n.SetParent(root);
            n.AddComponent<Idle>();
            n.TweenScale(1.5f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
            n.TweenLocalPosition(new Vec3(0f, 1f, 0f), 0.5f).SetLoops(-1, LoopType.Incremental);
        }
        _h.Scene.Tweens.To(() => v, x => v = x, 1f, 0.25f).SetLoops(-1, LoopType.Restart);
        TweenRunner run = _h.Scene.Tweens;
        run.Sequence().AppendInterval(0.1f).Append(run.To(() => v, x => v = x, 2f, 0.1f)).AppendCallback(() => { }).SetLoops(-1);
        // Ends after 0.1 s, inside the warm-up, so the counted frames also cover a finished tween
        // that is not killed automatically.
        root.TweenLocalPosition(Vec3.One, 0.1f).SetAutoKill(false);

        Assert.Equal(0, Allocated(() => _h.Step(), 300));
        Assert.True(root.GetChild(0).GetComponent<Idle>()!.Heard > 0);
    }

    [Fact]
    public void LoopingParticlesAndShakesRunWithoutAllocating()
    {
        ParticleEffect e = _h.Root("confetti").AddComponent<ParticleEffect>();
        e.Looping = true;
        e.RatePerSecond = 120f;
        e.Gravity = new Vec3(0f, -9.8f, 0f);
        e.Play();
        _h.Root("image").TweenShakeRotation(0.5f, new Vec3(0f, 0f, 20f)).SetLoops(-1);

        Assert.Equal(0, Allocated(() => _h.Step(), 300));
        Assert.True(e.ParticleCount > 50);
    }
}
