using Engine.Hosting;

namespace Engine.Tests.Window;

/// <summary>A test that opens the real window; skipped, saying why, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    // Asked once per test run, not once per test.
    private static readonly Lazy<string?> DisplayProblem = new(DisplayCheck.Problem);

    public WindowFactAttribute()
    {
        if (DisplayProblem.Value is { } problem)
            Skip = $"no display: {problem} (run under xvfb-run -a -s \"-screen 0 1920x1080x24\")";
    }
}

/// <summary>One window per process at a time: raylib keeps a single global window.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTestGroup
{
    public const string Name = "Window";
}
