namespace Engine.Tests.Ui;

/// <summary>A test that opens a real window; skipped where no display exists, since opening one there ends the process.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display (DISPLAY is not set): run under a virtual display such as xvfb-run to draw the interface in a window.";
    }
}

/// <summary>Window tests share the one raylib window of the process, one at a time.</summary>
[CollectionDefinition("UiWindow", DisableParallelization = true)]
public sealed class UiWindowCollection;
