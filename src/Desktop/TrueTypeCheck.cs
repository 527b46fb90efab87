namespace MorvishKelvaro.Desktop;

/// <summary>
/// Checks a TrueType file before raylib's font reader (stb_truetype) sees it. That reader trusts the file: it
/// follows the table directory, the character map, the glyph locations and each glyph's outline wherever they
/// point, and sizes each glyph's bitmap from the glyph's own box, so a damaged file makes it read or write
/// outside its memory and crash the game. This walks the same path the reader takes for every character the
/// game draws, with every read bounded by its table, and accepts a file only when the reader's walk stays
/// inside it and the glyphs fit their boxes and the line: a file that passes gives the reader nothing to run
/// off the end of. A file it refuses is not drawn with (the built-in font is).
/// </summary>
internal sealed class TrueTypeCheck
{
    /// <summary>How deep composite glyphs may nest; a loop of parts nests for ever.</summary>
    private const int MAXDEPTH = 8;

    /// <summary>The most outline points one drawn glyph may come to, parts included.</summary>
    private const int MAXPOINTS = 1 << 16;

    private readonly byte[] _data;
    private string? _fault;
    private Table _cmap, _loca, _head, _glyf, _hhea, _hmtx, _maxp;
    private int _numGlyphs, _longFormat, _longMetrics, _lineHeight;

    private TrueTypeCheck(byte[] data) => _data = data;

    private readonly record struct Table(long Start, long Length)
    {
        public long End => Start + Length;
    }

