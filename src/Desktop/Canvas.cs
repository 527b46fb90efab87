using System.Runtime.InteropServices;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// The window's picture kept between frames, so that a frame can draw again only the part that changed and
/// copy the whole onto the window: an OpenGL framebuffer of the window's size with a colour texture and a
/// depth and stencil buffer (the UI's masks need the stencil; raylib's own render textures have none). A
/// window's back buffer cannot serve: after a swap its content is undefined on most drivers. The few
/// OpenGL calls raylib has no wrapper for are taken from raylib's own loader (its exported function
/// pointers); where they are missing there is no canvas and every frame is drawn whole.
/// </summary>
internal sealed unsafe class Canvas : IDisposable
{
    private const uint GLFRAMEBUFFER = 0x8D40;
    private const uint GLREADFRAMEBUFFER = 0x8CA8;
    private const uint GLDRAWFRAMEBUFFER = 0x8CA9;
    private const uint GLRENDERBUFFER = 0x8D41;
    private const uint GLDEPTH24STENCIL8 = 0x88F0;
    private const uint GLDEPTHSTENCILATTACHMENT = 0x821A;
    private const uint GLCOLORBUFFERBIT = 0x4000;
    private const uint GLNEAREST = 0x2600;

    private static bool _looked;
    private static bool _available;
    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<uint, uint, int, int, void> _renderbufferStorage;
    private static delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;

    private RenderTexture2D _target;

    private Canvas(RenderTexture2D target) => _target = target;

    public int Width => _target.Texture.Width;

    public int Height => _target.Texture.Height;

    /// <summary>A canvas of the size, or null where the OpenGL calls are missing or the framebuffer cannot be
    /// made. Call on the window's thread.</summary>
    public static Canvas? Create(int width, int height)
    {
        if (width <= 0 || height <= 0 || !Available()) return null;
        // What is queued belongs to the framebuffer bound now, which the making below unbinds.
        Rlgl.DrawRenderBatchActive();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depthStencil;
        _genRenderbuffers(1, &depthStencil);
        _bindRenderbuffer(GLRENDERBUFFER, depthStencil);
        _renderbufferStorage(GLRENDERBUFFER, GLDEPTH24STENCIL8, width, height);
        _bindRenderbuffer(GLRENDERBUFFER, 0);
        // (raylib's attaching binds the default framebuffer again when it is done.)
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        _bindFramebuffer(GLFRAMEBUFFER, fbo);
        _framebufferRenderbuffer(GLFRAMEBUFFER, GLDEPTHSTENCILATTACHMENT, GLRENDERBUFFER, depthStencil);
        _bindFramebuffer(GLFRAMEBUFFER, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depthStencil, Width = width, Height = height, Mipmaps = 1 },
        };
        var canvas = new Canvas(target);
        if (complete && color != 0) return canvas;
        canvas.Dispose();
        return null;
    }

    /// <summary>Draws from here into the canvas (raylib's texture mode: its projection and scissor take the
    /// canvas's size).</summary>
    public void Begin() => Raylib.BeginTextureMode(_target);

    public static void End() => Raylib.EndTextureMode();

    /// <summary>Copies the whole canvas onto the window's back buffer, pixel for pixel.</summary>
    public void CopyToWindow()
    {
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(GLREADFRAMEBUFFER, _target.Id);
        _bindFramebuffer(GLDRAWFRAMEBUFFER, 0);
        _blitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, GLCOLORBUFFERBIT, GLNEAREST);
        _bindFramebuffer(GLFRAMEBUFFER, 0);
    }

    /// <summary>The canvas's pixels, four bytes each, bottom row first, into <paramref name="into"/> (resized
    /// to fit); for checking a picture against another.</summary>
    public void Read(ref byte[] into)
    {
        int bytes = Width * Height * 4;
        if (into.Length != bytes) into = new byte[bytes];
        byte* data = (byte*)Rlgl.ReadTexturePixels(_target.Texture.Id, Width, Height, PixelFormat.UncompressedR8G8B8A8);
        if (data == null) return;
        new ReadOnlySpan<byte>(data, bytes).CopyTo(into);
        Raylib.MemFree(data);
    }

    public void Dispose()
    {
        if (_target.Id == 0) return;
        Rlgl.UnloadTexture(_target.Texture.Id);
        // raylib's unloading of a framebuffer deletes the renderbuffer at its depth attachment too.
        Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
    }

    private static bool Available()
    {
        if (_looked) return _available;
        _looked = true;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out nint lib)) return false;
        nint Get(string name) => NativeLibrary.TryGetExport(lib, "glad_" + name, out nint slot) ? *(nint*)slot : 0;
        nint gen = Get("glGenRenderbuffers"), bind = Get("glBindRenderbuffer");
        nint storage = Get("glRenderbufferStorage"), attach = Get("glFramebufferRenderbuffer");
        nint bindFbo = Get("glBindFramebuffer"), blit = Get("glBlitFramebuffer");
        if (gen == 0 || bind == 0 || storage == 0 || attach == 0 || bindFbo == 0 || blit == 0) return false;
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)gen;
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)bind;
        _renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)storage;
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)attach;
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)bindFbo;
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
        _available = true;
        return true;
    }
}
