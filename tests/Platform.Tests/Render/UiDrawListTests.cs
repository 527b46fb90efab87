/*
 * Builds small UI scenes with UiFixture, runs UiDrawList.Build over them and checks the flat
 * back-to-front list that comes out: order, pixel sizes, colours, clips, masks, text floors and
 * hits. Items are found by index or by their source component through
 * InputDispatcherTests.FindItem. They hold what the last Build saw, so a test that changes the
 * scene builds again and fetches its items anew. Expected pixels follow from the canvas scale,
 * which is 1 on the fixture's 540 x 960 screen, 2 at 1080 x 1920 and a quarter at 135 x 240.
 */
namespace MorvishKelvaro.Platform.Tests;

public class UiDrawListTests
{
    [Fact]
    public void ItemsComeBackToFrontWithTheirFinalColoursAndPixelSizes()
    {
        using var ui = new UiFixture(new Vec2(1080, 1920));
        UiRect page = UiFixture.Fill(ui.CanvasNode, "page");
        page.Node.AddComponent<UiImage>().Color = new Rgba(1, 1, 1, 1);
        page.Node.AddComponent<UiGroup>().Alpha = 0.5f;
        UiButton button = UiFixture.Button(page.Node, "button", new Vec2(270, 480), new Vec2(100, 60));
        UiImage face = button.Node.GetComponent<UiImage>()!;
        face.Color = new Rgba(0.2f, 0.4f, 0.8f, 1f);
        face.CornerRadius = 30;
        face.Sprite = "round";
        var caption = new SceneNode("caption");
        caption.SetParent(button.Node);
        TextLabel label = caption.AddComponent<TextLabel>();
        label.Text = "7";
        label.Bold = true;
        label.FontSize = 40;
        button.Interactable = false;

        var list = new UiDrawList();
        list.Build(ui.Scene);
        string[] order = new string[list.Count];
        for (int i = 0; i < list.Count; i++) order[i] = list[i].Kind + ":" + list[i].Node.Name;
        // A parent comes before its children, and a button's hit area comes just before its image.
        // The hit area is an item of its own that is never drawn, as the last assertion checks.
        Assert.Equal(["Image:page", "HitArea:button", "Image:button", "Text:caption"], order);

        UiDrawItem faceItem = InputDispatcherTests.FindItem(list, face);
        // Two separate effects meet here: the button is not interactable, so its tint multiplies
        // the whole colour, and the group on the page above it then halves the alpha alone.
        Rgba tinted = face.Color * button.DisabledTint;
        Assert.Equal(tinted.WithAlpha(tinted.A * 0.5f), faceItem.Color);
        Assert.Equal("round", faceItem.Sprite);
        Assert.Equal(60f, faceItem.CornerRadius);                    // canvas units times scale 2
        // The centre 270, 480 becomes 540, 960 in pixels; taking off half of 200 x 120 gives the
        // corner 440, 900.
        Assert.Equal(new ScreenRect(440, 900, 200, 120), faceItem.Rect);

        UiDrawItem text = InputDispatcherTests.FindItem(list, label);
        Assert.Equal(80f, text.FontSize);
        Assert.True(text.Bold);
        Assert.Equal(0.5f, text.Color.A, 4);
        Assert.Equal(faceItem.Rect, text.Rect);                       // no rectangle: fills its parent
        Assert.DoesNotContain(list.Items.ToArray(), i => i.Kind == UiDrawKind.HitArea && i.IsDrawn);
    }

