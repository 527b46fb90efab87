using System.Globalization;

namespace MorvishKelvaro.Puzzle.Tests;

public class DailyPuzzleTests
{
    // What each date names. A generator or grader change that alters a line here gives every player a different
    // puzzle for a date they may already have solved: re-pin only on purpose (the level tool's
    // `daily --date D` prints the new text), and say so where the change lands.
    public static TheoryData<string, string> Pinned => new()
    {
        { "0001-01-01", "C,G3,G,G4,G,G2\nC4,A,A,E6,E,E4\nC,C3,A4,A2,E,E\nB5,F,A,D,H3,E\nB,F,A,D,H,H\nB4,B,B,B,H5,H2\n" },
        { "2024-02-29", "B5,F,F,A,G,G5,G4\nB,F3,F,A,A,A,G\nB,B6,B,A,I,A,G\nB,C,H,I,I,I3,I\nC,C,H3,H,H,D,D\nC2,E,E,J,J,D4,D5\nC,E,E,J,J,D,D\n" },
        { "2024-03-04", "B,D3,D,D,E,E\nB5,B,D5,D,E,E4\nB1,B,B,A,A1,A\nC,C,C,C4,A2,A\nC,G,G6,C,A,F\nG,G4,G,G1,F3,F\n" },
        { "2024-03-05", "C,C,D,D3,D,F\nG,C,A,A,D,F5\nG6,C,B,A,F,F\nG,G,B,A4,E,F\nG,G,B,A,E5,E4\nB2,B6,B,E1,E,E\n" },
        { "2024-03-06", "F,F3,F1,F5,E,G,G3\nB,F,F,E3,E,G,G\nB1,B,B,A6,A,A5,G\nB2,C,C,A,I,A3,A\nB,C,C1,C,I,I,D1\nH1,H5,C3,I,I,I,D\nH,H,H,H2,D,D,D2\n" },
        { "2024-03-07", "A1,A,C,C,C5,C,D\nA,A3,A6,C,H,D,D1\nE,A,B,C,H,H,D\nE3,E,B,H,H3,I,I\nE,G,J,J,H,I,F4\nG3,G6,J3,J,F,F2,F\nG,G2,G,J,J5,F,F1\n" },
        { "2024-03-08", "F,F,F5,C,C,E,E1\nF,F,C,C,E6,E4,E\nB,B,C,A,I2,D,E\nB3,B,A,A,I,D,D3\nK,B,A,I,I,D6,D\nK5,K2,A,I,I,H,D\nK,K3,J,J4,J,H1,H4\nG,G,J,J5,J,H,H\n" },
        { "2024-03-09", "F1,F,F4,F,D,A5,A\nC,F,F6,D,D,A,A\nC,C3,C,B,B,B,A4\nC,E,H,B5,J,B,A\nE,E,H,H2,J,J,J2\nE,E1,H,H5,J,J,G\nK5,K,K,H,I,I,G1\nK,K1,K2,I4,I,I,G\n" },
        { "2024-03-10", "C6,D,D2,D,F,F1,F,F2\nC4,C,B6,D,B,A,F,F\nC,C3,B,B2,B,A,A,A4\nE,C,H,B,J,J,A,A2\nE,E,H,H,H,J,J,L\nE3,K,K,H6,H,I,J,L\nE,E,K,I,I,I,L,L5\nG,G5,G4,G,G,I,L,L\n" },
        { "9999-12-31", "G,G,G,D,D,D,E\nA4,A,B,B,D,I,E1\nA,A,A5,C,I,I6,E\nA,C,C,C1,C,I,E\nK,K,C,H,I,I,J\nK,K,K,H,J,J5,J\nK,L,H,H,H,F,J\nL,L3,L,F2,F,F,F\n" },
    };

    [Theory]
    [MemberData(nameof(Pinned))]
    public void EachDateNamesItsPinnedPuzzleUniqueAndGradedAtItsWeekday(string date, string text)
    {
        var day = DateOnly.ParseExact(date, DailyPuzzle.DATEFORMAT, CultureInfo.InvariantCulture);
        DailyLevel? level = DailyPuzzle.Make(day);

        Assert.NotNull(level);
        Assert.True(text == level.Text,
            $"The daily puzzle of {date} is no longer the pinned one; it is now\n{level.Text}" +
            "Every date's puzzle follows from the generator: re-pin the table only when that change is meant.");
        Assert.Equal(LevelText.Write(level.Level.Grid), level.Text);

        PuzzleGrid grid = LevelText.Parse(text).Grid!;
        Assert.Equal(1, new Solver().CountSolutions(grid, 2));
        GradeReport grade = new Grader().Grade(grid);
        Assert.True(grade.SolvedByLogic);
        Assert.Equal(DailyPuzzle.DifficultyOf(day.DayOfWeek), grade.Difficulty);
        Assert.Equal((level.Rule.Width, level.Rule.Height), (grid.Width, grid.Height));
    }

    [Fact]
    public void TheWeekGetsHarderFromMondayToSunday()
    {
        var monday = new DateOnly(2024, 3, 4);
        Assert.Equal(DayOfWeek.Monday, monday.DayOfWeek);
        DailyRule previous = DailyPuzzle.RuleFor(monday);
        for (int i = 1; i < 7; i++)
        {
            DailyRule rule = DailyPuzzle.RuleFor(monday.AddDays(i));
            Assert.True(rule.Difficulty >= previous.Difficulty, $"{rule.Date.DayOfWeek} is easier than {previous.Date.DayOfWeek}");
            Assert.True(rule.Width * rule.Height >= previous.Width * previous.Height);
            previous = rule;
        }

        Assert.True(DailyPuzzle.DifficultyOf(DayOfWeek.Sunday) > DailyPuzzle.DifficultyOf(DayOfWeek.Monday));
        Assert.True(previous.Width <= 8 && previous.Height <= 8);
    }

    [Fact]
    public void TheSeedFollowsTheDateAloneWhateverTheCulture()
    {
        var day = new DateOnly(2024, 2, 29);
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
            CultureInfo.CurrentCulture = before;
        }

        // Neighbouring dates, and the same day of other years, get seeds of their own.
        var seeds = new HashSet<long> { invariant.Seed };
        foreach (DateOnly other in new[] { day.AddDays(-1), day.AddDays(1), day.AddYears(4), day.AddYears(-4) })
        {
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
        Assert.Equal(ok, DailyPuzzle.TryParseName(name, out DateOnly date));
        if (ok)
        {
            Assert.Equal(new DateOnly(year, month, day), date);
            Assert.Equal(name, DailyPuzzle.Name(date));
        }
    }
}
