using System.Runtime.InteropServices;
using System.Text;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Presenting a frame by copying rectangles of the back buffer onto the window (GLX's
/// <c>GLX_MESA_copy_sub_buffer</c>, which Mesa's drivers have, the software renderer among them) instead of
/// swapping: the back buffer is never swapped away, so it keeps the last frame whole, a frame draws again only
/// where it changed, and only those pixels go to the X server. Where the extension is missing (another
/// driver, no GLX) the window swaps as usual.
/// </summary>
internal static unsafe partial class SubBufferPresent
{
    private static bool _looked;
    private static nint _display;
    private static delegate* unmanaged<nint, nuint, int, int, int, int, void> _copy;
    private static delegate* unmanaged<nuint> _currentDrawable;
    private static delegate* unmanaged<nint, nuint, int, uint*, void> _queryDrawable;
    private const int GLXWIDTH = 0x801D;
    private const int GLXHEIGHT = 0x801E;

    /// <summary>Whether frames can be presented this way, asked once of the window's current GLX context.
    /// Call on the window's thread once it is open.</summary>
    public static bool Available()
    {
        if (_looked) return _copy != null;
        _looked = true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out nint gl)) return false;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out nint currentDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out nint currentDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out nint extensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out nint procAddress)
            || !NativeLibrary.TryGetExport(gl, "glXQueryDrawable", out nint queryDrawable))
        {
            return false;
        }

        nint display = ((delegate* unmanaged<nint>)currentDisplay)();
        var drawable = (delegate* unmanaged<nuint>)currentDrawable;
        if (display == 0 || drawable() == 0) return false;
        byte* names = ((delegate* unmanaged<nint, int, byte*>)extensions)(display, XDefaultScreen(display));
        if (names == null || !Has(Marshal.PtrToStringUTF8((nint)names), "GLX_MESA_copy_sub_buffer")) return false;
        nint copy;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8) copy = ((delegate* unmanaged<byte*, nint>)procAddress)(name);
        if (copy == 0) return false;
        _display = display;
        _currentDrawable = drawable;
        _queryDrawable = (delegate* unmanaged<nint, nuint, int, uint*, void>)queryDrawable;
        _copy = (delegate* unmanaged<nint, nuint, int, int, int, int, void>)copy;
        return true;
    }

    private static bool Has(string? list, string name)
    {
        if (list == null) return false;
        foreach (string part in list.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == name) return true;
        }
        return false;
    }

    /// <summary>Whether the window's drawable is as large as the window raylib reports: while a resize is on its
    /// way the two differ, and a copy outside the drawable is an X error, which ends the process.</summary>
    public static bool Fits(int width, int height)
    {
        uint w = 0, h = 0;
        nuint drawable = _currentDrawable();
        _queryDrawable(_display, drawable, GLXWIDTH, &w);
        _queryDrawable(_display, drawable, GLXHEIGHT, &h);
        return w == width && h == height;
    }

    /// <summary>Copies a rectangle of the back buffer (window pixels, top-left origin) onto a window
    /// <paramref name="windowHeight"/> pixels high. Flush raylib's batch first; the copy flushes OpenGL.</summary>
    public static void Copy(PixelBox box, int windowHeight)
    {
        if (box.IsEmpty) return;
        _copy(_display, _currentDrawable(), box.X0, windowHeight - box.Y1, box.Width, box.Height);
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);
}
