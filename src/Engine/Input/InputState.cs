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

/// <summary>The keys the game reads: the desktop's back and confirm keys.</summary>
public enum GameKey
{
    Escape,
    Enter,
    Space,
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

    /// <summary>Turns what was fed into this frame's state, with press and release edges.</summary>
    public void BeginFrame()
    {
        PrimaryButtonPressed = _nextButton && !PrimaryButtonHeld;
        PrimaryButtonReleased = !_nextButton && PrimaryButtonHeld;
        PrimaryButtonHeld = _nextButton;
        WheelDelta = _nextWheel;
        _nextWheel = 0f;
        _keys = _nextKeys;
        _nextKeys = 0;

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
