using System.Runtime.InteropServices;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Whether a window can open at all. On Linux raylib's window layer speaks X11 (XWayland under Wayland), and
/// raylib crashes instead of failing when that display cannot be reached, so the game asks the X library
/// itself first.
/// </summary>
internal static partial class DisplayProbe
{
    private static IntPtr _connection;

    /// <summary>Why no window can open, in words; null when one can (or when this system is not asked). The
    /// probe's connection stays open until <see cref="Release"/>: an X server with no client left resets
    /// itself, and the window would wait for that.</summary>
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display is set (DISPLAY or WAYLAND_DISPLAY)."
                : "the Wayland session offers no X11 display (DISPLAY is not set).";
        }

        try
        {
            _connection = XOpenDisplay(IntPtr.Zero);
            if (_connection == IntPtr.Zero) return $"the display {display} cannot be reached.";
            int screen = XDefaultScreen(_connection);
            ScreenSize = (XDisplayWidth(_connection, screen), XDisplayHeight(_connection, screen));
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library here, let the window layer try on its own.
            return null;
        }
    }

    /// <summary>The size of the X screen in pixels, once <see cref="WhyNot"/> reached it; else null.</summary>
    public static (int Width, int Height)? ScreenSize { get; private set; }

    /// <summary>Closes the probe's connection, once the window has its own.</summary>
    public static void Release()
    {
        if (_connection == IntPtr.Zero) return;
        _ = XCloseDisplay(_connection);
        _connection = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);
}
