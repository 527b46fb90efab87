using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// A cell's pencil marks and its part in a hint shown on the board. The marks are a bit set (bit v for the
/// number v, 1 to 9), each drawn small at a fixed place of the cell by its own label, and only while the cell
/// is empty. While a hint is shown, the cells it does not rest on lie under a light fog, its own cell is
/// framed with the number it gives drawn in it, and the numbers it rules out show in the hint colour at
/// their mark places. On the cell's node, beside <see cref="Cell"/>; pooled with it, so it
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

    /// <summary>Scene-set: the nodes of the labels and of the hint's parts, switched off while they show
    /// nothing, so that drawing a board without notes or hint walks past them.</summary>
    public SceneNode? labelsNode;
    public SceneNode? hintNode;

    /// <summary>Scene-set: the fog over a cell that a shown hint does not rest on.</summary>
    public SpriteRenderer? hintSprite;

    /// <summary>Scene-set: the frame around the cell a hint is about.</summary>
    public SpriteRenderer? hintFrame;

    /// <summary>Scene-set: the number a hint gives, drawn where the cell's own number goes.</summary>
    public WorldText? hintValue;

    public Rgba markColor = new(0.42f, 0.45f, 0.5f, 1f);
    public Rgba ruledOutColor = new(0.88f, 0.19f, 0.19f, 1f);
    public Rgba fogColor = new(0.98f, 0.97f, 0.95f, 0.6f);
    public Rgba targetColor = new(0.18f, 0.44f, 0.93f, 1f);
    public Rgba hintValueColor = new(0.18f, 0.44f, 0.93f, 0.6f);
    public Rgba wrongColor = new(0.88f, 0.19f, 0.19f, 1f);
    public Rgba hiddenColor = Rgba.Clear;

    /// <summary>Scene-set: the disc behind the mark that the same-number highlight lights, its colour and
    /// the colour of the mark on it.</summary>
    public SpriteRenderer? litSprite;
    public Rgba litDiscColor = new(0.11f, 0.25f, 0.6f, 1f);
    public Rgba litColor = new(1f, 1f, 1f, 1f);

    private static readonly string[] _digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private Cell? _cell;
    private int _ownMarks;

    // The marks live with the cell (in its board's play state); marks on no cell keep their own.
    private int StoredMarks
    {
        get => Cell is { } cell ? cell.MarkBits : _ownMarks;
        set
        {
            if (Cell is { } cell) cell.MarkBits = value;
            else _ownMarks = value;
        }
    }
    private int _ruledOut;
    private int _lit;

    /// <summary>The marks as bits: bit v set when v is marked.</summary>
    public int Marks => StoredMarks;

    /// <summary>The numbers a hint shown on this cell rules out, as bits.</summary>
    public int RuledOut => _ruledOut;

    /// <summary>True while a hint is shown on the board (this cell lit or fogged).</summary>
    public bool InHint { get; private set; }

    /// <summary>True while a hint is shown that does not rest on this cell.</summary>
    public bool IsFogged => InHint && hintSprite != null && hintSprite.Color == fogColor;

    /// <summary>The cell these marks belong to.</summary>
    public Cell? Cell => _cell ??= Node.GetComponent<Cell>();

    /// <summary>The number whose mark the same-number highlight lights, or 0.</summary>
    public int Lit => _lit;

    /// <summary>Lights the mark of <paramref name="value"/> when the cell shows it (0: none).</summary>
    public void SetLit(int value)
    {
        if (value is < 1 or > MAXMARK) value = 0;
        if (_lit == value) return;
        _lit = value;
        Redraw();
    }

    /// <summary>Whether <paramref name="value"/> is marked.</summary>
    public bool Has(int value) => value is >= 1 and <= MAXMARK && (StoredMarks & (1 << value)) != 0;

    /// <summary>Replaces the marks (bits outside 1 to 9 are dropped) and redraws them.</summary>
    public void SetMarks(int marks)
    {
        StoredMarks = marks & ALLMARKS;
        Redraw();
    }

    /// <summary>Draws the marks again, shown only while the cell holds no number.</summary>
    public void Redraw()
    {
        Cell? cell = Cell;
        bool empty = cell == null || cell.Value < 1;
        int marks = StoredMarks;
        labelsNode?.SetActive(_ruledOut != 0 || (empty && marks != 0));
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
                bool shown = empty && (marks & bit) != 0;
                bool lit = shown && v == _lit;
                label.Text = shown ? _digits[v] : string.Empty;
                label.Color = lit ? litColor : markColor;
                label.Bold = lit;
            }
        }
        if (litSprite != null)
        {
            int bit = 1 << _lit;
            bool on = _lit != 0 && empty && (marks & bit) != 0 && (_ruledOut & bit) == 0;
            litSprite.Color = on ? litDiscColor : hiddenColor;
            WorldText? at = on && labels.Length > _lit ? labels[_lit] : null;
            if (at != null) litSprite.Offset = at.Offset;
        }
    }

    /// <summary>
    /// Shows this cell's part in a hint: fogged unless <paramref name="lit"/>; framed when it is the hint's
    /// cell (in the wrong-entry colour when <paramref name="wrong"/>), with the number it gives when
    /// <paramref name="value"/> is 1 or more; and the numbers of <paramref name="ruledOut"/> in the hint colour.
    /// </summary>
    public void ShowHint(bool lit, bool target, bool wrong, int value, int ruledOut)
    {
        Draw(true, lit, target, wrong, value, ruledOut);
    }

    /// <summary>Takes the hint off this cell.</summary>
    public void ClearHint()
    {
        if (InHint) Draw(false, true, false, false, 0, 0);
    }

    private void Draw(bool inHint, bool lit, bool target, bool wrong, int value, int ruledOut)
    {
        InHint = inHint;
        _ruledOut = ruledOut & ALLMARKS;
        hintNode?.SetActive(inHint);
        if (hintSprite != null) hintSprite.Color = lit ? hiddenColor : fogColor;
        if (hintFrame != null) hintFrame.Color = target ? (wrong ? wrongColor : targetColor) : hiddenColor;
        if (hintValue != null)
        {
            hintValue.Text = value is >= 1 and <= MAXMARK ? _digits[value] : string.Empty;
            hintValue.Color = hintValueColor;
        }
        Redraw();
    }

    void IDespawnHandler.OnDespawned()
    {
        StoredMarks = 0;
        _lit = 0;
        ClearHint();
        Redraw();
    }
}
