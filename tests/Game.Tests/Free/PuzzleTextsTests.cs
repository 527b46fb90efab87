/*
 * Checks that PuzzleTexts turns the format and values of a verdict or a decoded code into the line
 * a player reads, in English and then with a small German catalogue set through Tr. Verdicts are
 * built by hand; decoding results are built by hand or come from PuzzleCode.Decode. The last test
 * puts the same catalogue under MyPuzzles, which offers names for new puzzles. Language and log
 * are static, so the constructor and Dispose run StaticState.ResetAll around each test.
 */
using System.Globalization;
using System.Reflection;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The puzzle library's lines (the editor's verdicts, a code's faults) as the player reads them: English
/// as the library words it, and the chosen language's catalogue with the library's numbers in it.</summary>
[Collection(EngineStateGroup.NAME)]
public sealed class PuzzleTextsTests : IDisposable
{
    /// <summary>
    /// The rule n != 1 picks msgstr[0] for 1 and msgstr[1] for other counts. In the entry with two
    /// numbers {0} is the cell count and {1} the given number, while the library's values come the
    /// other way round: [3, 1] is a 3 in a one-cell region.
    /// </summary>
    private const string GERMAN = """
        msgid ""
        msgstr ""
        "Language: de\n"
        "Content-Type: text/plain; charset=UTF-8\n"
        "Plural-Forms: nplurals=2; plural=(n != 1);\n"

        msgid "A region of {0} cell"
        msgid_plural "A region of {0} cells"
        msgstr[0] "Ein Gebiet aus {0} Feld"
        msgstr[1] "Ein Gebiet aus {0} Feldern"

        msgid "A {1} in a region of {0} cell"
        msgid_plural "A {1} in a region of {0} cells"
        msgstr[0] "Eine {1} in einem Gebiet aus {0} Feld"
        msgstr[1] "Eine {1} in einem Gebiet aus {0} Feldern"

        msgid "One solution, {0}"
        msgstr "Eine Lösung, {0}"

        msgid "Hard"
        msgstr "Schwer"

        msgid "The code has {0} character too many."
        msgid_plural "The code has {0} characters too many."
        msgstr[0] "Der Code hat {0} Zeichen zu viel."
        msgstr[1] "Der Code hat {0} Zeichen zu viel."

        msgid "No code given."
        msgstr "Kein Code angegeben."

        msgid "Puzzle {0}"
        msgstr "Rätsel {0}"

        """;

    public PuzzleTextsTests()
    {
        StaticState.ResetAll();
        Services.Log = EngineLog.CreateRecording();
    }

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it even after a failed
    /// assertion. The English tests choose no language themselves, so they depend on none being
    /// left over.
    /// </summary>
    public void Dispose() => StaticState.ResetAll();

    /// <summary>
    /// Reflection brings a newly added wording under test without an edit here. IsLiteral keeps
    /// const fields and drops static readonly ones; a public constant that is not a string would
    /// make the cast throw.
    /// </summary>
    private static IEnumerable<string> Constants(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);

    // Every wording the library has is one the table knows, and in English it reads as the library's own line.
    [Fact]
    public void EveryWordingOfTheLibraryIsKnownAndReadsAsTheLibrarysLineInEnglish()
    {
        var unknown = new List<string>();
        // The default pair 7, 12 also serves wordings with one placeholder or none, because
        // string.Format ignores surplus arguments. A wording with a third placeholder would throw
        // and needs its own case.
        foreach (string format in Constants(typeof(VerdictTexts)))
        {
            // The values the library gives with each: a tier by its number, a one-cell region's size 1.
            long[] values = format switch
            {
                VerdictTexts.ONE => [(long)Difficulty.Hard],
                VerdictTexts.CELLOUTSIDE => [1],
                VerdictTexts.GIVENTOOLARGEONE => [7, 1],
                _ => [7, 12],
            };
            // The verdict carries the tier as a number, but the line shows its name.
            object[] shown = format == VerdictTexts.ONE ? ["Hard"] : values.Cast<object>().ToArray();
            string english = string.Format(CultureInfo.InvariantCulture, format, shown);
            // The message is a marker, so an answer that merely repeated it would not match the
            // formatted line.
            var verdict = new EditorVerdict(VerdictKind.NoSolution, "(the library's line)", [], null, null) { Format = format, Values = values };
            if (PuzzleTexts.Of(verdict) != english) unknown.Add($"{format}: \"{PuzzleTexts.Of(verdict)}\"");
        }
        foreach (string format in Constants(typeof(CodeTexts)))
        {
            object[] values = format == CodeTexts.BADCHARACTER ? ["\"!\"", 7, "0123"] : [7, 12];
            string english = string.Format(CultureInfo.InvariantCulture, format, values);
            var read = new CodeReadResult(null, CodeFault.Mistyped, "(the library's line)") { Format = format, Values = values };
            if (PuzzleTexts.Of(read) != english) unknown.Add($"{format}: \"{PuzzleTexts.Of(read)}\"");
        }
        Assert.True(unknown.Count == 0, string.Join("\n", unknown));
    }

    public static TheoryData<string?> BadCodes() => new() { null, "", "!!", "0ABCDEF", "1", "1Z", "1000000", "10000000000000" };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void ACodesFaultIsWordedAsTheDecoderSaysIt(string? code)
    {
        CodeReadResult read = PuzzleCode.Decode(code);

        Assert.False(read.Success);
        // Without a format, the next assertion could hold just because the message was passed
        // through.
        Assert.NotEmpty(read.Format);
        Assert.Equal(read.Message, PuzzleTexts.Of(read));
    }

    [Fact]
    public void TheLinesComeFromTheCatalogueWithTheLibrarysNumbers()
    {
        Tr.Use(PoCatalog.Parse(GERMAN, "de", "test.po"));

        var large = new EditorVerdict(VerdictKind.RegionTooLarge, "", [], null, null) { Format = VerdictTexts.REGIONTOOLARGE, Values = [11] };
        var given = new EditorVerdict(VerdictKind.GivenOutOfRange, "", [], null, null) { Format = VerdictTexts.GIVENTOOLARGEONE, Values = [3, 1] };
        var one = new EditorVerdict(VerdictKind.OneSolution, "", [], null, null) { Format = VerdictTexts.ONE, Values = [(long)Difficulty.Hard] };
        Assert.Equal("Ein Gebiet aus 11 Feldern", PuzzleTexts.Of(large));
        Assert.Equal("Eine 3 in einem Gebiet aus 1 Feld", PuzzleTexts.Of(given));
        Assert.Equal("Eine Lösung, Schwer", PuzzleTexts.Of(one));
        Assert.Equal("Kein Code angegeben.", PuzzleTexts.Of(PuzzleCode.Decode("")));

        // The English line stays what the log and the level tool read.
        CodeReadResult read = PuzzleCode.Decode("");
        Assert.Equal("No code given.", read.Message);
    }

    [Fact]
    public void TheNameOfferedIsInTheChosenLanguageAndCountsItsOwnKind()
    {
        Tr.Use(PoCatalog.Parse(GERMAN, "de", "test.po"));
        var list = MyPuzzles.InMemory();
        Assert.Equal("Rätsel 1", list.NextName());
        list.Add(new MyPuzzle("1", "Rätsel 4", DateTimeOffset.Now));
        list.Add(new MyPuzzle("2", "Puzzle 9", DateTimeOffset.Now));
        // One past the 4 of the German name. Had "Puzzle 9" counted, the number would be 10;
        // counting the two entries would give 3.
        Assert.Equal("Rätsel 5", list.NextName());
    }
}
