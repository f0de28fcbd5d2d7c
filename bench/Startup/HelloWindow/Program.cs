/*
 * Opens a window, draws one frame, reports it on the console and closes.
 */
using Raylib_cs;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Hello");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkBlue);
Raylib.DrawText("hello", 20, 20, 40, Color.White);
Raylib.EndDrawing();
Console.WriteLine("first frame");
Raylib.CloseWindow();