    /// <summary>On a canvas scaled down to a quarter, a label with a floor is drawn at the floor, one that hides
    /// below it is not drawn, and one without keeps its scaled size.</summary>
    [Theory]
    [InlineData(40f, 0f, false, 10f, true)]
    [InlineData(40f, 14f, false, 14f, true)]
    [InlineData(40f, 14f, true, 14f, false)]
    [InlineData(80f, 14f, true, 20f, true)]
    public void ALabelsFloorKeepsItsTextFromShrinkingWithTheCanvas(float size, float floor, bool hide, float drawn, bool shown)
    {
        // 135 is a quarter of 540, so a size of 40 becomes 10 and is raised to the floor of 14,
        // while 80 becomes 20 and stays as it is. A floor of 0 never raises anything.
        using var ui = new UiFixture(new Vec2(135, 240));
        TextLabel label = UiFixture.Fill(ui.CanvasNode, "caption").Node.AddComponent<TextLabel>();
        label.Text = "Undo";
        label.FontSize = size;
        label.MinPixelSize = floor;
        label.HideBelowMin = hide;

        var list = new UiDrawList();
        list.Build(ui.Scene);

        UiDrawItem text = InputDispatcherTests.FindItem(list, label);
        // A label hidden below its floor still has an item, and its font size is still the floor;
        // only IsDrawn turns false.
        Assert.Equal((drawn, shown, floor), (text.FontSize, text.IsDrawn, text.MinFontSize));

        // On a desktop at twice the size the floor is twice as many pixels.
        Screen.ContentScale = 2f;
        list.Build(ui.Scene);
        text = InputDispatcherTests.FindItem(list, label);
        Assert.Equal(floor * 2f, text.MinFontSize);
        // The canvas still scales by a quarter and only the floor doubles. With a floor of 14 it
        // is now 28, so the label of size 80, which stood above the floor at 20, is raised as
        // well.
        Assert.Equal(MathF.Max(size / 4f, floor * 2f), text.FontSize);
    }

