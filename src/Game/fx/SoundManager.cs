using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Plays the win sound on every win, while the player has the sound on (<see cref="SoundSettings"/>);
/// switching it off stops what plays.</summary>
public class SoundManager : Component
{
    public AudioSource? win;

    protected override void OnEnable()
    {
        GameManager.OnGameStateChanged.Add(OnGameStateChanged);
        SoundSettings.OnSoundChanged.Add(OnSoundChanged);
    }

    protected override void OnDisable()
    {
        GameManager.OnGameStateChanged.Remove(OnGameStateChanged);
        SoundSettings.OnSoundChanged.Remove(OnSoundChanged);
    }

    public void OnGameStateChanged(GameState state)
    {
        if (state == GameState.EndWin && SoundSettings.On) win?.Play();
    }

    private void OnSoundChanged(bool on)
    {
        if (!on) win?.Stop();
    }
}
