using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// A virtual X screen of the test's own (Xvfb), on which the game runs and real X input events are made
/// with the XTest extension, the way a mouse and a keyboard make them: pointer moves, button presses and
/// releases, and key presses and releases, each sent to the server at once, a few milliseconds apart.
/// </summary>
internal sealed partial class XServer : IDisposable
{
    private readonly Process _server;
    private IntPtr _display;

    private XServer(Process server, int number, IntPtr display)
    {
        _server = server;
        Number = number;
        _display = display;
    }

    public int Number { get; }

    public string Display => $":{Number}";

    /// <summary>Why the tests that make X events cannot run here, or null when they can.</summary>
    public static string? Unavailable { get; } = FindUnavailable();

    /// <summary>Starts Xvfb on a free display and connects to it.</summary>
    public static XServer Start()
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int number = 150 + Random.Shared.Next(800);
            if (InUse(number)) continue;
            var info = new ProcessStartInfo("Xvfb")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (string a in new[] { $":{number}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
            Process server = Process.Start(info)!;
            server.ErrorDataReceived += (_, _) => { };
            server.OutputDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}"))
                {
                    IntPtr display = XOpenDisplay($":{number}");
                    if (display != IntPtr.Zero) return new XServer(server, number, display);
                }
                Thread.Sleep(20);
            }
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start.");
    }

    // A display is taken while its lock names a live process. A server that was killed leaves its lock and
    // socket behind; Xvfb takes such a display over itself, so a dead lock does not count (they piled up
    // across runs until no free number was found).
    private static bool InUse(int number)
    {
        string lockFile = $"/tmp/.X{number}-lock";
        try
        {
            if (!File.Exists(lockFile)) return false;
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || pid <= 0 || kill(pid, 0) == 0;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Waits until a mapped top-level window has this name; returns its id, or 0.</summary>
    public ulong WaitForWindow(string name, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            ulong window = FindWindow(XDefaultRootWindow(_display), name);
            if (window != 0) return window;
            Thread.Sleep(20);
        }
        return 0;
    }

    /// <summary>The top-left corner of a window on the screen.</summary>
    public (int X, int Y) Origin(ulong window)
    {
        _ = XTranslateCoordinates(_display, window, XDefaultRootWindow(_display), 0, 0, out int x, out int y, out _);
        return (x, y);
    }

    /// <summary>Sets the X resources that clients read when they connect (what xrdb does), such as
    /// "Xft.dpi:\t192\n" for a desktop at twice the size.</summary>
    public void SetResources(string resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        byte[] bytes = Encoding.UTF8.GetBytes(resources);
        ulong property = XInternAtom(_display, "RESOURCE_MANAGER", false);
        const ulong XASTRING = 31;
        _ = XChangeProperty(_display, XDefaultRootWindow(_display), property, XASTRING, 8, 0, bytes, bytes.Length);
        _ = XSync(_display, false);
    }

    /// <summary>The size of a window's drawing area.</summary>
    public (int Width, int Height) Size(ulong window)
    {
        _ = XGetGeometry(_display, window, out _, out _, out _, out uint width, out uint height, out _, out _);
        return ((int)width, (int)height);
    }

    /// <summary>Moves and resizes a window, as a player dragging its corner and its title bar does.</summary>
    public void MoveResize(ulong window, int x, int y, int width, int height)
    {
        _ = XMoveResizeWindow(_display, window, x, y, (uint)width, (uint)height);
        _ = XSync(_display, false);
    }

    public void Focus(ulong window)
    {
        _ = XSetInputFocus(_display, window, 1, 0);
        _ = XSync(_display, false);
    }

    public void MoveTo(int x, int y)
    {
        _ = XTestFakeMotionEvent(_display, -1, x, y, 0);
        _ = XFlush(_display);
    }

    public void Button(bool press)
    {
        _ = XTestFakeButtonEvent(_display, 1, press, 0);
        _ = XFlush(_display);
    }

    /// <summary>Presses or releases the key of an X key symbol name ("Left", "Return", "1", "Alt_L").</summary>
    public void Key(string keysym, bool press)
    {
        uint code = XKeysymToKeycode(_display, XStringToKeysym(keysym));
        if (code == 0) throw new ArgumentException($"No key for {keysym}.", nameof(keysym));
        _ = XTestFakeKeyEvent(_display, code, press, 0);
        _ = XFlush(_display);
    }

    /// <summary>The cursor the X server shows now: its serial (each cursor its own) and size.</summary>
    public (ulong Serial, int Width, int Height) Cursor()
    {
        IntPtr image = XFixesGetCursorImage(_display);
        if (image == IntPtr.Zero) return (0, 0, 0);
        try
        {
            // XFixesCursorImage: short x, y; unsigned short width, height, xhot, yhot; unsigned long serial; ...
            return ((ulong)Marshal.ReadInt64(image, 16), (ushort)Marshal.ReadInt16(image, 4), (ushort)Marshal.ReadInt16(image, 6));
        }
        finally
        {
            _ = XFree(image);
        }
    }

    /// <summary>A key typed: pressed, held 3 ms, let go, then a pause for the game to take it.</summary>
    public void Tap(string keysym)
    {
        Key(keysym, true);
        Pause(3);
        Key(keysym, false);
        Pause(120);
    }

    /// <summary>Alt+F4, and the game's exit with <paramref name="exitCode"/> (a clean one: 0) within 30 s.</summary>
    public void CloseWithAltF4(RunningGame game, int exitCode = 0)
    {
        ArgumentNullException.ThrowIfNull(game);
        Key("Alt_L", true);
        Tap("F4");
        Key("Alt_L", false);
        int? exit = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(exit == exitCode, $"exit {exit}: {game.Log}");
    }

    /// <summary>Starts the game on this screen and waits until its window shows and its board has grown in;
    /// the window's top-left corner on the screen comes back in <paramref name="origin"/>.</summary>
    public RunningGame StartGame(out (int Left, int Top) origin, params string[] args)
    {
        var game = new RunningGame(Display, ["--no-reminders", .. args]);
        Assert.True(game.WaitForLine("Loading level ", TimeSpan.FromSeconds(60)), game.Log);
        ulong window = WaitForWindow(GameWindow.TITLE, TimeSpan.FromSeconds(20));
        Assert.True(window != 0, game.Log);
        origin = Origin(window);
        Focus(window);
        // Past the board's spawn wave.
        Pause(1500);
        return game;
    }

    /// <summary>F12 typed: the game's picture of its window in the data folder's screenshots folder, once the
    /// whole file reads; its path.</summary>
    public string F12(RunningGame game, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(game);
        string folder = Path.Combine(dataFolder, ScreenCapture.F12FOLDER);
        string[] Pictures() => Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png") : [];
        var before = new HashSet<string>(Pictures());
        Tap("F12");
        string? shot = null;
        // The file is there before it is written out: it counts once it reads as a whole picture.
        bool saved = WaitUntil(() => (shot = Pictures().FirstOrDefault(p => !before.Contains(p) && Reads(p))) != null, TimeSpan.FromSeconds(30));
        Assert.True(saved, $"no F12 screenshot in {folder}: {game.Log}");
        return shot!;
    }

    private static bool Reads(string png)
    {
        try
        {
            _ = PngImage.Read(png);
            return true;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or IndexOutOfRangeException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Asks <paramref name="condition"/> every 50 ms until it holds or the time is up; whether it held.</summary>
    public static bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    /// <summary>A click: press, hold for <paramref name="holdMs"/>, release.</summary>
    public void Click(int x, int y, double holdMs)
    {
        MoveTo(x, y);
        Button(true);
        Pause(holdMs);
        Button(false);
    }

    /// <summary>Plays a level to its end by clicks, as a player would: each empty cell (its window point and its
    /// value), then the number button of that value, a moment apart; the points are the window's, from
    /// <paramref name="origin"/>, its top-left corner on the screen.</summary>
    public void ClickMoves((int Left, int Top) origin, IEnumerable<(int X, int Y, int Value)> moves,
        IReadOnlyDictionary<int, MorvishKelvaro.Platform.Vec2> buttons)
    {
        foreach ((int cx, int cy, int value) in moves)
        {
            Click(origin.Left + cx, origin.Top + cy, 3);
            Pause(70);
            MorvishKelvaro.Platform.Vec2 button = buttons[value];
            Click(origin.Left + (int)button.X, origin.Top + (int)button.Y, 3);
            Pause(70);
        }
    }

    /// <summary>Waits this long exactly enough for the test: sleeping rounds to whole milliseconds and more,
    /// so the last stretch is waited out.</summary>
    public static void Pause(double ms)
    {
        long end = Stopwatch.GetTimestamp() + (long)(ms * Stopwatch.Frequency / 1000.0);
        while (Stopwatch.GetTimestamp() < end)
        {
            if ((end - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency > 2.0) Thread.Sleep(1);
            else Thread.SpinWait(50);
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            _ = XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
        try
        {
            // Asked to end, the server removes its lock and socket; only one that does not is killed.
            if (!_server.HasExited) _ = kill(_server.Id, SIGTERM);
            if (!_server.WaitForExit(2000)) _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
    }

    private ulong FindWindow(ulong parent, string name)
    {
        if (XQueryTree(_display, parent, out _, out _, out IntPtr children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong child = (ulong)Marshal.ReadInt64(children, i * 8);
                if (XFetchName(_display, child, out IntPtr text) != 0 && text != IntPtr.Zero)
                {
                    string? title = Marshal.PtrToStringUTF8(text);
                    _ = XFree(text);
                    if (title == name && IsViewable(child)) return child;
                }
            }
        }
        finally
        {
            if (children != IntPtr.Zero) _ = XFree(children);
        }
        return 0;
    }

    private bool IsViewable(ulong window)
    {
        // XWindowAttributes is large; map_state sits at a fixed place on 64-bit Linux.
        IntPtr attributes = Marshal.AllocHGlobal(256);
        try
        {
            if (XGetWindowAttributes(_display, window, attributes) == 0) return false;
            const int MAPSTATEOFFSET = 92;
            return Marshal.ReadInt32(attributes, MAPSTATEOFFSET) == 2;
        }
        finally
        {
            Marshal.FreeHGlobal(attributes);
        }
    }

    private static string? FindUnavailable()
    {
        if (!OperatingSystem.IsLinux()) return "X input events are made on Linux only.";
        if (!File.Exists("/usr/bin/Xvfb")) return "Xvfb is not installed.";
        if (!NativeLibrary.TryLoad("libXtst.so.6", out IntPtr xtst)) return "libXtst (the X test extension's library) is not installed.";
        NativeLibrary.Free(xtst);
        return null;
    }

    private const int SIGTERM = 15;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowAttributes(IntPtr display, ulong window, IntPtr attributes);

    [LibraryImport("libX11.so.6")]
    private static partial int XTranslateCoordinates(IntPtr display, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, byte[] data, int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetGeometry(IntPtr display, ulong drawable, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport("libX11.so.6")]
    private static partial int XMoveResizeWindow(IntPtr display, ulong window, int x, int y, uint width, uint height);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, ulong window, int revertTo, ulong time);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XStringToKeysym(string name);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libXfixes.so.3")]
    private static partial IntPtr XFixesGetCursorImage(IntPtr display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);
}

/// <summary>The game started as its own process on a given X display, its log (standard output and error)
/// read line by line while it runs.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly StringBuilder _all = new();
    private int _ended;

    public RunningGame(string display, params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.ArgumentList.Add(GameProcess.GameDll);
        foreach (string a in args) info.ArgumentList.Add(a);
        _process = Process.Start(info)!;
        _process.ErrorDataReceived += (_, e) => Take(e.Data);
        _process.OutputDataReceived += (_, e) => Take(e.Data);
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public Process Process => _process;

    /// <summary>Everything the game logged so far, standard output and error in the order they were read.</summary>
    public string Log
    {
        get
        {
            lock (_all) return _all.ToString();
        }
    }

    private void Take(string? line)
    {
        lock (_all)
        {
            // Both streams end; the reader is done with the second.
            if (line == null)
            {
                if (++_ended == 2) _lines.CompleteAdding();
                return;
            }
            _all.AppendLine(line);
            _lines.Add(line);
        }
    }

    /// <summary>Waits for a line that starts with <paramref name="start"/>; false when the game ended or the
    /// time ran out first.</summary>
    public bool WaitForLine(string start, TimeSpan timeout) => NextLine(start, timeout) != null;

    /// <summary>The next line that starts with <paramref name="start"/>, the lines before it passed over; null when
    /// the game ended or the time ran out first.</summary>
    public string? NextLine(string start, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (!_lines.TryTake(out string? line, TimeSpan.FromMilliseconds(100)))
            {
                if (_lines.IsCompleted) return null;
                continue;
            }
            if (line.StartsWith(start, StringComparison.Ordinal)) return line;
        }
        return null;
    }

    /// <summary>Waits for the game to end; its exit code, or null when it did not end in time.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return null;
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
        _lines.Dispose();
    }
}

/// <summary>A test that makes real X input events: skipped, with the reason, where it cannot.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XInputFactAttribute : FactAttribute
{
    public XInputFactAttribute() => Skip = XServer.Unavailable!;
}

/// <summary>A theory that makes real X input events: skipped, with the reason, where it cannot.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XInputTheoryAttribute : TheoryAttribute
{
    public XInputTheoryAttribute() => Skip = XServer.Unavailable!;
}
