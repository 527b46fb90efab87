using System.Numerics;
using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Hands what raylib polled this frame to the engine's input, before the frame runs: the mouse as pointer
/// <see cref="TouchInput.MOUSE"/> (left button), the wheel, the arrow keys as selection moves and enter as
/// a click of the selected control. Losing focus cancels a held pointer, so that no tap or click comes of it.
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

        if (Pressed(KeyboardKey.Left)) InputDispatcher.MoveSelection(new Vec2(-1f, 0f));
        if (Pressed(KeyboardKey.Right)) InputDispatcher.MoveSelection(new Vec2(1f, 0f));
        if (Pressed(KeyboardKey.Up)) InputDispatcher.MoveSelection(new Vec2(0f, -1f));
        if (Pressed(KeyboardKey.Down)) InputDispatcher.MoveSelection(new Vec2(0f, 1f));
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) InputDispatcher.Submit();
    }

    // A held arrow key repeats, as it does in a text field.
    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);
}
