using System.Runtime.InteropServices;

namespace MorvishKelvaro.Platform;

/// <summary>
/// The UI of a scene flattened into drawing order for one screen size: root canvases by ascending
/// <see cref="UiCanvas.SortOrder"/> (scene order among equals), and inside each canvas its nodes in
/// hierarchy order, a node's own items (button hit area, then its images and labels in component order)
/// before its children. Later items lie on top. The renderer draws the items that are drawn; the
/// <see cref="InputDispatcher"/> tests pointers against the same list from the top down, so what is hit
/// is always what is seen. Rebuilding reuses its storage: after the first build a frame allocates nothing.
/// A child of a scroll view's content whose whole subtree certainly lies outside the viewport is left out
/// (a long list costs what its visible part costs): nothing of it could be seen or hit there.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> _items = new();
    private readonly List<UiCanvas> _canvases = new();
    private Vec2 _screenSize;

    // Pixels an item may show beyond its rectangle when tested against a clip: the smoothed edge band of
    // drawn shapes and the renderer's rounding of the clip to whole pixels.
    private const float CULLMARGIN = 2f;

    // The most a glyph advances and a line rises, in line heights, for bounding a label's text: no face the
    // window draws comes near it.
    private const float GLYPHBOUND = 2f;

    /// <summary>Whether children of scroll content wholly outside the viewport are left out; off only to
    /// compare against the full list.</summary>
    internal bool SkipsScrolledOut { get; set; } = true;

    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(_items);

    public int Count => _items.Count;

    public ref readonly UiDrawItem this[int index] => ref CollectionsMarshal.AsSpan(_items)[index];

    /// <summary>The screen size of the last build.</summary>
    public Vec2 ScreenSize => _screenSize;

    public void Build(Scene? scene) => Build(scene, Screen.Size);

    public void Build(Scene? scene, Vec2 screenSize)
    {
        _items.Clear();
        _canvases.Clear();
        _screenSize = Screen.Sanitize(screenSize);
        if (scene == null) return;
        IReadOnlyList<SceneNode> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) CollectCanvases(roots[i]);
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            UiCanvas canvas = _canvases[i];
            UiFrame frame = UiLayout.RootFrame(canvas, _screenSize);
            var state = new WalkState
            {
                Alpha = 1f,
                Interactable = true,
                BlocksInput = true,
                Rotation = Quat.Identity,
                Canvas = canvas,
            };
            Walk(canvas.Node, state, frame, false);
        }
        _canvases.Clear();
    }

    /// <summary>The topmost item that catches pointers at a screen point, or -1.</summary>
    public int HitTest(Vec2 point)
    {
        ReadOnlySpan<UiDrawItem> items = Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (items[i].IsRaycastTarget && items[i].Contains(point)) return i;
        }
        return -1;
    }

    // The first canvas down each path is a root canvas; what lies below it belongs to it.
    private void CollectCanvases(SceneNode node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        UiCanvas? canvas = node.GetComponent<UiCanvas>();
        if (canvas != null)
        {
            if (canvas.Enabled) _canvases.Add(canvas);
            return;
        }
        for (int i = 0; i < node.ChildCount; i++) CollectCanvases(node.GetChild(i));
    }

    // Stable insertion sort: few canvases, and no delegate to allocate.
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            UiCanvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private struct WalkState
    {
        public float Alpha;
        public bool Interactable;
        public bool BlocksInput;
        public Quat Rotation;
        public UiCanvas Canvas;
        public UiButton? Button;
        public UiButton? TintButton;
        public UiScrollView? ScrollView;
        public ScreenRect Clip;
        public bool IsClipped;
        public ScreenRect OuterClip;     // the clip before the innermost mask
        public bool IsOuterClipped;
        public ScreenRect MaskRect;      // the innermost mask
        public bool HasMask;
        public ScreenRect Cutout;
        public bool HasCutout;
    }

    private void Walk(SceneNode node, WalkState state, in UiFrame frame, bool isScrollContent)
    {
        UiCanvas? nested = node.GetComponent<UiCanvas>();
        if (nested != null && !nested.Enabled) return;

        UiGroup? group = node.GetComponent<UiGroup>();
        if (group != null && group.Enabled)
        {
            float a = Math.Clamp(group.Alpha, 0f, 1f);
            if (float.IsNaN(a)) a = 0f;
            if (group.IgnoreParentGroups)
            {
                state.Alpha = a;
                state.Interactable = group.Interactable;
                state.BlocksInput = group.BlocksInput;
            }
            else
            {
                state.Alpha *= a;
                state.Interactable &= group.Interactable;
                state.BlocksInput &= group.BlocksInput;
            }
        }

        UiButton? button = node.GetComponent<UiButton>();
        if (button != null && button.Enabled)
        {
            state.Button = button;
            state.TintButton = button;
        }
        else
        {
            button = null;
        }

        Quat local = node.LocalRotation;
        if (local != Quat.Identity) state.Rotation = state.Rotation * local;

        ScreenRect rect = frame.ToScreen();
        UiMask? mask = node.GetComponent<UiMask>();
        if (mask != null && !mask.Enabled) mask = null;
        bool showsMaskGraphic = mask == null || mask.ShowMaskGraphic;
        // The viewport itself answers the wheel and drags too, not only its content.
        UiScrollView? scroll = node.GetComponent<UiScrollView>();
        if (scroll != null && !scroll.IsDestroyed) state.ScrollView = scroll;
        else scroll = null;

        var common = new UiDrawItem
        {
            Rect = rect,
            Pivot = frame.PivotOnScreen,
            PixelScale = frame.PixelScale,
            Rotation = ScreenAngle(state.Rotation),
            Clip = state.Clip,
            IsClipped = state.IsClipped,
            Cutout = state.Cutout,
            HasCutout = state.HasCutout,
            IsInteractable = state.Interactable,
            Button = state.Button,
            ScrollView = state.ScrollView,
            Canvas = state.Canvas,
            Sprite = "",
            Text = "",
        };
        bool catches = state.Alpha > 0f && state.BlocksInput;

        if (button != null && button.RaycastTarget)
        {
            UiDrawItem hit = common;
            hit.Kind = UiDrawKind.HitArea;
            hit.Source = button;
            hit.Color = Rgba.Clear;
            hit.IsRaycastTarget = catches;
            _items.Add(hit);
        }

        for (int i = 0; i < node.ComponentCount; i++)
        {
            Component c = node.GetComponentAt(i);
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is UiImage image)
            {
                UiDrawItem item = common;
                item.Kind = UiDrawKind.Image;
                item.Source = image;
                Rgba color = image.Color;
                if (state.TintButton != null && state.TintButton.TintTarget == image) color *= state.TintButton.CurrentTint;
                color = color.WithAlpha(color.A * state.Alpha);
                item.Color = color;
                item.Sprite = image.Sprite ?? "";
                item.CornerRadius = MathF.Max(0f, image.CornerRadius) * frame.PixelScale;
                item.PreserveAspect = image.PreserveAspect;
                // Only an image inside a mask can draw outside it; asking a subclass for its material
                // anywhere else would be wasted.
                if (state.HasMask && image.GetMaterialForRendering().DrawsOutsideMask)
                {
                    item.Clip = state.OuterClip;
                    item.IsClipped = state.IsOuterClipped;
                    item.Cutout = state.MaskRect;
                    item.HasCutout = true;
                    item.OutsideMask = true;
                }
                item.IsDrawn = showsMaskGraphic && color.A > 0f;
                item.IsRaycastTarget = catches && showsMaskGraphic && image.RaycastTarget;
                _items.Add(item);
            }
            else if (c is ParticleEffect effect)
            {
                UiDrawItem item = common;
                item.Kind = UiDrawKind.Particles;
                item.Source = effect;
                item.Color = Rgba.White.WithAlpha(state.Alpha);
                item.IsDrawn = state.Alpha > 0f && effect.IsDrawn;
                _items.Add(item);
            }
            else if (c is UiLine line)
            {
                UiDrawItem item = common;
                item.Kind = UiDrawKind.Line;
                item.Source = line;
                Rgba color = line.Color;
                item.Color = color.WithAlpha(color.A * state.Alpha);
                item.LineWidth = MathF.Max(0f, line.Width) * frame.PixelScale;
                item.IsDrawn = item.Color.A > 0f && line.Points.Length >= 2 && item.LineWidth > 0f;
                _items.Add(item);
            }
            else if (c is TextLabel label)
            {
                UiDrawItem item = common;
                item.Kind = UiDrawKind.Text;
                item.Source = label;
                Rgba color = label.Color;
                color = color.WithAlpha(color.A * state.Alpha);
                item.Color = color;
                item.Text = label.Text ?? "";
                float size = MathF.Max(0f, label.FontSize) * frame.PixelScale;
                float floor = float.IsFinite(label.MinPixelSize) ? MathF.Max(0f, label.MinPixelSize) * Screen.ContentScale : 0f;
                bool tooSmall = size < floor && label.HideBelowMin;
                item.FontSize = size > 0f ? MathF.Max(size, floor) : 0f;
                item.MinFontSize = floor;
                item.Bold = label.Bold;
                item.Alignment = label.Alignment;
                item.Wrap = label.Wrap;
                item.ShrinkToFit = label.ShrinkToFit;
                item.IsDrawn = color.A > 0f && item.Text.Length > 0 && !tooSmall;
                item.IsRaycastTarget = catches && label.RaycastTarget;
                _items.Add(item);
            }
        }

        if (mask != null)
        {
            if (mask.Inverted)
            {
                state.Cutout = rect;
                state.HasCutout = true;
            }
            else
            {
                state.OuterClip = state.Clip;
                state.IsOuterClipped = state.IsClipped;
                state.MaskRect = rect;
                state.HasMask = true;
                Narrow(ref state, rect);
            }
        }

        if (scroll != null)
        {
            Narrow(ref state, rect);
            // What shows outside the innermost mask still shows only inside the viewport.
            if (state.HasMask)
            {
                state.OuterClip = state.IsOuterClipped ? ScreenRect.Intersect(state.OuterClip, rect) : rect;
                state.IsOuterClipped = true;
            }
        }

        if (node.ChildCount == 0) return;
        if (mask != null) _items.Add(MaskShape(node, common, mask));
        LayoutGroup? layout = UiLayout.ActiveLayout(node);
        float cursor = layout != null ? layout.Begin(frame) : 0f;
        // Every item below shows and is hit only inside the clip, or, outside the innermost mask, inside the
        // clip around that mask, which holds the other.
        bool cull = isScrollContent && SkipsScrolledOut && state.IsClipped && (!state.HasMask || state.IsOuterClipped);
        ScreenRect bound = state.HasMask ? state.OuterClip : state.Clip;
        for (int i = 0; i < node.ChildCount; i++)
        {
            SceneNode child = node.GetChild(i);
            if (!child.ActiveSelf || child.IsDestroyed || child.IsDestroyScheduled) continue;
            UiFrame childFrame = UiLayout.ChildFrame(frame, scroll, layout, ref cursor, child);
            if (cull && !Reaches(child, childFrame, state.Rotation, bound)) continue;
            Walk(child, state, childFrame, scroll != null && scroll.Content != null && scroll.Content.Node == child);
        }

        if (mask != null)
        {
            UiDrawItem end = common;
            end.Kind = UiDrawKind.MaskEnd;
            end.Source = mask;
            end.Color = Rgba.Clear;
            _items.Add(end);
        }
    }

    // Whether anything Walk would give for the subtree of node could show or be hit inside clip. It follows
    // Walk's tree and frames but only bounds each item: a turned item by the circle about its pivot through
    // its corners, a label by its rectangle grown by the most its text could reach beyond it. Particles
    // may fly anywhere, so an effect always reaches.
    private static bool Reaches(SceneNode node, in UiFrame frame, Quat rotation, ScreenRect clip)
    {
        Quat local = node.LocalRotation;
        if (local != Quat.Identity) rotation = rotation * local;
        bool turned = rotation != Quat.Identity && ScreenAngle(rotation) != 0f;
        bool canvasSeen = false;
        for (int i = 0; i < node.ComponentCount; i++)
        {
            Component c = node.GetComponentAt(i);
            if (c.IsDestroyed) continue;
            ScreenRect bounds;
            switch (c)
            {
                case UiCanvas canvas:
                    // As Walk: the node's first canvas, when off, hides the subtree.
                    if (!canvasSeen && !canvas.Enabled) return false;
                    canvasSeen = true;
                    continue;
                case ParticleEffect { Enabled: true }:
                    return true;
                case UiImage { Enabled: true } or UiButton { Enabled: true } or UiLine { Enabled: true }:
                    bounds = frame.ToScreen();
                    break;
                case TextLabel { Enabled: true } label:
                    float reach = ((label.Text?.Length ?? 0) + 1) * MathF.Max(MathF.Max(0f, label.FontSize) * frame.PixelScale, float.IsFinite(label.MinPixelSize) ? label.MinPixelSize * Screen.ContentScale : 0f) * GLYPHBOUND;
                    if (float.IsNaN(reach)) return true;
                    ScreenRect rect = frame.ToScreen();
                    bounds = new ScreenRect(rect.X - reach, rect.Y - reach, rect.Width + 2f * reach, rect.Height + 2f * reach);
                    break;
                default:
                    continue;
            }
            if (Meets(bounds, turned ? frame.PivotOnScreen : default, turned, clip)) return true;
        }

        if (node.ChildCount == 0) return false;
        LayoutGroup? layout = UiLayout.ActiveLayout(node);
        float cursor = layout != null ? layout.Begin(frame) : 0f;
        UiScrollView? scroll = node.GetComponent<UiScrollView>();
        for (int i = 0; i < node.ChildCount; i++)
        {
            SceneNode child = node.GetChild(i);
            if (!child.ActiveSelf || child.IsDestroyed || child.IsDestroyScheduled) continue;
            UiFrame childFrame = UiLayout.ChildFrame(frame, scroll, layout, ref cursor, child);
            if (Reaches(child, childFrame, rotation, clip)) return true;
        }
        return false;
    }

    // Whether a rectangle, maybe turned about pivot, could cover a point of clip; unsure (NaN) counts as yes.
    private static bool Meets(ScreenRect rect, Vec2 pivot, bool turned, ScreenRect clip)
    {
        float x0 = rect.X, y0 = rect.Y, x1 = rect.Right, y1 = rect.Bottom;
        if (turned)
        {
            float dx = MathF.Max(MathF.Abs(x0 - pivot.X), MathF.Abs(x1 - pivot.X));
            float dy = MathF.Max(MathF.Abs(y0 - pivot.Y), MathF.Abs(y1 - pivot.Y));
            float r = MathF.Sqrt(dx * dx + dy * dy);
            x0 = pivot.X - r; x1 = pivot.X + r;
            y0 = pivot.Y - r; y1 = pivot.Y + r;
        }
        bool outside = x1 <= clip.X - CULLMARGIN || x0 >= clip.Right + CULLMARGIN
            || y1 <= clip.Y - CULLMARGIN || y0 >= clip.Bottom + CULLMARGIN;
        return !outside;
    }

    // The mask's shape is its node's first enabled image (a rounded rectangle or a sprite), or else its
    // rectangle, whether or not the image itself is shown.
    private static UiDrawItem MaskShape(SceneNode node, in UiDrawItem common, UiMask mask)
    {
        UiDrawItem shape = common;
        shape.Kind = UiDrawKind.MaskBegin;
        shape.Source = mask;
        shape.Color = Rgba.Clear;
        shape.Inverted = mask.Inverted;
        for (int i = 0; i < node.ComponentCount; i++)
        {
            if (node.GetComponentAt(i) is UiImage { Enabled: true, IsDestroyed: false } image)
            {
                shape.Sprite = image.Sprite ?? "";
                shape.CornerRadius = MathF.Max(0f, image.CornerRadius) * common.PixelScale;
                shape.PreserveAspect = image.PreserveAspect;
                break;
            }
        }
        return shape;
    }

    private static void Narrow(ref WalkState state, ScreenRect rect)
    {
        state.Clip = state.IsClipped ? ScreenRect.Intersect(state.Clip, rect) : rect;
        state.IsClipped = true;
    }

    // The on-screen turn of a rotation: where it sends the right axis, seen with y upward.
    private static float ScreenAngle(Quat rotation)
    {
        if (rotation == Quat.Identity) return 0f;
        Vec3 right = rotation * Vec3.Right;
        if (MathF.Abs(right.X) < 1e-6f && MathF.Abs(right.Y) < 1e-6f) return 0f;
        return MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
    }
}
