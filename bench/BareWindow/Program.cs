using System.Globalization;
using Raylib_cs;

// The least a windowed Raylib-cs program does before it shows something: open a window of the given
// size, draw one cleared frame, say so, close. The cold-start benchmark times it against the game.
int width = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 540;
int height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 960;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(98, 72, 214, 255));
Raylib.EndDrawing();
Console.WriteLine("frame drawn");
Raylib.CloseWindow();
