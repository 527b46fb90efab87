/*
 * Drives TouchInput with scripted pointer events and explicit times, then checks which of them
 * come out as taps and what each tap carries. The tests first build a UiFixture, which sets the
 * screen size and UI, then add handlers, then send the touches, because a handler hears only what
 * happens after it is added. The later tests also cover clicks on buttons, several fingers at
 * once, handlers that throw, and the ray a finger casts into the scene through the camera.
 */
namespace MorvishKelvaro.Platform.Tests;

public class TouchInputTests
{
    private static readonly Vec2 Board = new(270, 300);
    /// <summary>
    /// Buttons are placed here with a size of 300 x 80, so Board, 580 px away in y, stays clear of
    /// them.
    /// </summary>
    private static readonly Vec2 ButtonPoint = new(270, 880);

    /// <summary>
    /// Subscribes in its constructor, so it must be created before the touches it should record.
    /// </summary>
    private sealed class TapRecorder
    {
        public readonly List<(Vec2 Position, bool OverGui, bool StartedOverGui)> Taps = new();
        public int Ups;

        public TapRecorder()
        {
            // Copies the finger's values while the event runs, so the asserts don't depend on what
            // the finger holds afterwards.
            TouchInput.OnFingerTap.Add(f => Taps.Add((f.ScreenPosition, f.IsOverGui, f.StartedOverGui)));
            TouchInput.OnFingerUp.Add(_ => Ups++);
        }
    }

    // Held seconds, moved pixels (on 540 x 960 the limit is 4 % of 540 = 21.6 px), and whether it is a tap.
    [Theory]
    [InlineData(0.0, 0f, true)]
    [InlineData(0.49, 0f, true)]
    [InlineData(0.51, 0f, false)]
    [InlineData(2.0, 0f, false)]
    [InlineData(0.1, 21f, true)]
    [InlineData(0.1, 23f, false)]
    [InlineData(0.1, 200f, false)]
    public void TapIsAQuickPressAndReleaseInOnePlace(double held, float moved, bool isTap)
    {
        using var ui = new UiFixture();
        var taps = new TapRecorder();
        TouchInput.PointerDown(3, Board, 10.0);
        TouchInput.PointerMove(3, Board + new Vec2(moved, 0), 10.0 + held / 2);
        TouchInput.PointerUp(3, Board + new Vec2(moved, 0), 10.0 + held);
        Assert.Equal(isTap ? 1 : 0, taps.Taps.Count);
        // The release is reported once even when the press was too long or moved too far to be a
        // tap.
        Assert.Equal(1, taps.Ups);
        Assert.False(TouchInput.IsPointerHeld);
    }

    [Fact]
    public void TapLimitsFollowTheScreenAndTheSettings()
    {
        using var ui = new UiFixture(new Vec2(1080, 1920));
        var taps = new TapRecorder();
        TouchInput.PointerDown(1, Board, 0);
        TouchInput.PointerUp(1, Board + new Vec2(40, 0), 0.1);    // 40 px of 43.2 on this screen
        // The second press stays in place but lasts 0.1 s, which is now over the limit, so the
        // single recorded tap must be the first one. That first tap moved 40 px, which would be
        // too far on a 540 px wide screen with its 21.6 px limit.
        TouchInput.TapMaxSeconds = 0.05f;
        TouchInput.PointerDown(1, Board, 1);
        TouchInput.PointerUp(1, Board, 1.1);
        Assert.Single(taps.Taps);
    }

    public enum Path { BoardToBoard, ButtonToButton, ButtonToBoard, BoardToButton }

