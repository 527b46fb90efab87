using System.Diagnostics;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Random picks and shuffles. Every pick draws from the platform's shared generator; a shuffle uses
/// a fresh generator of its own.</summary>
public static class Randoms
{
    private const string EMPTY_LIST = "Cannot get random value of an empty list.";
    private const string EMPTY_ARRAY = "Cannot get random value of an empty array.";

    /// <summary>True when a draw over [0, 1] is 0.5 or more.</summary>
    public static bool Bool() => Services.Random.Value >= 0.5f;

    /// <summary>One of the declared values of <typeparamref name="T"/>, each equally likely.</summary>
    public static T EnumValue<T>() where T : struct, Enum
    {
        List<T> values = Enums.AllValues<T>();
        if (values.Count == 0) return default;
        return values[Services.Random.Range(0, values.Count)];
    }

    public static T? GetRandom<T>(IList<T>? list)
    {
        if (list == null || list.Count == 0)
        {
            Services.Log.Error(EMPTY_LIST);
            return default;
        }
        return list[Services.Random.Range(0, list.Count)];
    }

    public static T? GetRandom<T>(T[]? array)
    {
        if (array == null || array.Length == 0)
        {
            Services.Log.Error(EMPTY_ARRAY);
            return default;
        }
        return array[Services.Random.Range(0, array.Length)];
    }

    /// <summary>Removes a uniformly picked element and returns it. With repeated equal values the first equal
    /// one goes; the value returned is the same.</summary>
    public static T? PopRandom<T>(List<T>? list)
    {
        if (list == null || list.Count == 0)
        {
            Services.Log.Error(EMPTY_LIST);
            return default;
        }
        int i = Services.Random.Range(0, list.Count);
        T element = list[i];
        if (!list.Remove(element))
        {
            Services.Log.Error($"Couldn't remove element at index {i}");
            return default;
        }
        return element;
    }

    /// <summary>Shuffles in place (Fisher-Yates from the back) with a fresh clock-seeded generator, so that it
    /// never moves the shared generator on.</summary>
    public static void Shuffle<T>(IList<T>? list)
    {
        if (list == null || list.Count < 2) return;
        var random = new Random(unchecked((int)Stopwatch.GetTimestamp()));
        try
        {
            int n = list.Count;
            while (n > 1)
            {
                int k = random.Next(n);
                n--;
                (list[k], list[n]) = (list[n], list[k]);
            }
        }
        catch (NotSupportedException)
        {
            Services.Log.Error("Cannot shuffle a read-only list.");
        }
    }
}
