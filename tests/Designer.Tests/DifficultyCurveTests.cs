/*
 * Checks the fairness rules of DifficultyCurve on made-up curves and then on the shipped levels.
 * The made-up cases start from FairCurve, which breaks no rule, and change one spot, so the
 * expected message can be traced to that edit. The last test has the bot play the real levels and
 * passes its measurements to the same Problems method.
 */
using Engine.Content;
using Game.Flow;

namespace Game.Tests.Designer;

public class DifficultyCurveTests
{
    // Seventy levels that keep every rule: gentle first levels, then each block of ten a step harder.
    private static List<MeasuredLevel> FairCurve() =>
        Enumerable.Range(1, 70).Select(n => new MeasuredLevel($"Level_{n}", true, [20, 15 - (n - 1) / 10 * 2, 16])).ToList();

    /// <summary>
    /// Takes the level's number, counted from 1, and replaces its record in the caller's list.
    /// </summary>
    private static void Change(List<MeasuredLevel> levels, int level, params int[] angles) =>
        levels[level - 1] = levels[level - 1] with { AnglesThatWork = angles };

    public static TheoryData<string, Action<List<MeasuredLevel>>> BrokenCurves => new()
    {
        { "Level_3 pole 2: 11 working angles, fewer than 12 (levels 1–5 are gentle)", l => Change(l, 3, 20, 11, 16) },
        { "Level_44 pole 3: 2 working angles, fewer than 3", l => Change(l, 44, 9, 8, 2) },
        { "levels 21–30: the hardest poles' median is 13, not below the 13 of the block before", l => { for (int n = 21; n <= 30; n++) Change(l, n, 13, 20); } },
        { "Level_30 pole 1: a spike, 4 working angles against a median of 9 in the 5 levels after it", l => Change(l, 30, 4, 12) },
        { "Level_9: the bot does not win it", l => l[8] = l[8] with { Won = false } },
    };

    [Theory]
    [MemberData(nameof(BrokenCurves))]
    public void A_curve_that_breaks_a_rule_is_refused_with_the_level_and_pole_named(string problem, Action<List<MeasuredLevel>> breakIt)
    {
        // Proves the starting curve is clean, so the problem found below comes from breakIt. The
        // middle pole is the hardest: integer division gives 15 for levels 1–10, 13 for 11–20, and
        // down to 3 for 61–70.
        Assert.Empty(DifficultyCurve.Problems(FairCurve()));
        var levels = FairCurve();
        breakIt(levels);

        // Looks for the exact message among those returned, since one edit may upset more than one
        // rule.
        Assert.Contains(problem, DifficultyCurve.Problems(levels));
    }

    [Theory]
    [InlineData(3, 14, null)]
    [InlineData(3, 11, "its hardest pole has 11 working angles; level 3 aims for 12–18")]
    [InlineData(15, 10, null)]
    [InlineData(15, 12, "its hardest pole has 12 working angles; level 15 aims for 10–11")]
    [InlineData(70, 3, null)]
    [InlineData(70, 2, "its hardest pole has 2 working angles; level 70 aims for 3–4")]
    public void Levelgen_keeps_a_proposal_only_inside_the_band_of_its_place(int level, int hardest, string? misfit)
    {
        // The easier pole comes first, so the verdict must rest on the lowest count and not on the
        // first. Null means the level fits; at level 15, 10 fits the band 10–11 and 12 does not.
        Assert.Equal(misfit, DifficultyCurve.Misfit(level, new MeasuredLevel($"Level_{level}", true, [hardest + 2, hardest])));
    }

    [Fact]
    public void The_shipped_seventy_swing_levels_are_each_won_by_the_bot_on_a_fair_difficulty_curve()
    {
        var list = GameSetup.CreateRuntime(new GameOptions { RecordCapacity = 0 }).Content.SceneList;
        // The loop below plays exactly 70 levels, so a level added to or dropped from the list
        // must fail here first.
        Assert.Equal(70, LevelNumbers.Count(list));
        var levels = new List<MeasuredLevel>();
        for (int n = 1; n <= 70; n++)
        {
            var result = BotRun.Play(ContentLibrary.DefaultRoot, $"Level_{n}", 1);
            levels.Add(new MeasuredLevel(result.Scene, result.Won, result.AnglesThatWork));
        }

        var problems = DifficultyCurve.Problems(levels);
        // Joins the problems into the failure message, so one run shows each level that needs
        // work.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The curve lengthens the levels as it goes: the last block asks for far more throws than the first.
        Assert.True(levels.Skip(60).Average(l => l.AnglesThatWork.Count) >= 2 * levels.Take(10).Average(l => l.AnglesThatWork.Count),
            "the last ten levels should take at least twice the throws of the first ten");
    }
}
