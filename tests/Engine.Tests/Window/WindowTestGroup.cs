namespace Engine.Tests.Window;

/// <summary>One window per process at a time: raylib keeps a single global window.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTestGroup
{
    public const string Name = "Window";
}