    [Fact]
    public void ALineComesInItsPlaceWithItsWidthInPixelsAndIsNeverHit()
    {
        using var ui = new UiFixture(new Vec2(1080, 1920));
        UiRect plot = UiFixture.Fill(ui.CanvasNode, "plot");
        plot.Node.AddComponent<UiGroup>().Alpha = 0.5f;
        UiLine line = plot.Node.AddComponent<UiLine>();
        line.Color = new Rgba(0.2f, 0.4f, 0.8f, 1f);
        line.Width = 3f;
        line.SetPoints([new Vec2(0f, 0f), new Vec2(0.5f, 1f), new Vec2(1f, 0.25f)]);
        UiLine single = UiFixture.Fill(ui.CanvasNode, "single").Node.AddComponent<UiLine>();
        single.SetPoints([new Vec2(0.5f, 0.5f)]);

        var list = new UiDrawList();
        list.Build(ui.Scene);
        UiDrawItem item = InputDispatcherTests.FindItem(list, line);
        Assert.Equal(UiDrawKind.Line, item.Kind);
        Assert.True(item.IsDrawn);
        Assert.False(item.IsRaycastTarget);
        // Three canvas units at scale 2.
        Assert.Equal(6f, item.LineWidth);
        Assert.Equal(0.5f, item.Color.A, 4);
        Assert.Equal(3, ((UiLine)item.Source).Points.Length);
        // One point draws nothing.
        Assert.False(InputDispatcherTests.FindItem(list, single).IsDrawn);
        // This is the middle of the screen, inside the rectangles of both lines, so the miss comes
        // from lines not being hit targets and not from the point lying elsewhere.
        Assert.Equal(-1, list.HitTest(new Vec2(540, 960)));

        // Points set again, no more of them, reuse the line's buffer.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The line already holds three points and both calls set two, so nothing needs to grow.
        line.SetSegment(new Vec2(0f, 0.5f), new Vec2(1f, 0.5f));
        line.SetPoints([new Vec2(0f, 0f), new Vec2(1f, 1f)]);
        // The counter covers this thread alone, so tests running beside this one do not disturb
        // it. One array allocated on the way into SetPoints would fail it.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void HiddenThingsAreLeftOutOrNotDrawn()
    {
        using var ui = new UiFixture();
        UiRect a = UiFixture.Fill(ui.CanvasNode, "a");
        UiImage off = a.Node.AddComponent<UiImage>();
        off.Enabled = false;
        UiRect b = UiFixture.Fill(ui.CanvasNode, "b");
        b.Node.AddComponent<UiImage>().Color = Rgba.Clear;           // invisible but still a blocker
        UiRect c = UiFixture.Fill(ui.CanvasNode, "c");
        c.Node.AddComponent<UiImage>();
        c.Node.SetActive(false);
        UiRect d = UiFixture.Fill(ui.CanvasNode, "d");
        d.Node.AddComponent<TextLabel>();                             // empty text

        var list = new UiDrawList();
        list.Build(ui.Scene);
        // The disabled image of a and the inactive node c give no item at all. The clear image of
        // b and the empty label of d do, so index 0 is b and index 1 is d.
        Assert.Equal(2, list.Count);
        Assert.False(list[0].IsDrawn);
        Assert.True(list[0].IsRaycastTarget);
        Assert.False(list[1].IsDrawn);

        // Switching the canvas off must empty the list on the next build, with none of the earlier
        // items left behind.
        ui.Canvas.Enabled = false;
        list.Build(ui.Scene);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void ScrollContentIsClippedToItsViewportAndCutoutsKeepTheirHole()
    {
        using var ui = new UiFixture();
        UiRect view = UiFixture.Rect(ui.CanvasNode, "view", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200, 200));
        view.Node.AddComponent<UiScrollView>();
        // The row's centre is 150 above the viewport's, so on the screen, where y grows downward,
        // it covers 230 to 430 while the viewport starts at 380. Of the two points tested below,
        // 370 lies on the row but is clipped away, and 390 lies on both.
        UiRect row = UiFixture.Rect(view.Node, "row", new Vec2(0.5f, 0.5f), new Vec2(0, 150), new Vec2(200, 200));
        UiImage rowImage = row.Node.AddComponent<UiImage>();

        UiRect hole = UiFixture.Rect(ui.CanvasNode, "hole", new Vec2(0.5f, 0.5f), new Vec2(0, -300), new Vec2(50, 50));
        hole.Node.AddComponent<UiMask>();
        hole.Node.AddComponent<UiImage>();
        UiRect inside = UiFixture.Fill(hole.Node, "inside");
        UiImage normal = inside.Node.AddComponent<UiImage>();
        UiRect outside = UiFixture.Fill(hole.Node, "outside");
        UiImage cut = outside.Node.AddComponent<CutoutImage>();

        var list = new UiDrawList();
        list.Build(ui.Scene);
        UiDrawItem rowItem = InputDispatcherTests.FindItem(list, rowImage);
        Assert.True(rowItem.IsClipped);
        Assert.Equal(view.Rect, rowItem.Clip);
        Assert.False(rowItem.Contains(new Vec2(270, view.Rect.Y - 10)));
        Assert.True(rowItem.Contains(new Vec2(270, view.Rect.Y + 10)));

        // Under the same mask the two images are treated in opposite ways: the ordinary one is
        // clipped to the hole, while the cut-out one is left unclipped and carries the hole as the
        // part to leave free.
        UiDrawItem normalItem = InputDispatcherTests.FindItem(list, normal);
        Assert.True(normalItem.IsClipped);
        Assert.Equal(hole.Rect, normalItem.Clip);
        UiDrawItem cutItem = InputDispatcherTests.FindItem(list, cut);
        Assert.False(cutItem.IsClipped);
        Assert.True(cutItem.HasCutout);
        Assert.Equal(hole.Rect, cutItem.Cutout);
    }

    // A 200 x 200 viewport in the middle of the 540 x 960 screen, its content filling it, and cards of
    // 60 x 60 placed about its centre (canvas units are pixels here, y upward).
    private static (UiScrollView Scroll, UiRect Content) Viewport(UiFixture ui)
    {
        UiRect view = UiFixture.Rect(ui.CanvasNode, "view", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200, 200));
        view.Node.AddComponent<UiImage>();
        UiScrollView scroll = view.Node.AddComponent<UiScrollView>();
        scroll.Vertical = false;
        // Filling the view gives the content the same centre, so card positions are offsets from
        // the middle of the viewport.
        UiRect content = UiFixture.Fill(view.Node, "content");
        scroll.Content = content;
        return (scroll, content);
    }

