/*
 * Tests the short text code that stands for a puzzle board, by encoding boards and reading the
 * codes back. Shipped levels, random boards and generated levels make the round trip, and the
 * remaining tests damage, retype or invent codes and check the fault that comes back. Encode
 * returns null for a board it refuses, Unpack opens the packing, and Decode also demands that the
 * board has one solution. RandomBoard and WithCheck build the inputs that no level file supplies.
 * The random streams start from fixed seeds, so a failing round fails again on the next run.
 */
using Xunit.Abstractions;

namespace MorvishKelvaro.Puzzle.Tests;

public class PuzzleCodeTests(ITestOutputHelper output)
{
    /// <summary>
    /// A lazy iterator: the manifest is loaded and asserted when enumeration starts, and each level
    /// file is read as its turn comes. A caller that stops early, as Take(40) does, leaves the
    /// later files unread.
    /// </summary>
    private static IEnumerable<(string Name, PuzzleGrid Grid)> ShippedLevels()
    {
        string manifestPath = LevelsFolder.FindManifest(AppContext.BaseDirectory)!;
        ManifestLoadResult manifest = LevelManifest.Load(manifestPath);
        Assert.True(manifest.Success, string.Join("\n", manifest.Errors));
        foreach (ManifestEntry entry in manifest.Tutorial.Concat(manifest.Main).Concat(manifest.Special))
        {
            yield return (entry.Name, Fixtures.Grid(LevelFile.Read(manifest.ResolvePath(entry)).Text!));
        }
    }

    [Fact]
    public void EveryShippedLevelComesBackFromItsCode()
    {
        var solver = new Solver();
        int levels = 0;
        int longest10 = 0;
        foreach ((string name, PuzzleGrid grid) in ShippedLevels())
        {
            string? code = PuzzleCode.Encode(grid);
            Assert.NotNull(code);
            CodeReadResult read = PuzzleCode.Decode(code, solver);
            Assert.True(read.Success, $"{name}: {read.Message}");
            Assert.True(PuzzleCode.SameBoard(grid, read.Grid!), name);
            Assert.True(RegionLettering.Follows(read.Grid!), name);
            // The code must be stable as well as readable: encoding the board that was read gives
            // the same characters again.
            Assert.Equal(code, PuzzleCode.Encode(read.Grid!));
            // Format, length and check take six characters, so half a code still holds the first
            // three. The length digits therefore survive the cut and disagree with what is left.
            Assert.Equal(CodeFault.CutShort, PuzzleCode.Decode(code[..(code.Length / 2)]).Fault);
            if (grid.Width == 10 && grid.Height == 10)
            {
                longest10 = Math.Max(longest10, code.Length);
            }

            levels++;
        }

        output.WriteLine($"{levels} levels, longest 10 x 10 code {longest10}");
        Assert.True(levels >= 229, $"{levels} levels");
    }

    [Fact]
    public void TenThousandRandomBoardsComeBackFromTheirCodes()
    {
        var solver = new Solver();
        var random = new SeededRandom(2025);
        // Indexed by width * 11 + height, which leaves room for sizes up to 10: a 3 x 7 board uses
        // slot 40 and a 10 x 10 board the last slot, 120.
        int[] longest = new int[11 * 11];
        int boards = 0;
        while (boards < 10_000)
        {
            PuzzleGrid? grid = RandomBoard(solver, ref random, random.NextInt(1, 10), random.NextInt(1, 10), 0.25 + (random.NextInt(30) / 100.0));
            // A board that could not be built is not counted, so the loop goes on until 10,000
            // boards have really been encoded.
            if (grid == null)
            {
                continue;
            }

            string? code = PuzzleCode.Encode(grid);
            Assert.NotNull(code);
            // Random givens do not promise a single solution, which Decode would report as a
            // fault. Unpack and a check for a grid test the packing alone.
            CodeReadResult read = PuzzleCode.Unpack(code);
            Assert.True(read.Grid != null, $"{code}: {read.Message}\n{grid}");
            Assert.True(PuzzleCode.SameBoard(grid, read.Grid!), $"{code}\n{grid}\n{read.Grid}");
            int slot = (grid.Width * 11) + grid.Height;
            longest[slot] = Math.Max(longest[slot], code.Length);
            boards++;
        }

        output.WriteLine($"longest 10 x 10 code {longest[(10 * 11) + 10]}");
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(6, 9)]
    [InlineData(8, 8)]
    [InlineData(10, 7)]
    [InlineData(10, 10)]
    public void GeneratedLevelsComeBackFromTheirCodes(int width, int height)
    {
        var solver = new Solver();
        foreach (GeneratedLevel? level in Generator.GenerateMany(new GeneratorOptions { Width = width, Height = height, Seed = 500 }, 30))
        {
            string code = PuzzleCode.Encode(level!.Grid)!;
            CodeReadResult read = PuzzleCode.Decode(code, solver);
            Assert.True(read.Success, read.Message);
            Assert.True(PuzzleCode.SameBoard(level.Grid, read.Grid!));
        }
    }

