/*
 * Exercises the board scene through BoardFixture and the colour table through Palette. The board
 * tests share one rhythm: load a level text, tick frames until the build animation has reached the
 * wanted stage, then read cells, sprites and nodes back from the live scene. The line tests reduce
 * sprites to rectangles on the board plane, so they compare what is drawn and not how it was
 * built. They rely on cell (x, y) covering the unit square from (x, y) to (x + 1, y + 1), with the
 * board's y running along world z. The palette tests need no scene and are plain arithmetic on
 * colours.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class BoardSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with its
    /// own fixture and Dispose takes it down afterwards.
    /// </summary>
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
            // The pivot has to be a node of its own: the build and win waves scale it, and the
            // lines are measured against its scale and position.
            Assert.NotSame(cell.Node, cell.Pivot);
            Assert.Same(cell.Pivot, cell.modelParent!.Parent);
            Assert.Equal(4, cell.borders.Count);
            Assert.All(cell.borders.Values, b => Assert.NotNull(b.border));
            // The list is indexed by region number, so it holds one colour more than the highest
            // region, entry 0 being a cell with no region.
            Assert.Equal(Palette.MAXREGION + 1, cell.colors.Count);
        }
    }

    // A dark line as drawn on the board plane: its centre and its size along x and z, scales included.
    private readonly record struct Drawn(float X, float Z, float Width, float Depth)
    {
        public static Drawn Of(SpriteRenderer sprite)
        {
            // A sprite's own Y runs along the board's z here, so its height is multiplied by the
            // node's z scale, not its y scale.
            Vec3 c = sprite.Node.Position, s = sprite.Node.LossyScale;
            return new Drawn(c.X, c.Z, sprite.Size.X * s.X, sprite.Size.Y * s.Z);
        }

        public float MinX => X - Width * 0.5f;
        public float MaxX => X + Width * 0.5f;
        public float MinZ => Z - Depth * 0.5f;
        public float MaxZ => Z + Depth * 0.5f;
    }

    // Every dark line the board draws now (a bar scaled to nothing draws nothing).
    private List<SpriteRenderer> DrawnLines() =>
        _f.Board.Root.GetComponentsInChildren<SpriteRenderer>()
            .Where(s => s.IsDrawn && s.Color == Palette.Border && s.Node.LossyScale.X > 0f)
            .ToList();

    [Theory]
    [InlineData(LevelTexts.EXAMPLE, 3, 2)]
    [InlineData(LevelTexts.FOURREGIONS4, 4, 4)]
    public void TheEdgeCellsDrawTheOutlineAroundTheCellsWhateverTheBoardSize(string text, int width, int height)
    {
        _f.Load(text);
        // The lines grow with their cells, so the outline reaches its full extent only once the
        // spawn wave is over; measured earlier, the extremes would fall short.
        _f.Tick(60);
        const float b = BoardScene.BORDERWIDTH;
        // The extremes start inside out so that the first line replaces all four; if no line were
        // drawn they would stay there and the asserts below would fail.
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (SpriteRenderer line in DrawnLines())
        {
            var d = Drawn.Of(line);
            minX = MathF.Min(minX, d.MinX); maxX = MathF.Max(maxX, d.MaxX);
            minZ = MathF.Min(minZ, d.MinZ); maxZ = MathF.Max(maxZ, d.MaxZ);
        }
        // Lines are centred on cell sides and twice BORDERWIDTH thick, so half of each lies
        // outside the cells. The 3 by 2 board therefore reaches from -b to 3 + b in x and from -b
        // to 2 + b in z.
        Assert.Equal(-b, minX, 4);
        Assert.Equal(-b, minZ, 4);
        Assert.Equal(width + b, maxX, 4);
        Assert.Equal(height + b, maxZ, 4);
        // Every side on the board's edge shows its stretch of the outline.
        foreach (Cell cell in _f.Level.Cells)
        {
            Int2 p = cell.GridPosition;
            // Each assert reads as "if the cell is on this edge, the side is visible": for p.X = 0
            // the second half is false and Visible must hold, while inner cells pass either way.
            Assert.True(cell.borders[DirectionBorder.Left].Visible || p.X > 0);
            Assert.True(cell.borders[DirectionBorder.Right].Visible || p.X < width - 1);
            Assert.True(cell.borders[DirectionBorder.Down].Visible || p.Y > 0);
            Assert.True(cell.borders[DirectionBorder.Up].Visible || p.Y < height - 1);
        }
    }

    [Fact]
    public void ABoardBuiltEmptyDrawsNoLine()
    {
        // A full board is loaded first, so the test also proves that its lines are gone after the
        // empty load.
        _f.Load(LevelTexts.EXAMPLE);
        _f.Tick(60);
        _f.Load("", 0, 0);
        _f.Tick(60);
        Assert.Empty(DrawnLines());
    }

    // The build's grow (frames into the spawn wave), the win's pulse and its shrink (a board built solved
    // starts both waves): whatever scale a cell has reached, every line drawn is one of a cell's own bars,
    // lying on that cell's scaled side, as long as it and half a line's thickness more at each end.
    [Theory]
    [InlineData(LevelTexts.FOURREGIONS4, 4)]
    [InlineData(LevelTexts.FOURREGIONS4, 9)]
    [InlineData(LevelTexts.SOLVED6, 70)]
    [InlineData(LevelTexts.SOLVED6, 200)]
    [InlineData(LevelTexts.SOLVED6, 260)]
    public void MidWaveEveryLineScalesAndMovesWithItsCell(string text, int frames)
    {
        _f.Load(text);
        _f.Tick(frames);
        // Maps each bar's node back to its cell and side, so that a drawn line found in the scene
        // can be judged against the cell it should follow.
        var owner = new Dictionary<SceneNode, (Cell Cell, DirectionBorder Side)>();
        foreach (Cell cell in _f.Level.Cells)
        {
            foreach ((DirectionBorder side, Border border) in cell.borders) owner[border.border!] = (cell, side);
        }
        // Guards the frame counts in the data: if the animation's timing changed and no cell were
        // partly scaled, the test would only be looking at a settled board.
        Assert.Contains(_f.Level.Cells, c => BoardFixture.PivotScale(c) is > 0.01f and < 0.99f);

        const float t = 2f * BoardScene.BORDERWIDTH;
        List<SpriteRenderer> lines = DrawnLines();
        Assert.NotEmpty(lines);
        foreach (SpriteRenderer line in lines)
        {
            Assert.True(owner.TryGetValue(line.Node, out (Cell Cell, DirectionBorder Side) of), $"{line.Node.Name} belongs to no cell");
            // The x scale stands for both axes, so a pivot scaled unevenly would fail the
            // comparison.
            float s = of.Cell.Pivot!.LossyScale.X;
            Vec3 centre = of.Cell.Pivot.Position;
            (float dx, float dz, float w, float d) = of.Side switch
            {
                DirectionBorder.Up => (0f, 0.5f, 1f + t, t),
                DirectionBorder.Down => (0f, -0.5f, 1f + t, t),
                DirectionBorder.Right => (0.5f, 0f, t, 1f + t),
                _ => (-0.5f, 0f, t, 1f + t),
            };
            var drawn = Drawn.Of(line);
            // Offset, length and thickness all shrink by the same factor about the pivot: at s =
            // 0.5 an Up bar sits 0.25 above the centre and is 0.5 * (1 + t) long.
            var expected = new Drawn(centre.X + s * dx, centre.Z + s * dz, s * w, s * d);
            Assert.True(MathF.Abs(expected.X - drawn.X) < 1e-4f && MathF.Abs(expected.Z - drawn.Z) < 1e-4f &&
                MathF.Abs(expected.Width - drawn.Width) < 1e-4f && MathF.Abs(expected.Depth - drawn.Depth) < 1e-4f,
                $"{of.Cell.Node.Name} {of.Side} at scale {s}: drawn {drawn}, expected {expected}");
        }
    }

    [Fact]
    public void AGrownCellCoversItsUnitSquare()
    {
        _f.Load(LevelTexts.EXAMPLE);
        _f.Tick(60);
        Cell cell = _f.CellAt(2, 1);
        MeshRenderer tile = cell.rend!;
        // The tile's Offset is its low corner, not its centre, so Offset and Offset + Size give
        // opposite corners. Cell (2, 1) spans x 2 to 3 and z 1 to 2, less an equal gap on each
        // side.
        Vec3 lo = tile.Node.TransformPoint(tile.Offset);
        Vec3 hi = tile.Node.TransformPoint(tile.Offset + tile.Size);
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
        Assert.True(_f.CellAt(2, 0).text!.IsDrawn);
        Assert.False(_f.CellAt(1, 0).text!.IsDrawn);
        Assert.False(_f.CellAt(1, 0).outline!.IsDrawn);
        // Cell (0, 1) is in the top row of a two-row board, so its Up side belongs to the outline;
        // the Up side of (0, 0) faces that cell and stays hidden.
        SpriteRenderer up = _f.CellAt(0, 1).borders[DirectionBorder.Up].border!.GetComponent<SpriteRenderer>()!;
        Assert.True(up.IsDrawn);
        Assert.Equal(Palette.Border, up.Color);
        Assert.False(_f.CellAt(0, 0).borders[DirectionBorder.Up].Visible);
        Assert.False(_f.CellAt(0, 0).selectSprite!.IsDrawn);

        _f.CellAt(1, 1).Select = true;
        _f.Enter(1, 1, 2);
        Assert.True(_f.CellAt(1, 1).selectSprite!.IsDrawn);
        Assert.Equal(Palette.Selection, _f.CellAt(1, 1).selectSprite!.Color);
        // The entered 2 breaks a rule, which shows in the ring's colour only; the number keeps the
        // entered colour.
        Assert.Equal(Palette.Error, _f.CellAt(1, 1).borderSprite!.Color);
        Assert.Equal(Palette.EnteredText, _f.CellAt(1, 1).text!.Color);
    }

    [Fact]
    public void ALevelIsReadOnlyIntoTheLevelManagersBoard()
    {
        var second = BoardScene.Create(_f.Scene);
        _f.Load(LevelTexts.EXAMPLE);
        // Packs value and region into one number, 2 in region 1 giving 201; regions stay below
        // 100, so two different cells cannot collide. ToArray takes the snapshot now, before the
        // second board is initialized, as a lazy query would read the cells afterwards.
        int[] first = _f.Level.Cells.Select(c => c.Value * 100 + c.Region).ToArray();

        second.Level.Initialize(BoardFixture.Data(LevelTexts.ONEREGION4, name: "Other"));

        Assert.Equal(first, _f.Level.Cells.Select(c => c.Value * 100 + c.Region));
        // The refused board still gets its 4 by 4 grid of cells under its own level node, but none
        // of them receives a region.
        Assert.Equal(16, second.Level.Cells.Count);
        Assert.All(second.Level.Cells, c => Assert.Same(second.Level.Node, c.Node.Parent));
        Assert.All(second.Level.Cells, c => Assert.Equal(0, c.Region));
        Assert.True(_f.Log.Contains(LogLevel.Error, "Level Other is read only into the level manager's board; this board is left empty."));
    }

    [Fact]
    public void TheSceneBoardIsTheLevelManagersWhileItLives()
    {
        Assert.Same(_f.Level, SceneBoard.Current);
        var second = BoardScene.Create(_f.Scene);
        // SceneBoard.Current follows the level manager's field rather than the newest board, so it
        // changes only with this assignment and becomes null once the manager is destroyed.
        _f.Levels.level = second.Level;
        Assert.Same(second.Level, SceneBoard.Current);

        _f.Scene.Destroy(_f.Levels.Node);
        _f.Tick();

        Assert.Null(SceneBoard.Current);
    }

    [Fact]
    public void LoadingNoLevelIsLoggedAndChangesNothing()
    {
        _f.Load(LevelTexts.EXAMPLE);
        _f.LoadLevel(null);
        Assert.Equal(6, _f.Level.Cells.Count);
        Assert.True(_f.Log.Contains(LogLevel.Error, "There is no level to load."));
    }
}

public class PaletteTests
{
    /// <summary>
    /// Weights the stored channel values directly, without linearising them first, so the margins
    /// in these tests are differences on that scale and not contrast ratios.
    /// </summary>
    private static float Grey(Rgba c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [Fact]
    public void RegionsCycleThroughSevenTintsByLetterIndex()
    {
        Assert.Equal(7, Palette.REGIONCYCLE);
        Assert.Equal(Palette.REGIONCYCLE, Palette.RegionTints.Distinct().Count());
        for (int region = 1; region <= Palette.MAXREGION; region++)
        {
            // Regions count from 1 and tints from 0: region 8 gives (8 - 1) % 7 = 0, the first
            // tint again. Region 0 is outside the cycle and is checked separately.
            Assert.Equal(Palette.RegionTints[(region - 1) % Palette.REGIONCYCLE], Palette.RegionColor(region));
        }
        Assert.Equal(Palette.NoRegion, Palette.RegionColor(0));
        List<Rgba> colors = Palette.CreateRegionColors();
        Assert.Equal(27, colors.Count);
        Assert.Equal(Palette.NoRegion, colors[0]);
        Assert.Equal(Palette.RegionColor(8), colors[8]);
        // The level tool's pictures draw from the same table.
        for (int region = 0; region <= Palette.MAXREGION; region++)
        {
            int rgb = global::MorvishKelvaro.Puzzle.RegionPalette.Light.Tint(region);
            // Unpacks red, green and blue from the high, middle and low bytes; 0xFF8000 would give
            // 1, 128/255 and 0.
            Rgba expected = new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
            Assert.Equal(expected, Palette.RegionColor(region));
        }
    }

    [Theory]
    [InlineData(global::MorvishKelvaro.Puzzle.Theme.Light)]
    [InlineData(global::MorvishKelvaro.Puzzle.Theme.Dark)]
    [InlineData(global::MorvishKelvaro.Puzzle.Theme.HighContrast)]
    public void NeighbouringTintsAlternateLighterAndDarker(global::MorvishKelvaro.Puzzle.Theme theme)
    {
        var tints = Palette.RegionTints.Select(t => Palette.Themed(t, theme)).ToList();
        for (int i = 0; i + 1 < tints.Count; i++)
        {
            float here = Grey(tints[i]);
            float next = Grey(tints[i + 1]);
            // Even tints must be lighter than the next and odd ones darker, by more than 0.04
            // either way. Only neighbours within the list are compared, not the last tint with the
            // first.
            Assert.True(i % 2 == 0 ? here > next + 0.04f : here + 0.04f < next, $"tints {i} and {i + 1} are too close in grey");
        }
    }

    [Fact]
    public void TextAndBordersStandOutOnEveryTint()
    {
        foreach (Rgba tint in Palette.RegionTints)
        {
            Assert.True(Grey(tint) - Grey(Palette.Border) > 0.4f);
            Assert.True(Grey(tint) - Grey(Palette.EnteredText) > 0.3f);
        }
        // Both kinds of number are dark, and the givens must be the darker, so the two differ in
        // grey as well as in hue.
        Assert.True(Grey(Palette.GivenText) < Grey(Palette.EnteredText));
    }
}
