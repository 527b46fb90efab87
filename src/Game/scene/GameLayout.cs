using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Keeps the game screen laid out for the window: the controls (tools and number buttons) under the board on
/// a portrait screen and beside it on a landscape one, and a camera looking straight down at the board plane
/// that frames the whole board, centred in the space the top bar, the tutorial hint and the controls leave,
/// with a margin of <see cref="MARGINOFWIDTH"/> of that space's width. It sits on the camera's node and lays
/// out and frames again whenever the window, the board or that space changes.
/// </summary>
public sealed class GameLayout : Component
{
    public const float MARGINOFWIDTH = 0.04f;
    public const float CAMERAHEIGHT = 10f;

    public Camera? boardCamera;

    /// <summary>The bar along the top of the screen.</summary>
    public UiRect? topBar;

    /// <summary>Something shown under the top bar for a while (the tutorial hint); the board keeps clear of
    /// it while it is active.</summary>
    public UiRect? underTopBar;

    /// <summary>The tools and the number buttons.</summary>
    public UiRect? controls;

    /// <summary>Space between the controls and the screen's edge, in canvas units.</summary>
    public float controlsMargin = 16f;

    private Vec2 _framedScreen;
    private ScreenRect _framedArea;
    private int _framedWidth = -1;
    private int _framedHeight = -1;
    private int _placedLandscape = -1;

    /// <summary>Whether the screen is wider than tall, which puts the controls beside the board.</summary>
    public static bool IsLandscape(Vec2 screen) => screen.X > screen.Y;

    /// <summary>The part of the screen left for the board, in pixels.</summary>
    public ScreenRect BoardArea => ComputeArea(Screen.Size);

    protected override void Update() => LayOut();

    /// <summary>Places the controls for the screen's orientation and frames the board again when the window,
    /// the board or the space around it changed since the last time.</summary>
    public void LayOut()
    {
        Vec2 screen = Screen.Size;
        PlaceControls(IsLandscape(screen));
        Level? board = LevelManager.Level;
        int w = board?.Width ?? 0, h = board?.Height ?? 0;
        ScreenRect area = ComputeArea(screen);
        if (screen == _framedScreen && area == _framedArea && w == _framedWidth && h == _framedHeight) return;
        _framedScreen = screen;
        _framedArea = area;
        _framedWidth = w;
        _framedHeight = h;
        if (boardCamera != null) FrameBoard(boardCamera, w, h, screen, area);
    }

    private void PlaceControls(bool landscape)
    {
        int wanted = landscape ? 1 : 0;
        if (controls == null || _placedLandscape == wanted) return;
        _placedLandscape = wanted;
        if (landscape) controls.Place(new Vec2(1f, 0.5f), new Vec2(-controlsMargin, 0f), controls.SizeDelta);
        else controls.Place(new Vec2(0.5f, 0f), Vec2.Zero, controls.SizeDelta);
    }

    private ScreenRect ComputeArea(Vec2 screen)
    {
        float top = 0f, bottom = screen.Y, right = screen.X;
        if (topBar != null && topBar.Node.ActiveInHierarchy) top = MathF.Max(top, topBar.GetScreenRect(screen).Bottom);
        if (underTopBar != null && underTopBar.Node.ActiveInHierarchy) top = MathF.Max(top, underTopBar.GetScreenRect(screen).Bottom);
        if (controls != null && controls.Node.ActiveInHierarchy)
        {
            ScreenRect c = controls.GetScreenRect(screen);
            if (IsLandscape(screen)) right = MathF.Min(right, c.Left);
            else bottom = MathF.Min(bottom, c.Top);
        }
        // A window too small for the controls still shows a sliver of board rather than none.
        float height = MathF.Max(1f, bottom - top), width = MathF.Max(1f, right);
        return new ScreenRect(0f, top, width, height);
    }

    /// <summary>Frames a board of W x H cells on the whole screen.</summary>
    public static void FrameBoard(Camera camera, int width, int height, Vec2 screen) =>
        FrameBoard(camera, width, height, screen, new ScreenRect(0f, 0f, screen.X, screen.Y));

    /// <summary>
    /// Points an orthographic camera straight down at the board of W x H cells on the y = 0 plane so that the
    /// whole board shows inside <paramref name="area"/> of the screen, centred, with a margin of
    /// <see cref="MARGINOFWIDTH"/> of the area's width.
    /// </summary>
    public static void FrameBoard(Camera camera, int width, int height, Vec2 screen, ScreenRect area)
    {
        ArgumentNullException.ThrowIfNull(camera);
        int w = Math.Max(1, width), h = Math.Max(1, height);
        float margin = MathF.Round(MathF.Max(1f, area.Width) * MARGINOFWIDTH);
        camera.Node.Rotation = Quat.Euler(90f, 0f, 0f);
        camera.Node.Position = new Vec3(w * 0.5f, CAMERAHEIGHT, h * 0.5f);
        Span<Vec3> corners = [new Vec3(0f, 0f, 0f), new Vec3(w, 0f, h)];
        camera.FrameOrthographic(corners, screen,
            new ScreenRect(area.X + margin, area.Y + margin, area.Width - 2f * margin, area.Height - 2f * margin));
    }
}
