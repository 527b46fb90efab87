using System.Numerics;

namespace MorvishKelvaro.Puzzle;

/// <summary>What to generate. The same options give the same level on every machine.</summary>
public sealed record GeneratorOptions
{
    /// <summary>Columns, 1 or more.</summary>
    public int Width { get; init; } = 6;

    /// <summary>Rows, 1 or more.</summary>
    public int Height { get; init; } = 6;

    /// <summary>Names the level: the whole generation follows from it.</summary>
    public long Seed { get; init; }

    /// <summary>The wanted difficulty; null takes whatever the clue removal reaches.</summary>
    public Difficulty? Difficulty { get; init; }

    /// <summary>Largest region, at most 9.</summary>
    public int MaxRegionSize { get; init; } = 7;

    /// <summary>Smallest region, 1 or more.</summary>
    public int MinRegionSize { get; init; } = 1;

    /// <summary>
    /// The fewest givens per cell the clue placement aims for; human-set levels of this kind give about 0.41 of
    /// their cells.
    /// </summary>
    public double MinGivenDensity { get; init; } = 0.34;

    /// <summary>The most givens per cell the clue placement starts to reach a tier from.</summary>
    public double MaxGivenDensity { get; init; } = 0.50;

    /// <summary>The share of regions that may be left without a given (human-set levels: about 12 %).</summary>
    public double MaxEmptyRegionShare { get; init; } = 0.15;

    /// <summary>Attempts (each from a seed derived from <see cref="Seed"/>) before giving up.</summary>
    public int MaxAttempts { get; init; } = 400;

    /// <summary>
    /// The lowest grader score to keep (null: no bound). Within one difficulty the score orders levels finely,
    /// so a score band picks the easier or harder end of it.
    /// </summary>
    public int? MinScore { get; init; }

    /// <summary>The highest grader score to keep (null: no bound).</summary>
    public int? MaxScore { get; init; }

    /// <summary>Why these options cannot work, or null when they can.</summary>
    public string? Validate()
    {
        if (Width < 1 || Height < 1)
        {
            return $"The size {Width}x{Height} must be at least 1x1.";
        }

        if (MinRegionSize < 1 || MaxRegionSize > PuzzleGrid.MAXREGIONSIZE || MinRegionSize > MaxRegionSize)
        {
            return $"Region sizes {MinRegionSize}..{MaxRegionSize} must lie within 1..{PuzzleGrid.MAXREGIONSIZE}, smallest first.";
        }

        if (Width * Height < MinRegionSize)
        {
            return $"A {Width}x{Height} board cannot hold a region of {MinRegionSize} or more cells.";
        }

        // Four cells of a 2x2 block all touch one another, so they need four different numbers.
        if (Width >= 2 && Height >= 2 && MaxRegionSize < 4)
        {
            return $"Every 2x2 block needs four different numbers, so regions of at most {MaxRegionSize} cells cannot fill a {Width}x{Height} board.";
        }

        if (Width * Height > PuzzleGrid.MAXREGIONS * MaxRegionSize)
        {
            return $"A {Width}x{Height} board needs more than {PuzzleGrid.MAXREGIONS} regions of at most {MaxRegionSize} cells.";
        }

        if (MaxAttempts < 1)
        {
            return "At least one attempt is needed.";
        }

        if (MinScore != null && MaxScore != null && MinScore > MaxScore)
        {
            return $"The score band {MinScore}..{MaxScore} is empty.";
        }

        if (MinGivenDensity is < 0 or > 1 || MaxGivenDensity is < 0 or > 1 || MinGivenDensity > MaxGivenDensity)
        {
            return $"Given densities {MinGivenDensity}..{MaxGivenDensity} must lie within 0..1, smallest first.";
        }

        if (MaxEmptyRegionShare is < 0 or > 1)
        {
            return $"The share of regions without a given, {MaxEmptyRegionShare}, must lie within 0..1.";
        }

        return null;
    }
}

