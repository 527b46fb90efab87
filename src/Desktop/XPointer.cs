using System.Numerics;
using System.Runtime.InteropServices;

namespace MorvishKelvaro.Desktop;

/// <summary>What an X pointer event was: the left button pressed or let go, or a step of the wheel.</summary>
internal enum ButtonEdgeKind
{
    Press,
    Release,
    Wheel,

    /// <summary>The pointer moved.</summary>
    Motion,
}

/// <summary>One press or release of the left mouse button, or one wheel step (<paramref name="Wheel"/>: y up,
/// x right, as raylib reports the wheel), where it happened in the window.</summary>
internal readonly record struct ButtonEdge(ButtonEdgeKind Kind, float X, float Y, Vector2 Wheel = default);

/// <summary>
/// The left button's presses and releases on the game window, each with its own position, the pointer's moves
/// (raylib's connection hears none once they are taken here, nor while a press holds the pointer), and the wheel's
/// steps (the wheel is buttons 4 to 7 to X; once this connection takes the window's button events, the
/// window's own connection no longer gets them, so the wheel must come from here too), read from the X
/// server as events over a connection of its own (the X input extension's pointer events). raylib only says
/// whether the button is down at each poll, so a click that falls inside one poll (a busy machine, a frame
/// being presented) would be lost; these events never are, and they keep their order and places.
/// Null where there is no X display or no X input extension; the window then reads raylib's button state.
/// </summary>
internal sealed partial class XPointer : IDisposable
{
    private const int GENERICEVENT = 35;
    private const int XIRAWKEYPRESS = 13;
    private const int XIBUTTONPRESS = 4;
    private const int XIBUTTONRELEASE = 5;
    private const int XIMOTION = 6;
    private const int XIALLMASTERDEVICES = 1;
    private const int XIPOINTEREMULATED = 1 << 16;
    private const int EVENTBYTES = 192;

    private static bool _selectFailed;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(EVENTBYTES);

