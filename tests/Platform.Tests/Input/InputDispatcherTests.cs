/*
 * Drives the static InputDispatcher with pointer, wheel and selection calls and checks which
 * button answers. A test builds a small tree through UiFixture, sends positions in canvas units,
 * then reads the found button, its state, the selection or a click count. The dispatcher holds the
 * selection and the pointers between calls, so a press, move and release must come in that order
 * with the same pointer id. PointerRedrawTests looks at the other outcome of a pointer call:
 * whether the scene asks to be drawn again.
 */
namespace MorvishKelvaro.Platform.Tests;

public class InputDispatcherTests
{
    /// <summary>
    /// Pointer positions and button centres count y downwards, while the offsets given to
    /// UiFixture.Rect with a zero anchor count it upwards from the bottom of a canvas 960 high. The
    /// value 480 is the same either way, but an offset of 360 means y = 600.
    /// </summary>
    private static readonly Vec2 Centre = new(270, 480);

    /// <summary>
    /// The one thing a case changes. The last two values act on the button itself, the others on
    /// the page or its group, and None leaves the tree as built.
    /// </summary>
    public enum Setting
    {
        None,
        AlphaZero,
        AlphaLow,
        NotInteractable,
        NotBlocking,
        Inactive,
        CanvasOff,
        GroupOffDisabled,
        ButtonNotInteractable,
        ButtonDisabled,
    }

    // A button inside a panel inside a page; the setting is applied to the page, two levels above the
    // button, so every case shows the value travelling down the tree.
    [Theory]
    [InlineData(Setting.None, true, true)]
    [InlineData(Setting.AlphaLow, true, true)]
    [InlineData(Setting.AlphaZero, false, false)]
    [InlineData(Setting.NotInteractable, true, false)]   // still catches the pointer, but does not react
    [InlineData(Setting.NotBlocking, false, false)]      // pointers pass through
    [InlineData(Setting.Inactive, false, false)]
    [InlineData(Setting.CanvasOff, false, false)]
    [InlineData(Setting.GroupOffDisabled, true, true)]   // a disabled group has no say
    [InlineData(Setting.ButtonNotInteractable, true, false)]
    [InlineData(Setting.ButtonDisabled, true, false)]
    public void GroupsAboveDecideWhetherTheButtonTakesThePointer(Setting setting, bool overUi, bool reacts)
    {
        using var ui = new UiFixture();
        UiRect page = UiFixture.Fill(ui.CanvasNode, "page");
        // The page gets a canvas of its own, so that CanvasOff can switch off a nested canvas
        // while the root one stays on.
        page.Node.AddComponent<UiCanvas>();
        UiGroup group = page.Node.AddComponent<UiGroup>();
        UiRect panel = UiFixture.Fill(page.Node, "panel");
        UiButton button = UiFixture.Button(panel.Node, "button", Centre, new Vec2(100, 60));
        switch (setting)
        {
            case Setting.AlphaZero: group.Alpha = 0f; break;
            // Nearly invisible still counts as present: 0.05 takes the pointer, where 0 in the
            // case above lets it through.
            case Setting.AlphaLow: group.Alpha = 0.05f; break;
            case Setting.NotInteractable: group.Interactable = false; break;
            case Setting.NotBlocking: group.BlocksInput = false; break;
            case Setting.Inactive: page.Node.SetActive(false); break;
            case Setting.CanvasOff: page.Node.GetComponent<UiCanvas>()!.Enabled = false; break;
            case Setting.GroupOffDisabled:
                // The group is hidden first and disabled second, so the expected (true, true)
                // proves that a disabled group's hidden state is not applied to what lies below
                // it.
                group.SetVisible(false);
                group.Enabled = false;
                break;
            case Setting.ButtonNotInteractable: button.Interactable = false; break;
            case Setting.ButtonDisabled: button.Enabled = false; break;
        }
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        // Two separate questions: Raycast tells whether anything catches the pointer, FindButton
        // whether a button there would react. A page that is not interactable answers true to the
        // first and null to the second.
        Assert.Equal(overUi, InputDispatcher.Raycast(Centre).IsOverUi);
        Assert.Equal(reacts ? button : null, InputDispatcher.FindButton(Centre));
        // A full press and release checks that real clicks agree with FindButton, which is only a
        // query.
        InputDispatcher.PointerDown(1, Centre);
        InputDispatcher.PointerUp(1, Centre);
        Assert.Equal(reacts ? 1 : 0, clicks);
    }

