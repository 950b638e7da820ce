using Engine.Hosting;

namespace Engine.Tests.Window;

/// <summary>A test that opens the real window; skipped, saying why, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.DisplayAvailable)
            Skip = "no display: DISPLAY is not set (run under xvfb-run -a -s \"-screen 0 1920x1080x24\")";
    }
}

/// <summary>One window per process at a time: raylib keeps a single global window.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTestGroup
{
    public const string Name = "Window";
}
