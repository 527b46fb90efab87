using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Plays the win sound on every win.</summary>
public class SoundManager : Component
{
    public AudioSource? win;

    protected override void OnEnable() => GameManager.OnGameStateChanged.Add(OnGameStateChanged);

    protected override void OnDisable() => GameManager.OnGameStateChanged.Remove(OnGameStateChanged);

    public void OnGameStateChanged(GameState state)
    {
        if (state == GameState.EndWin) win?.Play();
    }
}
