using System.Numerics;
using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Draws the scene's UI over the board: the items of a <see cref="UiDrawList"/>, built with the same code that
/// tests pointers against it, in their order. Images are sprites (<see cref="SpriteDrawer"/>), texts are laid
/// out by <see cref="TextLayout"/> and drawn from atlases at their exact size (<see cref="TextAtlases"/>),
/// particles of effects on UI nodes are drawn where their node sits in the order. An item's clip rectangle
/// (scroll views, masks) is the scissor rectangle; a mask's shape goes into the stencil buffer, one bit per
/// nesting level, and what lies under it is drawn only inside the shape (or outside, for an inverted mask or
/// a cut-out image). Allocates nothing per frame.
/// </summary>
internal sealed class UiRenderer
{
    private readonly UiDrawList _list = new();
    private readonly SpriteDrawer _sprites;
    private readonly TextRenderer _text;
    private readonly Stencil? _stencil;
    private readonly int[] _maskBits = new int[Stencil.MAXDEPTH];
    private readonly bool[] _maskInverted = new bool[Stencil.MAXDEPTH];
    private int _maskDepth;
    private int _ignoredMasks;
    private bool _warnedDepth;
    private ScreenRect _scissor;
    private bool _scissoring;
    private bool _framed;
    private PixelBox _frame;

    public UiRenderer(SpriteDrawer sprites, TextRenderer text, Stencil? stencil)
    {
        _sprites = sprites;
        _text = text;
        _stencil = stencil;
    }

    public UiDrawList List => _list;

    /// <summary>Builds the draw list of the UI of <paramref name="scene"/> on a screen of the given size.</summary>
    public void Build(Scene scene, Vec2 screenSize) => _list.Build(scene, screenSize);

    /// <summary>Draws the list last built, after the board; when <paramref name="framed"/>, only inside
    /// <paramref name="frame"/>, the scissor rectangle already set, which every item's own clip is cut to.</summary>
    public void DrawBuilt(bool framed, PixelBox frame, FrameDamage? boxes = null, bool allTexts = true)
    {
        ReadOnlySpan<UiDrawItem> items = _list.Items;
        if (items.IsEmpty) return;
        _framed = framed;
        _frame = frame;
        _stencil?.Reset();
        _maskDepth = 0;
        _ignoredMasks = 0;
        _scissoring = false;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly UiDrawItem item = ref items[i];
            // Images, lines and (unless each must be drawn once) texts wholly outside the frame's rectangle draw
            // nothing there.
            if (boxes != null && (item.Kind is UiDrawKind.Image or UiDrawKind.Line || (item.Kind == UiDrawKind.Text && !allTexts))
                && !boxes.UiTouches(i, frame))
            {
                continue;
            }
            switch (item.Kind)
            {
                case UiDrawKind.MaskBegin:
                    BeginMask(in item);
                    break;
                case UiDrawKind.MaskEnd:
                    EndMask();
                    break;
                case UiDrawKind.Image when item.IsDrawn:
                    Prepare(in item);
                    _sprites.Draw(item.Sprite, item.Rect, ToVector(item.Pivot), item.Rotation, item.CornerRadius, item.PreserveAspect,
                        SpriteNames.IsPicture(item.Sprite) ? SceneRenderer.ToRawColor(item.Color) : ThemedImageColor(in item));
                    break;
                case UiDrawKind.Text when item.IsDrawn:
                    Prepare(in item);
                    _text.DrawLabel(in item);
                    break;
                case UiDrawKind.Particles when item.IsDrawn:
                    Prepare(in item);
                    DrawParticles(in item);
                    break;
                case UiDrawKind.Line when item.IsDrawn:
                    Prepare(in item);
                    DrawLine(in item);
                    break;
            }
        }

