/*
 * Replaces the random source in tests with two scripted queues, one for floats and one for integer
 * picks. Each draw takes the next entry of its queue and throws when that queue is empty.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>A random source that hands out the values it was given, in order, and counts its draws.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> _values = new();
    private readonly Queue<int> _indices = new();

    public ScriptedRandom(IEnumerable<float>? values = null, IEnumerable<int>? indices = null)
    {
        foreach (float v in values ?? []) _values.Enqueue(v);
        foreach (int i in indices ?? []) _indices.Enqueue(i);
    }

    public int Draws { get; private set; }

    public List<(int Min, int Max)> RangeCalls { get; } = new();

    public float Value
    {
        get
        {
            // Counted before the dequeue, so a draw that fails for lack of values is counted too.
            Draws++;
            return _values.Dequeue();
        }
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        Draws++;
        RangeCalls.Add((minInclusive, maxExclusive));
        // The scripted index is returned as it is, without a check against the range.
        return _indices.Dequeue();
    }

    /// <summary>
    /// Draws through Value, so it counts once and is not recorded in RangeCalls: for 2 to 6, a
    /// value of 0.25 gives 3.
    /// </summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    public void SetSeed(int seed)
    {
    }
}
