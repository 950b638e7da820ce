using System.Numerics;

namespace Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>What is held down across frames beside the pointer: arrow keys and other held keys (bits by <see cref="GameKey"/>), the gamepad, its buttons (bits by <see cref="PadButton"/>) and its stick.</summary>
public readonly record struct HeldControls(int Keys, bool PadConnected, int PadButtons, Vector2 Stick);

/// <summary>The keys the game reads: the desktop's back and confirm keys, and the arrows.</summary>
public enum GameKey
{
    Escape,
    Enter,
    Space,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>The gamepad buttons the game reads, by place: south is the bottom face button, east the right one.</summary>
public enum PadButton
{
    South,
    East,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// This frame's input as the game reads it: touches, the primary button and the pointer in
/// pixels from the bottom-left corner, and the screen size. Fed by the window or by a script.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;

    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly Touch[] _nextTouches = new Touch[MaxTouches];
    private int _nextTouchCount;
    private bool _nextButton;
    private float _nextWheel;
    private int _nextKeys;
    private int _keys;
    private int _nextHeldKeys;
    private int _heldKeys;
    private int _nextPadHeld;
    private int _padHeld;
    private int _padPressed;
    private bool _nextPadConnected;
    private Vector2 _nextStick;

    public int TouchCount { get; private set; }

    public bool PrimaryButtonHeld { get; private set; }

    /// <summary>The primary button went down in this frame.</summary>
    public bool PrimaryButtonPressed { get; private set; }

    /// <summary>The primary button came up in this frame.</summary>
    public bool PrimaryButtonReleased { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Mouse-wheel notches turned in this frame; positive away from the user.</summary>
    public float WheelDelta { get; private set; }

    public int ScreenWidth { get; private set; } = 540;

    public int ScreenHeight { get; private set; } = 960;

    /// <summary>The key went down in this frame.</summary>
    public bool KeyPressed(GameKey key) => (_keys & (1 << (int)key)) != 0;

    /// <summary>The key is down in this frame (a one-frame press counts as held for that frame).</summary>
    public bool KeyHeld(GameKey key) => ((_heldKeys | _keys) & (1 << (int)key)) != 0;

    /// <summary>A gamepad is connected this frame.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The gamepad went away in this frame.</summary>
    public bool GamepadDisconnected { get; private set; }

    /// <summary>The gamepad's left stick, each axis -1 to 1, y up.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>The gamepad button went down in this frame.</summary>
    public bool PadPressed(PadButton button) => (_padPressed & (1 << (int)button)) != 0;

    public bool PadHeld(PadButton button) => (_padHeld & (1 << (int)button)) != 0;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"There are {TouchCount} touches this frame.");
        return _touches[index];
    }

    // ---- feeding, by a host before the frame runs ----

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void SetPointer(Vector2 bottomLeftPixels) => PointerPosition = bottomLeftPixels;

    /// <summary>Adds wheel notches for the coming frame.</summary>
    public void AddWheel(float notches) => _nextWheel += notches;

    /// <summary>A key press for the coming frame.</summary>
    public void PressKey(GameKey key) => _nextKeys |= 1 << (int)key;

    /// <summary>A key's state for the coming frame; going down is a press.</summary>
    public void SetKey(GameKey key, bool down)
    {
        if (down)
            _nextHeldKeys |= 1 << (int)key;
        else
            _nextHeldKeys &= ~(1 << (int)key);
    }

    /// <summary>Whether a gamepad is there for the coming frame; one that goes lets go of its buttons and stick.</summary>
    public void SetGamepadConnected(bool connected)
    {
        _nextPadConnected = connected;
        if (!connected)
        {
            _nextPadHeld = 0;
            _nextStick = Vector2.Zero;
        }
    }

    public void SetPadButton(PadButton button, bool down)
    {
        if (down && _nextPadConnected)
            _nextPadHeld |= 1 << (int)button;
        else
            _nextPadHeld &= ~(1 << (int)button);
    }

