/*
 * Guards the translations in three ways: each shipped .po file is compared with messages.pot, the
 * template is rebuilt by its script and compared with the committed one, and the C# sources are
 * scanned for literals shown without translation. The scan is textual and works on one line at a
 * time: Offenders strips the translated calls, collects the fragments that reach the screen, and
 * filters the literals in them by the patterns at the end. Paths start from the folder of the
 * solution, found by walking up from the test's binaries. The template test is skipped where the
 * gettext tools are missing.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace MorvishKelvaro.Game.Tests;

/// <summary>Runs only where GNU gettext's xgettext is installed (Debian: gettext; .ci/run installs it).</summary>
public sealed class GettextFactAttribute : FactAttribute
{
    /// <summary>
    /// PATH is searched once per process, at the first use of the attribute. Null means that both
    /// tools were found; any other result is the reason for the skip.
    /// </summary>
    private static readonly Lazy<string?> _missing = new(static () =>
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            // Both tools must be in the same folder. An empty PATH entry is passed over, as it
            // would make a path relative to the current folder.
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xgettext")) && File.Exists(Path.Combine(dir, "msgcat"))) return null;
        }
        return "GNU gettext (xgettext, msgcat) is not installed: apt-get install gettext.";
    });

    public GettextFactAttribute()
    {
        // xUnit reports a test whose Skip is set as skipped, with this text; left null, the test
        // runs.
        if (_missing.Value is string why) Skip = why;
    }
}

/// <summary>
/// The shipped catalogues against the template and the sources: every text of messages.pot translated in
/// every language with the same placeholders and as many plural forms as the language's header names, the
/// template what the sources give, and no text on its way to the screen outside the catalogue.
/// </summary>
public sealed partial class ShippedCatalogueTests
{
    /// <summary>The languages the game ships.</summary>
    public static readonly string[] LANGUAGES = ["de", "fr", "es", "pt_BR", "it", "ja", "zh_CN"];

    public static TheoryData<string> ShippedLanguages() => new(LANGUAGES);

    private static string Root
    {
        get
        {
            // The depth of the build's output folder does not matter: the walk ends at the first
            // folder with the solution, or throws once there is no parent left.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "MorvishKelvaro.sln"))) return dir.FullName;
            }
            throw new InvalidOperationException("No MorvishKelvaro.sln above " + AppContext.BaseDirectory);
        }
    }

    private static string LocaleFolder => Path.Combine(Root, "assets", "locale");

    private static List<PoCatalog.PoEntry> Read(string path, out List<string> faults)
    {
        faults = new List<string>();
        return PoCatalog.ReadEntries(File.ReadAllText(path), faults);
    }

    /// <summary>
    /// The same English text may occur under several contexts, so the context is part of the key.
    /// "Open" under "menu" gives "menu|Open", without a context just "Open".
    /// </summary>
    private static string Key(PoCatalog.PoEntry e) => e.Context == null ? e.Id : e.Context + "|" + e.Id;

    // The template's texts; a translation for the catalogue may lag behind while the texts change, but the
    // shipped game never shows a language with holes.
    [Theory]
    [MemberData(nameof(ShippedLanguages))]
    public void EveryTextOfTheTemplateIsTranslatedWithItsPlaceholdersAndPluralForms(string language)
    {
        List<PoCatalog.PoEntry> template = Read(Path.Combine(LocaleFolder, "messages.pot"), out _);
        string path = Path.Combine(LocaleFolder, language + ".po");
        Assert.True(File.Exists(path), $"assets/locale/{language}.po is missing: no {language} translations yet.");
        List<PoCatalog.PoEntry> entries = Read(path, out List<string> faults);
        var byKey = new Dictionary<string, PoCatalog.PoEntry>(StringComparer.Ordinal);
        // If a key occurs twice, the later entry replaces the earlier one.
        foreach (PoCatalog.PoEntry e in entries) byKey[Key(e)] = e;

        // In a .po file the header is the translation of the empty id without a context. If it is
        // absent the text is empty, no rule is found, and that is reported below.
        PoCatalog.PoEntry? header = entries.Find(e => e.Id.Length == 0 && e.Context == null);
        string headerText = header?.Strings[0] ?? "";
        Match forms = PluralsHeader().Match(headerText);
        PluralRule? rule = forms.Success ? PluralRule.Parse(forms.Groups[1].Value, out _) : null;

        var missing = new List<string>();
        // Starts from the reader's own faults, so a file that was read only in part fails even if
        // its entries look complete.
        var wrong = new List<string>(faults);
        if (rule == null) wrong.Add("its Plural-Forms header is missing or not a rule");
        foreach (PoCatalog.PoEntry source in template)
        {
            if (source.Id.Length == 0) continue;
            // One empty plural form is enough to make the whole text untranslated, and a fuzzy
            // entry counts as untranslated too.
            if (!byKey.TryGetValue(Key(source), out PoCatalog.PoEntry? translated) || translated.Fuzzy || translated.Strings.Count == 0 || translated.Strings.Any(s => s.Length == 0))
            {
                missing.Add(Shown(source));
                continue;
            }
            // With a plural on one side only, the checks of forms below have nothing to compare,
            // so the entry ends here.
            if ((source.Plural == null) != (translated.Plural == null))
            {
                wrong.Add($"line {translated.Line}: {Shown(source)} has a plural in one file and none in the other");
                continue;
            }
            // A missing rule is already in the list once, so it is not reported again for each
            // plural text.
            if (source.Plural != null && rule != null && translated.Strings.Count != rule.Count)
            {
                wrong.Add($"line {translated.Line}: {Shown(source)} gives {translated.Strings.Count} forms, the header {rule.Count}");
            }
            // The placeholders are a bit mask. For a source of binary 11, a plural form of 01
            // fits, while 100 does not, since it has a bit the source lacks. A singular
            // translation must match exactly, unless the source's mask is negative.
            long english = PoCatalog.SourcePlaceholders(source.Id, source.Plural);
            long union = 0;
            foreach (string form in translated.Strings)
            {
                long used = FormatPlaceholders.Of(form);
                // A plural form may leave the number out ("one star" for 1), never add one.
                bool fits = source.Plural == null ? used == english || english < 0 : used >= 0 && (used & ~english) == 0;
                if (!fits) wrong.Add($"line {translated.Line}: {Shown(source)} has {FormatPlaceholders.Describe(english)}, its translation \"{form}\" {FormatPlaceholders.Describe(used)}");
                // A negative result is left out, as its high bits would spoil the union.
                union |= Math.Max(0, used);
            }
            // Single forms may drop a placeholder, but not all of them the same one. For a mask of
            // 1, forms of 0 and 1 join to 1 and pass; 0 and 0 join to 0 and are reported.
            if (source.Plural != null && english > 0 && union != english)
            {
                wrong.Add($"line {translated.Line}: {Shown(source)}: its forms together use {FormatPlaceholders.Describe(union)}, not {FormatPlaceholders.Describe(english)}");
            }
        }

        // Both lists come out in one failure. The count leaves out the template's header, and only
        // the first 40 untranslated texts are listed, while the wrong ones are all shown.
        Assert.True(missing.Count == 0 && wrong.Count == 0,
            $"{language}.po: {missing.Count} of {template.Count - 1} texts untranslated, {wrong.Count} wrong.\n" +
            string.Join("\n", missing.Take(40).Select(m => "untranslated: " + m)) + (missing.Count > 40 ? $"\n... and {missing.Count - 40} more" : "") +
            (wrong.Count > 0 ? "\n" + string.Join("\n", wrong) : ""));
    }

    private static string Shown(PoCatalog.PoEntry e) => (e.Context == null ? "" : $"[{e.Context}] ") + "\"" + e.Id.ReplaceLineEndings("\\n") + "\"";

    [GettextFact]
    public void TheTemplateIsWhatTheSourcesGive()
    {
        // The process id keeps test runs going on at the same time from writing to one file.
        string made = Path.Combine(Path.GetTempPath(), $"messages-{Environment.ProcessId}.pot");
        try
        {
            var start = new ProcessStartInfo("sh", [Path.Combine(Root, "assets", "locale", "make-pot.sh"), made])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using Process process = Process.Start(start)!;
            // The error text is kept to explain a failing exit code; the standard output is read
            // and dropped.
            string errors = process.StandardError.ReadToEnd();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, errors);

            string[] committed = File.ReadAllLines(Path.Combine(LocaleFolder, "messages.pot"));
            string[] current = File.ReadAllLines(made);
            // These lists only serve the message. Except compares as sets, so if lines merely
            // moved, or something other than a msgid line changed, both are empty and the test
            // still fails on SequenceEqual.
            var gone = committed.Except(current).Where(l => l.StartsWith("msgid", StringComparison.Ordinal)).ToList();
            var added = current.Except(committed).Where(l => l.StartsWith("msgid", StringComparison.Ordinal)).ToList();
            Assert.True(committed.SequenceEqual(current),
                "assets/locale/messages.pot is not what the sources give: run sh assets/locale/make-pot.sh.\n" +
                string.Join("\n", added.Select(l => "new: " + l).Concat(gone.Select(l => "gone: " + l))));
        }
        finally
        {
            // File.Delete does nothing when the file is absent, so a script that failed before
            // writing does not hide its own error here.
            File.Delete(made);
        }
    }

    // Every English text the scan below lets through on its way to a label, with why.
    private static readonly Dictionary<string, string> ALLOWED = new(StringComparer.Ordinal)
    {
        ["Morvish Kelvaro"] = "the game's name, the same in every language",
        ["1 or 0"] = "the form of a saved value, for the preferences file's check, never shown",
    };

    // Files whose texts no player reads.
    private static readonly Dictionary<string, string> ALLOWEDFILES = new(StringComparer.Ordinal)
    {
        ["UiSamples.cs"] = "the fixed scenes (--ui-sample, hidden) the window tests check the drawing with",
    };

    /// <summary>The calls a text reaches the screen through, and which argument (0 first) is the text.</summary>
    private static readonly (string Call, int Argument)[] SINKS =
    [
        ("UiKit.Label(", 1), ("Label(", 1), ("TextButton(", 1), ("Caption(", 2), ("Row(", 2), ("Row(", 3),
        ("ChoiceRow(", 2), ("ChoiceRow(", 3), ("TabNode(", 3), ("Card(", 3), ("Schedule(", 0), ("Schedule(", 1),
        ("new RootCommand(", 0), ("WriteLine(", 0),
    ];

    [Fact]
    public void NoTextReachesTheScreenOutsideTheCatalogue()
    {
        var found = new List<string>();
        foreach (string folder in new[] { Path.Combine(Root, "src", "Game"), Path.Combine(Root, "src", "Desktop") })
        {
            foreach (string path in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                // Build output holds generated sources, which are not the place to mend a text.
                if (path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ||
                    path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                {
                    continue;
                }
                string[] lines = File.ReadAllLines(path);
                // Taken relative to the root, so the name of the checkout's folder cannot decide
                // below whether a file counts as scene code.
                string name = Path.GetRelativePath(Root, path);
                if (ALLOWEDFILES.ContainsKey(Path.GetFileName(path))) continue;
                for (int i = 0; i < lines.Length; i++)
                {
                    foreach (string text in Offenders(lines[i], name.Contains("scene", StringComparison.Ordinal)))
                    {
                        found.Add($"{name}:{i + 1}: {text}");
                    }
                }
            }
        }
        Assert.True(found.Count == 0, "Texts that reach the screen without Tr.T, Tr.P, Tr.N or Tr.Mark:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// The rows pin the filters down. In the second, "Caption" sits inside argument 0 while the
    /// text is argument 1, a constant's name without a literal. "!" has no word, and "LevelIndex"
    /// is a constant without a space, so neither is prose.
    /// </summary>
    [Theory]
    [InlineData("UiKit.Label(node, \"Hello there\", 20f, Palette.Text);", true)]
    [InlineData("UiKit.Label(UiKit.Fill(chip.Node, \"Caption\").Node, DAILYBANNER, 26f, Palette.Text);", false)]
    [InlineData("UiKit.Label(node, Tr.T(\"Hello there\"), 20f, Palette.Text);", false)]
    [InlineData("label.Text = $\"{caption} {time}\";", false)]
    [InlineData("label.Text = $\"Best {time}\";", true)]
    [InlineData("label.Text = \"Solved\";", true)]
    [InlineData("label.Text = \"!\";", false)]
    [InlineData("label.Text = month.ToString(\"MMM\", DisplayCulture.Current);", false)]
    [InlineData("text.Text = Tr.T(\"Level {0}\", n);", false)]
    [InlineData("Caption(node, \"Caption\", \"Erase\", 22f);", true)]
    [InlineData("public const string DONE = \"Got it\";", true)]
    [InlineData("public const string TITLE = \"Morvish Kelvaro\";", false)]
    [InlineData("public const string KEY = \"LevelIndex\";", false)]
    public void TheScanFindsLiteralsOnTheirWayToALabel(string line, bool offends)
    {
        Assert.Equal(offends, Offenders(line, inScene: true).Any());
    }

    // The literals of one source line that reach a label, a caption, the help or a notification.
    private static IEnumerable<string> Offenders(string line, bool inScene)
    {
        string code = line.TrimStart();
        if (code.StartsWith("//", StringComparison.Ordinal) || code.Contains("Log.", StringComparison.Ordinal)) yield break;
        // Texts inside the catalogue's calls are where they belong.
        string rest = TranslatedCall().Replace(code, "Tr()");
        // Fragments of code that may hold a literal: the right side of an assignment, an argument
        // of a sink, or a prose constant.
        var pieces = new List<string>();
        Match assignment = TextAssignment().Match(rest);
        if (assignment.Success) pieces.Add(assignment.Groups[1].Value);
        foreach ((string call, int argument) in SINKS)
        {
            int at = -1;
            // Searching from at + 1 finds further calls on the line, nested ones included, and
            // lets the two skips below move on.
            while ((at = rest.IndexOf(call, at + 1, StringComparison.Ordinal)) >= 0)
            {
                // "UiKit.Label(" contains "Label(" and has its own entry, so without this its
                // argument would be collected twice.
                if (call == "Label(" && at > 0 && rest[at - 1] == '.') continue;
                // A letter, digit or underscore before the match means the tail of a longer name:
                // "Row(" is also found in "ChoiceRow(", whose arguments differ.
                if (call != "UiKit.Label(" && call != "new RootCommand(" && at > 0 && (char.IsLetterOrDigit(rest[at - 1]) || rest[at - 1] == '_')) continue;
                List<string> args = Arguments(rest, at + call.Length);
                // A call that goes on in the next line may have fewer arguments here than the sink
                // names.
                if (argument < args.Count) pieces.Add(args[argument]);
            }
        }
        // A prose constant in the scene is a text waiting for a label.
        if (inScene)
        {
            Match constant = TextConstant().Match(rest);
            if (constant.Success) pieces.Add(constant.Groups[1].Value);
        }
        foreach (string piece in pieces)
        {
            foreach (Match literal in Literal().Matches(piece))
            {
                string text = literal.Groups[2].Value;
                // An interpolation's holes are code, not words.
                if (literal.Groups[1].Value.Length > 0) text = Hole().Replace(text, " ");
                // Without this an escape's letter would join the text: a\nb would show "nb" as a
                // word, though it holds only single letters.
                text = Escape().Replace(text, " ");
                // The exception is looked up by the literal as written, before holes and escapes
                // were blanked.
                if (!Word().IsMatch(text) || ALLOWED.ContainsKey(literal.Groups[2].Value)) continue;
                // A date or number pattern ("MMM", "N0") for the display culture, not a text.
                if (piece[..literal.Index].EndsWith("ToString(", StringComparison.Ordinal)) continue;
                // A single word in capitals without spaces is a key or a name (LevelIndex), not prose; a constant must read as prose.
                if (piece.StartsWith('"') && !text.Contains(' ', StringComparison.Ordinal) && TextConstant().IsMatch(rest)) continue;
                yield return literal.Value;
            }
        }
    }

    // The top-level arguments of a call whose '(' ends just before start, as far as the line goes.
    private static List<string> Arguments(string line, int start)
    {
        // Depth counts the brackets opened after start. In "node, Size(1, 2), 20f)" the comma
        // between 1 and 2 is at depth 1, so the result is node, Size(1, 2) and 20f.
        var args = new List<string>();
        int depth = 0, from = start;
        bool inString = false;
        for (int i = start; i < line.Length; i++)
        {
            char c = line[i];
            if (inString)
            {
                if (c == '\\')
                {
                    // Steps over the escaped character, so \" does not end the string.
                    i++;
                }
                else if (c == '"')
                {
                    inString = false;
                }
                // Commas and brackets within a string are text and must not split or close
                // anything.
                continue;
            }
            if (c == '"')
            {
                inString = true;
            }
            else if (c is '(' or '[' or '{')
            {
                depth++;
            }
            else if (c is ')' or ']' or '}')
            {
                // At depth 0 this bracket closes the call itself, so what follows on the line is
                // not part of it.
                if (depth == 0)
                {
                    args.Add(line[from..i].Trim());
                    return args;
                }
                depth--;
            }
            else if (c == ',' && depth == 0)
            {
                args.Add(line[from..i].Trim());
                from = i + 1;
            }
        }
        // The line ended before the call did. The unfinished argument is kept, so a literal in it
        // is still seen.
        args.Add(line[from..].Trim());
        return args;
    }

    /// <summary>
    /// Group 1 is the rest of that header line without the spaces around it, such as "nplurals=2;
    /// plural=(n != 1);". The part before it may cross lines, as the field is seldom the first.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:[^""]*?)Plural-Forms:\s*(.*?)\s*$", RegexOptions.Multiline)]
    private static partial Regex PluralsHeader();

    /// <summary>
    /// Takes the literals that lead the argument list, several in a row if there are, and stops at
    /// the first argument that is not one. That later code stays in the line for the scan.
    /// </summary>
    [GeneratedRegex(@"Tr\.(?:T|P|N|Mark|Fill)\((?:\s*""(?:[^""\\]|\\.)*""\s*,?)+")]
    private static partial Regex TranslatedCall();

    [GeneratedRegex(@"\.Text\s*=\s*(.+)$")]
    private static partial Regex TextAssignment();

    /// <summary>
    /// Group 1 keeps its quotes, because the literal pattern is run over it again.
    /// </summary>
    [GeneratedRegex(@"const string [A-Z0-9_]+\s*=\s*(""(?:[^""\\]|\\.)*"")")]
    private static partial Regex TextConstant();

    /// <summary>
    /// Group 1 is the dollar sign or empty, which tells whether braces are holes. An escaped quote
    /// does not end group 2.
    /// </summary>
    [GeneratedRegex(@"(\$?)""((?:[^""\\]|\\.)*)""")]
    private static partial Regex Literal();

    [GeneratedRegex(@"\{[^{}]*\}")]
    private static partial Regex Hole();

    [GeneratedRegex(@"\\(?:u[0-9a-fA-F]{4}|.)")]
    private static partial Regex Escape();

    /// <summary>
    /// Two letters in a row, of any script, make a word, so signs, numbers and single letters pass
    /// the scan.
    /// </summary>
    [GeneratedRegex(@"\p{L}{2,}")]
    private static partial Regex Word();
}