    private XPointer(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Starts reading the button events of this process's window titled <paramref name="title"/>.</summary>
    public static XPointer? TryOpen(string title)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            XPointer? pointer = Select(display, title);
            if (pointer == null) _ = XCloseDisplay(display);
            return pointer;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static unsafe XPointer? Select(IntPtr display, string title)
    {
        if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) return null;
        int major = 2, minor = 0;
        if (XIQueryVersion(display, ref major, ref minor) != 0) return null;
        ulong window = FindWindow(display, XDefaultRootWindow(display), title, Environment.ProcessId);
        if (window == 0) return null;

        byte* bits = stackalloc byte[4];
        // The moves too: a press grabs the pointer for the connection that takes the window's presses, so while
        // the button is held (a drag) the window's own connection would hear no moves; taken here, none reach it
        // at all, so every move comes from here.
        bits[0] = (byte)((1 << XIBUTTONPRESS) | (1 << XIBUTTONRELEASE) | (1 << XIMOTION));
        bits[1] = bits[2] = bits[3] = 0;
        var mask = new XIEventMask { DeviceId = XIALLMASTERDEVICES, MaskLength = 4, Mask = bits };
        // Another client may already hold the window's button events; the X library would end the process on
        // the error unless a handler is set for it.
        _selectFailed = false;
        IntPtr previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnError);
        _ = XISelectEvents(display, window, &mask, 1);
        // Raw key presses on the root only wake the window's wait (Wait), so that a key is answered at once;
        // the keys themselves still come through raylib. A window's own key events would not do: taken here,
        // they would no longer reach raylib's connection, as the buttons no longer do.
        byte* raw = stackalloc byte[4];
        raw[0] = raw[2] = raw[3] = 0;
        raw[1] = 1 << (XIRAWKEYPRESS - 8);
        var rawMask = new XIEventMask { DeviceId = XIALLMASTERDEVICES, MaskLength = 4, Mask = raw };
        _ = XISelectEvents(display, XDefaultRootWindow(display), &rawMask, 1);
        _ = XSync(display, false);
        _ = XSetErrorHandler(previous);
        return _selectFailed ? null : new XPointer(display, opcode);
    }

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr error)
    {
        _selectFailed = true;
        return 0;
    }

    /// <summary>Adds the edges that arrived since the last call to <paramref name="edges"/>, oldest first, up to
    /// its length; returns how many.</summary>
    public unsafe int Read(Span<ButtonEdge> edges)
    {
        int n = 0;
        while (n < edges.Length && XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            var cookie = (XGenericEventCookie*)_event;
            if (cookie->Type != GENERICEVENT || cookie->Extension != _opcode || XGetEventData(_display, _event) == 0) continue;
            var e = (XIDeviceEvent*)cookie->Data;
            if ((cookie->EvType == XIBUTTONPRESS || cookie->EvType == XIBUTTONRELEASE) && e->Detail == 1 &&
                (e->Flags & XIPOINTEREMULATED) == 0)
            {
                ButtonEdgeKind kind = cookie->EvType == XIBUTTONPRESS ? ButtonEdgeKind.Press : ButtonEdgeKind.Release;
                edges[n++] = new ButtonEdge(kind, (float)e->EventX, (float)e->EventY);
            }
            else if (cookie->EvType == XIMOTION)
            {
                edges[n++] = new ButtonEdge(ButtonEdgeKind.Motion, (float)e->EventX, (float)e->EventY);
            }
            else if (cookie->EvType == XIBUTTONPRESS && WheelStep(e->Detail) is Vector2 step)
            {
                // A touchpad's smooth scrolling arrives as these buttons too, flagged as emulated: still a step.
                edges[n++] = new ButtonEdge(ButtonEdgeKind.Wheel, (float)e->EventX, (float)e->EventY, step);
            }
            XFreeEventData(_display, _event);
        }
        return n;
    }

    /// <summary>Waits up to <paramref name="milliseconds"/> for an event on this connection (a button or a key
    /// of the window): 1 when one came, 0 when the time ran out, -1 when the wait could not be made (the
    /// caller sleeps instead).</summary>
    public unsafe int Wait(int milliseconds)
    {
        // Events the X library has already read off the socket would not wake the poll.
        if (XPending(_display) > 0) return 1;
        var fd = new PollFd { Fd = XConnectionNumber(_display), Events = POLLIN };
        int ready = Poll(&fd, 1, milliseconds);
        return ready < 0 ? -1 : ready > 0 ? 1 : 0;
    }

    private const short POLLIN = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static unsafe partial int Poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(IntPtr display);

    // X's wheel buttons: 4 up, 5 down, 6 left, 7 right; the steps as the window's own library reports them.
    private static Vector2? WheelStep(int button) => button switch
    {
        4 => new Vector2(0f, 1f),
        5 => new Vector2(0f, -1f),
        6 => new Vector2(1f, 0f),
        7 => new Vector2(-1f, 0f),
        _ => null,
    };

    public void Dispose()
    {
        _ = XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    /// <summary>Asks the X server to bring the window of process <paramref name="pid"/> with this title to the
    /// front: the window manager's way (_NET_ACTIVE_WINDOW, as a pager asks), and a plain raise where none
    /// runs. The window is found by its title and the process id its window library marked it with, so
    /// nothing but that game's own window is touched. False when it was not found.</summary>
    internal static unsafe bool Raise(string title, int pid)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            try
            {
                ulong root = XDefaultRootWindow(display);
                // A window manager puts a frame of its own between the root and the window.
                ulong window = FindWindow(display, root, title, pid, depth: 2);
                if (window == 0) return false;
                byte* e = stackalloc byte[XEVENTSIZE];
                new Span<byte>(e, XEVENTSIZE).Clear();
                *(int*)e = CLIENTMESSAGE;
                *(int*)(e + 16) = 1;
                *(IntPtr*)(e + 24) = display;
                *(ulong*)(e + 32) = window;
                *(IntPtr*)(e + 40) = XInternAtom(display, "_NET_ACTIVE_WINDOW", false);
                *(int*)(e + 48) = 32;
                // Source 2: asked for by the user (a pager), which focus-stealing prevention lets through.
                *(long*)(e + 56) = 2;
                _ = XSendEvent(display, root, false, SUBSTRUCTUREREDIRECTMASK | SUBSTRUCTURENOTIFYMASK, e);
                _ = XMapRaised(display, window);
                _ = XSync(display, false);
                return true;
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const int XEVENTSIZE = 192;
    private const int CLIENTMESSAGE = 33;
    private const long SUBSTRUCTURENOTIFYMASK = 1L << 19;
    private const long SUBSTRUCTUREREDIRECTMASK = 1L << 20;

    // The window of this process with this title: GLFW marks its windows with the process id. With a depth,
    // the children of the root's children are searched too, that many levels down.
    private static ulong FindWindow(IntPtr display, ulong parent, string title, int pid, int depth = 0)
    {
        if (XQueryTree(display, parent, out _, out _, out IntPtr children, out uint count) == 0) return 0;
        try
        {
            IntPtr pidAtom = XInternAtom(display, "_NET_WM_PID", true);
            for (int i = 0; i < count; i++)
            {
                ulong child = (ulong)Marshal.ReadInt64(children, i * 8);
                if (XFetchName(display, child, out IntPtr name) == 0 || name == IntPtr.Zero) continue;
                string? found = Marshal.PtrToStringUTF8(name);
                _ = XFree(name);
                if (found == title && WindowPid(display, child, pidAtom) == pid) return child;
            }
            for (int i = 0; depth > 0 && i < count; i++)
            {
                ulong below = FindWindow(display, (ulong)Marshal.ReadInt64(children, i * 8), title, pid, depth - 1);
                if (below != 0) return below;
            }
        }
        finally
        {
            if (children != IntPtr.Zero) _ = XFree(children);
        }
        return 0;
    }

    private static long WindowPid(IntPtr display, ulong window, IntPtr atom)
    {
        if (atom == IntPtr.Zero) return -1;
        IntPtr cardinal = new(6);
        if (XGetWindowProperty(display, window, atom, 0, 1, false, cardinal, out _, out int format, out ulong items,
            out _, out IntPtr data) != 0 || data == IntPtr.Zero)
        {
            return -1;
        }
        long pid = format == 32 && items == 1 ? Marshal.ReadInt64(data) : -1;
        _ = XFree(data);
        return pid;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XGenericEventCookie
    {
        public int Type;
        public ulong Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIDeviceEvent
    {
        public int Type;
        public ulong Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public ulong Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public ulong Root;
        public ulong Event;
        public ulong Child;
        public double RootX;
        public double RootY;
        public double EventX;
        public double EventY;
        public int Flags;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, ulong window, IntPtr property, long offset, long length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, IntPtr type, out IntPtr actualType, out int actualFormat, out ulong items,
        out ulong bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, byte* e);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapRaised(IntPtr display, ulong window);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr e);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static unsafe partial int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);
}
