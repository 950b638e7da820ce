using Engine.Render;
using Raylib_cs;

namespace Engine.Tests.Ui;

/// <summary>An interface test scene's frames drawn in the real window, at the screen size the scene was made for.</summary>
internal static class UiWindowFrame
{
    /// <summary>Runs one frame of the game and draws it; with capture, returns the picture before it is shown.</summary>
    public static Image WindowFrame(this UiScene ui, bool capture = false)
    {
        ui.Host.RunFrame();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        UiPainter.Paint(ui.Scene, ui.Runtime.Input.ScreenWidth, ui.Runtime.Input.ScreenHeight);
        // Queued shapes reach the screen only when the batch is drawn; read the picture after that.
        Rlgl.DrawRenderBatchActive();
        var image = capture ? Raylib.LoadImageFromScreen() : default;
        Raylib.EndDrawing();
        return image;
    }
}
