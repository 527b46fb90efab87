/*
 * Pins the layout rules of the UI by building small trees under a UiFixture canvas and comparing
 * the resulting rectangles with numbers worked out by hand. Positions and sizes are set in canvas
 * units with Y upwards, while screen rectangles come back in pixels with Y downwards from the top
 * left, so many expectations are multiplied by the canvas scale. Rectangles are read right after
 * their values are set, with no frame run in between; only the tween test ticks the scene.
 */
namespace MorvishKelvaro.Platform.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// ExpectedTopLeft is in pixels, Y down. For the bottom right case on 1080 x 960, the right
    /// edge is 1080 - 10 = 1070 and the bottom edge 960 - 10 = 950, so a size of 100 x 50 starts at
    /// (970, 900).
    /// </summary>
    public readonly record struct AnchorCase(Vec2 Screen, Vec2 AnchorMin, Vec2 AnchorMax, Vec2 Pivot, Vec2 Position, Vec2 Size, Vec2 ExpectedTopLeft);

    // Screen sizes: the reference, twice the reference (scale 2), and a wide window where the height
    // limits the scale (scale 1, the canvas is 1080 units wide).
    public static TheoryData<AnchorCase> AnchoredCases => new()
    {
        new(new(540, 960), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new(220, 455)),
        new(new(1080, 1920), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new(440, 910)),
        new(new(540, 960), new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(100, 50), new(10, 20)),
        new(new(1080, 1920), new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(100, 50), new(20, 40)),
        new(new(1080, 960), new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(100, 50), new(10, 20)),
        new(new(1080, 960), new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(100, 50), new(970, 900)),
        // Stretched across with a 20 unit margin each side, 80 tall at the bottom.
        new(new(540, 960), new(0, 0), new(1, 0), new(0.5f, 0), new(0, 0), new(-40, 80), new(20, 880)),
        new(new(1080, 960), new(0, 0), new(1, 0), new(0.5f, 0), new(0, 0), new(-40, 80), new(20, 880)),
        new(new(1080, 1920), new(0, 0), new(1, 0), new(0.5f, 0), new(0, 0), new(-40, 80), new(40, 1760)),
    };

    [Theory]
    [MemberData(nameof(AnchoredCases))]
    public void AnchoredRectFollowsItsAnchorsOnEveryScreen(AnchorCase c)
    {
        using var ui = new UiFixture(c.Screen);
        var node = new SceneNode("r");
        node.SetParent(ui.CanvasNode);
        UiRect rect = node.AddComponent<UiRect>();
        rect.AnchorMin = c.AnchorMin;
        rect.AnchorMax = c.AnchorMax;
        rect.Pivot = c.Pivot;
        rect.AnchoredPosition = c.Position;
        rect.SizeDelta = c.Size;

        // SizeDelta is added to the span between the anchors, so it is the whole size when both
        // anchors are one point and a negative margin when stretched. On 1080 x 1920 the stretched
        // case gives 1 x (1080 / 2) - 40 = 500 units, which is 1000 pixels.
        float scale = ui.Canvas.GetScale(c.Screen);
        ScreenRect r = rect.GetScreenRect(c.Screen);
        Near(c.ExpectedTopLeft.X, r.X);
        Near(c.ExpectedTopLeft.Y, r.Y);
        float expectW = (c.AnchorMax.X - c.AnchorMin.X) * (c.Screen.X / scale) + c.Size.X;
        float expectH = (c.AnchorMax.Y - c.AnchorMin.Y) * (c.Screen.Y / scale) + c.Size.Y;
        Near(expectW * scale, r.Width);
        Near(expectH * scale, r.Height);
        // GetRectSize answers in canvas units, so unlike the screen rectangle it is compared
        // without the scale.
        Near(expectW, rect.GetRectSize(c.Screen).X);
    }

    [Fact]
    public void NestedRectIsLaidOutInItsParentAndScaledAboutThePivot()
    {
        using var ui = new UiFixture();
        UiRect panel = UiFixture.Rect(ui.CanvasNode, "panel", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200, 100));
        UiRect child = UiFixture.Fill(panel.Node, "child");
        // The panel spans (170, 430) to (370, 530); taking 20 off both sizes of the filling child
        // leaves a margin of 10 on each side.
        child.SizeDelta = new Vec2(-20, -20);
        Assert.Equal(new ScreenRect(180, 440, 180, 80), child.Rect);

        // The panel shrinks about its centre at (270, 480), so its left edge goes from 170 to 220.
        // The child's margin of 10 shrinks to 5 with it and puts the child at 225, while RectSize
        // stays 180 x 80 because it leaves the node's scale out.
        panel.Node.LocalScale = new Vec3(0.5f, 0.5f, 1f);
        Assert.Equal(new ScreenRect(220, 455, 100, 50), panel.Rect);
        Assert.Equal(new ScreenRect(225, 460, 90, 40), child.Rect);
        Assert.Equal(new Vec2(180, 80), child.RectSize);
    }

    public static TheoryData<float, float> Screens => new() { { 540, 960 }, { 1080, 1920 }, { 1080, 960 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void RowPlacesChildrenSideBySideCentredWithSpacing(float sw, float sh)
    {
        using var ui = new UiFixture(new Vec2(sw, sh));
        UiRect row = UiFixture.Rect(ui.CanvasNode, "row", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(400, 100));
        RowLayout layout = row.Node.AddComponent<RowLayout>();
        layout.Spacing = 10;
        var kids = new UiRect[3];
        // The position of 999 must be overruled by the row, whereas the width of 60 is kept. The
        // heights of 40, 50 and 60 differ so that centring is checked for each child and not just
        // for the tallest.
        for (int i = 0; i < 3; i++) kids[i] = UiFixture.Rect(row.Node, "k" + i, Vec2.Zero, new Vec2(999, 999), new Vec2(60, 40 + 10 * i));
        UiRect hidden = UiFixture.Rect(row.Node, "hidden", Vec2.Zero, Vec2.Zero, new Vec2(500, 500));
        // An inactive child must take no room: its 500 units, if counted, would push the others
        // away from the expected start.
        hidden.Node.SetActive(false);

        Vec2 screen = new(sw, sh);
        float s = ui.Canvas.GetScale(screen);
        ScreenRect own = row.GetScreenRect(screen);
        // 3 x 60 + 2 x 10 = 200 units of content, centred in 400: starts 100 units in.
        float x = own.X + 100 * s;
        for (int i = 0; i < 3; i++)
        {
            ScreenRect r = kids[i].GetScreenRect(screen);
            Near(x, r.X);
            Near(60 * s, r.Width);
            Near(own.Center.Y, r.Center.Y);
            // One step is a child's width of 60 plus the spacing of 10.
            x += 70 * s;
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void ColumnOfFittedRowsStacksTopToBottom(float sw, float sh)
    {
        // The shape of the number buttons: a column holding rows that fit their buttons.
        using var ui = new UiFixture(new Vec2(sw, sh));
        // Anchor and pivot are both at the bottom centre, so the 40 is the gap below the column,
        // which the last check reads back from the screen height.
        UiRect column = UiFixture.Rect(ui.CanvasNode, "column", new Vec2(0.5f, 0f), new Vec2(0, 40), new Vec2(500, 300));
        column.Pivot = new Vec2(0.5f, 0f);
        ColumnLayout col = column.Node.AddComponent<ColumnLayout>();
        col.Spacing = 20;
        col.ChildAlignment = UiAlignment.UpperCenter;
        var rows = new UiRect[2];
        var buttons = new List<UiRect>();
        int[] counts = { 3, 2 };
        for (int r = 0; r < 2; r++)
        {
            // The rows start with no width; FitContent has to give them one from their buttons
            // before the column can centre them.
            rows[r] = UiFixture.Rect(column.Node, "row" + r, Vec2.Zero, Vec2.Zero, new Vec2(0, 80));
            RowLayout layout = rows[r].Node.AddComponent<RowLayout>();
            layout.Spacing = 10;
            layout.FitContent = true;
            for (int b = 0; b < counts[r]; b++) buttons.Add(UiFixture.Rect(rows[r].Node, $"b{r}{b}", Vec2.Zero, Vec2.Zero, new Vec2(80, 80)));
        }

        Vec2 screen = new(sw, sh);
        float s = ui.Canvas.GetScale(screen);
        ScreenRect own = column.GetScreenRect(screen);
        ScreenRect row0 = rows[0].GetScreenRect(screen), row1 = rows[1].GetScreenRect(screen);
        Near(own.Y, row0.Y);                     // first row at the top
        Near(row0.Bottom + 20 * s, row1.Y);      // spacing between rows
        Near(260 * s, row0.Width);               // 3 x 80 + 2 x 10
        Near(170 * s, row1.Width);
        Near(own.Center.X, row0.Center.X);
        Near(own.Center.X, row1.Center.X);
        // The button list runs on across the rows: 0 to 2 belong to the first row, so 3 and 4 are
        // the two of the second, 80 + 10 units apart.
        Near(row1.X, buttons[3].GetScreenRect(screen).X);
        Near(row1.X + 90 * s, buttons[4].GetScreenRect(screen).X);
        Near(sh - 40 * s, own.Bottom);
    }

    [Fact]
    public void RowsRebuiltInOneFrameLeaveNoGapForTheOldOnes()
    {
        using var ui = new UiFixture();
        UiRect column = UiFixture.Rect(ui.CanvasNode, "column", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(400, 400));
        // Aligning to the top makes the first counted child share the column's top edge, so a gap
        // left for an older child would show.
        column.Node.AddComponent<ColumnLayout>().ChildAlignment = UiAlignment.UpperCenter;
        UiRect old = UiFixture.Rect(column.Node, "old", Vec2.Zero, Vec2.Zero, new Vec2(100, 100));
        ui.Scene.Destroy(old.Node);                      // deferred to the end of the frame
        UiRect fresh = UiFixture.Rect(column.Node, "fresh", Vec2.Zero, Vec2.Zero, new Vec2(100, 100));
        // The old node is still waiting to be destroyed here. Had it kept its place, the fresh one
        // would start 100 units lower.
        Assert.Equal(column.Rect.Y, fresh.Rect.Y);

        var list = new UiDrawList();
        // Without an image the old node would have nothing to draw and the count of 0 would prove
        // nothing. No other node in the scene has an image.
        old.Node.AddComponent<UiImage>();
        list.Build(ui.Scene);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void ScrollViewPlacesContentByItsNormalizedPosition()
    {
        using var ui = new UiFixture();
        UiRect view = UiFixture.Rect(ui.CanvasNode, "view", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200, 300));
        UiScrollView scroll = view.Node.AddComponent<UiScrollView>();
        UiRect content = UiFixture.Rect(view.Node, "content", new Vec2(0.5f, 1f), Vec2.Zero, new Vec2(200, 900));
        scroll.Content = content;

        Assert.Equal(view.Rect.Y, content.Rect.Y);                    // 1: the top shows
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(view.Rect.Bottom, content.Rect.Bottom);          // 0: the bottom shows
        scroll.VerticalNormalizedPosition = 0.5f;
        // The content is 900 tall in a view of 300, which leaves 600 to scroll. At 0.5 half of
        // that, 300, lies above the view's top edge.
        Near(view.Rect.Y - 300f, content.Rect.Y);
        Assert.Equal(new Vec2(0, 600), scroll.Overflow);

        // Values above 1 are clamped when set, so the scroll below starts from exactly 1. Moving
        // by -60 out of 600 then takes off 0.1 and gives 0.9.
        scroll.VerticalNormalizedPosition = 3f;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        scroll.ScrollBy(new Vec2(0, -60));
        Near(0.9f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void GridPlacesCellsInRowsTopDownFitsItsHeightAndScrollsAsContent()
    {
        using var ui = new UiFixture();
        UiRect view = UiFixture.Rect(ui.CanvasNode, "view", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(400, 250));
        UiScrollView scroll = view.Node.AddComponent<UiScrollView>();
        UiRect content = UiFixture.Rect(view.Node, "content", new Vec2(0.5f, 1f), Vec2.Zero, new Vec2(400, 0));
        content.Pivot = new Vec2(0.5f, 1f);
        // The content is handed over while it is still 0 tall and has no cells. The overflow
        // checked below comes from the height the grid fits later, so it must not be fixed at this
        // point.
        scroll.Content = content;
        GridLayout grid = content.Node.AddComponent<GridLayout>();
        grid.Columns = 3;
        grid.CellSize = new Vec2(100, 120);
        grid.Spacing = 10;
        grid.Padding = new UiPadding(0, 0, 5, 5);
        grid.FitContent = true;
        var cells = new List<UiRect>();
        // Seven cells in three columns need three rows, the last with a single cell. Their own
        // size of 1 x 1 must give way to CellSize.
        for (int i = 0; i < 7; i++) cells.Add(UiFixture.Rect(content.Node, "cell" + i, Vec2.Zero, Vec2.Zero, new Vec2(1, 1)));
        UiRect skipped = UiFixture.Rect(content.Node, "hidden", Vec2.Zero, Vec2.Zero, new Vec2(1, 1));
        skipped.Node.SetActive(false);

        float s = ui.Canvas.Scale;
        ScreenRect own = content.Rect;
        Near((5 + 3 * 120 + 2 * 10 + 5) * s, own.Height);                  // three rows and the padding
        Near((400 - 320) / 2f * s, cells[0].Rect.X - own.X);              // 3 x 100 + 2 x 10, centred
        Near(own.Y + 5 * s, cells[0].Rect.Y);
        Near(cells[0].Rect.X + 110 * s, cells[1].Rect.X);
        Near(cells[0].Rect.X, cells[3].Rect.X);                            // the fourth starts the second row
        // A row step is the cell height of 120 plus the spacing of 10, so the seventh cell, first
        // of the third row, lies 260 down.
        Near(cells[0].Rect.Y + 130 * s, cells[3].Rect.Y);
        Near(cells[0].Rect.Y + 260 * s, cells[6].Rect.Y);
        Assert.Equal(new Vec2(100 * s, 120 * s), cells[6].Rect.Size);
        Assert.Equal(new Vec2(0, 390 - 250), scroll.Overflow);

        scroll.VerticalNormalizedPosition = 0f;
        Near(view.Rect.Bottom, content.Rect.Bottom);
    }

    [Fact]
    public void AGridOfFixedRowsGrowsSidewaysInColumnsAndScrollsAcross()
    {
        using var ui = new UiFixture();
        UiRect view = UiFixture.Rect(ui.CanvasNode, "view", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(300, 200));
        UiScrollView scroll = view.Node.AddComponent<UiScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        UiRect content = UiFixture.Rect(view.Node, "content", new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(0, 200));
        content.AnchorMax = new Vec2(0f, 0.5f);
        content.Pivot = new Vec2(0f, 0.5f);
        scroll.Content = content;
        GridLayout grid = content.Node.AddComponent<GridLayout>();
        // With the row count fixed, the four cells go into four columns and the fitted side is the
        // width: 5 + 400 + 30 + 5 = 440. The left edge is anchored, so the content grows to the
        // right.
        grid.Rows = 1;
        grid.CellSize = new Vec2(100, 150);
        grid.Spacing = 10;
        grid.Padding = new UiPadding(5, 5, 0, 0);
        grid.FitContent = true;
        var cells = new List<UiRect>();
        for (int i = 0; i < 4; i++) cells.Add(UiFixture.Rect(content.Node, "cell" + i, Vec2.Zero, Vec2.Zero, new Vec2(1, 1)));

        float s = ui.Canvas.Scale;
        Near((5 + 4 * 100 + 3 * 10 + 5) * s, content.Rect.Width);
        Near(view.Rect.Center.Y, cells[3].Rect.Center.Y);                 // one row, centred down the view
        Near(cells[0].Rect.X + 3 * 110 * s, cells[3].Rect.X);
        Assert.Equal(new Vec2(440 - 300, 0), scroll.Overflow);
        // Across, 1 shows the far right end, and the 140 units of overflow then lie left of the
        // view.
        scroll.HorizontalNormalizedPosition = 1f;
        Near(view.Rect.Right, content.Rect.Right);
    }

    [Fact]
    public void TweensMoveAnchoredPositionSizeAndAlphaAndDieWithTheElement()
    {
        using var ui = new UiFixture();
        UiRect rect = UiFixture.Rect(ui.CanvasNode, "r", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(100, 100));
        UiGroup group = rect.Node.AddComponent<UiGroup>();
        // Linear easing makes the share of time equal the share of the way, so each value can be
        // worked out at half time.
        rect.TweenAnchoredPosition(new Vec2(60, 0), 1f).SetEase(Ease.Linear);
        rect.TweenSizeDelta(new Vec2(200, 100), 1f).SetEase(Ease.Linear);
        group.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        // Thirty steps of 1/60 s are half of each one second tween: 0 to 60 gives 30, 100 to 200
        // gives 150, and alpha falling from 1 to 0 gives 0.5.
        for (int i = 0; i < 30; i++) ui.Scene.Tick(1f / 60f);
        Near(30f, rect.AnchoredPosition.X);
        Near(150f, rect.SizeDelta.X);
        Near(0.5f, group.Alpha);

        // Almost half a second is still left on the tweens after the two ticks, so an active count
        // of 0 can only come from the destroyed node and not from their running out.
        ui.Scene.Destroy(rect.Node);
        ui.Scene.Tick(1f / 60f);
        ui.Scene.Tick(1f / 60f);
        Assert.Equal(0, ui.Scene.Tweens.ActiveCount);
    }

    /// <summary>
    /// Allows less than 0.001 either way for float rounding. A NaN fails too, since comparing with
    /// it is false.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"expected {expected}, got {actual}");
}
