using System.Numerics;

namespace MorvishKelvaro.Platform;

/// <summary>A uniform random source.</summary>
public interface IRandomSource
{
    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }

    /// <summary>An int in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);

    /// <summary>Restarts the sequence from a seed.</summary>
    void SetSeed(int seed);
}

/// <summary>
/// The shared, seedable generator (xoshiro128**): the same seed gives the same sequence on every machine.
/// </summary>
public sealed class SharedRandom : IRandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public SharedRandom(int seed) => SetSeed(seed);

    /// <summary>Seeded from the clock.</summary>
    public SharedRandom() : this(Environment.TickCount ^ (int)DateTime.UtcNow.Ticks)
    {
    }

    public void SetSeed(int seed)
    {
        // splitmix32 spreads the seed over the state so that nearby seeds give unrelated sequences.
        uint x = unchecked((uint)seed);
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static uint SplitMix(ref uint x)
    {
        unchecked
        {
            uint z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    public uint NextUInt()
    {
        unchecked
        {
            uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
            uint t = _s1 << 9;
            _s2 ^= _s0;
            _s3 ^= _s1;
            _s1 ^= _s2;
            _s0 ^= _s3;
            _s2 ^= t;
            _s3 = BitOperations.RotateLeft(_s3, 11);
            return result;
        }
    }

    public float Value => (NextUInt() % 16777217u) / 16777216f;

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        uint span = (uint)((long)maxExclusive - minInclusive);
        // Rejection keeps every value equally likely.
        uint limit = uint.MaxValue - uint.MaxValue % span;
        uint r;
        do r = NextUInt(); while (r >= limit);
        return (int)(minInclusive + (long)(r % span));
    }

    public float Range(float min, float max) => min + (max - min) * Value;
}
