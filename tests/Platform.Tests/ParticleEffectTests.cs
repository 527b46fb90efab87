/*
 * Runs particle effects on a clock of 0.1 s per step and checks when they emit, stop and report
 * it. Effect builds one with fixed lifetimes, so particle counts can be predicted frame by frame.
 * The tests cover a one-shot, the two ways of stopping a looping effect, and an effect that
 * returns its node to the pool from its own stop notification.
 */
namespace MorvishKelvaro.Platform.Tests;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly SceneHarness _h = new(frameSeconds: 0.1f);

    public void Dispose() => _h.Dispose();

    private ParticleEffect Effect(string name, SceneNode? parent = null)
    {
        SceneNode node = parent == null ? _h.Root(name) : new SceneNode(name);
        node.SetParent(parent);
        ParticleEffect e = node.AddComponent<ParticleEffect>();
        // In steps of 0.1 s the cycle takes five steps and a particle lives for three.
        e.Duration = 0.5f;
        e.BurstCount = 5;
        // Equal bounds take the chance out of the lifetime, so a burst dies on a known frame.
        e.LifetimeMin = e.LifetimeMax = 0.3f;
        e.SendStopNotification = true;
        return e;
    }

    [Fact]
    public void AOneShotBurstsLivesItsParticlesOutAndThenSaysItStoppedOnce()
    {
        ParticleEffect e = Effect("burst");
        e.Node.Position = new Vec3(2f, 0f, 3f);
        int stopped = 0;
        e.OnStopped.Add(() => stopped++);

        e.Play();
        Assert.True(e.IsPlaying);
        _h.Step();
        Assert.Equal(5, e.ParticleCount);
        Assert.All(e.Particles.ToArray(), p => Assert.Equal(new Vec3(2f, 0f, 3f), p.Position)); // born at the node
        _h.Step();
        Assert.All(e.Particles.ToArray(), p => Assert.True(Vec3.Distance(p.Position, new Vec3(2f, 0f, 3f)) > 0.05f));

        _h.Step(2); // 0.4 s: the burst's 0.3 s lives are over, the 0.5 s cycle is not
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsPlaying);
        Assert.Equal(0, stopped);

        // Six steps, or 0.6 s, have now passed, which is beyond the 0.5 s cycle.
        _h.Step(2);
        Assert.False(e.IsPlaying);
        Assert.Equal(1, stopped);
        // Further steps show that the notification is not repeated.
        _h.Step(5);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void StopWithClearingEndsItAndItsChildrenAtOnce()
    {
        ParticleEffect confetti = Effect("confetti");
        confetti.Looping = true;
        // 50 per second adds about five particles a step. With lives of 0.3 s, more than the
        // burst's five are then alive.
        confetti.RatePerSecond = 50f;
        ParticleEffect sparks = Effect("sparks", confetti.Node);
        sparks.Looping = true;
        int stopped = 0;
        confetti.OnStopped.Add(() => stopped++);
        sparks.OnStopped.Add(() => stopped++);

        confetti.Play(); // children too
        _h.Step(20);
        Assert.True(confetti.IsPlaying && sparks.IsPlaying);
        Assert.True(confetti.ParticleCount > 5);

        // No step follows before the checks, so clearing, stopping and both notifications must
        // happen inside this call.
        confetti.Stop(withChildren: true, clear: true);
        Assert.Equal(0, confetti.ParticleCount);
        Assert.Equal(0, sparks.ParticleCount);
        Assert.False(confetti.IsPlaying || sparks.IsPlaying);
        Assert.Equal(2, stopped);
    }

    [Fact]
    public void StopWithoutClearingLetsTheLiveParticlesDieFirst()
    {
        ParticleEffect e = Effect("smoke");
        e.Looping = true;
        e.Play();
        _h.Step();
        e.Stop();
        // The effect counts as playing while its last particles live, although it has been told to
        // stop.
        Assert.True(e.IsPlaying);
        Assert.Equal(5, e.ParticleCount);
        _h.Step(3);
        Assert.False(e.IsPlaying);
    }

    private sealed class SelfDespawning : Component, ISpawnHandler
    {
        public ParticleEffect? Effect;
        public void OnSpawned() { }

        protected override void Awake()
        {
            // The effect must already be on the node when this runs, so the template adds it
            // first. Awake runs once per instance, so a reused node does not subscribe twice.
            Effect = Node.GetComponent<ParticleEffect>();
            Effect!.OnStopped.Add(() => Scene!.Pool.Despawn(Node));
        }
    }

    [Fact]
    public void APooledEffectThatDespawnsItselfWhenItStopsIsReused()
    {
        var template = new Template("pop", () =>
        {
            var node = new SceneNode("pop");
            ParticleEffect e = node.AddComponent<ParticleEffect>();
            // Burst count and rate stay at the component's defaults, on which the 10 expected at
            // the end depends.
            e.Duration = 0.2f;
            e.LifetimeMin = e.LifetimeMax = 0.1f;
            e.SendStopNotification = true;
            node.AddComponent<SelfDespawning>();
            return node;
        });
        SceneNode first = _h.Scene.Pool.Spawn(template);
        first.GetComponent<ParticleEffect>()!.Play();
        // 0.4 s covers the 0.2 s cycle and the 0.1 s lives.
        _h.Step(4);
        Assert.False(first.ActiveInHierarchy);
        Assert.Equal(1, _h.Scene.Pool.FreeCountOf(template));

        SceneNode second = _h.Scene.Pool.Spawn(template);
        Assert.Same(first, second);
        second.GetComponent<ParticleEffect>()!.Play();
        _h.Step();
        Assert.Equal(10, second.GetComponent<ParticleEffect>()!.ParticleCount);
    }
}
