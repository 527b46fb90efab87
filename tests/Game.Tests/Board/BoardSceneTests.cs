/*
 * Checks what the board looks like once built: the parts each cell carries, the outline, tile
 * geometry, colours, and what happens when a second board or no level is asked for. The scene
 * tests load a level through the fixture, tick where animations must finish, and read renderers in
 * world space, where grid y runs along z. The palette tests need no scene; they compare the colour
 * tables with each other and measure contrast as grey values.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class BoardSceneTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TheCellTemplateCarriesEverythingACellDraws()
    {
        _f.Load(LevelTexts.EXAMPLE);
        foreach (Cell cell in _f.Level.Cells)
        {
            Assert.NotNull(cell.rend);
            Assert.NotNull(cell.outline);
            Assert.NotNull(cell.text);
            Assert.NotNull(cell.borderSprite);
            Assert.NotNull(cell.selectSprite);
            // The pivot lies below the cell's own node and the model below the pivot, so either
            // can be scaled without moving the cell or disturbing the other's scale.
            Assert.NotSame(cell.Node, cell.Pivot);
            Assert.Same(cell.Pivot, cell.modelParent!.Parent);
            Assert.Equal(4, cell.borders.Count);
            Assert.All(cell.borders.Values, b => Assert.NotNull(b.border));
            // One colour more than there are regions, because index 0 is the colour of cells
            // outside every region.
            Assert.Equal(Palette.MAXREGION + 1, cell.colors.Count);
        }
    }

    [Theory]
    [InlineData(LevelTexts.EXAMPLE, 3, 2)]
    [InlineData(LevelTexts.FOURREGIONS4, 4, 4)]
    public void TheOutlineLiesAroundTheCellsAndFollowsTheBoardSize(string text, int width, int height)
    {
        _f.Load(text);
        SceneNode frame = _f.Board.Root.FindChild("Frame")!;
        Assert.True(frame.ActiveInHierarchy);
        const float b = BoardScene.BORDERWIDTH;
        // Start at the opposite extremes so that the first side sets all four; together they grow
        // into the rectangle around the outline.
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (SpriteRenderer side in frame.GetComponentsInChildren<SpriteRenderer>())
        {
            Vec3 c = side.Node.Position;
            // A sprite's position is its centre, so half its size on either side gives the edges.
            // The sprite lies flat, which puts its Size.Y along world z.
            float x0 = c.X - side.Size.X * 0.5f, x1 = c.X + side.Size.X * 0.5f;
            float z0 = c.Z - side.Size.Y * 0.5f, z1 = c.Z + side.Size.Y * 0.5f;
            // Each side is a band outside the cells' rectangle.
            Assert.True(x1 <= 0.0001f || x0 >= width - 0.0001f || z1 <= 0.0001f || z0 >= height - 0.0001f);
            Assert.Equal(Palette.Border, side.Color);
            minX = MathF.Min(minX, x0); maxX = MathF.Max(maxX, x1);
            minZ = MathF.Min(minZ, z0); maxZ = MathF.Max(maxZ, z1);
        }
        // The outer rectangle must exceed the cells by one border width on each side: a 3 x 2
        // board spans -b to 3 + b in x and -b to 2 + b in z.
        Assert.Equal(-b, minX, 4);
        Assert.Equal(-b, minZ, 4);
        Assert.Equal(width + b, maxX, 4);
        Assert.Equal(height + b, maxZ, 4);
    }

    [Fact]
    public void ABoardBuiltEmptyHasNoOutline()
    {
        _f.Load(LevelTexts.EXAMPLE);
        _f.Load("", 0, 0);
        // Hidden sides must be included in the search, as Assert.All passes on an empty list and
        // the check would otherwise prove nothing.
        Assert.All(_f.Board.Root.FindChild("Frame")!.GetComponentsInChildren<SpriteRenderer>(includeInactive: true),
            side => Assert.False(side.Node.ActiveInHierarchy));
    }

    [Fact]
    public void AGrownCellCoversItsUnitSquare()
    {
        _f.Load(LevelTexts.EXAMPLE);
        // Cells start at scale 0 and grow in a spawn wave; measured earlier, the tile would be too
        // small.
        _f.Tick(60);
        Cell cell = _f.CellAt(2, 1);
        MeshRenderer tile = cell.rend!;
        // Offset is the tile's low corner and Offset + Size the opposite one, both local to the
        // node, so the transform brings the grown scale into the result.
        Vec3 lo = tile.Node.TransformPoint(tile.Offset);
        Vec3 hi = tile.Node.TransformPoint(tile.Offset + tile.Size);
        // The space left by a tile smaller than 1 is shared by both sides. For cell (2, 1) the
        // tile runs from 2 + gap to 3 - gap in x, and the label sits in the middle, at 2.5 and
        // 1.5.
        float gap = (1f - BoardScene.TILESIZE) * 0.5f;
        Assert.Equal(2f + gap, lo.X, 4);
        Assert.Equal(1f + gap, lo.Z, 4);
        Assert.Equal(3f - gap, hi.X, 4);
        Assert.Equal(2f - gap, hi.Z, 4);
        Assert.Equal(new Vec3(2.5f, 0f, 1.5f), cell.text!.Node.Position);
    }

    [Fact]
    public void ABuiltBoardShowsItsRegionTintsNumbersAndBorders()
    {
        _f.Load(LevelTexts.EXAMPLE);
        _f.Tick(30);
        Assert.Equal(Palette.RegionColor(1), _f.CellAt(0, 0).rend!.Color);
        Assert.Equal(Palette.RegionColor(2), _f.CellAt(2, 0).rend!.Color);
        Assert.Equal(Palette.GivenText, _f.CellAt(2, 0).text!.Color);
        // The given number at (2, 0) is drawn, while the empty cell (1, 0) draws no label.
        Assert.True(_f.CellAt(2, 0).text!.IsDrawn);
        Assert.False(_f.CellAt(1, 0).text!.IsDrawn);
        Assert.False(_f.CellAt(1, 0).outline!.IsDrawn);
        // Row 1 is the top row of this board, so the upper border of (0, 1) is the board's edge
        // and must show.
        SpriteRenderer up = _f.CellAt(0, 1).borders[DirectionBorder.Up].border!.GetComponent<SpriteRenderer>()!;
        Assert.True(up.IsDrawn);
        Assert.Equal(Palette.Border, up.Color);
        Assert.False(_f.CellAt(0, 0).borders[DirectionBorder.Up].Visible);
        Assert.False(_f.CellAt(0, 0).selectSprite!.IsDrawn);

        _f.CellAt(1, 1).Select = true;
        // The cell to the left, (0, 1), holds a given 2, so the entered 2 touches an equal number
        // and turns the border sprite to the error colour. Selection has its own sprite and stays
        // visible beside it.
        _f.Enter(1, 1, 2);
        Assert.True(_f.CellAt(1, 1).selectSprite!.IsDrawn);
        Assert.Equal(Palette.Selection, _f.CellAt(1, 1).selectSprite!.Color);
        Assert.Equal(Palette.Error, _f.CellAt(1, 1).borderSprite!.Color);
        Assert.Equal(Palette.EnteredText, _f.CellAt(1, 1).text!.Color);
    }

    [Fact]
    public void ALevelIsReadOnlyIntoTheLevelManagersBoard()
    {
        var second = BoardScene.Create(_f.Scene);
        _f.Load(LevelTexts.EXAMPLE);
        // Packs value and region into one number per cell: value 2 in region 1 gives 201, an empty
        // cell there -100 + 1 = -99. ToArray takes the snapshot now; a lazy query would read the
        // cells after the second board's build and compare them with themselves.
        int[] first = _f.Level.Cells.Select(c => c.Value * 100 + c.Region).ToArray();

        second.Level.Initialize(BoardFixture.Data(LevelTexts.ONEREGION4, name: "Other"));

        Assert.Equal(first, _f.Level.Cells.Select(c => c.Value * 100 + c.Region));
        // The second board still builds its 4 x 4 cells, but without regions, since the level's
        // contents are not read into it.
        Assert.Equal(16, second.Level.Cells.Count);
        Assert.All(second.Level.Cells, c => Assert.Same(second.Level.Node, c.Node.Parent));
        Assert.All(second.Level.Cells, c => Assert.Equal(0, c.Region));
        Assert.True(_f.Log.Contains(LogLevel.Error, "Level Other is read only into the level manager's board; this board is left empty."));
    }

    [Fact]
    public void LoadingNoLevelIsLoggedAndChangesNothing()
    {
        _f.Load(LevelTexts.EXAMPLE);
        // Refused by the loader with a message of its own, so the board keeps its six cells.
        _f.LoadLevel(null);
        Assert.Equal(6, _f.Level.Cells.Count);
        Assert.True(_f.Log.Contains(LogLevel.Error, "There is no level to load."));
    }
}

/// <summary>
/// Works on static colour tables alone, so it needs neither a fixture nor clean-up.
/// </summary>
public class PaletteTests
{
    /// <summary>
    /// Weighted brightness, in which green counts most and blue least. The weights add up to 1, so
    /// black gives 0 and white 1, and the margins below are shares of that range.
    /// </summary>
    private static float Grey(Rgba c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [Fact]
    public void RegionsCycleThroughSevenTintsByLetterIndex()
    {
        Assert.Equal(7, Palette.REGIONCYCLE);
        Assert.Equal(Palette.REGIONCYCLE, Palette.RegionTints.Distinct().Count());
        for (int region = 1; region <= Palette.MAXREGION; region++)
        {
            // Region numbers start at 1, hence the - 1: region 8 gives 7 % 7 = 0 and shares its
            // tint with region 1.
            Assert.Equal(Palette.RegionTints[(region - 1) % Palette.REGIONCYCLE], Palette.RegionColor(region));
        }
        Assert.Equal(Palette.NoRegion, Palette.RegionColor(0));
        List<Rgba> colors = Palette.CreateRegionColors();
        // 26 regions and the colour for no region at index 0.
        Assert.Equal(27, colors.Count);
        Assert.Equal(Palette.NoRegion, colors[0]);
        Assert.Equal(Palette.RegionColor(8), colors[8]);
        // The level tool's pictures draw from the same table.
        for (int region = 0; region <= Palette.MAXREGION; region++)
        {
            // The table packs a colour into one int with red in bits 16 to 23, green in 8 to 15
            // and blue in 0 to 7. Dividing by 255 maps each to 0 to 1; the two tables must agree
            // for region 0 as well.
            int rgb = global::MorvishKelvaro.Puzzle.RegionPalette.Tint(region);
            Rgba expected = new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
            Assert.Equal(expected, Palette.RegionColor(region));
        }
    }

    [Fact]
    public void NeighbouringTintsAlternateLighterAndDarker()
    {
        IReadOnlyList<Rgba> tints = Palette.RegionTints;
        for (int i = 0; i + 1 < tints.Count; i++)
        {
            float here = Grey(tints[i]);
            float next = Grey(tints[i + 1]);
            // Tints at even positions must be lighter than the next and those at odd positions
            // darker, by more than 0.04, so that neighbours in the table differ even without
            // colour.
            Assert.True(i % 2 == 0 ? here > next + 0.04f : here + 0.04f < next, $"tints {i} and {i + 1} are too close in grey");
        }
    }

    [Fact]
    public void TextAndBordersStandOutOnEveryTint()
    {
        foreach (Rgba tint in Palette.RegionTints)
        {
            // Borders need a wider margin than entered numbers, and given numbers must be darker
            // still than entered ones.
            Assert.True(Grey(tint) - Grey(Palette.Border) > 0.4f);
            Assert.True(Grey(tint) - Grey(Palette.EnteredText) > 0.3f);
        }
        Assert.True(Grey(Palette.GivenText) < Grey(Palette.EnteredText));
    }
}
