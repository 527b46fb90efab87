using System.Numerics;

namespace MorvishKelvaro.Platform;

public enum CameraProjection
{
    Perspective = 0,
    Orthographic = 1,
}

/// <summary>
/// A camera on its node: it looks along the node's forward (local +Z), with the node's up (local +Y) at the
/// top of the screen and its right (local +X) at the right. With the rotation Euler(90, 0, 0) it looks
/// straight down at the board plane: world +x to the right of the screen, world +z to the top.
/// <para>
/// Screen points are pixels from the top-left corner, y downward. A point p on a screen of size (w, h)
/// has the normalised coordinates nx = 2 p.x / w − 1 and ny = 1 − 2 p.y / h. The vertical half-extent of
/// the view at distance d along the forward axis is <see cref="OrthographicSize"/> for an orthographic
/// camera and d · tan(<see cref="FieldOfView"/> / 2) for a perspective one; the horizontal half-extent is
/// that times the aspect w / h. <see cref="ScreenPointToRay(Vec2, Vec2)"/> and
/// <see cref="WorldToScreenPoint(Vec3, Vec2)"/> follow this one mapping, so a renderer that draws with it puts
/// every point exactly where a ray through that pixel finds it.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> _enabled = new();
    private static readonly object _gate = new();

    static Camera() => StaticState.Register(static () =>
    {
        lock (_gate) _enabled.Clear();
    });

    public CameraProjection Projection { get; set; } = CameraProjection.Perspective;

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;

    /// <summary>The colour the renderer clears the screen with before drawing this camera's view.</summary>
    public Rgba BackgroundColor { get; set; } = new(0.98f, 0.969f, 0.949f, 1f);

    /// <summary>Whether this camera may be the main one (<see cref="Main"/>, <see cref="FindMain"/>).</summary>
    public bool IsMain { get; set; } = true;

    public bool IsOrthographic => Projection == CameraProjection.Orthographic;

    /// <summary>Width over height of the current <see cref="Screen.Size"/>.</summary>
    public static float Aspect => AspectOf(Screen.Size);

    /// <summary>The first enabled main camera, in the order they were enabled; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            lock (_gate)
            {
                for (int i = 0; i < _enabled.Count; i++)
                {
                    if (_enabled[i].IsMain) return _enabled[i];
                }
            }
            return null;
        }
    }

    /// <summary>The first enabled main camera of one scene, in hierarchy order.</summary>
    public static Camera? FindMain(Scene? scene)
    {
        if (scene == null) return null;
        IReadOnlyList<SceneNode> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Camera? found = FindIn(roots[i]);
            if (found != null) return found;
        }
        return null;
    }

    private static Camera? FindIn(SceneNode node)
    {
        if (!node.ActiveSelf) return null;
        for (int i = 0; i < node.ComponentCount; i++)
        {
            if (node.GetComponentAt(i) is Camera { Enabled: true, IsMain: true, IsDestroyed: false } c) return c;
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Camera? found = FindIn(node.GetChild(i));
            if (found != null) return found;
        }
        return null;
    }

    protected override void OnEnable()
    {
        lock (_gate) _enabled.Add(this);
    }

    protected override void OnDisable()
    {
        lock (_gate) _enabled.Remove(this);
    }

    public Vec3 Position => Node.Position;
    public Vec3 Forward => Node.Forward;
    public Vec3 Up => Node.Up;
    public Vec3 Right => Node.Right;

    public Ray ScreenPointToRay(Vec2 screenPoint) => ScreenPointToRay(screenPoint, Screen.Size);

    /// <summary>
    /// The ray from the camera through a screen point. It starts on the near plane; for an orthographic
    /// camera every ray runs along the forward axis.
    /// </summary>
    public Ray ScreenPointToRay(Vec2 screenPoint, Vec2 screenSize)
    {
        screenSize = Screen.Sanitize(screenSize);
        float aspect = screenSize.X / screenSize.Y;
        float nx = 2f * screenPoint.X / screenSize.X - 1f;
        float ny = 1f - 2f * screenPoint.Y / screenSize.Y;
        Quat rotation = Node.Rotation;
        Vec3 forward = rotation * Vec3.Forward;
        Vec3 up = rotation * Vec3.Up;
        Vec3 right = rotation * Vec3.Right;
        Vec3 position = Node.Position;
        if (IsOrthographic)
        {
            float half = OrthographicSize;
            Vec3 origin = position + right * (nx * half * aspect) + up * (ny * half) + forward * Near;
            return new Ray(origin, forward);
        }
        float tan = TanHalfFov();
        Vec3 direction = forward + right * (nx * tan * aspect) + up * (ny * tan);
        return new Ray(position + direction * Near, direction);
    }

    public Vec3 WorldToScreenPoint(Vec3 world) => WorldToScreenPoint(world, Screen.Size);

    /// <summary>
    /// The screen point of a world point: x and y in pixels (top-left origin, y downward), z the distance
    /// in front of the camera along its forward axis (zero or negative when the point is behind it, and
    /// then x and y mean nothing for a perspective camera).
    /// </summary>
    public Vec3 WorldToScreenPoint(Vec3 world, Vec2 screenSize)
    {
        screenSize = Screen.Sanitize(screenSize);
        float aspect = screenSize.X / screenSize.Y;
        Quat rotation = Node.Rotation;
        Vec3 offset = world - Node.Position;
        float vx = Vec3.Dot(offset, rotation * Vec3.Right);
        float vy = Vec3.Dot(offset, rotation * Vec3.Up);
        float vz = Vec3.Dot(offset, rotation * Vec3.Forward);
        float halfHeight = IsOrthographic ? OrthographicSize : vz * TanHalfFov();
        if (MathF.Abs(halfHeight) < 1e-12f) halfHeight = 1e-12f;
        float nx = vx / (halfHeight * aspect);
        float ny = vy / halfHeight;
        return new Vec3((nx + 1f) * 0.5f * screenSize.X, (1f - ny) * 0.5f * screenSize.Y, vz);
    }

    /// <summary>
    /// For an orthographic camera: moves the camera across its view plane (keeping its distance along the
    /// forward axis) and sets <see cref="OrthographicSize"/> so that every point shows inside
    /// <paramref name="area"/> (screen pixels), as large as the area allows and centred in it.
    /// </summary>
    public void FrameOrthographic(ReadOnlySpan<Vec3> points, Vec2 screenSize, ScreenRect area)
    {
        if (points.Length == 0) return;
        screenSize = Screen.Sanitize(screenSize);
        Quat rotation = Node.Rotation;
        Vec3 r = rotation * Vec3.Right;
        Vec3 u = rotation * Vec3.Up;
        Vec3 f = rotation * Vec3.Forward;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            float x = Vec3.Dot(points[i], r), y = Vec3.Dot(points[i], u);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        float usableW = MathF.Max(area.Width, 1f), usableH = MathF.Max(area.Height, 1f);
        // Half height that fits the points' height, and the one that fits their width; world units per
        // pixel are 2 half / screen height either way.
        float halfForHeight = (maxY - minY) * 0.5f * screenSize.Y / usableH;
        float halfForWidth = (maxX - minX) * 0.5f * screenSize.Y / usableW;
        float half = MathF.Max(MathF.Max(halfForHeight, halfForWidth), 1e-3f);
        Projection = CameraProjection.Orthographic;
        OrthographicSize = half;
        float perPixel = 2f * half / screenSize.Y;
        // The view's centre is the screen's; shift it so that the points' centre lands on the area's.
        float dx = (area.X + area.Width * 0.5f - screenSize.X * 0.5f) * perPixel;
        float dy = (area.Y + area.Height * 0.5f - screenSize.Y * 0.5f) * perPixel;
        float depth = Vec3.Dot(Node.Position, f);
        Node.Position = r * ((minX + maxX) * 0.5f - dx) + u * ((minY + maxY) * 0.5f + dy) + f * depth;
    }

    private float TanHalfFov()
    {
        float fov = Math.Clamp(FieldOfView, 1e-3f, 179f);
        return MathF.Tan(fov * 0.5f * MathF.PI / 180f);
    }

    private static float AspectOf(Vec2 size)
    {
        size = Screen.Sanitize(size);
        return size.X / size.Y;
    }
}
