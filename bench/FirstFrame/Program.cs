// The yardstick for the game's start: a bare Raylib-cs window, opened as the game opens its own
// (same size, title and flags), that shows one cleared frame and says when, measured the same way
// as the game's "First frame shown" line: from the system's start time of the process.
// With --audio it then opens the audio device too and says how long that took (with no sound
// device: the time the audio library spends finding none). With --hold SECONDS it goes on
// clearing frames at 60 a second for that long (what a bare window holds in memory, for
// bench/menu-memory.sh).
using System.Diagnostics;
using Raylib_cs;

var started = Process.GetCurrentProcess().StartTime;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "魔晶法阵");
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(0x10, 0x16, 0x2B, 0xFF));
Raylib.EndDrawing();
Console.WriteLine($"First frame shown {(long)(DateTime.Now - started).TotalMilliseconds} ms after the start");
if (args.Contains("--audio"))
{
    var clock = Stopwatch.StartNew();
    Raylib.InitAudioDevice();
    Console.WriteLine($"Audio device {(Raylib.IsAudioDeviceReady() ? "ready" : "missing")} after {clock.Elapsed.TotalMilliseconds:0} ms");
    Raylib.CloseAudioDevice();
}
var hold = Array.IndexOf(args, "--hold");
if (hold >= 0 && hold + 1 < args.Length && double.TryParse(args[hold + 1], System.Globalization.CultureInfo.InvariantCulture, out var seconds))
{
    Raylib.SetTargetFPS(60);
    var held = Stopwatch.StartNew();
    while (held.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0x10, 0x16, 0x2B, 0xFF));
        Raylib.EndDrawing();
    }
}
Raylib.CloseWindow();
