using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// The check behind the hidden <c>--redraw-check</c>: every frame that the kept picture is drawn in part (or
/// not drawn at all, nothing having changed) is drawn again whole into a second canvas from the same lists,
/// and the two pictures are compared pixel for pixel (red, green and blue; what the window shows). The
/// counts go to the log at the end, so that a test can hold a wave, a win and a page slide to pictures
/// identical to the whole redraw's.
/// </summary>
internal sealed class RedrawCheck : IDisposable
{
    private Canvas? _whole;
    private byte[] _kept = [];
    private byte[] _drawn = [];
    private byte[] _screen = [];
    private int _frames;
    private int _partial;
    private int _differing;
    private int _firstDiffering = -1;
    private int _mostPixels;

    /// <summary>Compares the kept picture of frame <paramref name="frame"/>, drawn in part when
    /// <paramref name="partial"/>, with the whole redraw that <paramref name="drawWhole"/> makes.</summary>
    public void Compare(Canvas kept, int frame, bool partial, Action drawWhole)
    {
        if (_whole == null || _whole.Width != kept.Width || _whole.Height != kept.Height)
        {
            _whole?.Dispose();
            _whole = Canvas.Create(kept.Width, kept.Height);
            if (_whole == null) return;
        }

        _whole.Begin();
        drawWhole();
        Canvas.End();
        kept.Read(ref _kept);
        _whole.Read(ref _drawn);
        Count(_kept, frame, partial);
    }

    private void Count(byte[] kept, int frame, bool partial)
    {
        _frames++;
        if (partial) _partial++;
        int differ = 0;
        for (int i = 0; i + 3 < kept.Length && i + 3 < _drawn.Length; i += 4)
        {
            if (kept[i] != _drawn[i] || kept[i + 1] != _drawn[i + 1] || kept[i + 2] != _drawn[i + 2]) differ++;
        }

        if (differ == 0) return;
        _differing++;
        if (_firstDiffering < 0) _firstDiffering = frame;
        _mostPixels = Math.Max(_mostPixels, differ);
    }

    /// <summary>As <see cref="Compare"/>, for the picture kept in the window's back buffer
    /// (<see cref="SubBufferPresent"/>): read, then drawn over whole and read again, so that both pictures come
    /// from the same buffer; the whole one is what the window then shows and keeps.</summary>
    public void CompareScreen(int width, int height, int frame, bool partial, Action drawWhole)
    {
        ReadScreen(width, height, ref _screen);
        drawWhole();
        ReadScreen(width, height, ref _drawn);
        Count(_screen, frame, partial);
    }

    private static unsafe void ReadScreen(int width, int height, ref byte[] into)
    {
        Rlgl.DrawRenderBatchActive();
        int bytes = width * height * 4;
        if (into.Length != bytes) into = new byte[bytes];
        byte* data = Rlgl.ReadScreenPixels(width, height);
        if (data == null) return;
        new ReadOnlySpan<byte>(data, bytes).CopyTo(into);
        Raylib.MemFree(data);
    }

    /// <summary>The line for the log at the end of the run.</summary>
    public string Report() =>
        $"Redraw check: {_frames} frames compared, {_partial} of them drawn in part; {_differing} differ from the whole redraw" +
        (_differing > 0 ? $" (the first at frame {_firstDiffering}, at most {_mostPixels} pixels)." : ".");

    public void Dispose() => _whole?.Dispose();
}
