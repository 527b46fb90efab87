using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// A reused native buffer that holds one piece of text as zero-terminated UTF-8 for raylib's text calls.
/// raylib's string overloads marshal each call into fresh memory; writing into this buffer instead keeps
/// drawing text free of managed allocation.
/// </summary>
internal sealed unsafe class Utf8Text : IDisposable
{
    public const int CAPACITY = 1024;

    /// <summary>Digits sit a little above the middle of the line box; this share of the size moves them down
    /// onto the optical centre.</summary>
    private const float OPTICALCENTRE = 0.02f;

    private byte* _buffer = (byte*)NativeMemory.Alloc(CAPACITY);

    /// <summary>Writes <paramref name="text"/> (cut at a character boundary to fit) and returns the
    /// zero-terminated bytes.</summary>
    public sbyte* Set(ReadOnlySpan<char> text)
    {
        ObjectDisposedException.ThrowIf(_buffer == null, this);
        var target = new Span<byte>(_buffer, CAPACITY - 1);
        int written;
        while (!Encoding.UTF8.TryGetBytes(text, target, out written))
        {
            text = text[..(text.Length / 2)];
        }

        _buffer[written] = 0;
        return (sbyte*)_buffer;
    }

    /// <summary>Draws <paramref name="text"/> centred on a screen point, <paramref name="size"/> pixels tall,
    /// turned clockwise by <paramref name="rotation"/> degrees.</summary>
    public void DrawCentred(Font font, ReadOnlySpan<char> text, Vector2 centre, float size, float rotation, Color color)
    {
        if (text.IsEmpty || !(size > 0f)) return;
        sbyte* bytes = Set(text);
        const float spacing = 0f;
        Vector2 extent = Raylib.MeasureTextEx(font, bytes, size, spacing);
        var origin = new Vector2(extent.X * 0.5f, extent.Y * 0.5f - size * OPTICALCENTRE);
        if (rotation == 0f)
        {
            // Whole pixels keep upright text crisp.
            Vector2 corner = new(MathF.Round(centre.X - origin.X), MathF.Round(centre.Y - origin.Y));
            Raylib.DrawTextEx(font, bytes, corner, size, spacing, color);
            return;
        }

        Raylib.DrawTextPro(font, bytes, centre, origin, rotation, size, spacing, color);
    }

    public void Dispose()
    {
        if (_buffer != null)
        {
            NativeMemory.Free(_buffer);
            _buffer = null;
        }
    }
}
