namespace Tests.Shared;

/// <summary>Tests that change something the whole process shares (the script font, for one), so none runs beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideGroup
{
    public const string Name = "Process-wide";
}
