/*
 * Follows text from outside the program on its way to a board: finding the manifest, reading a
 * file, splitting it into tokens, parsing it and wording the faults. The expected strings are
 * exact, so a change to a message, a line number or a limit shows up here. The tests share no
 * state. Those that need files work under the temp folder with a fresh GUID in the name and delete
 * their files in a finally block, so parallel runs do not collide.
 */
using System.Diagnostics;

namespace MorvishKelvaro.Puzzle.Tests;

/// <summary>Outside text in, safe text out: excerpts, the shared tokenizer, bounded file reading and a fuzz of the strict reader.</summary>
public class ReadingTests
{
    [Theory]
    [InlineData("A12", 24, "A12")]
    [InlineData("\u001b[31mred", 24, "\\x1B[31mred")]
    [InlineData("tab\there", 24, "tab\\there")]
    [InlineData("bidi\u202Eevil", 24, "bidi\\u202Eevil")]
    [InlineData("abcdefgh", 3, "abc\u2026")]
    [InlineData("\ud83d\ude00x", 1, "\u2026")] // a pair is never cut in half
    public void EscapeShowsControlCharactersAndCutsLongText(string text, int max, string expected)
    {
        Assert.Equal(expected, TextExcerpt.Escape(text, max));
    }

    [Fact]
    public void QuoteSaysHowLongACutTextWas()
    {
        // Half of a surrogate pair has no UTF-8 form, so this text could not be carried by an
        // attribute like the cases above; it is built from a cast.
        Assert.Equal("lone\\uD800", TextExcerpt.Escape("lone" + (char)0xD800));
        Assert.Equal("\"AB\"", TextExcerpt.Quote("AB"));
        Assert.Equal($"\"{new string('A', 24)}\u2026\" (1000 characters)", TextExcerpt.Quote(new string('A', 1000)));
        Assert.Equal("U+0007", TextExcerpt.Character('\a'));
        Assert.Equal("a space", TextExcerpt.Character(' '));
        Assert.Equal("'x'", TextExcerpt.Character('x'));
        Assert.Equal("and 1 more fault", TextExcerpt.More(1, "fault", "faults"));
    }

    [Fact]
    public void TheTokenizerSkipsBlankLinesButCountsThem()
    {
        var lines = new LevelTokenizer("\r\nA,B1\r\r\n,C,\n");
        var seen = new List<string>();
        while (lines.NextLine())
        {
            // The local holds the position within the line: MoveNext advances it, and the tokens
            // are fetched again only for the next line.
            LineTokens tokens = lines.Tokens;
            while (tokens.MoveNext())
                seen.Add($"{lines.LineNumber}:{tokens.Column}#{tokens.Index}={tokens.Current}");
        }

        // Lines and columns count from 1 but the token index from 0, and an empty token still has
        // a column: the last one of ",C," sits at column 4, just past the text.
        Assert.Equal(["2:1#0=A", "2:3#1=B1", "4:1#0=", "4:2#1=C", "4:4#2="], seen);
        // Unlike LineNumber, this count leaves blank lines out: two lines here, although the last
        // of them is number 4.
        Assert.Equal(2, LevelTokenizer.CountLines("\r\nA,B1\r\r\n,C,\n"));
        Assert.Equal(0, LevelTokenizer.CountLines("\n\r\n\r"));
        Assert.Equal(3, LineTokens.Count(",C,"));
        Assert.Equal(1, LevelTokenizer.RegionOf('A'));
        Assert.Equal(26, LevelTokenizer.RegionOf('Z'));
        // Zero means no region; lower case letters are not folded to upper case.
        Assert.Equal(0, LevelTokenizer.RegionOf('a'));
    }

    /// <summary>
    /// The expected number is the first region in pieces, counted from A = 1, or 0 when there is
    /// none. Cells join through their sides only. In the fourth board A winds around B and stays
    /// whole; in the last, F parts the two C cells, which gives 3.
    /// </summary>
    [Theory]
    [InlineData("A1,B1,B2,A2\n", 1)] // A at both ends of a row
    [InlineData("A,B\nB,A\n", 1)] // A touches itself at a corner only
    [InlineData("A,A\nB,A\n", 0)]
    [InlineData("A,A,A\nB,B,A\nA,A,A\n", 0)]
    [InlineData("A,B,C\nD,E,F\nG,H,C\n", 3)]
    public void ARegionInTwoPiecesIsFound(string text, int split)
    {
        PuzzleGrid grid = Fixtures.Grid(text);
        Assert.Equal(split, grid.FirstSplitRegion());
        // The two ways of asking must agree: no split region exactly when each region is connected
        // by itself.
        Assert.Equal(split == 0, Enumerable.Range(1, grid.RegionCount).All(grid.IsConnected));
    }

