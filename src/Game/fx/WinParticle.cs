/*
 * Starts one particle effect when the game state changes to EndWin, listening only while the
 * component is enabled.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>A particle burst played on every win.</summary>
public class WinParticle : Component
{
    public ParticleEffect? particleSystem;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(GameManager.OnGameStateChanged, OnGameStateChanged);

    protected override void OnDisable() => _subscriptions.Clear();

    public void OnGameStateChanged(GameState state)
    {
        // Other states do not stop the burst; reduced motion or an unset effect skips it.
        if (state == GameState.EndWin && !MotionSettings.Reduced) particleSystem?.Play();
    }
}
