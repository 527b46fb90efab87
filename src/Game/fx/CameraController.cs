using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Keeps the board in view. On every level load it moves four corner markers to just outside the board's
/// corners (and an optional particle emitter to the middle of their bottom line); every frame in which the
/// window, the free area for the board or the markers changed, it points the camera straight down and
/// frames the markers' rectangle as large as <see cref="boardArea"/> allows, centred in it, so that the
/// board never runs under the buttons or the HUD.
/// </summary>
public class CameraController : Component
{
    /// <summary>Distance of the top markers beyond the top edge, along +z.</summary>
    public float zUpOffset = 5f;

    /// <summary>Displacement of the bottom markers from the bottom edge, also along +z (negative: below it).</summary>
    public float zDownOffset = 5f;

    public float xLeftOffset = 1f;
    public float xRightOffset = 1f;

    public SceneNode? br;
    public SceneNode? bl;
    public SceneNode? tr;
    public SceneNode? tl;

    /// <summary>Placed half a board width right of the bottom-left marker, on the bottom markers' line.</summary>
    public SceneNode? emitterNode;

    /// <summary>The camera that shows the board; the one on this node when not set.</summary>
    public Camera? boardCamera;

    /// <summary>The part of the screen the board may use; the whole screen when not set.</summary>
    public UiRect? boardArea;

    /// <summary>Height of the camera above the board plane.</summary>
    public float cameraHeight = 10f;

    private Vec2 _framedScreen;
    private ScreenRect _framedArea;
    private Vec3 _framedLow;
    private Vec3 _framedHigh;
    private bool _framed;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(LevelManager.OnLoadLevel, OnLoadLevel);

    protected override void OnDisable() => _subscriptions.Clear();

    /// <summary>Places the markers for the loaded board and frames it at once.</summary>
    public void OnLoadLevel(Level level, LevelData levelData)
    {
        if (level == null) return;
        PlaceMarkers(level.Width, level.Height);
        Frame();
    }

    /// <summary>The markers (and the emitter) for a board of <paramref name="width"/> by <paramref name="height"/> cells.</summary>
    public void PlaceMarkers(int width, int height)
    {
        float w = width, h = height;
        if (bl != null) bl.Position = new Vec3(-xLeftOffset, 0f, zDownOffset);
        if (br != null) br.Position = new Vec3(w + xRightOffset, 0f, zDownOffset);
        if (tl != null) tl.Position = new Vec3(-xLeftOffset, 0f, h + zUpOffset);
        if (tr != null) tr.Position = new Vec3(w + xRightOffset, 0f, h + zUpOffset);
        if (emitterNode != null && bl != null)
        {
            Vec3 b = bl.Position;
            emitterNode.Position = new Vec3(b.X + w * 0.5f, emitterNode.Position.Y, b.Z);
        }
    }

    protected override void Update() => FrameIfChanged();

    /// <summary>Frames again when the window, the board's area or the markers moved since the last framing.</summary>
    public void FrameIfChanged()
    {
        Vec2 screen = Screen.Size;
        ScreenRect area = Area(screen);
        Bounds(out Vec3 low, out Vec3 high);
        if (_framed && screen == _framedScreen && area == _framedArea && low == _framedLow && high == _framedHigh) return;
        Frame();
    }

    /// <summary>Points the camera straight down and frames the markers inside the board's area.</summary>
    public void Frame()
    {
        Camera? camera = boardCamera ?? Node?.GetComponent<Camera>();
        if (camera == null || bl == null || br == null || tl == null || tr == null) return;
        Vec2 screen = Screen.Size;
        ScreenRect area = Area(screen);
        Bounds(out Vec3 low, out Vec3 high);
        camera.Node.Rotation = Quat.Euler(90f, 0f, 0f);
        camera.Node.Position = new Vec3((low.X + high.X) * 0.5f, cameraHeight, (low.Z + high.Z) * 0.5f);
        Span<Vec3> corners = [bl.Position, br.Position, tl.Position, tr.Position];
        camera.FrameOrthographic(corners, screen, area);
        _framed = true;
        _framedScreen = screen;
        _framedArea = area;
        _framedLow = low;
        _framedHigh = high;
    }

    private ScreenRect Area(Vec2 screen)
    {
        return boardArea != null && boardArea.IsActiveAndEnabled
            ? boardArea.GetScreenRect(screen)
            : new ScreenRect(0f, 0f, screen.X, screen.Y);
    }

    private void Bounds(out Vec3 low, out Vec3 high)
    {
        low = high = Vec3.Zero;
        if (bl == null || br == null || tl == null || tr == null) return;
        Vec3 a = bl.Position, b = br.Position, c = tl.Position, d = tr.Position;
        low = new Vec3(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), 0f, MathF.Min(MathF.Min(a.Z, b.Z), MathF.Min(c.Z, d.Z)));
        high = new Vec3(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), 0f, MathF.Max(MathF.Max(a.Z, b.Z), MathF.Max(c.Z, d.Z)));
    }
}
