using Raylib_cs;

// With no arguments, an empty console app. With `window [FRAMES]`, what bare Raylib-cs does to show
// the game's window: the same size and flags, FRAMES frames drawn (one unless given), closed.
if (args.Length > 0 && args[0] == "window")
{
    int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 1;
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
    Raylib.InitWindow(540, 960, "bare");
    for (int i = 0; i < frames; i++)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.DrawText("bare", 20, 20, 20, Color.Black);
        Raylib.EndDrawing();
    }
    Raylib.CloseWindow();
}