/// <summary>A generated level with its solution and grade.</summary>
/// <param name="Grid">The level.</param>
/// <param name="Solution">Its only solution, a value per cell in text order.</param>
/// <param name="Grade">The grader's report on it.</param>
/// <param name="Attempts">Attempts it took (1 when the first one succeeded).</param>
public sealed record GeneratedLevel(PuzzleGrid Grid, int[] Solution, GradeReport Grade, int Attempts);

/// <summary>
/// Makes levels from seeds: a partition into connected regions, a random filled solution, then givens taken away
/// with intent: always from the most crowded row, column and region, never the last of a row or a column, and the
/// last of a region only while few regions are bare, while the solution stays unique and the grader's deductions
/// up to the wanted tier still solve it. It stops at a density in the human-set range, goes on towards the lower
/// end of it while the level is still below the wanted tier, and then swaps givens for harder ones; the level is
/// kept when it needs exactly the wanted tier. The seed and the wanted tier together name the board, so one seed
/// gives a different board at every tier. Region letters are handed out so that touching regions never share a
/// tint of the <see cref="PALETTESIZE"/>-entry palette cycle (letter index modulo the cycle). An instance is
/// reusable and not thread-safe: use one per thread.
/// </summary>
public sealed class Generator
{
    /// <summary>The length of the region tint cycle the letters are coloured for.</summary>
    public const int PALETTESIZE = RegionLettering.PALETTESIZE;

    // Budget for one random fill; a partition that needs more is dropped for a fresh one.
    private const long FILLNODES = 4000;

    // Seeds for a wanted tier are drawn from their own stream, so that a seed names a different board per tier.
    private const ulong TIERSTREAM = 0x7165;

    // Given swaps tried per cell once the removal is done and the level is still below its tier.
    private const int SWAPS = 2;

    private const int PARTITIONTRIES = 50;

    private readonly Solver _solver = new();
    private readonly Grader _grader = new();

    /// <summary>A level for the options, or null when none was found within the attempts (or the options are invalid).</summary>
    public PuzzleGrid? Generate(GeneratorOptions options) => GenerateLevel(options)?.Grid;

    /// <summary>A level with its solution and grade, or null when none was found (or the options are invalid).</summary>
    public GeneratedLevel? GenerateLevel(GeneratorOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Validate() != null)
        {
            return null;
        }

        ulong board = BoardSeed(options);
        for (int attempt = 0; attempt < options.MaxAttempts; attempt++)
        {
            if (Attempt(options, board, attempt) is { } level)
            {
                return level;
            }
        }

