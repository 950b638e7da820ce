using Game.Desktop;

namespace Game.Tests.Designer;

public class RocketBotCommandTests
{
    // Shooter_1's gate stands on a stone plinth, so only a rocket steered up to it gets through.
    private const string RaisedGate = "{ \"template\": \"Block\", \"position\": [48, 2.5, 0], \"scale\": [3, 5, 4] },\n    { \"template\": \"FinishGate\", \"position\": [48, 5, 0] }";

    [Fact]
    public void Bot_scene_flies_a_rocket_level_and_says_it_is_won_steered_and_lost_unsteered()
    {
        var (code, output, errors) = Launch("bot", "--scene", "Shooter_1");

        Assert.True(code == 0, output + errors);
        Assert.Matches(@"^Shooter_1: rocket level won by the steering bot in \d+\.\d s of flight \(\d+ frames at 60 a second\); lost without steering\r?\n$", output);
    }

    [Theory]
    // The gate on the floor, in the straight line of the launch: flying on unsteered wins too.
    [InlineData("{ \"template\": \"FinishGate\", \"position\": [48, 0, 0] }", @"Shooter_1 +yes +NOT LOST +\d+\.\d +\d+")]
    // The gate beyond the level's box: no flight reaches it.
    [InlineData("{ \"template\": \"FinishGate\", \"position\": [500, 5, 0] }", @"Shooter_1 +NO +lost +\d+\.\d +\d+")]
    public void Bot_all_marks_a_rocket_level_that_fails_its_check_and_exits_1(string gate, string row)
    {
        using var content = new ContentCopy();
        content.Replace("scenes/Shooter_1.json", RaisedGate, gate);
        // Just the one level in the list, so the bot has nothing else to play.
        File.WriteAllText(content.PathOf("scenes.json"), """{ "scenes": ["Splash", "Shooter_1"] }""");

        var (code, output, _) = Launch("bot", "--all", "--content", content.Root);

        Assert.Equal(1, code);
        Assert.Matches($"(?m)^{row}\r?$", output);
    }

    [Fact]
    public void Bot_scene_refuses_a_scene_with_neither_ball_nor_rocket()
    {
        var (code, _, errors) = Launch("bot", "--scene", "Splash");

        Assert.Equal(1, code);
        Assert.Contains("Splash has neither a ball to throw nor a rocket to fire", errors, StringComparison.Ordinal);
    }

    private static (int Code, string Output, string Errors) Launch(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameLauncher.Run(CommandLine.Parse(args), output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
