using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool;

/// <summary>One level chosen for the shipped set, with what it was made from.</summary>
public sealed record PlannedLevel(GeneratedLevel Level, Difficulty Tier, int Width, int Height, long Seed)
{
    /// <summary>Its file name, which is also the recipe that makes it again: WxH-TIER-sSEED.txt.</summary>
    public string FileName => Commands.GenerateCommand.FileName(Width, Height, Tier, Seed);
}

/// <summary>
/// The shape of the shipped main and special lists, and the choice of levels for them from seeded pools. The main
/// list runs in blocks of five: the fifth of each block (game counters 9, 14, 19, ...) is announced as hard and is one
/// tier above both its neighbours, the first of each later block is a breather one tier below its block. Tiers
/// rise through the blocks; the levels of one tier and role rise by how often they need that tier's deductions,
/// then by score per open cell, so that the order follows technique and not board size. Sizes rotate
/// through a list per tier. Special levels are the best master levels of their own pool, rising along their list. Everything follows from
/// the seeds, so the same plan gives the same files on every machine.
/// </summary>
public static class LevelSetPlan
{
    /// <summary>Main levels: 40 blocks of five.</summary>
    public const int MAINCOUNT = 200;

    /// <summary>Special levels.</summary>
    public const int SPECIALCOUNT = 24;

    /// <summary>Levels per block; the last of a block is announced as hard.</summary>
    public const int BLOCK = 5;

    /// <summary>Seeds of the special pool start here, far from the main pools' seeds.</summary>
    public const long SPECIALSEEDS = 1001;

    /// <summary>Candidates made per level wanted, to choose the best from.</summary>
    private const int CHOICE = 3;

    /// <summary>Seeds tried per candidate wanted before a pool gives up.</summary>
    private const int POOLSEEDS = 20;

    private static readonly (int W, int H)[] BEGINNERSIZES = [(5, 5), (5, 6), (6, 6), (5, 5), (7, 7), (6, 7), (8, 8), (6, 6), (7, 8)];
    private static readonly (int W, int H)[] EASYSIZES = [(5, 6), (6, 7), (5, 5), (8, 8), (6, 6), (7, 8), (9, 9), (7, 7), (8, 9)];
    private static readonly (int W, int H)[] MEDIUMSIZES = [(6, 6), (8, 9), (5, 6), (9, 10), (7, 7), (5, 5), (8, 8), (6, 7), (10, 10), (7, 8), (9, 9)];
    private static readonly (int W, int H)[] HARDSIZES = [(6, 7), (9, 9), (5, 6), (7, 7), (10, 10), (5, 5), (8, 8), (6, 6), (9, 10), (7, 8), (8, 9)];
    private static readonly (int W, int H)[] EXPERTSIZES = [(6, 6), (8, 8), (5, 6), (7, 7), (9, 9), (6, 7), (5, 5), (7, 8), (10, 10), (6, 6), (8, 9), (9, 10)];
    private static readonly (int W, int H)[] MASTERSIZES = [(6, 7), (8, 8), (7, 7), (9, 9), (6, 6), (7, 8), (10, 10), (8, 9), (9, 10)];
    private static readonly (int W, int H)[] SPECIALSIZES = [(7, 7), (7, 8), (8, 8), (8, 9), (9, 9), (9, 10)];

    /// <summary>The tier of main level <paramref name="index"/> (0-based).</summary>
    public static Difficulty MainTier(int index)
    {
        int block = index / BLOCK;
        Difficulty tier = block switch
        {
            < 4 => Difficulty.Beginner,
            < 10 => Difficulty.Easy,
            < 18 => Difficulty.Medium,
            < 28 => Difficulty.Hard,
            _ => Difficulty.Expert,
        };
        return (index % BLOCK) switch
        {
            BLOCK - 1 => tier + 1,
            0 when block > 0 && tier > Difficulty.Beginner => tier - 1,
            _ => tier,
        };
    }

    /// <summary>True for the main levels the game announces as hard (the last of each block).</summary>
    public static bool IsAnnouncedHard(int index) => index % BLOCK == BLOCK - 1;

    /// <summary>The board size of every main slot: each tier takes the next size of its own rotation.</summary>
    public static (int W, int H)[] MainSizes()
    {
        var next = new Dictionary<Difficulty, int>();
        var sizes = new (int W, int H)[MAINCOUNT];
        for (int m = 0; m < MAINCOUNT; m++)
        {
            Difficulty tier = MainTier(m);
            (int W, int H)[] rotation = SizesOf(tier);
            int k = next.GetValueOrDefault(tier);
            next[tier] = k + 1;
            sizes[m] = rotation[k % rotation.Length];
        }
        return sizes;
    }

