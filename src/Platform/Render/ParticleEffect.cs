namespace MorvishKelvaro.Platform;

/// <summary>
/// A particle emitter with its live particles, simulated in world space on the scene's frame time; the
/// host draws <see cref="Particles"/> as sprites. One cycle lasts <see cref="Duration"/>: it starts with a
/// burst of <see cref="BurstCount"/> particles and emits <see cref="RatePerSecond"/> more while it lasts;
/// a looping effect starts the next cycle, another one stops emitting and is stopped once its last
/// particle has died. <see cref="Play"/> and <see cref="Stop"/> act on the effects of the child nodes too
/// unless told otherwise. When the effect stops and <see cref="SendStopNotification"/> is set,
/// <see cref="OnStopped"/> is raised. Nothing is allocated once the effect has played.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private bool _alive;
    private double _cycleTime;
    private float _emitDebt;
    private bool _burstDone;

    // ---- settings (the scene's) ----

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public int BurstCount { get; set; } = 10;

    public float RatePerSecond { get; set; }

    /// <summary>Live particles at most; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 200;

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2f;

    /// <summary>The main direction of emission, in the node's frame.</summary>
    public Vec3 Direction { get; set; } = Vec3.Up;

    /// <summary>Half-angle in degrees of the cone around <see cref="Direction"/> (180 throws every way).</summary>
    public float SpreadDegrees { get; set; } = 30f;

    /// <summary>World units a second squared added to every particle's velocity.</summary>
    public Vec3 Gravity { get; set; }

    public float SizeMin { get; set; } = 0.1f;
    public float SizeMax { get; set; } = 0.2f;

    /// <summary>Degrees a second a particle may spin either way.</summary>
    public float SpinMax { get; set; }

    public Rgba StartColor { get; set; } = Rgba.White;

    /// <summary>The colour a particle fades to at the end of its life.</summary>
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0f);

    public string Sprite { get; set; } = "";

    public int SortingOrder { get; set; } = 3;

    /// <summary>Raise <see cref="OnStopped"/> when the effect stops.</summary>
    public bool SendStopNotification { get; set; }

    /// <summary>Raised once each time the effect stops: its emission is over and its last particle gone.</summary>
    public MulticastEvent<Action> OnStopped { get; } = new();

    // ---- state ----

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _alive;

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public bool IsDrawn => _count > 0 && Enabled && !IsDestroyed && Node is { ActiveInHierarchy: true };

    /// <summary>The colour of a particle at its point in life.</summary>
    public Rgba ColorOf(in Particle p) => Rgba.Lerp(StartColor, EndColor, p.Progress);

    /// <summary>Starts a new cycle (the burst comes in the next frame).</summary>
    public void Play(bool withChildren = true)
    {
        PlayOne();
        if (withChildren) ForChildren(static e => e.PlayOne());
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go too, so the effect stops
    /// at once. Otherwise it stops when they have died.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren) ForChildren(clear ? static e => e.StopOne(true) : static e => e.StopOne(false));
        StopOne(clear);
    }

    /// <summary>Removes the live particles and keeps emitting if it was.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren) ForChildren(static e => e.ClearOne());
        ClearOne();
    }

    private void ClearOne()
    {
        _count = 0;
        if (!_emitting) Finish();
    }

    private void PlayOne()
    {
        _emitting = true;
        _alive = true;
        _cycleTime = 0.0;
        _emitDebt = 0f;
        _burstDone = false;
        int max = Math.Max(0, MaxParticles);
        if (_particles.Length != max) Array.Resize(ref _particles, max);
        _count = Math.Min(_count, max);
    }

    private void StopOne(bool clear)
    {
        _emitting = false;
        if (clear) _count = 0;
        if (_count == 0) Finish();
    }

    private void ForChildren(Action<ParticleEffect> act)
    {
        SceneNode? node = Node;
        if (node == null || node.ChildCount == 0) return;
        var effects = new List<ParticleEffect>();
        for (int i = 0; i < node.ChildCount; i++) node.GetChild(i).GetComponentsInChildren(effects, includeInactive: true);
        for (int i = 0; i < effects.Count; i++) act(effects[i]);
    }

    // Stopped for good: tell who asked to be told, once.
    private void Finish()
    {
        if (!_alive) return;
        _alive = false;
        if (SendStopNotification) OnStopped.Raise();
    }

    protected override void Update()
    {
        if (!_alive) return;
        Scene? scene = Scene;
        if (scene == null) return;
        Simulate(scene.Time.DeltaTime);
        scene.RequestRedraw();
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the frame does this).</summary>
    public void Simulate(float dt)
    {
        if (!_alive || !(dt >= 0f)) return;

        // Age and move what is alive; the dead are swapped out.
        for (int i = 0; i < _count;)
        {
            ref Particle p = ref _particles[i];
            p._age += dt;
            if (p._age >= p._lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p._velocity += Gravity * dt;
            p._position += p._velocity * dt;
            p._rotation += p._spin * dt;
            i++;
        }

        if (_emitting)
        {
            if (!_burstDone)
            {
                _burstDone = true;
                Emit(BurstCount);
            }
            _emitDebt += Math.Max(0f, RatePerSecond) * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);

            _cycleTime += dt;
            float duration = Math.Max(Duration, 1e-3f);
            if (_cycleTime >= duration - 1e-5)
            {
                if (Looping)
                {
                    _cycleTime -= duration;
                    _burstDone = false;
                }
                else
                {
                    _emitting = false;
                }
            }
        }

        if (!_emitting && _count == 0) Finish();
    }

    private void Emit(int n)
    {
        if (n <= 0 || Node == null) return;
        IRandomSource random = Services.Random;
        Vec3 origin = Node.Position;
        Quat rotation = Node.Rotation;
        Vec3 axis = Direction.SqrLength > 1e-8f ? Direction.Normalized : Vec3.Up;
        float spread = Math.Clamp(SpreadDegrees, 0f, 180f);
        for (int k = 0; k < n && _count < _particles.Length; k++)
        {
            Vec3 dir = ConeDirection(random, axis, spread);
            _particles[_count++] = new Particle
            {
                _position = origin,
                _velocity = rotation * dir * random.Range(SpeedMin, SpeedMax),
                _lifetime = Math.Max(1e-3f, random.Range(LifetimeMin, LifetimeMax)),
                _size = random.Range(SizeMin, SizeMax),
                _spin = random.Range(-SpinMax, SpinMax),
                _rotation = random.Range(0f, 360f),
            };
        }
    }

    // A direction within the cone: tilted off the axis by up to the spread, at a random turn about it.
    private static Vec3 ConeDirection(IRandomSource random, Vec3 axis, float spread)
    {
        Vec3 side = Vec3.Cross(axis, MathF.Abs(axis.Y) < 0.99f ? Vec3.Up : Vec3.Right).Normalized;
        var tilt = Quat.AngleAxis(random.Range(0f, spread), side);
        var turn = Quat.AngleAxis(random.Range(0f, 360f), axis);
        return turn * (tilt * axis);
    }
}