    [Theory]
    [InlineData(Path.BoardToBoard, false, false)]
    [InlineData(Path.ButtonToButton, true, true)]
    [InlineData(Path.ButtonToBoard, false, true)]
    [InlineData(Path.BoardToButton, true, false)]
    public void TapCarriesOverUiNowAndWhereItStarted(Path path, bool overNow, bool startedOver)
    {
        using var ui = new UiFixture();
        // As a share of 540 this allows 1080 px, and the points are 580 px apart. With the usual 4
        // % the two crossing paths would not tap at all.
        TouchInput.TapMaxDistance = 2f;   // let the finger travel between the two points and still tap
        UiFixture.Button(ui.CanvasNode, "button", ButtonPoint, new Vec2(300, 80));
        var taps = new TapRecorder();
        Vec2 from = path is Path.ButtonToButton or Path.ButtonToBoard ? ButtonPoint : Board;
        Vec2 to = path is Path.ButtonToButton or Path.BoardToButton ? ButtonPoint : Board;
        TouchInput.PointerDown(2, from, 0);
        TouchInput.PointerMove(2, to, 0.1);
        TouchInput.PointerUp(2, to, 0.2);
        (Vec2 Position, bool OverGui, bool StartedOverGui) tap = Assert.Single(taps.Taps);
        Assert.Equal(to, tap.Position);
        // OverGui follows the release point and StartedOverGui the press point. For ButtonToBoard
        // the finger lifts at Board, so the pair is false, true.
        Assert.Equal(overNow, tap.OverGui);
        Assert.Equal(startedOver, tap.StartedOverGui);
    }

    [Fact]
    public void PressAndReleaseOnAButtonClicksItAndStillReportsTheTap()
    {
        using var ui = new UiFixture();
        UiButton button = UiFixture.Button(ui.CanvasNode, "button", ButtonPoint, new Vec2(300, 80));
        var order = new List<string>();
        button.OnClick.Add(() => order.Add("click"));
        TouchInput.OnFingerTap.Add(f => order.Add(f.IsOverGui ? "tap over ui" : "tap"));
        TouchInput.Tap(ButtonPoint);
        // The button's click runs before the tap handlers, and a click does not swallow the tap.
        Assert.Equal(["click", "tap over ui"], order);
    }

    [Fact]
    public void ClickThatHidesTheUiStillReportsTheTapAsOverUi()
    {
        // The flags describe what the finger lifted on, not what the click left behind.
        using var ui = new UiFixture();
        UiButton button = UiFixture.Button(ui.CanvasNode, "button", ButtonPoint, new Vec2(300, 80));
        // The click comes before the tap report, so the button is already inactive when the tap
        // handler runs. A flag worked out only at that moment would be false and fail the test.
        button.OnClick.Add(() => button.Node.SetActive(false));
        var taps = new TapRecorder();
        TouchInput.Tap(ButtonPoint);
        Assert.True(Assert.Single(taps.Taps).OverGui);
    }

    [Fact]
    public void TwoFingersAreTrackedApartAndCancelledOnesNeverTap()
    {
        using var ui = new UiFixture();
        var taps = new TapRecorder();
        TouchInput.PointerDown(1, new Vec2(100, 100), 0);
        TouchInput.PointerDown(2, new Vec2(400, 100), 0);
        Assert.Equal(2, TouchInput.FingerCount);
        TouchInput.PointerUp(2, new Vec2(400, 100), 0.1);
        // Finger 2 has already lifted, so cancelling finger 1 leaves no pointer held.
        TouchInput.PointerCancel(1);
        TouchInput.PointerUp(1, new Vec2(100, 100), 0.1);       // already gone: nothing
        // Proves two things: finger 1 never tapped, and the one tap carries finger 2's own
        // position.
        Assert.Equal(new Vec2(400, 100), Assert.Single(taps.Taps).Position);
        Assert.False(TouchInput.IsPointerHeld);
    }

    [Fact]
    public void HandlerThatThrowsIsLoggedAndTheNextOneRuns()
    {
        using var ui = new UiFixture();
        // Must be added before the recorder. Handlers run in order, so only a failure ahead of the
        // recorder shows that the later ones still get their turn.
        TouchInput.OnFingerTap.Add(_ => throw new InvalidOperationException("bad handler"));
        var taps = new TapRecorder();
        TouchInput.Tap(Board);
        Assert.Single(taps.Taps);
        Assert.Contains(Services.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("bad handler", StringComparison.Ordinal));
    }

