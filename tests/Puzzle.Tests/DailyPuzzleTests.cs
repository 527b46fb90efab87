/*
 * Holds the daily puzzle to its promise that a date alone decides the level. Dates go through
 * DailyPuzzle.RuleFor for size, difficulty and seed, and through Make for the finished text, which
 * is compared with a pinned table and then solved and graded afresh. The other tests cover the
 * climb through the week, independence from the current culture, and the names that carry a date.
 */
using System.Globalization;

namespace MorvishKelvaro.Puzzle.Tests;

public class DailyPuzzleTests
{
    // What each date names. A generator or grader change that alters a line here gives every player a different
    // puzzle for a date they may already have solved: re-pin only on purpose (the level tool's
    // `daily --date D` prints the new text), and say so where the change lands.
    public static TheoryData<string, string> Pinned => new()
    {
        { "0001-01-01", "E,E6,E2,E5,E,B\nE3,G5,G,E,B,B3\nG,G,G,A,B1,B6\nD6,A,A,A5,A,B7\nD3,D,D,C1,C,B\nD,D1,F,F,F4,F1\n" },
        { "2024-02-29", "G,C,B6,B,B,A3,A\nC3,C4,H,E,B,A,A6\nC5,C,H3,E2,B3,J,A\nC,I,H,H4,B,J,A1\nI3,I,H,D3,J,J,A7\nI1,D,D,D,J1,F,F\nI,I5,D2,D,J,F3,F2\n" },
        { "2024-03-04", "C,G,C,A4,A,F2\nC,C6,C2,A5,A,F\nH,D4,C,A,F4,F\nH,D,D,A7,A,E\nH,D,B5,B4,B,E1\nH3,B7,B,B,B,E\n" },
        { "2024-03-05", "A,C,G,G1,G5,G\nA3,C2,C,H,H,G\nA1,A,B4,H1,H,H\nA,B,B2,D,D2,F\nE3,B7,B,B,D,F3\nE,E2,E,B,D,F\n" },
        { "2024-03-06", "F2,F,A,A,A3,B1,E4\nF,C,C,A1,B5,B,E\nI3,C,C,C6,B,E,E1\nI4,C,H4,H,B,E,E6\nI,I6,I,H2,H3,D1,E\nI,I2,G4,G5,D,D,D2\nG6,G,G,G,D7,D,D4\n" },
        { "2024-03-07", "E2,E4,E,G,G,G2,A\nE,E,B,B2,B6,A,A\nC,B4,B,H,B,J,A2\nC,H,H,H6,J2,J,A5\nC,H,H2,H3,J,I3,I\nC,F1,F5,D,I,I,I\nF2,F,F,D1,D3,D,D\n" },
        { "2024-03-08", "F,F,F,F5,E,E4,M1\nB,F2,D,D,E1,E,M\nB1,B5,D1,D,A,A,M\nB,B,A3,A,A1,M,M\nL,L4,C,I,A,K3,K\nL,L,C,I,J1,K,K1\nC4,C6,C,I,H,H,H\nC,G1,I,I1,I5,H,H1\n" },
        { "2024-03-09", "E5,D,D,D3,G,G3,G\nE,A,A6,D4,C,C,G\nE6,E1,A,A,C,C,C\nE4,B7,A2,A,I,I,I\nE,B6,J,J,I5,I,K\nB,B,J,J2,H,H,K5\nF,B3,B,B,H5,H,K1\nF5,F1,F,F,H,K3,K\n" },
        { "2024-03-10", "A,A,E2,E,E,E,D3,F\nA1,A,A6,C,C,C,D5,F2\nL,A3,B,C,C,D,D,F\nL6,B,B6,B,B,H,D,F5\nL,L3,L,L2,B,H1,D,F\nJ,J,J,J1,J5,H2,H,H\nJ,K,K7,K,I,I,I5,I2\nK,K1,K,K4,G1,G,G,I\n" },
        { "9999-12-31", "A,G,G1,B4,B,B6,B\nA3,A,A,A2,B,B,B\nA,E,I,C5,C,C,C2\nJ,I4,I,I,D2,D,C\nJ5,J,J,H,H,D,D1\nJ,K,H3,H2,F,D,D\nJ3,K2,H,H,F,F1,F3\nK,K5,K3,K,K,F2,F\n" },
    };

