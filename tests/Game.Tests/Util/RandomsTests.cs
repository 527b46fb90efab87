/*
 * Tests the random helpers against a scripted source, so that each pick is known in advance.
 * Script puts a ScriptedRandom into Services.Random and returns it; the test then calls a helper
 * and checks the result, the ranges it asked for and the number of draws. A draw beyond the
 * scripted values throws, so a script without values also proves that a path draws nothing.
 * Failing inputs are checked through the harness's log, since the helpers report them there and
 * return a default.
 */
using System.Collections.ObjectModel;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

[Collection(EngineStateGroup.NAME)]
public sealed class RandomsTests : IDisposable
{
    private readonly SceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Declared out of numeric order on purpose of the test: sorted by value the members run Spades
    /// 1, Hearts 3, Clubs 7.
    /// </summary>
    private enum Suit { Hearts = 3, Spades = 1, Clubs = 7 }

    private static readonly int[] FOUR = [10, 20, 30, 40];

    private const string EMPTY_LIST = "Cannot get random value of an empty list.";
    private const string EMPTY_ARRAY = "Cannot get random value of an empty array.";

    /// <summary>
    /// Must run before the helper under test, which reads its numbers from Services.Random.
    /// </summary>
    private static ScriptedRandom Script(float[]? values = null, int[]? indices = null)
    {
        var r = new ScriptedRandom(values, indices);
        Services.Random = r;
        return r;
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.4999f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1f, true)]
    public void BoolIsTrueFromOneHalfUp(float draw, bool expected)
    {
        Script(values: [draw]);
        Assert.Equal(expected, Randoms.Bool());
    }

    [Fact]
    public void EnumValuePicksByIndexOverTheSortedValues()
    {
        ScriptedRandom r = Script(indices: [0, 1, 2]);
        Assert.Equal(Suit.Spades, Randoms.EnumValue<Suit>());
        Assert.Equal(Suit.Hearts, Randoms.EnumValue<Suit>());
        Assert.Equal(Suit.Clubs, Randoms.EnumValue<Suit>());
        // The range is over positions, 0 to 3 exclusive, not over the enum's values 1 to 7.
        Assert.All(r.RangeCalls, c => Assert.Equal((0, 3), c));
    }

    [Fact]
    public void GetRandomPicksTheDrawnIndexOfAListOrAnArray()
    {
        ScriptedRandom r = Script(indices: [2, 1]);
        Assert.Equal("c", Randoms.GetRandom(new List<string> { "a", "b", "c" }));
        Assert.Equal(20, Randoms.GetRandom(FOUR));
        // The upper bound is exclusive and equals the number of elements, so each position can be
        // drawn and none beyond the end.
        Assert.Equal([(0, 3), (0, 4)], r.RangeCalls);
        Assert.Empty(_h.Log.Lines);
    }

    [Fact]
    public void EmptyOrMissingInputsLogTheirLineAndGiveTheDefault()
    {
        ScriptedRandom r = Script();
        Assert.Null(Randoms.GetRandom(new List<string>()));
        Assert.Equal(0, Randoms.GetRandom(Array.Empty<int>()));
        Assert.Equal(0, Randoms.GetRandom((int[]?)null));
        Assert.False(Randoms.PopRandom(new List<bool>()));
        Assert.Null(Randoms.PopRandom<string>(null));

        // A null input gives the same line as an empty one, and PopRandom shares the list wording
        // with GetRandom.
        Assert.Equal(
            [EMPTY_LIST, EMPTY_ARRAY, EMPTY_ARRAY, EMPTY_LIST, EMPTY_LIST],
            _h.Log.Lines.Select(l => l.Text));
        Assert.All(_h.Log.Lines, l => Assert.Equal(LogLevel.Error, l.Level));
        // The emptiness check has to come before the draw, or it would use up a value from the
        // generator.
        Assert.Equal(0, r.Draws);
    }

    [Fact]
    public void PopRandomRemovesTheFirstEqualElement()
    {
        // Index 2 picks the last 5, but removal goes by equality and takes the first one, leaving
        // [7, 5] and not [5, 7].
        Script(indices: [2]);
        var list = new List<int> { 5, 7, 5 };
        Assert.Equal(5, Randoms.PopRandom(list));
        Assert.Equal([7, 5], list);
    }

    [Fact]
    public void PopRandomOfOneElementEmptiesTheList()
    {
        Script(indices: [0]);
        var list = new List<string> { "only" };
        Assert.Equal("only", Randoms.PopRandom(list));
        Assert.Empty(list);
    }

    /// <summary>
    /// List.Remove finds an element through Equals, so an element that equals nothing, not even
    /// itself, can never be removed.
    /// </summary>
    private sealed class NeverEqual
    {
        public override bool Equals(object? obj) => false;
        public override int GetHashCode() => 0;
    }

    [Fact]
    public void PopRandomThatCannotRemoveLogsTheIndexAndGivesTheDefault()
    {
        Script(indices: [1]);
        var list = new List<NeverEqual> { new(), new() };
        // A value that could not be removed is not handed out either: the caller gets the default
        // and the list keeps both elements.
        Assert.Null(Randoms.PopRandom(list));
        Assert.Equal(2, list.Count);
        Assert.True(_h.Logged(LogLevel.Error, "Couldn't remove element at index 1"));
    }

    [Fact]
    public void ShuffleKeepsTheElementsAndNeverDrawsFromTheSharedGenerator()
    {
        // Nothing is scripted, so a shuffle that used the shared source would throw on its first
        // draw.
        ScriptedRandom r = Script();
        var list = Enumerable.Range(0, 50).ToList();
        int[] array = Enumerable.Range(0, 50).ToArray();
        Randoms.Shuffle(list);
        Randoms.Shuffle(array);
        // Sorting the result must give 0 to 49 again, which shows that no element was lost or
        // doubled.
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        Assert.Equal(Enumerable.Range(0, 50), array.Order());
        // 50 elements left in order by chance: about 1 in 3e64.
        Assert.NotEqual(Enumerable.Range(0, 50), list);
        Assert.Equal(0, r.Draws);
    }

    [Fact]
    public void ShuffleOfZeroOrOneElementChangesNothing()
    {
        var one = new List<int> { 9 };
        var none = new List<int>();
        Randoms.Shuffle(one);
        Randoms.Shuffle(none);
        // A null list is ignored without a log line, unlike in GetRandom and PopRandom.
        Randoms.Shuffle<int>(null);
        Assert.Equal([9], one);
        Assert.Empty(none);
        Assert.Empty(_h.Log.Lines);
    }

    [Fact]
    public void ShuffleOfAReadOnlyListLogsInsteadOfThrowing()
    {
        // ReadOnlyCollection implements IList, so it is accepted at compile time, but its setter
        // throws; the helper must log instead and leave the order alone.
        ReadOnlyCollection<int> ro = new List<int> { 1, 2, 3 }.AsReadOnly();
        Randoms.Shuffle(ro);
        Assert.Equal([1, 2, 3], ro);
        Assert.True(_h.Logged(LogLevel.Error, "Cannot shuffle a read-only list."));
    }
}
