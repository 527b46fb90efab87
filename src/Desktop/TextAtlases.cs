using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Glyph atlases rasterised at the exact whole-pixel sizes the window draws text at, so that text is as
/// sharp as the font allows at any size: drawn at its atlas's own size, from a whole-pixel pen position,
/// every glyph lands texel for pixel. A size is rasterised on a worker thread once it has been asked for on
/// two frames running (a size that changes every frame, as in a scale animation, never is); until its atlas
/// is ready, the text is drawn from the large mipmapped atlas of <see cref="Fonts"/>, which reads well at
/// every size. A few sizes are rasterised at once. At most <see cref="CAPACITY"/> atlases are kept; the one unused longest makes room. Looking an
/// atlas up allocates nothing.
/// </summary>
internal sealed class TextAtlases : IDisposable
{
    public const int CAPACITY = 24;

    /// <summary>Larger text is drawn from the large atlas (mipmapped, sharp enough when magnified this little).</summary>
    public const int MAXSIZE = 200;

    /// <summary>Smaller text is drawn from the large atlas too. Text this small is only ever passed through by
    /// an animation (a label growing from nothing), and at a few pixels a glyph's box, rounded out to whole
    /// pixels, is taller than the size: raylib packs an atlas in rows of the size, so such glyphs would spill
    /// into the next row (and raylib warns of each one).</summary>
    public const int MINSIZE = 8;

    internal const int PADDING = 2;

    private readonly Fonts _fonts;
    private readonly Entry[] _entries = new Entry[CAPACITY];
    private readonly GlyphAdvances _largeRegular;
    private readonly GlyphAdvances _largeBold;
    private readonly int[] _askedBefore = new int[MAXASKED];
    private readonly int[] _askedNow = new int[MAXASKED];
    private readonly Task<Fonts.Prepared>?[] _pending = new Task<Fonts.Prepared>?[MAXPENDING];
    private readonly int[] _pendingKeys = new int[MAXPENDING];
    private int _count;
    private long _frame;
    private int _askedBeforeCount;
    private int _askedNowCount;

    /// <summary>Sizes missing in one frame that are remembered for the next.</summary>
    private const int MAXASKED = 16;

    /// <summary>Sizes rasterised at once.</summary>
    private const int MAXPENDING = 4;

    private struct Entry
    {
        public int Key;
        public Font Font;
        public GlyphAdvances Advances;
        public long LastUsed;
    }

    public TextAtlases(Fonts fonts)
    {
        _fonts = fonts;
        _largeRegular = AdvancesOf(fonts.Metrics(false));
        _largeBold = AdvancesOf(fonts.Metrics(true));
    }

    /// <summary>Call once a frame, before drawing: uploads the atlases that have finished rasterising.</summary>
    public void BeginFrame()
    {
        _frame++;
        Array.Copy(_askedNow, _askedBefore, _askedNowCount);
        _askedBeforeCount = _askedNowCount;
        _askedNowCount = 0;
        for (int i = 0; i < MAXPENDING; i++)
        {
            if (_pending[i] is not { IsCompleted: true } done) continue;
            _pending[i] = null;
            if (Fonts.Upload(done.Result, Services.Log.Warning, TextureFilter.Bilinear, out Font font)) Store(_pendingKeys[i], font);
        }
    }

    /// <summary>The advances of the large atlas, for measuring at any size.</summary>
    public GlyphAdvances LargeAdvances(bool bold) => bold ? _largeBold : _largeRegular;

    /// <summary>The font to draw text of <paramref name="size"/> pixels with, the size to draw it at and its
    /// advances. The exact-size atlas once there is one; else the large atlas at the size asked for.</summary>
    public Font Pick(bool bold, float size, out float drawSize, out GlyphAdvances advances)
    {
        int whole = WholeSize(size);
        if (whole != 0)
        {
            int key = Key(bold, whole);
            for (int i = 0; i < _count; i++)
            {
                ref Entry e = ref _entries[i];
                if (e.Key != key) continue;
                e.LastUsed = _frame;
                drawSize = whole;
                advances = e.Advances;
                return e.Font;
            }

            // While the face's large atlas waits to be uploaded (the window's first frame), the size gets its
            // own atlas at once, which costs far less than the large one's upload.
            if (!_fonts.IsUploaded(bold) && RasteriseNow(key, bold, whole, out Entry made))
            {
                drawSize = whole;
                advances = made.Advances;
                return made.Font;
            }

            Ask(key, bold, whole);
        }

        drawSize = size;
        advances = bold ? _largeBold : _largeRegular;
        return _fonts.Face(bold);
    }

