using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told that the game's sound was switched on or off.</summary>
public delegate void SoundChanged(bool on);

/// <summary>
/// Whether the game plays its sounds: on unless the player switched them off. Every sound of the game goes
/// through <see cref="SoundManager"/>, which reads this and stops what plays when it is switched off. A
/// settings switch reads <see cref="On"/>, writes it and follows <see cref="OnSoundChanged"/>.
/// </summary>
public static class SoundSettings
{
    /// <summary>Preference key: 1 on (also when missing), 0 off.</summary>
    public const string SOUNDONKEY = "SoundOn";

    /// <summary>Raised with the new value whenever <see cref="On"/> changes.</summary>
    public static readonly MulticastEvent<SoundChanged> OnSoundChanged = new();

    public static bool On
    {
        get => Services.Prefs.GetInt(SOUNDONKEY, 1) == 1;
        set
        {
            if (value == On) return;
            Services.Prefs.SetInt(SOUNDONKEY, value ? 1 : 0);
            foreach (SoundChanged handler in OnSoundChanged.Handlers) handler(value);
        }
    }
}
