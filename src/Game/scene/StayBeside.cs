using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Keeps its rectangle next to <see cref="target"/>: just above it, <see cref="gap"/> away, centred on
/// it as far as its parent's rectangle allows (<see cref="margin"/> from its sides), or just below it where
/// there is no room above; wherever the layout moves the target (a note by the control it points at).</summary>
public sealed class StayBeside : Component
{
    public UiRect? target;

    /// <summary>Room between the target and this rectangle, in canvas units.</summary>
    public float gap = 24f;

    /// <summary>Room kept to the parent's sides, in canvas units.</summary>
    public float margin = 16f;

    protected override void OnEnable() => Place();

    protected override void Update() => Place();

    public void Place()
    {
        UiRect? own = Node.GetComponent<UiRect>();
        UiRect? parent = Node.Parent?.GetComponent<UiRect>();
        if (target == null || target.IsDestroyed || own == null || parent == null) return;
        float scale = parent.PixelScale;
        if (!(scale > 1e-6f)) return;
        ScreenRect t = target.Rect, p = parent.Rect;
        Vec2 size = own.Rect.Size;
        float gapPixels = gap * scale, marginPixels = margin * scale;
        float x = Math.Clamp(t.Center.X, p.Left + marginPixels + size.X * 0.5f, MathF.Max(p.Left + marginPixels + size.X * 0.5f, p.Right - marginPixels - size.X * 0.5f));
        // Screen y runs downward: above the target is towards smaller y.
        float above = t.Top - gapPixels - size.Y * 0.5f;
        float y = above - size.Y * 0.5f >= p.Top ? above : t.Bottom + gapPixels + size.Y * 0.5f;
        own.MoveToScreenPoint(new Vec2(x, y));
    }
}
