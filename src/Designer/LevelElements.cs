namespace Game.Designer;

/// <summary>What a proposed swing level may hold besides poles, figures and a landing field.</summary>
[Flags]
public enum LevelElements
{
    None = 0,
    /// <summary>Packs of enemies circling their own poles above the line.</summary>
    Enemies = 1,
    /// <summary>Figures waiting off the line, nearer or further than the ball flies: pass close to take them.</summary>
    Deep = 2,
    /// <summary>Spike beds under the gaps: the hanging figures must clear them.</summary>
    Spikes = 4,
    /// <summary>Targets on the flight line that burst into coins.</summary>
    Targets = 8,
    /// <summary>A plate under a pole that sets a gate in a later gap sliding.</summary>
    Gates = 16,
    /// <summary>Gates that slide up and down from the start.</summary>
    Swings = 32,
    /// <summary>Bars turning about a hub in a gap.</summary>
    Spinners = 64,
    /// <summary>The arch over the landing field.</summary>
    Arch = 128,
    /// <summary>The boost bar starts full and a pack hangs over the second pole: the first catch clears it.</summary>
    Boost = 256,
}

/// <summary>Element names as the designer types them (levelgen --elements enemies,spikes).</summary>
public static class LevelElementNames
{
    public static readonly IReadOnlyList<(string Name, LevelElements Element)> All =
    [
        ("enemies", LevelElements.Enemies),
        ("deep", LevelElements.Deep),
        ("spikes", LevelElements.Spikes),
        ("targets", LevelElements.Targets),
        ("gates", LevelElements.Gates),
        ("swings", LevelElements.Swings),
        ("spinners", LevelElements.Spinners),
        ("arch", LevelElements.Arch),
        ("boost", LevelElements.Boost),
    ];

    /// <summary>A comma-separated list of names; null and a message naming the first unknown one otherwise.</summary>
    public static LevelElements? Parse(string text, out string? problem)
    {
        problem = null;
        var elements = LevelElements.None;
        foreach (string raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            bool known = false;
            foreach (var (name, element) in All)
            {
                if (string.Equals(name, raw, StringComparison.OrdinalIgnoreCase))
                {
                    elements |= element;
                    known = true;
                }
            }
            if (!known && !string.Equals(raw, "none", StringComparison.OrdinalIgnoreCase))
            {
                problem = $"unknown element '{raw}' (expects {string.Join(", ", All.Select(e => e.Name))} or none)";
                return null;
            }
        }
        return elements;
    }

    public static string Describe(LevelElements elements)
    {
        var names = All.Where(e => elements.HasFlag(e.Element)).Select(e => e.Name).ToList();
        return names.Count == 0 ? "none" : string.Join(",", names);
    }
}
