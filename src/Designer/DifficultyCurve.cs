namespace Game.Designer;

/// <summary>One swing level as the bot measured it: how many release angles work at each pole it hung from.</summary>
public sealed record MeasuredLevel(string Scene, bool Won, IReadOnlyList<int> AnglesThatWork)
{
    /// <summary>The hardest pole's working angles; a level with no pole measured counts as impossible.</summary>
    public int Hardest => AnglesThatWork.Count == 0 ? 0 : AnglesThatWork.Min();
}

/// <summary>
/// The rules the swing levels keep so difficulty rises at a pace a player can feel and never jumps:
/// the first levels are forgiving everywhere, no pole is nearly impossible, each block of ten is
/// harder than the one before, and no level is much harder than the few that follow it.
/// </summary>
public static class DifficultyCurve
{
    /// <summary>Levels from the first up to this one are forgiving at every pole.</summary>
    public const int GentleLevels = 5;

    /// <summary>Working angles (of 72) every pole of a gentle level has at least.</summary>
    public const int GentleAngles = 12;

    /// <summary>Working angles every pole of any level has at least.</summary>
    public const int FewestAngles = 3;

    public const int BlockSize = 10;

    /// <summary>How many of the following levels a level is weighed against.</summary>
    public const int SpikeWindow = 5;

    /// <summary>
    /// The hardest pole's working angles levelgen aims for, by the block of ten a level is in: bands
    /// that do not overlap, so each block's median falls below the one before.
    /// </summary>
    public static (int Min, int Max) Band(int level)
    {
        int block = (level - 1) / BlockSize;
        return block switch
        {
            0 => (GentleAngles, 18),
            1 => (10, 11),
            2 => (9, 9),
            3 => (8, 8),
            4 => (7, 7),
            5 => (5, 6),
            _ => (FewestAngles, 4),
        };
    }

    /// <summary>Every broken rule, each naming the level and, where it is one pole's fault, the pole; empty for a fair curve.</summary>
    public static List<string> Problems(IReadOnlyList<MeasuredLevel> levels)
    {
        var problems = new List<string>();
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            if (!level.Won)
                problems.Add($"{level.Scene}: the bot does not win it");
            if (level.AnglesThatWork.Count == 0)
                problems.Add($"{level.Scene}: no pole was measured");
            int least = i < GentleLevels ? GentleAngles : FewestAngles;
            for (int pole = 0; pole < level.AnglesThatWork.Count; pole++)
            {
                if (level.AnglesThatWork[pole] < least)
                    problems.Add($"{level.Scene} pole {pole + 1}: {level.AnglesThatWork[pole]} working angles, fewer than {least}" + (i < GentleLevels ? $" (levels 1–{GentleLevels} are gentle)" : ""));
            }
            var after = levels.Skip(i + 1).Take(SpikeWindow).Select(l => l.Hardest).ToList();
            if (after.Count > 0 && level.Hardest * 2 < Median(after))
                problems.Add($"{level.Scene} pole {HardestPole(level)}: a spike, {level.Hardest} working angles against a median of {Median(after)} in the {after.Count} levels after it");
        }
        for (int block = 1; block * BlockSize < levels.Count; block++)
        {
            var before = levels.Skip((block - 1) * BlockSize).Take(BlockSize).Select(l => l.Hardest).ToList();
            var now = levels.Skip(block * BlockSize).Take(BlockSize).Select(l => l.Hardest).ToList();
            if (Median(now) >= Median(before))
                problems.Add($"levels {block * BlockSize + 1}–{block * BlockSize + now.Count}: the hardest poles' median is {Median(now)}, not below the {Median(before)} of the block before");
        }
        return problems;
    }

    /// <summary>Whether a proposal fits its place: the band of its block, and the pole rules of its level number.</summary>
    public static string? Misfit(int level, MeasuredLevel measured)
    {
        if (!measured.Won)
            return "the bot does not win it";
        var (min, max) = Band(level);
        if (measured.Hardest < min || measured.Hardest > max)
            return $"its hardest pole has {measured.Hardest} working angles; level {level} aims for {min}–{max}";
        int least = level <= GentleLevels ? GentleAngles : FewestAngles;
        int weakest = measured.AnglesThatWork.Count == 0 ? 0 : measured.AnglesThatWork.Min();
        return weakest < least ? $"a pole has {weakest} working angles, fewer than {least}" : null;
    }

    public static double Median(IReadOnlyList<int> values)
    {
        if (values.Count == 0)
            return 0;
        var sorted = values.Order().ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    private static int HardestPole(MeasuredLevel level)
    {
        int at = 0;
        for (int i = 1; i < level.AnglesThatWork.Count; i++)
        {
            if (level.AnglesThatWork[i] < level.AnglesThatWork[at])
                at = i;
        }
        return at + 1;
    }
}
