using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Render;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Runs the game in a real, resizable window: window input into the frame loop, then the
/// scene from its camera, its interface on top, then any overlays. F11 toggles
/// fullscreen. Closing the window, a quit request or the frame limit ends the run cleanly,
/// after the game has had its chance to save.
/// </summary>
public sealed class WindowHost
{
    private readonly GameRuntime _runtime;
    private readonly WindowOptions _options;
    private readonly FrameLoop _loop;
    private readonly WindowInput _input = new();
    private bool _ran;
    private bool _away;
    private bool _fullscreen;
    private bool _vsync;
    private Ui.TextTable? _titleTable;
    private int _titleVersion = -1;

    public WindowHost(GameRuntime runtime, WindowOptions options)
    {
        options.Validate();
        _runtime = runtime;
        _options = options;
        _loop = new FrameLoop(runtime);
        runtime.Input.SetScreenSize(options.Width, options.Height);
        if (options.Audio)
        {
            // Before the first scene plays anything, so no voice is left on the silent device.
            var device = AudioSystem.CreateDevice(runtime.Records, runtime.Clock);
            device.MasterVolume = runtime.Audio.MasterVolume;
            device.Muted = runtime.Audio.Muted;
            runtime.Audio.Dispose();
            runtime.Audio = device;
        }
    }

    /// <summary>Painters drawn over the scene and its interface each frame, in order: scene, screen width and height in pixels.</summary>
    public List<Action<Scene, int, int>> Overlays { get; } = new();

    /// <summary>Only where a window can be opened: on Linux that needs an X server that answers.</summary>
    public static bool DisplayAvailable => DisplayCheck.Problem() == null;

    public GameRuntime Runtime => _runtime;

    /// <summary>Frames run so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Before a frame reads its input; tests drive the pointer here.</summary>
    public event Action<long>? FrameStarting;

    /// <summary>
    /// Input played by frame instead of the window's own (recorded runs, replays, screenshots of
    /// later moments): while one is set, the real mouse, keyboard, gamepad and focus are not read;
    /// closing the window, F11 and Alt+Enter still work.
    /// </summary>
    public InputScript? Script { get; set; }

    /// <summary>After a frame is on screen.</summary>
    public event Action<long>? FrameEnded;

    /// <summary>
    /// Which frames are drawn (null: all). A run that looks at a few frames of a long replay has
    /// the rest played but not drawn, which is most of a software renderer's time; the frame a
    /// screenshot is taken of is always drawn.
    /// </summary>
    public Func<long, bool>? DrawsFrame { get; set; }

