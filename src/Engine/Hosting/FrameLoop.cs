using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// One frame of the game, the same in every host: input, physics steps, first-frame hooks,
/// per-frame hooks, due delayed calls, late hooks, destroys and scene replacement.
/// Drawing is the window host's, after this.
/// </summary>
public sealed class FrameLoop
{
    private readonly GameRuntime _runtime;

    public FrameLoop(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    public GameRuntime Runtime => _runtime;

    /// <summary>Runs one frame of the given real length; the host has fed this frame's input.</summary>
    public void RunFrame(float realDeltaTime)
    {
        _runtime.MakeRunning();
        var clock = _runtime.Clock;
        _runtime.Input.BeginFrame();
        _runtime.InputRead?.Invoke(realDeltaTime);
        int steps = clock.BeginFrame(realDeltaTime);
        var scene = _runtime.Scenes.ActiveScene;
        if (scene != null)
        {
            for (int i = 0; i < steps; i++)
            {
                clock.InFixedStep = true;
                try
                {
                    scene.RunFixedUpdates();
                    scene.Physics?.Step(clock.FixedDeltaTime);
                }
                finally
                {
                    clock.InFixedStep = false;
                }
            }
            scene.RunStarts();
            scene.RunUpdates();
            scene.RunDelayedCalls();
            scene.RunLateUpdates();
            scene.ProcessDestroys();
        }
        // A save written off the frame's thread that failed shows its notice from here.
        _runtime.Preferences.TellFinishedSaves();
        _runtime.Notices.Tick(realDeltaTime);
        _runtime.Audio.Update();
        _runtime.Scenes.Tick();
        _runtime.Scenes.Finish();
    }
}
