using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench;

/// <summary>
/// Making a date's daily puzzle, per weekday (Monday easiest, Sunday hardest), over eight weeks of dates: what
/// the game makes on a worker thread, and the reason it does (a frame has 16 ms).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class DailyPuzzleBench
{
    private const int WEEKS = 8;

    // A Monday: day i of the week is this plus i days.
    private static readonly DateOnly MONDAY = new(2026, 1, 5);

    private readonly Generator _generator = new();

    [Params(DayOfWeek.Monday, DayOfWeek.Wednesday, DayOfWeek.Friday, DayOfWeek.Saturday, DayOfWeek.Sunday)]
    public DayOfWeek Day { get; set; }

    [Benchmark(OperationsPerInvoke = WEEKS)]
    public int Make()
    {
        int offset = ((int)Day + 6) % 7;
        int cells = 0;
        for (int week = 0; week < WEEKS; week++)
        {
            cells += DailyPuzzle.Make(MONDAY.AddDays(offset + (7 * week)), _generator)?.Level.Grid.CellCount ?? 0;
        }

        return cells;
    }
}
