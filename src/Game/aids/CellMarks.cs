using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// A cell's pencil marks and its part in a hint shown on the board. The marks are a bit set (bit v for the
/// number v, 1 to 9), each drawn small at a fixed place of the cell by its own label, and only while the cell
/// is empty. A hint may highlight the cell, show the number it gives, or show numbers it rules out in the
/// hint colour at their mark places. On the cell's node, beside <see cref="Cell"/>; pooled with it, so it
/// starts clean on every board.
/// </summary>
public sealed class CellMarks : Component, IDespawnHandler
{
    /// <summary>The highest number a mark can stand for: values are single digits.</summary>
    public const int MAXMARK = 9;

    /// <summary>Every mark bit, 1 to <see cref="MAXMARK"/>.</summary>
    public const int ALLMARKS = ((1 << (MAXMARK + 1)) - 1) & ~1;

    /// <summary>Scene-set: the label of each number at its place, index 1 to 9 (index 0 unused).</summary>
    public WorldText?[] labels = new WorldText?[MAXMARK + 1];

    /// <summary>Scene-set: the tint over a cell that a hint involves.</summary>
    public SpriteRenderer? hintSprite;

    /// <summary>Scene-set: the frame around the cell a hint is about.</summary>
    public SpriteRenderer? hintFrame;

    /// <summary>Scene-set: the number a hint gives, drawn where the cell's own number goes.</summary>
    public WorldText? hintValue;

    public Rgba markColor = new(0.42f, 0.45f, 0.5f, 1f);
    public Rgba ruledOutColor = new(0.88f, 0.19f, 0.19f, 1f);
    public Rgba involvedColor = new(0.96f, 0.72f, 0f, 0.3f);
    public Rgba targetColor = new(0.18f, 0.44f, 0.93f, 1f);
    public Rgba wrongColor = new(0.88f, 0.19f, 0.19f, 1f);
    public Rgba hiddenColor = Rgba.Clear;

    private static readonly string[] _digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private Cell? _cell;
    private int _marks;
    private int _ruledOut;

    /// <summary>The marks as bits: bit v set when v is marked.</summary>
    public int Marks => _marks;

    /// <summary>The numbers a hint shown on this cell rules out, as bits.</summary>
    public int RuledOut => _ruledOut;

    /// <summary>True while a hint highlights this cell, is about it, or rules a number out in it.</summary>
    public bool InHint { get; private set; }

    /// <summary>The cell these marks belong to.</summary>
    public Cell? Cell => _cell ??= Node.GetComponent<Cell>();

    /// <summary>Whether <paramref name="value"/> is marked.</summary>
    public bool Has(int value) => value is >= 1 and <= MAXMARK && (_marks & (1 << value)) != 0;

    /// <summary>Replaces the marks (bits outside 1 to 9 are dropped) and redraws them.</summary>
    public void SetMarks(int marks)
    {
        _marks = marks & ALLMARKS;
        Redraw();
    }

    /// <summary>Draws the marks again, shown only while the cell holds no number.</summary>
    public void Redraw()
    {
        Cell? cell = Cell;
        bool empty = cell == null || cell.Value < 1;
        for (int v = 1; v <= MAXMARK; v++)
        {
            WorldText? label = labels.Length > v ? labels[v] : null;
            if (label == null) continue;
            int bit = 1 << v;
            if ((_ruledOut & bit) != 0)
            {
                label.Text = _digits[v];
                label.Color = ruledOutColor;
                label.Bold = true;
            }
            else
            {
                label.Text = empty && (_marks & bit) != 0 ? _digits[v] : string.Empty;
                label.Color = markColor;
                label.Bold = false;
            }
        }
    }

    /// <summary>
    /// Shows this cell's part in a hint: tinted when <paramref name="involved"/>, framed when it is the hint's
    /// cell (in the wrong-entry colour when <paramref name="wrong"/>), with the number it gives when
    /// <paramref name="value"/> is 1 or more, and the numbers of <paramref name="ruledOut"/> in the hint colour.
    /// </summary>
    public void ShowHint(bool involved, bool target, bool wrong, int value, int ruledOut)
    {
        InHint = involved || target || ruledOut != 0;
        _ruledOut = ruledOut & ALLMARKS;
        if (hintSprite != null) hintSprite.Color = involved ? involvedColor : hiddenColor;
        if (hintFrame != null) hintFrame.Color = target ? (wrong ? wrongColor : targetColor) : hiddenColor;
        if (hintValue != null)
        {
            hintValue.Text = value is >= 1 and <= MAXMARK ? _digits[value] : string.Empty;
            hintValue.Color = targetColor;
        }
        Redraw();
    }

    /// <summary>Takes the hint off this cell.</summary>
    public void ClearHint()
    {
        if (!InHint && _ruledOut == 0) return;
        ShowHint(false, false, false, 0, 0);
        InHint = false;
    }

    void IDespawnHandler.OnDespawned()
    {
        _marks = 0;
        ClearHint();
        Redraw();
    }
}
