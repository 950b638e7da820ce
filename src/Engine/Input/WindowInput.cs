using System.Numerics;
using Raylib_cs;

namespace Engine.Input;

/// <summary>A finger as the window reports it, in window pixels from the top-left.</summary>
public readonly record struct WindowTouch(int Id, Vector2 Position);

/// <summary>
/// Feeds the input state from the window each frame: the primary mouse button, the pointer
/// with the window's y flipped so it counts from the bottom-left, the screen size and real
/// touches only. On the desktop raylib mirrors the mouse as touch point 0 while reporting a
/// touch count of 0, so only the count decides; the mouse is never counted again as a finger.
/// </summary>
public sealed class WindowInput
{
    private readonly WindowTouch[] _touches = new WindowTouch[InputState.MaxTouches];
    private readonly WindowTouch[] _previous = new WindowTouch[InputState.MaxTouches];
    private int _previousCount;

    /// <summary>Reads the open window's mouse and touches into the state for the coming frame.</summary>
    public void Feed(InputState input)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), InputState.MaxTouches);
        for (int i = 0; i < count; i++)
            _touches[i] = new WindowTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        Apply(input, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetMousePosition(),
            Raylib.IsMouseButtonDown(MouseButton.Left), _touches.AsSpan(0, count));
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
            input.PressKey(GameKey.Escape);
        // Alt+Enter is the window's own (fullscreen), not a press of the focused button.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (!alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)))
            input.PressKey(GameKey.Enter);
        if (Raylib.IsKeyPressed(KeyboardKey.Space))
            input.PressKey(GameKey.Space);
        input.SetKey(GameKey.Up, Raylib.IsKeyDown(KeyboardKey.Up));
        input.SetKey(GameKey.Down, Raylib.IsKeyDown(KeyboardKey.Down));
        input.SetKey(GameKey.Left, Raylib.IsKeyDown(KeyboardKey.Left));
        input.SetKey(GameKey.Right, Raylib.IsKeyDown(KeyboardKey.Right));
        FeedGamepad(input);
    }

    // The first pad there is plays; pads plugged in or pulled out while the game runs are picked up here.
    private static void FeedGamepad(InputState input)
    {
        int pad = -1;
        for (int i = 0; i < 4 && pad < 0; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
                pad = i;
        }
        input.SetGamepadConnected(pad >= 0);
        if (pad < 0)
            return;
        input.SetPadButton(PadButton.South, Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown));
        input.SetPadButton(PadButton.East, Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight));
        input.SetPadButton(PadButton.Up, Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp));
        input.SetPadButton(PadButton.Down, Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown));
        input.SetPadButton(PadButton.Left, Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft));
        input.SetPadButton(PadButton.Right, Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight));
        // The window's stick axis counts down as positive; the game's y is up.
        input.SetLeftStick(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
    }

    /// <summary>What the window reported, in window pixels from the top-left, turned into the game's input.</summary>
    public void Apply(InputState input, int width, int height, Vector2 mouse, bool primaryDown, ReadOnlySpan<WindowTouch> touches)
    {
        input.SetScreenSize(width, height);
        input.SetPointer(FlipY(mouse, height));
        input.SetPrimaryButton(primaryDown);

        // Fingers that were down and are gone lift where they were last seen.
        for (int i = 0; i < _previousCount; i++)
        {
            if (!Contains(touches, _previous[i].Id))
                input.SetTouch(_previous[i].Id, FlipY(_previous[i].Position, height), down: false);
        }
        int kept = Math.Min(touches.Length, InputState.MaxTouches);
        for (int i = 0; i < kept; i++)
        {
            input.SetTouch(touches[i].Id, FlipY(touches[i].Position, height), down: true);
            _previous[i] = touches[i];
        }
        _previousCount = kept;
    }

    public static Vector2 FlipY(Vector2 topLeftPixels, int height) => new(topLeftPixels.X, height - topLeftPixels.Y);

    private static bool Contains(ReadOnlySpan<WindowTouch> touches, int id)
    {
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].Id == id)
                return true;
        }
        return false;
    }
}
