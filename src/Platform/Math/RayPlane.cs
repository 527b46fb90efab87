namespace MorvishKelvaro.Platform;

/// <summary>A half-line from Origin along Direction (kept normalised).</summary>
public readonly struct Ray : IEquatable<Ray>
{
    public Ray(Vec3 origin, Vec3 direction)
    {
        Origin = origin;
        Direction = direction.Normalized;
    }

    public Vec3 Origin { get; }
    public Vec3 Direction { get; }

    public Vec3 GetPoint(float distance) => Origin + Direction * distance;

    public bool Equals(Ray other) => Origin == other.Origin && Direction == other.Direction;
    public override bool Equals(object? obj) => obj is Ray r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(Origin, Direction);
    public static bool operator ==(Ray a, Ray b) => a.Equals(b);
    public static bool operator !=(Ray a, Ray b) => !a.Equals(b);
    public override string ToString() => $"Ray(origin {Origin}, direction {Direction})";
}

/// <summary>The points p with Dot(Normal, p) + Distance = 0.</summary>
public readonly struct Plane : IEquatable<Plane>
{
    public Plane(Vec3 normal, float distance)
    {
        Normal = normal.Normalized;
        Distance = distance;
    }

    /// <summary>The plane through <paramref name="point"/> with the given normal.</summary>
    public Plane(Vec3 normal, Vec3 point)
    {
        Normal = normal.Normalized;
        Distance = -Vec3.Dot(Normal, point);
    }

    public Vec3 Normal { get; }
    public float Distance { get; }

    /// <summary>
    /// Intersects a ray with the plane. True when the ray hits it in front of its origin; enter is the
    /// distance along the ray (negative when the plane lies behind, 0 when the ray is parallel).
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        float vdot = Vec3.Dot(ray.Direction, Normal);
        float ndot = -Vec3.Dot(ray.Origin, Normal) - Distance;
        if (MathF.Abs(vdot) < 1e-6f)
        {
            enter = 0f;
            return false;
        }
        enter = ndot / vdot;
        return enter > 0f;
    }

    public bool Equals(Plane other) => Normal == other.Normal && Distance.Equals(other.Distance);
    public override bool Equals(object? obj) => obj is Plane p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(Normal, Distance);
    public static bool operator ==(Plane a, Plane b) => a.Equals(b);
    public static bool operator !=(Plane a, Plane b) => !a.Equals(b);
}
