/*
 * Pins down how MulticastEvent behaves when its list of handlers changes, above all while a raise
 * is under way. Handlers append a tag and the raised value to _calls, so one list comparison shows
 * who ran, in which raise and in what order. The last tests cover static events, which outlive a
 * test and so depend on StaticState.ResetAll and on components unsubscribing themselves.
 */
namespace MorvishKelvaro.Platform.Tests;

public sealed class EventTests : IDisposable
{
    private readonly SceneHarness _h = new();
    private readonly MulticastEvent<Action<int>> _evt = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _h.Dispose();

    private delegate void ScoreDelegate(int score, string who);

    /// <summary>
    /// Static, so its handlers outlast a single test unless they are reset. With a custom delegate
    /// type the tests walk Handlers and pass the arguments themselves.
    /// </summary>
    private static readonly MulticastEvent<ScoreDelegate> OnScore = new();

    [Fact]
    public void RaisingWithoutHandlersDoesNothingAndHandlersRunInSubscriptionOrder()
    {
        _evt.Raise(1);
        _evt.Add(v => _calls.Add("a" + v));
        _evt.Add(v => _calls.Add("b" + v));
        // Adding null is accepted and ignored: the count below stays at 2.
        _evt.Add(null);
        _evt.Raise(2);
        Assert.Equal(["a2", "b2"], _calls);
        Assert.Equal(2, _evt.Count);
    }

    [Fact]
    public void AHandlerThatRemovesItselfRunsOnceAndTheOthersStillRun()
    {
        // Declared before the lambda that captures it; the lambda reads the variable when it runs,
        // by which time it holds the handler to remove.
        Action<int>? self = null;
        self = v =>
        {
            _calls.Add("self" + v);
            _evt.Remove(self);
        };
        _evt.Add(v => _calls.Add("first" + v));
        _evt.Add(self);
        _evt.Add(v => _calls.Add("last" + v));
        _evt.Raise(1);
        _evt.Raise(2);
        // Removal during the raise must not make the loop skip a neighbour: last1 still follows
        // self1.
        Assert.Equal(["first1", "self1", "last1", "first2", "last2"], _calls);
        Assert.Equal(2, _evt.Count);
    }

    [Fact]
    public void AHandlerRemovedByAnEarlierOneDuringARaiseIsSkipped()
    {
        Action<int> later = v => _calls.Add("later" + v);
        Action<int> earlier = v => _calls.Add("earlier" + v);
        _evt.Add(earlier);
        // Sits between the two handlers it removes, so one has already run in this raise and the
        // other is still waiting.
        _evt.Add(v =>
        {
            _calls.Add("remover" + v);
            _evt.Remove(later);
            _evt.Remove(earlier); // already called: no effect on this raise
        });
        _evt.Add(later);
        _evt.Raise(1);
        _evt.Raise(2);
        Assert.Equal(["earlier1", "remover1", "remover2"], _calls);
    }

    [Fact]
    public void AHandlerAddedDuringARaiseFirstRunsOnTheNextRaise()
    {
        _evt.Add(v =>
        {
            _calls.Add("adder" + v);
            // Adds only on the first raise; otherwise each raise would add one more handler and
            // blur the result.
            if (v == 1) _evt.Add(w => _calls.Add("added" + w));
        });
        _evt.Raise(1);
        _evt.Raise(2);
        Assert.Equal(["adder1", "adder2", "added2"], _calls);
    }

    [Fact]
    public void RemovingAndAddingBackDuringARaiseKeepsOrderAndCount()
    {
        Action<int> b = v => _calls.Add("b" + v);
        _evt.Add(v =>
        {
            _calls.Add("a" + v);
            if (v == 1)
            {
                _evt.Remove(b);
                _evt.Add(b);
            }
        });
        _evt.Add(b);
        _evt.Add(v => _calls.Add("c" + v));
        _evt.Raise(1);
        _evt.Raise(2);
        // b loses its place when removed and counts as new when added back: it misses raise 1,
        // then runs after c in raise 2.
        Assert.Equal(["a1", "c1", "a2", "c2", "b2"], _calls);
        Assert.Equal(3, _evt.Count);
    }

