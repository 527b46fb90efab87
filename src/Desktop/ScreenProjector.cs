using System.Numerics;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// The mapping of <see cref="Camera.WorldToScreenPoint(Vec3, Vec2)"/>, taken from the camera once per frame so
/// that projecting the many corners of a frame does not walk the camera's node chain for every point.
/// </summary>
internal readonly struct ScreenProjector
{
    private readonly Vec3 _position;
    private readonly Vec3 _right;
    private readonly Vec3 _up;
    private readonly Vec3 _forward;
    private readonly float _orthoHalf;
    private readonly float _tanHalfFov;
    private readonly float _aspect;
    private readonly float _near;
    private readonly Vector2 _screen;
    private readonly bool _orthographic;

    public ScreenProjector(Camera camera, Vec2 screenSize)
    {
        float w = screenSize.X >= 1f ? screenSize.X : 1f;
        float h = screenSize.Y >= 1f ? screenSize.Y : 1f;
        _screen = new Vector2(w, h);
        _aspect = w / h;
        Quat rotation = camera.Node.Rotation;
        _position = camera.Node.Position;
        _right = rotation * Vec3.Right;
        _up = rotation * Vec3.Up;
        _forward = rotation * Vec3.Forward;
        _orthographic = camera.IsOrthographic;
        _orthoHalf = camera.OrthographicSize;
        _tanHalfFov = MathF.Tan(Math.Clamp(camera.FieldOfView, 1e-3f, 179f) * 0.5f * MathF.PI / 180f);
        _near = camera.Near;
    }

    public bool IsOrthographic => _orthographic;

    /// <summary>The camera's viewing direction.</summary>
    public Vec3 Forward => _forward;

    /// <summary>The camera's right, the screen's x axis in the world.</summary>
    public Vec3 Right => _right;

    /// <summary>The camera's position.</summary>
    public Vec3 Position => _position;

    /// <summary>Pixel position of a world point (top-left origin, y downward). False when the point is not in
    /// front of a perspective camera, where the pixel means nothing.</summary>
    public bool Project(Vec3 world, out Vector2 pixel)
    {
        Vec3 offset = world - _position;
        float vx = Vec3.Dot(offset, _right);
        float vy = Vec3.Dot(offset, _up);
        float vz = Vec3.Dot(offset, _forward);
        float half;
        if (_orthographic)
        {
            half = _orthoHalf;
        }
        else
        {
            if (vz < _near)
            {
                pixel = default;
                return false;
            }
            half = vz * _tanHalfFov;
        }

        if (MathF.Abs(half) < 1e-12f) half = 1e-12f;
        float nx = vx / (half * _aspect);
        float ny = vy / half;
        pixel = new Vector2((nx + 1f) * 0.5f * _screen.X, (1f - ny) * 0.5f * _screen.Y);
        return true;
    }

    /// <summary>Whether both map every point alike (the same camera and screen).</summary>
    public bool SameAs(in ScreenProjector other) =>
        _position == other._position && _right == other._right && _up == other._up && _forward == other._forward &&
        _orthoHalf == other._orthoHalf && _tanHalfFov == other._tanHalfFov && _near == other._near &&
        _screen == other._screen && _orthographic == other._orthographic;
}
