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

    public void Dispose()
    {
        if (_buffer != null)
        {
            NativeMemory.Free(_buffer);
            _buffer = null;
        }
    }
}