    /// <summary>The whole-pixel size an atlas of its own is made for, or 0 where text is drawn from the large
    /// atlas (below <see cref="MINSIZE"/> or beyond <see cref="MAXSIZE"/>).</summary>
    internal static int WholeSize(float size)
    {
        int whole = (int)MathF.Round(size);
        return whole >= MINSIZE && whole <= MAXSIZE ? whole : 0;
    }

    private static int Key(bool bold, int whole) => (whole << 1) | (bold ? 1 : 0);

    /// <summary>Takes an atlas rasterised ahead (<see cref="FirstFrameTexts"/>) for a whole-pixel size, and
    /// uploads it; one this already holds is freed.</summary>
    public void Adopt(bool bold, int size, Fonts.Prepared prepared)
    {
        int key = Key(bold, size);
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].Key != key) continue;
            Fonts.Discard(prepared);
            return;
        }

        if (Fonts.Upload(prepared, Services.Log.Warning, TextureFilter.Bilinear, out Font font)) Store(key, font);
    }

    // A size missing on two frames running is rasterised, unless it already is being.
    private void Ask(int key, bool bold, int size)
    {
        if (Array.IndexOf(_askedNow, key, 0, _askedNowCount) >= 0) return;
        if (_askedNowCount < MAXASKED) _askedNow[_askedNowCount++] = key;
        if (Array.IndexOf(_askedBefore, key, 0, _askedBeforeCount) < 0) return;
        int free = -1;
        for (int i = 0; i < MAXPENDING; i++)
        {
            if (_pending[i] == null) free = i;
            else if (_pendingKeys[i] == key) return;
        }

        Fonts.FaceFile file = _fonts.FileOf(bold);
        if (free < 0 || file.Data == null) return;
        _pendingKeys[free] = key;
        _pending[free] = Rasterise(file, size);
    }

    // Apart from Ask, whose every call (most of them find the size being made already) would otherwise
    // allocate the closure.
    private static Task<Fonts.Prepared> Rasterise(Fonts.FaceFile file, int size) =>
        Task.Run(() => Fonts.Rasterise(file, size, PADDING, mipmaps: false));

    private bool RasteriseNow(int key, bool bold, int size, out Entry made)
    {
        made = default;
        Fonts.FaceFile file = _fonts.FileOf(bold);
        if (file.Data == null || !Fonts.Upload(Fonts.Rasterise(file, size, PADDING, mipmaps: false), Services.Log.Warning, TextureFilter.Bilinear, out Font font)) return false;
        made = _entries[Store(key, font)];
        return true;
    }

    private int Store(int key, Font font)
    {
        int slot = _count;
        if (_count == CAPACITY)
        {
            slot = 0;
            for (int i = 1; i < _count; i++)
            {
                if (_entries[i].LastUsed < _entries[slot].LastUsed) slot = i;
            }
            Raylib.UnloadFont(_entries[slot].Font);
        }
        else
        {
            _count++;
        }

        _entries[slot] = new Entry { Key = key, Font = font, Advances = AdvancesOf(font), LastUsed = _frame };
        return slot;
    }

    /// <summary>The advances of a font's glyphs, the way raylib moves the pen.</summary>
    internal static unsafe GlyphAdvances AdvancesOf(Font font)
    {
        int n = font.GlyphCount;
        int[] codepoints = new int[n];
        float[] advances = new float[n];
        for (int i = 0; i < n; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            codepoints[i] = g.Value;
            advances[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
        }

        // Binary search wants them in order; raylib keeps the order they were asked in.
        Array.Sort(codepoints, advances);
        return new GlyphAdvances(codepoints, advances, Math.Max(1, font.BaseSize));
    }

    public void Dispose()
    {
        for (int i = 0; i < MAXPENDING; i++)
        {
            if (_pending[i] != null) Fonts.Discard(_pending[i]!.Result);
            _pending[i] = null;
        }

        for (int i = 0; i < _count; i++) Raylib.UnloadFont(_entries[i].Font);
        _count = 0;
    }
}
