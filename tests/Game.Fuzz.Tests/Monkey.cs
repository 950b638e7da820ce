using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Ui;

namespace Game.Tests.Fuzz;

/// <summary>
/// A player who does anything: taps anywhere, drags, holds, puts several fingers down, scrolls,
/// leaves and comes back to the window, and above all presses whatever buttons are showing.
/// It keeps score of what it saw so a test can tell a stuck game from a moving one.
/// </summary>
internal sealed class Monkey : IDisposable
{
    private readonly Random _random;
    private readonly List<UiButton> _buttons = new();
    private long _busyUntil;
    private long _resumeAt = -1;
    private string? _screenAtPress;
    private long _pressFrame;

    public Monkey(string dataFolder, int seed)
    {
        DataFolder = dataFolder;
        Seed = seed;
        _random = new Random(seed);
        Runtime = GameSetup.CreateRuntime(new GameOptions { DataFolder = dataFolder, Seed = (ulong)seed, Log = Log.Add });
        Host = new HeadlessHost(Runtime);
    }

    public string DataFolder { get; }

    public int Seed { get; }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public List<string> Log { get; } = new();

    public long FramesPlayed { get; private set; }

    public int ButtonPresses { get; private set; }

    /// <summary>Button presses after which the screen changed within two seconds.</summary>
    public int PressesThatMoved { get; private set; }

    /// <summary>Screens told apart by scene and the buttons showing; a game that moves shows several.</summary>
    public HashSet<string> Screens { get; } = new(StringComparer.Ordinal);

    public HashSet<string> ScenesSeen { get; } = new(StringComparer.Ordinal);

    /// <summary>Content refusals met on the way (a button naming a broken scene, say).</summary>
    public List<string> Refusals { get; } = new();

    public void Open(string scene)
    {
        if (!Runtime.Scenes.LoadNow(scene))
            throw new InvalidOperationException($"{scene} did not open: {Runtime.Scenes.LastError}");
    }

    /// <summary>Plays frames; an exception escaping the game is rethrown with the seed and frame to replay it.</summary>
    public void Play(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Host.Frame >= _busyUntil)
                Act();
            if (_resumeAt == Host.Frame)
                Runtime.SetPaused(false);
            try
            {
                Host.RunFrame();
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"seed {Seed}, scene {Runtime.Scenes.ActiveSceneName}, frame {Host.Frame}: {e.GetType().Name}: {e.Message}", e);
            }
            FramesPlayed++;
            if (Runtime.Scenes.LastError is { } error && (Refusals.Count == 0 || Refusals[^1] != error))
                Refusals.Add(error);
            ScenesSeen.Add(Runtime.Scenes.ActiveSceneName);
            string screen = Signature();
            Screens.Add(screen);
            if (_screenAtPress != null && screen != _screenAtPress)
            {
                PressesThatMoved++;
                _screenAtPress = null;
            }
            else if (_screenAtPress != null && Host.Frame - _pressFrame > 120)
            {
                _screenAtPress = null;
            }
        }
    }

    public void Dispose()
    {
        if (!Runtime.IsShutDown)
            Runtime.Shutdown();
    }

    private void Act()
    {
        long now = Host.Frame;
        int roll = _random.Next(100);
        if (roll < 40 && VisibleButtons() > 0)
        {
            var button = _buttons[_random.Next(_buttons.Count)];
            var at = button.Object.GetComponent<UiRect>()!.Frame.Center;
            Host.Press(at);
            Host.Script.Add(new InputEvent(now + 1 + _random.Next(3), InputAction.Release, at));
            ButtonPresses++;
            _screenAtPress ??= Signature();
            _pressFrame = now;
            _busyUntil = now + 4 + _random.Next(40);
        }
        else if (roll < 65)
        {
            var at = AnyPoint();
            Host.Press(at);
            Host.Script.Add(new InputEvent(now + 1 + _random.Next(3), InputAction.Release, at));
            _busyUntil = now + 2 + _random.Next(30);
        }
        else if (roll < 75)
        {
            // A drag: press, a few moves, release somewhere else.
            var from = AnyPoint();
            Host.Press(from);
            int steps = 3 + _random.Next(15);
            var to = AnyPoint();
            for (int s = 1; s <= steps; s++)
                Host.Script.Add(new InputEvent(now + s, InputAction.Move, Vector2.Lerp(from, to, s / (float)steps)));
            Host.Script.Add(new InputEvent(now + steps + 1, InputAction.Release, to));
            _busyUntil = now + steps + 2;
        }
        else if (roll < 83)
        {
            var at = AnyPoint();
            int hold = 20 + _random.Next(150);
            Host.Press(at);
            Host.Script.Add(new InputEvent(now + hold, InputAction.Release, at));
            _busyUntil = now + hold + 1;
        }
        else if (roll < 91)
        {
            // Several fingers at once, lifted in any order.
            int fingers = 2 + _random.Next(4);
            int longest = 0;
            for (int f = 0; f < fingers; f++)
            {
                var at = AnyPoint();
                int down = _random.Next(5);
                int up = down + 1 + _random.Next(60);
                longest = Math.Max(longest, up);
                Host.Script.Add(new InputEvent(now + down, InputAction.Press, at, IsTouch: true, Finger: f));
                Host.Script.Add(new InputEvent(now + up, InputAction.Release, at, IsTouch: true, Finger: f));
            }
            _busyUntil = now + longest + 1;
        }
        else if (roll < 93)
        {
            Runtime.Input.AddWheel(_random.Next(-5, 6));
            _busyUntil = now + 1 + _random.Next(10);
        }
        else if (roll < 97)
        {
            // Esc, Enter or Space: back, the default button, the tap.
            Host.PressKey(Keys[_random.Next(Keys.Length)]);
            _busyUntil = now + 1 + _random.Next(20);
        }
        else if (_resumeAt < now)
        {
            // The window loses focus and gets it back.
            Runtime.SetPaused(true);
            _resumeAt = now + 1 + _random.Next(120);
            _busyUntil = now + 1;
        }
    }

    private static readonly GameKey[] Keys = [GameKey.Escape, GameKey.Enter, GameKey.Space];

    private Vector2 AnyPoint() => new(_random.NextSingle() * Runtime.Input.ScreenWidth, _random.NextSingle() * Runtime.Input.ScreenHeight);

    private int VisibleButtons()
    {
        _buttons.Clear();
        var scene = Runtime.ActiveScene;
        if (scene == null)
            return 0;
        scene.FindObjectsOfType(_buttons);
        _buttons.RemoveAll(b => !b.Interactable || b.Object.GetComponent<UiRect>() is not { } rect || rect.Frame.Size.X <= 0f || !OnScreen(rect.Frame.Center));
        return _buttons.Count;
    }

    private bool OnScreen(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= Runtime.Input.ScreenWidth && p.Y <= Runtime.Input.ScreenHeight;

    private string Signature()
    {
        VisibleButtons();
        var names = _buttons.Select(b => b.Object.Name).Order(StringComparer.Ordinal);
        return Runtime.Scenes.ActiveSceneName + ": " + string.Join(",", names);
    }

    /// <summary>The store on disk after the run, opened as the next launch would: whole and holding what the game had.</summary>
    public (List<string> Log, Dictionary<string, int> Values) ReopenStore()
    {
        var log = new List<string>();
        var store = PreferenceStore.Open(DataFolder, log.Add);
        return (log, store.Keys.ToDictionary(k => k, k => store.GetInt(k)));
    }
}