        return null;
    }

    /// <summary>
    /// The same level as <see cref="GenerateLevel(GeneratorOptions)"/>, with its attempts shared among up to
    /// <paramref name="maxParallelism"/> threads (0: one per core): the first attempt, in attempt order, that
    /// succeeds wins, so the level is the one a single thread makes, only sooner. Null as there, or when cancelled.
    /// </summary>
    public static GeneratedLevel? GenerateLevel(GeneratorOptions options, int maxParallelism, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Validate() != null)
        {
            return null;
        }

        // Easy tiers mostly succeed at the first attempt: that one runs here, before threads are worth their start.
        ulong board = BoardSeed(options);
        if (new Generator().Attempt(options, board, 0) is { } first)
        {
            return first;
        }

        int next = 0;
        int best = int.MaxValue;
        GeneratedLevel? found = null;
        object foundLock = new();
        int workers = Math.Clamp(maxParallelism > 0 ? maxParallelism : Environment.ProcessorCount, 1, options.MaxAttempts);
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = workers };
        try
        {
            Parallel.For(0, workers, parallel, _ =>
            {
                var generator = new Generator();
                while (!cancellationToken.IsCancellationRequested)
                {
                    // Every attempt below the best one found is still run, so the winner is the first in attempt order.
                    int attempt = Interlocked.Increment(ref next);
                    if (attempt >= options.MaxAttempts || attempt >= Volatile.Read(ref best))
                    {
                        return;
                    }

                    if (generator.Attempt(options, board, attempt) is { } level)
                    {
                        lock (foundLock)
                        {
                            if (attempt < best)
                            {
                                found = level;
                                Volatile.Write(ref best, attempt);
                            }
                        }
                    }
                }
            });
        }
        catch (OperationCanceledException)
        {
            return null;
        }

        return cancellationToken.IsCancellationRequested ? null : found;
    }

    // The seed all attempts derive from: the seed and the tier together name the board.
    private static ulong BoardSeed(GeneratorOptions options) =>
        SeededRandom.Derive((ulong)options.Seed, options.Difficulty is { } tier ? TIERSTREAM + (ulong)tier : 0);

    // One attempt: a lettered partition, a fill and the givens; the level when it meets the options, else null.
    private GeneratedLevel? Attempt(GeneratorOptions options, ulong board, int attempt)
    {
        int n = options.Width * options.Height;
        int[] solution = new int[n];
        int[] givens = new int[n];
        Difficulty band = options.Difficulty ?? Difficulty.Master;
        var random = new SeededRandom(SeededRandom.Derive(board, (ulong)attempt));
        PuzzleGrid? blank = MakeBoard(options, ref random, solution);
        if (blank == null)
        {
            return null;
        }

        PlaceGivens(blank, solution, band, options, ref random, givens);
        PuzzleGrid grid = blank.WithGivens(givens);
        if (!_grader.TrySolve(grid, band, out Difficulty needed, out int score)
            || (options.Difficulty != null && needed != options.Difficulty)
            || score < (options.MinScore ?? int.MinValue)
            || score > (options.MaxScore ?? int.MaxValue))
        {
            return null;
        }

        GradeReport report = _grader.Grade(grid);
        return new GeneratedLevel(grid, solution, report, attempt + 1);
    }

    // The givens of one attempt, in place of a copy of the solution: see the class summary.
    private void PlaceGivens(PuzzleGrid blank, int[] solution, Difficulty band, GeneratorOptions options,
        ref SeededRandom random, int[] givens)
    {
        int n = blank.CellCount;
        solution.AsSpan(0, n).CopyTo(givens);
        var spread = new GivenSpread(blank, options.MaxEmptyRegionShare);
        double[] jitter = new double[n];
        bool[] kept = new bool[n];
        for (int i = 0; i < n; i++)
        {
            jitter[i] = random.NextInt(1000) / 2000.0;
        }

        double density = options.MinGivenDensity
            + ((options.MaxGivenDensity - options.MinGivenDensity) * random.NextInt(1001) / 1000.0);
        int target = (int)Math.Round(density * n);
        int floor = (int)Math.Ceiling(options.MinGivenDensity * n);
        int count = n;
        Difficulty needed = Difficulty.Beginner;
        int score = 0;

        // First down to the drawn density, then trades at that density; only then, still below the tier, further
        // down towards the lowest density, and trades again.
        for (int stage = 0; stage < 2 && (stage == 0 || needed < band); stage++)
        {
            int goal = stage == 0 ? target : floor;
            while (count > goal && (stage == 0 || needed < band))
            {
                int best = -1;
                double crowd = double.MinValue;
                for (int c = 0; c < n; c++)
                {
                    double here = givens[c] == 0 || kept[c] || !spread.MayRemove(c) ? double.MinValue : spread.Crowding(c) + jitter[c];
                    if (here > crowd)
                    {
                        crowd = here;
                        best = c;
                    }
                }

                if (best < 0)
                {
                    break;
                }

                givens[best] = 0;
                if (Holds(blank, givens, band, out Difficulty now, out int nowScore))
                {
                    spread.Remove(best);
                    count--;
                    needed = now;
                    score = nowScore;
                }
                else
                {
                    givens[best] = solution[best];
                    kept[best] = true;
                }
            }

            // Below the tier: trade a given for another cell's value, keeping the count, where that makes it harder.
            for (int swap = 0; swap < SWAPS * n && needed < band; swap++)
            {
                int away = random.NextInt(n);
                int add = random.NextInt(n);
                if (givens[away] == 0 || givens[add] != 0 || !spread.MayRemove(away))
                {
                    continue;
                }

                givens[away] = 0;
                givens[add] = solution[add];
                if (Holds(blank, givens, band, out Difficulty now, out int nowScore) && (now > needed || (now == needed && nowScore > score)))
                {
                    spread.Remove(away);
                    spread.Add(add);
                    needed = now;
                    score = nowScore;
                }
                else
                {
                    givens[away] = solution[away];
                    givens[add] = 0;
                }
            }
        }
    }

    // One solution, and the deductions up to the band reach it.
    private bool Holds(PuzzleGrid blank, int[] givens, Difficulty band, out Difficulty needed, out int score)
    {
        PuzzleGrid candidate = blank.WithGivens(givens);
        needed = Difficulty.Beginner;
        score = 0;
        return _solver.CountSolutions(candidate, 2) == 1 && _grader.TrySolve(candidate, band, out needed, out score);
    }

    /// <summary>
    /// Levels for the seeds <c>Seed</c>, <c>Seed + 1</c>, ... <c>Seed + count - 1</c>, generated on up to
    /// <paramref name="maxParallelism"/> threads (0: one per core). Entry i is the level of seed <c>Seed + i</c>, or
    /// null when none was found for it, whatever the number of threads. <paramref name="onProgress"/> hears the
    /// number of seeds done so far after each one, one call at a time, from any thread. A cancelled run returns
    /// early with null for the seeds it did not reach. Invalid options give an array of nulls.
    /// </summary>
    public static GeneratedLevel?[] GenerateMany(GeneratorOptions options, int count, int maxParallelism = 0,
        Action<int>? onProgress = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var levels = new GeneratedLevel?[Math.Max(0, count)];
        if (levels.Length == 0 || options.Validate() != null)
        {
            return levels;
        }

        int done = 0;
        object progressLock = new object();
        var parallel = new ParallelOptions
        {
            MaxDegreeOfParallelism = maxParallelism > 0 ? maxParallelism : Environment.ProcessorCount,
        };
        Parallel.For(0, levels.Length, parallel, static () => new Generator(), (i, _, generator) =>
        {
            if (!cancellationToken.IsCancellationRequested)
            {
                levels[i] = generator.GenerateLevel(options with { Seed = unchecked(options.Seed + i) });
                if (onProgress != null)
                {
                    lock (progressLock)
                    {
                        onProgress(++done);
                    }
                }
            }

            return generator;
        }, static _ => { });
        return levels;
    }

    // A lettered partition and a random solution of it, or null when the tries ran out.
    private PuzzleGrid? MakeBoard(GeneratorOptions options, ref SeededRandom random, int[] solution)
    {
        for (int t = 0; t < PARTITIONTRIES; t++)
        {
            int[]? regions = Partition(options, ref random);
            if (regions == null || !RegionLettering.Letter(regions, options.Width, ref random))
            {
                continue;
            }

            // Growth keeps regions in one piece; the check keeps any later change of it honest.
            var blank = new PuzzleGrid(options.Width, options.Height, regions);
            if (blank.FirstSplitRegion() == 0 && _solver.FillRandom(blank, ref random, FILLNODES, solution))
            {
                return blank;
            }
        }

        return null;
    }

    /// <summary>
    /// Random growth of connected regions with sizes in the bounds; regions left too small are merged into a
    /// neighbour when the sum fits. Returns the region of each cell (numbered in growth order), or null.
    /// </summary>
    internal static int[]? Partition(GeneratorOptions options, ref SeededRandom random)
    {
        int w = options.Width;
        int h = options.Height;
        int n = w * h;
        int[] region = new int[n];
        var sizes = new List<int> { 0 };
        var frontier = new List<int>(n);
        var cells = new List<int>(PuzzleGrid.MAXREGIONSIZE);
        int assigned = 0;
        while (assigned < n)
        {
            // Start where the fewest free cells are around, so that no pocket is left behind.
            int start = -1;
            int bestFree = int.MaxValue;
            int ties = 0;
            for (int i = 0; i < n; i++)
            {
                if (region[i] != 0)
                {
                    continue;
                }

                int free = FreeSides(region, w, h, i);
                if (free < bestFree)
                {
                    bestFree = free;
                    start = i;
                    ties = 1;
                }
                else if (free == bestFree && random.NextInt(++ties) == 0)
                {
                    start = i;
                }
            }

            int r = sizes.Count;
            int target = DrawSize(options, ref random);
            region[start] = r;
            assigned++;
            cells.Clear();
            cells.Add(start);
            while (cells.Count < target)
            {
                frontier.Clear();
                foreach (int c in cells)
                {
                    AddFreeSides(region, w, h, c, frontier);
                }

                if (frontier.Count == 0)
                {
                    break;
                }

                int next = frontier[random.NextInt(frontier.Count)];
                region[next] = r;
                assigned++;
                cells.Add(next);
            }

            sizes.Add(cells.Count);
        }

        // Merge regions below the minimum into their smallest side neighbour that has room.
        for (int r = 1; r < sizes.Count; r++)
        {
            if (sizes[r] == 0 || sizes[r] >= options.MinRegionSize)
            {
                continue;
            }

            int best = -1;
            for (int i = 0; i < n; i++)
            {
                if (region[i] != r)
                {
                    continue;
                }

                foreach (int o in SideNeighbours(w, h, i))
                {
                    int q = region[o];
                    if (q != r && sizes[q] + sizes[r] <= options.MaxRegionSize && (best < 0 || sizes[q] < sizes[best]))
                    {
                        best = q;
                    }
                }
            }

            if (best < 0)
            {
                return null;
            }

            for (int i = 0; i < n; i++)
            {
                if (region[i] == r)
                {
                    region[i] = best;
                }
            }

            sizes[best] += sizes[r];
            sizes[r] = 0;
        }

        // Renumber without gaps.
        int[] map = new int[sizes.Count];
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            if (map[region[i]] == 0)
            {
                map[region[i]] = ++count;
            }

            region[i] = map[region[i]];
        }

        return count <= PuzzleGrid.MAXREGIONS ? region : null;
    }

    // Every 2x2 block needs four different values, so a value can fill at most about a quarter of the board and
    // the mean region size must lie near 4 to 6 for a solution to exist: small regions are drawn rarely.
    private static readonly int[] SIZEWEIGHTS = [0, 1, 3, 7, 12, 14, 13, 10, 6, 4];

    private static int DrawSize(GeneratorOptions options, ref SeededRandom random)
    {
        int total = 0;
        for (int s = options.MinRegionSize; s <= options.MaxRegionSize; s++)
        {
            total += SIZEWEIGHTS[s];
        }

        int pick = random.NextInt(total);
        for (int s = options.MinRegionSize; s < options.MaxRegionSize; s++)
        {
            pick -= SIZEWEIGHTS[s];
            if (pick < 0)
            {
                return s;
            }
        }

        return options.MaxRegionSize;
    }

    private static int FreeSides(int[] region, int w, int h, int i)
    {
        int free = 0;
        foreach (int o in SideNeighbours(w, h, i))
        {
            if (region[o] == 0)
            {
                free++;
            }
        }

        return free;
    }

    private static void AddFreeSides(int[] region, int w, int h, int i, List<int> into)
    {
        foreach (int o in SideNeighbours(w, h, i))
        {
            if (region[o] == 0 && !into.Contains(o))
            {
                into.Add(o);
            }
        }
    }

    private static SideEnumerable SideNeighbours(int w, int h, int i) => new(w, h, i);

    private readonly struct SideEnumerable(int w, int h, int i)
    {
        public SideEnumerator GetEnumerator() => new(w, h, i);
    }

    private struct SideEnumerator(int w, int h, int i)
    {
        private int _k = -1;

        public int Current { get; private set; }

        public bool MoveNext()
        {
            int row = i / w;
            int col = i % w;
            while (++_k < 4)
            {
                switch (_k)
                {
                    case 0 when row > 0:
                        Current = i - w;
                        return true;
                    case 1 when col < w - 1:
                        Current = i + 1;
                        return true;
                    case 2 when row < h - 1:
                        Current = i + w;
                        return true;
                    case 3 when col > 0:
                        Current = i - 1;
                        return true;
                }
            }

            return false;
        }
    }
}
