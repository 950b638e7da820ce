using Engine.Core;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// The process's one sound device. Opened at most once, because opening and closing it again
/// has crashed; where it cannot open the game runs on the silent device.
/// </summary>
public static class AudioSystem
{
    private static readonly object Gate = new();
    private static bool _tried;
    private static bool _ready;

    /// <summary>True once the device has been opened and is ready.</summary>
    public static bool IsOpen
    {
        get
        {
            lock (Gate)
                return _tried && _ready;
        }
    }

    /// <summary>True once opening has been tried, whatever came of it.</summary>
    public static bool Tried
    {
        get
        {
            lock (Gate)
                return _tried;
        }
    }

    /// <summary>Opens the sound device on first call; true when it is ready.</summary>
    public static bool Open()
    {
        lock (Gate)
        {
            if (!_tried)
            {
                _tried = true;
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.InitAudioDevice();
                _ready = Raylib.IsAudioDeviceReady();
            }
            return _ready;
        }
    }

    /// <summary>
    /// Starts opening the device on another thread, for a launch that will want it: the system
    /// takes several milliseconds to find and start one, which the launch spends on other work.
    /// Whoever asks next waits for the answer.
    /// </summary>
    public static void OpenInBackground()
    {
        if (Tried)
            return;
        new Thread(() => Open()) { IsBackground = true, Name = "sound device" }.Start();
    }

    /// <summary>The device sounds should go to: the real one when it opens, else the silent one.</summary>
    public static AudioDevice CreateDevice(RunRecords records, GameClock clock) =>
        Open() ? new RaylibAudioDevice(records) : new SilentAudioDevice(records, clock);
}