    [Fact]
    public void NotBlockingPanelLetsPointersReachTheButtonUnderIt()
    {
        using var ui = new UiFixture();
        UiButton under = UiFixture.Button(ui.CanvasNode, "under", Centre, new Vec2(100, 60));
        UiRect overlay = UiFixture.Fill(ui.CanvasNode, "overlay");
        // The image gives the overlay something to hit; being half transparent does not stop it
        // from catching pointers.
        overlay.Node.AddComponent<UiImage>().Color = new Rgba(0, 0, 0, 0.5f);
        UiGroup group = overlay.Node.AddComponent<UiGroup>();

        Assert.Null(InputDispatcher.FindButton(Centre));      // the overlay is on top and takes it
        // The point (5, 5) is far outside the button, which spans x 220 to 320 and y 450 to 510,
        // so the overlay alone can answer here.
        Assert.True(InputDispatcher.Raycast(new Vec2(5, 5)).IsOverUi);
        group.BlocksInput = false;
        Assert.Same(under, InputDispatcher.FindButton(Centre));
        Assert.False(InputDispatcher.Raycast(new Vec2(5, 5)).IsOverUi);
    }

    [Fact]
    public void IgnoreParentGroupsStartsAfresh()
    {
        using var ui = new UiFixture();
        UiRect page = UiFixture.Fill(ui.CanvasNode, "page");
        page.Node.AddComponent<UiGroup>().Interactable = false;
        UiButton button = UiFixture.Button(page.Node, "b", Centre, new Vec2(100, 60));
        Assert.Null(InputDispatcher.FindButton(Centre));
        // The new group sits on the button's own node and is interactable by default. Cutting the
        // link to the page's group is therefore enough to make the button react, though the page's
        // setting has not changed.
        button.Node.AddComponent<UiGroup>().IgnoreParentGroups = true;
        Assert.Same(button, InputDispatcher.FindButton(Centre));
    }

    [Fact]
    public void TopmostButtonWins()
    {
        using var ui = new UiFixture();
        UiButton first = UiFixture.Button(ui.CanvasNode, "first", Centre, new Vec2(100, 60));
        // The two overlap in part: the first spans x 220 to 320 and the second 250 to 350. Centre
        // at x = 270 lies in both, while x = 230, tested below, lies in the first only.
        UiButton second = UiFixture.Button(ui.CanvasNode, "second", Centre + new Vec2(30, 0), new Vec2(100, 60));
        Assert.Same(second, InputDispatcher.FindButton(Centre));                 // later sibling draws on top
        Assert.Same(first, InputDispatcher.FindButton(Centre - new Vec2(40, 0))); // only the first is there

        // A caption inside the first button (not a raycast target) does not stand in the way; one that is
        // a target passes the pointer up to its button.
        var caption = new SceneNode("caption");
        caption.SetParent(first.Node);
        caption.AddComponent<TextLabel>().Text = "1";
        // The second button also covers Centre and has to go, or it would answer before the
        // caption is reached.
        second.Node.SetActive(false);
        Assert.Same(first, InputDispatcher.FindButton(Centre));
        caption.GetComponent<TextLabel>()!.RaycastTarget = true;
        Assert.Same(first, InputDispatcher.FindButton(Centre));
    }

