using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The same window the game opens at its default size, with the same flags; one cleared frame, then quit. The moment
// of the first frame is printed in the game's log format, so that bench/startup.sh reads both the same way.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Bare start");
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(12, 13, 16, 255));
Raylib.EndDrawing();
using (var process = Process.GetCurrentProcess())
{
    string stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
    Console.WriteLine($"{stamp} INFO  First frame shown {(DateTime.Now - process.StartTime).TotalSeconds:0.000} s after the start");
}
Raylib.CloseWindow();
