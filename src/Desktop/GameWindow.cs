using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>The native window and its frame loop: poll input, run one frame of the scene, draw, present.</summary>
internal static class GameWindow
{
    public const string TITLE = "Morvish Kelvaro";

    /// <summary>Longest frame time handed to the game, so that a stall does not skip animations.</summary>
    private const float MAXDELTA = 0.25f;

    /// <summary>The end of a run: closing the window counts as losing focus (when it had it), so the focus
    /// handlers store what they keep, and then the preferences are written out. False when the write failed
    /// (the store has logged why).</summary>
    internal static bool Close(Scene scene, bool focused, PrefsStore prefs)
    {
        if (focused) scene.SetFocus(false);
        return prefs.Flush();
    }

    /// <summary>Starts opening the window, hidden, before the command line has been checked, so that the two
    /// overlap. Quiet, since a wrong flag never needs a window. Returns why no window could open, or null.</summary>
    public static string? OpenHidden(int width, int height)
    {
        // raylib crashes rather than failing when GLFW finds no display, so that case is caught first.
        string? noDisplay = DisplayProbe.WhyNot();
        if (noDisplay != null) return $"Could not open the game window: {noDisplay}";

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, TITLE);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        DisplayProbe.Release();
        return Raylib.IsWindowReady() ? null : "Could not open the game window.";
    }

    /// <summary>Closes the hidden window when the run ends before it was shown (help, a wrong flag).</summary>
    public static void CloseUnshown()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    /// <summary>Shows the window opened by <see cref="OpenHidden"/> at the size the options ask for, builds the
    /// scene with <paramref name="buildScene"/>, runs frames until the window is closed or
    /// <see cref="LaunchOptions.Frames"/> have been presented, then counts the close as a loss of focus,
    /// flushes the preferences and closes the window. Returns the exit code.</summary>
    public static int Run(LaunchOptions options, Fonts.Pending pendingFonts, Func<Scene> buildScene)
    {
        EngineLog log = Services.Log;
        if (Raylib.GetScreenWidth() != options.Width || Raylib.GetScreenHeight() != options.Height)
        {
            Raylib.SetWindowSize(options.Width, options.Height);
        }

        Raylib.SetWindowMinSize(CommandLine.MINWIDTH, CommandLine.MINHEIGHT);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Escape belongs to the game (back, close a pop-up), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Shapes are projected corner by corner through the camera, so their winding may come out either way.
        Rlgl.DisableBackfaceCulling();

        int exitCode = 0;
        using (Fonts fonts = pendingFonts.Finish(log.Error))
        using (var renderer = new SceneRenderer(fonts))
        using (var audio = DesktopAudio.Open(log))
        {
            Screen.Size = new Vec2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Services.Audio = audio;
            Scene scene = buildScene();
            int targetFps = scene.Time.TargetFrameRate;
            Raylib.SetTargetFPS(targetFps);
            FrameStats? stats = options.Frames is int n ? new FrameStats(n) : null;
            bool focused = true;
            int frame = 0;
            var input = new DesktopInput();
            InputDispatcher.Scene = scene;

            while (!Raylib.WindowShouldClose())
            {
                // Input was polled when the last frame was presented (and by InitWindow before the first).
                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    scene.SetFocus(focused);
                }

                Vec2 size = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (size != Screen.Size) Screen.Size = size;
                input.Poll(focused);

                // The first frame has no previous frame to time; it counts as one frame at the target rate.
                float dt = frame == 0 ? 1f / Math.Max(1, targetFps) : Math.Clamp(Raylib.GetFrameTime(), 0f, MAXDELTA);
                scene.Tick(dt);
                audio.Update();
                if (scene.Time.TargetFrameRate != targetFps)
                {
                    targetFps = scene.Time.TargetFrameRate;
                    Raylib.SetTargetFPS(targetFps);
                }

                frame++;
                bool last = options.Frames is int total && frame >= total;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(SceneRenderer.ClearColor(Camera.Main));
                renderer.Draw(scene, Screen.Size);
                renderer.DrawUi(scene, Screen.Size);
                if (last && options.Screenshot != null && !ScreenCapture.WritePng(options.Screenshot))
                {
                    log.Error($"Could not write the screenshot {options.Screenshot}.");
                    exitCode = 1;
                }

                Raylib.EndDrawing();
                stats?.FramePresented();
                if (last) break;
            }

            if (!Close(scene, focused, Services.Prefs) && exitCode == 0) exitCode = 1;

            if (stats != null)
            {
                foreach (string line in stats.Report()) log.Info(line);
            }
        }

        Raylib.CloseWindow();
        return exitCode;
    }
}