    /// <summary>Opens the window and runs until it closes; 0 when the run ended cleanly.</summary>
    /// <param name="whileOpening">
    /// Work that needs no window (loading the first scene), run on another thread while the
    /// window opens, which takes the system a good part of a second; the first frame waits for
    /// it. When it returns false the window closes and the run ends with 1; what it throws is
    /// thrown here once the window is closed.
    /// </param>
    public int Run(Func<bool>? whileOpening = null)
    {
        if (_ran)
            throw new InvalidOperationException("A window host runs once.");
        _ran = true;
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"error: {problem}");
            return 1;
        }

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (_options.VSync)
            flags |= ConfigFlags.VSyncHint;
        var prepared = whileOpening != null ? Alongside.Start(whileOpening) : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        ShownTitle = _options.Title;
        bool ready = Raylib.IsWindowReady();
        try
        {
            if (prepared != null && !prepared.Finish())
                ready = false;
        }
        catch
        {
            if (ready)
                Raylib.CloseWindow();
            throw;
        }
        if (!ready)
        {
            if (Raylib.IsWindowReady())
                Raylib.CloseWindow();
            else
                Console.Error.WriteLine("error: the window could not be opened");
            return 1;
        }
        ShowIcon();
        // Escape belongs to the game, not to a hidden quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.Position is { } at)
            PlaceWindow(at);
        _vsync = _options.VSync;

        SceneRenderer? renderer = null;
        int exitCode = 0;
        try
        {
            renderer = new SceneRenderer();
            exitCode = Loop(renderer);
        }
        finally
        {
            _runtime.Shutdown();
            renderer?.Dispose();
            // The interface's textures and fonts die with the window; a later window uploads its own.
            UiPainter.Unload();
            FontLibrary.UnloadAll();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// Opens at the saved place unless the monitors connected now show too little of the window
    /// there (a monitor unplugged since, a place pushed off the desktop): then it opens centred.
    /// </summary>
    private static void PlaceWindow((int X, int Y) at)
    {
        var monitors = new ScreenRect[Raylib.GetMonitorCount()];
        for (int i = 0; i < monitors.Length; i++)
        {
            var corner = Raylib.GetMonitorPosition(i);
            monitors[i] = new ScreenRect((int)corner.X, (int)corner.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        var place = new WindowPlacement(at.X, at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).On(monitors);
        Raylib.SetWindowPosition(place.X, place.Y);
    }

    // An icon that is missing or cannot be read leaves the system's own: nothing else depends on it.
    private unsafe void ShowIcon()
    {
        if (_options.IconPath is not { } path || !File.Exists(path))
            return;
        var image = Raylib.LoadImage(path);
        if (image.Data == null)
            return;
        // The window system takes the icon as 8-bit RGBA only.
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private int Loop(SceneRenderer renderer)
    {
        string? screenshot = _options.ScreenshotPath;
        long? limit = _options.MaxFrames ?? (screenshot != null ? 1 : null);
        float? frameTime = _options.FixedFrameTime ?? (screenshot != null ? HeadlessHost.DefaultFrameTime : null);
        bool written = false;
        var overlays = Overlays;
        int appliedFrameRate = -1;

        while (!Raylib.WindowShouldClose() && !_runtime.Platform.QuitRequested && (limit == null || Frame < limit))
        {
            FrameStarting?.Invoke(Frame);
            // The game may ask for another frame rate at any time (0 or less: as fast as vsync allows);
            // a screenshot run plays fixed frames and need not wait for the clock.
            if (screenshot == null && _runtime.Platform.TargetFrameRate != appliedFrameRate)
            {
                appliedFrameRate = _runtime.Platform.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, appliedFrameRate));
            }
            FollowDisplaySettings();
            FollowTitle();
            var script = Script;
            if (script == null)
            {
                FollowFocus();
                _input.Feed(_runtime.Input);
            }
            else
            {
                // A script owns the whole run: pointer, buttons, keys, pad, touches and focus, as in
                // the headless host. Read around it, the idle mouse would undo a press held across
                // frames. Only the window's size is the window's.
                _runtime.Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                script.Apply(Frame, _runtime);
            }
            _loop.RunFrame(_options.FrameTimes?.Invoke(Frame) ?? frameTime ?? Raylib.GetFrameTime());

            if (DrawsFrame is { } draws && !draws(Frame) && !(screenshot != null && Frame == limit - 1))
            {
                // The window still answers its system while nothing is drawn.
                Raylib.PollInputEvents();
                FrameEnded?.Invoke(Frame);
                Frame++;
                continue;
            }
            Raylib.BeginDrawing();
            int width = Raylib.GetScreenWidth();
            int height = Raylib.GetScreenHeight();
            var scene = _runtime.Scenes.ActiveScene;
            renderer.Draw(scene, width, height);
            if (scene != null)
            {
                UiPainter.Paint(scene, width, height);
                for (int i = 0; i < overlays.Count; i++)
                    overlays[i](scene, width, height);
            }
            NoticePainter.Paint(_runtime.Notices, width, height);
            // Read back before the buffers swap; afterwards the picture can be black.
            if (screenshot != null && Frame == limit - 1)
                written = WriteScreenshot(screenshot);
            Raylib.EndDrawing();

            FrameEnded?.Invoke(Frame);
            Frame++;
        }

        if (screenshot != null && !written)
        {
            Console.Error.WriteLine($"error: no screenshot was written to '{screenshot}'");
            return 1;
        }
        return 0;
    }

    /// <summary>What the title bar says now.</summary>
    public string ShownTitle { get; private set; } = "";

    // The title bar reads in the language shown, like the window's texts; it is set again only when that changes.
    private void FollowTitle()
    {
        if (_options.TitleKey == null)
            return;
        var table = _runtime.Content.ShownTexts;
        int version = table?.Version ?? 0;
        if (ReferenceEquals(table, _titleTable) && version == _titleVersion)
            return;
        _titleTable = table;
        _titleVersion = version;
        string title = table != null && table.Has(_options.TitleKey) ? table.Get(_options.TitleKey) : _options.Title;
        if (title == ShownTitle)
            return;
        ShownTitle = title;
        Raylib.SetWindowTitle(title);
    }

    /// <summary>
    /// Away from the window (focus lost, minimised) the game waits and falls silent, and comes
    /// back when the window does. Only changes count, so a scripted pause is not undone.
    /// </summary>
    private void FollowFocus()
    {
        bool away = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        if (away == _away)
            return;
        _away = away;
        _runtime.SetPaused(PauseSource.Application, away);
    }

    /// <summary>
    /// F11 and Alt+Enter flip fullscreen; the window follows the platform's fullscreen and vsync
    /// settings when the game changes them, and reports where it stands while windowed.
    /// </summary>
    private void FollowDisplaySettings()
    {
        var platform = _runtime.Platform;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || alt && Raylib.IsKeyPressed(KeyboardKey.Enter))
            platform.Fullscreen = !platform.Fullscreen;
        if (platform.Fullscreen != _fullscreen)
        {
            _fullscreen = platform.Fullscreen;
            Raylib.ToggleBorderlessWindowed();
        }
        if (platform.VSync != _vsync)
        {
            _vsync = platform.VSync;
            if (_vsync)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (!_fullscreen)
        {
            var at = Raylib.GetWindowPosition();
            var placement = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (platform.WindowPlacement != placement)
                platform.WindowPlacement = placement;
        }
    }

    private static bool WriteScreenshot(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // What the interface and overlays queued is still in raylib's batch until it is flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
