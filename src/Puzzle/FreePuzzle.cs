namespace MorvishKelvaro.Puzzle;

/// <summary>What a free puzzle is made from: the size, the tier and the seed the game handed out.</summary>
/// <param name="Width">Columns, <see cref="FreePuzzle.MINSIDE"/> to <see cref="FreePuzzle.MAXSIDE"/>.</param>
/// <param name="Height">Rows, likewise.</param>
/// <param name="Difficulty">Beginner to Master: exactly the tier of the puzzle made.</param>
/// <param name="Seed">Any number; the game hands out each one once per size and tier (a counter does).</param>
public readonly record struct FreeRequest(int Width, int Height, Difficulty Difficulty, long Seed)
{
    /// <summary>Why the request cannot be made, or null when it can.</summary>
    public string? Problem =>
        Width < FreePuzzle.MINSIDE || Width > FreePuzzle.MAXSIDE || Height < FreePuzzle.MINSIDE || Height > FreePuzzle.MAXSIDE
            ? $"A free puzzle is {FreePuzzle.MINSIDE} x {FreePuzzle.MINSIDE} to {FreePuzzle.MAXSIDE} x {FreePuzzle.MAXSIDE}, not {Width} x {Height}."
            : Difficulty is < Difficulty.Beginner or > Difficulty.Master
                ? $"A free puzzle is {Difficulty.Beginner.DisplayName()} to {Difficulty.Master.DisplayName()}, not {Difficulty}."
                : null;

    /// <summary>"Free_10x8-master-42": the puzzle's name in analytics and the level tool.</summary>
    public string Name => $"{FreePuzzle.NAMEPREFIX}{Width}x{Height}-{Difficulty.Code()}-{Seed}";
}

/// <summary>
/// Free play: a puzzle of a chosen size and tier from a seed, made as the shipped levels are (the generator's
/// partition, letters and givens placed with intent, kept only when the grader needs exactly the tier asked for and
/// no trial), its attempts shared among the cores so that it is ready in a blink. The seeds live in a stream of
/// their own, so a free puzzle never repeats a shipped or a daily one, and the same request makes the same puzzle
/// on every machine.
/// </summary>
public static class FreePuzzle
{
    /// <summary>The smallest side of a free puzzle.</summary>
    public const int MINSIDE = 5;

    /// <summary>The largest side: what the window shows with cells large enough to read.</summary>
    public const int MAXSIDE = 10;

    /// <summary>The prefix of every free puzzle's name.</summary>
    public const string NAMEPREFIX = "Free_";

    // Mixed with the size and the handed-out seed, so that free seeds share nothing with the shipped or daily ones.
    private const ulong FREESTREAM = 0x4652_4545_0000;

    // Fresh seeds derived from the request, tried should the generator's attempts run out for one. A small board
    // seldom needs the hardest deductions: five seeds' attempts found no 5 x 5 Master puzzle for 22 requests of 100,
    // twenty-five for none of them (at most 0.3 s).
    private const int RETRIES = 24;

    /// <summary>The generator options of a request's first try.</summary>
    public static GeneratorOptions Options(FreeRequest request) => OptionsOf(request, 0);

    /// <summary>
    /// Makes the puzzle of a request, on up to <paramref name="maxParallelism"/> threads (0: all cores but one, so the
    /// window keeps one): off the frame, tens of milliseconds. Null when the request is not valid
    /// (<see cref="FreeRequest.Problem"/>), when it was cancelled, or should nothing be found in all the retries.
    /// </summary>
    public static GeneratedLevel? Make(FreeRequest request, int maxParallelism = 0, CancellationToken cancellationToken = default)
    {
        if (request.Problem != null)
        {
            return null;
        }

        int threads = maxParallelism > 0 ? maxParallelism : Math.Max(1, Environment.ProcessorCount - 1);
        for (int retry = 0; retry <= RETRIES && !cancellationToken.IsCancellationRequested; retry++)
        {
            GeneratedLevel? level = Generator.GenerateLevel(OptionsOf(request, retry), threads, cancellationToken);
            if (level != null)
            {
                return level;
            }
        }

        return null;
    }

    private static GeneratorOptions OptionsOf(FreeRequest request, int retry)
    {
        ulong size = ((ulong)(uint)request.Width << 8) | (uint)request.Height;
        ulong seed = SeededRandom.Derive(SeededRandom.Derive(FREESTREAM | size, (ulong)request.Seed), (ulong)retry);
        return new GeneratorOptions
        {
            Width = request.Width,
            Height = request.Height,
            Seed = unchecked((long)seed),
            Difficulty = request.Difficulty,
        };
    }
}
