using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Bench;

/// <summary>
/// The win effects' per-frame cost: one frame of a confetti effect holding about 1,000 live particles, and
/// one frame of 100 endless rotation shakes. Both should allocate nothing once playing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class EffectsBench : EngineBench
{
    private ParticleEffect _confetti = null!;
    private Scene _shakeScene = null!;

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();

        Scene scene = NewScene();
        _confetti = scene.CreateRoot("confetti").AddComponent<ParticleEffect>();
        _confetti.Looping = true;
        _confetti.MaxParticles = 2000;
        _confetti.BurstCount = 0;
        _confetti.RatePerSecond = 500f;
        _confetti.LifetimeMin = _confetti.LifetimeMax = 2f;
        _confetti.Gravity = new Vec3(0f, -3f, 0f);
        _confetti.SpinMax = 180f;
        _confetti.Play();
        for (int i = 0; i < 240; i++) _confetti.Simulate(FRAME);

        _shakeScene = NewScene();
        for (int i = 0; i < 100; i++)
        {
            _shakeScene.CreateRoot("image").TweenShakeRotation(0.5f, new Vec3(0f, 0f, 20f), vibrato: 5).SetLoops(-1);
        }
        for (int i = 0; i < SETTLEFRAMES; i++) _shakeScene.Tweens.Tick(FRAME);
    }

    [Benchmark]
    public int ConfettiFrame()
    {
        _confetti.Simulate(FRAME);
        return _confetti.ParticleCount;
    }

    [Benchmark]
    public int Advance100Shakes()
    {
        _shakeScene.Tweens.Tick(FRAME);
        return _shakeScene.Tweens.ActiveCount;
    }
}
