using System.Numerics;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop;

/// <summary>A rectangle of whole window pixels, [X0, X1) x [Y0, Y1); empty when either side is not positive.</summary>
internal readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public static readonly PixelBox Empty = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public PixelBox Union(PixelBox other) =>
        IsEmpty ? other : other.IsEmpty ? this : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    public PixelBox Intersect(PixelBox other)
    {
        var box = new PixelBox(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));
        return box.IsEmpty ? Empty : box;
    }

    /// <summary>The pixels a rectangle of fractional pixels touches, grown by <paramref name="pad"/> each way.</summary>
    public static PixelBox Around(float x0, float y0, float x1, float y1, int pad)
    {
        if (!(x1 >= x0) || !(y1 >= y0)) return Empty;
        // Far outside the window counts as its edge; a huge float would not fit an int.
        const float FAR = 1 << 20;
        return new((int)MathF.Floor(Math.Clamp(x0, -FAR, FAR)) - pad, (int)MathF.Floor(Math.Clamp(y0, -FAR, FAR)) - pad,
            (int)MathF.Ceiling(Math.Clamp(x1, -FAR, FAR)) + pad, (int)MathF.Ceiling(Math.Clamp(y1, -FAR, FAR)) + pad);
    }
}

/// <summary>
/// What changed on screen since the last frame drawn: each frame's render list and UI draw list are compared,
/// item by item in drawing order, with the previous frame's (what each item draws: its kind, component,
/// transform, colours, shape, text, clip), and the pixels an item that differs covers, before and after, make
/// the damage. The frame draws every item as usual, only clipped to the damage, onto the kept picture
/// (<see cref="Canvas"/>), so everything a frame does besides filling pixels (the text atlases asked for,
/// textures loaded) is as with a whole redraw. Anything it cannot place (a different number of items, the
/// camera or screen changed, live particles, a text atlas made or freed, the theme or text size changed)
/// damages the whole window. Allocates nothing once its buffers have grown to the scene's size.
/// </summary>
internal sealed class FrameDamage
{
    /// <summary>Pixels added round every item: the smoothed edges' fading band and rounding of projected corners.</summary>
    private const int PAD = 3;

    private WorldShot[] _world = new WorldShot[256];
    private WorldShot[] _worldNext = new WorldShot[256];
    private int _worldCount;
    private UiShot[] _ui = new UiShot[256];
    private UiShot[] _uiNext = new UiShot[256];
    private int _uiCount;
    private ScreenProjector _projector;
    private bool _hasProjector;
    private Stamp _stamp;
    private bool _valid;

    /// <summary>The next frame damages the whole window (a new canvas, a resize, the kept picture lost).</summary>
    public void Invalidate() => _valid = false;

    /// <summary>The pixels of a window of <paramref name="width"/> x <paramref name="height"/> that this
    /// frame's lists change from the last frame's, and remembers this frame's. The whole window when
    /// anything cannot be placed; empty when nothing drawn changed.</summary>
    public PixelBox Compute(ReadOnlySpan<RenderItem> world, bool hasProjector, in ScreenProjector projector,
        ReadOnlySpan<UiDrawItem> ui, int width, int height, in Stamp stamp)
    {
        var whole = new PixelBox(0, 0, width, height);
        bool full = !_valid || stamp != _stamp || hasProjector != _hasProjector ||
                    (hasProjector && !projector.SameAs(in _projector)) || world.Length != _worldCount || ui.Length != _uiCount;

        Grow(ref _worldNext, world.Length);
        Grow(ref _uiNext, ui.Length);
        PixelBox damage = PixelBox.Empty;
        for (int i = 0; i < world.Length; i++)
        {
            ref WorldShot shot = ref _worldNext[i];
            shot = WorldShot.Of(in world[i]);
            shot.Box = hasProjector ? WorldBox(in world[i], in shot, in projector, whole) : PixelBox.Empty;
            if (full) continue;
            ref WorldShot before = ref _world[i];
            if (shot.Particles) full = true;
            else if (!shot.Same(in before)) damage = damage.Union(shot.Box).Union(before.Box);
        }

        for (int i = 0; i < ui.Length; i++)
        {
            ref UiShot shot = ref _uiNext[i];
            shot.Item = ui[i];
            shot.Box = UiBox(in ui[i], whole);
            if (full) continue;
            ref UiShot before = ref _ui[i];
            bool drawn = shot.Item.IsDrawn || before.Item.IsDrawn;
            if (!drawn) continue;
            if (shot.Item.Kind == UiDrawKind.Particles) full = true;
            // A line's points live in its component, which the item does not copy.
            else if (shot.Item.Kind == UiDrawKind.Line || !UiShot.Same(in shot.Item, in before.Item)) damage = damage.Union(shot.Box).Union(before.Box);
        }

        // This frame's lists become the last frame's; the references of the one before are let go.
        (_world, _worldNext) = (_worldNext, _world);
        Array.Clear(_worldNext, 0, Math.Min(_worldNext.Length, Math.Max(_worldCount, world.Length)));
        _worldCount = world.Length;
        (_ui, _uiNext) = (_uiNext, _ui);
        Array.Clear(_uiNext, 0, Math.Min(_uiNext.Length, Math.Max(_uiCount, ui.Length)));
        _uiCount = ui.Length;
        _projector = projector;
        _hasProjector = hasProjector;
        _stamp = stamp;
        _valid = true;
        return full ? whole : damage.Intersect(whole);
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[Math.Max(length, array.Length * 2)];
    }

