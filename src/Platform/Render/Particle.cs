namespace MorvishKelvaro.Platform;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    internal Vec3 _position;
    internal Vec3 _velocity;
    internal float _age;
    internal float _lifetime;
    internal float _size;
    internal float _spin;
    internal float _rotation;

    public readonly Vec3 Position => _position;
    public readonly Vec3 Velocity => _velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public readonly float Age => _age;

    public readonly float Lifetime => _lifetime;

    /// <summary>Width and height in world units.</summary>
    public readonly float Size => _size;

    /// <summary>Degrees about the line of sight.</summary>
    public readonly float Rotation => _rotation;

    /// <summary>How far through its life, 0 to 1.</summary>
    public readonly float Progress => _lifetime > 0f ? Math.Clamp(_age / _lifetime, 0f, 1f) : 1f;
}