    /// <summary>
    /// Half the viewport is 100 and half a card is 30, so an unturned card lies wholly outside once
    /// x or y is more than 130 from the centre. The cards at 140 miss by 10 units.
    /// </summary>
    private static UiRect Card(UiRect content, string name, float x, float y)
    {
        UiRect card = UiFixture.Rect(content.Node, name, new Vec2(0.5f, 0.5f), new Vec2(x, y), new Vec2(60, 60));
        card.Pivot = new Vec2(0.5f, 0.5f);
        card.Node.AddComponent<UiImage>();
        return card;
    }

    [Fact]
    public void ScrollContentWhollyOutsideTheViewportIsLeftOutAndNothingVisibleChanges()
    {
        using var ui = new UiFixture();
        (_, UiRect content) = Viewport(ui);
        UiRect inside = Card(content, "inside", 0, 0);
        UiRect part = Card(content, "part", -110, 0);                  // 40 of its 60 units outside
        part.Node.AddComponent<UiButton>();
        foreach ((string name, float x, float y) in new[] { ("left", -140f, 0f), ("right", 140f, 0f), ("above", 0f, 140f), ("below", 0f, -140f) })
        {
            Card(content, name, x, y);
        }
        // Outside, with a child that reaches back in.
        UiRect far = Card(content, "far", -200, 0);
        // The offset of 200 undoes the parent's -200 and puts this child at the viewport's centre.
        UiFixture.Rect(far.Node, "reach", new Vec2(0.5f, 0.5f), new Vec2(200, 0), new Vec2(20, 20)).Node.AddComponent<UiImage>();
        // Outside by two units, but turned: its corners sweep in.
        Card(content, "turned", 0, 132).Node.LocalRotation = Quat.Euler(0, 0, 45);
        // At the same distance as the turned card, the near edge of this one is at 102, just
        // outside. The turned card's half diagonal is about 42.4, so its corner reaches in to
        // about 89.6.
        Card(content, "flat", 0, -132);
        // A label may draw beyond its rectangle: kept while near, left out when far.
        Card(content, "near label", -160, 0).Node.AddComponent<TextLabel>().Text = "7";
        // The near label's rectangle ends 30 units short of the viewport and this one's 190 short.
        // Both are outside, so the distance alone decides.
        Card(content, "far label", -320, 0).Node.AddComponent<TextLabel>().Text = "7";
        // Particles fly anywhere.
        Card(content, "sparks", 0, 400).Node.AddComponent<ParticleEffect>();
        // A mask outside: its begin and end go together.
        UiRect masked = Card(content, "masked", 0, -300);
        masked.Node.AddComponent<UiMask>();
        UiFixture.Fill(masked.Node, "cut").Node.AddComponent<CutoutImage>();
        // A scroll view inside a visible card culls against its own viewport.
        UiScrollView inner = inside.Node.AddComponent<UiScrollView>();
        inner.Vertical = false;
        UiRect innerContent = UiFixture.Fill(inside.Node, "inner content");
        inner.Content = innerContent;
        UiFixture.Rect(innerContent.Node, "inner in", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(20, 20)).Node.AddComponent<UiImage>();
        // It covers 45 to 65 from the centre: outside the inner viewport, whose half width is 30,
        // but well inside the outer one at 100. Only a test against the nearest scroll view leaves
        // it out.
        UiFixture.Rect(innerContent.Node, "inner out", new Vec2(0.5f, 0.5f), new Vec2(55, 0), new Vec2(20, 20)).Node.AddComponent<UiImage>();

        var culled = new UiDrawList();
        culled.Build(ui.Scene);
        // The same scene with the skipping turned off serves as the reference for the comparisons
        // below.
        var full = new UiDrawList { SkipsScrolledOut = false };
        full.Build(ui.Scene);

        var shown = new HashSet<string>();
        // Names belong to nodes, so one item is enough for a node to count as shown, whichever of
        // its components gave it.
        foreach (UiDrawItem item in culled.Items) shown.Add(item.Node.Name);
        // "far" is expected although its own rectangle is wholly outside: its child reaches in,
        // and the parent stays with it.
        foreach (string name in new[] { "view", "inside", "inner in", "part", "far", "reach", "turned", "near label", "sparks" })
        {
            Assert.Contains(name, shown);
        }
        foreach (string name in new[] { "left", "right", "above", "below", "flat", "far label", "masked", "cut", "inner out" })
        {
            Assert.DoesNotContain(name, shown);
        }

        // The culled list is the full one less items that lie wholly outside their clip.
        int next = 0;
        // Both lists are walked in step. A full item that equals the next culled one uses it up;
        // any other must have been left out and is checked for having no visible area. If next
        // ends at the culled count, the culled list has nothing added, changed or out of order.
        foreach (UiDrawItem item in full.Items)
        {
            if (next < culled.Count && item.Equals(culled[next]))
            {
                next++;
                continue;
            }
            // Rectangles that do not overlap give a width or height of zero. An item without a
            // clip is measured against everything, so leaving one out would fail unless its own
            // rectangle is empty.
            var seen = ScreenRect.Intersect(item.Rect, item.IsClipped ? item.Clip : ScreenRect.Everything);
            Assert.True(seen.Width == 0 || seen.Height == 0, item.Node.Name + " was visible");
        }
        Assert.Equal(culled.Count, next);

        int depth = 0;
        foreach (UiDrawItem item in culled.Items)
        {
            // An end without its begin would take the depth below zero, and a begin without its
            // end would leave it above zero after the loop.
            depth += item.Kind == UiDrawKind.MaskBegin ? 1 : item.Kind == UiDrawKind.MaskEnd ? -1 : 0;
            Assert.True(depth >= 0);
        }
        Assert.Equal(0, depth);

        // Every point hits what it hit before, and the visible part of the half-shown card is hit.
        for (float x = 0; x < 540; x += 4)
        {
            // The viewport covers 380 to 580, so the grid also takes in 80 pixels above and below
            // it, where left-out cards lie.
            for (float y = 300; y < 660; y += 4)
            {
                // One list is shorter, so the same item can have different indexes in the two; the
                // sources are compared instead, with null for no hit.
                int a = culled.HitTest(new Vec2(x, y)), b = full.HitTest(new Vec2(x, y));
                Assert.Equal(b < 0 ? null : full[b].Source, a < 0 ? null : culled[a].Source);
            }
        }
        // The card covers 130 to 190 across and the viewport starts at 170. The point at 180 is on
        // the visible part; the one at 140 is on the card but clipped off, so no button may answer
        // there.
        Vec2 visible = new(part.Rect.Right - 10, part.Rect.Center.Y);
        Assert.Same(part.Node.GetComponent<UiButton>(), InputDispatcher.Raycast(visible).Button);
        Assert.Null(InputDispatcher.Raycast(new Vec2(part.Rect.X + 10, part.Rect.Center.Y)).Button);
    }

