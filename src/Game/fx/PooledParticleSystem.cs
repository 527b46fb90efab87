using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>A one-shot particle effect spawned from the pool, which goes back to the pool as soon as its
/// effect has stopped (the effect must send its stop notification).</summary>
public class PooledParticleSystem : Component, ISpawnHandler, IDespawnHandler
{
    private ParticleEffect? _particleSystem;

    /// <summary>The effect on the same node, looked up when first needed.</summary>
    public ParticleEffect? ParticleSystem => _particleSystem ??= Node?.GetComponent<ParticleEffect>();

    protected override void Awake() => ParticleSystem?.OnStopped.Add(OnParticleSystemStopped);

    public void Play() => ParticleSystem?.Play();

    /// <summary>The pool's spawn notification: nothing to set up, the effect starts afresh on every play.</summary>
    public void OnSpawned()
    {
    }

    /// <summary>The pool's despawn notification: nothing to reset, a stopped effect holds no particles.</summary>
    public void OnDespawned()
    {
    }

    private void OnParticleSystemStopped()
    {
        SceneNode? node = Node;
        node?.Scene?.Pool.Despawn(node);
    }
}