    public void SetLeftStick(Vector2 axes) =>
        _nextStick = _nextPadConnected && float.IsFinite(axes.X) && float.IsFinite(axes.Y)
            ? Vector2.Clamp(axes, -Vector2.One, Vector2.One)
            : Vector2.Zero;

    /// <summary>The primary button's state as the platform reports it for the coming frame.</summary>
    public void SetPrimaryButton(bool held) => _nextButton = held;

    /// <summary>Puts a finger down, moves it or lifts it for the coming frame.</summary>
    public void SetTouch(int fingerId, Vector2 position, bool down)
    {
        for (int i = 0; i < _nextTouchCount; i++)
        {
            if (_nextTouches[i].FingerId != fingerId)
                continue;
            _nextTouches[i] = new Touch(fingerId, position, down ? TouchPhase.Moved : TouchPhase.Ended);
            return;
        }
        if (down && _nextTouchCount < MaxTouches)
            _nextTouches[_nextTouchCount++] = new Touch(fingerId, position, TouchPhase.Began);
    }

    /// <summary>Starts from a pointer and a primary button already held, with no press edge (a replay begins so).</summary>
    public void SetHeldState(Vector2 pointerPixels, bool primaryHeld)
    {
        PointerPosition = pointerPixels;
        PrimaryButtonHeld = primaryHeld;
        _nextButton = primaryHeld;
    }

    /// <summary>The keys, gamepad buttons and stick held in this frame (a replay starts from them).</summary>
    public HeldControls Held => new(_heldKeys, GamepadConnected, _padHeld, LeftStick);

    /// <summary>Starts from keys, a gamepad and buttons already held, with no press edges, as <see cref="SetHeldState"/> does for the pointer.</summary>
    public void SetHeldControls(HeldControls held)
    {
        _heldKeys = _nextHeldKeys = held.Keys;
        GamepadConnected = _nextPadConnected = held.PadConnected;
        _padHeld = _nextPadHeld = held.PadConnected ? held.PadButtons : 0;
        LeftStick = _nextStick = held.PadConnected ? held.Stick : Vector2.Zero;
    }

    /// <summary>Turns what was fed into this frame's state, with press and release edges.</summary>
    public void BeginFrame()
    {
        PrimaryButtonPressed = _nextButton && !PrimaryButtonHeld;
        PrimaryButtonReleased = !_nextButton && PrimaryButtonHeld;
        PrimaryButtonHeld = _nextButton;
        WheelDelta = _nextWheel;
        _nextWheel = 0f;
        _keys = _nextKeys | (_nextHeldKeys & ~_heldKeys);
        _nextKeys = 0;
        _heldKeys = _nextHeldKeys;
        GamepadDisconnected = GamepadConnected && !_nextPadConnected;
        GamepadConnected = _nextPadConnected;
        _padPressed = _nextPadHeld & ~_padHeld;
        _padHeld = _nextPadHeld;
        LeftStick = _nextStick;

        // Touches: this frame shows what was fed; ended ones are shown once, then dropped.
        var previousCount = TouchCount;
        TouchCount = 0;
        for (int i = 0; i < _nextTouchCount; i++)
        {
            var t = _nextTouches[i];
            if (t.Phase == TouchPhase.Moved && WasAt(t.FingerId, t.Position, previousCount))
                t = t with { Phase = TouchPhase.Stationary };
            _touches[TouchCount++] = t;
        }
        int kept = 0;
        for (int i = 0; i < _nextTouchCount; i++)
        {
            var t = _nextTouches[i];
            if (t.Phase == TouchPhase.Ended)
                continue;
            _nextTouches[kept++] = t with { Phase = TouchPhase.Moved };
        }
        _nextTouchCount = kept;
    }

    private bool WasAt(int fingerId, Vector2 position, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (_touches[i].FingerId == fingerId)
                return _touches[i].Position == position;
        }
        return false;
    }
}
