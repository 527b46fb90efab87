using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Glyph atlases rasterised at the exact whole-pixel sizes the window draws text at, so that text is as
/// sharp as the font allows at any size: drawn at its atlas's own size, from a whole-pixel pen position,
/// every glyph lands texel for pixel. An atlas holds only the characters drawn at its size (a cell's number
/// needs a few digits, not the whole character set), and one not drawn with for <see cref="UNUSEDSECONDS"/>
/// is freed, so that only the texts and sizes in use take memory. A size, or characters an atlas lacks, are
/// rasterised on a worker thread once asked for on two frames running (a size that changes every frame, as in
/// a scale animation, never is); until the atlas is ready, the text is drawn from the large mipmapped atlas
/// of <see cref="Fonts"/>, which reads well at every size. A few atlases are rasterised at once. At most
/// <see cref="CAPACITY"/> atlases are kept; the one unused longest makes room. Looking an atlas up allocates
/// nothing.
/// </summary>
internal sealed class TextAtlases : IDisposable
{
    public const int CAPACITY = 32;

    /// <summary>Larger text is drawn from the large atlas (mipmapped, sharp enough when magnified this little).</summary>
    public const int MAXSIZE = 200;

    /// <summary>Smaller text is drawn from the large atlas too. Text this small is only ever passed through by
    /// an animation (a label growing from nothing), and at a few pixels a glyph's box, rounded out to whole
    /// pixels, is taller than the size: raylib packs an atlas in rows of the size, so such glyphs would spill
    /// into the next row (and raylib warns of each one).</summary>
    public const int MINSIZE = 8;

    internal const int PADDING = 2;

    /// <summary>An atlas not drawn with for this long is freed (a still window is drawn every two seconds, so
    /// a text on screen keeps its atlas).</summary>
    public const double UNUSEDSECONDS = 5.0;

