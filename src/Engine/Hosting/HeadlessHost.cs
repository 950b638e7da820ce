using System.Numerics;
using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Runs the game without a window at a fixed frame time with scripted input. Tests, the bot
/// and the benchmarks drive it; what the game did is in the runtime's records.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly FrameLoop _loop;

    public HeadlessHost(GameRuntime runtime, float frameTime = DefaultFrameTime, int screenWidth = 540, int screenHeight = 960)
    {
        Runtime = runtime;
        FrameTime = frameTime;
        _loop = new FrameLoop(runtime);
        runtime.Input.SetScreenSize(screenWidth, screenHeight);
    }

    public GameRuntime Runtime { get; }

    public float FrameTime { get; }

    /// <summary>Frames run so far; the next frame to run has this number.</summary>
    public long Frame { get; private set; }

    public InputScript Script { get; set; } = new();

    /// <summary>Each frame's length when it is not the fixed one (a replay gives the lengths it recorded).</summary>
    public Func<long, float>? FrameTimes { get; set; }

    /// <summary>Called after each frame (the trace writer listens here).</summary>
    public event Action<long>? FrameEnded;

    public Scene Scene => Runtime.Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    public void RunFrame()
    {
        Script.Apply(Frame, Runtime);
        _loop.RunFrame(FrameTimes?.Invoke(Frame) ?? FrameTime);
        FrameEnded?.Invoke(Frame);
        Frame++;
    }

    public void Advance(int frames)
    {
        for (int i = 0; i < frames; i++)
            RunFrame();
    }

    public void AdvanceSeconds(double seconds) => Advance((int)Math.Ceiling(seconds / FrameTime - 1e-6));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int limit = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition())
                return true;
            RunFrame();
        }
        return condition();
    }

    // ---- input for the next frame, in pixels from the bottom-left corner ----

    public void Press(Vector2 pixels) => Script.Add(new InputEvent(Frame, InputAction.Press, pixels));

    public void Release(Vector2 pixels) => Script.Add(new InputEvent(Frame, InputAction.Release, pixels));

    public void Move(Vector2 pixels) => Script.Add(new InputEvent(Frame, InputAction.Move, pixels));

    public void TouchDown(Vector2 pixels, int finger = 0) => Script.Add(new InputEvent(Frame, InputAction.Press, pixels, true, finger));

    public void TouchUp(Vector2 pixels, int finger = 0) => Script.Add(new InputEvent(Frame, InputAction.Release, pixels, true, finger));

    public void PressKey(Engine.Input.GameKey key) => Script.Add(new InputEvent(Frame, InputAction.Key, default, Key: key));

    /// <summary>A press this frame and a release the next, at a fraction of the screen.</summary>
    public void Tap(float xFraction, float yFraction)
    {
        var p = new Vector2(xFraction * Runtime.Input.ScreenWidth, yFraction * Runtime.Input.ScreenHeight);
        Press(p);
        Script.Add(new InputEvent(Frame + 1, InputAction.Release, p));
    }

    public T Find<T>() where T : class =>
        Scene.FindObjectOfType<T>() ?? throw new InvalidOperationException($"The scene '{Scene.Name}' has no active {typeof(T).Name}.");
}
