// Yardsticks for the game's window. With no argument: start-up time, a bare Raylib program that opens a
// window and presents one frame, then reports the time from process start to that frame the same way the game
// does. With "loop SECONDS": the plain way to run a game window, raylib's own 60 fps wait and an 8 x 8 board
// of filled cells, outlines and numbers drawn again every frame, for SECONDS (the CPU it costs is the
// measure, see cpu.sh).
using System.Diagnostics;
using Raylib_cs;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Bare window");
if (args.Length == 2 && args[0] == "loop" && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double seconds))
{
    Raylib.SetTargetFPS(60);
    var clock = Stopwatch.StartNew();
    while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(250, 247, 242, 255));
        const int CELL = 60, LEFT = 30, TOP = 240;
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                var cell = new Rectangle(LEFT + (x * CELL), TOP + (y * CELL), CELL, CELL);
                Raylib.DrawRectangleRec(cell, new Color(200 + (x * 5), 220, 240 - (y * 5), 255));
                Raylib.DrawRectangleLinesEx(cell, 2, new Color(46, 52, 64, 255));
                Raylib.DrawText(((x + y) % 8 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), LEFT + (x * CELL) + 22, TOP + (y * CELL) + 16, 30, new Color(46, 52, 64, 255));
            }
        }
        Raylib.EndDrawing();
    }
    Raylib.CloseWindow();
    return 0;
}

Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(250, 247, 242, 255));
Raylib.EndDrawing();
double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
Console.WriteLine($"First frame presented {ms:F0} ms after process start.");
Raylib.CloseWindow();
return 0;
