using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Game.Menus;

namespace Game.Replay;

/// <summary>
/// Records every attempt at a level as an <see cref="AttemptReplay"/> in the data folder's
/// replays folder, keeping the last <see cref="Kept"/>. An attempt runs from its level taking
/// over to the next scene (or the game closing); its input is kept as the changes the game saw,
/// frame by frame, so the file stays small. Recording allocates only when the input changes.
/// </summary>
public sealed class AttemptRecorder
{
    public const int Kept = 50;
    public const string FolderName = "replays";

    /// <summary>Input changes an attempt holds before its list grows: over two minutes of a pointer moving every frame.</summary>
    public const int EventRoom = 8192;

    /// <summary>Runs of frame lengths held before growing: a window's frames differ, so about four minutes of them.</summary>
    public const int FrameRoom = 16384;

    private static readonly GameKey[] HeldKeys = { GameKey.Up, GameKey.Down, GameKey.Left, GameKey.Right };
    private static readonly GameKey[] PressedKeys = { GameKey.Escape, GameKey.Enter, GameKey.Space };
    private static readonly PadButton[] Buttons = { PadButton.South, PadButton.East, PadButton.Up, PadButton.Down, PadButton.Left, PadButton.Right };

    private readonly GameRuntime _runtime;
    private readonly string _folder;
    // Made once and lent to each attempt in turn (the last one is written out before the next
    // begins), so recording a frame only fills room already there.
    private readonly List<InputEvent> _events = new(EventRoom);
    private readonly FrameLengths _frameTimes = new(FrameRoom);
    private AttemptReplay? _attempt;
    private long _frame;
    private Vector2 _pointer;
    private bool _paused;
    private int _heldKeys;
    private bool _pad;
    private int _padHeld;
    private Vector2 _stick;
    private int _written;
    private bool _full;

    private AttemptRecorder(GameRuntime runtime, string folder)
    {
        _runtime = runtime;
        _folder = folder;
    }

    /// <summary>The file of the attempt being recorded once <see cref="SaveNow"/> wrote it, or the last one finished.</summary>
    public string? LastFile { get; private set; }

    public static AttemptRecorder? Current => GameRuntime.Running?.Slots.Get<AttemptRecorder>();

    public static AttemptRecorder Start(GameRuntime runtime, string dataFolder)
    {
        var recorder = new AttemptRecorder(runtime, Path.Combine(dataFolder, FolderName));
        runtime.Scenes.SceneActivating += recorder.Begin;
        runtime.InputRead = recorder.Record;
        runtime.ShuttingDown += recorder.ShutDown;
        runtime.Slots.Set(recorder);
        return recorder;
    }

    /// <summary>Writes the attempt so far (the result screens' "Watch replay"); null when none is being recorded.</summary>
    public string? SaveNow() => _attempt == null ? null : Write(_attempt);

    private void Begin(Scene scene)
    {
        Finish();
        // Every level is an attempt, the swing and the rocket ones alike; the splash that opens the game is not.
        if (scene.Name == GameSetup.FirstScene(_runtime))
            return;
        var menus = _runtime.Content.GetAsset<MenuState>("MenuState");
        var input = _runtime.Input;
        _events.Clear();
        _frameTimes.Clear();
        var store = new List<KeyValuePair<string, int>>();
        foreach (var key in _runtime.Preferences.Keys)
            store.Add(new(key, _runtime.Preferences.GetInt(key)));
        _attempt = new AttemptReplay
        {
            Scene = scene.Name,
            RandomState = _runtime.Random.State,
            Clock = _runtime.Clock.Capture(),
            OpenOnStartScreen = menus.OpenOnStartScreen,
            LevelsEntered = menus.LevelsEntered,
            PointerAt = input.PointerPosition,
            PrimaryHeld = input.PrimaryButtonHeld,
            Held = input.Held,
            ScreenWidth = input.ScreenWidth,
            ScreenHeight = input.ScreenHeight,
            Store = store,
            FrameTimes = _frameTimes,
            Events = _events,
        };
        _frame = 0;
        _written = 0;
        _full = false;
        _pointer = input.PointerPosition;
        _paused = _runtime.Paused;
        // What is held as the attempt begins is in its state; only changes from it are events.
        var held = input.Held;
        _heldKeys = held.Keys;
        _pad = held.PadConnected;
        _padHeld = held.PadButtons;
        _stick = held.Stick;
    }

