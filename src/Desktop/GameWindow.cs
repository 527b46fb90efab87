using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>The native window and its frame loop: poll input, run one frame of the scene, draw, present.</summary>
internal static class GameWindow
{
    public const string TITLE = "Morvish Kelvaro";

    /// <summary>Longest frame time handed to the game, so that a stall does not skip animations.</summary>
    private const float MAX_DELTA = 0.25f;

    /// <summary>Opens the window, builds the scene with <paramref name="buildScene"/>, runs frames until the
    /// window is closed or <see cref="LaunchOptions.Frames"/> have been presented, then counts the close as a
    /// loss of focus, flushes the preferences and closes the window. Returns the exit code.</summary>
    public static int Run(LaunchOptions options, Fonts.Pending pendingFonts, Func<Scene> buildScene)
    {
        EngineLog log = Services.Log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, TITLE);
        if (!Raylib.IsWindowReady())
        {
            log.Error("Could not open the game window.");
            return 1;
        }

        Raylib.SetWindowMinSize(CommandLine.MIN_WIDTH, CommandLine.MIN_HEIGHT);
        // Escape belongs to the game (back, close a pop-up), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Shapes are projected corner by corner through the camera, so their winding may come out either way.
        Rlgl.DisableBackfaceCulling();

        int exitCode = 0;
        using (Fonts fonts = pendingFonts.Finish(log.Error))
        using (var renderer = new SceneRenderer(fonts))
        {
            Screen.Size = new Vec2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Scene scene = buildScene();
            int targetFps = scene.Time.TargetFrameRate;
            Raylib.SetTargetFPS(targetFps);
            FrameStats? stats = options.Frames is int n ? new FrameStats(n) : null;
            bool focused = true;
            int frame = 0;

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

                // The first frame has no previous frame to time; it counts as one frame at the target rate.
                float dt = frame == 0 ? 1f / Math.Max(1, targetFps) : Math.Clamp(Raylib.GetFrameTime(), 0f, MAX_DELTA);
                scene.Tick(dt);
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
                if (last && options.Screenshot != null && !ScreenCapture.WritePng(options.Screenshot))
                {
                    log.Error($"Could not write the screenshot {options.Screenshot}.");
                    exitCode = 1;
                }

                Raylib.EndDrawing();
                stats?.FramePresented();
                if (last) break;
            }

            // Closing the window counts as losing focus; then what the game stored is written out.
            if (focused) scene.SetFocus(false);
            if (!Services.Prefs.Flush())
            {
                exitCode = exitCode == 0 ? 1 : exitCode;
            }

            if (stats != null)
            {
                foreach (string line in stats.Report()) log.Info(line);
            }
        }

        Raylib.CloseWindow();
        return exitCode;
    }
}