    /// <summary>Null when raylib may read the face from <paramref name="data"/> for <paramref name="codepoints"/>;
    /// else what is wrong with it, a phrase such as "its glyph table is cut short".</summary>
    public static string? Problem(byte[] data, IReadOnlyList<int> codepoints)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(codepoints);
        return new TrueTypeCheck(data).Check(codepoints);
    }

    /// <summary>The characters of <paramref name="codepoints"/> the face has no glyph for (all of them when it
    /// cannot be read), for the check that a subset face holds its language's texts.</summary>
    public static List<int> Missing(byte[] data, IReadOnlyList<int> codepoints)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        var check = new TrueTypeCheck(data);
        if (check.Check([]) != null) return [.. codepoints];
        long map = check.CharacterMap();
        var missing = new List<int>();
        foreach (int codepoint in codepoints)
        {
            if (check._fault != null || check.GlyphOf(map, codepoint) == 0) missing.Add(codepoint);
        }
        return missing;
    }

    private string? Check(IReadOnlyList<int> codepoints)
    {
        var file = new Table(0, _data.Length);
        uint version = U32(file, 0);
        if (_fault != null || (version != 0x00010000 && version != 0x74727565)) return "it is not a TrueType font";
        int tables = U16(file, 4);
        if (!Find(file, tables, "cmap", out _cmap) || !Find(file, tables, "loca", out _loca) || !Find(file, tables, "head", out _head) ||
            !Find(file, tables, "glyf", out _glyf) || !Find(file, tables, "hhea", out _hhea) || !Find(file, tables, "hmtx", out _hmtx) ||
            !Find(file, tables, "maxp", out _maxp))
        {
            return _fault;
        }

        _longFormat = U16(_head, 50);
        _numGlyphs = U16(_maxp, 4);
        int ascent = S16(_hhea, 4), descent = S16(_hhea, 6);
        _longMetrics = U16(_hhea, 34);
        if (_fault != null) return _fault;
        if (_longFormat > 1) return "its glyph locations are in an unknown format";
        if (_numGlyphs == 0) return "it has no glyphs";
        _lineHeight = ascent - descent;
        // The reader scales by the line's height: none, or one out of all proportion to a font's units, gives no
        // sane size.
        if (_lineHeight < 256 || _lineHeight > 16384) return "its line height is not usable";
        if (_longMetrics == 0 || _longMetrics > _numGlyphs) return "its glyph widths do not match its glyphs";
        if (_hmtx.Length < (4L * _longMetrics) + (2L * (_numGlyphs - _longMetrics))) return "its glyph widths are cut short";
        if (_loca.Length < (_numGlyphs + 1L) * (_longFormat == 1 ? 4 : 2)) return "its glyph locations are cut short";

        long map = CharacterMap();
        if (_fault != null) return _fault;
        for (int i = 0; i < codepoints.Count; i++)
        {
            int codepoint = codepoints[i];
            long glyph = GlyphOf(map, codepoint);
            if (_fault != null) return _fault;
            if (glyph >= _numGlyphs) return $"its character map points {Name(codepoint)} past its last glyph";
            // The space is drawn as a blank the width of its advance, found or not.
            if (glyph == 0 && codepoint != ' ') continue;
            int advance = Advance((int)glyph);
            if (_fault != null) return _fault;
            if (advance > 2 * _lineHeight) return $"the advance of {Name(codepoint)} is out of all proportion";
            string? problem = glyph == 0 ? null : CheckGlyph((int)glyph);
            if (problem != null) return $"{Name(codepoint)}: {problem}";
        }

        return null;
    }

    private static string Name(int codepoint) => $"the character U+{codepoint:X4}";

    // The first table with the tag, as the reader finds it, and wholly inside the file.
    private bool Find(Table file, int count, string tag, out Table table)
    {
        table = default;
        if (12L + (16L * count) > _data.Length)
        {
            _fault = "its table directory is cut short";
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            long at = 12 + (16L * i);
            if (_data[at] != tag[0] || _data[at + 1] != tag[1] || _data[at + 2] != tag[2] || _data[at + 3] != tag[3]) continue;
            long start = U32(file, at + 8), length = U32(file, at + 12);
            if (start + length > _data.Length)
            {
                _fault = $"its {tag} table runs past the end of the file";
                return false;
            }

            table = new Table(start, length);
            return true;
        }

        _fault = $"it has no {tag} table";
        return false;
    }

    // The subtable the reader picks: the last Unicode one (Windows BMP or full, or any Unicode platform one).
    private long CharacterMap()
    {
        int count = U16(_cmap, 2);
        long chosen = -1;
        for (int i = 0; i < count && _fault == null; i++)
        {
            long record = 4 + (8L * i);
            int platform = U16(_cmap, record), encoding = U16(_cmap, record + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = U32(_cmap, record + 4);
        }

        if (_fault != null) return -1;
        if (chosen < 0)
        {
            _fault = "it has no Unicode character map";
            return -1;
        }

        int format = U16(_cmap, chosen);
        // Any other format stops the reader on an assertion.
        if (_fault == null && format is not (0 or 4 or 6 or 12 or 13)) _fault = $"its character map is in format {format}, which cannot be read";
        return chosen;
    }

    // The reader's lookup of one character, step for step, every read inside the character map table.
    private long GlyphOf(long map, int codepoint)
    {
        int format = U16(_cmap, map);
        switch (format)
        {
            case 0:
                int bytes = U16(_cmap, map + 2);
                return codepoint < bytes - 6 ? U8(_cmap, map + 6 + codepoint) : 0;
            case 6:
                int first = U16(_cmap, map + 6), count = U16(_cmap, map + 8);
                return codepoint >= first && codepoint < first + count ? U16(_cmap, map + 10 + ((codepoint - first) * 2L)) : 0;
            case 4:
                return Format4(map, codepoint);
            default:
                long groups = U32(_cmap, map + 12);
                long low = 0, high = (int)groups;
                while (low < high && _fault == null)
                {
                    long mid = low + ((high - low) >> 1);
                    long startChar = U32(_cmap, map + 16 + (mid * 12)), endChar = U32(_cmap, map + 16 + (mid * 12) + 4);
                    if ((uint)codepoint < startChar)
                    {
                        high = mid;
                    }
                    else if ((uint)codepoint > endChar)
                    {
                        low = mid + 1;
                    }
                    else
                    {
                        long startGlyph = U32(_cmap, map + 16 + (mid * 12) + 8);
                        return format == 12 ? startGlyph + codepoint - startChar : startGlyph;
                    }
                }
                return 0;
        }
    }

    private long Format4(long map, int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        int segments = U16(_cmap, map + 6) >> 1;
        int searchRange = U16(_cmap, map + 8) >> 1;
        int entrySelector = U16(_cmap, map + 10);
        int rangeShift = U16(_cmap, map + 12) >> 1;
        long endCount = map + 14;
        long search = endCount;
        if (codepoint >= U16(_cmap, search + (rangeShift * 2L))) search += rangeShift * 2L;
        search -= 2;
        // The reader steps as many times as the table says (up to 65535), each step read where it lands.
        while (entrySelector > 0 && _fault == null)
        {
            searchRange >>= 1;
            int end = U16(_cmap, search + (searchRange * 2L));
            if (codepoint > end) search += searchRange * 2L;
            entrySelector--;
        }

        search += 2;
        // The reader keeps the segment's number in 16 bits.
        int item = (ushort)((search - endCount) >> 1);
        int start = U16(_cmap, map + 14 + (segments * 2L) + 2 + (2L * item));
        int last = U16(_cmap, endCount + (2L * item));
        if (codepoint < start || codepoint > last) return 0;
        long offsetAt = map + 14 + (segments * 6L) + 2 + (2L * item);
        int offset = U16(_cmap, offsetAt);
        if (offset == 0) return (ushort)(codepoint + S16(_cmap, map + 14 + (segments * 4L) + 2 + (2L * item)));
        return U16(_cmap, offset + ((codepoint - start) * 2L) + offsetAt);
    }

    private int Advance(int glyph) => glyph < _longMetrics ? U16(_hmtx, 4L * glyph) : U16(_hmtx, 4L * (_longMetrics - 1));

    // Where a glyph's outline lies in the glyph table; an empty range is a glyph with no outline.
    private bool Locate(int glyph, out Table outline)
    {
        outline = default;
        long from = _longFormat == 0 ? U16(_loca, glyph * 2L) * 2L : U32(_loca, glyph * 4L);
        long to = _longFormat == 0 ? U16(_loca, (glyph * 2L) + 2) * 2L : U32(_loca, (glyph * 4L) + 4);
        if (_fault != null) return false;
        if (from > to || to > _glyf.Length)
        {
            _fault = $"glyph {glyph} lies outside the glyph table";
            return false;
        }

        outline = new Table(_glyf.Start + from, to - from);
        return outline.Length > 0;
    }

    private string? CheckGlyph(int glyph)
    {
        if (!Locate(glyph, out Table outline)) return _fault;
        int xMin = S16(outline, 2), yMin = S16(outline, 4), xMax = S16(outline, 6), yMax = S16(outline, 8);
        if (_fault != null) return "its outline is cut short";
        // The bitmap is sized from this box: upside down it is a negative size, too large it is more than an
        // atlas row holds.
        if (xMin > xMax || yMin > yMax) return "its box is upside down";
        if (xMax - xMin > 2 * _lineHeight || yMax - yMin > _lineHeight) return "its box is larger than the line";
        var points = new List<(int X, int Y)>();
        Shape(glyph, 0, points);
        if (_fault != null) return _fault;
        // The rasteriser draws into that box: every point of the outline must lie in it.
        // The rasteriser draws into that box: every point of the outline must lie in it, but for the unit or so
        // that fonts lose in rounding the places of a composite's parts.
        int slack = Math.Max(1, _lineHeight / 512);
        foreach ((int x, int y) in points)
        {
            if (x < xMin - slack || x > xMax + slack || y < yMin - slack || y > yMax + slack) return "its outline leaves its box";
        }

        return null;
    }

    // The outline points of a glyph as the reader makes them, parts of a composite moved and scaled its way.
    private void Shape(int glyph, int depth, List<(int X, int Y)> points)
    {
        if (depth > MAXDEPTH)
        {
            _fault = "its parts nest too deep (or in a loop)";
            return;
        }

        if (glyph >= _numGlyphs || !Locate(glyph, out Table outline)) return;
        int contours = S16(outline, 0);
        if (contours > 0) Simple(outline, contours, points);
        else if (contours < 0) Composite(outline, depth, points);
    }

    private void Simple(Table outline, int contours, List<(int X, int Y)> points)
    {
        long at = 10;
        int previousEnd = -1;
        int[] ends = new int[contours];
        for (int c = 0; c < contours; c++)
        {
            ends[c] = U16(outline, at + (2L * c));
            if (ends[c] <= previousEnd && _fault == null) _fault = "its contours are out of order";
            previousEnd = ends[c];
        }

        if (_fault != null) return;
        int n = ends[^1] + 1;
        if (points.Count + n > MAXPOINTS)
        {
            _fault = "its outline has too many points";
            return;
        }

        int instructions = U16(outline, at + (2L * contours));
        at += (2L * contours) + 2 + instructions;
        byte[] flags = new byte[n];
        for (int i = 0; i < n && _fault == null;)
        {
            byte flag = U8(outline, at++);
            int repeat = (flag & 8) != 0 ? U8(outline, at++) : 0;
            for (int r = 0; r <= repeat && i < n; r++) flags[i++] = flag;
        }

        int[] xs = new int[n];
        int x = 0;
        for (int i = 0; i < n && _fault == null; i++)
        {
            if ((flags[i] & 2) != 0)
            {
                x += (flags[i] & 16) != 0 ? U8(outline, at++) : -U8(outline, at++);
            }
            else if ((flags[i] & 16) == 0)
            {
                x += S16(outline, at);
                at += 2;
            }
            // The reader keeps each coordinate in 16 bits (the sum itself runs on in 32).
            xs[i] = (short)x;
        }

        int y = 0;
        for (int i = 0; i < n && _fault == null; i++)
        {
            if ((flags[i] & 4) != 0)
            {
                y += (flags[i] & 32) != 0 ? U8(outline, at++) : -U8(outline, at++);
            }
            else if ((flags[i] & 32) == 0)
            {
                y += S16(outline, at);
                at += 2;
            }
            points.Add((xs[i], (short)y));
        }

        if (_fault != null) return;
        // A contour that starts off the curve is closed through its next point, which must be there.
        int begin = 0;
        for (int c = 0; c < contours; c++)
        {
            if ((flags[begin] & 1) == 0 && begin + 1 > ends[c])
            {
                _fault = "a contour of one point starts off the curve";
                return;
            }
            begin = ends[c] + 1;
        }
    }

    private void Composite(Table outline, int depth, List<(int X, int Y)> points)
    {
        long at = 10;
        bool more = true;
        while (more && _fault == null)
        {
            int flags = U16(outline, at);
            int part = U16(outline, at + 2);
            at += 4;
            if ((flags & 2) == 0)
            {
                // Parts placed by matching points stop the reader on an assertion.
                if (_fault == null) _fault = "a part is placed by matching points";
                return;
            }

            float a = 1, b = 0, c = 0, d = 1, e, f;
            if ((flags & 1) != 0)
            {
                e = S16(outline, at);
                f = S16(outline, at + 2);
                at += 4;
            }
            else
            {
                e = (sbyte)U8(outline, at);
                f = (sbyte)U8(outline, at + 1);
                at += 2;
            }

            if ((flags & 8) != 0)
            {
                a = d = S16(outline, at) / 16384f;
                at += 2;
            }
            else if ((flags & 64) != 0)
            {
                a = S16(outline, at) / 16384f;
                d = S16(outline, at + 2) / 16384f;
                at += 4;
            }
            else if ((flags & 128) != 0)
            {
                a = S16(outline, at) / 16384f;
                b = S16(outline, at + 2) / 16384f;
                c = S16(outline, at + 4) / 16384f;
                d = S16(outline, at + 6) / 16384f;
                at += 8;
            }

            if (_fault != null) return;
            float m = MathF.Sqrt((a * a) + (b * b)), n = MathF.Sqrt((c * c) + (d * d));
            int from = points.Count;
            Shape(part, depth + 1, points);
            if (_fault != null) return;
            for (int i = from; i < points.Count; i++)
            {
                (int x, int y) = points[i];
                float tx = m * ((a * x) + (c * y) + e), ty = n * ((b * x) + (d * y) + f);
                if (!(tx >= short.MinValue && tx <= short.MaxValue && ty >= short.MinValue && ty <= short.MaxValue))
                {
                    _fault = "a part is moved out of range";
                    return;
                }
                points[i] = ((short)tx, (short)ty);
            }

            more = (flags & 32) != 0;
        }
    }

    // Reads inside a table; a read past its end marks the file damaged and gives 0.
    private byte U8(Table table, long at) => Inside(table, at, 1) ? _data[table.Start + at] : (byte)0;

    private int U16(Table table, long at) =>
        Inside(table, at, 2) ? (_data[table.Start + at] << 8) | _data[table.Start + at + 1] : 0;

    private short S16(Table table, long at) => (short)U16(table, at);

    private uint U32(Table table, long at) => Inside(table, at, 4)
        ? ((uint)_data[table.Start + at] << 24) | ((uint)_data[table.Start + at + 1] << 16) | ((uint)_data[table.Start + at + 2] << 8) | _data[table.Start + at + 3]
        : 0;

    private bool Inside(Table table, long at, int size)
    {
        if (at >= 0 && at + size <= table.Length && table.Start + at + size <= _data.Length) return true;
        _fault ??= table.Start == 0 && table.Length == _data.Length ? "it is cut short" : $"its {NameOf(table)} table is cut short or points outside itself";
        return false;
    }

    private string NameOf(Table table) =>
        table == _cmap ? "character map" : table == _loca ? "glyph location" : table == _head ? "head" : table == _glyf ? "glyph" :
        table == _hhea ? "horizontal header" : table == _hmtx ? "glyph width" : "glyph count";
}
