/*
 * Tests the bot subcommand and the command line rules around it. Launch parses the arguments and
 * runs the launcher inside the test process, returning the exit code and both text streams; the
 * tests of refused options and help texts call the parser directly and start no game. One test
 * goes further and feeds the taps the bot wrote to a headless game, to show that they win there
 * too.
 */
using Game.Desktop;

namespace Game.Tests.Designer;

public class BotCommandTests
{
    [Fact]
    public void Bot_all_prints_a_row_for_every_level_of_the_scene_list_each_won_with_its_angles_per_pole()
    {
        var (code, output, errors) = Launch("bot", "--all");

        Assert.True(code == 0, output + errors);
        // The output holds two tables; this one ends where the line starting with "rocket " heads
        // the second. Its own heading stays in as rows[0], hence the Skip(1) below.
        var rows = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeWhile(r => !r.StartsWith("rocket ", StringComparison.Ordinal)).ToArray();
        Assert.StartsWith("level ", rows[0], StringComparison.Ordinal);
        // Compares whole sequences, so a missing, extra or misplaced level fails as well as a
        // wrong name.
        Assert.Equal(Enumerable.Range(1, 70).Select(n => $"Level_{n}"), rows.Skip(1).Select(r => r.Split(' ')[0]));
        foreach (var row in rows.Skip(1))
        {
            var cells = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Besides the angles a row has four cells, among them the name, the result and the
            // throw count: a level won in 3 throws must have 7 cells.
            Assert.True(cells[1] == "yes", row);
            // One count per pole the ball hung from: a throw for each, the last to the floor.
            Assert.Equal(int.Parse(cells[2], System.Globalization.CultureInfo.InvariantCulture), cells.Length - 4);
        }

        // Then a row for each rocket level: won by the steering bot, lost by the same launch unsteered.
        var rockets = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).SkipWhile(r => !r.StartsWith("rocket ", StringComparison.Ordinal)).Skip(1).ToList();
        Assert.Equal(Enumerable.Range(1, 20).Select(n => $"Shooter_{n}"), rockets.Select(r => r.Split(' ')[0]));
        // The lines were split at '\n' alone, so the pattern allows a '\r' left at the end.
        Assert.All(rockets, r => Assert.Matches(@"^Shooter_\d+ +yes +lost +\d+\.\d +\d+\r?$", r));
    }

    [Fact]
    public void A_level_whose_floor_is_out_of_reach_is_reported_not_won_and_exits_1()
    {
        using var content = new ContentCopy();
        // Only the floor's x changes, from 77 to 900, so the lost level can be put down to the
        // distance.
        content.Replace("scenes/Level_1.json", "{ \"template\": \"Floor\", \"position\": [77, 0, 0]", "{ \"template\": \"Floor\", \"position\": [900, 0, 0]");

        var (code, output, _) = Launch("bot", "--scene", "Level_1", "--content", content.Root);

        Assert.Equal(1, code);
        Assert.StartsWith("Level_1: not won after 2 throws", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Bot_input_writes_taps_that_win_the_level_when_the_game_plays_them()
    {
        // The random name keeps runs from sharing a file, and the finally block deletes it even
        // when an assertion fails.
        var input = Path.Combine(Path.GetTempPath(), $"bot-{Guid.NewGuid():N}.jsonl");
        try
        {
            var (code, output, _) = Launch("bot", "--scene", "Level_2", "--input", input);
            Assert.Equal(0, code);
            // The bot also prints the arguments for a replay, including the seed.
            Assert.Contains($"--scene Level_2 --seed 1 --input {input}", output);

            // The game itself, headless, fed those taps: the win screen is what it reaches.
            using var game = GameScene.Load("Level_2");
            game.Host.Script = Engine.Hosting.InputScript.Parse(File.ReadAllText(input), input);
            // The 20 seconds have to cover all the taps and the wait until the win screen shows.
            game.Host.AdvanceSeconds(20);
            // A missing UIControl or win screen gives null here, which fails the assertion just as
            // an inactive screen does.
            Assert.True(Zantro.Project_Mirrow.UI.UIControl.Current?.m_WinUI?.ActiveSelf, "the taps won the level");
        }
        finally
        {
            File.Delete(input);
        }
    }

    [Theory]
    [InlineData("bot needs either --scene NAME or --all", "bot")]
    [InlineData("bot needs either --scene NAME or --all", "bot", "--all", "--scene", "Level_1")]
    [InlineData("bot --input writes one level's taps: use it with --scene", "bot", "--all", "--input", "taps.jsonl")]
    [InlineData("unknown argument '--headless'", "bot", "--all", "--headless")]
    [InlineData("unknown argument '--scene'", "check", "--scene", "Level_1")]
    [InlineData("--watch reloads content in the window; it does nothing with --headless or a subcommand", "--watch", "--headless")]
    [InlineData("--watch reloads content in the window; it does nothing with --headless or a subcommand", "--watch", "check")]
    public void Designer_commands_refuse_options_they_cannot_use(string message, params string[] args)
    {
        // Assert.Throws wants exactly this exception type, and the message is compared in full, so
        // rewording one in the parser means changing its row here.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("bot", "--all")]
    [InlineData("check", "--content")]
    public void A_subcommand_s_help_names_its_own_options(string command, string option)
    {
        var options = CommandLine.Parse([command, "--help"]);

        Assert.True(options.Help);
        Assert.Contains(option, CommandLine.HelpText("data", options.HelpCommand));
        // The general help must leave out --all, which belongs to bot; this is checked in both
        // rows, whichever command is asked about.
        Assert.DoesNotContain("--all", CommandLine.HelpText("data"));
    }

    private static (int Code, string Output, string Errors) Launch(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Parse runs outside the launcher, so a UsageException reaches the test as an exception
        // and not as an exit code.
        int code = GameLauncher.Run(CommandLine.Parse(args), output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
