using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

[Collection(EngineTests.NAME)]
public sealed class FramingTests : IDisposable
{
    public FramingTests()
    {
        StaticState.ResetAll();
        Services.Log = EngineLog.CreateRecording();
    }

    public void Dispose() => StaticState.ResetAll();

    [Theory]
    [InlineData(5, 5, 540, 960)]
    [InlineData(8, 8, 540, 960)]
    [InlineData(8, 8, 1280, 720)]
    [InlineData(3, 9, 1280, 720)]
    [InlineData(9, 3, 360, 640)]
    [InlineData(1, 1, 2000, 400)]
    public void TheWholeBoardShowsCentredWithAMarginOfFourPercentOfTheWidth(int w, int h, int screenW, int screenH)
    {
        Camera camera = new SceneNode("camera").AddComponent<Camera>();
        var screen = new Vec2(screenW, screenH);
        GameLayout.FrameBoard(camera, w, h, screen);

        Vec3 lowerLeft = camera.WorldToScreenPoint(new Vec3(0f, 0f, 0f), screen);
        Vec3 upperRight = camera.WorldToScreenPoint(new Vec3(w, 0f, h), screen);
        float margin = screenW * GameLayout.MARGINOFWIDTH;
        float left = lowerLeft.X, right = upperRight.X, top = upperRight.Y, bottom = lowerLeft.Y;

        // Seen from above: +x to the right, +z up the screen, square cells.
        Assert.True(right > left && bottom > top, $"board is mirrored: {lowerLeft} {upperRight}");
        Assert.Equal((right - left) / w, (bottom - top) / h, 2);
        // Centred, inside the margin on every side, and touching it on at least one axis.
        Assert.Equal(screenW * 0.5f, (left + right) * 0.5f, 1);
        Assert.Equal(screenH * 0.5f, (top + bottom) * 0.5f, 1);
        Assert.True(left >= margin - 0.6f && top >= margin - 0.6f, $"inside the margin: {left}, {top}");
        Assert.True(Math.Min(left, top) <= margin + 0.6f, $"the board could be larger: {left}, {top}");
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 90f, 0f, 0f, true)]
    [InlineData(2f, 8f, -3f, 60f, 20f, 0f, false)]
    [InlineData(-1f, 3f, 4f, 75f, -30f, 10f, false)]
    [InlineData(4f, 5f, 4f, 90f, 0f, 45f, true)]
    public void TheRenderersMappingIsTheCamerasOwn(float px, float py, float pz, float ex, float ey, float ez, bool orthographic)
    {
        var node = new SceneNode("camera") { LocalPosition = new Vec3(px, py, pz), LocalRotation = Quat.Euler(ex, ey, ez) };
        Camera camera = node.AddComponent<Camera>();
        camera.Projection = orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective;
        camera.OrthographicSize = 4.5f;
        var screen = new Vec2(540f, 960f);
        var projector = new ScreenProjector(camera, screen);

        for (int x = 0; x <= 8; x += 2)
        {
            for (int z = 0; z <= 8; z += 2)
            {
                var world = new Vec3(x, 0.25f * x, z);
                Vec3 expected = camera.WorldToScreenPoint(world, screen);
                if (!projector.Project(world, out System.Numerics.Vector2 pixel))
                {
                    Assert.True(expected.Z < camera.Near, $"{world} is in front of the camera but was not projected");
                    continue;
                }
                Assert.Equal(expected.X, pixel.X, 2);
                Assert.Equal(expected.Y, pixel.Y, 2);
            }
        }
    }
}
