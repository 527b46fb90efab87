using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The board's effects: confetti on a win, cleared at once (particles in the air included) when the win
/// page is left for any state (the next level, or home after a special or daily win), and one-shot pooled
/// bursts spawned at a cell.
/// </summary>
public class EffectsManager : Component
{
    public Template? death;
    public Template? horizontal;
    public Template? vertical;
    public ParticleEffect? confetti;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(GameManager.OnGameStateChanged, OnGameStateChanged);

    protected override void OnDisable() => _subscriptions.Clear();

    public void OnGameStateChanged(GameState state)
    {
        if (confetti == null) return;
        // With reduced motion no confetti flies; the win page says it all.
        if (state == GameState.EndWin && !MotionSettings.Reduced) confetti.Play();
        else confetti.Stop(withChildren: true, clear: true);
    }

    /// <summary>Spawns a pooled copy of <paramref name="template"/> at the centre of a cell, front view, and plays it.</summary>
    public PooledParticleSystem? SpawnPooledParticle(Template template, Int2 gridPos)
    {
        if (NullArgument.Logged(template)) return null;
        Scene? scene = Scene;
        if (scene == null) return null;
        PooledParticleSystem? pooled = scene.Pool.Spawn(template).GetComponent<PooledParticleSystem>();
        ParticleEffect? effect = pooled?.ParticleSystem;
        if (pooled == null || effect == null) return pooled;
        effect.Node.Position = Puzzle.ToWorldPositionFrontCenter(gridPos);
        if (!MotionSettings.Reduced) pooled.Play();
        return pooled;
    }
}
