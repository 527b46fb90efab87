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
/// Lays its children out in a grid of cells of <see cref="CellSize"/>: in rows of <see cref="Columns"/>
/// cells, left to right and then top to bottom, or, when <see cref="Rows"/> is set, in columns of that many
/// cells, top to bottom and then left to right. The grid starts at the top left of its padded rectangle and
/// is aligned across the rows (or down the columns) as <see cref="LayoutGroup.ChildAlignment"/> says.
/// <see cref="LayoutGroup.FitContent"/> makes the own height follow the rows (or the width the columns).
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    private int _columns = 1;
    private int _rows;

    public int Columns
    {
        get => _columns;
        set => _columns = Math.Max(1, value);
    }

    /// <summary>Cells per column when the grid grows sideways; 0 (the default) for rows of <see cref="Columns"/>.</summary>
    public int Rows
    {
        get => _rows;
        set => _rows = Math.Max(0, value);
    }

    public Vec2 CellSize { get; set; } = new(100f, 100f);

    internal override bool IsHorizontal => _rows > 0;

    /// <summary>The length of the grid along the way it grows, with the spacing between its lines.</summary>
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
            int across = _rows > 0 ? _rows : _columns;
            int lines = (count + across - 1) / across;
            float cell = _rows > 0 ? CellSize.X : CellSize.Y;
            return lines > 0 ? lines * cell + (lines - 1) * Spacing : 0f;
        }
    }

    // The cursor counts the children placed so far.
    internal override float Begin(in UiFrame own) => 0f;

    internal override void Next(in UiFrame own, UiRect child, ref float cursor, out float x, out float y, out float w, out float h)
    {
        int index = (int)cursor;
        cursor += 1f;
        UiPadding p = Padding;
        float left = own.X + p.Left;
        float top = own.Y + own.H - p.Top;
        int column, row;
        if (_rows > 0)
        {
            column = index / _rows;
            row = index % _rows;
            float innerH = own.H - p.Top - p.Bottom;
            float gridH = _rows * CellSize.Y + (_rows - 1) * Spacing;
            top -= (innerH - gridH) * (1f - ChildAlignment.Vertical());
        }
        else
        {
            column = index % _columns;
            row = index / _columns;
            float innerW = own.W - p.Left - p.Right;
            float gridW = _columns * CellSize.X + (_columns - 1) * Spacing;
            left += (innerW - gridW) * ChildAlignment.Horizontal();
        }
        w = CellSize.X;
        h = CellSize.Y;
        x = left + column * (CellSize.X + Spacing);
        y = top - row * (CellSize.Y + Spacing) - h;
    }
}
