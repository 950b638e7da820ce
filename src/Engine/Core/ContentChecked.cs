using System.Globalization;

namespace Engine.Core;

/// <summary>
/// A component or content record whose designer numbers must be in range or agree with each
/// other: asked once its fields are read from content, it notes every problem it has, and the
/// file's entry is refused with all of them.
/// </summary>
public interface IContentChecked
{
    /// <summary>Notes each value out of range or in disagreement, naming the field; nothing when all is well.</summary>
    void CheckContent(ContentFaults faults);
}

/// <summary>
/// The problems one content record has, each naming its field. Every check goes on past a failed
/// one, so a designer sees all of a component's bad values in one go.
/// </summary>
public sealed class ContentFaults
{
    private readonly List<string> _problems = new();

    private readonly List<string> _inPlay = new();

    public IReadOnlyList<string> Problems => _problems;

    /// <summary>The problems noted with <see cref="InPlay"/>: the check subcommand lists them, the game refuses nothing for them.</summary>
    public IReadOnlyList<string> InPlayProblems => _inPlay;

    public ContentFaults Add(string problem)
    {
        _problems.Add(problem);
        return this;
    }

    /// <summary>
    /// Notes, when <paramref name="wrong"/> holds, a problem the game meets only in play and handles
    /// there (an address it refuses to open when the button is pressed): the check subcommand lists
    /// it, but the file is not refused for it, so a level still plays.
    /// </summary>
    public ContentFaults InPlay(bool wrong, string problem)
    {
        if (wrong)
            _inPlay.Add(problem);
        return this;
    }

    /// <summary>Notes the problem when <paramref name="wrong"/> holds.</summary>
    public ContentFaults When(bool wrong, string problem) => wrong ? Add(problem) : this;

    public ContentFaults Range(string field, float value, float min, float max)
    {
        // Written so that NaN is out of every range.
        if (!(value >= min && value <= max))
            Add(string.Create(CultureInfo.InvariantCulture, $"{field}: {value} is outside {min} to {max}"));
        return this;
    }

    public ContentFaults Range(string field, System.Numerics.Vector3 value, float limit) =>
        Range(field + "[0]", value.X, -limit, limit).Range(field + "[1]", value.Y, -limit, limit).Range(field + "[2]", value.Z, -limit, limit);
}