    /// <summary>What besides the lists decides every pixel: the theme, the text size, the desktop's scale,
    /// the clear colour, the text atlases held.</summary>
    public readonly record struct Stamp(int Theme, float TextScale, float ContentScale, Raylib_cs.Color Clear, int Atlases);

    // ---- the world ----

    /// <summary>What one render item draws, copied from its component, which changes in place.</summary>
    private struct WorldShot
    {
        public RenderKind Kind;
        public Component Component;
        public Vec3 Position;
        public Quat Rotation;
        public Vec3 Scale;
        public Vec3 A;
        public Vec3 B;
        public Rgba Color;
        public string? Name;
        public float F;
        public int I;
        public bool Particles;
        public PixelBox Box;

        public static WorldShot Of(in RenderItem item)
        {
            var shot = new WorldShot { Kind = item.Kind, Component = item.Component, Position = item.Position, Rotation = item.Rotation, Scale = item.Scale };
            switch (item.Component)
            {
                case MeshRenderer mesh:
                    (shot.A, shot.B, shot.Color, shot.I) = (mesh.Offset, mesh.Size, mesh.Color, (int)mesh.Mesh);
                    break;
                case Outline outline when outline.Target is MeshRenderer target:
                    (shot.A, shot.B, shot.Color, shot.F, shot.I) = (target.Offset, target.Size, outline.Color, outline.Width, (int)target.Mesh);
                    break;
                case Outline outline:
                    (shot.Color, shot.I) = (outline.Color, -1);
                    break;
                case SpriteRenderer sprite:
                    (shot.A, shot.B, shot.Color, shot.Name) = (sprite.Offset, new Vec3(sprite.Size.X, 0f, sprite.Size.Y), sprite.Color, sprite.Sprite);
                    break;
                case WorldText text:
                    (shot.A, shot.Color, shot.Name, shot.F, shot.I) = (text.Offset, text.Color, text.Text, text.FontSize, text.Bold ? 1 : 0);
                    break;
                default:
                    shot.Particles = true;
                    break;
            }
            return shot;
        }

        public readonly bool Same(in WorldShot o) =>
            Kind == o.Kind && ReferenceEquals(Component, o.Component) && Position == o.Position && Rotation == o.Rotation &&
            Scale == o.Scale && A == o.A && B == o.B && Color == o.Color && string.Equals(Name, o.Name, StringComparison.Ordinal) &&
            F == o.F && I == o.I;
    }

