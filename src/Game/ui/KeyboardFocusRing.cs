using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The frame around the control the arrows selected, so that a player on the keyboard sees what Enter will
/// press: a button's own selected tint is kept faint, because a tap selects too. It shows only for a selection
/// the arrows made (<see cref="Follow"/>), while that control is still the selected one and a tap could reach
/// it, and follows it as it moves (a tab's slide); a tap elsewhere, a pop-up over it or its page going away
/// hides it. A switch shows its own focus frame instead.
/// </summary>
public sealed class KeyboardFocusRing : Component, IFocusRing
{
    /// <summary>The frame, on a root canvas of its own above the pop-ups.</summary>
    public UiRect? ring;

    /// <summary>How far the frame stands out around the control, in canvas units.</summary>
    public float padding = 6f;

    private UiButton? _target;

    /// <summary>The control the keyboard moved to last (shown or not); null after the arrows went to the board.</summary>
    public UiButton? Target => _target;

    /// <summary>The control the frame is around now; null while it is hidden.</summary>
    public UiButton? Shown { get; private set; }

    /// <summary>The arrows selected <paramref name="button"/> (null: they left the buttons for the board).</summary>
    public void Follow(UiButton? button) => _target = button;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>Puts the frame on its control now, for one that moved after this frame's update (a list
    /// scrolled to it): the window may draw no further frame until something else happens.</summary>
    public void Refresh()
    {
        if (ring == null) return;
        UiButton? target = _target;
        UiRect? rect = target?.Node?.GetComponent<UiRect>();
        // A switch or a choice draws a focus frame of its own.
        bool show = target != null && rect != null && InputDispatcher.Selected == target &&
            target.Node.GetComponent<UISwitch>()?.focusFrame == null && target.Node.GetComponent<UIChoice>()?.focusFrame == null &&
            target.IsActiveAndEnabled && target.IsInteractableInHierarchy && InputDispatcher.FindButton(rect.Rect.Center) == target;
        Shown = show ? target : null;
        if (ring.Node.ActiveSelf != show) ring.Node.SetActive(show);
        if (!show) return;
        ScreenRect area = rect!.Rect;
        float scale = ring.Node.Parent?.GetComponent<UiRect>()?.PixelScale ?? 1f;
        if (scale < 1e-6f) return;
        ring.SizeDelta = new Vec2(area.Width / scale + 2f * padding, area.Height / scale + 2f * padding);
        ring.MoveToScreenPoint(area.Center);
    }
}
