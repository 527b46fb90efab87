/*
 * Checks how translations are read, looked up and chosen. PluralRule.Parse turns a Plural-Forms
 * header into a rule, PoCatalog.Parse turns catalogue text into entries, Languages picks a
 * language and loads its file from a folder, and Tr answers lookups from the catalogue in use. The
 * catalogue, culture and log in use are static, so each test starts and ends with
 * StaticState.ResetAll and the class belongs to the collection that never runs in parallel. Log
 * lines go to a recording log, so a test can demand a complaint or its absence.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The catalogue reader, its plural rules, the lookup and the choice of language, on small catalogues
/// written here.</summary>
[Collection(EngineStateGroup.NAME)]
public sealed class CatalogueTests : IDisposable
{
    /// <summary>
    /// The blank last line matters: a raw string drops its final line break, and without that line
    /// the first msgid appended to the header would join the Plural-Forms line. The \n in the text
    /// is a backslash and an n, as a catalogue file has it.
    /// </summary>
    private const string HEADER = """
        msgid ""
        msgstr ""
        "Language: de\n"
        "Content-Type: text/plain; charset=UTF-8\n"
        "Plural-Forms: nplurals=2; plural=(n != 1);\n"

        """;

    private readonly EngineLog _log = EngineLog.CreateRecording();

    public CatalogueTests()
    {
        StaticState.ResetAll();
        // The log is put in after the reset, so that the reset cannot take it away again.
        Services.Log = _log;
    }

    public void Dispose() => StaticState.ResetAll();

    /// <summary>
    /// Each row is a header, a number and the form expected. In the Polish rule 23 ends in 3 and 23
    /// % 100 is at least 20, so it takes form 1, while 13 % 100 lies between 10 and 19 and gives 2.
    /// In the Arabic rule 105, 111 and 100 leave 5, 11 and 0 after % 100, hence 3, 4 and 5. 1 + 2 *
    /// 0 gives 1, where adding first would give 0. The last row picks form 5 of 2, hence -1.
    /// </summary>
    public static TheoryData<string, long, int> PluralCases() => new()
    {
        { "nplurals=2; plural=(n != 1);", 1, 0 },
        { "nplurals=2; plural=(n != 1);", 0, 1 },
        { "nplurals=2; plural=(n > 1);", 0, 0 },
        { "nplurals=2; plural=(n > 1);", 2, 1 },
        { "nplurals=1; plural=0;", 7, 0 },
        // Polish: one, few (2-4 but not 12-14), many.
        { "nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);", 1, 0 },
        { "nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);", 23, 1 },
        { "nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);", 13, 2 },
        // Arabic, six forms, nested conditions.
        { "nplurals=6; plural=n==0 ? 0 : n==1 ? 1 : n==2 ? 2 : n%100>=3 && n%100<=10 ? 3 : n%100>=11 ? 4 : 5;", 105, 3 },
        { "nplurals=6; plural=n==0 ? 0 : n==1 ? 1 : n==2 ? 2 : n%100>=3 && n%100<=10 ? 3 : n%100>=11 ? 4 : 5;", 111, 4 },
        { "nplurals=6; plural=n==0 ? 0 : n==1 ? 1 : n==2 ? 2 : n%100>=3 && n%100<=10 ? 3 : n%100>=11 ? 4 : 5;", 100, 5 },
        // Precedence: * before +, ! binds tightest, division by zero gives 0 instead of stopping.
        { "nplurals=3; plural=1 + 2 * 0;", 5, 1 },
        { "nplurals=2; plural=!(n == 1);", 1, 0 },
        { "nplurals=2; plural=n / 0;", 9, 0 },
        // A rule that picks a form the header does not have gives none.
        { "nplurals=2; plural=n;", 5, -1 },
    };

    [Theory]
    [MemberData(nameof(PluralCases))]
    public void APluralRulePicksTheFormGettextWould(string header, long n, int expected)
    {
        var rule = PluralRule.Parse(header, out string? fault);

        // A failed parse returns null and puts its reason in fault, which becomes the test's
        // message.
        Assert.True(rule != null, fault);
        Assert.Equal(expected, rule.IndexFor(n));
    }

    /// <summary>
    /// The rows fail in turn on a function call, an unclosed bracket, a single =, a ? without its
    /// :, a count of zero, a count that is no number, a missing plural part and a number too large
    /// for 64 bits.
    /// </summary>
    [Theory]
    [InlineData("nplurals=2; plural=system(\"ls\");")]
    [InlineData("nplurals=2; plural=(n != 1;")]
    [InlineData("nplurals=2; plural=n = 1;")]
    [InlineData("nplurals=2; plural=n ? 1;")]
    [InlineData("nplurals=0; plural=0;")]
    [InlineData("nplurals=two; plural=0;")]
    [InlineData("nplurals=2;")]
    [InlineData("nplurals=2; plural=99999999999999999999;")]
    public void AnythingButTheGrammarIsRefusedWithAReason(string header)
    {
        Assert.Null(PluralRule.Parse(header, out string? fault));
        Assert.False(string.IsNullOrEmpty(fault));
    }

    [Fact]
    public void ADeeplyNestedRuleIsRefusedInsteadOfOverflowingTheStack()
    {
        // A stack overflow ends a .NET process and cannot be caught, so the parser has to limit
        // the depth itself. Brackets and ! are two separate ways to nest, and each is tried.
        string deep = "nplurals=2; plural=" + new string('(', 10000) + "n" + new string(')', 10000) + ";";
        Assert.Null(PluralRule.Parse(deep, out _));
        string nots = "nplurals=2; plural=" + new string('!', 10000) + "n;";
        Assert.Null(PluralRule.Parse(nots, out _));
    }

    [Fact]
    public void ACatalogueGivesItsTextsContextsPluralsAndContinuedLines()
    {
        var catalog = PoCatalog.Parse(HEADER + """
            #: src/Game/scene/PagesScene.cs
            msgid "Play"
            msgstr "Spielen"

            msgctxt "day"
            msgid "Solved"
            msgstr "Gelöst (Tag)"

            msgid "Solved"
            msgstr "Gelöst"

            #, csharp-format
            msgid "{0} star"
            msgid_plural "{0} stars"
            msgstr[0] "{0} Stern"
            msgstr[1] "{0} Sterne"

            msgid ""
            "A long "
            "text\n"
            msgstr "Ein langer "
            "\"Text\"\n"
            """, "de", "de.po");

        // A context is part of the key: "Solved" under "day" and "Solved" without a context are
        // two entries and neither hides the other.
        Assert.Equal("Spielen", catalog.Find(null, "Play"));
        Assert.Equal("Gelöst (Tag)", catalog.Find("day", "Solved"));
        Assert.Equal("Gelöst", catalog.Find(null, "Solved"));
        // A plural entry is found by its English singular alone; the number then goes through the
        // header's rule, so 1 takes msgstr[0] and 3 takes msgstr[1].
        Assert.Equal("{0} Stern", catalog.FindPlural(null, "{0} star", 1));
        Assert.Equal("{0} Sterne", catalog.FindPlural(null, "{0} star", 3));
        // Quoted lines that follow one another are joined and their escapes resolved, so the key
        // is "A long text" with a real line break at its end.
        Assert.Equal("Ein langer \"Text\"\n", catalog.Find(null, "A long text\n"));
        Assert.Null(catalog.Find(null, "Missing"));
        // An empty log shows that the comment lines and the csharp-format flag were not taken for
        // faults.
        Assert.Empty(_log.Lines);
    }

    // Japanese and Chinese have one form for every number: a plural text gives one string, and it is used.
    [Fact]
    public void ALanguageOfOnePluralFormGivesItsOneForm()
    {
        var catalog = PoCatalog.Parse("""
            msgid ""
            msgstr ""
            "Language: ja\n"
            "Plural-Forms: nplurals=1; plural=0;\n"

            msgid "{0} star"
            msgid_plural "{0} stars"
            msgstr[0] "スター{0}個"

            msgid "Play"
            msgstr "プレイ"
            """, "ja", "ja.po");

        // The rule plural=0 gives form 0 for 1 and for 5 alike, so the missing msgstr[1] is not an
        // error here.
        Assert.Equal("スター{0}個", catalog.FindPlural(null, "{0} star", 1));
        Assert.Equal("スター{0}個", catalog.FindPlural(null, "{0} star", 5));
        // A text without a plural is not a plural's form.
        Assert.Null(catalog.FindPlural(null, "Play", 2));
        // Tr keeps this catalogue in static state until Dispose resets it.
        Tr.Use(catalog);
        Assert.Equal("スター3個", Tr.N("{0} star", "{0} stars", 3));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ABrokenEntryIsSkippedWithOneLineAndTheRestIsRead()
    {
        var catalog = PoCatalog.Parse(HEADER + """
            msgid "Unclosed
            msgstr "Offen"

            msgid "Bad escape"
            msgstr "Schlecht \q"

            msgid "Lost placeholder {0}"
            msgstr "Platzhalter {1}"

            msgid "Brace {0}"
            msgstr "Klammer {0"

            #, fuzzy
            msgid "Fuzzy"
            msgstr "Unscharf"

            msgid "Empty"
            msgstr ""

            msgid "{0} coin"
            msgid_plural "{0} coins"
            msgstr[0] "{0} Münze"

            wrongword "x"

            msgid "Play"
            msgstr "Spielen"
            """, "de", "de.po");

        Assert.Equal("Spielen", catalog.Find(null, "Play"));
        // The header entry is not counted, so only "Play" is left.
        Assert.Equal(1, catalog.Count);
        string[] lines = _log.Lines.Select(l => l.Text).ToArray();
        // Six entries are at fault: the unclosed quote, the bad escape, the wrong placeholder, the
        // open brace, the missing plural form and the unknown keyword. The fuzzy and the empty
        // entry are skipped without a line, since they are merely untranslated.
        Assert.Equal(6, lines.Length);
        Assert.All(lines, l => Assert.StartsWith("de.po line ", l, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("{1} where the English text has {0}", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("gives 1 plural forms and the header 2", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingOrBrokenCatalogueLeavesTheGameInEnglish()
    {
        string folder = Directory.CreateTempSubdirectory("locale").FullName;
        try
        {
            // The byte 0xFF cannot occur in UTF-8, so this file exists but does not read as text.
            File.WriteAllBytes(Path.Combine(folder, "de.po"), [0xFF, 0xFE, 0x00, 0xD8, 0x41]);
            // No fr.po is there, which is the missing case: no catalogue is set, the lookup
            // returns the English text it was given and the culture stays the default.
            Languages.Apply(folder, "fr");
            Assert.Null(Tr.Catalog);
            Assert.Equal("Play", Tr.T("Play"));
            Assert.Equal(DisplayCulture.DEFAULTNAME, DisplayCulture.Current.Name);

            Languages.Apply(folder, "de");
            // The broken case ends in English too, but it must leave something in the log.
            Assert.Equal("Play", Tr.T("Play"));
            Assert.NotEmpty(_log.Lines);
        }
        finally
        {
            // The folder is real, so it is removed in a finally block even when an assertion
            // fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheLookupFillsPlaceholdersInTheLanguagesCultureAndTakesItsPluralForm()
    {
        string folder = Directory.CreateTempSubdirectory("locale").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "de.po"), HEADER + """
                msgid "{0:N0} solved"
                msgstr "{0:N0} gelöst"

                msgid "{0} star of {1}"
                msgid_plural "{0} stars of {1}"
                msgstr[0] "{0} Stern von {1}"
                msgstr[1] "{0} Sterne von {1}"

                msgid "Takes {0} and {1}"
                msgstr "Nimmt {1} und {0}"
                """);
            // Apply finds de.po by the language's name and sets both the catalogue and the
            // culture, which the lookups below depend on together.
            Languages.Apply(folder, "de");

            Assert.Equal("de-DE", DisplayCulture.Current.Name);
            // The German culture groups thousands with a point, so 1234 under N0 becomes 1.234.
            Assert.Equal("1.234 gelöst", Tr.T("{0:N0} solved", 1234));
            // The first number both chooses the form and fills {0}; the 3 only fills {1}.
            Assert.Equal("1 Stern von 3", Tr.N("{0} star of {1}", "{0} stars of {1}", 1, 3));
            Assert.Equal("2 Sterne von 3", Tr.N("{0} star of {1}", "{0} stars of {1}", 2, 3));
            // Placeholders go by number and not by position, so a translation may turn their order
            // round.
            Assert.Equal("Nimmt b und a", Tr.T("Takes {0} and {1}", "a", "b"));
            // A text the catalogue lacks stays English but still has its placeholder filled.
            Assert.Equal("Untranslated 5", Tr.T("Untranslated {0}", 5));

            // A caller that gives too few values gets the text unfilled and a log line, not an exception.
            Assert.Equal("Takes {0} and {1}", Tr.T("Takes {0} and {1}", "a"));
            Assert.Contains(_log.Lines, l => l.Text.Contains("does not fit", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// LC_ALL outranks LC_MESSAGES, which outranks LANG. LANGUAGE is a list tried before them, so
    /// "nl:ja" gives ja when there is no nl, and "nl" alone falls back to the locale's de. A region
    /// is dropped only when the plain language is there: de_AT gives de, but pt_PT does not take
    /// pt_BR. English needs no catalogue, so "en:de" stops at en.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string> EnvironmentCases() => new()
    {
        // LANGUAGE, LC_ALL, LC_MESSAGES, LANG -> the language shown, with de, fr, ja, pt_BR and zh_CN there.
        { null, null, null, "de_DE.UTF-8", "de" },
        { null, null, null, "de_AT.UTF-8@euro", "de" },
        { "fr:de", null, null, "de_DE.UTF-8", "fr" },
        { "nl:ja", null, null, "en_US.UTF-8", "ja" },
        { "nl", null, null, "de_DE.UTF-8", "de" },
        { null, "fr_FR.UTF-8", "de_DE.UTF-8", "ja_JP.UTF-8", "fr" },
        { null, null, "ja_JP.UTF-8", "de_DE.UTF-8", "ja" },
        { null, null, null, "pt_BR.UTF-8", "pt_BR" },
        { null, null, null, "pt_PT.UTF-8", "en" },
        { null, null, null, "zh_CN.UTF-8", "zh_CN" },
        { null, null, null, "zh_TW.UTF-8", "en" },
        // The C locale means English, and then LANGUAGE is not read, as in the C library.
        { "de", "C", null, "de_DE.UTF-8", "en" },
        { "de", null, null, "C.UTF-8", "en" },
        { "de", null, null, "POSIX", "en" },
        { "de", null, null, null, "en" },
        { null, null, null, null, "en" },
        { "en:de", null, null, "de_DE.UTF-8", "en" },
    };

    [Theory]
    [MemberData(nameof(EnvironmentCases))]
    public void TheLanguageFollowsTheEnvironmentAsDesktopProgramsDo(string? language, string? all, string? messages, string? lang, string expected)
    {
        // The variables come from a dictionary through a function, so the real environment of the
        // test process is neither read nor changed.
        var variables = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        string[] available = ["de", "fr", "ja", "pt_BR", "zh_CN"];

        // The null means no language was chosen in the settings, which leaves the decision to the
        // environment's list.
        string picked = Languages.Pick(null, Languages.FromEnvironment(name => variables.GetValueOrDefault(name)), available);

        Assert.Equal(expected, picked);
    }

    [Theory]
    [InlineData("ja", "ja")]
    [InlineData("de_CH", "de")]
    [InlineData("en", "en")]
    [InlineData("xx", "fr")]
    [InlineData("../../etc/passwd", "fr")]
    [InlineData(Languages.SYSTEM, "fr")]
    public void AChosenLanguageOutranksTheEnvironmentWhenItHasACatalogue(string chosen, string expected)
    {
        // A choice without a catalogue, be it "xx" or a path, is passed over for the environment's
        // fr. "en" is accepted although it is not in the list, and de_CH comes down to de.
        Assert.Equal(expected, Languages.Pick(chosen, ["fr"], ["de", "fr", "ja"]));
    }

    [Theory]
    [InlineData("de", "de-DE")]
    [InlineData("fr", "fr-FR")]
    [InlineData("es", "es-ES")]
    [InlineData("pt_BR", "pt-BR")]
    [InlineData("it", "it-IT")]
    [InlineData("ja", "ja-JP")]
    [InlineData("zh_CN", "zh-CN")]
    [InlineData("en", "en-US")]
    public void EachLanguageShowsNumbersAndDatesInItsCulture(string language, string culture)
    {
        // A bare language is given a region, as "de" becomes "de-DE", and the underscore of
        // "pt_BR" becomes a hyphen.
        Assert.Equal(culture, Languages.CultureOf(language));
    }

    [Fact]
    public void TheSettingOffersSystemThenEachLanguageAndItsChoiceOutranksTheDesktop()
    {
        string folder = Directory.CreateTempSubdirectory("locale").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "de.po"), HEADER);
            // The language comes from the file's name: this header says "de", yet the file is
            // offered as Japanese.
            File.WriteAllText(Path.Combine(folder, "ja.po"), HEADER);
            // The template ends in .pot and must not show up among the options.
            File.WriteAllText(Path.Combine(folder, "messages.pot"), HEADER);
            Languages.ShippedFolder = folder;
            Services.Prefs = PrefsStore.InMemory();
            // Only LANG is set here, so "ja" is the answer whenever the setting leaves the choice
            // to the desktop.
            string? Env(string name) => name == "LANG" ? "ja_JP.UTF-8" : null;

            Assert.Equal(["System", "English", "Deutsch", "日本語"], SettingsPopup.LanguageOptions);
            Assert.Equal(0, LanguageSettings.SavedIndex);
            Assert.Equal("ja", LanguageSettings.Wanted(Env));

            // Index 2 is Deutsch in the list above. The code "de" is saved and not the index, so
            // the saved choice does not depend on the order of the list.
            LanguageSettings.SavedIndex = 2;
            Assert.Equal("de", Services.Prefs.GetString(LanguageSettings.LANGUAGEKEY, ""));
            Assert.Equal("de", LanguageSettings.Wanted(Env));
            // The language for this run outranks the saved one and has to be set back to null
            // before the saved one counts again.
            LanguageSettings.ForRun = "en";
            Assert.Equal("en", LanguageSettings.Wanted(Env));
            LanguageSettings.ForRun = null;

            LanguageSettings.SavedIndex = 0;
            // Going back to System stores its own value in place of "de", and the environment
            // decides once more.
            Assert.Equal(Languages.SYSTEM, Services.Prefs.GetString(LanguageSettings.LANGUAGEKEY, ""));
            Assert.Equal("ja", LanguageSettings.Wanted(Env));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheSettingNamesEachLanguageInItself()
    {
        Assert.Equal("Deutsch", Languages.OwnName("de"));
        Assert.Equal("日本語", Languages.OwnName("ja"));
        Assert.Equal("English", Languages.OwnName("en"));
    }

    /// <summary>The shipped languages' names, known without asking the culture data at start-up, are the ones
    /// the culture data gives, so a language added later (named by the culture data) reads the same way.</summary>
    [Theory]
    [InlineData("de")]
    [InlineData("es")]
    [InlineData("fr")]
    [InlineData("it")]
    [InlineData("ja")]
    [InlineData("pt_BR")]
    [InlineData("zh_CN")]
    public void AShippedLanguagesKnownNameIsTheCultureDatas(string language)
    {
        // With predefinedOnly a culture the data does not know throws, instead of being made up
        // with a name of its own.
        var culture = System.Globalization.CultureInfo.GetCultureInfo(language.Replace('_', '-'), predefinedOnly: true);
        // Some native names start with a small letter, as "français" does, so the first letter is
        // raised by that culture's own rules.
        string native = char.ToUpper(culture.NativeName[0], culture) + culture.NativeName[1..];
        Assert.Equal(native, Languages.OwnName(language));
    }
}