    /// <summary>
    /// The name is read by its ends: a "tilted" prefix picks the tilted pose and an "ortho" suffix
    /// the orthographic projection. Other text falls back to looking down and to perspective, so a
    /// misspelt name would quietly test the wrong setup.
    /// </summary>
    public static TheoryData<string, float, float> CameraCases => new()
    {
        // A camera looking straight down, one tilted towards the board, each orthographic and perspective,
        // on two screen sizes.
        { "down ortho", 540, 960 },
        { "down ortho", 1080, 960 },
        { "down persp", 540, 960 },
        { "tilted persp", 540, 960 },
        { "tilted persp", 1920, 1080 },
        { "tilted ortho", 1920, 1080 },
    };

    /// <summary>
    /// Makes a round trip: a world point on the plane y = 0 is projected to the screen, tapped
    /// there, and the finger's ray is cast back onto the plane. It must land on the starting point
    /// to within 0.001 units, so projection and ray have to agree for each pose and aspect ratio.
    /// </summary>
    [Theory]
    [MemberData(nameof(CameraCases))]
    public void FingerRayMeetsTheBoardPlaneWhereTheCameraShowsThePoint(string setup, float sw, float sh)
    {
        using var ui = new UiFixture(new Vec2(sw, sh));
        SceneNode camNode = ui.Scene.CreateRoot("camera");
        Camera camera = camNode.AddComponent<Camera>();
        bool tilted = setup.StartsWith("tilted", StringComparison.Ordinal);
        camNode.Position = tilted ? new Vec3(3f, 9f, -4f) : new Vec3(3f, 10f, 3f);
        camNode.LocalEulerAngles = tilted ? new Vec3(55f, 5f, 0f) : new Vec3(90f, 0f, 0f);
        camera.Projection = setup.EndsWith("ortho", StringComparison.Ordinal) ? CameraProjection.Orthographic : CameraProjection.Perspective;
        camera.OrthographicSize = 6f;

        var plane = new Plane(Vec3.Up, Vec3.Zero);
        var hits = new List<Vec3>();
        TouchInput.OnFingerTap.Add(f =>
        {
            Ray ray = f.GetRay();
            // A ray that misses adds nothing, so the count check below must come before hits is
            // indexed by point.
            if (plane.Raycast(ray, out float enter)) hits.Add(ray.GetPoint(enter));
        });
        Vec3[] points = { new(0f, 0f, 0f), new(5.5f, 0f, 2.25f), new(1.2f, 0f, 5.9f) };
        foreach (Vec3 world in points)
        {
            Vec3 screen = camera.WorldToScreenPoint(world);
            // A positive depth means the point lies in front of the camera. Points added to the
            // list must keep to this, or the tap would not aim at them.
            Assert.True(screen.Z > 0f);
            TouchInput.Tap(new Vec2(screen.X, screen.Y));
        }
        Assert.Equal(points.Length, hits.Count);
        for (int i = 0; i < points.Length; i++)
        {
            Assert.True(Vec3.Distance(points[i], hits[i]) < 1e-3f, $"{setup}: expected {points[i]}, got {hits[i]}");
        }
    }

    [Fact]
    public void WithoutACameraTheRayMeetsNothing()
    {
        using var ui = new UiFixture();
        // Starts as null to tell a handler that never ran from a ray that missed: Assert.False
        // fails on null as well as on true.
        bool? hit = null;
        TouchInput.OnFingerTap.Add(f => hit = new Plane(Vec3.Up, Vec3.Zero).Raycast(f.GetRay(), out _));
        TouchInput.Tap(Board);
        Assert.False(hit);
        Assert.Contains(Services.Log.Lines, l => l.Level == LogLevel.Warning);
    }
}
