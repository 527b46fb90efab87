using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Keeps the board in view: a camera looking straight down at the board plane that frames the whole board,
/// centred in <see cref="boardArea"/> (the part of the screen the interface leaves free), with a margin of
/// <see cref="MARGINOFWIDTH"/> of that area's width. It sits on the camera's node and frames again whenever the
/// window, the board or the area changes.
/// </summary>
public sealed class GameLayout : Component
{
    public const float MARGINOFWIDTH = 0.04f;
    public const float CAMERAHEIGHT = 10f;

    public Camera? boardCamera;

    /// <summary>Where the board may show; the whole screen when not set.</summary>
    public UiRect? boardArea;

    private Vec2 _framedScreen;
    private ScreenRect _framedArea;
    private int _framedWidth = -1;
    private int _framedHeight = -1;

    /// <summary>The part of the screen left for the board, in pixels.</summary>
    public ScreenRect BoardArea => ComputeArea(Screen.Size);

    protected override void Update() => LayOut();

    /// <summary>Frames the board again when the window, the board or its area changed since the last time.</summary>
    public void LayOut()
    {
        Vec2 screen = Screen.Size;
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

    private ScreenRect ComputeArea(Vec2 screen)
    {
        if (boardArea == null || !boardArea.Node.ActiveInHierarchy) return new ScreenRect(0f, 0f, screen.X, screen.Y);
        ScreenRect r = boardArea.GetScreenRect(screen);
        // A window too small for the interface still shows a sliver of board rather than none.
        return new ScreenRect(r.X, r.Y, MathF.Max(1f, r.Width), MathF.Max(1f, r.Height));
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
