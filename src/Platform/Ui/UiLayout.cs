namespace MorvishKelvaro.Platform;

/// <summary>
/// A node's rectangle in its own layout space (canvas units, y upward) and the map from that space to
/// screen pixels: screen = (x · Sx + Ox, y · Sy + Oy). Sy is negative because the screen runs y downward.
/// </summary>
internal struct UiFrame
{
    public float X, Y, W, H;
    public float Sx, Sy, Ox, Oy;
    public float PivotX, PivotY;

    public readonly Vec2 ToScreen(float x, float y) => new(x * Sx + Ox, y * Sy + Oy);

    public readonly ScreenRect ToScreen() => ScreenRect.FromCorners(ToScreen(X, Y), ToScreen(X + W, Y + H));

    /// <summary>The pivot point in screen pixels.</summary>
    public readonly Vec2 PivotOnScreen => ToScreen(X + W * PivotX, Y + H * PivotY);

    /// <summary>Pixels per canvas unit at this node, scales included.</summary>
    public readonly float PixelScale => MathF.Min(MathF.Abs(Sx), MathF.Abs(Sy));
}

/// <summary>The rectangle arithmetic shared by reading one rectangle, hit testing and drawing.</summary>
internal static class UiLayout
{
    /// <summary>The frame of a root: the whole screen in canvas units of its canvas (if any).</summary>
    public static UiFrame RootFrame(UiCanvas? canvas, Vec2 screenSize)
    {
        screenSize = Screen.Sanitize(screenSize);
        float scale = canvas?.GetScale(screenSize) ?? 1f;
        return new UiFrame
        {
            X = 0f, Y = 0f, W = screenSize.X / scale, H = screenSize.Y / scale,
            Sx = scale, Sy = -scale, Ox = 0f, Oy = screenSize.Y,
            PivotX = 0.5f, PivotY = 0.5f,
        };
    }

    /// <summary>The frame of any node, worked out from its root canvas down.</summary>
    public static UiFrame ComputeFrame(SceneNode node, Vec2 screenSize)
    {
        SceneNode? parent = node.Parent;
        UiCanvas? canvas = node.GetComponent<UiCanvas>();
        if (parent == null || (canvas != null && canvas.IsRootCanvas)) return RootFrame(canvas, screenSize);
        UiFrame parentFrame = ComputeFrame(parent, screenSize);
        LayoutGroup? layout = ActiveLayout(parent);
        float cursor = 0f;
        if (layout != null && LayoutGroup.IsLaidOut(node, out _))
        {
            cursor = layout.Begin(parentFrame);
            for (int i = 0; i < parent.ChildCount; i++)
            {
                SceneNode sibling = parent.GetChild(i);
                if (sibling == node) break;
                if (LayoutGroup.IsLaidOut(sibling, out UiRect? r)) layout.Next(parentFrame, r, ref cursor, out _, out _, out _, out _);
            }
        }
        return ChildFrame(parentFrame, parent.GetComponent<UiScrollView>(), layout, ref cursor, node);
    }

    public static LayoutGroup? ActiveLayout(SceneNode node)
    {
        LayoutGroup? layout = node.GetComponent<LayoutGroup>();
        return layout != null && layout.Enabled ? layout : null;
    }

    /// <summary>
    /// The frame of one child. <paramref name="cursor"/> is the parent layout's running position, started
    /// with <see cref="LayoutGroup.Begin"/>; it advances when the child is laid out. <paramref name="scroll"/>
    /// is the parent's scroll view, if any (asked once for all the children).
    /// </summary>
    public static UiFrame ChildFrame(in UiFrame parent, UiScrollView? scroll, LayoutGroup? layout, ref float cursor, SceneNode child)
    {
        UiRect? rect = child.GetComponent<UiRect>();
        if (rect != null && !rect.Enabled) rect = null;
        float x, y, w, h, pivotX = 0.5f, pivotY = 0.5f;
        if (rect == null)
        {
            x = parent.X; y = parent.Y; w = parent.W; h = parent.H;
        }
        else
        {
            pivotX = rect.Pivot.X;
            pivotY = rect.Pivot.Y;
            if (layout != null && LayoutGroup.IsLaidOut(child, out _))
            {
                layout.Next(parent, rect, ref cursor, out x, out y, out w, out h);
            }
            else
            {
                Vec2 aMin = rect.AnchorMin, aMax = rect.AnchorMax;
                float ax0 = parent.X + parent.W * aMin.X, ax1 = parent.X + parent.W * aMax.X;
                float ay0 = parent.Y + parent.H * aMin.Y, ay1 = parent.Y + parent.H * aMax.Y;
                w = ax1 - ax0 + rect.SizeDelta.X;
                h = ay1 - ay0 + rect.SizeDelta.Y;
                LayoutGroup? own = ActiveLayout(child);
                if (own is { FitContent: true })
                {
                    if (own.IsHorizontal) w = own.PreferredLength;
                    else h = own.PreferredLength;
                }
                float px = ax0 + (ax1 - ax0) * pivotX + rect.AnchoredPosition.X;
                float py = ay0 + (ay1 - ay0) * pivotY + rect.AnchoredPosition.Y;
                x = px - w * pivotX;
                y = py - h * pivotY;
            }
            if (scroll != null && scroll.Content == rect) scroll.PlaceContent(parent, ref x, ref y, w, h);
        }

        Vec3 offset = child.LocalPosition;
        x += offset.X;
        y += offset.Y;
        Vec3 scale = child.LocalScale;
        float pivotPointX = x + w * pivotX, pivotPointY = y + h * pivotY;
        return new UiFrame
        {
            X = x, Y = y, W = w, H = h,
            Sx = parent.Sx * scale.X,
            Sy = parent.Sy * scale.Y,
            Ox = parent.Ox + parent.Sx * pivotPointX * (1f - scale.X),
            Oy = parent.Oy + parent.Sy * pivotPointY * (1f - scale.Y),
            PivotX = pivotX, PivotY = pivotY,
        };
    }

    /// <summary>A rectangle's width as a layout child: the fitted width of its own row, else its size delta.</summary>
    public static float SizeX(UiRect rect)
    {
        LayoutGroup? own = ActiveLayout(rect.Node);
        return own is { FitContent: true, IsHorizontal: true } ? own.PreferredLength : rect.SizeDelta.X;
    }

    public static float SizeY(UiRect rect)
    {
        LayoutGroup? own = ActiveLayout(rect.Node);
        return own is { FitContent: true, IsHorizontal: false } ? own.PreferredLength : rect.SizeDelta.Y;
    }
}
