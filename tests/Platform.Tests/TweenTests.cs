/*
 * Checks the tween runner frame by frame: loops, delays, restarts, targets, sequences and easing.
 * Most tests animate the field _v or a local through a getter and a setter, step the harness, and
 * compare the value after each frame with a list worked out by hand. ValueTo makes the usual
 * linear tween on _v, and Frames steps and collects. Set the start value before the first step, as
 * a tween reads it when it starts. Tweens kill themselves on completion unless SetAutoKill(false)
 * is called, and the restart tests depend on that.
 */
namespace MorvishKelvaro.Platform.Tests;

public sealed class TweenTests : IDisposable
{
    // Frames of a tenth of a second keep the arithmetic readable.
    private readonly SceneHarness _h = new(frameSeconds: 0.1f);
    /// <summary>
    /// Shared by ValueTo, which reads and writes it, and Frames, which samples it; tests also
    /// overwrite it to see whether a tween still takes hold.
    /// </summary>
    private float _v;

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Linear easing makes the expected values plain fractions of the way. The cast throws at once
    /// if the runner returns another type, so a test never carries on with null.
    /// </summary>
    private FloatTween ValueTo(float to, float seconds) =>
        _h.Scene.Tweens.To(() => _v, x => _v = x, to, seconds).SetEase(Ease.Linear) as FloatTween ?? throw new InvalidOperationException();

    // The value after each of the next frames.
    private List<float> Frames(int count)
    {
        var values = new List<float>();
        for (int i = 0; i < count; i++)
        {
            _h.Step();
            // Rounded because the steps of 0.1 s add up with small float errors, which would spoil
            // exact list comparison.
            values.Add(MathF.Round(_v, 3));
        }
        return values;
    }

