namespace MorvishKelvaro.Desktop;

/// <summary>
/// How far the pen moves for each character of one font atlas, as a share of the size the atlas is drawn
/// at: the arithmetic raylib's text drawing uses, so that what is measured is what is drawn. A character the
/// atlas lacks measures as '?' (which is what raylib draws for it).
/// </summary>
internal sealed class GlyphAdvances
{
    private readonly int[] _codepoints;
    private readonly float[] _advances;
    private readonly float _fallback;

    /// <param name="codepoints">The characters of the atlas, in ascending order.</param>
    /// <param name="advances">Their advances in pixels at <paramref name="baseSize"/>.</param>
    public GlyphAdvances(int[] codepoints, float[] advances, float baseSize)
    {
        _codepoints = codepoints;
        _advances = new float[advances.Length];
        for (int i = 0; i < advances.Length; i++) _advances[i] = advances[i] / baseSize;
        int q = Array.BinarySearch(_codepoints, '?');
        _fallback = q >= 0 ? _advances[q] : 0.5f;
    }

    /// <summary>The character drawn for <paramref name="c"/>: the no-break spaces that number formats use,
    /// which the font lacks, are drawn (and measured) as spaces.</summary>
    public static char Shown(char c) => c is '\u00A0' or '\u202F' or '\u2007' ? ' ' : c;

    /// <summary>Advance of <paramref name="c"/> at size 1.</summary>
    public float Of(char c)
    {
        int i = Array.BinarySearch(_codepoints, (int)Shown(c));
        return i >= 0 ? _advances[i] : _fallback;
    }

    /// <summary>Width of <paramref name="text"/> at size 1.</summary>
    public float Measure(ReadOnlySpan<char> text)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++) w += Of(text[i]);
        return w;
    }
}

/// <summary>One line of laid-out text: a stretch of the text, its width in pixels and its pen start.</summary>
internal struct TextLine
{
    public int Start;
    public int Length;
    public float Width;
    public float X;
    public float Y;
}

