using System.Runtime.InteropServices;
using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// The engine's sound playback (<see cref="IAudio"/>) through raylib's audio device. A clip name is a file
/// under assets/sounds without its extension ("win" is win.wav, else win.ogg), loaded on first use and kept;
/// a missing or unreadable clip logs one warning and stays silent. Each playing source gets a voice of its
/// own sharing the clip's samples, so that two sources can sound the same clip at once and a source playing
/// again restarts only itself; a looping source is started again when its clip ends (<see cref="Update"/>).
/// Where no audio device can be opened (a machine without sound, a virtual screen), one line says so and
/// every call does nothing. Playing allocates nothing once a clip is loaded.
/// </summary>
internal sealed class DesktopAudio : IAudio, IDisposable
{
    public const string FOLDER = "sounds";
    private static readonly string[] _extensions = [".wav", ".ogg"];

    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly string _folder;
    private bool _open;

    private struct Voice
    {
        public string Clip;
        public Sound Sound;
    }

    private DesktopAudio(string folder, bool open)
    {
        _folder = folder;
        _open = open;
    }

    public bool IsOpen => _open;

    /// <summary>Opens the default audio device. The native audio libraries' own complaints about a missing
    /// device are kept off the console; the log gets one line instead.</summary>
    public static DesktopAudio Open(EngineLog log, string? assetsFolder = null)
    {
        string folder = Path.Combine(assetsFolder ?? SpriteNames.AssetsFolder, FOLDER);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (NativeErrorsSilenced.Begin())
        {
            Raylib.InitAudioDevice();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool open = Raylib.IsAudioDeviceReady();
        if (!open) log.Info("No audio device could be opened; the game runs silent.");
        return new DesktopAudio(folder, open);
    }

    public void Play(AudioSource source)
    {
        if (!_open || source == null || !TryClip(source.Clip, out Sound clip)) return;
        if (_voices.TryGetValue(source, out Voice voice) && !string.Equals(voice.Clip, source.Clip, StringComparison.Ordinal))
        {
            Release(source, voice);
            voice = default;
        }

        if (voice.Clip == null)
        {
            voice = new Voice { Clip = source.Clip, Sound = Raylib.LoadSoundAlias(clip) };
            _voices[source] = voice;
        }

        Raylib.SetSoundVolume(voice.Sound, source.Volume);
        Raylib.PlaySound(voice.Sound);
    }

    public void StopPlaying(AudioSource source)
    {
        if (source != null && _voices.TryGetValue(source, out Voice voice)) Release(source, voice);
    }

    public bool IsPlaying(AudioSource source) =>
        source != null && _voices.TryGetValue(source, out Voice voice) && Raylib.IsSoundPlaying(voice.Sound);

    /// <summary>Call once a frame: starts looping sources again whose clip has ended, and follows volume
    /// changes.</summary>
    public void Update()
    {
        if (_voices.Count == 0) return;
        foreach (KeyValuePair<AudioSource, Voice> entry in _voices)
        {
            AudioSource source = entry.Key;
            Sound sound = entry.Value.Sound;
            Raylib.SetSoundVolume(sound, source.Volume);
            if (source.Loop && !Raylib.IsSoundPlaying(sound)) Raylib.PlaySound(sound);
        }
    }

    private void Release(AudioSource source, Voice voice)
    {
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
        _voices.Remove(source);
    }

    private bool TryClip(string name, out Sound clip)
    {
        if (_clips.TryGetValue(name, out clip)) return clip.FrameCount > 0;
        clip = Load(name);
        _clips[name] = clip;
        return clip.FrameCount > 0;
    }

    private Sound Load(string name)
    {
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name is "." or "..")
        {
            Services.Log.Warning($"The sound clip name \"{name}\" is not a file name; it stays silent.");
            return default;
        }

        foreach (string extension in _extensions)
        {
            string path = Path.Combine(_folder, name + extension);
            if (!File.Exists(path)) continue;
            Sound sound = Raylib.LoadSound(path);
            if (sound.FrameCount > 0) return sound;
            Services.Log.Warning($"The sound file {path} cannot be played; the clip {name} stays silent.");
            return default;
        }

        Services.Log.Warning($"There is no sound clip named {name} in {_folder}; it stays silent.");
        return default;
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (Voice voice in _voices.Values)
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
        _voices.Clear();
        foreach (Sound clip in _clips.Values)
        {
            if (clip.FrameCount > 0) Raylib.UnloadSound(clip);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    /// <summary>Points the process's standard error at nothing for a moment, on systems that have file
    /// descriptors: the audio libraries print their probing of absent devices there. Nothing else writes then
    /// (the device is opened on the main thread once start-up's workers are done).</summary>
    private readonly unsafe struct NativeErrorsSilenced : IDisposable
    {
        private const int STDERR = 2;
        private readonly int _saved;

        private NativeErrorsSilenced(int saved) => _saved = saved;

        public static NativeErrorsSilenced Begin()
        {
            if (OperatingSystem.IsWindows()) return new NativeErrorsSilenced(-1);
            try
            {
                int saved = Dup(STDERR);
                int nothing;
                fixed (byte* path = "/dev/null\0"u8)
                {
                    nothing = Open(path, 1);
                }

                bool redirected = saved >= 0 && nothing >= 0 && Dup2(nothing, STDERR) >= 0;
                if (nothing >= 0) _ = Close(nothing);
                if (!redirected && saved >= 0) _ = Close(saved);
                return new NativeErrorsSilenced(redirected ? saved : -1);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                return new NativeErrorsSilenced(-1);
            }
        }

        public void Dispose()
        {
            if (_saved < 0) return;
            _ = Dup2(_saved, STDERR);
            _ = Close(_saved);
        }

        [DllImport("libc", EntryPoint = "dup")]
        private static extern int Dup(int fd);

        [DllImport("libc", EntryPoint = "dup2")]
        private static extern int Dup2(int fd, int fd2);

        [DllImport("libc", EntryPoint = "open")]
        private static extern int Open(byte* path, int flags);

        [DllImport("libc", EntryPoint = "close")]
        private static extern int Close(int fd);
    }
}