    /// <summary>A random partition (the generator's), a random filling, and a random share of its cells given.</summary>
    internal static PuzzleGrid? RandomBoard(Solver solver, ref SeededRandom random, int width, int height, double density)
    {
        // The generator is passed by reference through each step, so the sequence of draws decides
        // the board. Adding or removing a draw changes every board after it.
        var options = new GeneratorOptions { Width = width, Height = height };
        int[]? regions = Generator.Partition(options, ref random);
        if (regions == null)
        {
            return null;
        }

        var blank = new PuzzleGrid(width, height, regions);
        int[] solution = new int[blank.CellCount];
        // The filling can fail on a partition that is itself fine; the caller gets null and draws
        // another board.
        if (!solver.FillRandom(blank, ref random, 4000, solution))
        {
            return null;
        }

        for (int i = 0; i < solution.Length; i++)
        {
            // Turns the solution into givens in place, with 0 for an empty cell. A density of 0.25
            // keeps a number when the draw from 0 to 999 is below 250, about one cell in four.
            solution[i] = random.NextInt(1000) < density * 1000 ? solution[i] : 0;
        }

        // Relettering may find no answer and return null; the board then keeps the letters of its
        // partition, so the round trip also has to work for such boards.
        return RegionLettering.Apply(blank.WithGivens(solution), random.NextInt(1000)) ?? blank.WithGivens(solution);
    }

    /// <summary>
    /// Four 2 x 2 regions with four givens. These must leave exactly one solution, because the
    /// tests that use this level first need its untouched code to decode.
    /// </summary>
    private const string LEVEL = "A,A3,B,B\nA1,A,B,B\nC,C,D4,D\nC,C,D,D1";

    /// <summary>
    /// The cases also fix which fault wins. Spaces, tabs and hyphens count as nothing, so a code
    /// made of them is empty. "1U" is far too short, yet the bad character is what gets reported.
    /// In "10ZAAA" the length digits announce more payload than follows.
    /// </summary>
    [Theory]
    [InlineData("", CodeFault.Empty)]
    [InlineData("  - -\t", CodeFault.Empty)]
    [InlineData("1U", CodeFault.BadCharacter)]
    [InlineData("1*QQQ", CodeFault.BadCharacter)]
    [InlineData("1é", CodeFault.BadCharacter)]
    [InlineData("0AAAAA", CodeFault.Mistyped)]
    [InlineData("1", CodeFault.CutShort)]
    [InlineData("1A2", CodeFault.CutShort)]
    [InlineData("10ZAAA", CodeFault.CutShort)]
    public void ABadCodeGetsOneLineThatSaysWhy(string code, CodeFault fault)
    {
        CodeReadResult read = PuzzleCode.Decode(code);
        Assert.Equal(fault, read.Fault);
        Assert.Null(read.Grid);
        Assert.False(string.IsNullOrWhiteSpace(read.Message));
        Assert.DoesNotContain('\n', read.Message);
    }

