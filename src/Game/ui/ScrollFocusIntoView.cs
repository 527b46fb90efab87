using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Keeps the control the keyboard moved to in the middle of a scroll view, so that the arrows can go on to
/// the cards past the edge (the arrows reach only what a tap could, and a card whose middle is out of view
/// cannot be tapped). It acts once per new keyboard selection inside <see cref="scroll"/>'s content; a drag or
/// the wheel is left alone.
/// </summary>
public sealed class ScrollFocusIntoView : Component
{
    public UiScrollView? scroll;
    public KeyboardFocusRing? focusRing;

    private UiButton? _centred;

    protected override void Update()
    {
        UiButton? target = focusRing?.Target;
        if (target == _centred) return;
        _centred = target;
        UiRect? content = scroll?.Content;
        UiRect? view = scroll?.Node.GetComponent<UiRect>();
        UiRect? rect = target?.Node?.GetComponent<UiRect>();
        if (content == null || view == null || rect == null || InputDispatcher.Selected != target || !target!.Node.IsDescendantOf(content.Node)) return;
        float scale = view.PixelScale;
        if (scale < 1e-6f) return;
        Vec2 off = (rect.Rect.Center - view.Rect.Center) * (1f / scale);
        // Canvas y runs up, the screen's down.
        scroll!.ScrollBy(new Vec2(off.X, -off.Y));
        focusRing!.Refresh();
    }
}
