/*
 * Opens a window, draws one frame with text through Raylib, and closes it again.
 */
using Raylib_cs;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "hello");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawText("hello", 40, 40, 40, Color.Black);
Raylib.EndDrawing();
Raylib.CloseWindow();
