using System.Numerics;
using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Hands what raylib polled this frame to the engine's input, before the frame runs: the mouse as pointer
/// <see cref="TouchInput.MOUSE"/> (left button), the wheel, and every key the game knows to
/// <see cref="Keyboard.Press"/> with its modifiers (a held key as repeats). Losing focus cancels a held
/// pointer, so that no tap or click comes of it.
/// </summary>
internal sealed class DesktopInput
{
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private bool _held;

    public void Poll(bool hasFocus)
    {
        if (!hasFocus)
        {
            if (_held) TouchInput.CancelAll();
            _held = false;
            return;
        }

        double time = Raylib.GetTime();
        Vector2 mouse = Raylib.GetMousePosition();
        var point = new Vec2(mouse.X, mouse.Y);
        if (mouse != _lastMouse)
        {
            _lastMouse = mouse;
            TouchInput.PointerMove(TouchInput.MOUSE, point, time);
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _held = true;
            TouchInput.PointerDown(TouchInput.MOUSE, point, time);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left) && _held)
        {
            _held = false;
            TouchInput.PointerUp(TouchInput.MOUSE, point, time);
        }

        Vector2 wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) InputDispatcher.Wheel(point, new Vec2(wheel.X, wheel.Y));

        KeyModifiers modifiers = Modifiers();
        for (int i = 0; i < _keys.Length; i++)
        {
            (KeyboardKey raylibKey, Key key) = _keys[i];
            if (Raylib.IsKeyPressed(raylibKey)) Keyboard.Press(key, modifiers);
            else if (Raylib.IsKeyPressedRepeat(raylibKey)) Keyboard.Press(key, modifiers, repeat: true);
        }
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

    // raylib's key codes of the keys the engine names.
    private static readonly (KeyboardKey, Key)[] _keys = CreateKeys();

    private static (KeyboardKey, Key)[] CreateKeys()
    {
        var keys = new List<(KeyboardKey, Key)>();
        for (int d = 0; d <= 9; d++)
        {
            keys.Add((KeyboardKey.Zero + d, Key.D0 + d));
            keys.Add((KeyboardKey.Kp0 + d, Key.Keypad0 + d));
        }
        for (int c = 0; c < 26; c++) keys.Add((KeyboardKey.A + c, Key.A + c));
        for (int f = 0; f < 12; f++) keys.Add((KeyboardKey.F1 + f, Key.F1 + f));
        keys.AddRange([
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.KeypadEnter), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        ]);
        return [.. keys];
    }
}
