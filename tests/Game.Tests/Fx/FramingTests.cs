/*
 * Checks how the board is framed: where the corner markers and the emitter go, how the background
 * is scaled, and how the camera fits the board into a UI area. The test class holds one
 * PageFixture, which xunit renews for each case and disposes after it. Controller builds a camera
 * with its four markers; tests then call PlaceMarkers and, for the fit, step a frame so that the
 * camera can follow.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The framing markers, the background under the board, and the camera's fit into a screen area.</summary>
public sealed class FramingTests : IDisposable
{
    private readonly PageFixture _f = new();

    public void Dispose() => _f.Dispose();

    private CameraController Controller(Action<CameraController>? configure = null)
    {
        SceneNode node = _f.Harness.Root("Main Camera");
        node.AddComponent(new Camera { Projection = CameraProjection.Orthographic });
        var controller = new CameraController
        {
            bl = _f.Harness.Root("bl"),
            br = _f.Harness.Root("br"),
            tl = _f.Harness.Root("tl"),
            tr = _f.Harness.Root("tr"),
        };
        // Settings are applied before the component joins its node, so they are already in place
        // when it is attached.
        configure?.Invoke(controller);
        return node.AddComponent(controller);
    }

    /// <summary>
    /// The defaults put the markers at x -1 and w + 1 and at z 5 and h + 5: for 6 x 8 that is -1,
    /// 7, 5 and 13. The emitter goes to left + w / 2 on the bottom line, here x = 2, and keeps its
    /// own height of 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1, -1f, 2f, 5f, 6f)]
    [InlineData(6, 8, -1f, 7f, 5f, 13f)]
    public void TheMarkersSitOutsideTheCornersByTheDefaultOffsets(int w, int h, float left, float right, float bottom, float top)
    {
        SceneNode emitter = _f.Harness.Root("emitter");
        emitter.Position = new Vec3(0f, 3f, 0f);
        CameraController c = Controller(c => c.emitterNode = emitter);
        // Placing twice must give the same positions, so offsets may not add up from load to load.
        for (int load = 0; load < 2; load++)
        {
            c.PlaceMarkers(w, h);
            Assert.Equal(new Vec3(left, 0f, bottom), c.bl!.Position);
            Assert.Equal(new Vec3(right, 0f, bottom), c.br!.Position);
            Assert.Equal(new Vec3(left, 0f, top), c.tl!.Position);
            Assert.Equal(new Vec3(right, 0f, top), c.tr!.Position);
            Assert.Equal(new Vec3(left + w * 0.5f, 3f, bottom), emitter.Position);
        }
    }

    [Fact]
    public void TheBackgroundIsCentredUnderTheBoardAndKeepsItsHeightAndYScale()
    {
        SceneNode node = _f.Harness.Root("Background");
        node.Position = new Vec3(9f, -0.2f, 9f);
        node.LocalScale = new Vec3(1f, 0.5f, 1f);
        node.AddComponent(new BackgroundController());
        // Eight rows of six; the line break at the end adds no ninth row, as the expected centre z
        // of 4 shows.
        const string sixByEight = "A,A,A,B,B,B\nA,A,A,B,B,B\nC,C,C,D,D,D\nC,C,C,D,D,D\nE,E,E,F,F,F\nE,E,E,F,F,F\nG,G,G,H,H,H\nG,G,G,H,H,H\n";
        _f.LoadLevel(3, text: sixByEight);
        _f.LoadLevel(3, text: sixByEight);
        Assert.Equal(new Vec3(3f, -0.2f, 4f), node.Position);
        // The scale is the board's size plus 0.1, so 6.1 by 8.1, and does not grow with the second
        // load.
        Assert.Equal(6.1f, node.LocalScale.X, 4);
        Assert.Equal(0.5f, node.LocalScale.Y);
        Assert.Equal(8.1f, node.LocalScale.Z, 4);
    }

    /// <summary>
    /// Six board shapes by five screens make thirty cases, with tall, wide and square ones on both
    /// sides.
    /// </summary>
    public static TheoryData<int, int, int, int> Shapes
    {
        get
        {
            var data = new TheoryData<int, int, int, int>();
            foreach ((int w, int h) in new[] { (2, 2), (5, 5), (3, 9), (9, 3), (7, 10), (10, 10) })
            {
                foreach ((int sw, int sh) in new[] { (360, 640), (540, 960), (1280, 720), (1920, 1080), (800, 800) })
                {
                    data.Add(w, h, sw, sh);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheBoardFillsItsAreaCentredAndFollowsTheWindow(int w, int h, int screenW, int screenH)
    {
        // An area like the one the layout leaves: a bar at the top and buttons below or beside.
        UiRect area = UiKit.Fill(_f.Root, "Board Area");
        area.SizeDelta = new Vec2(-60f, -400f);
        // Shifted off the middle, so that centring on the area differs from centring on the
        // screen.
        area.AnchoredPosition = new Vec2(10f, -40f);
        CameraController c = Controller(c =>
        {
            c.zUpOffset = 0.1f;
            c.zDownOffset = -0.1f;
            c.xLeftOffset = 0.1f;
            c.xRightOffset = 0.1f;
            c.boardArea = area;
        });
        // None of the shapes uses 900 x 900, so the size set later is a real resize in each case.
        Screen.Size = new Vec2(900f, 900f);
        c.PlaceMarkers(w, h);
        _f.Step();

        Screen.Size = new Vec2(screenW, screenH);
        _f.Step(); // a resize is followed in the next frame
        Camera camera = c.Node.GetComponent<Camera>()!;
        ScreenRect r = area.Rect;
        // The markers lie 0.1 outside the board, so the framed rectangle is w + 0.2 by h + 0.2.
        // Screen y grows downwards, which makes the low corner the bottom edge.
        Vec3 low = camera.WorldToScreenPoint(new Vec3(-0.1f, 0f, -0.1f));
        Vec3 high = camera.WorldToScreenPoint(new Vec3(w + 0.1f, 0f, h + 0.1f));
        float left = low.X, right = high.X, top = high.Y, bottom = low.Y;
        Assert.True(left >= r.Left - 0.5f && right <= r.Right + 0.5f && top >= r.Top - 0.5f && bottom <= r.Bottom + 0.5f,
            $"board ({left}, {top}, {right}, {bottom}) leaves its area {r}");
        Assert.Equal(r.Center.X, (left + right) * 0.5f, 1);
        Assert.Equal(r.Center.Y, (top + bottom) * 0.5f, 1);
        // Filling the width or the height to within a pixel is enough; the other side may leave
        // room, since the shapes differ.
        Assert.True(right - left >= r.Width - 1f || bottom - top >= r.Height - 1f, "the board could be larger");
        // Pixels per board unit must agree in both directions, so cells stay square.
        Assert.Equal((right - left) / (w + 0.2f), (bottom - top) / (h + 0.2f), 2);
    }
}