/// <summary>
/// Places a label's text in its rectangle: lines broken at '\n' and, when wrapping, at spaces so that each
/// line stays within the width (a word longer than the width keeps a line of its own); shrunk, when asked,
/// to the largest size no larger than the label's own at which every line fits the width and all of them
/// the height; each line placed by the alignment, lines <see cref="Size"/> apart. Sizes are pixels, and a
/// line's pen start is whole pixels when <paramref name="snap"/> is set, so that glyphs land on the pixel
/// grid. Reuses its line storage; laying out allocates nothing once it has grown.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Shrinking stops here: text smaller than this cannot be read anyway.</summary>
    public const float MINSIZE = 4f;

    /// <summary>Digits and capitals sit a little above the middle of the line box; this share of the size
    /// moves a middle-aligned text down onto the optical centre.</summary>
    public const float OPTICALCENTRE = 0.02f;

    private const int SHRINKSTEPS = 12;

    private TextLine[] _lines = new TextLine[8];
    private int _count;

    public ReadOnlySpan<TextLine> Lines => new(_lines, 0, _count);

    /// <summary>The size the text is laid out at (the label's, or smaller when shrunk).</summary>
    public float Size { get; private set; }

    /// <summary>The size a text fits at: <paramref name="size"/>, or smaller when it is shrunk to fit.</summary>
    public float FitSize(ReadOnlySpan<char> text, GlyphAdvances glyphs, float size, float width, float height, bool wrap, bool shrink)
    {
        if (!shrink || Fits(text, glyphs, size, width, height, wrap)) return size;
        if (!wrap)
        {
            // Without wrapping the widths grow with the size, so the fitting size follows directly.
            int lines = CountLines(text, glyphs, 1f, float.PositiveInfinity, false, out float widest);
            float byWidth = widest > 0f ? width / widest : size;
            float byHeight = height / Math.Max(1, lines);
            return Math.Max(MINSIZE, MathF.Min(size, MathF.Min(byWidth, byHeight)));
        }

        float lo = MINSIZE, hi = size;
        if (!Fits(text, glyphs, lo, width, height, wrap)) return lo;
        for (int i = 0; i < SHRINKSTEPS; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(text, glyphs, mid, width, height, wrap)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Lays <paramref name="text"/> out at <paramref name="size"/> in the rectangle
    /// (<paramref name="x"/>, <paramref name="y"/>, <paramref name="width"/>, <paramref name="height"/>),
    /// top-left origin, y downward.</summary>
    public void Layout(ReadOnlySpan<char> text, GlyphAdvances glyphs, float size, float x, float y, float width, float height,
        bool wrap, float alignX, float alignY, bool snap)
    {
        Size = size;
        _count = 0;
        Break(text, glyphs, size, width, wrap, store: true, out _);
        float block = _count * size;
        // alignY: 1 is the top, 0.5 the middle, 0 the bottom (layout space runs y upward).
        float top = y + (height - block) * (1f - alignY);
        if (alignY == 0.5f) top += size * OPTICALCENTRE;
        for (int i = 0; i < _count; i++)
        {
            ref TextLine line = ref _lines[i];
            float lx = x + (width - line.Width) * alignX;
            float ly = top + i * size;
            line.X = snap ? MathF.Round(lx) : lx;
            line.Y = snap ? MathF.Round(ly) : ly;
        }
    }

    private bool Fits(ReadOnlySpan<char> text, GlyphAdvances glyphs, float size, float width, float height, bool wrap)
    {
        int lines = CountLines(text, glyphs, size, width, wrap, out float widest);
        return widest <= width + 0.01f && lines * size <= height + 0.01f;
    }

    private int CountLines(ReadOnlySpan<char> text, GlyphAdvances glyphs, float size, float width, bool wrap, out float widest) =>
        Break(text, glyphs, size, width, wrap, store: false, out widest);

    // Breaks the text into lines; returns their number and the widest line's width.
    private int Break(ReadOnlySpan<char> text, GlyphAdvances glyphs, float size, float width, bool wrap, bool store, out float widest)
    {
        widest = 0f;
        int lines = 0;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;
            ReadOnlySpan<char> paragraph = text[start..end];
            if (!wrap)
            {
                float w = glyphs.Measure(paragraph) * size;
                Add(store, start, paragraph.Length, w, ref lines, ref widest);
            }
            else
            {
                WrapParagraph(paragraph, start, glyphs, size, width, store, ref lines, ref widest);
            }

            if (end == text.Length) break;
            start = end + 1;
        }
        return lines;
    }

    // Japanese and Chinese write no spaces: a line may break after any of their characters, but never before a
    // closing mark or after an opening one.
    private const string NOLINESTART = "、。，．・：；？！ー）」』】〉》〕］｝”’%)]}.,!?:;";
    private const string NOLINEEND = "（「『【〈《〔［｛“‘([{";

    private static bool IsEastAsian(char c) => c >= 0x2E80 && !char.IsSurrogate(c);

    // Where the unit that starts at i ends: a run of letters up to a space or an East Asian character, or one
    // East Asian character with the marks it keeps beside it.
    private static int WordEnd(ReadOnlySpan<char> p, int i)
    {
        int j = i;
        if (IsEastAsian(p[j]) || NOLINEEND.Contains(p[j], StringComparison.Ordinal))
        {
            while (j < p.Length - 1 && NOLINEEND.Contains(p[j], StringComparison.Ordinal)) j++;
            j++;
        }
        else
        {
            while (j < p.Length && p[j] != ' ' && !IsEastAsian(p[j])) j++;
        }
        while (j < p.Length && p[j] != ' ' && NOLINESTART.Contains(p[j], StringComparison.Ordinal)) j++;
        return j;
    }

    // Greedy breaking at spaces (and between East Asian characters); the spaces at a break belong to neither line.
    private void WrapParagraph(ReadOnlySpan<char> p, int offset, GlyphAdvances glyphs, float size, float width, bool store, ref int lines, ref float widest)
    {
        float space = glyphs.Of(' ') * size;
        int lineStart = 0, lineEnd = 0;
        float lineWidth = 0f;
        bool empty = true;
        int i = 0;
        while (i < p.Length)
        {
            if (p[i] == ' ')
            {
                i++;
                continue;
            }

            int wordEnd = WordEnd(p, i);
            float word = glyphs.Measure(p[i..wordEnd]) * size;
            float gap = (i - lineEnd) * space;
            if (!empty && lineWidth + gap + word > width)
            {
                Add(store, offset + lineStart, lineEnd - lineStart, lineWidth, ref lines, ref widest);
                lineStart = i;
                lineWidth = word;
            }
            else
            {
                if (empty) lineStart = i;
                lineWidth += (empty ? 0f : gap) + word;
            }

            empty = false;
            lineEnd = wordEnd;
            i = wordEnd;
        }

        Add(store, offset + lineStart, lineEnd - lineStart, lineWidth, ref lines, ref widest);
    }

    private void Add(bool store, int start, int length, float width, ref int lines, ref float widest)
    {
        lines++;
        if (width > widest) widest = width;
        if (!store) return;
        if (_count == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_count++] = new TextLine { Start = start, Length = length, Width = width };
    }
}
