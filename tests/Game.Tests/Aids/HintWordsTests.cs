/*
 * Checks the wording of hints at three levels: the sentence for each deduction, the joining of
 * number lists, and the finished card text. The English tests compare HintWords with the puzzle
 * library's own text or with literal strings. The translation tests first install a small
 * in-memory catalogue through Tr.Use, then call the same methods, which must follow it. That
 * catalogue is static state, so it is reset around each test case.
 */
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

/// <summary>A hint's words come from the catalogue, in English exactly the puzzle library's player form.</summary>
[Collection(EngineStateGroup.NAME)]
public sealed class HintWordsTests : IDisposable
{
    public HintWordsTests() => StaticState.ResetAll();

    public void Dispose() => StaticState.ResetAll();

    public static TheoryData<Deduction> Kinds() => new(Enum.GetValues<Deduction>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachDeductionsEnglishIsThePlayersFormOfTheLibrary(Deduction kind)
    {
        // The library's templates name their placeholders while the catalogue's are numbered, so
        // value, values and count become {0}, {1} and {2} before comparing.
        string library = DeductionText.Of(kind).ForPlayers.Replace("{value}", "{0}", StringComparison.Ordinal)
            .Replace("{values}", "{1}", StringComparison.Ordinal).Replace("{count}", "{2}", StringComparison.Ordinal);

        Assert.Equal(library, HintWords.Format(kind));
    }

    [Theory]
    [InlineData(new[] { 3 }, "3")]
    [InlineData(new[] { 2, 4 }, "2 and 4")]
    [InlineData(new[] { 1, 2, 3 }, "1, 2 and 3")]
    [InlineData(new[] { 1, 2, 5, 9 }, "1, 2, 5 and 9")]
    public void AListOfNumbersIsJoinedTheLanguagesWay(int[] values, string english)
    {
        // Bit v stands for the number v: 2 and 4 give 4 + 16 = 20.
        int mask = values.Aggregate(0, static (m, v) => m | (1 << v));
        Assert.Equal(english, HintWords.Values(mask));

        Tr.Use(PoCatalog.Parse("""
            msgid "{0} and {1}"
            msgstr "{0} und {1}"

            msgid "{0}, {1}"
            msgstr "{0}, {1}"
            """, "de", "de.po"));
        // The same mask is read again after the switch, so the joining words must come from the
        // catalogue in use at the call.
        Assert.Equal(english.Replace(" and ", " und ", StringComparison.Ordinal), HintWords.Values(mask));
    }

    [Fact]
    public void AStepsSentenceIsTranslatedAndFilled()
    {
        // The msgid has to equal the English format exactly, or the lookup finds no translation.
        Tr.Use(PoCatalog.Parse("""
            msgid "This region has only one place left for {0}: this cell."
            msgstr "Dieses Gebiet hat nur noch einen Platz für die {0}: dieses Feld."
            """, "de", "de.po"));

        Assert.Equal("Dieses Gebiet hat nur noch einen Platz für die 4: dieses Feld.", HintWords.For(GradeStep.Place(Deduction.HiddenSingle, 0, 4)));
    }

    /// <summary>The card joins a hint's sentence and what to press the way of its script: a full-width stop
    /// ends a Japanese or Chinese sentence, with no space after it; an English one ends with "." and a space.</summary>
    [Theory]
    [InlineData("This cell must be 7", "Press 7.", "This cell must be 7. Press 7.")]
    [InlineData("This cell must be 7!", "Press 7.", "This cell must be 7! Press 7.")]
    [InlineData("このマスは7です", "7を押します。", "このマスは7です。7を押します。")]
    [InlineData("这个格子必须是 7。", "按 7。", "这个格子必须是 7。按 7。")]
    public void TheCardJoinsASentenceAndWhatToPressAsItsScriptDoes(string sentence, string press, string card)
    {
        // With two dollar signs only double braces interpolate, so {0} stays literal; "Press 7."
        // becomes the template "Press {0}.", which the hint's value 7 fills again.
        Tr.Use(PoCatalog.Parse($$"""
            msgid "Press {0}."
            msgstr "{{press.Replace("7", "{0}", StringComparison.Ordinal)}}"
            """, "xx", "xx.po"));
        var hint = new BoardHint(HintKind.Reveal, 0, 7, [], [], sentence);
        // A sentence already ending in "!" or "。" gets no second stop.
        Assert.Equal(card, HintController.CardText(hint, notesMode: false, secondLook: false));
    }
}