    // The pixels an item may cover: its local box's corners projected, or the whole window where one cannot be.
    private static PixelBox WorldBox(in RenderItem item, in WorldShot shot, in ScreenProjector projector, PixelBox whole)
    {
        Vec3 min, max;
        Vec3 o = shot.A, size = shot.B;
        switch (item.Kind)
        {
            case RenderKind.Mesh when (MeshKind)shot.I == MeshKind.Tile:
            case RenderKind.Outline when (MeshKind)shot.I == MeshKind.Tile:
                (min, max) = (o, o + new Vec3(size.X, MathF.Max(0f, size.Y), size.Z));
                break;
            case RenderKind.Mesh:
            case RenderKind.Outline when shot.I >= 0:
            case RenderKind.Sprite:
                (min, max) = (o - size * 0.5f, o + size * 0.5f);
                break;
            case RenderKind.Text:
                // A line of text centred on its point: no glyph is wider than its height.
                float half = shot.F * ((shot.Name?.Length ?? 0) * 0.5f + 1f);
                (min, max) = (o - new Vec3(half, 0f, half), o + new Vec3(half, 0f, half));
                break;
            default:
                return whole;
        }

        if (item.Kind == RenderKind.Outline)
        {
            min -= new Vec3(shot.F, 0f, shot.F);
            max += new Vec3(shot.F, 0f, shot.F);
        }

        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vec3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            if (!projector.Project(item.ToWorld(corner), out Vector2 p) || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return whole;
            (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
        }
        return PixelBox.Around(x0, y0, x1, y1, PAD);
    }

    // ---- the UI ----

    private struct UiShot
    {
        public UiDrawItem Item;
        public PixelBox Box;

        public static bool Same(in UiDrawItem a, in UiDrawItem b) =>
            a.Kind == b.Kind && ReferenceEquals(a.Source, b.Source) && a.IsDrawn == b.IsDrawn && a.Rect == b.Rect &&
            a.Rotation == b.Rotation && a.Pivot == b.Pivot && a.PixelScale == b.PixelScale && a.IsClipped == b.IsClipped &&
            (!a.IsClipped || a.Clip == b.Clip) && a.HasCutout == b.HasCutout && (!a.HasCutout || a.Cutout == b.Cutout) &&
            a.OutsideMask == b.OutsideMask && a.Inverted == b.Inverted && a.Color == b.Color &&
            string.Equals(a.Sprite, b.Sprite, StringComparison.Ordinal) && a.CornerRadius == b.CornerRadius &&
            a.PreserveAspect == b.PreserveAspect && a.LineWidth == b.LineWidth &&
            string.Equals(a.Text, b.Text, StringComparison.Ordinal) && a.FontSize == b.FontSize &&
            a.MinFontSize == b.MinFontSize && a.Bold == b.Bold && a.Alignment == b.Alignment && a.Wrap == b.Wrap &&
            a.ShrinkToFit == b.ShrinkToFit;
    }

    // The pixels an item may cover: its rectangle turned about its pivot, within its clip. A label's glyphs
    // may stand out of its rectangle (a line too long for it, a glyph's overhang), so its box is grown by
    // the rectangle's own size and a line each way.
    private static PixelBox UiBox(in UiDrawItem item, PixelBox whole)
    {
        if (item.Kind is UiDrawKind.HitArea or UiDrawKind.MaskEnd) return PixelBox.Empty;
        if (item.Kind == UiDrawKind.Particles) return whole;
        ScreenRect r = item.Rect;
        float gx = 0f, gy = 0f;
        if (item.Kind == UiDrawKind.Text)
        {
            gx = r.Width + item.FontSize;
            gy = r.Height + item.FontSize;
        }
        else if (item.Kind == UiDrawKind.Line)
        {
            gx = gy = item.LineWidth;
        }

        float x0 = r.X - gx, y0 = r.Y - gy, x1 = r.Right + gx, y1 = r.Bottom + gy;
        if (item.Rotation != 0f)
        {
            float a = item.Rotation * (MathF.PI / 180f);
            float cos = MathF.Abs(MathF.Cos(a)), sin = MathF.Abs(MathF.Sin(a));
            float px = item.Pivot.X, py = item.Pivot.Y;
            // The box of the turned rectangle: every corner's distance from the pivot, turned.
            float dx = MathF.Max(MathF.Abs(x0 - px), MathF.Abs(x1 - px)), dy = MathF.Max(MathF.Abs(y0 - py), MathF.Abs(y1 - py));
            float hx = dx * cos + dy * sin, hy = dx * sin + dy * cos;
            (x0, y0, x1, y1) = (px - hx, py - hy, px + hx, py + hy);
        }

        var box = PixelBox.Around(x0, y0, x1, y1, PAD);
        if (item.IsClipped) box = box.Intersect(PixelBox.Around(item.Clip.X, item.Clip.Y, item.Clip.Right, item.Clip.Bottom, 1));
        return box.Intersect(whole);
    }
}
