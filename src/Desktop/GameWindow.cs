using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>What the window runs: one frame of the game, its drawing and the focus changes.</summary>
internal interface IWindowContent
{
    int TargetFrameRate { get; }
    void Tick(float deltaSeconds);
    void SetFocus(bool hasFocus);
    void Draw(WorldPainter painter, int screenWidth, int screenHeight);
    void Shutdown();
}

/// <summary>The native window and its frame loop.</summary>
internal static class GameWindow
{
    public const string TITLE = "Morvish Kelvaro";
    public static readonly Color Background = new(0xFA, 0xF7, 0xF2, 0xFF);

    /// <summary>Longest frame time handed to the game, so that a stall does not skip animations.</summary>
    private const float MAX_DELTA = 0.25f;

    /// <summary>Opens the window, runs frames until it is closed or <see cref="LaunchOptions.Frames"/> have been
    /// presented, then closes it. Returns the exit code.</summary>
    public static int Run(LaunchOptions options, Func<IWindowContent> createContent, Action<string> info, Action<string> error)
    {
        Console.Error.WriteLine($"pre-init {DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime}");Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, TITLE);
        if (!Raylib.IsWindowReady())
        {
            error("Could not open the game window.");
            return 1;
        }

        Console.Error.WriteLine($"window {DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime}");Raylib.SetWindowMinSize(CommandLine.MIN_WIDTH, CommandLine.MIN_HEIGHT);
        // Escape belongs to the game (back, close a pop-up), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);

        int exitCode = 0;
        using (Fonts fonts = Fonts.Load(error))
        using (var painter = new WorldPainter(fonts))
        {
            IWindowContent content = createContent();
            int targetFps = content.TargetFrameRate;
            Raylib.SetTargetFPS(targetFps);
            FrameStats? stats = options.Frames is int n ? new FrameStats(n) : null;
            bool focused = true;
            int frame = 0;
            bool first = true;

            while (true)
            {
                if (Raylib.WindowShouldClose())
                {
                    break;
                }

                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    content.SetFocus(focused);
                }

                float dt = first ? 0f : Math.Clamp(Raylib.GetFrameTime(), 0f, MAX_DELTA);
                first = false;
                content.Tick(dt);
                if (content.TargetFrameRate != targetFps)
                {
                    targetFps = content.TargetFrameRate;
                    Raylib.SetTargetFPS(targetFps);
                }

                frame++;
                bool last = options.Frames is int total && frame >= total;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Background);
                content.Draw(painter, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (last && options.Screenshot != null && !ScreenCapture.WritePng(options.Screenshot))
                {
                    error($"Could not write the screenshot {options.Screenshot}.");
                    exitCode = 1;
                }

                Raylib.EndDrawing();
                stats?.FramePresented();
                if (last)
                {
                    break;
                }
            }

            // Closing counts as losing focus; the game saves what it must there, then the store is flushed.
            if (focused)
            {
                content.SetFocus(false);
            }

            content.Shutdown();
            if (stats != null)
            {
                foreach (string line in stats.Report())
                {
                    info(line);
                }
            }
        }

        Raylib.CloseWindow();
        return exitCode;
    }
}
