/*
 * Checks a single cell of a loaded board: how its label, colours and sprites follow its state, how
 * its animations run, and what is left of it after a trip through the pool. The constructor loads
 * a 4 x 4 board of one region and lets the spawn wave pass, so tests start from a cell at rest.
 * Time moves only through _f.Tick, at 60 ticks a second. Two nodes are scaled separately: the
 * pivot by the spawn, win and pulse animations, the model below it by SetScale.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class CellTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public CellTests()
    {
        _f.Load(LevelTexts.ONEREGION4);
        _f.Tick(30); // past the spawn wave, which would fight the animations under test
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up anew on each read, so after another Load it gives the cell now at (1, 1); tests
    /// that need one fixed object keep it in a local.
    /// </summary>
    private Cell Cell => _f.CellAt(1, 1);

    [Fact]
    public void AGivenValueIsBoldInTheGivenColourAndAnEntryKeepsTheRegion()
    {
        Cell cell = Cell;
        cell.SetValue(3, 5, true);
        Assert.Equal("5", cell.text!.Text);
        Assert.True(cell.text.Bold);
        Assert.Equal(cell.textLocked, cell.text.Color);
        Assert.Equal(cell.colors[3], cell.rend!.Color);
        Assert.True(cell.Locked);

        // Region -1 means keep the present one, so the entry changes the number and its style
        // while region 3 and its tint stay.
        cell.SetValue(-1, 2, false);
        Assert.Equal(3, cell.Region);
        Assert.Equal(cell.colors[3], cell.rend.Color);
        Assert.Equal("2", cell.text.Text);
        Assert.False(cell.text.Bold);
        Assert.Equal(cell.textUnlocked, cell.text.Color);
        Assert.False(cell.Locked);
    }

    /// <summary>
    /// Anything below 1 gives an empty label, so both the empty value -1 and an erasing 0 show
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-1, "")]
    [InlineData(1, "1")]
    [InlineData(9, "9")]
    [InlineData(12, "12")]
    public void TheLabelShowsNumbersOnly(int value, string label)
    {
        Cell.SetValue(-1, value, false);
        Assert.Equal(label, Cell.text!.Text);
    }

    [Fact]
    public void ARegionBeyondTheColoursKeepsTheColourButTakesTheRest()
    {
        Cell cell = Cell;
        Rgba before = cell.rend!.Color;
        // Count is the first index past the end of the colours. The tint is left alone instead of
        // failing, but the region, number and lock are still stored.
        cell.SetValue(cell.colors.Count, 4, true);
        Assert.Equal(before, cell.rend.Color);
        Assert.Equal(cell.colors.Count, cell.Region);
        Assert.Equal("4", cell.text!.Text);
        Assert.True(cell.Locked);
    }

    [Fact]
    public void TheLabelStyleFollowsTheArgumentNotTheStoredFlag()
    {
        Cell cell = Cell;
        cell.Locked = true;
        // The stored flag says locked and the argument says not; the argument decides, so callers
        // must pass the style they want.
        cell.SetText(false);
        Assert.False(cell.text!.Bold);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void SpritesShowSelectionAndError(bool selected, bool misplaced)
    {
        Cell cell = Cell;
        cell.Select = selected;
        // The argument carries only the error, and selection comes from Select. They colour
        // different sprites, so all four combinations can show, and IsMarked remembers the error.
        cell.SetSprite(misplaced);
        Assert.Equal(selected ? cell.colorSelect : cell.colorDefault, cell.selectSprite!.Color);
        Assert.Equal(misplaced ? cell.colorMisplaced : cell.colorDefault, cell.borderSprite!.Color);
        Assert.Equal(misplaced, cell.IsMarked);
    }

    [Fact]
    public void TheOutlineFollowsItsSwitch()
    {
        Cell cell = Cell;
        var color = new Rgba(0.1f, 0.2f, 0.3f, 1f);
        cell.setOutlineColor = true;
        cell.SetColor(color);
        Assert.True(cell.outline!.Enabled);
        Assert.Equal(color, cell.outline.Color);
        // With both switches off, SetColor disables the outline and leaves the model's colour as
        // it was.
        cell.setOutlineColor = false;
        cell.setRendererColor = false;
        Rgba model = cell.rend!.Color;
        cell.SetColor(Rgba.White);
        Assert.False(cell.outline.Enabled);
        Assert.Equal(model, cell.rend.Color);
    }

    [Fact]
    public void ACellBackFromThePoolIsBlankAndInvisible()
    {
        _f.Load(LevelTexts.SOLVED6);
        _f.Tick(40);
        Cell cell = _f.CellAt(2, 3);
        cell.Select = true;
        Assert.Equal(1f, BoardFixture.PivotScale(cell), 3);

        // The local still points to the cell after it went back to the pool, so the test can see
        // that value, region, lock, selection and scale were all reset.
        _f.Level.ClearCells();
        Assert.Equal(-1, cell.Value);
        Assert.Equal(0, cell.Region);
        Assert.False(cell.Locked);
        Assert.False(cell.Select);
        Assert.Equal("", cell.text!.Text);
        Assert.Equal(cell.colors[0], cell.rend!.Color);
        Assert.False(cell.IsMarked);
        Assert.Equal(0f, BoardFixture.PivotScale(cell));

        // Taken again, it stays invisible until a spawn wave grows it.
        Cell again = _f.Scene.Pool.Spawn<Cell>(_f.Board.CellTemplate, _f.Level.Node);
        again.Initialize(new Int2(0, 0));
        _f.Tick(40);
        Assert.Equal(0f, BoardFixture.PivotScale(again));
        Assert.Equal(-1, again.Value);
    }

    [Fact]
    public void AModelScaledOrHiddenOnOneBoardIsWholeOnTheNext()
    {
        _f.Load(LevelTexts.EXAMPLE);
        _f.CellAt(0, 0).SetScale(0.3f, 0.1f);
        // Lasts 1 s but gets only 20 ticks, a third of that, so it is still running when the board
        // is reloaded. If it went on, the 60 ticks after the reload would bring the model to 0.6.
        _f.CellAt(1, 0).SetScale(0.6f, 1f);
        _f.CellAt(2, 0).SetModelVisibility(false);
        _f.Tick(20);
        _f.Load(LevelTexts.EXAMPLE);
        _f.Tick(60);
        Assert.All(_f.Level.Cells, c =>
        {
            Assert.Equal(Vec3.One, c.modelParent!.LocalScale);
            Assert.True(c.rend!.Visible);
        });
    }

    [Fact]
    public void AKeptAnimationIsReplayedWithItsFirstArguments()
    {
        Cell cell = Cell;
        cell.Pivot!.LocalScale = Vec3.One;
        cell.DoWinCellAnimation(0.2f, Ease.Linear);
        TweenHandle first = cell.WinTween!;
        _f.Tick(20);
        Assert.Equal(0f, BoardFixture.PivotScale(cell));

        // Set to a half so that a replay from the present scale can be told from one that starts
        // at the remembered 1.
        cell.Pivot.LocalScale = new Vec3(0.5f, 0.5f, 0.5f);
        cell.DoWinCellAnimation(5f, Ease.InOutSine);
        // The first tween is kept and restarted, so the later 5 s and InOutSine are ignored. At 5
        // s the scale would hardly have left 1 after six ticks.
        Assert.Same(first, cell.WinTween);
        Assert.Equal(1f, BoardFixture.PivotScale(cell));
        _f.Tick(6);
        // Linear over 0.2 s from 1: after 0.1 s it is halfway.
        Assert.Equal(0.5f, BoardFixture.PivotScale(cell), 3);
        _f.Tick(6);
        Assert.Equal(0f, BoardFixture.PivotScale(cell), 3);
    }

    [Fact]
    public void APulseGoesOutAndBackInItsTotalDuration()
    {
        Cell cell = Cell;
        cell.Pivot!.LocalScale = Vec3.One;
        cell.DoScaleAnimation(0.75f, 0.25f, Ease.Linear);
        _f.Tick(1);
        _f.Tick(7); // 0.125 s: out at the target
        // The turn comes at half of 0.25 s, between two ticks. The nearest tick is about 0.008 s
        // away from it, which gives roughly 0.767, so the range reaches a little above 0.75.
        Assert.InRange(BoardFixture.PivotScale(cell), 0.749f, 0.77f);
        _f.Tick(8);
        Assert.Equal(1f, BoardFixture.PivotScale(cell), 3);
    }

    [Fact]
    public void SetScaleAnimatesTheModelNotThePivot()
    {
        Cell cell = Cell;
        Vec3 pivot = cell.Pivot!.LocalScale;
        cell.SetScale(0.5f, 0.1f);
        // Ten ticks are about 0.17 s, enough for the 0.1 s animation to end.
        _f.Tick(10);
        Assert.Equal(0.5f, cell.modelParent!.LocalScale.X, 3);
        Assert.Equal(pivot, cell.Pivot.LocalScale);
        cell.SetModelVisibility(false);
        Assert.False(cell.rend!.Visible);
    }

    [Fact]
    public void GroupIsAnotherNameForTheRegion()
    {
        // SetGroup writes the same number that Region reads, so the two names can never disagree.
        Cell.SetGroup(7);
        Assert.Equal(7, Cell.Region);
        Assert.Equal(7, Cell.GetGroup());
    }
}
