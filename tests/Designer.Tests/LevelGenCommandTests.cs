/*
 * Runs the levelgen and bot commands in process through Launch and checks exit codes, printed text
 * and written files. Tests that touch content work on a disposable ContentCopy, so levels can be
 * written or replaced there. Others call LevelShape, LevelGenerator or CommandLine.Parse directly,
 * where no launch is needed.
 */
using Game.Desktop;

namespace Game.Tests.Designer;

public class LevelGenCommandTests
{
    [Fact]
    public void Levelgen_keeps_a_proposal_the_bot_wins_inside_its_place_s_band_and_leaves_the_content_folder_alone()
    {
        using var content = new ContentCopy();
        // Paths with their write times: comparing them afterwards reveals a file that was added,
        // removed or rewritten.
        var before = Directory.GetFiles(content.Root, "*", SearchOption.AllDirectories).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList();
        string kept = content.PathOf("kept/Level_12.json");

        var (code, output, errors) = Launch("levelgen", "--content", content.Root, "--level", "12", "--elements", "spikes,targets", "--tries", "12", "--out", kept);

        Assert.True(code == 0, output + errors);
        Assert.Contains("levelgen: Level_12, 4 poles, elements spikes,targets; its hardest pole should have 10–11 of 72 working angles", output);
        // The kept level lies under the content root too, so it is left out of the comparison.
        // This check must come before the copy into scenes below, which changes a file itself.
        Assert.Equal(before, Directory.GetFiles(content.Root, "*", SearchOption.AllDirectories).Where(f => f != kept).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList());
        string level = File.ReadAllText(kept);
        Assert.Contains("\"template\": \"HitTarget\"", level);
        Assert.Contains("\"template\": \"Hazard\"", level);

        // Played where the game would play it, the kept level measures as levelgen said.
        File.Copy(kept, content.PathOf("scenes/Level_12.json"), overwrite: true);
        var result = BotRun.Play(content.Root, "Level_12", 1);
        // Measures the level again with a separate run, so levelgen's claim is not taken from its
        // own output. Null means that the bot's result lies inside level 12's band.
        Assert.Null(DifficultyCurve.Misfit(12, new MeasuredLevel("Level_12", result.Won, result.AnglesThatWork)));
        Assert.Contains($"kept, won in {result.Throws} throws, angles {string.Join(" ", result.AnglesThatWork)}", output);
    }

    [Fact]
    public void A_seed_proposes_the_same_level_every_time_and_another_seed_another_one()
    {
        var shape = LevelShape.ForPlace(40, 70, LevelElements.Enemies | LevelElements.Spinners | LevelElements.Deep);

        // Only the seed differs between the two checks, 7 against 8, so a generator drawing on the
        // clock or on shared random state would fail the first, and one ignoring its seed the
        // second.
        Assert.Equal(LevelGenerator.Propose(40, 7, shape), LevelGenerator.Propose(40, 7, shape));
        Assert.NotEqual(LevelGenerator.Propose(40, 7, shape), LevelGenerator.Propose(40, 8, shape));
    }

    [Theory]
    [InlineData(1, 3, 30f)]
    [InlineData(70, 12, 18f)]
    public void The_place_on_the_curve_sets_the_length_and_the_landing(int level, int poles, float floorWidth)
    {
        // The cases are the two ends of a 70-level curve: 3 poles and a floor 30 wide at level 1,
        // 12 poles and 18 at level 70.
        var shape = LevelShape.ForPlace(level, 70, LevelElements.None);

        Assert.Equal((poles, floorWidth), (shape.Poles, shape.FloorWidth));
    }