    [Fact]
    public void FilesAreReadWithALimitAndOnlyWhenRegular()
    {
        string folder = Path.Combine(Path.GetTempPath(), "mk-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string ok = Path.Combine(folder, "ok.txt");
            // A UTF-8 byte order mark before "A1"; the mark must not turn up in the text that is
            // read.
            File.WriteAllBytes(ok, [0xEF, 0xBB, 0xBF, (byte)'A', (byte)'1']);
            string big = Path.Combine(folder, "big.txt");
            // A comma is one byte and WriteAllText adds no mark, so the file is exactly one byte
            // over the limit. The edge file below sits right on it and must still be read.
            File.WriteAllText(big, new string(',', LevelFile.MAXBYTES + 1));
            string edge = Path.Combine(folder, "edge.txt");
            File.WriteAllText(edge, new string(',', LevelFile.MAXBYTES));
            string empty = Path.Combine(folder, "empty.txt");
            File.WriteAllText(empty, "");

            Assert.Equal(new FileText("A1", null), LevelFile.Read(ok));
            Assert.Equal(new FileText(null, "is larger than 64 KB"), LevelFile.Read(big));
            Assert.Equal(LevelFile.MAXBYTES, LevelFile.Read(edge).Text!.Length);
            Assert.Equal(new FileText("", null), LevelFile.Read(empty));
            Assert.Equal(new FileText(null, "is a folder, not a file"), LevelFile.Read(folder));
            Assert.Equal(new FileText(null, "does not exist"), LevelFile.Read(Path.Combine(folder, "gone.txt")));
            Assert.Equal(FileKind.Regular, LevelFile.KindOf(ok));
            // Opening a pipe without a writer blocks, and /dev/zero has no end. A reader that did
            // not look at the kind of file first would hang here instead of failing.
            if (OperatingSystem.IsLinux())
            {
                string pipe = Path.Combine(folder, "pipe.txt");
                using (var mkfifo = Process.Start("mkfifo", pipe))
                    mkfifo.WaitForExit();
                Assert.Equal(FileKind.Special, LevelFile.KindOf(pipe));
                Assert.Equal(new FileText(null, "is not a regular file (a device, pipe or socket)"), LevelFile.Read(pipe));
                Assert.Equal(FileKind.Special, LevelFile.KindOf("/dev/zero"));
                Assert.False(LevelFile.Read("/dev/zero").Success);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    [InlineData("utf-32")]
    [InlineData("utf-32BE")]
    public void AFileIsReadInTheEncodingItsByteOrderMarkNames(string encodingName)
    {
        const string TEXT = "A2,A,B\r\nA,B,B1\r\n";
        var encoding = System.Text.Encoding.GetEncoding(encodingName);
        string file = Path.Combine(Path.GetTempPath(), "mk-bom-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            // GetBytes does not write the mark, so the preamble is put in front. The little-endian
            // UTF-32 mark, FF FE 00 00, begins with the UTF-16 one, FF FE, so a reader that tried
            // the shorter mark first would take the wrong encoding.
            File.WriteAllBytes(file, [.. encoding.GetPreamble(), .. encoding.GetBytes(TEXT)]);

            FileText read = LevelFile.Read(file);

            Assert.Equal(new FileText(TEXT, null), read);
            Assert.NotNull(LevelText.Parse(read.Text!).Grid);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void TheStrictReaderSurvivesHostileTextsAndKeepsItsMessagesShort()
    {
        // Long tokens, control characters, huge line counts, texts past the limit and plain noise.
        var random = new SeededRandom(11);
        // Letters and commas are repeated to make them likelier, so that some noise gets as far as
        // real cells. The last character is half a surrogate pair.
        const string pieces = "AAABBCZa019,,,,\n\r\r\n \t\u001b\u0000\u202E\ud800";
        for (int k = 0; k < 400; k++)
        {
            // Remainders 0 to 3 each stress one shape, and the other four, half of the rounds, are
            // noise. The first three shapes can grow past the limit of 65536 characters: 39,999
            // lines of "A,B" come to 159,996.
            string text = (k % 8) switch
            {
                0 => new string('A', random.NextInt(200_000)),
                1 => string.Concat(Enumerable.Repeat("A,B\n", random.NextInt(40_000))),
                2 => new string(',', random.NextInt(100_000)),
                3 => "A1," + new string('\u001b', random.NextInt(5000)) + "\n",
                _ => Noise(ref random, pieces, random.NextInt(3000)),
            };

            LevelParseResult result = LevelText.Parse(text, random.NextInt(4), random.NextInt(4));

            // The list of errors is capped while ErrorCount goes on counting, so success must be
            // judged by the count. More holds a text exactly when some faults were left out.
            Assert.True(result.Errors.Count <= MessageCap.LIMIT);
            Assert.True(result.ErrorCount >= result.Errors.Count);
            Assert.Equal(result.Success, result.ErrorCount == 0);
            Assert.Equal(result.MoreErrors > 0, result.More != null);
            foreach (LevelDiagnostic d in result.Errors)
            {
                // Messages quote the hostile text, so this shows that the quotes are both cut and
                // escaped.
                Assert.True(d.Message.Length < 200, d.Message);
                Assert.DoesNotContain(d.Message, c => char.IsControl(c) || char.IsSurrogate(c));
            }
        }

        static string Noise(ref SeededRandom random, string pieces, int length)
        {
            char[] chars = new char[length];
            for (int i = 0; i < length; i++)
                chars[i] = pieces[random.NextInt(pieces.Length)];
            return new string(chars);
        }
    }

    [Fact]
    public void ATextPastTheLimitIsOneFault()
    {
        LevelParseResult result = LevelText.Parse(new string('A', LevelText.MAXLENGTH + 1));
        // The numbers are spelled out, so raising MAXLENGTH breaks this line until the message is
        // changed along with it.
        Assert.Equal(["1:1: The level text has 65537 characters: a level text has at most 65536."], result.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void AManifestKeepsItsFirstFaultsAndCountsTheRest()
    {
        // The doubled backslash puts a JSON escape into the text, and the JSON reader turns that
        // into a real escape character in the field name. Each of the 30 entries has this one
        // unknown field, hence one fault each.
        string entries = string.Join(",", Enumerable.Range(0, 30).Select(i => $"{{\"name\": \"L{i}\", \"width\": 1, \"height\": 1, \"file\": \"x\", \"odd\\u001b\": 1}}"));
        ManifestLoadResult manifest = LevelManifest.Parse($"{{\"tutorial\": [], \"main\": [{entries}], \"special\": []}}", "manifest.json");

        Assert.Equal(MessageCap.LIMIT, manifest.Errors.Count);
        Assert.Equal(30, manifest.ErrorCount);
        // Ten of the 30 faults are kept, so 20 remain to be counted.
        Assert.Equal("and 20 more faults", manifest.More);
        Assert.False(manifest.Success);
        Assert.Equal("manifest.json:1: Unknown field \"odd\\x1B\" in an entry of \"main\".", manifest.Errors[0].ToString());
    }

    [Fact]
    public void TheManifestIsFoundInTheNearestFolderThatHasOne()
    {
        string root = Path.Combine(Path.GetTempPath(), "mk-levels-" + Guid.NewGuid().ToString("N"));
        string deep = Path.Combine(root, "a", "b");
        Directory.CreateDirectory(deep);
        Directory.CreateDirectory(Path.Combine(root, LevelsFolder.NAME));
        try
        {
            // The levels folder exists by now but is empty: a folder with the right name is not
            // enough without the manifest in it.
            Assert.Null(LevelsFolder.FindManifest(deep));
            Assert.Null(LevelsFolder.ManifestIn(Path.Combine(root, LevelsFolder.NAME)));
            string manifest = Path.Combine(root, LevelsFolder.NAME, LevelsFolder.MANIFEST);
            // Only the presence of the file matters to the search, so an empty object will do.
            File.WriteAllText(manifest, "{}");
            Assert.Equal(manifest, LevelsFolder.FindManifest(deep));
            // Start folders may be null or missing; neither keeps the search from reaching a later
            // one that works.
            Assert.Equal(manifest, LevelsFolder.FindManifest(null, Path.Combine(root, "nowhere"), deep));
            Assert.Equal(manifest, LevelsFolder.ManifestIn(Path.Combine(root, LevelsFolder.NAME)));
            Assert.EndsWith(Path.Combine(LevelsFolder.NAME, LevelsFolder.MANIFEST), LevelsFolder.NextToProgram, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
