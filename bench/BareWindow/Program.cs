// Yardstick for start-up time: a bare Raylib program that opens a window and presents one frame, then
// reports the time from process start to that frame the same way the game does.
using System.Diagnostics;
using Raylib_cs;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(250, 247, 242, 255));
Raylib.EndDrawing();
double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
Console.WriteLine($"First frame presented {ms:F0} ms after process start.");
Raylib.CloseWindow();
return 0;
