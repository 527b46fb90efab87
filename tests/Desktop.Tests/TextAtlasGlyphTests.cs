/*
 * Builds glyph atlases from the font files and checks their raw pixels, then the character sets
 * that choose what an atlas holds, the conversion between two-byte and one-byte atlases, and one
 * environment variable. Most atlas tests make a reference from the same source and compare against
 * it byte by byte through pointers, with Pixel and Coverage reading the two-byte layout. Images
 * live in native memory, so they are released in finally blocks, after the last read through their
 * pointers. The packing test also swaps raylib's log target and must put it back.
 */
using System.Runtime.InteropServices;
using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>An exact-size atlas holds only the characters drawn at its size: they are packed without raylib's
/// warnings and each glyph's pixels are those of the atlas of the whole character set, so that text draws the
/// same from either.</summary>
[Collection(RaylibLogCollection.NAME)]
public sealed partial class TextAtlasGlyphTests
{
    [Theory]
    [InlineData("0", 8)]
    [InlineData("5", 200)]
    [InlineData("123456789", 60)]
    [InlineData("W", 41)]
    [InlineData("You", 23)]
    [InlineData("“Quoted” — 1,234", 31)]
    [InlineData("Only 56.17% of players can solve this level!", 24)]
    public unsafe void APartOfTheCharactersPacksWithoutWarningsAndDrawsTheSamePixels(string text, int size)
    {
        // The recording log has to be attached before the atlases are made, or the lines checked
        // at the end would never reach it.
        var log = new EngineLog(record: true);
        RaylibLog.Install();
        RaylibLog.Attach(log);
        var file = Fonts.FaceFile.Read(Path.Combine(Fonts.Folder, Fonts.BOLDFILE));
        // This can hold more than the text's own characters, because a text asks for whole groups:
        // "0:59" gives all of GlyphSet.Numbers.
        int[] part = GlyphSet.Of(text).ToCodepoints();
        Fonts.Prepared small = Fonts.Rasterise(file, size, TextAtlases.PADDING, mipmaps: false, part);
        Fonts.Prepared whole = Fonts.Rasterise(file, size, TextAtlases.PADDING, mipmaps: false);
        try
        {
            Assert.Null(small.Error);
            // Equal order is what lets one index i serve part, small.Recs and small.Glyphs below.
            Assert.Equal(part, small.Codepoints);
            Assert.True(small.Atlas.Width * small.Atlas.Height < whole.Atlas.Width * whole.Atlas.Height);
            for (int i = 0; i < part.Length; i++)
            {
                Rectangle r = small.Recs[i];
                // A rectangle leaves out its padding, so it must keep that distance from every
                // edge. This also keeps the negative offsets of the pixel loops inside the image.
                Assert.True(r.X >= TextAtlases.PADDING && r.Y >= TextAtlases.PADDING, $"U+{part[i]:X4} at {r.X},{r.Y}");
                Assert.True(r.X + r.Width + TextAtlases.PADDING <= small.Atlas.Width && r.Y + r.Height + TextAtlases.PADDING <= small.Atlas.Height, $"U+{part[i]:X4} out of the atlas");
                // The whole atlas is ordered by Fonts.Codepoints, so the same character has
                // another index there.
                int j = Array.IndexOf(Fonts.Codepoints, part[i]);
                Rectangle w = whole.Recs[j];
                Assert.Equal((w.Width, w.Height), (r.Width, r.Height));
                // Equal pixels are not enough: a different offset or advance would still move the
                // glyph or the ones after it.
                Assert.Equal((whole.Glyphs[j].OffsetX, whole.Glyphs[j].OffsetY, whole.Glyphs[j].AdvanceX), (small.Glyphs[i].OffsetX, small.Glyphs[i].OffsetY, small.Glyphs[i].AdvanceX));
                // The glyph with its padding: what bilinear sampling at texel centres can reach.
                for (int y = -TextAtlases.PADDING; y < r.Height + TextAtlases.PADDING; y++)
                {
                    for (int x = -TextAtlases.PADDING; x < r.Width + TextAtlases.PADDING; x++)
                    {
                        Assert.Equal(Pixel(whole.Atlas, (int)w.X + x, (int)w.Y + y), Pixel(small.Atlas, (int)r.X + x, (int)r.Y + y));
                    }
                }
            }

            // No two glyphs share a pixel of their padding.
            for (int a = 0; a < part.Length; a++)
            {
                for (int b = a + 1; b < part.Length; b++)
                {
                    Rectangle p = small.Recs[a], q = small.Recs[b];
                    // Both glyphs own a padding on the facing side, hence twice the padding
                    // between them. With a padding of 2, a glyph at X 10 that is 5 wide needs the
                    // next one at X 19 or beyond. A gap on one axis is enough.
                    bool apart = p.X + p.Width + 2 * TextAtlases.PADDING <= q.X || q.X + q.Width + 2 * TextAtlases.PADDING <= p.X
                        || p.Y + p.Height + 2 * TextAtlases.PADDING <= q.Y || q.Y + q.Height + 2 * TextAtlases.PADDING <= p.Y;
                    Assert.True(apart, $"U+{part[a]:X4} and U+{part[b]:X4} overlap");
                }
            }
        }
        finally
        {
            Fonts.Discard(small);
            Fonts.Discard(whole);
            RaylibLog.Attach(Services.Log);
        }

        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("FONT:", StringComparison.Ordinal));
    }

    private static unsafe (byte Gray, byte Alpha) Pixel(Image atlas, int x, int y)
    {
        // Rows follow each other without gaps, two bytes a pixel: in an atlas 16 wide, (3, 2)
        // starts at byte 2 * (2 * 16 + 3) = 70. Nothing checks the range or the format, so the
        // caller must.
        byte* p = (byte*)atlas.Data + 2 * (y * atlas.Width + x);
        return (p[0], p[1]);
    }

    /// <summary>
    /// The most demanding character decides the group: one U+00EB turns "Zo" into "all", while
    /// U+4E00 beside Latin letters still leaves "text".
    /// </summary>
    [Theory]
    [InlineData("0:59", "numbers")]
    [InlineData("1\u00A0234,5 %", "numbers")]
    [InlineData("\u22125 \u00D7 2", "numbers")]
    [InlineData("Level 12", "text")]
    [InlineData("\u201CYou\u201D \u2014 a\u4E00", "text")]
    [InlineData("Zo\u00EB", "all")]
    [InlineData("", "none")]
    public void ATextAsksForTheGroupsOfItsCharacters(string text, string group)
    {
        GlyphSet expected = group switch
        {
            "numbers" => GlyphSet.Numbers,
            "text" => GlyphSet.Text,
            "all" => GlyphSet.All,
            _ => default,
        };
        Assert.Equal(expected.ToCodepoints(), GlyphSet.Of(text).ToCodepoints());
        // Whatever the text, every character it is drawn with is there ('?' for one the font lacks).
        var drawn = GlyphSet.Of(text);
        foreach (char c in text)
        {
            // The binary search relies on Fonts.Codepoints being in ascending order; a negative
            // result means the character is not in it.
            int shown = Array.BinarySearch(Fonts.Codepoints, (int)GlyphAdvances.Shown(c)) >= 0 ? GlyphAdvances.Shown(c) : '?';
            Assert.Contains(shown, drawn.ToCodepoints());
        }
    }

    [Fact]
    public void TheGroupsNestAndASetCoversWhatItHolds()
    {
        // A word has 64 places, so the words together must have room for every glyph: 130 glyphs
        // would need three, as two end at 128.
        Assert.True(GlyphSet.WORDS * 64 >= Fonts.GlyphCount);
        Assert.True(GlyphSet.Text.Covers(GlyphSet.Numbers));
        Assert.True(GlyphSet.All.Covers(GlyphSet.Text));
        Assert.False(GlyphSet.Numbers.Covers(GlyphSet.Text));
        Assert.False(GlyphSet.Text.Covers(GlyphSet.All));
        GlyphSet numbers = GlyphSet.Numbers;
        // UnionWith changes the local set itself, which did not cover Text before.
        numbers.UnionWith(GlyphSet.Text);
        Assert.True(numbers.Covers(GlyphSet.Text));
        Assert.Equal(Fonts.Codepoints, GlyphSet.All.ToCodepoints());
        Assert.Equal(GlyphSet.Numbers.ToCodepoints().Order(), GlyphSet.Numbers.ToCodepoints());
    }

    [Theory]
    [InlineData(64, 16)]
    [InlineData(2048, 1024)]
    [InlineData(32, 32)]
    public unsafe void TheOneByteAtlasHoldsTheCoverageOfEveryMipmapLevel(int width, int height)
    {
        // A two-byte atlas as raylib makes one (white, the coverage as alpha), mipmapped by raylib.
        Image atlas = Raylib.GenImageColor(width, height, Color.Blank);
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        // Taken only after ImageFormat, which replaces the pixel buffer when it converts.
        byte* pixels = (byte*)atlas.Data;
        for (int i = 0; i < width * height; i++)
        {
            pixels[2 * i] = 255;
            // Neighbouring pixels get different values (0, 37, 74 and so on, cut to a byte), so a
            // copy that is shifted or takes the wrong channel shows up.
            pixels[2 * i + 1] = (byte)((i * 37) ^ (i >> 5));
        }
        // This may move the buffer to make room for the levels, so pixels is not used after it;
        // the checks read atlas.Data again.
        Raylib.ImageMipmaps(&atlas);
        try
        {
            int bytes = AlphaTexture.CoverageBytes(atlas);
            byte[] coverage = new byte[bytes];
            fixed (byte* alpha = coverage) AlphaTexture.CopyCoverage(atlas, alpha);

            // Level by level, as raylib lays the levels out and uploads them.
            int offset = 0, w = width, h = height;
            for (int level = 0; level < atlas.Mipmaps; level++)
            {
                int levelBytes = Raylib.GetPixelDataSize(w, h, PixelFormat.UncompressedGrayAlpha);
                // The offset counts pixels, not bytes: it is doubled for the two-byte atlas, where
                // + 1 picks the alpha, and used as it is for the coverage.
                for (int i = 0; i < w * h; i++) Assert.Equal(((byte*)atlas.Data)[(2 * offset) + (2 * i) + 1], coverage[offset + i]);
                Assert.Equal(levelBytes / 2, w * h);
                offset += w * h;
                // A side stops at 1 while the other goes on halving: 64 x 16 passes through 4 x 1
                // and 2 x 1 to 1 x 1, 1367 pixels in all.
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
            Assert.Equal(bytes, offset);
            Assert.Equal(1, w * h);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public unsafe void AFacesLargeAtlasComesReadyAsItsCoverageAndWidensBackToTheSameAtlas(bool bold)
    {
        var file = Fonts.FaceFile.Read(Path.Combine(Fonts.Folder, bold ? Fonts.BOLDFILE : Fonts.REGULARFILE));
        Fonts.Prepared large = Fonts.RasteriseLarge(file);
        // The reference needs the size, padding and mipmaps of the large atlas, or the sizes and
        // bytes below could not match.
        Fonts.Prepared twoByte = Fonts.Rasterise(file, Fonts.ATLASSIZE, Fonts.GLYPHPADDING, mipmaps: true);
        try
        {
            // Made off the window's thread in the format it is uploaded in, every mipmap level with it.
            Assert.Null(large.Error);
            Assert.Equal(PixelFormat.UncompressedGrayscale, large.Atlas.Format);
            Assert.Equal((twoByte.Atlas.Width, twoByte.Atlas.Height, twoByte.Atlas.Mipmaps), (large.Atlas.Width, large.Atlas.Height, large.Atlas.Mipmaps));
            int bytes = AlphaTexture.CoverageBytes(large.Atlas);
            Assert.True(new ReadOnlySpan<byte>(large.Atlas.Data, bytes).SequenceEqual(Coverage(twoByte.Atlas)));

            // Where the channel mapping cannot be set it goes up as the atlas raylib made, byte for byte.
            byte[] widened = new byte[2 * bytes];
            // Each coverage byte becomes two, so the target is twice as long; it stays pinned
            // while it is written through the pointer.
            fixed (byte* pixels = widened) AlphaTexture.WidenCoverage(large.Atlas, pixels);
            Assert.True(widened.AsSpan().SequenceEqual(new ReadOnlySpan<byte>(twoByte.Atlas.Data, 2 * bytes)));
        }
        finally
        {
            Fonts.Discard(large);
            Fonts.Discard(twoByte);
        }
    }

    [Fact]
    public unsafe void AnImageThatIsNoTwoByteAtlasIsLeftAsItIs()
    {
        Image image = Raylib.GenImageColor(4, 4, Color.White);
        try
        {
            Image same = AlphaTexture.ToCoverage(image);
            // The same pointer means that no second buffer was made, so the one UnloadImage below
            // is enough.
            Assert.Equal(((nint)image.Data, image.Format), ((nint)same.Data, same.Format));
            Assert.True(AlphaTexture.ToCoverage(default).Data == null);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe byte[] Coverage(Image atlas)
    {
        // The length takes in every mipmap level, so comparing the result compares the whole
        // chain.
        byte[] coverage = new byte[AlphaTexture.CoverageBytes(atlas)];
        fixed (byte* alpha = coverage) AlphaTexture.CopyCoverage(atlas, alpha);
        return coverage;
    }

    [Fact]
    public void TheSoftwareRenderersThreadsAreSetWhereTheDriverReadsThem()
    {
        // Asks the C library because .NET on Unix keeps its own copy of the environment, which
        // native code does not see. An unset variable gives a null pointer and so a null string.
        string? before = Marshal.PtrToStringUTF8(GetEnv(RendererThreads.VARIABLE));
        RendererThreads.Limit();
        string? now = Marshal.PtrToStringUTF8(GetEnv(RendererThreads.VARIABLE));
        // A value set before is kept.
        Assert.Equal(before ?? Math.Min(RendererThreads.COUNT, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture), now);
    }

    /// <summary>
    /// Returns the bare pointer because the C library owns that memory; marshalling the result as a
    /// string would try to free it.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetEnv(string name);
}
