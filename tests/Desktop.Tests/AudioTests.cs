using System.Runtime.InteropServices;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>The window's sound, with the audio device chosen through ALSA's configuration: its null device
/// (plays into nothing, but opens like a real one) or a card that is not there.</summary>
[Collection(EngineTests.NAME)]
public sealed class AudioTests : IDisposable
{
    private const string SILENT = "No audio device could be opened; the game runs silent.";
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private GameProcess.Result RunWith(string alsaConfig)
    {
        string config = _data.File("asound.conf");
        File.WriteAllText(config, alsaConfig);
        var environment = new Dictionary<string, string?>
        {
            ["ALSA_CONFIG_PATH"] = config,
            // No sound server either, so that ALSA is the device the audio library finds.
            ["PULSE_SERVER"] = "unix:/nonexistent",
            ["JACK_NO_START_SERVER"] = "1",
        };
        return GameProcess.Run(true, environment, "--data-dir", _data.Path, "--ui-sample", UiSamples.WIDGETS, "--frames", "20");
    }

    [AlsaFact]
    public void WithADeviceTheSamplesTapIsFoundAndPlayedWithoutAWord()
    {
        GameProcess.Result run = RunWith("pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        Assert.Equal("", run.ErrorAfterFirstStart);
        Assert.DoesNotContain(SILENT, run.Output, StringComparison.Ordinal);
    }

    [AlsaFact]
    public void WithoutADeviceOneLineSaysSoAndTheAudioLibrariesStayQuiet()
    {
        GameProcess.Result run = RunWith("pcm.!default { type hw card 57 }\nctl.!default { type hw card 57 }\n");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        Assert.Equal("", run.ErrorAfterFirstStart);
        Assert.Single(run.Output.Split('\n'), line => line == SILENT);
    }

    /// <summary>Needs the window and the ALSA library (Linux).</summary>
    [AttributeUsage(AttributeTargets.Method)]
    public sealed class AlsaFactAttribute : FactAttribute
    {
        public AlsaFactAttribute()
        {
            if (GameProcess.NoWindowReason is string noWindow) Skip = noWindow;
            else if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out _)) Skip = "The ALSA library is not installed.";
        }
    }
}
