namespace Engine.Core;

/// <summary>
/// Frame time, scaled game time since start (kept across scene loads) and the physics step.
/// Inside a physics step <see cref="DeltaTime"/> is the step length, as components expect.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const int MaxStepsPerFrame = 5;

    private float _frameDelta;
    private float _accumulator;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Multiplies the frame time; 0 pauses the game.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>While true, game time stands still: no game seconds pass and no physics steps are owed; frames still run.</summary>
    public bool Stopped { get; set; }

    /// <summary>Scaled game seconds since the run began.</summary>
    public float Time { get; private set; }

    /// <summary>Scaled game seconds since the active scene was loaded.</summary>
    public float TimeSinceSceneLoad { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Starts a frame of the given real length and returns how many physics steps it owes.</summary>
    public int BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta))
            realDelta = 0;
        // A long stall (a debugger, a dragged window) must not replay seconds of physics at once.
        realDelta = MathF.Min(realDelta, FixedDeltaTime * MaxStepsPerFrame);
        UnscaledDeltaTime = realDelta;
        _frameDelta = Stopped ? 0f : realDelta * TimeScale;
        Time += _frameDelta;
        TimeSinceSceneLoad += _frameDelta;
        FrameCount++;

        _accumulator += _frameDelta;
        int steps = 0;
        // A tiny tolerance keeps 1/60 s frames from drifting a step late through rounding.
        while (_accumulator + 1e-6f >= FixedDeltaTime && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaxStepsPerFrame)
            _accumulator = MathF.Min(_accumulator, FixedDeltaTime);
        return steps;
    }

    internal void SceneLoaded() => TimeSinceSceneLoad = 0;

    /// <summary>What the clock carries from frame to frame, so a replay starts where a recording did.</summary>
    public ClockState Capture() => new(Time, _accumulator, TimeScale);

    public void Restore(ClockState state)
    {
        Time = state.Time;
        _accumulator = state.Accumulator;
        TimeScale = state.TimeScale;
    }
}

/// <summary>The clock's game time, the part of a physics step still owed, and its time scale.</summary>
public readonly record struct ClockState(float Time, float Accumulator, float TimeScale);
