/*
 * Exercises TwAnimation.Value and the Counter label by stepping a SceneHarness by hand and
 * checking what the callbacks recorded. xUnit builds a new instance for each test case, so the
 * harness, the owner and both lists start fresh, and Dispose tears the harness down. Values go to
 * _values and completions to _calls, which lets a test check order and count. An animation reports
 * nothing in the call that starts it, so frames must be stepped before asserting.
 */
using MorvishKelvaro.Game.Leaderboards;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The leaderboard's value animation: one per component, straight, ending on the exact value.</summary>
public sealed class TwAnimationTests : IDisposable
{
    /// <summary>
    /// Animations are registered under their owner in TwAnimation.Routines, so the tests need a
    /// component to act as key, with no behaviour of its own.
    /// </summary>
    private sealed class Holder : Component
    {
    }

    private readonly SceneHarness _h = new();
    private readonly Holder _owner;
    private readonly List<float> _values = new();
    private readonly List<string> _calls = new();

    /// <summary>
    /// Field initialisers run before this body, so the harness already exists when the owner is
    /// made on it.
    /// </summary>
    public TwAnimationTests() => _owner = _h.Root("owner").AddComponent<Holder>();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void ItRunsStraightFromTheStartAFrameLaterAndEndsOnTheTarget()
    {
        TwAnimation.Value(_owner, 10f, 20f, _values.Add, 0.1f, 0f, () => _calls.Add("done"));
        Assert.Empty(_values);
        _h.Step(10);
        Assert.Equal(10f, _values[0]);
        Assert.Equal(20f, _values[^1]);
        // Pairs each value with its successor and compares strictly, so reporting the target twice
        // would fail too.
        Assert.True(_values.Zip(_values.Skip(1)).All(p => p.Second > p.First), "the value only grows");
        Assert.Equal(["done"], _calls);
        Assert.False(TwAnimation.Routines.ContainsKey(_owner));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void WithNoDurationTheTargetComesOneFrameLater(float duration)
    {
        // The start value 0 is skipped here: the single report is the target itself.
        TwAnimation.Value(_owner, 0f, 5f, _values.Add, duration, 0f, () => _calls.Add("done"));
        Assert.Empty(_values);
        _h.Step();
        Assert.Equal([5f], _values);
        Assert.Equal(["done"], _calls);
    }

    [Fact]
    public void ADelayWaitsBeforeTheFirstValue()
    {
        TwAnimation.Value(_owner, 0f, 1f, _values.Add, 0.1f, 0.25f, null);
        _h.StepSeconds(0.2f);
        Assert.Empty(_values);
        // 0.7 s have now passed, well beyond the 0.25 s delay plus the 0.1 s run.
        _h.StepSeconds(0.5f);
        Assert.Equal(1f, _values[^1]);
    }

    [Fact]
    public void ANewAnimationStopsTheOldOneWhoseCallbackNeverRuns()
    {
        TwAnimation.Value(_owner, 0f, 1f, _values.Add, 1f, 0f, () => _calls.Add("first"));
        _h.Step(5);
        TwAnimation.Value(_owner, 100f, 200f, v => _calls.Add("second " + v), 0f, 0f, () => _calls.Add("second done"));
        // Two seconds outlast the first animation's one, so "first" would turn up in _calls if
        // that run had survived.
        _h.StepSeconds(2f);
        Assert.Equal(["second 200", "second done"], _calls);
        Assert.True(_values.All(v => v < 1f));
    }

    [Fact]
    public void AnAnimationStartedFromACallbackStaysTheComponentsOwn()
    {
        TwAnimation.Value(_owner, 0f, 1f, _values.Add, 0.05f, 0f,
            () => TwAnimation.Value(_owner, 0f, 1f, v => _calls.Add("next " + v), 1f, 0f, () => _calls.Add("next done")));
        // Long enough to finish the 0.05 s run, too short for the 1 s follow-up. The finishing run
        // must not take the follow-up's entry out of Routines with its own.
        _h.StepSeconds(0.2f);
        Assert.True(TwAnimation.Routines.ContainsKey(_owner), "the follow-up is registered");

        // So a third one still stops it.
        TwAnimation.Value(_owner, 0f, 1f, _ => { }, 0f, 0f, null);
        _h.StepSeconds(2f);
        Assert.DoesNotContain("next done", _calls);
    }

    [Fact]
    public void ACounterThatIsSwitchedOffTakesItsValueAtOnce()
    {
        SceneNode node = _h.Root("counter");
        Counter counter = node.AddComponent(new Counter { format = "#{0}", label = node.AddComponent<TextLabel>() });
        counter.SetCountQuiet(50);
        Assert.Equal("#50", counter.label!.Text);
        node.SetActive(false);
        // No frame is stepped after this call, so the value and label below must change within it.
        counter.SetCount(40);
        Assert.Equal(40, counter.AnimatedValue);
        Assert.Equal("#40", counter.label.Text);
        Assert.Empty(_h.Log.Lines);
    }

    [Fact]
    public void ACounterRunsDownThroughEveryPlaceAndAQuietSetStopsARun()
    {
        SceneNode node = _h.Root("counter");
        Counter counter = node.AddComponent(new Counter { label = node.AddComponent<TextLabel>() });
        counter.SetCountQuiet(1000);
        counter.SetDuration(1f);
        counter.SetCount(963);
        var shown = new List<string>();
        for (int i = 0; i < 70; i++)
        {
            _h.Step();
            shown.Add(counter.label!.Text);
        }
        Assert.Equal("963", shown[^1]);
        Assert.All(shown, s => Assert.InRange(int.Parse(s, System.Globalization.CultureInfo.InvariantCulture), 963, 1000));

        counter.SetCount(900);
        _h.Step(10);
        // Arrives 10 steps into the run from 963 to 900. The 60 steps after it would let a run
        // that was still alive overwrite the 5.
        counter.SetCountQuiet(5);
        _h.Step(60);
        Assert.Equal("5", counter.label!.Text);
        Assert.Equal(5, counter.GetCount());
    }
}