    [Fact]
    public void ACodeChangedInAnyWaySaysHow()
    {
        PuzzleGrid grid = Fixtures.Grid(LEVEL);
        string code = PuzzleCode.Encode(grid)!;
        Assert.True(PuzzleCode.Decode(code).Success);

        Assert.Equal(CodeFault.CutShort, PuzzleCode.Decode(code[..^1]).Fault);
        Assert.Equal(CodeFault.CutShort, PuzzleCode.Decode(code[..^3]).Fault);
        Assert.Contains("3 characters are missing", PuzzleCode.Decode(code[..^3]).Message);
        Assert.Equal(CodeFault.TooLong, PuzzleCode.Decode(code + "7").Fault);
        // The two extra characters go in behind the length digits, so the announced length stays
        // right and the surplus can be counted exactly.
        Assert.Contains("2 characters too many", PuzzleCode.Decode(code[..5] + "77" + code[5..]).Message);
        Assert.Equal(CodeFault.LaterVersion, PuzzleCode.Decode("2" + code[1..]).Fault);
        Assert.Contains("later version", PuzzleCode.Decode("Z" + code[1..]).Message);

        // Every single wrong character and every swap of two neighbours is caught.
        for (int at = 1; at < code.Length; at++)
        {
            foreach (char c in PuzzleCode.ALPHABET)
            {
                if (c != code[at])
                {
                    CodeReadResult read = PuzzleCode.Decode(code[..at] + c + code[(at + 1)..]);
                    // A wrong length digit makes the code look cut short or too long; a wrong
                    // payload or check digit leaves the length right and fails the check.
                    Assert.True(read.Fault is CodeFault.Mistyped or CodeFault.CutShort or CodeFault.TooLong, $"{at} {c}: {read.Fault}");
                }
            }

            // Swapping two equal neighbours gives back the same valid code, so such pairs are left
            // out.
            if (at + 1 < code.Length && code[at] != code[at + 1])
            {
                string swapped = code[..at] + code[at + 1] + code[at] + code[(at + 2)..];
                Assert.False(PuzzleCode.Decode(swapped).Success, swapped);
            }
        }
    }

    [Fact]
    public void ACodeReadsAsTypedByAPerson()
    {
        PuzzleGrid grid = Fixtures.Grid(LEVEL);
        string code = PuzzleCode.Encode(grid)!;
        // Codes avoid these letters, which is what lets a typed l be read as 1 and a typed o as 0
        // without doubt.
        Assert.DoesNotContain(code, c => c is 'I' or 'L' or 'O' or 'U');
        string typed = string.Join("-", code.Chunk(4).Select(static c => new string(c))).ToLowerInvariant().Replace('1', 'l').Replace('0', 'o');
        CodeReadResult read = PuzzleCode.Decode(" " + typed + " ");
        Assert.True(read.Success, read.Message);
        Assert.True(PuzzleCode.SameBoard(grid, read.Grid!));
    }

    /// <summary>
    /// A region holds the numbers from 1 to its size, and equal numbers may not touch, even at a
    /// corner. The empty 2 x 2 region takes 1 to 4 in any order, 24 ways. In "A,B,A" the lone B
    /// must be 1, and one of the two A cells beside it must be 1 too. The grid still comes back
    /// with the fault.
    /// </summary>
    [Theory]
    [InlineData("A,A\nA,A", CodeFault.ManySolutions)]
    [InlineData("A,B,A", CodeFault.NoSolution)]
    public void ACodeOfABoardWithoutOneSolutionSaysSo(string text, CodeFault fault)
    {
        string code = PuzzleCode.Encode(Fixtures.Grid(text))!;
        CodeReadResult read = PuzzleCode.Decode(code);
        Assert.Equal(fault, read.Fault);
        Assert.NotNull(read.Grid);
        Assert.Contains("solution", read.Message);
    }

