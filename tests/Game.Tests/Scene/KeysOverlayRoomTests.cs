using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class KeysOverlayRoomTests
{
    // Every row of the key table has a line on the overlay: a row added must still leave the closing line clear,
    // in the one tall column of a portrait window and in the two of a landscape one.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheLastLineOfEachColumnEndsAboveTheClosingLine(int width, int height)
    {
        using var f = new GameFixture(levelIndex: 7);
        Screen.Size = new Vec2(width, height);
        f.Start();
        f.Game.Pages.KeysOverlay.Show(false);
        f.Harness.StepSeconds(1f);
        SceneNode card = f.Game.Pages.KeysOverlay.Node.FindChild("Card")!;
        float closingTop = card.FindChild("Closing")!.GetComponent<UiRect>()!.Rect.Y;
        foreach (string column in new[] { "Play Keys", "Other Keys" })
        {
            SceneNode lines = card.FindChild(column)!;
            ScreenRect last = lines.GetChild(lines.ChildCount - 1).GetComponent<UiRect>()!.Rect;
            Assert.True(last.Y + last.Height <= closingTop, $"{column}: the last line ends at {last.Y + last.Height}, the closing line starts at {closingTop}");
        }
    }
}
