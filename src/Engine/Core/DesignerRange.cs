namespace Engine.Core;

/// <summary>
/// The values a designer number may take when read from content (each part of a vector alike);
/// outside it the file is refused. Counts, sizes, durations and speeds carry one, so a typo
/// cannot ask for a billion particles or a shape the physics cannot build.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DesignerRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;

    public bool Contains(double value) => value >= Min && value <= Max;
}
