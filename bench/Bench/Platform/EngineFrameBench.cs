/*
 * Times event raising, tween ticking and whole scene frames on state that Setup builds once and
 * the benchmarks then keep advancing. Setup adds the handlers, fills two scenes with endless
 * tweens, has BuildIdleScene make a third, and ticks all three so that first-time work falls
 * outside the measurements. Nothing is reset between calls, so the tweens must loop forever to
 * keep the load constant. Each benchmark returns a value from the state it worked on, so the work
 * has a used result.
 */
using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Bench;

/// <summary>
/// The engine's per-frame paths, each of which should allocate nothing once warm: raising an event to a
/// handful of handlers, advancing 1,000 running tweens by one frame, and one whole frame of an idle scene
/// (components updating, routines waiting, a kept tween at rest, nothing to save).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class EngineFrameBench : EngineBench
{
    private const int TWEENS = 1000;

    private delegate void ValueDelegate(int value);

    private readonly MulticastEvent<Action<int>> _actionEvent = new();
    private readonly MulticastEvent<ValueDelegate> _customEvent = new();
    private readonly float[] _values = new float[TWEENS];
    private Scene _tweenScene = null!;
    private Scene _nodeTweenScene = null!;
    private Scene _idleScene = null!;
    private int _sum;

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();

        for (int i = 0; i < 8; i++)
        {
            // Both events write the same sum: raising 3 to the eight handlers here adds 24, and
            // the custom event's eight take 24 away.
            _actionEvent.Add(v => _sum += v);
            _customEvent.Add(v => _sum -= v);
        }

        // Plain value tweens, endless yoyo so that they never finish.
        _tweenScene = NewScene();
        for (int i = 0; i < TWEENS; i++)
        {
            // A copy per pass, because the lambdas would otherwise share the loop variable and all
            // index _values[1000], past the end, once ticked.
            int k = i;
            // The remainders spread the load: 0.5 to 1.1 in steps of 0.1, and ease values 0 to 30.
            _tweenScene.Tweens.To(() => _values[k], v => _values[k] = v, 1f, 0.5f + (k % 7) * 0.1f)
                .SetEase((Ease)(k % 31))
                .SetLoops(-1, LoopType.Yoyo);
        }

        // Transform tweens on nodes, endless incremental and restart loops mixed.
        _nodeTweenScene = NewScene();
        for (int i = 0; i < TWEENS; i++)
        {
            SceneNode n = _nodeTweenScene.CreateRoot("n");
            // Even nodes scale and odd ones move, 500 of each.
            if (i % 2 == 0) n.TweenScale(1.2f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
            else n.TweenLocalPosition(new Vec3(0f, 1f, 0f), 0.4f).SetLoops(-1, LoopType.Incremental);
        }

        _idleScene = BuildIdleScene();
        for (int i = 0; i < SETTLEFRAMES; i++)
        {
            _tweenScene.Tweens.Tick(FRAME);
            _nodeTweenScene.Tweens.Tick(FRAME);
            _idleScene.Tick(FRAME);
        }
    }

    private Scene BuildIdleScene()
    {
        Scene scene = NewScene();
        // Kept in memory, so the idle frames have no file to write.
        scene.Prefs = PrefsStore.InMemory();
        SceneNode board = scene.CreateRoot("board");
        for (int i = 0; i < 200; i++)
        {
            var cell = new SceneNode("cell");
            cell.SetParent(board);
            cell.AddComponent<Idle>();
            // Cells 0, 50, 100 and 150 get a waiter, four among the 200.
            if (i % 50 == 0) cell.AddComponent<Waiter>();
        }
        SceneNode kept = scene.CreateRoot("kept");
        kept.TweenScale(1.1f, 0.2f).SetAutoKill(false);
        return scene;
    }

    private sealed class Idle : Component
    {
        public int Frames;
        protected override void Update() => Frames++;
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// One wait shared by every waiter, so the endless loop creates none while frames are
        /// measured.
        /// </summary>
        private static readonly RoutineWait HALF = RoutineWait.Seconds(0.5f);

        protected override void Start() => StartRoutine(Loop());

        private static IEnumerator<RoutineWait?> Loop()
        {
            while (true)
            {
                yield return HALF;
                yield return null;
            }
        }
    }

    [Benchmark]
    public int RaiseActionEvent()
    {
        _actionEvent.Raise(3);
        return _sum;
    }

    [Benchmark]
    public int RaiseCustomEvent()
    {
        foreach (ValueDelegate h in _customEvent.Handlers) h(3);
        return _sum;
    }

    [Benchmark]
    public float Advance1000ValueTweens()
    {
        _tweenScene.Tweens.Tick(FRAME);
        // Written by the first tween's setter during the tick.
        return _values[0];
    }

    [Benchmark]
    public int Advance1000NodeTweens()
    {
        _nodeTweenScene.Tweens.Tick(FRAME);
        return _nodeTweenScene.Tweens.ActiveCount;
    }

    [Benchmark]
    public int IdleSceneFrame()
    {
        _idleScene.Tick(FRAME);
        return _idleScene.Time.FrameCount;
    }
}
