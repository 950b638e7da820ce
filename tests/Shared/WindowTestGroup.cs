namespace Tests.Shared;

/// <summary>One window per process at a time: raylib keeps a single global window, and a window open beside headless tests changes how text measures.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTestGroup
{
    public const string Name = "Window";
}
