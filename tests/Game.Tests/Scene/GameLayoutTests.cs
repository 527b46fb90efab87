/*
 * Checks that the camera frames the board inside GameLayout's BoardArea for two portrait and two
 * landscape windows. The board's corners are projected to screen pixels and compared with that
 * area, the controls and the top bar.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class GameLayoutTests
{
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(360, 640, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    public void TheBoardFillsTheSpaceTheInterfaceLeavesAndFollowsTheWindow(int width, int height, bool landscape)
    {
        using var f = new GameFixture(levelIndex: 5);
        f.Start();
        Screen.Size = new Vec2(width, height);
        f.Step();

        ScreenRect area = f.Game.Layout.BoardArea;
        Vec3 low = f.Game.Camera.WorldToScreenPoint(Vec3.Zero, Screen.Size);
        Vec3 high = f.Game.Camera.WorldToScreenPoint(new Vec3(f.Board.Width, 0f, f.Board.Height), Screen.Size);
        // Screen Y grows downwards while board rows grow upwards, so the far corner gives the top
        // edge and the height is low.Y minus high.Y.
        var board = new ScreenRect(low.X, high.Y, high.X - low.X, low.Y - high.Y);
        // Taken from the width for both axes, and rounded to whole pixels, hence the 0.6 pixel
        // tolerances below.
        float margin = MathF.Round(area.Width * GameLayout.MARGINOFWIDTH);

        // Centred in the area, inside its margin, and as large as the margin allows on one axis.
        Assert.Equal(area.X + area.Width * 0.5f, board.X + board.Width * 0.5f, 1);
        Assert.Equal(area.Y + area.Height * 0.5f, board.Y + board.Height * 0.5f, 1);
        Assert.True(board.X >= area.X + margin - 0.6f && board.Y >= area.Y + margin - 0.6f, $"{board} in {area}");
        // The smaller gap belongs to the axis that limits the size; the other may be wider.
        Assert.True(Math.Min(board.X - area.X, board.Y - area.Y) <= margin + 0.6f, $"{board} could be larger in {area}");
        Assert.Equal(board.Width / f.Board.Width, board.Height / f.Board.Height, 2);

        // Clear of every button, which sit under it in portrait and beside it in landscape.
        ScreenRect controls = f.Game.Controls.GetComponent<UiRect>()!.Rect;
        Assert.True(landscape ? controls.Left >= board.Right : controls.Top >= board.Bottom, $"{controls} and {board}");
        Assert.True(f.Game.TopBar.GetComponent<UiRect>()!.Rect.Bottom <= board.Top);
    }
}