    private readonly Fonts _fonts;
    private readonly Entry[] _entries = new Entry[CAPACITY];
    private readonly GlyphAdvances _largeRegular;
    private readonly GlyphAdvances _largeBold;
    private readonly int[] _askedBefore = new int[MAXASKED];
    private readonly int[] _askedNow = new int[MAXASKED];
    private readonly GlyphSet[] _askedBeforeGlyphs = new GlyphSet[MAXASKED];
    private readonly GlyphSet[] _askedNowGlyphs = new GlyphSet[MAXASKED];
    private readonly Task<Fonts.Prepared>?[] _pending = new Task<Fonts.Prepared>?[MAXPENDING];
    private readonly int[] _pendingKeys = new int[MAXPENDING];
    private readonly GlyphSet[] _pendingGlyphs = new GlyphSet[MAXPENDING];
    private int _count;
    private long _frame;
    private long _now;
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
        public GlyphSet Glyphs;
        public long LastUsed;
        public long LastUsedAt;
    }

    public TextAtlases(Fonts fonts)
    {
        _fonts = fonts;
        _largeRegular = AdvancesOf(fonts.Metrics(false));
        _largeBold = AdvancesOf(fonts.Metrics(true));
    }

    /// <summary>Call once a frame, before drawing: uploads the atlases that have finished rasterising, starts
    /// those asked for on the last two frames and frees those unused for <see cref="UNUSEDSECONDS"/>.</summary>
    public void BeginFrame() => BeginFrame(System.Diagnostics.Stopwatch.GetTimestamp());

    internal void BeginFrame(long timestamp)
    {
        _frame++;
        _now = timestamp;
        for (int i = 0; i < MAXPENDING; i++)
        {
            if (_pending[i] is not { IsCompleted: true } done) continue;
            _pending[i] = null;
            if (Fonts.Upload(done.Result, Services.Log.Warning, TextureFilter.Bilinear, out Font font)) Store(_pendingKeys[i], font, _pendingGlyphs[i]);
        }

        StartAsked();
        Array.Copy(_askedNow, _askedBefore, _askedNowCount);
        Array.Copy(_askedNowGlyphs, _askedBeforeGlyphs, _askedNowCount);
        _askedBeforeCount = _askedNowCount;
        _askedNowCount = 0;
        FreeUnused();
    }

    /// <summary>Counts every atlas made or freed: a text may be drawn from another atlas once it changes.</summary>
    internal int Generation { get; private set; }

    /// <summary>How many exact-size atlases are held.</summary>
    internal int Count => _count;

    /// <summary>Whether an atlas of the size is held that has every character of <paramref name="text"/>.</summary>
    internal bool Holds(bool bold, int size, ReadOnlySpan<char> text)
    {
        int i = Find(Key(bold, size));
        return i >= 0 && _entries[i].Glyphs.Covers(GlyphSet.Of(text));
    }

    /// <summary>The characters the atlas of the size holds (none when there is no atlas).</summary>
    internal int GlyphCountOf(bool bold, int size)
    {
        int i = Find(Key(bold, size));
        return i >= 0 ? _entries[i].Font.GlyphCount : 0;
    }

        /// <summary>The advances of the large atlas, for measuring at any size.</summary>
    public GlyphAdvances LargeAdvances(bool bold) => bold ? _largeBold : _largeRegular;

    /// <summary>The font to draw text of <paramref name="size"/> pixels with, the size to draw it at and its
    /// advances. The exact-size atlas once there is one; else the large atlas at the size asked for.</summary>
    public Font Pick(bool bold, float size, ReadOnlySpan<char> text, out float drawSize, out GlyphAdvances advances)
    {
        int whole = WholeSize(size);
        if (whole != 0)
        {
            int key = Key(bold, whole);
            var needed = GlyphSet.Of(text);
            int i = Find(key);
            if (i >= 0)
            {
                ref Entry e = ref _entries[i];
                if (e.Glyphs.Covers(needed))
                {
                    e.LastUsed = _frame;
                    e.LastUsedAt = _now;
                    drawSize = whole;
                    advances = e.Advances;
                    return e.Font;
                }
                // What it lacks is made with what it has.
                needed.UnionWith(e.Glyphs);
            }

            // While the face's large atlas waits to be uploaded (the window's first frame), the size gets its
            // own atlas at once, which costs far less than the large one's upload.
            if (!_fonts.IsUploaded(bold) && RasteriseNow(key, bold, whole, needed, out Entry made))
            {
                drawSize = whole;
                advances = made.Advances;
                return made.Font;
            }

            Ask(key, needed);
        }

        drawSize = size;
        advances = bold ? _largeBold : _largeRegular;
        return _fonts.Face(bold);
    }

    private int Find(int key)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].Key == key) return i;
        }
        return -1;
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
        if (Find(key) >= 0)
        {
            Fonts.Discard(prepared);
            return;
        }

        if (Fonts.Upload(prepared, Services.Log.Warning, TextureFilter.Bilinear, out Font font)) Store(key, font, GlyphSet.Of(prepared.Codepoints));
    }

    // A size (or characters of it) missing in this frame is remembered with what it needs, for the next frame
    // to start it (StartAsked) if it was missing in the frame before too.
    private void Ask(int key, in GlyphSet needed)
    {
        int i = Array.IndexOf(_askedNow, key, 0, _askedNowCount);
        if (i >= 0)
        {
            _askedNowGlyphs[i].UnionWith(needed);
            return;
        }

        if (_askedNowCount == MAXASKED) return;
        _askedNow[_askedNowCount] = key;
        _askedNowGlyphs[_askedNowCount] = needed;
        _askedNowCount++;
    }

    // What was missing on both of the last two frames is rasterised, with everything either frame needed,
    // unless it already is being.
    private void StartAsked()
    {
        for (int a = 0; a < _askedNowCount; a++)
        {
            int key = _askedNow[a];
            int before = Array.IndexOf(_askedBefore, key, 0, _askedBeforeCount);
            if (before < 0) continue;
            int free = -1;
            bool busy = false;
            for (int i = 0; i < MAXPENDING; i++)
            {
                if (_pending[i] == null) free = i;
                else if (_pendingKeys[i] == key) busy = true;
            }

            bool bold = (key & 1) != 0;
            Fonts.FaceFile file = _fonts.FileOf(bold);
            if (busy || free < 0 || file.Data == null) continue;
            GlyphSet glyphs = _askedNowGlyphs[a];
            glyphs.UnionWith(_askedBeforeGlyphs[before]);
            // An atlas that came in at the start of this frame may have it all.
            int held = Find(key);
            if (held >= 0 && _entries[held].Glyphs.Covers(glyphs)) continue;
            _pendingKeys[free] = key;
            _pendingGlyphs[free] = glyphs;
            _pending[free] = Rasterise(file, key >> 1, glyphs.ToCodepoints());
        }
    }

    // Apart from StartAsked, which would otherwise allocate the closure on every call.
    private static Task<Fonts.Prepared> Rasterise(Fonts.FaceFile file, int size, int[] codepoints) =>
        Task.Run(() => Fonts.Rasterise(file, size, PADDING, mipmaps: false, codepoints));

    private bool RasteriseNow(int key, bool bold, int size, in GlyphSet glyphs, out Entry made)
    {
        made = default;
        Fonts.FaceFile file = _fonts.FileOf(bold);
        if (file.Data == null || !Fonts.Upload(Fonts.Rasterise(file, size, PADDING, mipmaps: false, glyphs.ToCodepoints()), Services.Log.Warning, TextureFilter.Bilinear, out Font font)) return false;
        made = _entries[Store(key, font, glyphs)];
        return true;
    }

    // An atlas replaces the one of its size, or takes a free place, or the place of the one unused longest.
    private int Store(int key, Font font, in GlyphSet glyphs)
    {
        int slot = Find(key);
        if (slot >= 0)
        {
            Raylib.UnloadFont(_entries[slot].Font);
        }
        else if (_count == CAPACITY)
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
            slot = _count++;
        }

        _entries[slot] = new Entry { Key = key, Font = font, Advances = AdvancesOf(font), Glyphs = glyphs, LastUsed = _frame, LastUsedAt = _now };
        Generation++;
        return slot;
    }

    private void FreeUnused()
    {
        long limit = (long)(UNUSEDSECONDS * System.Diagnostics.Stopwatch.Frequency);
        for (int i = _count - 1; i >= 0; i--)
        {
            if (_now - _entries[i].LastUsedAt <= limit) continue;
            Raylib.UnloadFont(_entries[i].Font);
            Generation++;
            _entries[i] = _entries[--_count];
            _entries[_count] = default;
        }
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

/// <summary>A set of the characters of <see cref="Fonts.Codepoints"/>, one bit each, held in place so that
/// building and comparing sets allocates nothing. A text asks for the groups its characters belong to, not
/// for the characters alone: a number's digits and signs (<see cref="Numbers"/>), the characters of plain text
/// (<see cref="Text"/>: printable ASCII and the signs), or every character (an accented letter), so that a
/// text that changes (a timer, a count, a caption) finds its next characters in the atlas already. A character
/// no atlas has counts as '?', which raylib draws for it.</summary>
[System.Runtime.CompilerServices.InlineArray(WORDS)]
internal struct GlyphSet
{
    /// <summary>Room for the Latin characters and a language's Japanese or Chinese ones.</summary>
    public const int WORDS = 24;

    /// <summary>What numbers are written with, in every culture's format the game shows.</summary>
    public const string NUMBERCHARS = "0123456789 +-.,:%/'\u00B0\u00D7\u2013\u2212";

    private ulong _word;

    private static readonly int _question = Array.BinarySearch(Fonts.Codepoints, '?');

    /// <summary>The digits and the signs of numbers, with '?'.</summary>
    public static readonly GlyphSet Numbers = OfEach(NUMBERCHARS);

    /// <summary>Every character but the accented letters.</summary>
    public static readonly GlyphSet Text = OfEach(TextChars());

    /// <summary>Every character of <see cref="Fonts.Codepoints"/> but the East Asian ones, which a text asks for one by one.</summary>
    public static readonly GlyphSet All = Of(Array.FindAll(Fonts.Codepoints, static c => c < Fonts.EASTASIAN));

    /// <summary>The characters <paramref name="text"/> is drawn with, and those of their groups.</summary>
    public static GlyphSet Of(ReadOnlySpan<char> text)
    {
        bool numbers = false, plain = false, accented = false;
        var own = default(GlyphSet);
        for (int i = 0; i < text.Length; i++)
        {
            char c = GlyphAdvances.Shown(text[i]);
            int index;
            if (NUMBERCHARS.Contains(c, StringComparison.Ordinal)) numbers = true;
            // Japanese and Chinese characters are thousands: an atlas holds those of the texts drawn at its size.
            else if (c >= Fonts.EASTASIAN && (index = Array.BinarySearch(Fonts.Codepoints, (int)c)) >= 0) own.Add(index);
            else if (c < 127 || Array.BinarySearch(Fonts.Codepoints, (int)c) < 0 || c > 0x2000) plain = true;
            else accented = true;
        }

        if (accented) own.UnionWith(All);
        else if (plain || !own.IsEmpty) own.UnionWith(Text);
        else if (numbers) own.UnionWith(Numbers);
        return own;
    }

    private readonly bool IsEmpty
    {
        get
        {
            for (int i = 0; i < WORDS; i++)
            {
                if (this[i] != 0) return false;
            }
            return true;
        }
    }

    /// <summary>The set of the characters of <paramref name="codepoints"/>.</summary>
    public static GlyphSet Of(int[] codepoints)
    {
        var set = default(GlyphSet);
        foreach (int c in codepoints)
        {
            int index = Array.BinarySearch(Fonts.Codepoints, c);
            if (index >= 0) set.Add(index);
        }
        return set;
    }

    // Each character of the text on its own, '?' among them.
    private static GlyphSet OfEach(string chars)
    {
        var set = default(GlyphSet);
        set.Add(_question);
        foreach (char c in chars)
        {
            int index = Array.BinarySearch(Fonts.Codepoints, (int)c);
            if (index >= 0) set.Add(index);
        }
        return set;
    }

    private static string TextChars()
    {
        var chars = new System.Text.StringBuilder();
        foreach (int c in Fonts.Codepoints)
        {
            if (c < 127 || (c > 0x2000 && c < Fonts.EASTASIAN) || NUMBERCHARS.Contains((char)c, StringComparison.Ordinal)) chars.Append((char)c);
        }
        return chars.ToString();
    }

    private void Add(int index) => this[index >> 6] |= 1UL << (index & 63);

    public void UnionWith(in GlyphSet other)
    {
        for (int i = 0; i < WORDS; i++) this[i] |= other[i];
    }

    /// <summary>Whether every character of <paramref name="other"/> is in this set.</summary>
    public readonly bool Covers(in GlyphSet other)
    {
        for (int i = 0; i < WORDS; i++)
        {
            if ((other[i] & ~this[i]) != 0) return false;
        }
        return true;
    }

    /// <summary>The characters, ascending, with '?' always among them (what raylib draws for a character its
    /// atlas lacks).</summary>
    public readonly int[] ToCodepoints()
    {
        GlyphSet all = this;
        all.Add(_question);
        var list = new List<int>();
        for (int i = 0; i < Fonts.Codepoints.Length; i++)
        {
            if ((all[i >> 6] & (1UL << (i & 63))) != 0) list.Add(Fonts.Codepoints[i]);
        }
        return [.. list];
    }
}
