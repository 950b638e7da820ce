/*
 * Checks that the question about sharing play data appears only when the content names a
 * collector, and that the answer reaches the sender, the settings file and the next launch. Most
 * tests start the menus through a helper that keeps player data under one temporary root, so two
 * launches within a test see the same saved settings. For the asking case the default content is
 * copied under that root and given a collector address. The root is deleted when the test ends.
 */
using Engine.Input;
using Engine.Platform;
using Engine.Ui;
using Game.Analytics.Services;
using Game.Settings;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.Settings;

/// <summary>The first-launch question about sharing play data, and its switch on the settings screen.</summary>
public sealed class ConsentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the fresh GUID keeps the cases from
    /// seeing each other's saved answer.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "consent-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The settings switch test starts its game without this folder, so it may never have been
        // created, and deleting a missing folder would throw.
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_build_without_a_collector_never_asks_and_starts_no_sender()
    {
        using var game = Launch(ContentRoot: null);
        Assert.False(Consent(game).ActiveInHierarchy);
        Assert.Null(AnalyticsServices.For(game.Runtime).Sender);
        // Null means the question is still unanswered, which is kept apart from false, the answer
        // "No".
        Assert.Null(PlayerSettings.For(game.Runtime).ShareData);
    }

    [Theory]
    [InlineData("Yes", true)]
    [InlineData("No", false)]
    public void A_build_with_a_collector_asks_once_over_the_start_screen_and_keeps_the_answer(string button, bool share)
    {
        string content = ContentWithCollector();
        // The first game is disposed at the end of this block, before its settings file is read
        // and a second game opens the same folder.
        using (var game = Launch(content))
        {
            var consent = Consent(game);
            Assert.True(consent.ActiveInHierarchy, "the question was not asked");
            Assert.True(game.Screens.m_StartUI!.ActiveInHierarchy);
            Assert.Equal("Share anonymous play data to help improve the game?",
                MenuGame.Child(consent, "Panel/Question").GetComponent<UiText>()!.Text + " " + MenuGame.Child(consent, "Panel/Question More").GetComponent<UiText>()!.Text);
            // Esc does not leave it unanswered, and Enter picks nothing for the player.
            game.Key(GameKey.Escape);
            game.Key(GameKey.Enter);
            Assert.True(consent.ActiveInHierarchy);
            // Had either key chosen a button, the setting would be true or false by now.
            Assert.Null(PlayerSettings.For(game.Runtime).ShareData);

            game.Click(MenuGame.Child(consent, "Panel/" + button));
            Assert.False(consent.ActiveInHierarchy);
            Assert.True(game.Screens.m_StartUI!.ActiveInHierarchy);
            // The sender exists after both answers; the answer only decides whether it is allowed
            // to send.
            Assert.Equal(share, AnalyticsServices.For(game.Runtime).Sender!.Allowed);
        }
        var stored = PreferenceStore.Open(Path.Combine(_root, "data"), _ => { }, PlayerSettings.FileName);
        // The answer is stored as 1 or 0, and the default of -1 makes a missing key fail in both
        // cases.
        Assert.Equal(share ? 1 : 0, stored.GetInt("ShareData", -1));

        using var relaunch = Launch(content);
        Assert.False(Consent(relaunch).ActiveInHierarchy);
        Assert.Equal(share, PlayerSettings.For(relaunch.Runtime).ShareData);
    }

    [Fact]
    public void The_settings_screen_switch_turns_sharing_on_and_off_and_says_which()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.LevelStartScreen);
        var settings = game.Navigator.m_SettingsUI!;
        settings.SetActive(true);
        var row = MenuGame.Child(settings, "Share Data");
        var label = row.FindChild("Label")!.GetComponent<UiText>()!;
        game.Host.RunFrame();
        Assert.Equal("Share play data: off", label.Text);

        // Two clicks take the switch from off to on and back, with the stored setting and the
        // label checked after each so they cannot drift apart.
        game.Click(row);
        Assert.True(PlayerSettings.For(game.Runtime).ShareData);
        Assert.Equal("Share play data: on", label.Text);
        game.Click(row);
        Assert.False(PlayerSettings.For(game.Runtime).ShareData);
        Assert.Equal("Share play data: off", label.Text);
    }

    private MenuGame Launch(string? ContentRoot)
    {
        // The data folder is the same for every launch in a test, while null content falls back to
        // the default library.
        var options = new GameOptions { DataFolder = Path.Combine(_root, "data"), ContentRoot = ContentRoot ?? Engine.Content.ContentLibrary.DefaultRoot };
        var game = new MenuGame(options);
        // UIControl.Current can be null before the menus are up, so the condition treats a missing
        // screen as not open yet.
        Assert.True(game.Host.RunUntil(() => UIControl.Current?.m_StartUI?.ActiveInHierarchy == true, 10), "the start screen did not open");
        game.Host.Advance(2);
        return game;
    }

    private static Engine.Core.SceneObject Consent(MenuGame game) => game.Navigator.m_ConsentUI!;

    /// <summary>
    /// Builds a private copy of the content so the shared default stays untouched. Call it once per
    /// test: File.Copy does not overwrite, so a second call would throw on the first existing file.
    /// </summary>
    private string ContentWithCollector()
    {
        string from = Engine.Content.ContentLibrary.DefaultRoot;
        string to = Path.Combine(_root, "content");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // The replacement matches exact text, spacing included. If the settings file is written
        // differently, nothing is replaced and the test fails because the question is not asked.
        string settings = Path.Combine(to, "assets", "AnalyticsSettings.json");
        // Nothing listens there: the question is about whether to send, not whether it arrives.
        File.WriteAllText(settings, File.ReadAllText(settings).Replace("\"m_CollectorAddress\": \"\"", "\"m_CollectorAddress\": \"http://127.0.0.1:9/v1/logs\"", StringComparison.Ordinal));
        return to;
    }
}
