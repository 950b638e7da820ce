using System.Numerics;
using Engine.Input;

namespace Game.Menus;

/// <summary>
/// What the keyboard and a gamepad mean in this one-button game: Space, Enter and the pad's
/// south button are the tap; Esc and the pad's east button go back; the arrows, the pad's
/// cross and its left stick steer where a drag steers, and walk the menus.
/// </summary>
public static class DesktopControls
{
    /// <summary>Stick tilts below this are the stick at rest.</summary>
    public const float StickDeadZone = 0.25f;

    public static bool TapPressed(InputState input) =>
        input.KeyPressed(GameKey.Space) || input.KeyPressed(GameKey.Enter) || input.PadPressed(PadButton.South);

    public static bool BackPressed(InputState input) => input.KeyPressed(GameKey.Escape) || input.PadPressed(PadButton.East);

    /// <summary>The direction to steer this frame, of length at most 1, y up; zero when nothing steers.</summary>
    public static Vector2 Steer(InputState input)
    {
        var keys = new Vector2(
            Axis(input.KeyHeld(GameKey.Right) || input.PadHeld(PadButton.Right), input.KeyHeld(GameKey.Left) || input.PadHeld(PadButton.Left)),
            Axis(input.KeyHeld(GameKey.Up) || input.PadHeld(PadButton.Up), input.KeyHeld(GameKey.Down) || input.PadHeld(PadButton.Down)));
        var stick = input.LeftStick.Length() < StickDeadZone ? Vector2.Zero : input.LeftStick;
        var steer = keys + stick;
        return steer.LengthSquared() > 1f ? Vector2.Normalize(steer) : steer;
    }

    /// <summary>An arrow or a press on the pad's cross in this frame: the way to walk a menu.</summary>
    public static bool NavigatePressed(InputState input, out Vector2 direction)
    {
        direction = new Vector2(
            Axis(input.KeyPressed(GameKey.Right) || input.PadPressed(PadButton.Right), input.KeyPressed(GameKey.Left) || input.PadPressed(PadButton.Left)),
            Axis(input.KeyPressed(GameKey.Up) || input.PadPressed(PadButton.Up), input.KeyPressed(GameKey.Down) || input.PadPressed(PadButton.Down)));
        return direction != Vector2.Zero;
    }

    private static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);
}
