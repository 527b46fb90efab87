using System.Globalization;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>What a free puzzle's size and tier have been: solved, how many perfect, the best time (-1: none).</summary>
public readonly record struct FreeRecord(int Solved, int Perfect, int BestSeconds)
{
    /// <summary>The figures of the free puzzles of one size and tier among <paramref name="records"/>.</summary>
    public static FreeRecord Of(IReadOnlyList<PuzzleRecord> records, int width, int height, Difficulty tier)
    {
        ArgumentNullException.ThrowIfNull(records);
        int solved = 0, perfect = 0, best = -1;
        for (int i = 0; i < records.Count; i++)
        {
            PuzzleRecord r = records[i];
            if (r.Kind != PuzzleKind.Free || r.Width != width || r.Height != height || r.Tier != tier) continue;
            solved++;
            if (r.Perfect == true) perfect++;
            if (r.Seconds >= 0 && (best < 0 || r.Seconds < best)) best = r.Seconds;
        }
        return new FreeRecord(solved, perfect, best);
    }
}

/// <summary>
/// Free play's rules: the sizes and tiers a player picks from, and the seed counter per size and tier in the
/// saved data, from which each puzzle is made, so that no puzzle of a size and tier is handed out twice (a
/// seed is taken, and the counter moved on, before its puzzle is made). A puzzle it makes is played
/// through <see cref="PuzzlePlay.Play"/>.
/// </summary>
public static class FreePlay
{
    /// <summary>The next seed of a size and tier: "FreeSeed." and "10x8-master".</summary>
    public const string SEEDKEYPREFIX = "FreeSeed.";

    /// <summary>The sides a free puzzle may have, smallest first.</summary>
    public static IReadOnlyList<int> Sides { get; } =
        Enumerable.Range(FreePuzzle.MINSIDE, FreePuzzle.MAXSIDE - FreePuzzle.MINSIDE + 1).ToArray();

    /// <summary>The tiers a free puzzle may have, Beginner to Master.</summary>
    public static IReadOnlyList<Difficulty> Tiers { get; } =
        Enumerable.Range((int)Difficulty.Beginner, Difficulty.Master - Difficulty.Beginner + 1).Select(static t => (Difficulty)t).ToArray();

    /// <summary>"Free_10x8-master": the name every free puzzle of a size and tier plays under, so that its best time
    /// (<see cref="LevelTimer"/>) is the size and tier's and the saved data keeps one per size and tier, not one
    /// per puzzle ever made. The record tells the puzzles apart by their time.</summary>
    public static string LevelName(int width, int height, Difficulty tier) =>
        string.Create(CultureInfo.InvariantCulture, $"{FreePuzzle.NAMEPREFIX}{width}x{height}-{tier.Code()}");

    /// <summary>The saved key of a size and tier's counter.</summary>
    public static string SeedKey(int width, int height, Difficulty tier) =>
        string.Create(CultureInfo.InvariantCulture, $"{SEEDKEYPREFIX}{width}x{height}-{tier.Code()}");

    /// <summary>The seed of the next puzzle of a size and tier, the counter moved past it in <paramref name="prefs"/>.
    /// A counter below 0 (a hand-edited file) starts again from 0, which no puzzle handed out has gone past.</summary>
    public static long TakeSeed(PrefsStore prefs, int width, int height, Difficulty tier)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        string key = SeedKey(width, height, tier);
        int seed = prefs.GetInt(key, 0);
        if (seed < 0)
        {
            Services.Log.Warning($"The free puzzle counter {key} is {seed}, below 0; it starts again from 0.");
            seed = 0;
        }
        // At the end of the range the counter stays, and the retries' seeds of that last request are used again.
        prefs.SetInt(key, Maths.SaturatingAdd(seed, 1));
        return seed;
    }
}
