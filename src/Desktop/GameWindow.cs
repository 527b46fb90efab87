using System.Diagnostics;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// The native window and its frame loop. The loop paces the frames itself (raylib's own wait is off): between
/// frames it polls raylib about every millisecond, so that no click is lost, and a frame hands the gathered
/// input to the engine, runs the scene, and draws and presents only when something on screen can have
/// changed, so that a still screen costs almost nothing.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string TITLE = "Morvish Kelvaro";

    /// <summary>Longest frame time handed to the game, so that a stall does not skip animations.</summary>
    private const float MAXDELTA = 0.25f;

    /// <summary>A still screen is presented again this often anyway: raylib does not say when a window
    /// manager without a compositor needs the window's content again.</summary>
    private const double KEEPALIVESECONDS = 2.0;

    /// <summary>Milliseconds between polls while raylib's button state is all there is: a click shorter than
    /// this can fall inside one poll and be lost.</summary>
    private const int POLLMS = 1;

    /// <summary>Milliseconds between polls while the buttons come from the X server's events, which keep every
    /// edge whatever the poll and wake the wait, as a key does: the wait lasts until the frame is due, since a
    /// move is only answered by the next paced frame anyway.</summary>
    private const int POLLMSWITHXEVENTS = int.MaxValue;

    /// <summary>How long the screen stays still after start-up before the memory start-up used is given back.</summary>
    private const double STILLBEFORETRIM = 1.0;

    /// <summary>A frame presented this soon after the last one counts as animating: from then on the picture is
    /// kept between frames (<see cref="Canvas"/>) and drawn again only where it changes.</summary>
    private const double ANIMATINGSECONDS = 0.1;

    /// <summary>How long after the start or a resize frames are swapped whole rather than presented in rectangles:
    /// the back buffer takes a new size only at a swap, and a copy outside it is an X error, which ends the
    /// process.</summary>
    private const double SETTLESECONDS = 0.25;

    private static readonly double _tickSeconds = 1.0 / Stopwatch.Frequency;

    private readonly LaunchOptions _options;
    private readonly Scene _scene;
    private readonly SceneRenderer _renderer;
    private readonly DesktopInput _input;
    private readonly FrameStats? _stats;
    private readonly Func<KeyEvent, bool> _onWindowKey;
    private readonly EngineLog _log;
    private readonly Devices _devices;
    private bool _focused = true;
    private bool _cursorInside;
    private bool _handCursor;
    private bool _quit;
    private bool _screenshotAsked;
    private int _exitCode;
    private readonly int _pollMs;
    private readonly DesktopAppearance _appearance;
    private readonly FrameDamage _damage = new();
    private readonly RedrawCheck? _check;
    private readonly Action _drawWhole;
    private Canvas? _canvas;
    private bool _canvasMissing;
    private Color _clear;
    private long _resizedAt = Stopwatch.GetTimestamp();
    private (int Width, int Height) _swappedAt;

    private GameWindow(LaunchOptions options, Scene scene, Devices devices, XPointer? pointer, EngineLog log)
    {
        _options = options;
        _devices = devices;
        _scene = scene;
        _renderer = devices.Renderer;
        _log = log;
        _input = new DesktopInput(pointer);
        _pollMs = pointer != null ? POLLMSWITHXEVENTS : POLLMS;
        _stats = options.Frames is int n ? new FrameStats(n) : null;
        _onWindowKey = OnWindowKey;
        _appearance = DesktopAppearance.Start(log);
        _check = options.RedrawCheck ? new RedrawCheck() : null;
        _drawWhole = () => _renderer.DrawCollected(_clear, false, PixelBox.Empty);
    }

    public void Dispose()
    {
        _input.Dispose();
        _appearance.Dispose();
        _canvas?.Dispose();
        _check?.Dispose();
    }

    /// <summary>The end of a run: closing the window counts as losing focus (when it had it), so the focus
    /// handlers store what they keep, and then the preferences are written out. False when the write failed
    /// (the store has logged why).</summary>
    internal static bool Close(Scene scene, bool focused, PrefsStore prefs)
    {
        if (focused) scene.SetFocus(false);
        return prefs.Flush();
    }

    /// <summary>Starts opening the window, hidden, before the command line has been checked, so that the two
    /// overlap. Quiet, since a wrong flag never needs a window. Returns why no window could open, or null.</summary>
    public static string? OpenHidden(int width, int height)
    {
        string? noDisplay = WhyNoWindow();
        if (noDisplay != null) return noDisplay;

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, TITLE);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        DisplayProbe.Release();
        return Raylib.IsWindowReady() ? null : "Could not open the game window.";
    }

    /// <summary>Why no window can open here (no display to reach), in one line, or null. raylib crashes rather
    /// than failing when GLFW finds no display, so that case is caught first; asking again gives the same
    /// answer at no cost.</summary>
    public static string? WhyNoWindow()
    {
        _whyNoWindow ??= DisplayProbe.WhyNot() is string why ? $"Could not open the game window: {why}" : "";
        return _whyNoWindow.Length == 0 ? null : _whyNoWindow;
    }

    private static string? _whyNoWindow;

    /// <summary>Closes the hidden window when the run ends before it was shown (help, a wrong flag).</summary>
    public static void CloseUnshown()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    /// <summary>What the window draws and plays with, made on the main thread once the hidden window is open,
    /// while the workers still build the scene. The faces' large atlases go to the graphics card, and the audio
    /// device opens, once the first frame is on screen: the first frame draws its texts from atlases of their
    /// own size (<see cref="FirstFrameTexts"/>), nothing sounds before, and both take a while.</summary>
    internal sealed class Devices : IDisposable
    {
        private readonly EngineLog _log;

        public Devices(Fonts.Pending pendingFonts, Task<WindowIcon.Images> icon, EngineLog log)
        {
            _log = log;
            Fonts = pendingFonts.Finish(log.Error, deferLarge: true);
            Renderer = new SceneRenderer(Fonts);
            Icon = icon;
        }

        public Fonts Fonts { get; }

        public SceneRenderer Renderer { get; }

        /// <summary>The window icon's images, decoded on a worker.</summary>
        public Task<WindowIcon.Images> Icon { get; }

        /// <summary>The audio device, once <see cref="OpenAudio"/> has opened it.</summary>
        public DesktopAudio? Audio { get; private set; }

        public DesktopAudio OpenAudio() => Audio ??= DesktopAudio.Open(_log);

        public void Dispose()
        {
            Audio?.Dispose();
            Renderer.Dispose();
            Fonts.Dispose();
            // Never handed to a window that did not show.
            if (Icon.IsCompletedSuccessfully) Icon.Result.Unload();
        }
    }

    /// <summary>Shows the window opened by <see cref="OpenHidden"/> at the size the options ask for, runs
    /// <paramref name="scene"/> until the window is closed or <see cref="LaunchOptions.Frames"/> have run, then
    /// counts the close as a loss of focus and flushes the preferences. Returns the exit code.</summary>
    public static int Run(LaunchOptions options, Devices devices, Scene scene)
    {
        EngineLog log = Services.Log;
        if (Raylib.GetScreenWidth() != options.Width || Raylib.GetScreenHeight() != options.Height)
        {
            Raylib.SetWindowSize(options.Width, options.Height);
        }

        Raylib.SetWindowMinSize(CommandLine.MINWIDTH, CommandLine.MINHEIGHT);
        DesktopRect? place = options.Place is DesktopRect asked ? Place(asked, options.FirstWindow) : null;
        // Button events are read from the moment the window shows, so that a click during loading is kept.
        var pointer = XPointer.TryOpen(TITLE);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (options.Maximized) Raylib.MaximizeWindow();
        if (options.FullScreen) Raylib.ToggleBorderlessWindowed();
        // Escape belongs to the game (back, close a pop-up), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop paces the frames itself and polls between them.
        Raylib.SetTargetFPS(0);
        // Shapes are projected corner by corner through the camera, so their winding may come out either way.
        Rlgl.DisableBackfaceCulling();

        Screen.Size = new Vec2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Screen.ContentScale = ContentScale();
        InputDispatcher.Scene = scene;
        int exitCode;
        using (var window = new GameWindow(options, scene, devices, pointer, log))
        {
            if (place is DesktopRect normal) window._normal = normal;
            exitCode = window.Loop();
        }

        // The caller closes the window once the devices made for it are let go.
        return exitCode;
    }

    private int Loop()
    {
        long start = Stopwatch.GetTimestamp();
        long due = start;
        long lastFrame = start;
        long lastPresent = start;
        long lastChange = start;
        bool trimmed = false;
        int frame = 0;
        _cursorInside = Raylib.IsCursorOnScreen();
        _input.Gather(0.0);
        bool announced = false;
        if (_options.Debug)
        {
            _log.Info(_input.ReadsXEvents ? "Mouse buttons are read from the X server's events." : "Mouse buttons are read from raylib's state.");
            TouchInput.OnFingerDown.Add(f => _log.Info($"Pointer down at {f.ScreenPosition.X:0},{f.ScreenPosition.Y:0}."));
            TouchInput.OnFingerUp.Add(f => _log.Info($"Pointer up at {f.ScreenPosition.X:0},{f.ScreenPosition.Y:0}{(f.IsTap ? ", a tap" : "")}."));
        }
        while (!_quit)
        {
            // Between frames: poll until the frame is due, or until a key, a press or a release arrives, which
            // the frame answers at once rather than at its paced time.
            long now = Stopwatch.GetTimestamp();
            while (now < due && !_quit && !_input.HasPrompt)
            {
                // Never past the frame's time by more than the wait's own slack.
                long untilDue = (due - now) * 1000 / Stopwatch.Frequency;
                bool woke = _input.Wait((int)Math.Clamp(untilDue, 1, _pollMs));
                Poll(start);
                // A key wakes the wait on the X server's connection a moment before raylib's own connection may
                // have it: look again soon rather than a whole wait later.
                for (int retry = 0; woke && !_input.HasPrompt && retry < 8; retry++)
                {
                    Thread.Sleep(TimeSpan.FromMicroseconds(250));
                    Poll(start);
                }
                now = Stopwatch.GetTimestamp();
            }
            if (_quit) break;

            int fps = Math.Max(1, _scene.Time.TargetFrameRate);
            long period = Stopwatch.Frequency / fps;
            // After a stall, or a frame run early for input, the next frame is one period away, not a burst of
            // frames to catch up.
            due = now - due > period || now < due ? now + period : due + period;

            bool changed = WindowChanged();
            changed |= _input.Dispatch(_onWindowKey, out bool moved);

            // The first frame has no previous frame to time; it counts as one frame at the target rate.
            float dt = frame == 0 ? 1f / fps : (float)Math.Min((now - lastFrame) * _tickSeconds, MAXDELTA);
            lastFrame = now;
            _scene.Tick(dt);
            _devices.Audio?.Update();
            frame++;
            changed |= _scene.TakeRedraw();

            bool last = _options.Frames is int total && frame >= total;
            bool keepAlive = (now - lastPresent) * _tickSeconds >= KEEPALIVESECONDS;
            bool forced = keepAlive || frame == 1 || last || _screenshotAsked;
            bool present = false;
            if ((changed || forced) && !Raylib.IsWindowMinimized())
            {
                present = Present(start, last, forced, frame, (now - lastPresent) * _tickSeconds < ANIMATINGSECONDS);
                if (present) lastPresent = Stopwatch.GetTimestamp();
            }

            UpdateCursor(changed || moved);
            _stats?.FrameDone(present);
            if (present && !announced)
            {
                announced = true;
                _log.Info(FrameStats.FirstFrameLine(DateTime.UtcNow));
                if (_options.Debug) _log.Info("The first frame is on screen.");
            }

            // (A window started minimised shows nothing yet; nothing is held back for it.)
            if (frame == 1) FirstFrameShown();

            // Once start-up and its first animations are over, what they left behind is given back, once.
            if (changed)
            {
                lastChange = now;
            }
            else if ((now - lastChange) * _tickSeconds >= STILLBEFORETRIM)
            {
                // A still screen needs no kept picture: a change after the rest is drawn whole anyway.
                if (_canvas != null && _check == null)
                {
                    _canvas.Dispose();
                    _canvas = null;
                }
                if (!trimmed)
                {
                    trimmed = true;
                    NativeHeap.GiveBack();
                }
            }
            if (last) break;
        }

        if (_options.KeepsPlace) KeepPlace();
        // A read-only data folder was reported at start; closing without saving is then no new failure.
        if (!Close(_scene, _focused, Services.Prefs) && !Services.Prefs.IsReadOnly && _exitCode == 0) _exitCode = 1;
        if (_stats != null)
        {
            foreach (string line in _stats.Report()) _log.Info(line);
        }
        if (_check != null) _log.Info(_check.Report());
        return _exitCode;
    }

    // What start-up held back until the first frame was on screen: the window icon (the window manager shows
    // it as soon as it is set), the faces' large atlases, the audio device (the scene's start-up ran on
    // a worker, which must not play through it, and nothing sounds in the first frame) and the making of the
    // daily puzzles. Done while the loop would wait for the next frame.
    private void FirstFrameShown()
    {
        WindowIcon.Set(_devices.Icon.Result);
        _devices.Fonts.UploadDeferred();
        _damage.Invalidate();
        Services.Audio = _devices.OpenAudio();
        Services.Clipboard = new DesktopClipboard();
        DailyLevelMaker.Release();
    }

    private void Poll(long start)
    {
        Raylib.PollInputEvents();
        _input.Gather((Stopwatch.GetTimestamp() - start) * _tickSeconds);
        if (Raylib.WindowShouldClose()) _quit = true;
    }

    // Focus, size, the pointer entering or leaving and the desktop's look: each may need the window drawn again.
    private bool WindowChanged()
    {
        bool changed = false;
        if (_appearance.TryTake(out Puzzle.Theme desktopTheme, out bool fewerAnimations))
        {
            ThemeSettings.SetDesktopTheme(desktopTheme);
            MotionSettings.SetDesktopAsks(fewerAnimations);
            changed = true;
        }
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            if (!focused) _input.FocusLost();
            _scene.SetFocus(focused);
            changed = true;
        }

        Vec2 size = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (size != Screen.Size)
        {
            Screen.Size = size;
            // The back buffer is made again at the new size: nothing is kept.
            _damage.Invalidate();
            _resizedAt = Stopwatch.GetTimestamp();
            NotePlace();
            changed = true;
        }

        // Moved to a screen of another scale, or the desktop's scale changed.
        float scale = ContentScale();
        if (scale != Screen.ContentScale)
        {
            Screen.ContentScale = scale;
            changed = true;
        }

        bool inside = Raylib.IsCursorOnScreen();
        if (inside != _cursorInside)
        {
            _cursorInside = inside;
            changed = true;
        }
        return changed;
    }

    // Draws the frame and presents it, unless nothing it shows changed and nothing forces it (a keep-alive, the
    // first or last frame, a screenshot). Where the back buffer can be presented in rectangles
    // (SubBufferPresent) it keeps the picture and the frame draws again and presents only where it changed;
    // elsewhere, while frames come quickly, the picture is kept in a canvas, drawn again where it changed and
    // copied whole onto the window. Every item is still drawn, clipped, so the texts ask for their atlases as in
    // a whole redraw. Returns whether the frame was presented.
    private bool Present(long start, bool last, bool forced, int frame, bool animating)
    {
        _renderer.Collect(_scene, Screen.Size);
        _clear = SceneRenderer.ClearColor(Camera.Main);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var whole = new PixelBox(0, 0, width, height);
        int atlases = _renderer.TextAtlases.Generation;
        var stamp = new FrameDamage.Stamp((int)Palette.Current, TextSizeSettings.Scale, Screen.ContentScale, FrameDamage.Stamp.Packed(_clear), atlases);
        PixelBox damage = _damage.Compute(_renderer.WorldItems, _renderer.HasProjector, in _renderer.Projector,
            _renderer.UiList.Items, width, height, in stamp);
        // Frames are swapped whole while the window's size settles, at least once at the size it settles at.
        bool subBuffer = SubBufferPresent.Available();
        bool settled = (Stopwatch.GetTimestamp() - _resizedAt) * _tickSeconds >= SETTLESECONDS && _swappedAt == (width, height);
        bool inRectangles = subBuffer && settled && SubBufferPresent.Fits(width, height);
        Canvas? canvas = subBuffer ? null : KeptCanvas(width, height, animating || _check != null);
        if (!inRectangles && canvas == null) damage = whole;
        if (damage.IsEmpty && !forced && _check == null) return false;

        Raylib.BeginDrawing();
        bool drewWhole;
        if (inRectangles)
        {
            drewWhole = DrawDamage(damage, whole, atlases);
            _check?.CompareScreen(width, height, frame, !drewWhole, _drawWhole);
        }
        else if (canvas == null)
        {
            _renderer.DrawCollected(_clear, false, PixelBox.Empty);
            drewWhole = true;
        }
        else
        {
            canvas.Begin();
            drewWhole = DrawDamage(damage, whole, atlases);
            _check?.Compare(canvas, frame, !drewWhole, _drawWhole);
            Canvas.End();
            canvas.CopyToWindow();
        }

        if (last && _options.Screenshot != null && !ScreenCapture.WritePng(_options.Screenshot))
        {
            _log.Error($"Could not write the screenshot {_options.Screenshot}.");
            _exitCode = 1;
        }

        if (_screenshotAsked)
        {
            _screenshotAsked = false;
            ScreenCapture.WriteF12();
        }

        if (inRectangles)
        {
            Rlgl.DrawRenderBatchActive();
            // A frame forced with nothing new (a keep-alive) shows the kept picture again, whole.
            if (drewWhole || damage.IsEmpty)
            {
                SubBufferPresent.Copy(whole, height);
            }
            else
            {
                ReadOnlySpan<PixelBox> rects = _damage.Rects;
                for (int i = 0; i < rects.Length; i++) SubBufferPresent.Copy(rects[i], height);
            }
            Raylib.PollInputEvents();
        }
        else
        {
            Raylib.EndDrawing();
            // After a swap the back buffer holds nothing to keep.
            if (subBuffer) _damage.Invalidate();
            _swappedAt = (width, height);
        }

        ScreenCapture.DropRaylibsF12();
        // The present polls once more after presenting.
        _input.Gather((Stopwatch.GetTimestamp() - start) * _tickSeconds);
        if (Raylib.WindowShouldClose()) _quit = true;
        return true;
    }

    // Draws the damage of this frame over the kept picture: nothing, its rectangles, or the whole. Returns
    // whether the whole was drawn.
    private bool DrawDamage(PixelBox damage, PixelBox whole, int atlases)
    {
        if (damage == whole)
        {
            _renderer.DrawCollected(_clear, false, PixelBox.Empty);
            return true;
        }

        ReadOnlySpan<PixelBox> rects = _damage.Rects;
        for (int i = 0; i < rects.Length; i++) _renderer.DrawCollected(_clear, true, rects[i], _damage, allTexts: i == 0);
        // An atlas made while drawing may change texts outside the damage.
        if (_renderer.TextAtlases.Generation == atlases) return false;
        _renderer.DrawCollected(_clear, false, PixelBox.Empty);
        return true;
    }

    // The canvas the picture is kept in while frames come quickly (made then, at the window's size), or null:
    // at rest, or where the canvas cannot be made. A new canvas holds nothing yet, so the frame is drawn whole.
    private Canvas? KeptCanvas(int width, int height, bool wanted)
    {
        if (_canvas != null && (_canvas.Width != width || _canvas.Height != height))
        {
            _canvas.Dispose();
            _canvas = null;
        }
        if (_canvas != null || !wanted || _canvasMissing) return _canvas;
        _canvas = Canvas.Create(width, height);
        _damage.Invalidate();
        if (_canvas == null)
        {
            _canvasMissing = true;
            _log.Warning("The window's picture cannot be kept between frames; every frame is drawn whole.");
        }
        return _canvas;
    }

    // The keys the window answers itself (the window's rows of the key table): full screen, closing,
    // screenshots. A held one is taken and does nothing more.
    private bool OnWindowKey(KeyEvent key)
    {
        if (_options.Debug) _log.Info($"Key {key.Key}{(key.Modifiers != KeyModifiers.None ? $" with {key.Modifiers}" : "")}{(key.Repeat ? ", repeated" : "")}.");
        KeyBinding? row = KeyTable.Find(key with { Repeat = false }, KeyScope.Window);
        if (row == null) return false;
        if (key.Repeat) return true;
        switch (row.Action)
        {
            case KeyAction.FullScreen:
                NotePlace();
                Raylib.ToggleBorderlessWindowed();
                break;
            case KeyAction.Quit:
                _quit = true;
                break;
            default:
                // raylib's own F12 only sees a press made in the one poll before a frame is presented, which this
                // loop almost never has; the window takes the screenshot itself.
                _screenshotAsked = true;
                break;
        }
        return true;
    }

    // The desktop's scale for the window's screen (on X, Xft.dpi over 96), the larger of its two.
    private static float ContentScale()
    {
        System.Numerics.Vector2 dpi = Raylib.GetWindowScaleDPI();
        return MathF.Max(dpi.X, dpi.Y);
    }

    // The window's size and place as a plain window, kept while it is one, so that closing it maximised or full
    // screen keeps where it goes back to.
    private DesktopRect _normal;

    private static bool IsPlain() => !Raylib.IsWindowMaximized() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowMinimized();

    private void NotePlace()
    {
        if (!_options.KeepsPlace || !IsPlain()) return;
        System.Numerics.Vector2 at = Raylib.GetWindowPosition();
        _normal = new DesktopRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void KeepPlace()
    {
        NotePlace();
        var placement = new WindowPlacement(_normal, Raylib.IsWindowMaximized(), Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        if (placement.Write(_options.DataFolder) is string fault) _log.Warning(fault);
        else if (_options.Debug) _log.Info($"The window closes at {placement}.");
    }

    // The window put where it was asked to go, on one of the monitors there are now (a first window on the
    // monitor it opened on, rather than across all that the X screen spans); where it went.
    private static DesktopRect Place(DesktopRect asked, bool first)
    {
        var monitors = new List<DesktopRect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            System.Numerics.Vector2 at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) monitors.Add(new DesktopRect((int)at.X, (int)at.Y, w, h));
        }
        DesktopRect place = first && monitors.Count > 0 ? WindowPlacement.FirstStart(Current(monitors)) : WindowPlacement.OntoScreens(asked, monitors);
        int width = Math.Max(place.Width, CommandLine.MINWIDTH), height = Math.Max(place.Height, CommandLine.MINHEIGHT);
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height) Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(place.X, place.Y);
        return place with { Width = width, Height = height };
    }

    private static DesktopRect Current(List<DesktopRect> monitors)
    {
        int current = Raylib.GetCurrentMonitor();
        return current >= 0 && current < monitors.Count ? monitors[current] : monitors[0];
    }

    // A hand over a button that can be pressed, the arrow elsewhere. The UI can move under a still
    // pointer, so it is looked at again whenever something changed.
    private void UpdateCursor(bool changed)
    {
        if (!changed || !_cursorInside) return;
        bool hand = InputDispatcher.FindButton(_input.Mouse) != null;
        if (hand == _handCursor) return;
        _handCursor = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }
}
