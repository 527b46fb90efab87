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

    /// <summary>Rectangles of damage kept apart; more are merged into them.</summary>
    public const int MAXRECTS = 4;

    private readonly PixelBox[] _rects = new PixelBox[MAXRECTS];
    private int _rectCount;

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
        bool full = !_valid || stamp != _stamp || hasProjector != _hasProjector || (hasProjector && !projector.SameAs(in _projector));

        Grow(ref _worldNext, world.Length);
        Grow(ref _uiNext, ui.Length);
        for (int i = 0; i < world.Length; i++)
        {
            ref WorldShot shot = ref _worldNext[i];
            shot = WorldShot.Of(in world[i]);
            shot.Box = hasProjector ? WorldBox(in world[i], in shot, in projector, whole) : PixelBox.Empty;
        }

        for (int i = 0; i < ui.Length; i++)
        {
            ref UiShot shot = ref _uiNext[i];
            shot.Item = ui[i];
            shot.Box = UiBox(in ui[i], whole);
        }

        _rectCount = 0;
        if (!full)
        {
            Diff(_worldNext, world.Length, _world, _worldCount, ref full);
            Diff(_uiNext, ui.Length, _ui, _uiCount, ref full);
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
        // Each rectangle is drawn on its own (every item, clipped): past most of the window, once whole is cheaper.
        long area = 0;
        PixelBox bounds = PixelBox.Empty;
        int kept = 0;
        for (int i = 0; i < _rectCount; i++)
        {
            PixelBox r = _rects[i].Intersect(whole);
            if (r.IsEmpty) continue;
            _rects[kept++] = r;
            area += (long)r.Width * r.Height;
            bounds = bounds.Union(r);
        }
        _rectCount = kept;
        if (full || area * 10 > (long)width * height * 6)
        {
            _rects[0] = whole;
            _rectCount = whole.IsEmpty ? 0 : 1;
            return whole;
        }
        return bounds;
    }

    /// <summary>Whether what world item <paramref name="index"/> of the last frame computed covers may reach into
    /// <paramref name="clip"/>.</summary>
    public bool WorldTouches(int index, PixelBox clip) => index >= _worldCount || !_world[index].Box.Intersect(clip).IsEmpty;

    /// <summary>As <see cref="WorldTouches"/>, for UI item <paramref name="index"/>.</summary>
    public bool UiTouches(int index, PixelBox clip) => index >= _uiCount || !_ui[index].Box.Intersect(clip).IsEmpty;

    /// <summary>The rectangles of the damage that <see cref="Compute"/> found, apart from one another; one, the
    /// whole window, when it damaged the whole.</summary>
    public ReadOnlySpan<PixelBox> Rects => new(_rects, 0, _rectCount);

    // A rectangle of damage: grown into those it touches, or, when there are as many as are kept, into the one
    // it grows least.
    private void Add(PixelBox box)
    {
        if (box.IsEmpty) return;
        while (true)
        {
            int touched = -1;
            for (int i = 0; i < _rectCount; i++)
            {
                PixelBox r = _rects[i];
                if (r.X0 <= box.X1 && box.X0 <= r.X1 && r.Y0 <= box.Y1 && box.Y0 <= r.Y1)
                {
                    touched = i;
                    break;
                }
            }

            if (touched < 0 && _rectCount < MAXRECTS) break;
            if (touched < 0)
            {
                long least = long.MaxValue;
                for (int i = 0; i < _rectCount; i++)
                {
                    PixelBox u = _rects[i].Union(box);
                    long growth = ((long)u.Width * u.Height) - ((long)_rects[i].Width * _rects[i].Height);
                    if (growth < least) (least, touched) = (growth, i);
                }
            }

            box = box.Union(_rects[touched]);
            _rects[touched] = _rects[--_rectCount];
        }
        _rects[_rectCount++] = box;
    }

    // The damage between two lists of one kind. The lists are walked together, an item matched with the same
    // component drawn as the same kind in the other list, looking a few items ahead past those that came or
    // went; matched items are compared one to one, the rest are damaged where they are or were. The matched
    // items keep their order, so a pixel that no damaged item covers, then or now, is covered by the same
    // items in the same order with the same looks, and comes out the same.
    private void Diff<T>(T[] now, int n, T[] before, int m, ref bool full) where T : struct, IShot<T>
    {
        int i = 0, j = 0;
        while (i < n && j < m)
        {
            if (now[i].SameThing(in before[j]))
            {
                if (now[i].Changed(in before[j], ref full)) Both(now[i].Box, before[j].Box);
                i++;
                j++;
                continue;
            }

            int came = Ahead(now, i + 1, n, in before[j]);
            int went = Ahead(before, j + 1, m, in now[i]);
            if (came >= 0 && (went < 0 || came - i <= went - j))
            {
                for (; i < came; i++) Add(now[i].Cover(ref full));
            }
            else if (went >= 0)
            {
                for (; j < went; j++) Add(before[j].Cover(ref full));
            }
            else
            {
                Add(now[i++].Cover(ref full));
                Add(before[j++].Cover(ref full));
            }
        }

        for (; i < n; i++) Add(now[i].Cover(ref full));
        for (; j < m; j++) Add(before[j].Cover(ref full));
    }

    /// <summary>How far ahead a matching item is looked for.</summary>
    private const int LOOKAHEAD = 24;

    // The place of the first item from <paramref name="from"/> on (a few ahead at most) that draws the same
    // thing as <paramref name="wanted"/>, or -1.
    private static int Ahead<T>(T[] list, int from, int count, in T wanted) where T : struct, IShot<T>
    {
        int end = Math.Min(count, from + LOOKAHEAD);
        for (int k = from; k < end; k++)
        {
            if (list[k].SameThing(in wanted)) return k;
        }
        return -1;
    }

    // An item that changed: where it was and where it is, one rectangle when they overlap.
    private void Both(PixelBox now, PixelBox before)
    {
        if (!now.Intersect(before).IsEmpty)
        {
            Add(now.Union(before));
            return;
        }
        Add(now);
        Add(before);
    }

    private interface IShot<T>
    {
        PixelBox Box { get; }

        /// <summary>The same component drawn as the same kind of item.</summary>
        bool SameThing(in T other);

        /// <summary>Whether it draws other pixels than <paramref name="before"/> did; sets
        /// <paramref name="full"/> when what it draws cannot be placed.</summary>
        bool Changed(in T before, ref bool full);

        /// <summary>The pixels it covers, for an item that came or went; sets <paramref name="full"/> when
        /// they cannot be placed.</summary>
        PixelBox Cover(ref bool full);
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[Math.Max(length, array.Length * 2)];
    }

    /// <summary>What besides the lists decides every pixel: the theme, the text size, the desktop's scale,
    /// the clear colour, the text atlases held.</summary>
    public readonly record struct Stamp(int Theme, float TextScale, float ContentScale, uint Clear, int Atlases)
    {
        // (raylib's colour has no equality of its own: compared as it is, it would be boxed.)
        public static uint Packed(Raylib_cs.Color c) => (uint)((c.R << 24) | (c.G << 16) | (c.B << 8) | c.A);
    }

    // ---- the world ----

    /// <summary>What one render item draws, copied from its component, which changes in place.</summary>
    private struct WorldShot : IShot<WorldShot>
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

        public PixelBox Box { readonly get; set; }


        public readonly bool SameThing(in WorldShot other) => Kind == other.Kind && ReferenceEquals(Component, other.Component);

        // Live particles may be anywhere; an effect with none draws nothing.
        public readonly bool Changed(in WorldShot before, ref bool full)
        {
            if (Particles && (I > 0 || before.I > 0)) full = true;
            return !Same(in before);
        }

        public readonly PixelBox Cover(ref bool full)
        {
            if (Particles && I > 0) full = true;
            return Particles ? PixelBox.Empty : Box;
        }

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
                case ParticleEffect effect:
                    (shot.Particles, shot.I) = (true, effect.Particles.Length);
                    break;
                default:
                    (shot.Particles, shot.I) = (true, 1);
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
                // A line of text centred on its point, a line high: no glyph is wider than the line is high, nor
                // stands more than half a line above or below its middle.
                float across = shot.F * (((shot.Name?.Length ?? 0) * 0.5f) + 0.25f), up = shot.F;
                (min, max) = (o - new Vec3(across, 0f, up), o + new Vec3(across, 0f, up));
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

    private struct UiShot : IShot<UiShot>
    {
        public UiDrawItem Item;

        public PixelBox Box { readonly get; set; }


        public readonly bool SameThing(in UiShot other) => Item.Kind == other.Item.Kind && ReferenceEquals(Item.Source, other.Item.Source);

        public readonly bool Changed(in UiShot before, ref bool full)
        {
            // A mask's shape goes into the stencil whether or not the mask is drawn.
            bool mask = Item.Kind is UiDrawKind.MaskBegin or UiDrawKind.MaskEnd;
            if (!mask && !Item.IsDrawn && !before.Item.IsDrawn) return false;
            if (Item.Kind == UiDrawKind.Particles && Item.IsDrawn) full = true;
            // A line's points live in its component, which the item does not copy.
            return Item.Kind == UiDrawKind.Line || !Same(in Item, in before.Item);
        }

        public readonly PixelBox Cover(ref bool full)
        {
            if (!Item.IsDrawn && Item.Kind is not (UiDrawKind.MaskBegin or UiDrawKind.MaskEnd)) return PixelBox.Empty;
            if (Item.Kind == UiDrawKind.Particles) full = true;
            return Box;
        }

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