    /// <summary>
    /// Makes the pools and chooses the main and special lists. <paramref name="onProgress"/> hears a line per pool.
    /// Throws <see cref="InvalidOperationException"/> when a pool cannot fill its slots.
    /// </summary>
    public static (PlannedLevel[] Main, PlannedLevel[] Special) Compose(int maxParallelism, Action<string>? onProgress = null)
    {
        (int W, int H)[] sizes = MainSizes();
        var demand = new Dictionary<(int W, int H, Difficulty Tier), int>();
        for (int m = 0; m < MAINCOUNT; m++)
        {
            (int W, int H, Difficulty) key = (sizes[m].W, sizes[m].H, MainTier(m));
            demand[key] = demand.GetValueOrDefault(key) + 1;
        }

        // The best of each pool, in the order the slots of that size and tier take them.
        var chosen = new Dictionary<(int W, int H, Difficulty Tier), Queue<PlannedLevel>>();
        foreach (((int w, int h, Difficulty tier), int wanted) in demand.OrderBy(static d => d.Key.Tier).ThenBy(static d => d.Key.W * d.Key.H))
        {
            List<PlannedLevel> pool = Pool(w, h, tier, 1, wanted * CHOICE, maxParallelism);
            onProgress?.Invoke($"{w}x{h} {tier.Code()}: {pool.Count} made, {wanted} wanted");
            if (pool.Count < wanted)
                throw new InvalidOperationException($"Only {pool.Count} {w}x{h} {tier.Code()} levels were found, {wanted} are wanted.");
            chosen[(w, h, tier)] = new Queue<PlannedLevel>(pool.OrderByDescending(Quality).Take(wanted));
        }

        var main = new PlannedLevel[MAINCOUNT];
        for (int m = 0; m < MAINCOUNT; m++)
        {
            main[m] = chosen[(sizes[m].W, sizes[m].H, MainTier(m))].Dequeue();
        }

        RiseWithinRuns(main);

        var specials = new List<PlannedLevel>();
        foreach ((int w, int h) in SPECIALSIZES)
        {
            List<PlannedLevel> pool = Pool(w, h, Difficulty.Master, SPECIALSEEDS, 2 * SPECIALCOUNT / SPECIALSIZES.Length * CHOICE, maxParallelism);
            onProgress?.Invoke($"{w}x{h} master for the specials: {pool.Count} made");
            specials.AddRange(pool.OrderByDescending(Quality).Take(SPECIALCOUNT / SPECIALSIZES.Length));
        }

        PlannedLevel[] special = specials.OrderBy(static l => l.Level.Grade.TierSteps).ThenBy(static l => l.Level.Grade.Score).ToArray();
        return (main, special);
    }

    /// <summary>The order key within a tier: how often the tier's deductions are needed, then score per open cell.</summary>
    public static (int TierSteps, double ScorePerOpenCell) RiseKey(GradeReport grade, PuzzleGrid grid) =>
        (grade.TierSteps, (double)grade.Score / Math.Max(1, grid.CellCount - grid.GivenCount));

    // The levels of one tier and role (regular, announced hard, breather) rise along the list by the rise key.
    private static void RiseWithinRuns(PlannedLevel[] main)
    {
        foreach (IGrouping<(Difficulty, bool, bool), int> group in Enumerable.Range(0, main.Length)
            .GroupBy(static m => (MainTier(m), IsAnnouncedHard(m), IsBreather(m))))
        {
            int[] slots = group.ToArray();
            PlannedLevel[] sorted = slots.Select(m => main[m]).OrderBy(static l => RiseKey(l.Level.Grade, l.Level.Grid)).ToArray();
            for (int k = 0; k < slots.Length; k++)
                main[slots[k]] = sorted[k];
        }
    }

    /// <summary>True for the breathers: the first of a block, a tier below the rest of it.</summary>
    public static bool IsBreather(int index) => index % BLOCK == 0 && MainTier(index) < MainTier(index + 1);

    // The levels of seeds firstSeed, firstSeed + 1, ... until `count` are found (a seed may find none within its
    // attempts), or until far more seeds than that were tried.
    private static List<PlannedLevel> Pool(int w, int h, Difficulty tier, long firstSeed, int count, int maxParallelism)
    {
        var pool = new List<PlannedLevel>();
        long seed = firstSeed;
        while (pool.Count < count && seed - firstSeed < POOLSEEDS * count)
        {
            int batch = count - pool.Count;
            var options = new GeneratorOptions { Width = w, Height = h, Difficulty = tier, Seed = seed };
            GeneratedLevel?[] made = Generator.GenerateMany(options, batch, maxParallelism);
            for (int k = 0; k < made.Length; k++)
            {
                if (made[k] is GeneratedLevel level)
                    pool.Add(new PlannedLevel(level, tier, w, h, seed + k));
            }
            seed += batch;
        }
        return pool;
    }

    // Givens near the density of human-set levels, few bare regions, and the tier's deductions needed more often.
    private static double Quality(PlannedLevel planned)
    {
        PuzzleGrid grid = planned.Level.Grid;
        double density = (double)grid.GivenCount / grid.CellCount;
        return planned.Level.Grade.TierSteps - (10 * Math.Abs(density - 0.41)) - (5.0 * grid.BareRegionCount / grid.RegionCount);
    }

    private static (int W, int H)[] SizesOf(Difficulty tier) => tier switch
    {
        Difficulty.Beginner => BEGINNERSIZES,
        Difficulty.Easy => EASYSIZES,
        Difficulty.Medium => MEDIUMSIZES,
        Difficulty.Hard => HARDSIZES,
        Difficulty.Expert => EXPERTSIZES,
        _ => MASTERSIZES,
    };
}
