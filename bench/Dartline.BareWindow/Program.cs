using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

// A bare Raylib-cs window, published as the game is: it opens a 540x960 window with the game's flags, shows one
// cleared frame, prints the milliseconds from the process's start to that frame, and exits.
var start = Process.GetCurrentProcess().StartTime;
SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
InitWindow(540, 960, "Bare");
BeginDrawing();
ClearBackground(new Color(120, 170, 220, 255));
EndDrawing();
double ms = (DateTime.Now - start).TotalMilliseconds;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame {ms:F0} ms after start"));
CloseWindow();