        Scissor(false, default);
        _stencil?.Finish();
    }

    // An image's colour in the theme: its own colour's role, times what a button's state tint made of it (a
    // pressed or selected card is its role a shade darker, in every theme).
    private static Color ThemedImageColor(in UiDrawItem item)
    {
        if (Game.Palette.Current == Puzzle.Theme.Light || item.Source is not UiImage image) return SceneRenderer.ToColor(item.Color);
        Rgba own = image.Color, drawn = item.Color, themed = Game.Palette.Themed(own);
        static float Scaled(float to, float own, float drawn) => own > 0.001f ? to * Math.Clamp(drawn / own, 0f, 1f) : to;
        return SceneRenderer.ToRawColor(new Rgba(Scaled(themed.R, own.R, drawn.R), Scaled(themed.G, own.G, drawn.G), Scaled(themed.B, own.B, drawn.B), drawn.A));
    }

    // The clip and the stencil test an item is drawn under.
    private void Prepare(in UiDrawItem item)
    {
        Scissor(item.IsClipped, item.Clip);
        if (_stencil == null) return;
        int reference = 0, readMask = 0;
        // A cut-out shows outside the innermost plain mask and inside the ones around it.
        int flipped = -1;
        if (item.OutsideMask)
        {
            for (int d = _maskDepth - 1; d >= 0; d--)
            {
                if (!_maskInverted[d])
                {
                    flipped = d;
                    break;
                }
            }
        }

        for (int d = 0; d < _maskDepth; d++)
        {
            readMask |= _maskBits[d];
            if (!_maskInverted[d] ^ (d == flipped)) reference |= _maskBits[d];
        }
        _stencil.Test(reference, readMask);
    }

    private void BeginMask(in UiDrawItem item)
    {
        if (_stencil == null) return;
        if (_maskDepth == Stencil.MAXDEPTH)
        {
            _ignoredMasks++;
            if (!_warnedDepth)
            {
                _warnedDepth = true;
                Services.Log.Warning($"UI masks are nested more than {Stencil.MAXDEPTH} deep; the deeper ones clip to their rectangles only.");
            }
            return;
        }

        Scissor(item.IsClipped, item.Clip);
        int reference = 0, readMask = 0;
        for (int d = 0; d < _maskDepth; d++)
        {
            readMask |= _maskBits[d];
            if (!_maskInverted[d]) reference |= _maskBits[d];
        }

        int bit = 1 << _maskDepth;
        _stencil.BeginWrite(bit, reference, readMask);
        _sprites.Shape(item.Sprite, item.Rect, ToVector(item.Pivot), item.Rotation, item.CornerRadius);
        _stencil.EndWrite();
        _maskBits[_maskDepth] = bit;
        _maskInverted[_maskDepth] = item.Inverted;
        _maskDepth++;
    }

    private void EndMask()
    {
        if (_stencil == null) return;
        if (_ignoredMasks > 0)
        {
            _ignoredMasks--;
            return;
        }

        if (_maskDepth == 0) return;
        _maskDepth--;
        _stencil.ClearBit(_maskBits[_maskDepth]);
    }

    private void Scissor(bool clipped, ScreenRect clip)
    {
        if (!clipped)
        {
            if (!_scissoring) return;
            // Back to the frame's own rectangle, when only part of the frame is drawn.
            if (_framed) Raylib.BeginScissorMode(_frame.X0, _frame.Y0, _frame.Width, _frame.Height);
            else Raylib.EndScissorMode();
            _scissoring = false;
            return;
        }

        if (_scissoring && clip == _scissor) return;
        // Whole pixels: the edge pixel belongs to the rectangle when most of it does.
        var box = new PixelBox((int)MathF.Round(clip.X), (int)MathF.Round(clip.Y), (int)MathF.Round(clip.Right), (int)MathF.Round(clip.Bottom));
        if (_framed) box = box.Intersect(_frame);
        Raylib.BeginScissorMode(box.X0, box.Y0, Math.Max(0, box.Width), Math.Max(0, box.Height));
        _scissor = clip;
        _scissoring = true;
    }

    // An effect on a UI node: its particles' offsets from the node are canvas units, y upward, about the
    // node's pivot on screen.
    private void DrawParticles(in UiDrawItem item)
    {
        var effect = (ParticleEffect)item.Source;
        Vec3 origin = effect.Node.Position;
        float scale = item.PixelScale;
        float alpha = item.Color.A;
        ReadOnlySpan<Particle> particles = effect.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            Rgba color = effect.ColorOf(in p);
            float size = p.Size * scale;
            float x = item.Pivot.X + (p.Position.X - origin.X) * scale;
            float y = item.Pivot.Y - (p.Position.Y - origin.Y) * scale;
            var rect = new ScreenRect(x - size * 0.5f, y - size * 0.5f, size, size);
            _sprites.Draw(effect.Sprite, rect, new Vector2(x, y), p.Rotation, 0f, false,
                SceneRenderer.ToColor(color.WithAlpha(color.A * alpha)));
        }
    }

    // A polyline: its points are shares of the item's rectangle, y upward. The joints get a disc of the
    // line's width, so that a bend shows no notch.
    private static void DrawLine(in UiDrawItem item)
    {
        var line = (UiLine)item.Source;
        ReadOnlySpan<Vec2> points = line.Points;
        var color = SceneRenderer.ToColor(item.Color);
        ScreenRect r = item.Rect;
        float width = item.LineWidth;
        Vector2 previous = default;
        for (int i = 0; i < points.Length; i++)
        {
            var at = new Vector2(r.X + points[i].X * r.Width, r.Bottom - points[i].Y * r.Height);
            if (i > 0) Raylib.DrawLineEx(previous, at, width, color);
            if (i > 0 && i < points.Length - 1 && width > 2f) Raylib.DrawCircleV(at, width * 0.5f, color);
            previous = at;
        }
    }

    private static Vector2 ToVector(Vec2 v) => new(v.X, v.Y);
}
