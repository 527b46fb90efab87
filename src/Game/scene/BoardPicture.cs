using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// A small board drawn in the interface, for the rules pages: read from a level text with the game's own
/// codec and drawn in the board's own look (region tints, thick dark region borders and outline, the thin
/// line between cells, bold given numbers and regular entered ones, the selection and the error mark).
/// </summary>
public static class BoardPicture
{
    /// <summary>What a picture shows beyond the level's givens: entered numbers (0 for none) per cell in
    /// level-text order (top row first), the selected cell and the cells marked as breaking a rule.</summary>
    public sealed record Marks(int[]? Entered = null, int Selected = -1, int[]? Errors = null);

    /// <summary>Builds the picture under <paramref name="parent"/>, centred, with cells of
    /// <paramref name="cell"/> canvas units. A level text that cannot be read gives an empty node and one
    /// error line.</summary>
    public static UiRect Build(SceneNode parent, string name, string levelText, float cell, Marks? marks = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        LevelParseResult parsed = LevelText.Parse(levelText ?? "");
        if (!parsed.Success)
        {
            Services.Log.Error($"The board picture {name} cannot be drawn: {parsed.Errors[0]}");
            return UiKit.Place(parent, name, new Vec2(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        }
        PuzzleGrid grid = parsed.Grid!;
        marks ??= new Marks();
        // As on the board, every dark line is two border widths thick and centred on its side, so that half of
        // the outline lies outside the edge cells.
        float half = BoardScene.BORDERWIDTH * cell;
        float border = 2f * half;
        int w = grid.Width, h = grid.Height;
        var size = new Vec2(w * cell + border, h * cell + border);
        UiRect root = UiKit.Place(parent, name, new Vec2(0.5f, 0.5f), Vec2.Zero, size);
        UiRect board = UiKit.Place(root.Node, "Cells", Vec2.Zero, new Vec2(half, half), new Vec2(w * cell, h * cell), Vec2.Zero);
        UiKit.Image(board.Node, Palette.Background);

        float inset = (1f - BoardScene.TILESIZE) * 0.5f * cell;
        for (int i = 0; i < grid.CellCount; i++)
        {
            int column = i % w, row = i / w;
            var corner = new Vec2(column * cell, (h - 1 - row) * cell);
            UiRect tile = UiKit.Place(board.Node, $"Cell {column},{row}", Vec2.Zero, corner + new Vec2(inset, inset),
                new Vec2(cell - 2f * inset, cell - 2f * inset), Vec2.Zero);
            UiKit.Image(tile.Node, Palette.RegionColor(grid.Region(i)));
            if (Contains(marks.Errors, i))
            {
                // The board's error ring, at its size on a cell that is not selected.
                float ring = BoardScene.ERRORSIZE * cell;
                UiRect error = UiKit.Place(tile.Node, "Error", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(ring, ring));
                UiKit.Image(error.Node, Palette.Error, sprite: Icons.RING);
            }
            if (marks.Selected == i) UiKit.Image(UiKit.Fill(tile.Node, "Select").Node, Palette.Selection, sprite: Icons.FRAME);

            int given = grid.Given(i);
            int entered = marks.Entered != null && i < marks.Entered.Length ? marks.Entered[i] : 0;
            int value = given > 0 ? given : entered;
            if (value > 0)
            {
                UiRect label = UiKit.Fill(tile.Node, "Number");
                TextLabel digit = UiKit.Label(label.Node, value.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    BoardScene.NUMBERLINEHEIGHT * cell, given > 0 ? Palette.GivenText : Palette.EnteredText, bold: given > 0);
                // A digit that would outgrow its cell is left out: a small picture shows its regions alone.
                digit.HideBelowMin = true;
            }
        }

        // Region boundaries: one bar centred on each side shared by two regions, reaching half a bar past
        // both ends so that the corners where a boundary turns are filled; then the outline.
        for (int i = 0; i < grid.CellCount; i++)
        {
            int column = i % w, row = i / w;
            int region = grid.Region(i);
            if (column + 1 < w && grid.Region(i + 1) != region)
            {
                Bar(board.Node, new Vec2((column + 1) * cell, (h - 1 - row) * cell + cell * 0.5f), new Vec2(border, cell + border));
            }

            if (row + 1 < h && grid.Region(i + w) != region)
            {
                Bar(board.Node, new Vec2(column * cell + cell * 0.5f, (h - 1 - row) * cell), new Vec2(cell + border, border));
            }
        }

        Bar(board.Node, new Vec2(w * cell * 0.5f, 0f), new Vec2(w * cell + border, border));
        Bar(board.Node, new Vec2(w * cell * 0.5f, h * cell), new Vec2(w * cell + border, border));
        Bar(board.Node, new Vec2(0f, h * cell * 0.5f), new Vec2(border, h * cell + border));
        Bar(board.Node, new Vec2(w * cell, h * cell * 0.5f), new Vec2(border, h * cell + border));
        return root;
    }

    private static void Bar(SceneNode board, Vec2 centre, Vec2 size) =>
        UiKit.Image(UiKit.Place(board, "Border", Vec2.Zero, centre, size, new Vec2(0.5f, 0.5f)).Node, Palette.Border);

    private static bool Contains(int[]? cells, int index) => cells != null && Array.IndexOf(cells, index) >= 0;
}