    /// <summary>
    /// 0.5 s is five frames of 0.2 each. The sixth frame shows that nothing writes the value after
    /// the end.
    /// </summary>
    [Fact]
    public void ALinearTweenReachesItsEndOnTheLastFrameAndIsKilled()
    {
        _v = 0f;
        int completed = 0;
        TweenHandle t = ValueTo(1f, 0.5f).OnComplete(() => completed++);
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1f, 1f], Frames(6));
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
        Assert.Equal(0, _h.Scene.Tweens.ActiveCount);
    }

    /// <summary>
    /// Each loop lasts two frames and counts as one step, whichever way it runs. Four loops are two
    /// round trips, so the value ends at 0.
    /// </summary>
    [Fact]
    public void YoyoLoopsGoThereAndBack()
    {
        _v = 0f;
        int steps = 0;
        ValueTo(1f, 0.2f).SetLoops(4, LoopType.Yoyo).OnStepComplete(() => steps++);
        Assert.Equal([0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f, 0f], Frames(9));
        Assert.Equal(4, steps);
    }

    /// <summary>
    /// Three loops of two frames. Restart returns to 0 each time, though 0 is never seen because
    /// the next frame is already halfway. Incremental begins each loop where the last ended, giving
    /// 2, 4 and 6.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 1f, 2f, 1f, 2f, 1f, 2f, 2f })]
    [InlineData(LoopType.Incremental, new[] { 1f, 2f, 3f, 4f, 5f, 6f, 6f })]
    public void RestartAndIncrementalLoops(LoopType type, float[] expected)
    {
        _v = 0f;
        ValueTo(2f, 0.2f).SetLoops(3, type);
        Assert.Equal(expected, Frames(7));
    }

    [Fact]
    public void AnEndlessYoyoNeverCompletesUntilToldTo()
    {
        _v = 0f;
        int completed = 0;
        TweenHandle t = ValueTo(1f, 0.2f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        // A round trip takes four frames, so 200 frames are 50 whole trips and the last four must
        // match the first four. Any drift in time would shift them.
        List<float> values = Frames(200);
        Assert.Equal([0.5f, 1f, 0.5f, 0f], values.Take(4));
        Assert.Equal([0.5f, 1f, 0.5f, 0f], values.Skip(196));
        Assert.True(t.IsPlaying);
        Assert.Equal(float.PositiveInfinity, t.FullDuration);
        Assert.Equal(0, completed);

        // Completing by hand is the one way this tween reaches OnComplete, and it kills it as a
        // normal end would.
        t.Complete();
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void AStartDelayHoldsTheStartValueUntilItHasPassed()
    {
        _v = 5f;
        int started = 0;
        ValueTo(10f, 0.2f).SetDelay(0.3f).OnStart(() => started++);
        Assert.Equal([5f, 5f], Frames(2));
        Assert.Equal(0, started);
        // The delay runs out on the third frame, which still shows 5; OnStart has fired by the end
        // of these three frames, and the 0.2 s of movement takes the last two.
        Assert.Equal([5f, 7.5f, 10f], Frames(3));
        Assert.Equal(1, started);
    }

    /// <summary>
    /// A tween kept after its end stays active and can be restarted, with the start value it read
    /// the first time.
    /// </summary>
    [Fact]
    public void AKeptTweenReplaysFromItsFirstStartValues()
    {
        _v = 1f;
        int completed = 0;
        TweenHandle t = ValueTo(3f, 0.2f).SetAutoKill(false).OnComplete(() => completed++);
        Frames(3);
        Assert.Equal(3f, _v);
        Assert.True(t.IsActive);
        Assert.True(t.IsComplete);

        // Something else moves the value; a replay still starts from 1, not from where it is now.
        _v = 100f;
        t.Restart();
        // Restart writes the start value at once, without waiting for a frame.
        Assert.Equal(1f, _v);
        Assert.Equal([2f, 3f, 3f], Frames(3));
        Assert.Equal(2, completed);

        t.Restart();
        Assert.Equal([2f, 3f], Frames(2));
        Assert.True(t.IsActive);
    }

    [Fact]
    public void AKeptRelativeTweenReplaysTheSameStretch()
    {
        _v = 10f;
        // The end is 10 + 5 = 15. Reading the value again on restart would begin at 15 and end at
        // 20.
        TweenHandle t = ValueTo(5f, 0.1f).SetRelative().SetAutoKill(false);
        Frames(1);
        Assert.Equal(15f, _v);
        t.Restart();
        Frames(1);
        Assert.Equal(15f, _v); // not 20: the end was fixed when it first started
    }

    /// <summary>
    /// From swaps the ends, so the tween jumps to 8 and runs back to the 2 it found. Swapping again
    /// on restart would run from 2 to 8, so the second pass must repeat 5 and then 2.
    /// </summary>
    [Fact]
    public void AKeptFromTweenSwapsOnlyOnce()
    {
        _v = 2f;
        TweenHandle t = ((ValueTween<float>)ValueTo(8f, 0.2f)).From().SetAutoKill(false);
        Assert.Equal([5f, 2f], Frames(2));
        t.Restart();
        Assert.Equal(8f, _v);
        Assert.Equal([5f, 2f], Frames(2));
    }

    /// <summary>
    /// With the delay, two frames of waiting come before the single frame of movement; without it
    /// the value arrives on the first frame.
    /// </summary>
    [Fact]
    public void RestartWithDelayWaitsAgain()
    {
        _v = 0f;
        TweenHandle t = ValueTo(1f, 0.1f).SetDelay(0.2f).SetAutoKill(false);
        Frames(3);
        t.Restart();
        Assert.Equal([0f, 0f, 1f], Frames(3));
        t.Restart(includeDelay: false);
        Assert.Equal([1f], Frames(1));
    }

    [Fact]
    public void AnAutoKilledTweenCannotBeRestarted()
    {
        _v = 0f;
        TweenHandle t = ValueTo(1f, 0.1f);
        Frames(1);
        // Any write by the dead tween would replace this 7 with a value between 0 and 1.
        _v = 7f;
        t.Restart();
        Frames(2);
        Assert.Equal(7f, _v);
    }

    /// <summary>
    /// At 0.25 a frame, the two paused frames add nothing, and playing goes on from 0.25 instead of
    /// catching up.
    /// </summary>
    [Fact]
    public void PauseHoldsAndPlayResumes()
    {
        _v = 0f;
        TweenHandle t = ValueTo(1f, 0.4f);
        Frames(1);
        t.Pause();
        Assert.Equal([0.25f, 0.25f], Frames(2));
        t.Play();
        Assert.Equal([0.5f], Frames(1));
    }

    /// <summary>
    /// The tween is created in Update during the first frame, which is why that frame still shows
    /// 0.
    /// </summary>
    [Fact]
    public void ATweenMadeDuringAFrameFirstMovesInTheNextOne()
    {
        _v = 0f;
        Hook hook = _h.Root("hook").AddComponent<Hook>();
        hook.Action = () =>
        {
            hook.Action = null;
            ValueTo(1f, 0.2f);
        };
        Assert.Equal([0f, 0.5f, 1f], Frames(3));
    }

    private sealed class Hook : Component
    {
        public Action? Action;
        protected override void Update() => Action?.Invoke();
    }

    /// <summary>
    /// Destroyed after two of its ten frames. The following 20 would be enough to finish it, so
    /// zero completions shows that it was killed and not completed.
    /// </summary>
    [Fact]
    public void ATweenDiesWithItsTargetNode()
    {
        SceneNode node = _h.Root("n");
        int killed = 0, completed = 0;
        TweenHandle t = node.TweenScale(3f, 1f).OnKill(() => killed++).OnComplete(() => completed++);
        _h.Step(2);
        _h.Scene.Destroy(node);
        _h.Step(20);
        Assert.False(t.IsActive);
        Assert.Equal(1, killed);
        Assert.Equal(0, completed);
        Assert.Equal(0, _h.Scene.Tweens.ActiveCount);
    }

    /// <summary>
    /// The target is a component on a child, and only the parent is destroyed, so the runner has to
    /// notice that the whole tree is gone.
    /// </summary>
    [Fact]
    public void ATweenDiesWithItsTargetComponentAndAParentsDestroyCounts()
    {
        SceneNode parent = _h.Root("p");
        var child = new SceneNode("c");
        child.SetParent(parent);
        Hook target = child.AddComponent<Hook>();
        _v = 0f;
        TweenHandle t = _h.Scene.Tweens.To(() => _v, x => _v = x, 1f, 1f, target);
        // Would set -1 after five frames if it survived; the destroy comes after the first, so the
        // callback must never run.
        TweenSequence s = _h.Scene.Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => _v = -1f);
        s.SetTarget(target);
        _h.Step();
        _h.Scene.Destroy(parent);
        _h.Step(); // the tree lives to the end of this frame, its tweens too
        float before = _v;
        _h.Step(20);
        Assert.False(t.IsActive);
        Assert.False(s.IsActive);
        Assert.Equal(before, _v);
    }

    /// <summary>
    /// KillAll returns how many tweens it killed, so 1 shows that the tween on the other node was
    /// not counted either.
    /// </summary>
    [Fact]
    public void KillAllOfATargetKillsOnlyItsTweens()
    {
        SceneNode a = _h.Root("a"), b = _h.Root("b");
        TweenHandle ta = a.TweenLocalPosition(new Vec3(1f, 0f, 0f), 1f);
        TweenHandle tb = b.TweenLocalPosition(new Vec3(1f, 0f, 0f), 1f);
        Assert.Equal(1, _h.Scene.Tweens.KillAll(a));
        Assert.False(ta.IsActive);
        Assert.True(tb.IsActive);
    }

    /// <summary>
    /// Scale starts at 1 and position at 0, so after half the time they stand at 1.5 and 2. Two
    /// tweens on one node run side by side.
    /// </summary>
    [Fact]
    public void NodeTweensMoveTheTransform()
    {
        SceneNode n = _h.Root("n");
        n.TweenScale(2f, 0.2f).SetEase(Ease.Linear);
        n.TweenLocalPosition(new Vec3(0f, 4f, 0f), 0.2f).SetEase(Ease.Linear);
        _h.Step();
        Assert.Equal(new Vec3(1.5f, 1.5f, 1.5f), n.LocalScale);
        Assert.Equal(new Vec3(0f, 2f, 0f), n.LocalPosition);
        _h.Step();
        Assert.Equal(new Vec3(2f, 2f, 2f), n.LocalScale);
    }

    /// <summary>
    /// There is no getter here: the start is given, and the callback receives each frame's value.
    /// The third frame adds nothing to the list.
    /// </summary>
    [Fact]
    public void APlainValueTweenHandsOutEveryValue()
    {
        var seen = new List<float>();
        _h.Scene.Tweens.Value(10f, 20f, 0.2f, seen.Add).SetEase(Ease.Linear);
        _h.Step(3);
        Assert.Equal([15f, 20f], seen);
    }

    [Fact]
    public void ASequencePlacesAppendJoinIntervalAndCallbacksOnTheRightFrames()
    {
        // 0.0-0.2: a (0 -> 1), with b joined (0 -> 10) over 0.4; callback "c1" at 0.4 (after b, the
        // longest so far); interval 0.3 to 0.7; then a2 appended (1 -> 2) 0.7-0.9; callback "end" at 0.9.
        float a = 0f, b = 0f;
        var events = new List<string>();
        TweenRunner run = _h.Scene.Tweens;
        TweenSequence s = run.Sequence()
            .Append(run.To(() => a, x => a = x, 1f, 0.2f).SetEase(Ease.Linear))
            .Join(run.To(() => b, x => b = x, 10f, 0.4f).SetEase(Ease.Linear))
            .AppendCallback(() => events.Add($"c1@{_h.Scene.Time.FrameCount}"))
            .AppendInterval(0.3f)
            .Append(run.To(() => a, x => a = x, 2f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => events.Add($"end@{_h.Scene.Time.FrameCount}"));
        s.OnComplete(() => events.Add($"complete@{_h.Scene.Time.FrameCount}"));
        // The joined tween lasts 0.4 s, longer than the 0.2 s one it starts with, so it sets the
        // length of that stage: 0.4 + 0.3 + 0.2.
        Assert.Equal(0.9f, s.Duration, 4);

        var trace = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            _h.Step();
            trace.Add($"{MathF.Round(a, 2)}/{MathF.Round(b, 2)}");
        }
        // Frame 8 shows 1.5, halfway from 1 to 2: the second tween of a read its start when its
        // turn came, not when it was made.
        Assert.Equal(["0.5/2.5", "1/5", "1/7.5", "1/10", "1/10", "1/10", "1/10", "1.5/10", "2/10", "2/10"], trace);
        Assert.Equal(["c1@4", "end@9", "complete@9"], events);
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// Join lines up with the start of the last thing appended, and an interval counts as one. The
    /// tween fits inside it, so the length stays at 0.2 s and the value arrives on the first frame.
    /// </summary>
    [Fact]
    public void AJoinAfterAnIntervalStartsWithTheInterval()
    {
        float a = 0f;
        TweenRunner run = _h.Scene.Tweens;
        TweenSequence s = run.Sequence()
            .AppendInterval(0.2f)
            .Join(run.To(() => a, x => a = x, 1f, 0.1f).SetEase(Ease.Linear));
        Assert.Equal(0.2f, s.Duration, 4);
        _h.Step();
        Assert.Equal(1f, a);
    }

    /// <summary>
    /// Restarting brings back the first child's start value of 1 at once, whatever was written in
    /// between. The second child again begins at 2, so the trace is that of the first run.
    /// </summary>
    [Fact]
    public void AKeptSequenceReplaysItsChildrenFromTheirFirstStartValuesAndRefiresCallbacks()
    {
        float a = 1f;
        int calls = 0, completes = 0;
        TweenRunner run = _h.Scene.Tweens;
        TweenSequence s = run.Sequence()
            .Append(run.To(() => a, x => a = x, 2f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(run.To(() => a, x => a = x, 4f, 0.2f).SetEase(Ease.Linear));
        s.SetAutoKill(false).OnComplete(() => completes++);
        _h.Step(5);
        Assert.Equal(4f, a);
        a = -50f;
        s.Restart();
        Assert.Equal(1f, a);
        var trace = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            _h.Step();
            trace.Add(MathF.Round(a, 2));
        }
        Assert.Equal([1.5f, 2f, 3f, 4f], trace);
        Assert.Equal(2, calls);
        Assert.Equal(2, completes);
    }

    /// <summary>
    /// The callback sits at time zero of each loop, so three loops give three calls. The child is
    /// rewound to 0 every time, which makes the next frame 0.5 again.
    /// </summary>
    [Fact]
    public void ALoopingSequenceRewindsEachLoopAndFiresCallbacksOncePerLoop()
    {
        float a = 0f;
        int calls = 0;
        TweenRunner run = _h.Scene.Tweens;
        run.Sequence()
            .AppendCallback(() => calls++)
            .Append(run.To(() => a, x => a = x, 1f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(3);
        var trace = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            _h.Step();
            trace.Add(MathF.Round(a, 2));
        }
        Assert.Equal([0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 1f], trace);
        Assert.Equal(3, calls);
    }

    /// <summary>
    /// Steps on past the due time, frame 3, so a callback that fired again later would add another
    /// entry.
    /// </summary>
    [Fact]
    public void ACallbackAfterAnIntervalFiresOnceAfterItsTime()
    {
        var frames = new List<int>();
        _h.Scene.Tweens.Sequence().AppendInterval(0.3f).AppendCallback(() => frames.Add(_h.Scene.Time.FrameCount));
        _h.Step(6);
        Assert.Equal([3], frames);
    }

    [Fact]
    public void KillingASequenceFromItsOwnCallbackStopsIt()
    {
        float a = 0f;
        TweenRunner run = _h.Scene.Tweens;
        // Declared before it is built because the callback refers to it; the callback runs only
        // when the scene is stepped, and s is set by then.
        TweenSequence? s = null;
        s = run.Sequence()
            .AppendCallback(() => s!.Kill())
            .Append(run.To(() => a, x => a = x, 1f, 0.2f));
        _h.Step(4);
        // The callback comes first in the sequence, so the kill has to stop the tween behind it
        // before it writes even once.
        Assert.Equal(0f, a);
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// Checks single points on the curves to four decimals. InOutQuad at 0.25 is 2 * 0.25 * 0.25 =
    /// 0.125, and at 0.75 it is 1 - 0.125 = 0.875. The two Back curves leave the range 0 to 1, so
    /// callers can't count on results between them.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0877f)]
    [InlineData(Ease.InBack, 0.5f, -0.0877f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.76563f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    public void EasingCurvesMatchTheirFormulas(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void EveryCurveStartsAtZeroAndEndsAtOneAndIsContinuousNearTheEnds()
    {
        // Goes over the enum itself, so a newly added curve is tested without changing this
        // method.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // The exact ends could be special cases in a curve. Points a millionth inside them
            // show a jump that the two checks above would miss.
            Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
            Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
        }
    }

    /// <summary>
    /// The callback throws in the first frame. One log line after three frames shows that the tween
    /// was dropped and not tried again, and the second tween still reaches its end.
    /// </summary>
    [Fact]
    public void ATweenWhoseCallbackThrowsIsKilledWithOneLineAndTheOthersGoOn()
    {
        _v = 0f;
        float other = 0f;
        TweenHandle bad = ValueTo(1f, 0.2f).OnUpdate(() => throw new InvalidOperationException("bad callback"));
        _h.Scene.Tweens.To(() => other, x => other = x, 1f, 0.2f).SetEase(Ease.Linear);
        _h.Step(3);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, other);
        Assert.Contains("bad callback", Assert.Single(_h.Log.Lines).Text);
    }

    /// <summary>
    /// The return trip plays the children backwards in reverse order: 3 to 1 in steps of 1, then 1
    /// to 0 in steps of 0.5.
    /// </summary>
    [Fact]
    public void AYoyoSequencePlaysBackToItsStart()
    {
        float a = 0f;
        TweenRunner run = _h.Scene.Tweens;
        run.Sequence()
            .Append(run.To(() => a, x => a = x, 1f, 0.2f).SetEase(Ease.Linear))
            .Append(run.To(() => a, x => a = x, 3f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        var trace = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            _h.Step();
            trace.Add(MathF.Round(a, 2));
        }
        Assert.Equal([0.5f, 1f, 2f, 3f, 2f, 1f, 0.5f, 0f, 0f], trace);
    }

    /// <summary>
    /// In outer time, a runs from 0.1 to 0.3 s and the inner sequence from 0.3 to 0.5 s, where its
    /// own interval holds b back until 0.4 s. The inserted tween has no length, so c jumps to 1 at
    /// 0.2 s.
    /// </summary>
    [Fact]
    public void NestedSequencesAndInsertedTweensKeepTheirTimes()
    {
        float a = 0f, b = 0f, c = 0f;
        TweenRunner run = _h.Scene.Tweens;
        TweenSequence inner = run.Sequence()
            .AppendInterval(0.1f)
            .Append(run.To(() => b, x => b = x, 1f, 0.1f).SetEase(Ease.Linear));
        TweenSequence outer = run.Sequence()
            .AppendInterval(0.1f)
            .Append(run.To(() => a, x => a = x, 1f, 0.2f).SetEase(Ease.Linear))
            .Append(inner)
            .Insert(0.2f, run.To(() => c, x => c = x, 1f, 0f));
        // Insert places its tween at a fixed time inside the sequence, so it adds nothing to the
        // length: 0.1 + 0.2 + 0.2.
        Assert.Equal(0.5f, outer.Duration, 4);
        var trace = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            _h.Step();
            trace.Add($"{MathF.Round(a, 2)}/{MathF.Round(b, 2)}/{c}");
        }
        Assert.Equal(["0/0/0", "0.5/0/1", "1/0/1", "1/0/1", "1/1/1", "1/1/1"], trace);
        // Covers the nested sequence and the children too: none of them may stay behind in the
        // runner once the outer one has ended.
        Assert.Equal(0, run.ActiveCount);
    }
}
