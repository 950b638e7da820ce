/*
 * Checks the two reporters that act without the player doing anything: attribution, which starts
 * from a token in the settings asset, and the social one, which reports activations and sets the
 * frame rate. Each test puts the component into an AnalyticsScene, steps or pauses the runtime,
 * and compares the in-memory records with the log file. The token must never show up in the log
 * file or the log lines; a fingerprint takes its place.
 */
using Engine.Platform;
using Game.Analytics;
using Game.Analytics.Services;

namespace Game.Tests.Analytics;

public class AttributionTests
{
    [Fact]
    public void The_shipped_token_starts_attribution_once_and_is_never_written()
    {
        using var game = new AnalyticsScene();
        // The token is read from the content that the tests run with, so replacing it there needs
        // no change here.
        string token = game.Runtime.Content.GetAsset<AnalyticsSettings>("AnalyticsSettings").m_AttributionAppToken;
        Assert.True(AttributionConfig.IsWellFormedToken(token));

        game.Add<AttributionControl>();
        game.Host.Advance(1);
        game.Reload();                                  // a second scene with its own control
        game.Add<AttributionControl>();
        game.Host.Advance(1);
        // The second scene has its own host object although the start is logged once: the object
        // belongs to a scene, the started state to the runtime.
        Assert.NotNull(game.Scene.Find(AttributionClient.HostObjectName)?.GetComponent<AttributionHost>());
        game.Runtime.Shutdown();

        string fingerprint = AttributionConfig.Fingerprint(token);
        Assert.Matches("^[0-9a-f]{8}$", fingerprint);
        // One frame had passed at the start, so the time is 1/60 of a second, rounded to 0.017. A
        // second start from the reloaded scene would add a line and fail the comparison.
        Assert.Equal(
            new[] { $$$"""{"time":0.017,"service":"attribution","name":"start","fields":{"token":"{{{fingerprint}}}","environment":"production","sendInBackground":true}}""" },
            game.FileLines());
        Assert.Contains($"attribution: started in production (token {fingerprint})", game.Runtime.Records.LogLines);
        // The raw file is searched here, because FileLines cuts off the end of each line.
        Assert.DoesNotContain(token, File.ReadAllText(game.LogPath));
        Assert.DoesNotContain(game.Runtime.Records.LogLines, line => line.Contains(token));
    }

    [Theory]
    [InlineData("\"\"")]
    [InlineData("\"Q7M2X9K4T1WB\"")]        // upper case
    [InlineData("\"q7m2x9k4t1w\"")]         // 11 characters
    [InlineData("\"q7m2x9k4t1wbz\"")]       // 13 characters
    [InlineData("\"q7m2x9k4t1w!\"")]
    [InlineData("\"q7m2x9k4t1w\u00e9\"")]   // a letter, but not an ASCII one
    [InlineData("\" q7m2x9k4t1w\"")]
    [InlineData("723948561023")]            // a number where a string belongs
    [InlineData(null)]                      // no settings asset at all
    public void A_malformed_or_missing_token_is_logged_without_it_and_nothing_starts(string? tokenJson)
    {
        // The scene deletes only its data folder, so this content folder is the test's own to
        // remove in the finally block.
        string content = Path.Combine(Path.GetTempPath(), "analytics-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "assets"));
        // The value goes in as raw JSON, quotes included, so the number case stays a number. With
        // null the assets folder stays empty.
        if (tokenJson != null)
            File.WriteAllText(Path.Combine(content, "assets", "AnalyticsSettings.json"), $$"""{ "m_AttributionAppToken": {{tokenJson}} }""");
        try
        {
            // Declared inside the try, so the game is disposed before the finally block deletes
            // the content it was launched from.
            using var game = new AnalyticsScene(contentRoot: content);
            game.Add<AttributionControl>();
            game.Host.Advance(1);
            game.Runtime.Shutdown();

            var line = Assert.Single(game.Runtime.Records.LogLines);
            Assert.StartsWith("attribution not started: ", line);
            // The case that is only a pair of quotes is skipped: trimming leaves no text, and
            // every line contains that, so the assert would fail.
            if (tokenJson is { Length: > 2 })
                Assert.DoesNotContain(tokenJson.Trim('"').Trim(), line);
            Assert.False(AttributionClient.For(game.Runtime).IsStarted);
            Assert.Empty(game.Runtime.Records.Events);
            Assert.Null(game.Scene.Find(AttributionClient.HostObjectName));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void Going_to_the_background_leaves_no_event_unwritten()
    {
        using var game = new AnalyticsScene();
        game.Add<AttributionControl>();
        game.Add<ProgressionAnalytics>();
        game.Host.Advance(1);
        ProgressionAnalytics.m_Current!.LogLevelStartEvent(1);

        game.Runtime.SetPaused(true);

        // The two lines are the attribution start and the level start, read after the pause and
        // without a shutdown.
        Assert.Equal(2, game.FileLines().Length);
        Assert.Contains("\"Level 1\"", game.FileLines()[1]);
    }
}

public class SocialAnalyticsTests
{
    private sealed class Platform(string name) : PlatformServices
    {
        public override string PlatformName => name;
    }

    [Theory]
    [InlineData("iOS", 60)]
    [InlineData("Android", 30)]
    [InlineData("Linux", 30)]
    public void Only_an_iPhone_gets_sixty_frames_a_second(string platform, int expected)
    {
        // Starting from 30 makes a platform that is left alone read 30, so only a real change
        // gives 60. No frame is run, so the rate must be set as the component is added.
        var services = new Platform(platform) { TargetFrameRate = 30 };
        using var game = new AnalyticsScene(platform: services);
        game.Add<SocialAnalytics>();
        Assert.Equal(expected, services.TargetFrameRate);
    }

    [Fact]
    public void Creation_and_each_resume_report_one_activation_and_pausing_reports_nothing()
    {
        using var game = new AnalyticsScene();
        game.Add<SocialAnalytics>();
        game.Host.Advance(1);
        Assert.Single(game.Runtime.Records.Events);
        // Automatic logging is off while the component reports activations itself, and is on again
        // after the shutdown, as checked below.
        Assert.False(SocialClient.For(game.Runtime).AutoLogAppEvents);

        game.Runtime.SetPaused(true);
        Assert.Single(game.Runtime.Records.Events);
        game.Runtime.SetPaused(false);
        game.Runtime.SetPaused(true);
        game.Runtime.SetPaused(false);
        game.Runtime.Shutdown();

        // One activation from creation and one from each of the two resumes; the two pauses add
        // none.
        Assert.Equal(3, game.Runtime.Records.Events.Count);
        Assert.All(game.Runtime.Records.Events, e => Assert.Equal(("social", "activate app"), (e.Service, e.Name)));
        Assert.True(SocialClient.For(game.Runtime).AutoLogAppEvents);
        // Creation is reported before any frame, at 0. Both resumes read 0.017 because no frame
        // runs between them.
        Assert.Equal(
            new[] { 0.0, 0.017, 0.017 },
            game.FileLines().Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("time").GetDouble()));
    }
}
