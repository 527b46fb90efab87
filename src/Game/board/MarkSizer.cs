using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Sizes the pencil marks of the board for the window: lines of <see cref="pixels"/> on the screen where the
/// cells are large enough, else as large as the 3 x 3 grid of marks can be with its top and bottom rows
/// clear of the selection's frame, and never smaller than <see cref="minLineHeight"/> of a cell. The rows
/// are spaced so that the digits of the outer rows reach <see cref="top"/> from the cell's centre. Worked
/// out every frame from the camera (a resized window or another board changes it), applied only where a
/// cell's marks are not at that size yet.
/// </summary>
public sealed class MarkSizer : Component
{
    /// <summary>Scene-set: the camera the board is seen through (the main camera when none).</summary>
    public Camera? camera;

    /// <summary>Scene-set: the wanted line height of a mark on the screen, in pixels.</summary>
    public float pixels = 24f;

    /// <summary>Scene-set: the smallest and largest line height, in cell units.</summary>
    public float minLineHeight = 0.3f;
    public float maxLineHeight = 0.4f;

    /// <summary>Scene-set: how far from the cell's centre the outer rows' digits reach, in cell units.</summary>
    public float top = 0.356f;

    /// <summary>Scene-set: the digits' height as a share of the line height.</summary>
    public float digitHeight = 0.52f;

    /// <summary>Scene-set: the diameter of the disc of a lit mark, as a multiple of the digits' height: round
    /// the digit, and short of the digits beside it.</summary>
    public float litScale = LITSCALE;

    /// <summary>The default of <see cref="litScale"/>.</summary>
    public const float LITSCALE = 1.35f;

    /// <summary>The line height of the marks now, in cell units.</summary>
    public float LineHeight { get; private set; }

    /// <summary>The marks' line height for cells of <paramref name="cellPixels"/> on the screen.</summary>
    public float LineHeightFor(float cellPixels) =>
        cellPixels > 0f ? Math.Clamp(pixels / cellPixels, minLineHeight, maxLineHeight) : maxLineHeight;

    /// <summary>The distance between neighbouring marks for a line height.</summary>
    public float StepFor(float lineHeight) => Step(top, digitHeight, lineHeight);

    /// <summary>The diameter of a lit mark's disc for a line height.</summary>
    public float LitSizeFor(float lineHeight) => litScale * digitHeight * lineHeight;

    /// <summary>The distance between neighbouring marks whose outer rows' digits, <paramref name="digitHeight"/>
    /// of a line of <paramref name="lineHeight"/>, reach <paramref name="top"/> from the centre.</summary>
    public static float Step(float top, float digitHeight, float lineHeight) => top - digitHeight * lineHeight * 0.5f;

    protected override void Update() => Refresh();

    public void Refresh()
    {
        Level? board = SceneBoard.Current;
        Camera? cam = camera ?? Camera.Main;
        if (board == null || cam == null) return;
        Vec3 a = cam.WorldToScreenPoint(Vec3.Zero), b = cam.WorldToScreenPoint(new Vec3(1f, 0f, 0f));
        float cellPixels = MathF.Abs(b.X - a.X);
        float lineHeight = LineHeightFor(cellPixels);
        LineHeight = lineHeight;
        float step = StepFor(lineHeight);
        bool changed = false;
        IReadOnlyList<Cell> cells = board.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            CellMarks? marks = cells[i].Node.GetComponent<CellMarks>();
            if (marks != null && Arrange(marks, lineHeight, step, LitSizeFor(lineHeight))) changed = true;
        }
        if (changed) Scene?.RequestRedraw();
    }

    /// <summary>Places a cell's marks in their 3 x 3 grid, 1 at the top left, each number always in its own
    /// place, <paramref name="step"/> apart; false when they already stood so.</summary>
    public static bool Arrange(CellMarks marks, float lineHeight, float step, float litSize)
    {
        ArgumentNullException.ThrowIfNull(marks);
        WorldText? first = marks.labels.Length > 1 ? marks.labels[1] : null;
        if (first != null && first.FontSize == lineHeight && first.Offset.X == -step) return false;
        for (int v = 1; v < marks.labels.Length; v++)
        {
            WorldText? label = marks.labels[v];
            if (label == null) continue;
            int column = (v - 1) % 3, row = (v - 1) / 3;
            label.Offset = new Vec3((column - 1) * step, 0f, (1 - row) * step);
            label.FontSize = lineHeight;
        }
        if (marks.litSprite != null) marks.litSprite.Size = new Vec2(litSize, litSize);
        marks.Redraw();
        return true;
    }
}