    [Fact]
    public void ARaiseInsideARaiseAndClearingDuringARaiseAreSafe()
    {
        _evt.Add(v =>
        {
            _calls.Add("outer" + v);
            if (v == 1) _evt.Raise(2);
        });
        _evt.Add(v =>
        {
            _calls.Add("clearer" + v);
            if (v == 1) _evt.Clear();
        });
        _evt.Add(v => _calls.Add("tail" + v));
        _evt.Raise(1);
        _evt.Raise(3);
        // The inner raise of 2 runs all three handlers to the end before clearer1 is reached. That
        // call clears the event, so tail1 is skipped and the raise of 3 finds nobody.
        Assert.Equal(["outer1", "outer2", "clearer2", "tail2", "clearer1"], _calls);
        Assert.Equal(0, _evt.Count);
    }

    [Fact]
    public void RemoveTakesTheLastOfRepeatedSubscriptions()
    {
        Action<int> a = v => _calls.Add("a");
        Action<int> b = v => _calls.Add("b");
        _evt.Add(a);
        _evt.Add(b);
        _evt.Add(a);
        Assert.True(_evt.Remove(a));
        // This lambda is a different delegate that was never added, so Remove reports false.
        Assert.False(_evt.Remove(v => { }));
        _evt.Raise(0);
        // From a, b, a the last a goes, leaving a, b; removing the first would have given b, a.
        Assert.Equal(["a", "b"], _calls);
    }

    [Fact]
    public void AThrowingHandlerLeavesTheEventUsable()
    {
        Action<int> gone = v => _calls.Add("gone");
        _evt.Add(v =>
        {
            _evt.Remove(gone);
            throw new InvalidOperationException();
        });
        _evt.Add(gone);
        Assert.Throws<InvalidOperationException>(() => _evt.Raise(0));
        // The removal made just before the throw must stick although the raise never finished,
        // leaving only the thrower.
        Assert.Equal(1, _evt.Count);
        _evt.Add(v => _calls.Add("new"));
        Assert.Throws<InvalidOperationException>(() => _evt.Raise(0));
        Assert.Empty(_calls); // the thrower runs first each time
    }

    [Fact]
    public void StaticEventsOfCustomDelegatesAreClearedByTheReset()
    {
        OnScore.Add((score, who) => _calls.Add($"{who}:{score}"));
        foreach (ScoreDelegate h in OnScore.Handlers) h(3, "ann");
        Assert.Equal(["ann:3"], _calls);

        // Reaches OnScore without being handed it, so the event must be known to StaticState.
        StaticState.ResetAll();
        Assert.Equal(0, OnScore.Count);
        foreach (ScoreDelegate h in OnScore.Handlers) h(4, "bob");
        Assert.Single(_calls);
    }

    private sealed class Listener : Component
    {
        public static readonly MulticastEvent<Action> OnPing = new();
        public int Pings;

        protected override void OnEnable() => OnPing.Add(Ping);
        protected override void OnDisable() => OnPing.Remove(Ping);
        private void Ping() => Pings++;
    }

    [Fact]
    public void ComponentsHearWhileEnabledOnly()
    {
        SceneNode node = _h.Root("n");
        Listener l = node.AddComponent<Listener>();
        Listener.OnPing.Raise();
        node.SetActive(false);
        Listener.OnPing.Raise();
        node.SetActive(true);
        Listener.OnPing.Raise();
        _h.Scene.Destroy(node);
        _h.Step();
        Listener.OnPing.Raise();
        // Only the first and third of the four pings count: the node is inactive for the second
        // and destroyed for the fourth.
        Assert.Equal(2, l.Pings);
        // A subscription left behind would keep the destroyed component reachable from the static
        // event.
        Assert.Equal(0, Listener.OnPing.Count);
    }
}
