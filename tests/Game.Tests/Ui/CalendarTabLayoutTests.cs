/*
 * Checks where things land on the calendar tab by reading the finished screen rectangles of a
 * SpecialFixture that has been started and shown. One test compares left edges with the page
 * margin in both orientations, the other compares two frames with the card they surround. Lengths
 * kept as constants are multiplied by the page's PixelScale first, since the rectangles are in
 * screen pixels.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The calendar tab's composition: its contents start one page margin in, and a focus frame stands the
/// same distance outside whatever it frames.</summary>
public sealed class CalendarTabLayoutTests
{
    private static ScreenRect RectOf(SceneNode? node) => node!.GetComponent<UiRect>()!.Rect;

    /// <summary>
    /// Half a pixel of tolerance absorbs the rounding of scaled layouts; the label tells which of
    /// several edges was off.
    /// </summary>
    private static void Same(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) < 0.5f, $"{what}: expected {expected}, got {actual}");

    // Portrait: the daily card over the list; landscape: the card beside it.
    [Theory]
    [InlineData(540f, 960f, true)]
    [InlineData(720f, 1280f, true)]
    [InlineData(1280f, 720f, false)]
    public void TheCardTheHeadingItsTextAndTheFirstLevelStartOneMarginIn(float width, float height, bool portrait)
    {
        using var f = new SpecialFixture(specialCount: 4, screen: new Vec2(width, height));
        f.StartAndShow();
        float pixels = f.Home.CalendarPage.Node.GetComponent<UiRect>()!.PixelScale;
        float margin = PagesScene.MARGIN * pixels;
        SceneNode column = f.Special.Panel.FindChild("Column")!;
        ScreenRect first = RectOf(f.Entry(0).Node);
        // In landscape the card takes the space beside the list, so the margin counts from the
        // column's own left edge; in portrait both share the page's left edge.
        float start = portrait ? RectOf(f.Home.CalendarPage.Node).Left + margin : RectOf(column).Left + margin;

        if (portrait) Same(start, RectOf(f.Home.CalendarPage.Node.FindChild("Daily Card")).Left, "the daily card");
        Same(start, RectOf(column.FindChild("Title")).Left, "the heading");
        Same(start, RectOf(column.FindChild("Subtitle")).Left, "its text");
        Same(start, first.Left, "the first level");
        // The frame of the selected level fits in the view that scrolls it.
        ScreenRect frame = RectOf(f.Entry(0)._selectedNode);
        Assert.True(SpecialFixture.Inside(frame, f.Special.Scroll.Node.GetComponent<UiRect>()!.Rect), $"{frame} is cut by the list's edge");
    }

    [Fact]
    public void TheSelectedLevelsFrameAndTheKeyboardsStandOneOutsetOutside()
    {
        using var f = new SpecialFixture(specialCount: 4);
        f.StartAndShow();
        float outset = UiKit.FOCUSOUTSET * f.Home.CalendarPage.Node.GetComponent<UiRect>()!.PixelScale;
        SpecialLevelButton entry = f.Entry(0);
        ScreenRect card = RectOf(entry.Node);
        Assert.True(SpecialFixture.Shows(entry._selectedNode));

        KeyboardFocusRing keys = f.Fixture.Game.Pages.FocusRing;
        entry.Button!.Select();
        // The ring is told its target and refreshed by hand, so its rectangle is current when it
        // is read below.
        keys.Follow(entry.Button);
        keys.Refresh();
        Assert.Same(entry.Button, keys.Shown);

        foreach ((string what, ScreenRect frame) in new[] { ("the selection", RectOf(entry._selectedNode)), ("the keyboard's", keys.ring!.Rect) })
        {
            // Left and Top lose the outset while Right and Bottom gain it, because y grows
            // downwards in these rectangles.
            Same(card.Left - outset, frame.Left, what);
            Same(card.Right + outset, frame.Right, what);
            Same(card.Top - outset, frame.Top, what);
            Same(card.Bottom + outset, frame.Bottom, what);
        }
    }
}
