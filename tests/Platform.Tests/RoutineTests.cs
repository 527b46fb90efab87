/*
 * Checks when frame routines run and what ends them. Tests start an iterator on a component, step
 * the harness by frames of 0.25 s, and read back the journal the iterators write. Steps records
 * the frame of each resume, Forever adds a line each time it runs, and Throws fails after its
 * first wait. Starting a routine runs it to its first yield at once, so a journal holds one entry
 * before any frame has passed.
 */
namespace MorvishKelvaro.Platform.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly SceneHarness _h = new(frameSeconds: 0.25f);
    private readonly List<string> _j = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Adds nothing of its own; starting and stopping routines comes from Component.
    /// </summary>
    private sealed class Host : Component
    {
    }

    // Writes "step@frame" at each step.
    private IEnumerator<RoutineWait?> Steps(params RoutineWait?[] waits)
    {
        // Counts resumes: 0 is written before the first wait, and n once the nth wait is over.
        // Three waits therefore give four entries.
        int i = 0;
        _j.Add($"{i}@{_h.Scene.Time.FrameCount}");
        foreach (RoutineWait? w in waits)
        {
            yield return w;
            i++;
            _j.Add($"{i}@{_h.Scene.Time.FrameCount}");
        }
    }

    /// <summary>
    /// Mixes all kinds of wait in one routine. Each wait starts at the frame where the last one
    /// ended, so the 1 s wait begun in frame 4 ends in frame 8.
    /// </summary>
    [Fact]
    public void WaitsCountWholeFramesOfFrameTime()
    {
        Host host = _h.Root("host").AddComponent<Host>();
        _h.Step(2); // now at frame 2
        FrameRoutine r = host.StartRoutine(Steps(null, RoutineWait.NextFrame, RoutineWait.Seconds(1f), RoutineWait.Seconds(0.1f), RoutineWait.Seconds(0f)));
        _h.Step(10);
        // 1 s at 0.25 s a frame is 4 frames; 0.1 s is one frame; 0 s means the next frame.
        Assert.Equal(["0@2", "1@3", "2@4", "3@8", "4@9", "5@10"], _j);
        Assert.False(r.IsRunning);
        Assert.Equal(0, _h.Scene.RunningRoutineCount);
    }

    /// <summary>
    /// Started during frame 1, a wait of 0.5 s takes the two frames after it and ends in frame 3.
    /// Counting frame 1 as well would end it in frame 2.
    /// </summary>
    [Fact]
    public void ARoutineStartedInsideAFrameDoesNotCountThatFrame()
    {
        UpdateHook host = _h.Root("host").AddComponent<UpdateHook>();
        host.Action = () =>
        {
            // Cleared first, so the hook starts one routine and not one in every frame.
            host.Action = null;
            host.StartRoutine(Steps(RoutineWait.Seconds(0.5f), null));
        };
        _h.Step(5);
        Assert.Equal(["0@1", "1@3", "2@4"], _j);
    }

    private sealed class UpdateHook : Component
    {
        public Action? Action;
        protected override void Update() => Action?.Invoke();
    }

    /// <summary>
    /// Has no end of its own, so if it stops, something stopped it from outside.
    /// </summary>
    private IEnumerator<RoutineWait?> Forever()
    {
        while (true)
        {
            _j.Add("tick");
            yield return null;
        }
    }

    /// <summary>
    /// Four ways to end a routine from outside, all checked in the same manner: the journal must
    /// stop growing and IsRunning must turn false.
    /// </summary>
    [Theory]
    [InlineData("deactivate node")]
    [InlineData("deactivate parent")]
    [InlineData("destroy node")]
    [InlineData("stop all")]
    public void RoutinesStopWithTheirNode(string how)
    {
        SceneNode parent = _h.Root("parent");
        var node = new SceneNode("node");
        node.SetParent(parent);
        Host host = node.AddComponent<Host>();
        FrameRoutine r = host.StartRoutine(Forever());
        _h.Step(2);
        // One entry from the start itself and one from each of the two frames.
        Assert.Equal(3, _j.Count);
        switch (how)
        {
            case "deactivate node": node.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            // Steps once before the count is taken, so the frame in which the node is destroyed is
            // left out of the comparison.
            case "destroy node": _h.Scene.Destroy(node); _h.Step(); break;
            case "stop all": host.StopAllRoutines(); break;
        }
        int count = _j.Count;
        _h.Step(3);
        Assert.Equal(count, _j.Count);
        Assert.False(r.IsRunning);

        // Coming back does not revive a stopped routine.
        if (how.StartsWith("deactivate", StringComparison.Ordinal))
        {
            // Either the node or its parent was switched off; turning both on covers both cases.
            node.SetActive(true);
            parent.SetActive(true);
            _h.Step(2);
            Assert.Equal(count, _j.Count);
        }
    }

    /// <summary>
    /// A routine depends on its node being active and not on the component's Enabled flag.
    /// </summary>
    [Fact]
    public void DisablingTheComponentAloneKeepsItsRoutinesRunning()
    {
        Host host = _h.Root("n").AddComponent<Host>();
        FrameRoutine r = host.StartRoutine(Forever());
        host.Enabled = false;
        _h.Step(2);
        Assert.Equal(3, _j.Count);
        Assert.True(r.IsRunning);
    }

    /// <summary>
    /// The refused start still returns a routine object, but one that is not running. Not even the
    /// part before the first yield is executed, and one warning is logged.
    /// </summary>
    [Fact]
    public void AnInactiveComponentCannotStartARoutine()
    {
        SceneNode node = _h.Root("n");
        node.SetActive(false);
        Host host = node.AddComponent<Host>();
        FrameRoutine r = host.StartRoutine(Forever());
        Assert.False(r.IsRunning);
        Assert.Empty(_j);
        Assert.Single(_h.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void StoppingOneRoutineLeavesTheOthers()
    {
        Host host = _h.Root("n").AddComponent<Host>();
        FrameRoutine a = host.StartRoutine(Forever());
        FrameRoutine b = host.StartRoutine(Steps(null, null, null));
        a.Stop();
        _h.Step(3);
        // The stopped routine leaves only the entry from its start; the other begins at frame 0
        // and resumes once in each frame.
        Assert.Equal(["tick", "0@0", "1@1", "2@2", "3@3"], _j);
        Assert.False(b.IsRunning);
    }

    private static IEnumerator<RoutineWait?> Throws()
    {
        // Yielding first moves the exception out of StartRoutine and into a later frame's update.
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    [Fact]
    public void ARoutineThatThrowsEndsWithOneLogLine()
    {
        Host host = _h.Root("n").AddComponent<Host>();
        FrameRoutine r = host.StartRoutine(Throws());
        _h.Step(3);
        Assert.False(r.IsRunning);
        Assert.Contains("routine failed", Assert.Single(_h.Log.Lines).Text);
    }

    /// <summary>
    /// A negative or NaN delta adds no time but still counts as a frame, hence three frames and 0.5
    /// s. DeltaTime shows the last tick, which was the NaN one.
    /// </summary>
    [Fact]
    public void TimeAdvancesByTheGivenDeltasAndKeepsTheTargetFrameRate()
    {
        GameTime t = _h.Scene.Time;
        _h.Scene.Tick(0.5f);
        _h.Scene.Tick(-1f); // a bad delta counts as none
        _h.Scene.Tick(float.NaN);
        Assert.Equal(3, t.FrameCount);
        Assert.Equal(0.5f, t.Time);
        Assert.Equal(0f, t.DeltaTime);
        t.TargetFrameRate = 30;
        Assert.Equal(30, t.TargetFrameRate);
    }
}
