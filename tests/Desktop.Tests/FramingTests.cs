/*
 * Checks that ScreenProjector puts world points on the same pixels as the camera's own
 * WorldToScreenPoint, for orthographic and perspective cameras. The static engine state is reset
 * before and after each case, and the shared collection keeps other tests from touching it
 * meanwhile.
 */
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
                // The height rises with x, from 0 to 2 at x = 8, so the points differ in height as
                // well as in position on the ground.
                var world = new Vec3(x, 0.25f * x, z);
                Vec3 expected = camera.WorldToScreenPoint(world, screen);
                if (!projector.Project(world, out System.Numerics.Vector2 pixel))
                {
                    // The projector may refuse a point only when its depth, the Z of the camera's
                    // result, is less than the near distance.
                    Assert.True(expected.Z < camera.Near, $"{world} is in front of the camera but was not projected");
                    continue;
                }
                Assert.Equal(expected.X, pixel.X, 2);
                Assert.Equal(expected.Y, pixel.Y, 2);
            }
        }
    }
}
