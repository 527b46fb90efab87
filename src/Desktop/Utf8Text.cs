using System.Runtime.InteropServices;
using System.Text;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// A reused native buffer that holds one piece of text as zero-terminated UTF-8 for raylib's text calls.
/// raylib's string overloads marshal each call into fresh memory; writing into this buffer instead keeps
/// drawing text free of managed allocation.
/// </summary>
internal sealed unsafe class Utf8Text : IDisposable
{
    public const int CAPACITY = 1024;

    private byte* _buffer = (byte*)NativeMemory.Alloc(CAPACITY);
    private readonly char[] _shown = new char[CAPACITY];

    /// <summary>Writes <paramref name="text"/> as it is drawn (no-break spaces as spaces, see
    /// <see cref="GlyphAdvances.Shown"/>; cut at a character boundary to fit) and returns the zero-terminated
    /// bytes.</summary>
    public sbyte* Set(ReadOnlySpan<char> text)
    {
        ObjectDisposedException.ThrowIf(_buffer == null, this);
        if (text.Length > _shown.Length) text = text[.._shown.Length];
        Span<char> shown = _shown.AsSpan(0, text.Length);
        for (int i = 0; i < text.Length; i++) shown[i] = GlyphAdvances.Shown(text[i]);
        ReadOnlySpan<char> chars = shown;
        var target = new Span<byte>(_buffer, CAPACITY - 1);
        int written;
        while (!Encoding.UTF8.TryGetBytes(chars, target, out written))
        {
            chars = chars[..(chars.Length / 2)];
        }

        _buffer[written] = 0;
        return (sbyte*)_buffer;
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
