namespace Game.Designer;

/// <summary>One thing wrong in a content folder: the file, the line it starts on (0 if unknown), the entry and what is wrong.</summary>
public sealed record ContentProblem(string File, int Line, string Entry, string Problem)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Entry}: {Problem}" : $"{File}: {Entry}: {Problem}";
}