    [Fact]
    public void CanvasSortOrderDecidesBetweenRootCanvases()
    {
        using var ui = new UiFixture();
        UiButton low = UiFixture.Button(ui.CanvasNode, "low", Centre, new Vec2(100, 60));
        SceneNode otherRoot = ui.Scene.CreateRoot("other");
        UiCanvas other = otherRoot.AddComponent<UiCanvas>();
        UiButton high = UiFixture.Button(otherRoot, "high", Centre, new Vec2(100, 60));
        Assert.Same(high, InputDispatcher.FindButton(Centre));
        // Sort order is compared before scene order: 5 lifts the earlier root above the later one,
        // and scene order decides again once both have 5.
        ui.Canvas.SortOrder = 5;
        Assert.Same(low, InputDispatcher.FindButton(Centre));
        other.SortOrder = 5;
        Assert.Same(high, InputDispatcher.FindButton(Centre));   // equal: scene order
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameButton()
    {
        using var ui = new UiFixture();
        UiButton a = UiFixture.Button(ui.CanvasNode, "a", new Vec2(100, 100), new Vec2(80, 80));
        UiButton b = UiFixture.Button(ui.CanvasNode, "b", new Vec2(300, 100), new Vec2(80, 80));
        var log = new List<string>();
        a.OnClick.Add(() => log.Add("a"));
        b.OnClick.Add(() => log.Add("b"));

        InputDispatcher.PointerDown(1, new Vec2(100, 100));
        Assert.True(a.IsPressed);
        Assert.Equal(UiButtonState.Pressed, a.State);
        Assert.Same(a, InputDispatcher.Selected);
        // The pointer belongs to the button it pressed until it is released. Over b it therefore
        // only takes the pressed look from a, which falls back to Selected because the press also
        // selected it.
        InputDispatcher.PointerMove(1, new Vec2(300, 100));
        Assert.Equal(UiButtonState.Selected, a.State);   // off the button: no pressed look
        Assert.False(b.IsHovered);                        // and the other does not light up
        InputDispatcher.PointerUp(1, new Vec2(300, 100));
        Assert.Empty(log);
        Assert.False(a.IsPressed);

        InputDispatcher.PointerDown(1, new Vec2(300, 100));
        // The release is 10 units away from the press but still inside b, which spans x 260 to 340
        // and y 60 to 140: a click needs the same button, not the same point.
        InputDispatcher.PointerUp(1, new Vec2(310, 110));
        Assert.Equal("b", Assert.Single(log));
        Assert.False(b.IsHovered);                        // a finger leaves no hover behind

        InputDispatcher.PointerDown(1, new Vec2(5, 900));
        Assert.Null(InputDispatcher.Selected);            // pressing nothing clears the selection
        // Ends the press without a release, so pointer 1 is not left down in the static
        // dispatcher.
        InputDispatcher.PointerCancel(1);
    }

    [Fact]
    public void ButtonDisabledBetweenPressAndReleaseDoesNotClick()
    {
        using var ui = new UiFixture();
        UiButton a = UiFixture.Button(ui.CanvasNode, "a", Centre, new Vec2(80, 80));
        int clicks = 0;
        a.OnClick.Add(() => clicks++);
        InputDispatcher.PointerDown(1, Centre);
        // The press was accepted while the button could react, so the missing click shows that the
        // release checks the button again.
        a.Interactable = false;
        InputDispatcher.PointerUp(1, Centre);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void MouseHoverHighlightsAndSubmitClicksTheSelectedButton()
    {
        using var ui = new UiFixture();
        UiButton a = UiFixture.Button(ui.CanvasNode, "a", Centre, new Vec2(80, 80));
        UiImage image = a.Node.GetComponent<UiImage>()!;
        int clicks = 0;
        a.OnClick.Add(() => clicks++);

        InputDispatcher.PointerMove(TouchInput.MOUSE, Centre);
        Assert.Equal(UiButtonState.Highlighted, a.State);
        var list = new UiDrawList();
        list.Build(ui.Scene);
        // The list is built after the move, so it holds the hovered look: the tint multiplies the
        // image's own colour and does not replace it.
        Assert.Equal(a.HighlightedTint * image.Color, FindItem(list, image).Color);
        a.Enabled = false;
        a.Enabled = true;
        // One more unit of movement, still inside the button, is enough to bring the highlight
        // back after the component was switched off and on.
        InputDispatcher.PointerMove(TouchInput.MOUSE, Centre + new Vec2(1, 0));
        Assert.Equal(UiButtonState.Highlighted, a.State);
        InputDispatcher.PointerMove(TouchInput.MOUSE, new Vec2(5, 5));
        Assert.Equal(UiButtonState.Normal, a.State);

        // Hovering does not select, so Submit has nothing to click and returns false until Select
        // is called.
        Assert.False(InputDispatcher.Submit());
        a.Select();
        Assert.True(InputDispatcher.Submit());
        Assert.Equal(1, clicks);
        // A button that leaves the active tree gives up the selection.
        a.Node.SetActive(false);
        Assert.Null(InputDispatcher.Selected);
    }

    [Fact]
    public void ArrowKeysMoveTheSelectionBetweenReachableButtons()
    {
        // 1 2 3
        // 4 5 (6 is not interactable), and a panel covers 3.
        using var ui = new UiFixture();
        // Seven slots, with index 0 unused, so that an index equals the number in the sketch
        // above.
        var b = new UiButton[7];
        for (int i = 1; i <= 6; i++)
        {
            // Three columns and two rows, 150 apart. For i = 5 the column is 4 % 3 = 1 and the row
            // 4 / 3 = 1, which gives (250, 750).
            b[i] = UiFixture.Button(ui.CanvasNode, "b" + i, new Vec2(100 + 150 * ((i - 1) % 3), 600 + 150 * ((i - 1) / 3)), new Vec2(100, 100));
        }
        b[6].Interactable = false;
        // The offset counts from the bottom: 960 - 360 = 600, so the panel's centre is exactly
        // that of button 3 at (400, 600).
        UiRect cover = UiFixture.Rect(ui.CanvasNode, "cover", Vec2.Zero, new Vec2(400, 360), new Vec2(100, 100));
        cover.Pivot = new Vec2(0.5f, 0.5f);
        cover.Node.AddComponent<UiImage>();

        Assert.Same(b[1], InputDispatcher.MoveSelection(new Vec2(1, 0)));   // nothing selected: top-left
        Assert.Same(b[2], InputDispatcher.MoveSelection(new Vec2(1, 0)));
        Assert.Null(InputDispatcher.MoveSelection(new Vec2(1, 0)));         // 3 is covered
        // A move that finds no target returns null and leaves the selection where it was, so the
        // next move starts from 2.
        Assert.Same(b[2], InputDispatcher.Selected);
        Assert.Same(b[5], InputDispatcher.MoveSelection(new Vec2(0, 1)));
        Assert.Null(InputDispatcher.MoveSelection(new Vec2(1, 0)));         // 6 does not react
        Assert.Same(b[4], InputDispatcher.MoveSelection(new Vec2(-1, 0)));
    }

    [Fact]
    public void EnterAndTheArrowsReachOnlyWhatAPointerCouldAndTheSoleButtonIsFoundOnlyWhenAlone()
    {
        using var ui = new UiFixture();
        UiButton tab = UiFixture.Button(ui.CanvasNode, "tab", new Vec2(100, 600), new Vec2(100, 100));
        UiButton other = UiFixture.Button(ui.CanvasNode, "other", new Vec2(400, 600), new Vec2(100, 100));
        int clicks = 0;
        tab.OnClick.Add(() => clicks++);
        // Two buttons are reachable, so neither is the sole one.
        Assert.Null(InputDispatcher.FindSoleButton());

        // A notice over everything with one button of its own.
        UiRect scrim = UiFixture.Fill(ui.CanvasNode, "scrim");
        scrim.Node.AddComponent<UiImage>();
        UiButton gotIt = UiFixture.Button(scrim.Node, "got it", new Vec2(250, 300), new Vec2(200, 80));

        // Select accepts a covered button; it is Submit that refuses, since a pointer could not
        // reach the button under the scrim.
        tab.Select();
        Assert.False(InputDispatcher.Submit());
        Assert.Equal(0, clicks);
        Assert.Same(gotIt, InputDispatcher.FindSoleButton());
        // The arrows leave the covered selection for what is on top, whichever way they point.
        Assert.Same(gotIt, InputDispatcher.MoveSelection(new Vec2(0, 1)));
        // The move made the notice's button the selection, so tab is selected again for the Submit
        // further down.
        tab.Select();
        // The buttons under the scrim do not count as reachable, so with this one not reacting
        // there is none left to find.
        gotIt.Interactable = false;
        Assert.Null(InputDispatcher.FindSoleButton());

        scrim.Node.SetActive(false);
        // The selection outlived the notice: with the scrim gone, the same Submit that was refused
        // now clicks.
        Assert.True(InputDispatcher.Submit());
        Assert.Equal(1, clicks);
        other.Node.SetActive(false);
        Assert.Same(tab, InputDispatcher.FindSoleButton());
    }

    [Fact]
    public void TabWalksTheReachableButtonsInReadingOrderRoundTheEnds()
    {
        // 1 2 3
        // 4 (5 covered) (6 does not react)
        using var ui = new UiFixture();
        var b = new UiButton[7];
        for (int i = 1; i <= 6; i++)
        {
            b[i] = UiFixture.Button(ui.CanvasNode, "b" + i, new Vec2(100 + 150 * ((i - 1) % 3), 600 + 150 * ((i - 1) / 3)), new Vec2(100, 100));
        }
        b[6].Interactable = false;
        // An offset of 210 from the bottom is y = 750, so this panel lies over button 5 at (250,
        // 750).
        UiRect cover = UiFixture.Rect(ui.CanvasNode, "cover", Vec2.Zero, new Vec2(250, 210), new Vec2(100, 100));
        cover.Pivot = new Vec2(0.5f, 0.5f);
        cover.Node.AddComponent<UiImage>();

        // Five steps over four reachable buttons, so the last one shows the wrap from 4 back to 1.
        UiButton?[] forward = [.. Enumerable.Range(0, 5).Select(_ => InputDispatcher.CycleSelection(1))];
        Assert.Equal([b[1], b[2], b[3], b[4], b[1]], forward);
        Assert.Same(b[4], InputDispatcher.CycleSelection(-1));
        // With no selection a backward step starts at the last button, just as the first forward
        // step above started at 1.
        InputDispatcher.Selected = null;
        Assert.Same(b[4], InputDispatcher.CycleSelection(-1));
        // A covered selection has no place in the order, so the walk starts again from the first
        // button and does not go on from where 5 lies.
        b[5].Select();
        Assert.Same(b[1], InputDispatcher.CycleSelection(1));

        // A row of short buttons far to the right still comes before the taller row under it.
        UiButton right = UiFixture.Button(ui.CanvasNode, "right", new Vec2(530, 645), new Vec2(20, 20));
        // The top row spans y 550 to 650, the small button 635 to 655 and the lower row 700 to
        // 800. It overlaps the top row, so it follows 3 and comes before 4.
        b[3].Select();
        Assert.Same(right, InputDispatcher.CycleSelection(1));
        Assert.Same(b[4], InputDispatcher.CycleSelection(1));
    }

    [Fact]
    public void ClickListenerThatThrowsIsLoggedAndTheOthersRun()
    {
        using var ui = new UiFixture();
        UiButton a = UiFixture.Button(ui.CanvasNode, "a", Centre, new Vec2(80, 80));
        int after = 0;
        // The throwing listener is added first, so the count of the second proves that the
        // remaining listeners still run.
        a.OnClick.Add(() => throw new InvalidOperationException("boom"));
        a.OnClick.Add(() => after++);
        a.Click();
        Assert.Equal(1, after);
        Assert.Contains(Services.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void DragInsideAScrollViewScrollsAndCancelsThePress()
    {
        using var ui = new UiFixture();
        UiRect view = UiFixture.Rect(ui.CanvasNode, "view", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(300, 300));
        view.Node.AddComponent<UiImage>();
        UiScrollView scroll = view.Node.AddComponent<UiScrollView>();
        // The content is 900 high in a viewport of 300, which leaves 600 units to scroll; the
        // numbers below are divided by that.
        UiRect content = UiFixture.Rect(view.Node, "content", new Vec2(0.5f, 1f), Vec2.Zero, new Vec2(300, 900));
        scroll.Content = content;
        UiButton row = UiFixture.Button(content.Node, "row", new Vec2(270, 480), new Vec2(300, 80));
        UiRect rowRect = row.Node.GetComponent<UiRect>()!;
        // Replaces the position the helper gave the button, tying the row to the top of the
        // content so that it scrolls along.
        rowRect.Place(new Vec2(0.5f, 1f), new Vec2(0, -150), new Vec2(300, 80));
        int clicks = 0;
        row.OnClick.Add(() => clicks++);
        Vec2 rowCentre = rowRect.Rect.Center;

        InputDispatcher.PointerDown(1, rowCentre);
        InputDispatcher.PointerMove(1, rowCentre - new Vec2(0, 120));   // finger up: content up, view down
        InputDispatcher.PointerUp(1, rowCentre - new Vec2(0, 120));
        // The row moves up with the finger, so the release is still over it; only the press
        // cancelled by the drag explains the missing click.
        Assert.Equal(0, clicks);
        // Position 1 is the top. Dragging 120 of the 600 units gives 1 - 0.2 = 0.8.
        Assert.True(MathF.Abs(scroll.VerticalNormalizedPosition - (1f - 120f / 600f)) < 1e-4f);

        // Clipped: the part of the content outside the viewport takes no pointer.
        scroll.VerticalNormalizedPosition = 1f;
        Assert.False(InputDispatcher.Raycast(new Vec2(270, view.Rect.Bottom + 50)).IsOverUi);

        // The wheel, and a disabled scroll view that answers neither.
        Assert.True(InputDispatcher.Wheel(view.Rect.Center, new Vec2(0, -1)));
        // One wheel step moves 60 units: 1 - 60 / 600 = 0.9.
        Assert.True(MathF.Abs(scroll.VerticalNormalizedPosition - (1f - 60f / 600f)) < 1e-4f);
        scroll.Enabled = false;
        Assert.False(InputDispatcher.Wheel(view.Rect.Center, new Vec2(0, -1)));
    }

    [Fact]
    public void CutoutLetsPointersThroughItsHoleOnly()
    {
        // An overlay drawn only outside a mask: the button under the hole stays reachable.
        using var ui = new UiFixture();
        UiButton target = UiFixture.Button(ui.CanvasNode, "target", Centre, new Vec2(100, 100));
        UiRect hole = UiFixture.Rect(ui.CanvasNode, "hole", Vec2.Zero, new Vec2(270, 480), new Vec2(120, 120));
        hole.Pivot = new Vec2(0.5f, 0.5f);
        // The mask marks the hole's shape without drawing it, so the hole's own image does not
        // block the button below.
        hole.Node.AddComponent<UiMask>().ShowMaskGraphic = false;
        hole.Node.AddComponent<UiImage>();
        UiRect dim = UiFixture.Fill(hole.Node, "dim");
        // Anchors are fractions of the 120 unit hole, so -5 to 5 makes the overlay 1200 units wide
        // and high, enough to cover the canvas around the hole.
        dim.AnchorMin = new Vec2(-5, -5);
        dim.AnchorMax = new Vec2(5, 5);
        var material = new UiMaterial(UiImage.DefaultMaterial);
        // Turns the mask round: the overlay counts only where the hole's shape is not, for
        // pointers as well as for drawing.
        material.SetInt(UiMaterial.STENCILCOMP, UiMaterial.STENCILNOTEQUAL);
        dim.Node.AddComponent<UiImage>().Material = material;

        Assert.Same(target, InputDispatcher.FindButton(Centre));
        Assert.True(InputDispatcher.Raycast(new Vec2(20, 20)).IsOverUi);
        Assert.Null(InputDispatcher.FindButton(Centre + new Vec2(0, 100)));
    }

    /// <summary>
    /// Returns the first item drawn for the component, in list order. It throws when there is none,
    /// so a missing item fails the test here and not later on a null.
    /// </summary>
    internal static UiDrawItem FindItem(UiDrawList list, Component source)
    {
        foreach (UiDrawItem item in list.Items)
        {
            if (item.Source == source) return item;
        }
        throw new InvalidOperationException("not in the list");
    }
}

public class PointerRedrawTests
{
    // The window draws a pointer's move only when the scene asks: a move over a still screen that changes no
    // hover or pressed look draws nothing, one onto or off a button does.
    [Theory]
    [InlineData(100f, 100f, 110f, 120f, false)]  // over nothing, still over nothing
    [InlineData(260f, 470f, 280f, 490f, false)]  // within the button
    [InlineData(100f, 100f, 270f, 480f, true)]   // onto the button
    [InlineData(270f, 480f, 100f, 100f, true)]   // off it
    public void AMoveAsksForARedrawOnlyWhenAHoverChanges(float fromX, float fromY, float toX, float toY, bool redraw)
    {
        using var ui = new UiFixture();
        UiFixture.Button(ui.CanvasNode, "button", new Vec2(270, 480), new Vec2(100, 60));
        InputDispatcher.PointerMove(TouchInput.MOUSE, new Vec2(fromX, fromY));
        // The first move sets the starting hover and may itself ask for a redraw. The tick and the
        // discarded TakeRedraw use up such requests, so the final check reports the second move
        // alone.
        ui.Scene.Tick(1f / 60f);
        _ = ui.Scene.TakeRedraw();

        InputDispatcher.PointerMove(TouchInput.MOUSE, new Vec2(toX, toY));

        Assert.Equal(redraw, ui.Scene.TakeRedraw());
    }

    [Fact]
    public void AHeldPressDraggedOffItsButtonAsksForARedraw()
    {
        using var ui = new UiFixture();
        UiFixture.Button(ui.CanvasNode, "button", new Vec2(270, 480), new Vec2(100, 60));
        InputDispatcher.PointerDown(TouchInput.MOUSE, new Vec2(270, 480));
        ui.Scene.Tick(1f / 60f);
        _ = ui.Scene.TakeRedraw();

        // Still inside the button, which spans x 220 to 320 and y 450 to 510, so the pressed look
        // stays and nothing needs drawing; the next move leaves it and the look changes.
        InputDispatcher.PointerMove(TouchInput.MOUSE, new Vec2(275, 482));
        Assert.False(ui.Scene.TakeRedraw());
        InputDispatcher.PointerMove(TouchInput.MOUSE, new Vec2(100, 100));
        Assert.True(ui.Scene.TakeRedraw());
    }
}
