/*
 * Drives AudioSource components on scene nodes and reads the outcome from the harness: the clips
 * its audio service was asked to play, how many still sound, and the warnings logged.
 */
namespace MorvishKelvaro.Platform.Tests;

public sealed class AudioTests : IDisposable
{
    private readonly SceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void PlayGoesToTheAudioServiceAndSwitchingOffStopsIt()
    {
        SceneNode node = _h.Root("sound");
        AudioSource win = node.AddComponent<AudioSource>();
        win.Clip = "win.wav";
        win.Play();
        win.Play(); // again from the start
        Assert.Equal(["win.wav", "win.wav"], _h.Audio.Played);
        Assert.True(win.IsPlaying);

        node.SetActive(false);
        Assert.False(win.IsPlaying);
        // A refused Play must not reach the service, so the count of played clips stays at 2 and
        // only the warning is added.
        win.Play();
        Assert.Equal(2, _h.Audio.Played.Count);
        Assert.True(_h.Logged(LogLevel.Warning, "Cannot play win.wav on sound: the audio source is not active and enabled."));

        node.SetActive(true);
        win.Play();
        _h.Scene.Destroy(node);
        // The step gives the destroy a frame to take effect before the count is read.
        _h.Step();
        Assert.Equal(0, _h.Audio.PlayingCount);
    }

    [Fact]
    public void TheVolumeStaysInRangeAndAMissingClipIsAWarning()
    {
        AudioSource music = _h.Root("music").AddComponent<AudioSource>();
        music.Clip = "theme.ogg";
        music.Volume = 3f;
        // A volume of 3 is brought down to 1.
        Assert.Equal(1f, music.Volume);
        music.Play();
        Assert.Equal(["theme.ogg"], _h.Audio.Played);

        AudioSource silent = _h.Root("silent").AddComponent<AudioSource>();
        silent.Play();
        Assert.True(_h.Logged(LogLevel.Warning, "Cannot play the audio source of silent: it names no clip."));
        Assert.Single(_h.Audio.Played);
    }
}
