namespace MorvishKelvaro.Platform;

/// <summary>
/// The rectangle of a UI node, laid out inside its parent's rectangle. Layout space is in canvas units with
/// y upward (anchor (0, 0) is the parent's lower-left corner, (1, 1) its upper-right). The anchors mark a
/// reference area in the parent; <see cref="SizeDelta"/> is how much larger than that area the rectangle is,
/// and <see cref="AnchoredPosition"/> is where its <see cref="Pivot"/> sits relative to the anchors' point
/// at the pivot. So with both anchors at the centre the size delta is simply the size; with anchors at
/// (0, 0) and (1, 1) and zero deltas the rectangle fills its parent.
/// <para>
/// After layout the node's local position (x, y) is added as an offset and its local scale scales the
/// rectangle and its children about the pivot. A node without a UiRect acts as a rectangle that fills its
/// parent. Children of a <see cref="RowLayout"/> or <see cref="ColumnLayout"/> are placed by the layout
/// (their anchors and anchored position are not used; their size delta is their size), and the content of
/// a <see cref="UiScrollView"/> is placed by its scroll position along the axes it scrolls.
/// </para>
/// </summary>
public sealed class UiRect : Component
{
    public Vec2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vec2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vec2 AnchoredPosition { get; set; }
    public Vec2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Leaves this rectangle out of its parent's row or column layout.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>The node's local scale.</summary>
    public Vec3 LocalScale
    {
        get => Node.LocalScale;
        set => Node.LocalScale = value;
    }

    /// <summary>The rectangle in screen pixels on the current <see cref="Screen.Size"/>.</summary>
    public ScreenRect Rect => GetScreenRect(Screen.Size);

    /// <summary>The rectangle in screen pixels (top-left origin, y downward) on a screen of this size.</summary>
    public ScreenRect GetScreenRect(Vec2 screenSize) => UiLayout.ComputeFrame(Node, screenSize).ToScreen();

    /// <summary>Width and height in canvas units, before scaling.</summary>
    public Vec2 RectSize => GetRectSize(Screen.Size);

    public Vec2 GetRectSize(Vec2 screenSize)
    {
        UiFrame frame = UiLayout.ComputeFrame(Node, screenSize);
        return new Vec2(frame.W, frame.H);
    }

    public bool Contains(Vec2 screenPoint) => Rect.Contains(screenPoint);

    /// <summary>Pixels per canvas unit of this rectangle (its canvas's scale and every scale above it).</summary>
    public float PixelScale => UiLayout.ComputeFrame(Node, Screen.Size).PixelScale;

    /// <summary>Makes the rectangle fill its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vec2.Zero;
        AnchorMax = Vec2.One;
        AnchoredPosition = Vec2.Zero;
        SizeDelta = Vec2.Zero;
    }

    /// <summary>Anchors and pivots the rectangle at one point of its parent with a fixed size.</summary>
    public void Place(Vec2 anchor, Vec2 anchoredPosition, Vec2 size, Vec2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>The pivot's place on the screen, in pixels (top-left origin, y downward).</summary>
    public Vec2 PivotScreenPosition => GetPivotScreenPosition(Screen.Size);

    public Vec2 GetPivotScreenPosition(Vec2 screenSize) => UiLayout.ComputeFrame(Node, screenSize).PivotOnScreen;

    /// <summary>Moves the rectangle, through its node's local offset, so that its pivot sits on a screen point
    /// (as a marker that follows the pointer does). Returns false, and leaves it, for a root rectangle, which
    /// always fills the screen.</summary>
    public bool MoveToScreenPoint(Vec2 screenPoint) => MoveToScreenPoint(screenPoint, Screen.Size);

    public bool MoveToScreenPoint(Vec2 screenPoint, Vec2 screenSize)
    {
        SceneNode? parent = Node?.Parent;
        if (parent == null || Node!.GetComponent<UiCanvas>() is { IsRootCanvas: true }) return false;
        // The parent's frame maps this rectangle's layout space to pixels; the pivot stays put under the
        // node's own scale, so only the parent's scale counts.
        UiFrame parentFrame = UiLayout.ComputeFrame(parent, screenSize);
        Vec2 pivot = UiLayout.ComputeFrame(Node, screenSize).PivotOnScreen;
        if (MathF.Abs(parentFrame.Sx) < 1e-6f || MathF.Abs(parentFrame.Sy) < 1e-6f) return false;
        float dx = (screenPoint.X - pivot.X) / parentFrame.Sx;
        float dy = (screenPoint.Y - pivot.Y) / parentFrame.Sy;
        Vec3 p = Node.LocalPosition;
        Node.LocalPosition = new Vec3(p.X + dx, p.Y + dy, p.Z);
        return true;
    }
}
