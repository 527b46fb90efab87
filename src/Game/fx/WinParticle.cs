using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>A particle burst played on every win.</summary>
public class WinParticle : Component
{
    public ParticleEffect? particleSystem;

    protected override void OnEnable() => GameManager.OnGameStateChanged.Add(OnGameStateChanged);

    protected override void OnDisable() => GameManager.OnGameStateChanged.Remove(OnGameStateChanged);

    public void OnGameStateChanged(GameState state)
    {
        if (state == GameState.EndWin && !MotionSettings.Reduced) particleSystem?.Play();
    }
}
