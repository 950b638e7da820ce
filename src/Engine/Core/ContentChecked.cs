using System.Globalization;

namespace Engine.Core;

/// <summary>
/// A component or content record whose designer numbers must be in range or agree with each
/// other: asked once its fields are read from content, it answers the problem or null, and the
/// file's entry is refused with it.
/// </summary>
public interface IContentChecked
{
    /// <summary>Null when every value is in range; otherwise what is wrong, naming the field.</summary>
    string? ContentProblem();
}

/// <summary>Range checks that name the field and the allowed range.</summary>
public static class ContentRange
{
    public static string? Check(string field, float value, float min, float max) =>
        value >= min && value <= max
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"{field}: {value} is outside {min} to {max}");

    public static string? Check(string field, System.Numerics.Vector3 value, float limit) =>
        Check(field + "[0]", value.X, -limit, limit) ?? Check(field + "[1]", value.Y, -limit, limit) ?? Check(field + "[2]", value.Z, -limit, limit);
}