    private void Record(float frameTime)
    {
        var attempt = _attempt;
        if (attempt == null)
            return;
        // The clock holds a stalled frame to a tenth of a second anyway; what is kept stays readable.
        frameTime = float.IsNaN(frameTime) ? 0f : Math.Clamp(frameTime, 0f, 60f);
        // A file longer than an hour would be refused, so the first hour is what is kept.
        if (attempt.Frames >= AttemptReplay.MaxFrames || attempt.FrameTimes.Seconds + frameTime > AttemptReplay.MaxSeconds)
        {
            if (!_full)
                _runtime.Log("Replays: the attempt has run for an hour; its first hour is kept.");
            _full = true;
            return;
        }
        var input = _runtime.Input;
        var events = attempt.Events;
        attempt.FrameTimes.Add(frameTime);
        if (_runtime.Paused != _paused)
        {
            _paused = _runtime.Paused;
            events.Add(new InputEvent(_frame, _paused ? InputAction.Pause : InputAction.Resume, default));
        }
        var pointer = input.PointerPosition;
        if (input.PrimaryButtonPressed)
            events.Add(new InputEvent(_frame, InputAction.Press, pointer));
        else if (input.PrimaryButtonReleased)
            events.Add(new InputEvent(_frame, InputAction.Release, pointer));
        else if (pointer != _pointer)
            events.Add(new InputEvent(_frame, InputAction.Move, pointer));
        _pointer = pointer;
        // Fingers as the window reported them: down, moved and lifted (the desktop has none).
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Stationary || (uint)touch.FingerId >= InputState.MaxTouches)
                continue;
            var action = touch.Phase switch
            {
                TouchPhase.Began => InputAction.Press,
                TouchPhase.Ended => InputAction.Release,
                _ => InputAction.Move,
            };
            events.Add(new InputEvent(_frame, action, touch.Position, IsTouch: true, Finger: touch.FingerId));
        }
        foreach (var key in PressedKeys)
        {
            if (input.KeyPressed(key))
                events.Add(new InputEvent(_frame, InputAction.Key, default, Key: key));
        }
        foreach (var key in HeldKeys)
        {
            int bit = 1 << (int)key;
            bool held = input.KeyHeld(key);
            if (held != ((_heldKeys & bit) != 0))
            {
                _heldKeys ^= bit;
                events.Add(new InputEvent(_frame, InputAction.KeyHold, default, Key: key, Down: held));
            }
        }
        if (input.GamepadConnected != _pad)
        {
            _pad = input.GamepadConnected;
            events.Add(new InputEvent(_frame, InputAction.PadConnection, default, Down: _pad));
        }
        foreach (var button in Buttons)
        {
            int bit = 1 << (int)button;
            bool held = input.PadHeld(button);
            if (held != ((_padHeld & bit) != 0))
            {
                _padHeld ^= bit;
                events.Add(new InputEvent(_frame, InputAction.Pad, default, Button: button, Down: held));
            }
        }
        if (input.LeftStick != _stick)
        {
            _stick = input.LeftStick;
            events.Add(new InputEvent(_frame, InputAction.Stick, _stick));
        }
        _frame++;
    }

    // A later runtime without a recorder (a test, the bot) must not save into this finished one.
    private void ShutDown()
    {
        Finish();
        _runtime.Slots.Release(this);
    }

    private void Finish()
    {
        if (_attempt != null && _attempt.Frames > 0)
            Write(_attempt);
        _attempt = null;
    }

    private string? Write(AttemptReplay attempt)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            // One file per attempt, named so they sort oldest first; a save during the attempt is overwritten at its end.
            var name = _written == 0 || LastFile == null
                ? Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{attempt.Scene}.replay"))
                : LastFile;
            var temp = name + ".tmp";
            File.WriteAllText(temp, attempt.Write());
            File.Move(temp, name, overwrite: true);
            LastFile = name;
            _written++;
            Prune();
            return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log($"Replays: the attempt could not be kept in {_folder} ({e.Message}).");
            return null;
        }
    }

    private void Prune()
    {
        var files = Directory.GetFiles(_folder, "*.replay");
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length - Kept; i++)
            File.Delete(files[i]);
    }
}
