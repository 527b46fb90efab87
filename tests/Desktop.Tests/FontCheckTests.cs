/*
 * Tests the font check from both sides: what it must refuse and what it may let through. The
 * shipped faces must pass, and a face damaged by Damage in one chosen structure must be refused
 * with a message naming the fault. Random damage has no expected verdict: copies the check refuses
 * are skipped, and the rest go through the real rasteriser, where a crash would end the test run.
 * The helpers at the end read and write the font's big-endian fields and find its tables through
 * the directory at the start of the file.
 */
using Xunit.Abstractions;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// Damaged font files: the check refuses what would make raylib's font reader run outside the file, and
/// every damaged copy it lets through is rasterised here, at the sizes the game uses, without a crash.
/// Beside the tests that read raylib's log, not during them: rasterising at 4 pixels makes raylib warn.
/// </summary>
[Collection(RaylibLogCollection.NAME)]
public sealed class FontCheckTests
{
    private static readonly string _fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    private readonly ITestOutputHelper _output;

    public FontCheckTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(Fonts.REGULARFILE)]
    [InlineData(Fonts.BOLDFILE)]
    public void TheShippedFacesPass(string name)
    {
        // Null means the face passed; otherwise the text says what is wrong and becomes the
        // assertion's message.
        string? problem = TrueTypeCheck.Problem(File.ReadAllBytes(Path.Combine(_fonts, name)), Fonts.Codepoints);
        Assert.True(problem == null, problem);
    }

    // Damage aimed at the structures the reader follows blindly.
    [Theory]
    [InlineData("random bytes", "it is not a TrueType font")]
    [InlineData("empty", "it is not a TrueType font")]
    [InlineData("cut after the directory", "table runs past the end of the file")]
    [InlineData("no glyph table", "it has no glyf table")]
    [InlineData("glyph locations past the glyph table", "lies outside the glyph table")]
    [InlineData("unknown location format", "unknown format")]
    [InlineData("character map offset out of its table", "character map table is cut short")]
    [InlineData("huge glyph box", "its box is larger than the line")]
    [InlineData("upside-down glyph box", "its box is upside down")]
    [InlineData("no line height", "its line height is not usable")]
    [InlineData("more widths than glyphs", "its glyph widths do not match its glyphs")]
    public void AimedDamageIsRefusedWithWhatIsWrong(string damage, string said)
    {
        byte[] font = File.ReadAllBytes(Path.Combine(_fonts, Fonts.REGULARFILE));
        byte[] damaged = Damage(font, damage);

        string? problem = TrueTypeCheck.Problem(damaged, Fonts.Codepoints);

        // A null problem, meaning the damaged face was accepted, fails here too, because null is
        // not equal to true.
        Assert.True(problem?.Contains(said, StringComparison.Ordinal) == true, problem);
    }

    /// <summary>
    /// Each case makes 100 copies with up to the given number of bytes changed, anywhere in the
    /// file when the place is null, otherwise inside the named table or the directory.
    /// </summary>
    [Theory]
    [InlineData(Fonts.REGULARFILE, 1, null)]
    [InlineData(Fonts.REGULARFILE, 20, null)]
    [InlineData(Fonts.REGULARFILE, 200, null)]
    [InlineData(Fonts.BOLDFILE, 200, null)]
    [InlineData(Fonts.BOLDFILE, 5000, null)]
    [InlineData(Fonts.REGULARFILE, 3, "glyf")]
    [InlineData(Fonts.BOLDFILE, 3, "glyf")]
    [InlineData(Fonts.REGULARFILE, 2, "cmap")]
    [InlineData(Fonts.REGULARFILE, 2, "loca")]
    [InlineData(Fonts.REGULARFILE, 2, "hmtx")]
    [InlineData(Fonts.REGULARFILE, 1, "head")]
    [InlineData(Fonts.REGULARFILE, 1, "hhea")]
    [InlineData(Fonts.REGULARFILE, 1, "directory")]
    public void EveryDamagedCopyThatPassesIsRasterisedSafely(string name, int changedBytes, string? where)
    {
        byte[] font = File.ReadAllBytes(Path.Combine(_fonts, name));
        (int from, int length) = where switch
        {
            null => (0, font.Length),
            "directory" => (0, 12 + (16 * ReadU16(font, 4))),
            _ => TableOf(font, where),
        };
        // The seed comes from the case's own arguments, so a failing copy comes back on the next
        // run. Lengths are used because .NET's string hash codes differ from one process to the
        // next.
        var random = new Random((changedBytes * 7919) + name.Length + (where?.Length ?? 0));
        int passed = 0;
        const int copies = 100;
        for (int copy = 0; copy < copies; copy++)
        {
            byte[] damaged = (byte[])font.Clone();
            // Copies 9, 19 and so on to 99, ten in a hundred, are also cut short, but only when
            // the whole file is the target. The new length may be zero, which the loop below
            // allows for.
            if (where == null && copy % 10 == 9)
            {
                // A copy cut short somewhere.
                Array.Resize(ref damaged, random.Next(damaged.Length));
            }
            for (int i = 0; i < changedBytes && damaged.Length > 0; i++)
            {
                int at = from + random.Next(length);
                // The place is drawn from the uncut font's range, so in a shortened copy it can
                // fall past the end and is then passed over.
                if (at < damaged.Length) damaged[at] = (byte)random.Next(256);
            }

            if (TrueTypeCheck.Problem(damaged, Fonts.Codepoints) != null) continue;
            passed++;
            // The sizes the game rasterises: the large atlas and small exact sizes.
            foreach (int size in new[] { Fonts.ATLASSIZE, 13, 4 })
            {
                // Calls the rasteriser on the damaged bytes directly; the check above is all that
                // stands between them and the font reader.
                Fonts.Prepared prepared = Fonts.Rasterise(new Fonts.FaceFile(name, damaged, null), size, TextAtlases.PADDING, mipmaps: false);
                Assert.Null(prepared.Error);
                // Discarded at once, since one case can make up to 300 of these: 100 copies at
                // three sizes.
                Fonts.Discard(prepared);
            }
        }

        _output.WriteLine($"{passed} of {copies} copies damaged in {where ?? "the whole file"} passed the check and were rasterised.");
    }

    /// <summary>
    /// Returns a damaged copy and leaves the given font as it was. The offsets follow the TrueType
    /// layout, counted from each table's start.
    /// </summary>
    private static byte[] Damage(byte[] font, string damage)
    {
        byte[] copy = (byte[])font.Clone();
        switch (damage)
        {
            case "random bytes":
                new Random(3).NextBytes(copy);
                return copy;
            case "empty":
                return [];
            case "cut after the directory":
                // Keeps the 12-byte header and 16 bytes for each table: with 10 tables, 172 bytes.
                // The directory stays whole while the tables it points to are gone.
                return copy[..(12 + (16 * ReadU16(copy, 4)))];
            case "no glyph table":
                // The new tag is as long as the old, so no other byte moves; only the search for
                // the table fails.
                Retag(copy, "glyf", "glyx");
                return copy;
            case "glyph locations past the glyph table":
            {
                (int loca, _) = TableOf(copy, "loca");
                // The format field in head: 1 means four-byte glyph locations, 0 means two-byte
                // ones.
                int longFormat = ReadU16(copy, TableOf(copy, "head").Start + 50);
                // The glyph of 'A' (any glyph past the first few will do): its end far past the table.
                int at = loca + ((longFormat == 1 ? 4 : 2) * 37);
                // Entry 37 ends glyph 36 and starts glyph 37. Its first two bytes become 0x7FFF:
                // the high half of a long offset, or a short one that stands for byte 65534.
                copy[at] = 0x7F;
                copy[at + 1] = 0xFF;
                return copy;
            }
            case "unknown location format":
                // The low byte of the same format field: 7 is neither of the two known formats.
                copy[TableOf(copy, "head").Start + 51] = 7;
                return copy;
            case "character map offset out of its table":
            {
                int cmap = TableOf(copy, "cmap").Start;
                for (int i = 0; i < ReadU16(copy, cmap + 2); i++)
                {
                    int record = cmap + 4 + (8 * i);
                    // Sets the top byte of the record's 32-bit offset, which puts it past two
                    // billion. All records are changed, so whichever one a reader picks is bad.
                    copy[record + 4] = 0x7F;
                }
                return copy;
            }
            case "huge glyph box":
            case "upside-down glyph box":
            {
                // Every glyph's box: xMin, yMin, xMax, yMax at 2..9 of its outline.
                (int glyf, _) = TableOf(copy, "glyf");
                (int loca, _) = TableOf(copy, "loca");
                int longFormat = ReadU16(copy, TableOf(copy, "head").Start + 50);
                int glyphs = ReadU16(copy, TableOf(copy, "maxp").Start + 4);
                for (int g = 0; g < glyphs; g++)
                {
                    // Long locations are byte offsets; short ones hold half the offset, so a
                    // stored 100 means byte 200. The table has one entry more than there are
                    // glyphs, so the last glyph has an end to read as well.
                    int from = longFormat == 1 ? (int)ReadU32(copy, loca + (4 * g)) : 2 * ReadU16(copy, loca + (2 * g));
                    int to = longFormat == 1 ? (int)ReadU32(copy, loca + (4 * g) + 4) : 2 * ReadU16(copy, loca + (2 * g) + 2);
                    // A glyph without an outline, such as a space, has equal start and end.
                    // Writing a box there would damage the next glyph's data.
                    if (to - from < 10) continue;
                    int box = glyf + from + 2;
                    if (damage == "huge glyph box")
                    {
                        // As signed numbers, xMin becomes -32767 and xMax 32767, a box 65534 units
                        // wide.
                        WriteU16(copy, box, 0x8001);
                        WriteU16(copy, box + 4, 0x7FFF);
                    }
                    else
                    {
                        // Raises yMin to 28672 and leaves yMax alone, so the bottom lies above the
                        // top.
                        WriteU16(copy, box + 2, 0x7000);
                    }
                }
                return copy;
            }
            case "no line height":
            {
                int hhea = TableOf(copy, "hhea").Start;
                // Ascender and descender both become zero, which leaves no height to scale the
                // font by.
                WriteU16(copy, hhea + 4, 0);
                WriteU16(copy, hhea + 6, 0);
                return copy;
            }
            case "more widths than glyphs":
                // The count of widths in hhea, set to 65535, no longer agrees with the number of
                // glyphs.
                WriteU16(copy, TableOf(copy, "hhea").Start + 34, 0xFFFF);
                return copy;
            default:
                // A misspelt name in the test data fails here instead of testing an undamaged
                // font.
                throw new ArgumentException(damage, nameof(damage));
        }
    }

    /// <summary>
    /// Walks the directory's 16-byte entries: tag, checksum, offset, length. The offset counts from
    /// the start of the file; a tag that is not there throws.
    /// </summary>
    private static (int Start, int Length) TableOf(byte[] font, string tag)
    {
        for (int i = 0; i < ReadU16(font, 4); i++)
        {
            int at = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(font, at, 4) == tag) return ((int)ReadU32(font, at + 8), (int)ReadU32(font, at + 12));
        }
        throw new InvalidOperationException(tag);
    }

    /// <summary>
    /// The new tag must have four letters: a longer one would run into the entry's checksum.
    /// </summary>
    private static void Retag(byte[] font, string tag, string to)
    {
        for (int i = 0; i < ReadU16(font, 4); i++)
        {
            int at = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(font, at, 4) == tag) System.Text.Encoding.ASCII.GetBytes(to).CopyTo(font, at);
        }
    }

    /// <summary>
    /// Fonts store the high byte first: 0x01 0x02 reads as 258. The result is unsigned, from 0 to
    /// 65535.
    /// </summary>
    private static int ReadU16(byte[] b, int at) => (b[at] << 8) | b[at + 1];

    private static uint ReadU32(byte[] b, int at) => ((uint)ReadU16(b, at) << 16) | (uint)ReadU16(b, at + 2);

    /// <summary>
    /// Keeps the low 16 bits of the value, high byte first, so 0x8001 is written as 0x80 0x01.
    /// </summary>
    private static void WriteU16(byte[] b, int at, int value)
    {
        b[at] = (byte)(value >> 8);
        b[at + 1] = (byte)value;
    }
}