    [Fact]
    public void When_no_proposal_fits_levelgen_says_so_writes_nothing_and_exits_1()
    {
        using var content = new ContentCopy();
        string kept = content.PathOf("Level_3.json");

        // Every moving hazard at once on a level that must stay gentle.
        var (code, output, errors) = Launch("levelgen", "--content", content.Root, "--level", "3", "--elements", "gates,swings,spinners,spikes,enemies", "--tries", "2", "--out", kept);

        Assert.Equal(1, code);
        // One "not kept" line for each of the two tries shows that both proposals were reported
        // before the command gave up.
        Assert.Equal(2, output.Split('\n').Count(l => l.Contains("not kept", StringComparison.Ordinal)));
        Assert.Contains("none of 2 proposals fits level 3", errors);
        Assert.False(File.Exists(kept));
    }

    [Theory]
    [InlineData("levelgen needs --level N and --out FILE", "levelgen", "--level", "3")]
    [InlineData("levelgen --level expects 1 to 999, not 1000", "levelgen", "--level", "1000", "--out", "x.json")]
    [InlineData("--level expects a whole number of 1 or more, not '0'", "levelgen", "--level", "0", "--out", "x.json")]
    [InlineData("levelgen --tries expects 1 to 1000, not 5000", "levelgen", "--level", "3", "--tries", "5000", "--out", "x.json")]
    [InlineData("levelgen --poles expects 2 to 30, not 31", "levelgen", "--level", "3", "--poles", "31", "--out", "x.json")]
    [InlineData("bot --plot draws every level's curve: use it with --all", "bot", "--scene", "Level_1", "--plot", "x.png")]
    public void Designer_commands_refuse_values_they_cannot_use(string message, params string[] args)
    {
        // The refusal comes from parsing, before a command is launched, so x.json and x.png are
        // only names here. The whole message is compared, so rewording one means changing its case
        // above.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("--elements", "spikes,lava", "levelgen --elements: unknown element 'lava' (expects enemies, deep, spikes, targets, gates, swings, spinners, arch, boost or none)")]
    [InlineData("--out", "FOLDER", "is a folder; name the scene file to write")]
    public void Levelgen_refuses_an_unknown_element_or_a_folder_to_write_to_with_a_clear_message(string option, string value, string message)
    {
        using var content = new ContentCopy();
        // Attributes hold only constants, and the copy's path is known only at run time, so the
        // word FOLDER is turned into the copy's scenes folder here. The other case gets an
        // ordinary file path, leaving the unknown element as the reason to fail.
        string outFile = value == "FOLDER" ? content.PathOf("scenes") : content.PathOf("Level_3.json");
        var args = new List<string> { "levelgen", "--content", content.Root, "--level", "3", "--out", outFile };
        if (option == "--elements")
            args.AddRange([option, value]);

        var (code, _, errors) = Launch([.. args]);

        Assert.Equal(1, code);
        Assert.Contains(message, errors);
    }

    [Fact]
    public void Bot_all_plot_writes_the_curve_as_a_picture_and_a_folder_in_its_place_is_a_clear_error()
    {
        using var content = new ContentCopy();
        // Cuts the scene list down to two levels after Splash, so the bot has few to play.
        File.WriteAllText(content.PathOf("scenes.json"), """{ "scenes": ["Splash", "Level_1", "Level_2"] }""");
        string chart = content.PathOf("curve.png");

        var (code, output, errors) = Launch("bot", "--all", "--content", content.Root, "--plot", chart);
        Assert.True(code == 0, output + errors);
        // Only the start of the PNG signature is checked, enough to tell that a picture was
        // written; CurveChartTests examines the pixels.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(chart)[..4]);

        // The scenes folder already exists in the copy, so the plot path cannot be written as a
        // file. The run must end with code 1 and an error naming the option, not with an exception
        // reaching the test.
        var (folderCode, _, folderErrors) = Launch("bot", "--all", "--content", content.Root, "--plot", content.PathOf("scenes"));
        Assert.Equal(1, folderCode);
        Assert.Contains("error: bot --plot:", folderErrors);
    }

    /// <summary>
    /// Runs the command in this process with both streams captured. Parsing happens outside
    /// GameLauncher.Run, so a UsageException goes to the caller instead of becoming an exit code.
    /// </summary>
    private static (int Code, string Output, string Errors) Launch(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameLauncher.Run(CommandLine.Parse(args), output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
