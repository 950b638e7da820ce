using Engine.Hosting;

namespace Engine.Tests.Window;

/// <summary>A table of cases that open the real window; skipped, saying why, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<string?> DisplayProblem = new(DisplayCheck.Problem);

    public WindowTheoryAttribute()
    {
        if (DisplayProblem.Value is { } problem)
            Skip = $"no display: {problem} (run under xvfb-run -a -s \"-screen 0 1920x1080x24\")";
    }
}
