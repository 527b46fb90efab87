namespace MorvishKelvaro.Platform;

/// <summary>
/// Places the active children that have a <see cref="UiRect"/> (and do not ignore layout) one after the
/// other inside its own rectangle less the padding, with <see cref="Spacing"/> between them, and aligns the
/// run as <see cref="ChildAlignment"/> says. Each child keeps its size delta as its size (or the fitted
/// size of its own layout); its scale and local position still apply around the placed slot, so popping a
/// child does not shove its neighbours. Placement is worked out whenever the rectangles are read, so it is
/// never a frame late and keeps no state.
/// </summary>
public abstract class LayoutGroup : Component
{
    public float Spacing { get; set; }
    public UiPadding Padding { get; set; }
    public UiAlignment ChildAlignment { get; set; } = UiAlignment.MiddleCenter;

    /// <summary>Children take the full inner size across the run (height for a row, width for a column).</summary>
    public bool StretchCrossAxis { get; set; }

    /// <summary>The own rectangle's length along the run follows its content (padding included).</summary>
    public bool FitContent { get; set; }

    internal abstract bool IsHorizontal { get; }

    /// <summary>Length of the laid-out children along the run, with the spacing between them.</summary>
    public virtual float ContentLength
    {
        get
        {
            float total = 0f;
            int count = 0;
            SceneNode node = Node;
            for (int i = 0; i < node.ChildCount; i++)
            {
                if (!IsLaidOut(node.GetChild(i), out UiRect? rect)) continue;
                total += MainSize(rect);
                count++;
            }
            return count > 1 ? total + Spacing * (count - 1) : total;
        }
    }

    /// <summary>Content length plus the padding along the run.</summary>
    public float PreferredLength =>
        ContentLength + (IsHorizontal ? Padding.Left + Padding.Right : Padding.Top + Padding.Bottom);

    internal static bool IsLaidOut(SceneNode child, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out UiRect? rect)
    {
        rect = null;
        // A node scheduled for destruction is already gone as far as placement goes: rows rebuilt in one
        // frame must not leave a gap for the old ones until the end of the frame.
        if (!child.ActiveSelf || child.IsDestroyed || child.IsDestroyScheduled) return false;
        rect = child.GetComponent<UiRect>();
        return rect != null && rect.Enabled && !rect.IgnoreLayout;
    }

    internal float MainSize(UiRect rect) => IsHorizontal ? UiLayout.SizeX(rect) : UiLayout.SizeY(rect);

    /// <summary>The running position before the first child, in the parent's local space.</summary>
    internal virtual float Begin(in UiFrame own)
    {
        float content = ContentLength;
        UiPadding p = Padding;
        if (IsHorizontal)
        {
            float inner = own.W - p.Left - p.Right;
            return own.X + p.Left + (inner - content) * ChildAlignment.Horizontal();
        }
        else
        {
            float inner = own.H - p.Top - p.Bottom;
            // Columns run top to bottom: the cursor is the top edge of the next child.
            return own.Y + p.Bottom + content + (inner - content) * ChildAlignment.Vertical();
        }
    }

    /// <summary>The slot of the next laid-out child; advances the cursor.</summary>
    internal virtual void Next(in UiFrame own, UiRect child, ref float cursor, out float x, out float y, out float w, out float h)
    {
        UiPadding p = Padding;
        float innerX = own.X + p.Left, innerW = own.W - p.Left - p.Right;
        float innerY = own.Y + p.Bottom, innerH = own.H - p.Top - p.Bottom;
        if (IsHorizontal)
        {
            w = UiLayout.SizeX(child);
            h = StretchCrossAxis ? innerH : UiLayout.SizeY(child);
            x = cursor;
            y = innerY + (innerH - h) * ChildAlignment.Vertical();
            cursor += w + Spacing;
        }
        else
        {
            w = StretchCrossAxis ? innerW : UiLayout.SizeX(child);
            h = UiLayout.SizeY(child);
            x = innerX + (innerW - w) * ChildAlignment.Horizontal();
            y = cursor - h;
            cursor -= h + Spacing;
        }
    }
}

/// <summary>Lays its children out side by side, left to right.</summary>
public sealed class RowLayout : LayoutGroup
{
    internal override bool IsHorizontal => true;
}

/// <summary>Lays its children out one under the other, top to bottom.</summary>
public sealed class ColumnLayout : LayoutGroup
{
    internal override bool IsHorizontal => false;
}

/// <summary>
/// Lays its children out in a grid of <see cref="Columns"/> columns, left to right and then top to bottom,
/// every child in a cell of <see cref="CellSize"/>. The rows start at the top; the grid's width is aligned
/// across as <see cref="LayoutGroup.ChildAlignment"/> says. <see cref="LayoutGroup.FitContent"/> makes the
/// own height follow the rows.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    private int _columns = 1;

    public int Columns
    {
        get => _columns;
        set => _columns = Math.Max(1, value);
    }

    public Vec2 CellSize { get; set; } = new(100f, 100f);

    internal override bool IsHorizontal => false;

    /// <summary>The height of the rows, with the spacing between them.</summary>
    public override float ContentLength
    {
        get
        {
            int count = 0;
            SceneNode node = Node;
            for (int i = 0; i < node.ChildCount; i++)
            {
                if (IsLaidOut(node.GetChild(i), out _)) count++;
            }
            int rows = (count + _columns - 1) / _columns;
            return rows > 0 ? rows * CellSize.Y + (rows - 1) * Spacing : 0f;
        }
    }

    // The cursor counts the children placed so far.
    internal override float Begin(in UiFrame own) => 0f;

    internal override void Next(in UiFrame own, UiRect child, ref float cursor, out float x, out float y, out float w, out float h)
    {
        int index = (int)cursor;
        cursor += 1f;
        UiPadding p = Padding;
        float innerW = own.W - p.Left - p.Right;
        float gridW = _columns * CellSize.X + (_columns - 1) * Spacing;
        float left = own.X + p.Left + (innerW - gridW) * ChildAlignment.Horizontal();
        float top = own.Y + own.H - p.Top;
        w = CellSize.X;
        h = CellSize.Y;
        x = left + index % _columns * (CellSize.X + Spacing);
        y = top - index / _columns * (CellSize.Y + Spacing) - h;
    }
}
