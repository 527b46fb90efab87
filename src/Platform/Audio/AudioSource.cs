namespace MorvishKelvaro.Platform;

/// <summary>
/// A sound the scene can play: the name of a clip among the game's sound assets, a volume and whether it
/// repeats. Playing goes through <see cref="Services.Audio"/>; a source that is switched off or destroyed
/// stops its sound.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    /// <summary>The clip's asset name (a file name under the sound assets, without folder).</summary>
    public string Clip { get; set; } = "";

    /// <summary>0 (silent) to 1 (as recorded).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Loop { get; set; }

    public bool IsPlaying => Services.Audio.IsPlaying(this);

    /// <summary>Plays the clip from its start. A source that is not active and enabled, or names no clip, logs
    /// a warning and plays nothing.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Services.Log.Warning($"Cannot play {Describe()}: the audio source is not active and enabled.");
            return;
        }
        if (string.IsNullOrEmpty(Clip))
        {
            Services.Log.Warning($"Cannot play the audio source of {Node?.Name}: it names no clip.");
            return;
        }
        Services.Audio.Play(this);
    }

    public void Stop() => Services.Audio.StopPlaying(this);

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private string Describe() => string.IsNullOrEmpty(Clip) ? $"the audio source of {Node?.Name}" : $"{Clip} on {Node?.Name}";
}