    /// <summary>
    /// The first board repeats 1 inside a region. In the second each region is fine by itself, but
    /// the 2 of A and the 2 of B meet at a corner. Encode only answers null; EncodeFault supplies
    /// the reason.
    /// </summary>
    [Theory]
    [InlineData("A1,A1")]
    [InlineData("A2,B1\nA,B2")]
    public void ABoardWhoseGivensBreakARuleHasNoCode(string text)
    {
        PuzzleGrid grid = Fixtures.Grid(text);
        Assert.Null(PuzzleCode.Encode(grid));
        Assert.Contains("givens", PuzzleCode.EncodeFault(grid));
    }

    [Fact]
    public void TheDecoderNeverThrows()
    {
        var random = new SeededRandom(77);
        var solver = new Solver();
        string[] seeds = ShippedLevels().Take(40).Select(static l => PuzzleCode.Encode(l.Grid)!).ToArray();
        // Besides the alphabet, this holds look-alike letters, separators, a letter outside ASCII,
        // a text direction override and a null character.
        const string noise = PuzzleCode.ALPHABET + "ILOUilou -*é\u202E\0";
        for (int round = 0; round < 20_000; round++)
        {
            string code;
            switch (round % 4)
            {
                case 0:
                    // Random text.
                    code = new string(Enumerable.Range(0, random.NextInt(60)).Select(_ => noise[random.NextInt(noise.Length)]).ToArray());
                    break;
                case 1:
                    // A real code with a few characters changed, dropped or added.
                    char[] chars = seeds[random.NextInt(seeds.Length)].ToCharArray();
                    List<char> list = chars.ToList();
                    // The count check keeps an index from being drawn out of an emptied list.
                    for (int k = random.NextInt(1, 3); k > 0 && list.Count > 0; k--)
                    {
                        int at = random.NextInt(list.Count);
                        switch (random.NextInt(3))
                        {
                            case 0: list[at] = noise[random.NextInt(noise.Length)]; break;
                            case 1: list.RemoveAt(at); break;
                            default: list.Insert(at, PuzzleCode.ALPHABET[random.NextInt(32)]); break;
                        }
                    }

                    code = new string(list.ToArray());
                    break;
                // Takes remainders 2 and 3, so half of the rounds get past the length and check
                // digits.
                default:
                    // A random payload with its length and check right: only the packing itself can refuse it.
                    code = WithCheck(Enumerable.Range(0, random.NextInt(0, 90)).Select(_ => random.NextInt(32)).ToList());
                    break;
            }

            CodeReadResult read = PuzzleCode.Decode(code, solver);
            // A refusal must come with a message; only a success may leave it empty.
            Assert.False(string.IsNullOrEmpty(read.Message) && !read.Success, code);
            if (read.Success)
            {
                // Random payloads can happen to form a real board. Success is then held to its
                // full meaning: one solution, and an equal grid after another round trip.
                Assert.Equal(1, solver.CountSolutions(read.Grid!, 2));
                Assert.Equal(read.Grid, PuzzleCode.Decode(PuzzleCode.Encode(read.Grid!)).Grid);
            }
        }
    }

    // A code of format 1 around a payload: the length digits and the three check digits as the format sets them.
    private static string WithCheck(List<int> payload)
    {
        // The length is split into two base 32 digits: 70 becomes 2 and 6. Two digits reach 1023,
        // well above the payloads drawn here.
        var digits = new List<int> { PuzzleCode.FORMAT, payload.Count / 32, payload.Count % 32 };
        digits.AddRange(payload);
        int check = 0;
        foreach (int d in digits)
        {
            // Reads the digits as one base 32 number, reduced at each step so it cannot overflow.
            // Swapping neighbours d and e shifts the value by 31 * (d - e) times a power of 32,
            // which a prime above 31 does not divide unless d equals e.
            check = ((check * 32) + d) % PuzzleCode.CHECKPRIME;
        }

        // Writes the check as three base 32 digits, highest first: 5000 would give 4, 28 and 8.
        // The first is not masked, so the prime may not exceed 32768, or the alphabet lookup would
        // run past its end.
        digits.Add(check >> 10);
        digits.Add((check >> 5) & 31);
        digits.Add(check & 31);
        return new string(digits.Select(static d => PuzzleCode.ALPHABET[d]).ToArray());
    }
}
