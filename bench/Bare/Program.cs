using Raylib_cs;

// With no arguments, an empty console app. With `window`, what bare Raylib-cs does to show the
// game's window: the same size and flags, one frame drawn, closed.
if (args is ["window"])
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
    Raylib.InitWindow(540, 960, "bare");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.DrawText("bare", 20, 20, 20, Color.Black);
    Raylib.EndDrawing();
    Raylib.CloseWindow();
}
