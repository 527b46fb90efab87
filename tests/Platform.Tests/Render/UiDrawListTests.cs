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
        Assert.Equal(["Image:page", "HitArea:button", "Image:button", "Text:caption"], order);

        UiDrawItem faceItem = InputDispatcherTests.FindItem(list, face);
        Rgba tinted = face.Color * button.DisabledTint;
        Assert.Equal(tinted.WithAlpha(tinted.A * 0.5f), faceItem.Color);
        Assert.Equal("round", faceItem.Sprite);
        Assert.Equal(60f, faceItem.CornerRadius);                    // canvas units times scale 2
        Assert.Equal(new ScreenRect(440, 900, 200, 120), faceItem.Rect);

        UiDrawItem text = InputDispatcherTests.FindItem(list, label);
        Assert.Equal(80f, text.FontSize);
        Assert.True(text.Bold);
        Assert.Equal(0.5f, text.Color.A, 4);
        Assert.Equal(faceItem.Rect, text.Rect);                       // no rectangle: fills its parent
        Assert.DoesNotContain(list.Items.ToArray(), i => i.Kind == UiDrawKind.HitArea && i.IsDrawn);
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
        Assert.Equal(2, list.Count);
        Assert.False(list[0].IsDrawn);
        Assert.True(list[0].IsRaycastTarget);
        Assert.False(list[1].IsDrawn);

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

        UiDrawItem normalItem = InputDispatcherTests.FindItem(list, normal);
        Assert.True(normalItem.IsClipped);
        Assert.Equal(hole.Rect, normalItem.Clip);
        UiDrawItem cutItem = InputDispatcherTests.FindItem(list, cut);
        Assert.False(cutItem.IsClipped);
        Assert.True(cutItem.HasCutout);
        Assert.Equal(hole.Rect, cutItem.Cutout);
    }

    [Fact]
    public void RotatedImageReportsItsTurnAboutItsPivot()
    {
        using var ui = new UiFixture();
        UiRect r = UiFixture.Rect(ui.CanvasNode, "r", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(100, 100));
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
        ui.Scene.Tick(0.1f);
        list.Build(ui.Scene);
        Assert.True(list[4].IsDrawn);

        // Inverted; and with its children hidden the mask still opens and closes, around nothing.
        mask.Inverted = true;
        list.Build(ui.Scene);
        Assert.True(list[1].Inverted);
        hole.Node.GetChild(0).SetActive(false);
        hole.Node.GetChild(1).SetActive(false);
        hole.Node.GetChild(2).SetActive(false);
        list.Build(ui.Scene);
        Assert.Equal(["Image", "MaskBegin", "MaskEnd", "Image"], list.Items.ToArray().Select(i => i.Kind.ToString()).ToArray());
    }

    // What a cut-out overlay does: draw with a copy of the default material that inverts the mask test.
    private sealed class CutoutImage : UiImage
    {
        public override UiMaterial GetMaterialForRendering()
        {
            var copy = new UiMaterial(base.GetMaterialForRendering());
            copy.SetInt(UiMaterial.STENCILCOMP, UiMaterial.STENCILNOTEQUAL);
            return copy;
        }
    }
}
