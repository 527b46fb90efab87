/*
 * Sends a rectangle to a screen point with MoveToScreenPoint and reads PivotScreenPosition back,
 * so each of the two is checked against the other. One test does this under a moved and scaled
 * parent, the other on the canvas node's own rectangle, where the move must be refused.
 */
namespace MorvishKelvaro.Platform.Tests;

public sealed class ScreenPointTests
{
    // The reference screen (scale 1) and one twice as large (scale 2); a parent that is moved and scaled.
    [Theory]
    [InlineData(540f, 960f, 1f)]
    [InlineData(1080f, 1920f, 1f)]
    [InlineData(540f, 960f, 0.5f)]
    [InlineData(1080f, 1920f, 2f)]
    public void AMarkerMovedToAScreenPointHasItsPivotThere(float width, float height, float parentScale)
    {
        using var ui = new UiFixture(new Vec2(width, height));
        UiRect panel = UiFixture.Rect(ui.CanvasNode, "panel", new Vec2(0.5f, 0.5f), new Vec2(40f, -30f), new Vec2(300f, 300f));
        panel.Node.LocalScale = new Vec3(parentScale, parentScale, 1f);
        UiRect hand = UiFixture.Rect(panel.Node, "hand", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(60f, 60f));
        hand.Node.LocalScale = new Vec3(0.75f, 0.75f, 1f); // its own scale keeps the pivot in place

        foreach (Vec2 point in new[] { new Vec2(10f, 20f), new Vec2(width - 5f, height / 2f), new Vec2(width / 3f, height - 1f) })
        {
            Assert.True(hand.MoveToScreenPoint(point));
            Vec2 at = hand.PivotScreenPosition;
            // The point passes through the canvas and parent scales and back in floats, hence a
            // tolerance of 0.01 pixel.
            Assert.True(Vec2.Distance(point, at) < 0.01f, $"wanted {point}, got {at}");
        }
    }

    [Fact]
    public void ARootRectangleCannotMove()
    {
        using var ui = new UiFixture();
        UiRect root = ui.CanvasNode.AddComponent<UiRect>();
        // A false result must also leave the node where it was.
        Assert.False(root.MoveToScreenPoint(new Vec2(5f, 5f)));
        Assert.Equal(Vec3.Zero, ui.CanvasNode.LocalPosition);
    }
}