    [Fact]
    public void RotatedImageReportsItsTurnAboutItsPivot()
    {
        using var ui = new UiFixture();
        UiRect r = UiFixture.Rect(ui.CanvasNode, "r", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(100, 100));
        // This puts the rectangle's corner, not its middle, at the centre of the canvas. The turn
        // is therefore expected about 270, 480, the middle of the 540 x 960 screen.
        r.Pivot = new Vec2(0f, 0f);
        UiImage image = r.Node.AddComponent<UiImage>();
        r.Node.LocalEulerAngles = new Vec3(0, 0, 30);
        var list = new UiDrawList();
        list.Build(ui.Scene);
        UiDrawItem item = InputDispatcherTests.FindItem(list, image);
        Assert.Equal(30f, item.Rotation, 3);
        Assert.Equal(new Vec2(270, 480), item.Pivot);
    }

    [Fact]
    public void AMaskFramesItsDescendantsWithItsShapeAndACutoutImageIsMarked()
    {
        using var ui = new UiFixture();
        UiRect hole = UiFixture.Rect(ui.CanvasNode, "hole", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(100, 100));
        UiMask mask = hole.Node.AddComponent<UiMask>();
        mask.ShowMaskGraphic = false;
        // The mask takes its shape from the image on its own node, so this sprite and radius are
        // expected on the MaskBegin item even though the mask's graphic is switched off.
        UiImage shape = hole.Node.AddComponent<UiImage>();
        shape.Sprite = "circle";
        shape.CornerRadius = 10;
        UiImage normal = UiFixture.Fill(hole.Node, "inside").Node.AddComponent<UiImage>();
        UiImage cut = UiFixture.Fill(hole.Node, "outside").Node.AddComponent<CutoutImage>();
        UiRect sparks = UiFixture.Fill(hole.Node, "sparks");
        sparks.Node.AddComponent<UiGroup>().Alpha = 0.5f;
        ParticleEffect effect = sparks.Node.AddComponent<ParticleEffect>();
        UiImage after = UiFixture.Fill(ui.CanvasNode, "after").Node.AddComponent<UiImage>();

        var list = new UiDrawList();
        list.Build(ui.Scene);
        string[] order = new string[list.Count];
        for (int i = 0; i < list.Count; i++) order[i] = list[i].Kind + ":" + list[i].Node.Name;
        // The begin follows the mask node's own image and the end comes after its last descendant,
        // so neither that image nor the later sibling "after" is inside the frame.
        Assert.Equal(["Image:hole", "MaskBegin:hole", "Image:inside", "Image:outside", "Particles:sparks", "MaskEnd:hole", "Image:after"], order);

        UiDrawItem begin = list[1];
        Assert.Same(mask, begin.Source);
        Assert.Equal(("circle", 10f, false), (begin.Sprite, begin.CornerRadius, begin.Inverted));
        Assert.Equal(hole.Rect, begin.Rect);
        Assert.False(begin.IsDrawn || begin.IsRaycastTarget || list[5].IsDrawn || list[5].IsRaycastTarget);
        Assert.False(InputDispatcherTests.FindItem(list, normal).OutsideMask);
        Assert.True(InputDispatcherTests.FindItem(list, cut).OutsideMask);
        Assert.False(InputDispatcherTests.FindItem(list, after).OutsideMask);

        // The particles' item carries the groups' alpha and is drawn only while particles live.
        UiDrawItem particles = list[4];
        Assert.Equal(0.5f, particles.Color.A, 4);
        Assert.False(particles.IsDrawn);
        effect.Play();
        // Playing alone is not checked to be enough: the scene is ticked so that particles live,
        // then the list is built again. The item keeps index 4, since it was already there
        // undrawn.
        ui.Scene.Tick(0.1f);
        list.Build(ui.Scene);
        Assert.True(list[4].IsDrawn);

        // Inverted; and with its children hidden the mask still opens and closes, around nothing.
        mask.Inverted = true;
        list.Build(ui.Scene);
        Assert.True(list[1].Inverted);
        // SetActive keeps the children in place, so indexes 0, 1 and 2 are still inside, outside
        // and sparks.
        hole.Node.GetChild(0).SetActive(false);
        hole.Node.GetChild(1).SetActive(false);
        hole.Node.GetChild(2).SetActive(false);
        list.Build(ui.Scene);
        Assert.Equal(["Image", "MaskBegin", "MaskEnd", "Image"], list.Items.ToArray().Select(i => i.Kind.ToString()).ToArray());
    }

    // What a cut-out overlay does: draw with a copy of the default material that inverts the mask test.
    private sealed class CutoutImage : UiImage
    {
        /// <summary>
        /// Nothing but this override sets the class apart from a plain UiImage, so the draw list
        /// has to learn of the cut-out from the material's stencil comparison.
        /// </summary>
        public override UiMaterial GetMaterialForRendering()
        {
            // The comparison is set on a copy, because writing to the default material itself
            // would turn the mask test round for other images that use it.
            var copy = new UiMaterial(base.GetMaterialForRendering());
            copy.SetInt(UiMaterial.STENCILCOMP, UiMaterial.STENCILNOTEQUAL);
            return copy;
        }
    }
}
