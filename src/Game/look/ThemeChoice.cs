using Engine.Core;

namespace Game.Look;

/// <summary>
/// Which theme each level is played in, by blocks of level numbers, so levels added later are
/// dressed without editing their files. A scene no block covers keeps the first theme.
/// </summary>
public sealed class ThemeChoice : SettingsAsset
{
    /// <summary>For the swing levels, "Level_N".</summary>
    public List<ThemeBlock> Levels = new();

    /// <summary>For the rocket levels, "Shooter_N".</summary>
    public List<ThemeBlock> Rockets = new();

    /// <summary>The theme a scene of this name is played in; null when no block names a theme.</summary>
    public LevelTheme? For(string sceneName)
    {
        if (Number(sceneName, "Shooter_") is int rocket)
            return Pick(Rockets, rocket) ?? Pick(Levels, 1);
        return Pick(Levels, Number(sceneName, "Level_") ?? 1);
    }

    private static LevelTheme? Pick(List<ThemeBlock> blocks, int number)
    {
        for (int i = 0; i < blocks.Count; i++)
        {
            if (number >= blocks[i].First && number <= blocks[i].Last)
                return blocks[i].Theme;
        }
        // Past the last block (a level added before the list was), the last block's theme goes on.
        for (int i = blocks.Count - 1; i >= 0; i--)
        {
            if (number > blocks[i].Last)
                return blocks[i].Theme;
        }
        return blocks.Count > 0 ? blocks[0].Theme : null;
    }

    private static int? Number(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(prefix.Length), out int n) ? n : null;
}

/// <summary>Levels First to Last (inclusive) are played in Theme.</summary>
public sealed class ThemeBlock
{
    [DesignerRange(1, 10000)]
    public int First = 1;

    [DesignerRange(1, 10000)]
    public int Last = 1;

    public LevelTheme? Theme;
}
