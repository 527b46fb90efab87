namespace MorvishKelvaro.Platform;

/// <summary>Sound playback. The host plays the clip an <see cref="AudioSource"/> names; the scene only says
/// when.</summary>
public interface IAudio
{
    /// <summary>Starts the source's clip from its beginning (again, if it is already playing).</summary>
    void Play(AudioSource source);

    void StopPlaying(AudioSource source);

    bool IsPlaying(AudioSource source);
}

public sealed class NullAudio : IAudio
{
    public void Play(AudioSource source) { }
    public void StopPlaying(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => false;
}

/// <summary>Keeps the clips played, for tests. A clip plays until stopped (tests have no sound to end).</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly List<string> _played = new();
    private readonly HashSet<AudioSource> _playing = new();

    /// <summary>Every clip started, in order.</summary>
    public IReadOnlyList<string> Played => _played;

    public int PlayingCount => _playing.Count;

    public void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _played.Add(source.Clip);
        _playing.Add(source);
    }

    public void StopPlaying(AudioSource source) => _playing.Remove(source);

    public bool IsPlaying(AudioSource source) => _playing.Contains(source);
}
