using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Bench;

/// <summary>
/// The engine as a benchmark of scenes sets it up and leaves it: every class-wide value back to its default,
/// a log that keeps nothing (a long run must not grow a list of lines), scenes that are cleared when the
/// class is done, and the frames that take a scene past its opening animations.
/// </summary>
public abstract class EngineBench
{
    /// <summary>One frame at 60 frames a second.</summary>
    protected const float FRAME = 1f / 60f;

    /// <summary>Two seconds of frames: long enough for a board's spawn wave and the first tweens.</summary>
    protected const int SETTLEFRAMES = 120;

    private readonly List<Scene> _scenes = new();

    /// <summary>Call first in the setup: the engine's class-wide state reset and a quiet log installed.</summary>
    protected static void ResetEngine()
    {
        StaticState.ResetAll();
        Services.Log = new EngineLog(record: false);
    }

    /// <summary>A new scene, cleared when the class is done. The first one made becomes the current scene.</summary>
    protected Scene NewScene()
    {
        var scene = new Scene();
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>A new scene, as <see cref="NewScene"/> makes it, made the current one on a screen of
    /// <paramref name="screen"/> (the default size when none).</summary>
    protected Scene NewCurrentScene(Vec2? screen = null)
    {
        Screen.Size = screen ?? Screen.DefaultSize;
        Scene scene = NewScene();
        Scene.Current = scene;
        return scene;
    }

    /// <summary>Runs whole frames of the scene, calling <paramref name="eachFrame"/> after each.</summary>
    protected static void Settle(Scene scene, Action? eachFrame = null, int frames = SETTLEFRAMES)
    {
        for (int i = 0; i < frames; i++)
        {
            scene.Tick(FRAME);
            eachFrame?.Invoke();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (Scene scene in _scenes) scene.Clear();
        _scenes.Clear();
        StaticState.ResetAll();
    }
}
