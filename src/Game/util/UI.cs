using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

public static class UI
{
    /// <summary>Switches a group fully on (shown, interactable, catching pointers) or fully off, at once and
    /// without animation.</summary>
    public static void SetUiGroupValueImmediate(UiGroup group, bool value)
    {
        group.Interactable = value;
        group.BlocksInput = value;
        group.Alpha = value ? 1f : 0f;
    }

    /// <summary>Moves <paramref name="rect"/> so that its pivot sits on the centre of <paramref name="target"/>
    /// as the screen shows it; with a <paramref name="padding"/> of 0 or more it also takes the target's size,
    /// that much larger on every side (canvas units). Works across canvases.</summary>
    public static void PlaceOver(UiRect rect, UiRect target, float padding = -1f)
    {
        if (NullArgument.Logged(rect) || NullArgument.Logged(target)) return;
        ScreenRect screen = target.Rect;
        float scale = rect.Node.Parent?.GetComponent<UiRect>()?.PixelScale ?? 0f;
        if (padding >= 0f && scale > 1e-6f) rect.SizeDelta = screen.Size / scale + new Vec2(2f * padding, 2f * padding);
        rect.MoveToScreenPoint(screen.Center);
    }
}
