/*
 * Covers three separate widgets: a menu that steps through sub-pages, a button that passes its
 * clicks to another, and an image drawn only outside a mask. Each test builds its own small tree
 * under the fixture's root, then clicks, steps the clock or builds a draw list and reads the
 * result. Components that look up others are added last, after the nodes they depend on exist.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The information menu's stepping, the button wrapper and the cut-out mask.</summary>
public sealed class WidgetTests : IDisposable
{
    private readonly PageFixture _f = new();

    public void Dispose() => _f.Dispose();

    // A menu with its sub-pages built before the menu component, as the scene builds it.
    private UIMultiPageInformationMenu Menu(int subPages)
    {
        SceneNode node = UiKit.Page(_f.Root, "Information");
        for (int i = 0; i < subPages; i++)
        {
            SceneNode sub = UiKit.Page(node, $"Page {i}");
            UiButton next = PageFixture.Button(sub, "Next");
            // The button is set before the component is added, so the page already has it when the
            // menu is created.
            sub.AddComponent(new UIMultiPageInformationMenuPage { button = next });
        }
        return node.AddComponent(new UIMultiPageInformationMenu());
    }

    /// <summary>
    /// Indices of the sub-pages whose canvas is on, in menu order; a single entry means the
    /// previous page has been switched off.
    /// </summary>
    private static int[] Shown(UIMultiPageInformationMenu menu) =>
        menu.Pages.Select((p, i) => (p, i)).Where(x => x.p.Canvas!.Enabled).Select(x => x.i).ToArray();

    [Fact]
    public void TheMenuStepsThroughItsSubPagesAndClosesAfterTheLast()
    {
        UIMultiPageInformationMenu menu = Menu(3);
        Assert.False(menu.Canvas!.Enabled);
        Assert.Empty(Shown(menu));

        // The second round proves that a closed menu opens at page 0 again instead of where it
        // stopped.
        for (int round = 0; round < 2; round++)
        {
            menu.Show(false);
            _f.StepSeconds(0.8f);
            Assert.Equal([0], Shown(menu));
            Assert.True(menu.Group!.Interactable);

            for (int next = 1; next <= 2; next++)
            {
                // Clicks the button of the page now open: with next = 1 that is page 0, and page 1
                // must follow.
                PageFixture.ClickAt(menu.Pages[next - 1].button!);
                _f.StepSeconds(0.8f);
                Assert.Equal(next, menu.PageIndex);
                Assert.Equal([next], Shown(menu));
            }

            // The last page has no successor, so its button closes the page and the whole menu.
            PageFixture.ClickAt(menu.Pages[2].button!);
            _f.StepSeconds(0.8f);
            Assert.Empty(Shown(menu));
            Assert.False(menu.Canvas.Enabled);
        }
    }

    [Fact]
    public void AMenuWithoutSubPagesOpensEmpty()
    {
        UIMultiPageInformationMenu menu = Menu(0);
        // With nothing to step to, the menu still fades in fully and stays open.
        menu.Show(false);
        _f.StepSeconds(0.8f);
        Assert.True(menu.Canvas!.Enabled);
        Assert.Equal(1f, menu.Group!.Alpha, 4);
        Assert.Empty(menu.Pages);
    }

    [Fact]
    public void ASubPageWithoutAGroupIsNotInitializedAndRefusesToShow()
    {
        SceneNode node = UiKit.Page(_f.Root, "Information");
        var sub = new SceneNode("Bare");
        sub.SetParent(node);
        // A canvas but no UiGroup, so the group is the one part the error can be about.
        sub.AddComponent<UiCanvas>();
        sub.AddComponent(new UIMultiPageInformationMenuPage());
        UIMultiPageInformationMenu menu = node.AddComponent(new UIMultiPageInformationMenu());

        Assert.True(_f.Harness.Logged(LogLevel.Error, "Couldn't get UiGroup component on Bare."));
        // Opening the menu tries to open its first sub-page, which refuses because its
        // initialization failed.
        menu.Show(false);
        Assert.True(_f.Harness.Logged(LogLevel.Error, "Cannot open MenuPage Bare, it is not initialized."));
    }

    [Fact]
    public void AWrapperRunsItsInnerButtonsListenersFirstEvenWhenTheInnerButtonIsNotInteractable()
    {
        var calls = new List<string>();
        UiButton inner = PageFixture.Button(_f.Root, "Inner");
        // The click lands on the outer button, so the inner one's flag must not keep its listeners
        // from running.
        inner.Interactable = false;
        inner.OnClick.Add(() => calls.Add("inner"));
        UiButton outer = PageFixture.Button(_f.Root, "Wrapper");
        ButtonWrapper wrapper = outer.Node.AddComponent(new ButtonWrapper { innerButton = inner });
        // Added through the wrapper, yet it must run after the inner button's own listener.
        wrapper.OnClickAddListener(() => calls.Add("added"));

        PageFixture.ClickAt(outer);
        Assert.Equal(["inner", "added"], calls);
    }

    [Fact]
    public void TheCutoutShowsOnlyOutsideItsMaskAndKeepsOneMaterial()
    {
        UiRect overlay = UiKit.Fill(_f.Root, "Overlay");
        UiRect hole = UiKit.Place(overlay.Node, "Hole", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(100f, 100f));
        hole.Node.AddComponent<UiImage>();
        hole.Node.AddComponent(new UiMask { ShowMaskGraphic = false });
        UiRect dim = UiKit.Fill(hole.Node, "Dim");
        // The dim layer is a child of the hole, so its anchors are fractions of the hole: -10 to
        // 10 spans 20 times 100 units, enough to reach far outside the hole on all sides.
        dim.Node.GetComponent<UiRect>()!.AnchorMin = new Vec2(-10f, -10f);
        dim.Node.GetComponent<UiRect>()!.AnchorMax = new Vec2(10f, 10f);
        CutoutUIMask cutout = dim.Node.AddComponent(new CutoutUIMask { Color = Rgba.Black.WithAlpha(0.6f) });

        UiMaterial material = cutout.GetMaterialForRendering();
        Assert.Equal(UiMaterial.STENCILNOTEQUAL, material.GetInt(UiMaterial.STENCILCOMP));
        Assert.NotSame(UiImage.DefaultMaterial, material);
        // The same instance on each call, so that rendering does not create a new material every
        // time.
        Assert.Same(material, cutout.GetMaterialForRendering());
        // The stencil setting must sit on the cutout's own material; on the shared default it
        // would affect other images.
        Assert.False(UiImage.DefaultMaterial.HasProperty(UiMaterial.STENCILCOMP));

        var list = new UiDrawList();
        list.Build(_f.Scene, Screen.Size);
        UiDrawItem item = list.Items.ToArray().Single(i => i.Source == cutout);
        Assert.True(item.HasCutout && item.IsDrawn);
        Assert.Equal(hole.Rect, item.Cutout);
        // The hole's centre lies inside the dim rectangle but is cut out, while (20, 20) lies in
        // the dimmed area.
        Assert.False(item.Contains(hole.Rect.Center));
        Assert.True(item.Contains(new Vec2(20f, 20f)));
    }
}