    /// <summary>
    /// The pinned dates take in a full week from Monday to Sunday, a leap day, and the first and
    /// last days a DateOnly can hold, so date arithmetic that overflows at either end would show
    /// here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pinned))]
    public void EachDateNamesItsPinnedPuzzleUniqueAndGradedAtItsWeekday(string date, string text)
    {
        var day = DateOnly.ParseExact(date, DailyPuzzle.DATEFORMAT, CultureInfo.InvariantCulture);
        DailyLevel? level = DailyPuzzle.Make(day);

        Assert.NotNull(level);
        // Compared with Assert.True so that a failure prints the whole new text, ready to be
        // weighed against the table.
        Assert.True(text == level.Text,
            $"The daily puzzle of {date} is no longer the pinned one; it is now\n{level.Text}" +
            "Every date's puzzle follows from the generator: re-pin the table only when that change is meant.");
        Assert.Equal(LevelText.Write(level.Level.Grid), level.Text);

        // Solver and grader get the pinned text parsed anew, not the grid Make returned, so the
        // text by itself must carry a puzzle with one solution that logic can reach.
        PuzzleGrid grid = LevelText.Parse(text).Grid!;
        Assert.Equal(1, new Solver().CountSolutions(grid, 2));
        GradeReport grade = new Grader().Grade(grid);
        Assert.True(grade.SolvedByLogic);
        Assert.Equal(DailyPuzzle.DifficultyOf(day.DayOfWeek), grade.Difficulty);
        // Width and height are compared as a pair because boards need not be square: the pinned
        // Saturday is 7 wide and 8 tall.
        Assert.Equal((level.Rule.Width, level.Rule.Height), (grid.Width, grid.Height));
    }

    [Fact]
    public void TheWeekGetsHarderFromMondayToSunday()
    {
        var monday = new DateOnly(2024, 3, 4);
        // The loop needs a Monday to start from; from any other day it would cross from Sunday to
        // Monday, where the difficulty drops.
        Assert.Equal(DayOfWeek.Monday, monday.DayOfWeek);
        DailyRule previous = DailyPuzzle.RuleFor(monday);
        for (int i = 1; i < 7; i++)
        {
            DailyRule rule = DailyPuzzle.RuleFor(monday.AddDays(i));
            // Neighbouring days may be equal, so a week that never got harder would pass this
            // loop. The strict comparison of Sunday with Monday after it rules that out.
            Assert.True(rule.Difficulty >= previous.Difficulty, $"{rule.Date.DayOfWeek} is easier than {previous.Date.DayOfWeek}");
            Assert.True(rule.Width * rule.Height >= previous.Width * previous.Height);
            previous = rule;
        }

        Assert.True(DailyPuzzle.DifficultyOf(DayOfWeek.Sunday) > DailyPuzzle.DifficultyOf(DayOfWeek.Monday));
        // After the loop, previous holds Sunday's rule, the largest board of the week, so the
        // limit of 8 covers the other days' areas as well.
        Assert.True(previous.Width <= 8 && previous.Height <= 8);
    }

    [Fact]
    public void TheSeedFollowsTheDateAloneWhateverTheCulture()
    {
        var day = new DateOnly(2024, 2, 29);
        // Taken under whatever culture the run starts with; rule and text are then the yardstick
        // for the cultures below.
        DailyRule invariant = DailyPuzzle.RuleFor(day);
        string text = DailyPuzzle.Make(day)!.Text;
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // Calendars other than the Gregorian one, and another day order, change nothing.
            foreach (string culture in new[] { "th-TH", "ar-SA", "de-DE" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
                Assert.Equal(invariant, DailyPuzzle.RuleFor(day));
                Assert.Equal(text, DailyPuzzle.Make(day)!.Text);
            }
        }
        finally
        {
            // The culture outlives the method on its thread, so it is put back even when an
            // assertion throws, or later tests could run under it.
            CultureInfo.CurrentCulture = before;
        }

        // Neighbouring dates, and the same day of other years, get seeds of their own.
        var seeds = new HashSet<long> { invariant.Seed };
        // From a leap day, four years either way land on a leap day again, so month and day stay
        // the same and just the year can set the seeds apart.
        foreach (DateOnly other in new[] { day.AddDays(-1), day.AddDays(1), day.AddYears(4), day.AddYears(-4) })
        {
            // Add returns false for a seed already in the set, so all five must differ from one
            // another and not merely from the first.
            Assert.True(seeds.Add(DailyPuzzle.RuleFor(other).Seed));
        }
    }

    [Theory]
    [InlineData("Daily_2024-03-05", true, 2024, 3, 5)]
    [InlineData("Daily_0001-01-01", true, 1, 1, 1)]
    [InlineData("Daily_2024-02-30", false, 0, 0, 0)]
    [InlineData("Daily_5/3/2024", false, 0, 0, 0)]
    [InlineData("Special_01", false, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0)]
    [InlineData(null, false, 0, 0, 0)]
    public void ADailyNameGivesItsDateBack(string? name, bool ok, int year, int month, int day)
    {
        // Names with an impossible day, another date layout or another prefix, and empty or null
        // ones, must give false and not throw.
        Assert.Equal(ok, DailyPuzzle.TryParseName(name, out DateOnly date));
        // The rows that fail carry zeros for the date, from which DateOnly cannot be built, so the
        // date is compared on success only. Name must then rebuild the very same string.
        if (ok)
        {
            Assert.Equal(new DateOnly(year, month, day), date);
            Assert.Equal(name, DailyPuzzle.Name(date));
        }
    }
}
