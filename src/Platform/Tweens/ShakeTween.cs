namespace MorvishKelvaro.Platform;

/// <summary>
/// A shake of a node's local rotation (degrees per axis) or local position: the node swings to random
/// offsets about where it was when the shake started, <c>vibrato</c> swings a second, each one turning
/// back from the last by up to <c>randomness</c> degrees, smaller and smaller towards the end when it
/// fades out, and it comes to rest exactly where it began. The swings are drawn from the shared random
/// source when the shake first starts and kept, so a restart replays the same shake.
/// </summary>
public sealed class ShakeTween : TweenHandle
{
    private readonly SceneNode _node;
    private readonly bool _rotation;
    private readonly Vec3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vec3[] _points = [];
    private Quat _startRotation;
    private Vec3 _startPosition;

    internal ShakeTween(SceneNode node, bool rotation, float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration, node)
    {
        _node = node;
        _rotation = rotation;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(float.IsFinite(randomness) ? randomness : 0f, 0f, 180f);
        _fadeOut = fadeOut;
        SetEase(Ease.Linear);
    }

    public Vec3 Strength => _strength;
    public int Vibrato => _vibrato;
    public float Randomness => _randomness;
    public bool FadeOut => _fadeOut;

    protected override void CaptureStart()
    {
        _startRotation = _node.LocalRotation;
        _startPosition = _node.LocalPosition;

        // Rest, the swings, rest again.
        int swings = Math.Max(1, (int)MathF.Round(_vibrato * Duration));
        _points = new Vec3[swings + 2];
        IRandomSource random = Services.Random;
        Vec3 direction = RandomDirection(random);
        for (int k = 0; k < swings; k++)
        {
            if (k > 0)
            {
                var turn = Quat.AngleAxis(random.Range(-_randomness, _randomness), RandomDirection(random));
                direction = (turn * -direction).Normalized;
            }
            float fade = _fadeOut ? 1f - (float)k / swings : 1f;
            _points[k + 1] = Clamp(Vec3.Scale(_strength, direction) * fade);
        }
    }

    protected override void Apply(float e, int increments)
    {
        if (_points.Length < 2) return;
        int segments = _points.Length - 1;
        float f = Math.Clamp(e, 0f, 1f) * segments;
        int k = Math.Min((int)f, segments - 1);
        float frac = f - k;
        // A smooth turn at each swing's end, as a swinging body slows before it comes back.
        float s = frac * frac * (3f - 2f * frac);
        var offset = Vec3.LerpUnclamped(_points[k], _points[k + 1], s);
        if (_rotation) _node.LocalRotation = _startRotation * Quat.Euler(offset);
        else _node.LocalPosition = _startPosition + offset;
    }

    // Each axis stays within its own strength, whatever the direction's tilt.
    private Vec3 Clamp(Vec3 v) => new(
        Math.Clamp(v.X, -MathF.Abs(_strength.X), MathF.Abs(_strength.X)),
        Math.Clamp(v.Y, -MathF.Abs(_strength.Y), MathF.Abs(_strength.Y)),
        Math.Clamp(v.Z, -MathF.Abs(_strength.Z), MathF.Abs(_strength.Z)));

    private static Vec3 RandomDirection(IRandomSource random)
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var v = new Vec3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (v.SqrLength > 1e-4f) return v.Normalized;
        }
        return Vec3.Right;
    }
}
