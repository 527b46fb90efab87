using System.Numerics;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// The game's two faces, Nunito Regular and Bold, from the committed TrueType files next to the executable.
/// Rasterising the glyphs is the slow part of loading and needs no window, so it runs on a worker thread
/// while the window opens (<see cref="BeginLoad"/>); only the texture upload waits for the window
/// (<see cref="Finish"/>).
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    /// <summary>Glyphs are rasterised this large and drawn smaller through mipmaps, so that numbers stay
    /// crisp at every cell size a window gives, and so that a text size without an atlas of its own yet
    /// (<see cref="TextAtlases"/>) still reads well.</summary>
    public const int ATLASSIZE = 128;
    public const string REGULARFILE = "Nunito-Regular.ttf";
    public const string BOLDFILE = "Nunito-Bold.ttf";

    /// <summary>The faces of the languages written in Japanese or Chinese characters, which Nunito lacks:
    /// subsets of Noto Sans JP and SC over their catalogues' characters (assets/fonts/make-cjk-subsets.sh).</summary>
    public static readonly IReadOnlyDictionary<string, (string Regular, string Bold)> SCRIPTFILES = new Dictionary<string, (string, string)>
    {
        ["ja"] = ("NotoSansJP-Regular.ttf", "NotoSansJP-Bold.ttf"),
        ["zh"] = ("NotoSansSC-Regular.ttf", "NotoSansSC-Bold.ttf"),
    };

    /// <summary>The first codepoint of the East Asian scripts (their radicals); every character from here on is
    /// asked for alone (see <see cref="GlyphSet.Of(ReadOnlySpan{char})"/>).</summary>
    public const int EASTASIAN = 0x2E80;

    // The faces in use: Nunito, unless UseLanguage chose a script's own.
    private static (string Regular, string Bold) _files = (REGULARFILE, BOLDFILE);

    internal const int GLYPHPADDING = 4;

    /// <summary>The characters every atlas holds: printable ASCII, which is all the game's own texts use,
    /// and the dashes, quotes and signs that number formats and typeset text bring in (the no-break spaces
    /// some cultures group digits with are drawn as spaces, see <see cref="GlyphAdvances.Shown"/>), and the
    /// accented letters of Latin-1 and Latin Extended-A that the leaderboard's names are written in. Anything
    /// else draws as '?'.</summary>
    public static int[] Codepoints { get; private set; } = BuildCodepoints();

    /// <summary>Draws the game in <paramref name="language"/>'s script: Japanese and Chinese take their own faces,
    /// and every character of the catalogue's texts and the culture's month and day names joins
    /// <see cref="Codepoints"/> (up to what a <see cref="GlyphSet"/> holds). To be called before
    /// <see cref="BeginLoad"/> and the first text is measured.</summary>
    public static void UseLanguage(string language, IEnumerable<string> texts)
    {
        string? script = Game.Languages.Script(language);
        if (script == null || !SCRIPTFILES.TryGetValue(script, out (string Regular, string Bold) files))
        {
            _files = (REGULARFILE, BOLDFILE);
            Codepoints = BuildCodepoints();
            return;
        }
        _files = files;
        var wanted = new SortedSet<int>(BuildCodepoints());
        System.Globalization.DateTimeFormatInfo dates = Game.DisplayCulture.Current.DateTimeFormat;
        foreach (string text in texts.Concat(dates.MonthNames).Concat(dates.AbbreviatedMonthNames).Concat(dates.DayNames)
            .Concat(dates.AbbreviatedDayNames).Append(dates.LongDatePattern).Append(dates.YearMonthPattern))
        {
            for (int i = 0; i < text.Length; i++)
            {
                if (text[i] >= EASTASIAN && !char.IsSurrogate(text[i])) wanted.Add(text[i]);
            }
        }
        int[] all = [.. wanted];
        if (all.Length > GlyphSet.WORDS * 64)
        {
            Platform.Services.Log.Warning($"The {language} texts use {all.Length} characters; the first {GlyphSet.WORDS * 64} are drawn, the rest as '?'.");
            all = all[..(GlyphSet.WORDS * 64)];
        }
        Codepoints = all;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        // Latin-1's signs (the Spanish ¡ and ¿, the guillemets, the no-break space), the German low quotes and
        // the French narrow no-break space: the Latin languages' texts use them.
        for (int c = 0x00A0; c < 0x00C0; c++) list.Add(c);
        list.AddRange([0x00D7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x202F, 0x2212]);
        for (int c = 0x00C0; c < 0x0180; c++)
        {
            if (c != 0x00D7) list.Add(c);
        }
        // Glyph lookups search the list.
        list.Sort();
        return [.. list];
    }

    public static int GlyphCount => Codepoints.Length;

    private Font _regular;
    private Font _bold;
    private bool _regularOwned;
    private bool _boldOwned;
    // Each face's large atlas while its upload is deferred (see Pending.Finish).
    private Prepared? _regularDeferred;
    private Prepared? _boldDeferred;
    private Action<string> _logError = static _ => { };

    private Fonts()
    {
    }

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public Font Regular => Face(false);
    public Font Bold => Face(true);

    /// <summary>The large atlas of a face; a deferred one is uploaded now.</summary>
    public Font Face(bool bold)
    {
        UploadDeferred(bold);
        return bold ? _bold : _regular;
    }

    /// <summary>Whether the large atlas of a face is on the graphics card (false only while deferred).</summary>
    public bool IsUploaded(bool bold) => (bold ? _boldDeferred : _regularDeferred) == null;

    /// <summary>The glyph metrics of a face's large atlas, uploaded or not (its texture is not for drawing).</summary>
    public Font Metrics(bool bold) => (bold ? _boldDeferred : _regularDeferred) is Prepared p
        ? MetricsOf(p)
        : bold ? _bold : _regular;

    /// <summary>The glyph metrics of a prepared atlas, without a texture (not for drawing).</summary>
    internal static Font MetricsOf(Prepared p) =>
        new() { BaseSize = p.Size, GlyphCount = p.Codepoints.Length, GlyphPadding = p.Padding, Recs = p.Recs, Glyphs = p.Glyphs };

    /// <summary>Uploads the large atlases whose upload was deferred.</summary>
    public void UploadDeferred()
    {
        UploadDeferred(false);
        UploadDeferred(true);
    }

    private void UploadDeferred(bool bold)
    {
        if (bold && _boldDeferred is Prepared b)
        {
            _boldDeferred = null;
            _boldOwned = Upload(b, _logError, TextureFilter.Trilinear, out _bold);
        }
        else if (!bold && _regularDeferred is Prepared r)
        {
            _regularDeferred = null;
            _regularOwned = Upload(r, _logError, TextureFilter.Trilinear, out _regular);
        }
    }

    /// <summary>Reads both faces and starts rasterising them on worker threads.</summary>
    public static Pending BeginLoad()
    {
        (string regularName, string boldName) = _files;
        Task<FaceFile> regular = Task.Run(() => FaceFile.Read(Path.Combine(Folder, regularName)));
        Task<FaceFile> bold = Task.Run(() => FaceFile.Read(Path.Combine(Folder, boldName)));
        return new(regular, bold,
            regular.ContinueWith(t => RasteriseLarge(t.Result), TaskScheduler.Default),
            bold.ContinueWith(t => RasteriseLarge(t.Result), TaskScheduler.Default));
    }

    // A face's large atlas, mipmapped and already in the one byte a pixel it is uploaded as (AlphaTexture), so
    // that its upload, which the first frame can ask for, copies nothing on the window's thread.
    internal static Prepared RasteriseLarge(FaceFile file)
    {
        Prepared p = Rasterise(file, ATLASSIZE, GLYPHPADDING, mipmaps: true);
        return p.Error != null ? p : new Prepared(p.Path, p.Size, p.Padding, p.Glyphs, p.Recs, AlphaTexture.ToCoverage(p.Atlas), null, p.Codepoints);
    }

    /// <summary>The faces being rasterised; <see cref="Finish"/> turns them into fonts once the window is open.</summary>
    internal sealed class Pending(Task<FaceFile> regularFile, Task<FaceFile> boldFile, Task<Prepared> regularAtlas, Task<Prepared> boldAtlas)
    {
        /// <summary>A face's file, once read.</summary>
        public Task<FaceFile> File(bool bold) => bold ? boldFile : regularFile;

        /// <summary>A face's large atlas, once rasterised (not to be freed or uploaded but through
        /// <see cref="Finish"/>).</summary>
        public Task<Prepared> Large(bool bold) => bold ? boldAtlas : regularAtlas;

        /// <summary>Waits for the glyphs and uploads them. A face that could not be read falls back to
        /// raylib's built-in font, with one log line. With <paramref name="deferLarge"/> each face is uploaded
        /// only when it is first drawn with or <see cref="UploadDeferred"/> is called: the window's first frame
        /// draws its texts from atlases of their own size instead (<see cref="TextAtlases"/>,
        /// <see cref="FirstFrameTexts"/>), and is on screen sooner.</summary>
        public Fonts Finish(Action<string> logError, bool deferLarge = false)
        {
            var fonts = new Fonts
            {
                RegularFile = regularFile.Result,
                BoldFile = boldFile.Result,
                _logError = logError,
            };
            Prepared r = regularAtlas.Result, b = boldAtlas.Result;
            if (deferLarge && r.Error == null) fonts._regularDeferred = r;
            else fonts._regularOwned = Upload(r, logError, TextureFilter.Trilinear, out fonts._regular);
            if (deferLarge && b.Error == null) fonts._boldDeferred = b;
            else fonts._boldOwned = Upload(b, logError, TextureFilter.Trilinear, out fonts._bold);
            return fonts;
        }
    }

    /// <summary>The bytes of one font file, or why it could not be read.</summary>
    internal sealed record FaceFile(string Path, byte[]? Data, string? Error)
    {
        public static FaceFile Read(string path)
        {
            byte[] data;
            try
            {
                data = System.IO.File.ReadAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return new FaceFile(path, null, $"Font file {path} cannot be read ({ex.Message}); using the built-in font.");
            }

            // raylib's font reader trusts the file, and a damaged one crashes it: it sees only files that pass.
            string? damage = TrueTypeCheck.Problem(data, Codepoints);
            return damage == null ? new FaceFile(path, data, null) : new FaceFile(path, null, $"Font file {path} is damaged ({damage}); using the built-in font.");
        }
    }

    /// <summary>The face files, kept for rasterising further sizes.</summary>
    public FaceFile RegularFile { get; private init; } = null!;

    public FaceFile BoldFile { get; private init; } = null!;

    public FaceFile FileOf(bool bold) => bold ? BoldFile : RegularFile;

    /// <summary>The glyphs and atlas image of one face, made without a window.</summary>
    internal readonly struct Prepared(string path, int size, int padding, GlyphInfo* glyphs, Rectangle* recs, Image atlas, string? error, int[]? codepoints = null)
    {
        public string Path { get; } = path;
        /// <summary>The characters the atlas holds, in ascending order.</summary>
        public int[] Codepoints { get; } = codepoints ?? Fonts.Codepoints;
        public int Size { get; } = size;
        public int Padding { get; } = padding;
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;
        public string? Error { get; } = error;
    }

    /// <summary>Rasterises <paramref name="codepoints"/> (ascending; all of <see cref="Codepoints"/> when
    /// null) of a face at <paramref name="size"/> pixels into an atlas image. Needs no window, so it may run on
    /// any thread.</summary>
    internal static Prepared Rasterise(FaceFile file, int size, int padding, bool mipmaps, int[]? codepoints = null)
    {
        codepoints ??= Codepoints;
        if (file.Data == null) return new Prepared(file.Path, size, padding, null, null, default, file.Error, codepoints);
        GlyphInfo* glyphs;
        fixed (byte* bytes = file.Data)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, file.Data.Length, size, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return new Prepared(file.Path, size, padding, null, null, default, $"Font file {file.Path} is not a font raylib can read; using the built-in font.", codepoints);
        }

        Rectangle* recs = null;
        // raylib sizes its atlas for the whole character set; packing a few glyphs by rows it can run out of
        // room, so a part of the set is packed here.
        Image atlas = codepoints.Length == Codepoints.Length
            ? Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0)
            : PackAtlas(glyphs, codepoints.Length, padding, out recs);
        // Text is drawn from the atlas alone: each glyph's own bitmap is freed now rather than kept for the run
        // (its box stays).
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.MemFree(glyphs[i].Image.Data);
            glyphs[i].Image.Data = null;
        }
        if (mipmaps) Raylib.ImageMipmaps(&atlas);
        return new Prepared(file.Path, size, padding, glyphs, recs, atlas, null, codepoints);
    }

    /// <summary>Packs glyph bitmaps by rows into the smallest power-of-two atlas that holds them, each with
    /// <paramref name="padding"/> clear pixels around it, in raylib's atlas format (white, the glyph as
    /// alpha). The rectangles are allocated the way raylib frees them.</summary>
    internal static Image PackAtlas(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        int rowHeight = 1;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            rowHeight = Math.Max(rowHeight, glyphs[i].Image.Height + 2 * padding);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * padding);
        }

        int bestWidth = 0, bestHeight = 0;
        for (int width = (int)BitOperations.RoundUpToPowerOf2((uint)widest); width <= 8192; width *= 2)
        {
            int rows = 1, x = 0;
            for (int i = 0; i < count; i++)
            {
                int w = glyphs[i].Image.Width + 2 * padding;
                if (x + w > width)
                {
                    rows++;
                    x = 0;
                }
                x += w;
            }

            int height = (int)BitOperations.RoundUpToPowerOf2((uint)(rows * rowHeight));
            if (bestWidth == 0 || (long)width * height < (long)bestWidth * bestHeight) (bestWidth, bestHeight) = (width, height);
            if (rows == 1) break;
        }

        byte* pixels = (byte*)Raylib.MemAlloc((uint)(bestWidth * bestHeight * 2));
        for (int i = 0; i < bestWidth * bestHeight; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = 0;
        }

        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int penX = 0, penY = 0;
        for (int i = 0; i < count; i++)
        {
            Image glyph = glyphs[i].Image;
            int w = glyph.Width + 2 * padding;
            if (penX + w > bestWidth)
            {
                penX = 0;
                penY += rowHeight;
            }

            int left = penX + padding, top = penY + padding;
            byte* source = (byte*)glyph.Data;
            for (int y = 0; y < glyph.Height && source != null; y++)
            {
                for (int x = 0; x < glyph.Width; x++) pixels[2 * ((top + y) * bestWidth + left + x) + 1] = source[y * glyph.Width + x];
            }

            recs[i] = new Rectangle(left, top, glyph.Width, glyph.Height);
            penX += w;
        }

        return new Image { Data = pixels, Width = bestWidth, Height = bestHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Uploads a prepared atlas as a font. False, with raylib's built-in font and one log line,
    /// when there is none.</summary>
    internal static bool Upload(Prepared prepared, Action<string> logError, TextureFilter filter, out Font font)
    {
        if (prepared.Error != null)
        {
            logError(prepared.Error);
            font = Raylib.GetFontDefault();
            return false;
        }

        Texture2D texture = AlphaTexture.Load(prepared.Atlas);
        Raylib.UnloadImage(prepared.Atlas);
        if (texture.Id == 0)
        {
            logError($"Font file {prepared.Path} could not be uploaded; using the built-in font.");
            Raylib.UnloadFontData(prepared.Glyphs, prepared.Codepoints.Length);
            Raylib.MemFree(prepared.Recs);
            font = Raylib.GetFontDefault();
            return false;
        }

        Raylib.SetTextureFilter(texture, filter);
        font = new Font
        {
            BaseSize = prepared.Size,
            GlyphCount = prepared.Codepoints.Length,
            GlyphPadding = prepared.Padding,
            Texture = texture,
            Recs = prepared.Recs,
            Glyphs = prepared.Glyphs,
        };
        return true;
    }

    /// <summary>Frees an atlas that was prepared but will not be uploaded.</summary>
    internal static void Discard(Prepared prepared)
    {
        if (prepared.Error != null) return;
        Raylib.UnloadImage(prepared.Atlas);
        Raylib.UnloadFontData(prepared.Glyphs, prepared.Codepoints.Length);
        Raylib.MemFree(prepared.Recs);
    }

    public void Dispose()
    {
        if (_regularDeferred is Prepared deferredRegular) Discard(deferredRegular);
        if (_boldDeferred is Prepared deferredBold) Discard(deferredBold);
        _regularDeferred = _boldDeferred = null;
        if (_regularOwned) Raylib.UnloadFont(_regular);
        if (_boldOwned) Raylib.UnloadFont(_bold);
        _regularOwned = _boldOwned = false;
        _regular = _bold = default;
    }
}
