using System.Numerics;
using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// The mouse and the keyboard, gathered after every poll of raylib and handed to the engine at the start of
/// the next frame, in the order they came: the mouse as pointer <see cref="TouchInput.MOUSE"/> (left button),
/// the wheel, and every key with a name in <see cref="Key"/> as a <see cref="Keyboard"/> event (a held key
/// repeats; "?" as typed). raylib only tells what changed since its last poll, so the window polls about every
/// millisecond between frames: a click whose press and release fall between two frames, or two quick
/// clicks in one frame, are each kept with their own position. Where the X server's own button events can be
/// read (<see cref="XPointer"/>), the button's presses and releases come from them instead, so that even a
/// click within one poll (a busy machine, a frame being presented) keeps both its edges. Allocates nothing.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private const int CAPACITY = 512;

    private enum Kind : byte
    {
        Move,
        Down,
        Up,
        Wheel,
        Key,
    }

    private struct Edge
    {
        public Kind Kind;
        public Vec2 Point;
        public Vec2 Wheel;
        public double Time;
        public KeyEvent Key;
    }

    private readonly Edge[] _queue = new Edge[CAPACITY];
    private int _count;
    private readonly XPointer? _x;
    private readonly KeyboardKey[] _held = new KeyboardKey[16];
    private int _heldCount;
    private KeyModifiers _heldModifiers;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private bool _buttonHeld;

    /// <param name="x">The X server's button events of the window, or null to read raylib's button state.</param>
    public DesktopInput(XPointer? x = null) => _x = x;

    /// <summary>Whether the button's edges come from the X server's events.</summary>
    public bool ReadsXEvents => _x != null;

    public void Dispose() => _x?.Dispose();

    /// <summary>Waits up to <paramref name="milliseconds"/> for the next poll: with the X server's events, until
    /// a button or key event of the window arrives, so that a frame can answer it at once; else a plain sleep.
    /// True when an event woke it.</summary>
    public bool Wait(int milliseconds)
    {
        int woke = _x?.Wait(milliseconds) ?? -1;
        if (woke < 0) Thread.Sleep(milliseconds);
        return woke > 0;
    }

    /// <summary>Something queued that the player waits to see answered: a key, a press or release, a wheel
    /// step. The window runs a frame for it at once instead of at the next paced one. A move alone is not:
    /// it changes what is shown only when it changes a hover or drags a list, which the frame asks for itself.</summary>
    public bool HasPrompt { get; private set; }

    /// <summary>The pointer's latest position queued, in window pixels.</summary>
    public Vec2 Mouse => new(_lastMouse.X, _lastMouse.Y);

    /// <summary>Reads what the poll just made raylib report and queues it. Call after every poll: the next
    /// poll forgets it.</summary>
    public void Gather(double time)
    {
        Span<ButtonEdge> edges = stackalloc ButtonEdge[16];
        int n = _x?.Read(edges) ?? 0;
        Vector2 mouse = Raylib.GetMousePosition();
        var point = new Vec2(mouse.X, mouse.Y);
        // With the X server's events the moves come among the edges: raylib's connection hears none.
        QueuePointer(edges[..n], mouse, time, useMouse: _x == null);
        if (_x == null)
        {
            // A press and a release both reported by one poll cannot be ordered, and then raylib reports neither.
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Add(new Edge { Kind = Kind.Down, Point = point, Time = time });
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) Add(new Edge { Kind = Kind.Up, Point = point, Time = time });
        }

        // With the X server's events the wheel's steps are among the edges (raylib no longer sees them).
        Vector2 wheel = _x == null ? Raylib.GetMouseWheelMoveV() : Vector2.Zero;
        if (wheel != Vector2.Zero) Add(new Edge { Kind = Kind.Wheel, Point = point, Wheel = new Vec2(wheel.X, wheel.Y), Time = time });

        // raylib queues first presses only; a held key's repeats are flagged per key, so the keys still held
        // are asked, and the ones let go are forgotten. Only the key pressed last repeats, so the repeats of a
        // key held from an earlier poll came before any key first pressed in this one (a busy machine's poll
        // can hold both: the last repeats of an arrow held down, then Alt+F4), and they go with the modifiers
        // held across the poll, not with one pressed in it.
        KeyModifiers now = Modifiers();
        GatherRepeats(0, _heldModifiers & now, time);
        int earlier = _heldCount;

        // A key pressed in this poll goes with every modifier held at the last poll or pressed in this one,
        // even one let go before this poll ended: one poll cannot tell their order, and Alt+F4 typed quickly on
        // a busy machine is pressed and let go within a poll or two.
        KeyModifiers modifiers = _heldModifiers | now;
        _heldModifiers = now;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            modifiers |= KeyMap.ModifierOf((KeyboardKey)code);
            var key = KeyMap.ToKey((KeyboardKey)code);
            if (key == Key.None) continue;
            Add(new Edge { Kind = Kind.Key, Key = new KeyEvent(key, modifiers), Time = time });
            if (_heldCount < _held.Length && Array.IndexOf(_held, (KeyboardKey)code, 0, _heldCount) < 0) _held[_heldCount++] = (KeyboardKey)code;
        }

        // A key pressed and already repeating within this one poll (a stall of more than the repeat delay).
        GatherRepeats(earlier, now, time);

        // "?" is a character, on whichever key (and with whichever shift) the layout puts it, so it comes from
        // raylib's text input, which carries only characters typed without Control or Alt.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c == '?') Add(new Edge { Kind = Kind.Key, Key = new KeyEvent(Key.QuestionMark), Time = time });
        }
    }

    // The repeats of the held keys from index first on, in the order they were pressed; a key let go is forgotten.
    private void GatherRepeats(int first, KeyModifiers modifiers, double time)
    {
        int kept = first;
        for (int i = first; i < _heldCount; i++)
        {
            KeyboardKey held = _held[i];
            if (Raylib.IsKeyPressedRepeat(held))
            {
                Add(new Edge { Kind = Kind.Key, Key = new KeyEvent(KeyMap.ToKey(held), modifiers, Repeat: true), Time = time });
            }
            else if (!Raylib.IsKeyDown(held))
            {
                continue;
            }
            _held[kept++] = held;
        }
        _heldCount = kept;
    }

    /// <summary>Queues the X server's button edges of one poll, each with the move to its place, then the
    /// position raylib's poll reported. The edges are read after that poll and may be newer than its
    /// position (a press at 250 after a move from 150: queuing 150 after it would jerk the held pointer back),
    /// so in a poll with edges raylib's position is left for the next poll, which is newer than every edge
    /// read so far and brings the pointer to it one poll later if it differs.</summary>
    internal void QueuePointer(ReadOnlySpan<ButtonEdge> edges, Vector2 mouse, double time, bool useMouse = true)
    {
        for (int i = 0; i < edges.Length; i++)
        {
            var at = new Vector2(edges[i].X, edges[i].Y);
            MoveTo(at, time);
            if (edges[i].Kind == ButtonEdgeKind.Motion) continue;
            Add(edges[i].Kind switch
            {
                ButtonEdgeKind.Press => new Edge { Kind = Kind.Down, Point = new Vec2(at.X, at.Y), Time = time },
                ButtonEdgeKind.Release => new Edge { Kind = Kind.Up, Point = new Vec2(at.X, at.Y), Time = time },
                _ => new Edge { Kind = Kind.Wheel, Point = new Vec2(at.X, at.Y), Wheel = new Vec2(edges[i].Wheel.X, edges[i].Wheel.Y), Time = time },
            });
        }
        if (edges.IsEmpty && useMouse) MoveTo(mouse, time);
    }

    /// <summary>Hands the queued input to the engine, oldest first, and empties the queue. Keys go to
    /// <paramref name="onKey"/> first, which returns true when the window itself took the key. Returns
    /// whether anything but moves was handed on (<see cref="HasPrompt"/>): a key, a press, a release or the
    /// wheel is drawn whatever it did; a move asks the scene for a redraw only where it changed a hover or
    /// a drag.</summary>
    public bool Dispatch(Func<KeyEvent, bool> onKey, out bool moved)
    {
        moved = false;
        int n = _count;
        _count = 0;
        bool prompt = HasPrompt;
        HasPrompt = false;
        for (int i = 0; i < n; i++)
        {
            ref readonly Edge e = ref _queue[i];
            switch (e.Kind)
            {
                case Kind.Move:
                    moved = true;
                    TouchInput.PointerMove(TouchInput.MOUSE, e.Point, e.Time);
                    break;
                case Kind.Down:
                    _buttonHeld = true;
                    TouchInput.PointerDown(TouchInput.MOUSE, e.Point, e.Time);
                    break;
                case Kind.Up when _buttonHeld:
                    _buttonHeld = false;
                    TouchInput.PointerUp(TouchInput.MOUSE, e.Point, e.Time);
                    break;
                case Kind.Wheel:
                    InputDispatcher.Wheel(e.Point, e.Wheel);
                    break;
                case Kind.Key:
                    if (!onKey(e.Key)) Keyboard.Press(e.Key);
                    break;
            }
        }
        return prompt;
    }

    /// <summary>The window lost the focus: a held pointer is cancelled, so that no tap or click comes of it,
    /// and a release still queued for it is dropped with it.</summary>
    public void FocusLost()
    {
        if (_buttonHeld) TouchInput.CancelAll();
        _buttonHeld = false;
    }

    private void MoveTo(Vector2 mouse, double time)
    {
        if (mouse == _lastMouse) return;
        _lastMouse = mouse;
        Add(new Edge { Kind = Kind.Move, Point = new Vec2(mouse.X, mouse.Y), Time = time });
    }

    private void Add(in Edge edge)
    {
        // A frame that never comes (a stall of seconds) must not grow the queue: the oldest moves go first,
        // since only the latest position matters for them.
        if (_count == CAPACITY && !DropOldestMove()) return;
        _queue[_count++] = edge;
        if (edge.Kind != Kind.Move) HasPrompt = true;
    }

    private bool DropOldestMove()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_queue[i].Kind != Kind.Move) continue;
            Array.Copy(_queue, i + 1, _queue, i, _count - i - 1);
            _count--;
            return true;
        }
        return false;
    }

    private static KeyModifiers Modifiers()
    {
        KeyModifiers m = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) m |= KeyModifiers.Shift;
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) m |= KeyModifiers.Control;
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) m |= KeyModifiers.Alt;
        if (Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper)) m |= KeyModifiers.Super;
        return m;
    }
}

/// <summary>raylib's key codes and the engine's keys.</summary>
internal static class KeyMap
{
    /// <summary>The modifier a modifier key stands for, else none.</summary>
    public static KeyModifiers ModifierOf(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyModifiers.Shift,
        KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyModifiers.Control,
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => KeyModifiers.Alt,
        KeyboardKey.LeftSuper or KeyboardKey.RightSuper => KeyModifiers.Super,
        _ => KeyModifiers.None,
    };

    public static Key ToKey(KeyboardKey key) => key switch
    {
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.D0 + (key - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => Key.Keypad0 + (key - KeyboardKey.Kp0),
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (key - KeyboardKey.A),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (key - KeyboardKey.F1),
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Enter => Key.Enter,
        KeyboardKey.KpEnter => Key.KeypadEnter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        _ => Key.None,
    };
}
