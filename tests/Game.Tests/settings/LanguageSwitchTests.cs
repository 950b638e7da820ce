/*
 * Switches the game between English and Farsi and checks the labels, the saved choice, a notice,
 * played levels, the outfit shop and the text table itself. Menu tests click through a MenuGame,
 * while the level test drives a runtime and a headless host directly. The two sweeps for leftover
 * English look for ASCII letters or digits and gather every hit before asserting, so one failure
 * lists them all. The choice travels between launches only through the data folder they share.
 */
using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Game.Settings;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.Settings;

/// <summary>The start screen's language button: every text of the game in English or Farsi, kept across launches.</summary>
public class LanguageSwitchTests
{
    private const string Farsi = "Farsi";

    [Fact]
    public void The_language_button_shows_Farsi_saves_it_and_the_next_launch_opens_in_Farsi()
    {
        var dir = Directory.CreateTempSubdirectory("language-");
        try
        {
            // Each of the first two games is disposed before the next step reads the folder, so
            // what is checked is what was saved and not what is still in memory.
            using (var game = Launch(dir.FullName))
            {
                // The label is fetched once and read again after the click, which shows that the
                // switch changes labels already on screen.
                var play = Label(game.Screens.m_StartUI!, "Play/Label");
                Assert.Equal("Play", play.Text);
                game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Language"));
                Assert.Equal("\u0628\u0627\u0632\u06CC", play.Text);                 // بازی
                // The button names the language it would switch to, so it reads "English" while
                // Farsi is shown.
                Assert.Equal("English", Label(game.Screens.m_StartUI!, "Language/Label").Text);
                Assert.Contains("Click", game.Runtime.Records.Sounds);
            }
            // The choice is stored as a number: 1 is Farsi's zero-based place in the table's
            // language list, which the table test below keeps in order.
            Assert.Contains("\"Language\": 1", File.ReadAllText(Path.Combine(dir.FullName, PlayerSettings.FileName)));

            using (var again = Launch(dir.FullName))
            {
                Assert.Equal(Farsi, again.Runtime.Content.Texts.LanguageName);
                Assert.Equal("\u0628\u0627\u0632\u06CC", Label(again.Screens.m_StartUI!, "Play/Label").Text);
                // And back: English is saved the same way.
                again.Click(MenuGame.Child(again.Screens.m_StartUI!, "Language"));
                Assert.Equal("Play", Label(again.Screens.m_StartUI!, "Play/Label").Text);
            }
            using var third = Launch(dir.FullName);
            Assert.Equal("English", third.Runtime.Content.Texts.LanguageName);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void In_Farsi_every_screen_shows_Farsi_with_Persian_digits_and_nothing_in_English()
    {
        // A stored balance and level number of several digits give the screens numbers to show, so
        // digits left in Latin form can be noticed.
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen, stored: new Dictionary<string, int> { ["Coin"] = 1250, ["LevelNumber"] = 11 });
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Language"));
        var s = game.Screens;
        // A screen added to the game is covered only once it is listed here. The settings and rate
        // prompt objects are reached through components, the others through fields of the screens
        // object.
        var screens = new SceneObject?[] { s.m_StartUI, s.m_StartUI!.GetComponent<StartUI>()!.RatePrompt, s.m_LevelsUI, s.m_LevelStartUI, s.Object.GetComponentInChildren<SettingsUI>(includeInactive: true)!.Object, s.m_SkinUI, s.m_TeamUI, s.m_InGameUI, s.m_WinUI, s.m_LoseUI, s.m_LoadingUI, s.m_NoNetworkUI };
        var english = new List<string>();
        foreach (var screen in screens)
        {
            Assert.NotNull(screen);
            // Shown on its own for two frames, so labels its code fills in are filled.
            foreach (var other in screens)
                other!.SetActive(false);
            screen.SetActive(true);
            game.Host.RunFrame();
            game.Host.RunFrame();
            var labels = new List<UiText>();
            // Inactive labels are included, so text waiting in a hidden part of the screen is
            // checked too.
            screen.GetComponentsInChildren(labels, includeInactive: true);
            Assert.NotEmpty(labels);
            foreach (var label in labels)
            {
                string text = label.Text;
                // A label marked as written is exempt from translation, so it is held to one
                // allowed text, the version number; any other text marked this way fails.
                if (label.AsWritten)
                    Assert.Equal("v" + Game.GameVersion.Number, text);
                // Persian digits lie outside these ASCII ranges: "۱۲" passes, while "12" is
                // reported.
                bool latin = text.Any(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9');
                // The other language's own name, and the build number a player quotes as it is.
                if (latin && text != "English" && !label.AsWritten)
                    english.Add($"{screen.Name}/{label.Object.Name}: \"{text}\"");
            }
        }
        Assert.True(english.Count == 0, "still in English or Latin digits: " + string.Join("; ", english));
        // The level label: the word, then the number in Persian digits.
        Assert.Equal("\u0645\u0631\u062D\u0644\u0647 \u06F1\u06F2", s.m_LevelStartUI!.GetComponent<LevelStartUI>()!.m_Level!.Text); // مرحله ۱۲
        Assert.Empty(game.Runtime.Content.Texts.Missing);
    }

    [Fact]
    public void The_notice_that_progress_could_not_be_saved_reads_in_the_language_shown_and_follows_a_switch()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen);
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Language"));
        var notices = game.Runtime.Notices;
        notices.Show("disk full", game.Runtime.SaveFailedNotice);   // the lines the game handed the engine

        string farsi = notices.Current!;
        // The English sentence contains "saved", so its absence shows the sentence was translated,
        // while the reason in brackets stays as it was given.
        Assert.DoesNotContain("saved", farsi);
        Assert.StartsWith("\u067E\u06CC\u0634\u0631\u0641\u062A", farsi);     // پیشرفت
        Assert.Contains("(disk full)", farsi);                                   // the system's words as they came
        Assert.Equal(farsi, Assert.Single(notices.History));

        // Switched back while it is up: the band reads English from the next frame on.
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Language"));
        // The same notice now reads in English with its reason intact, so its text has to be built
        // from the language in use and not fixed when it was shown.
        Assert.Equal("Progress could not be saved (disk full). It is kept and saved again at the next chance.", notices.Current);
        Assert.Empty(game.Runtime.Content.Texts.Missing);
    }

    [Theory]
    [InlineData("Level_1")]
    [InlineData("Shooter_1")]
    public void In_Farsi_a_level_played_to_its_end_shows_nothing_in_English(string scene)
    {
        var runtime = GameSetup.CreateRuntime(new GameOptions());
        // The language is set before the scene loads, so labels filled in during loading are
        // already covered.
        Assert.True(runtime.Content.Texts.SetLanguage(Farsi));
        var host = new Engine.Hosting.HeadlessHost(runtime);
        Assert.True(runtime.Scenes.LoadNow(scene));
        // A label is looked at many times during play; the set reports each distinct text once, in
        // a stable order.
        var english = new SortedSet<string>();
        var labels = new List<UiText>();
        var worldLabels = new List<TextLabel3D>();
        // Gathers screen and world labels that are active at this moment. Short-lived ones such as
        // popups are only caught if this runs while they are up, hence the repeated calls during
        // play.
        void Look()
        {
            runtime.ActiveScene!.FindObjectsOfType(labels);
            runtime.ActiveScene.FindObjectsOfType(worldLabels);
            foreach (var text in labels.Where(l => l.Object.ActiveInHierarchy && !l.AsWritten).Select(l => $"{l.Object.Name}: {l.Text}")
                         .Concat(worldLabels.Where(l => l.Object.ActiveInHierarchy).Select(l => $"{l.Object.Name}: {l.Shown}")))
            {
                // The object's name in front of the first colon is cut off before the scan, since
                // names are in Latin letters: "Label: ۱۲" is scanned as " ۱۲" and passes.
                if (text[(text.IndexOf(':') + 1)..].Any(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9'))
                    english.Add(text);
            }
        }
        // A level is played to a win by the bot, with a look before each throw; the shooter scene
        // is tapped on a fixed rhythm instead.
        if (scene.StartsWith("Level", StringComparison.Ordinal))
        {
            // Popups, the boost bar and the win screen are all met on the way.
            Assert.True(new Game.Designer.LevelBot(host) { BeforeThrow = _ => Look() }.Play());
        }
        else
        {
            // 120 rounds of 5 frames make 600 frames, with a press every tenth round: 12 presses,
            // 50 frames apart.
            for (int i = 0; i < 120; i++)
            {
                if (i % 10 == 0)
                    host.Script.Add(new Engine.Hosting.InputEvent(host.Frame, Engine.Hosting.InputAction.Press, new System.Numerics.Vector2(270, 300)));
                host.Advance(5);
                Look();
            }
        }
        // One more second lets what appears at the end come up before the last look.
        host.AdvanceSeconds(1);
        Look();
        Assert.True(english.Count == 0, "still in English or Latin digits: " + string.Join("; ", english));
        runtime.Shutdown();
    }

    [Fact]
    public void The_outfit_shop_names_an_unlocked_outfit_in_the_language_shown_and_keeps_the_dots_for_a_locked_one()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.LevelStartScreen);
        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, "Outfits"));
        game.Host.RunFrame();
        var shop = game.Screen<TeamsUI>(game.Screens.m_TeamUI);
        Assert.Equal("Sky", shop.m_TeamTitle!.Text);
        // The language is toggled in code while the shop stays open, so the title has to follow
        // without the screen being opened again.
        Assert.True(LanguageSwitch.Toggle(game.Runtime));
        game.Host.RunFrame();
        Assert.Equal("\u0622\u0633\u0645\u0627\u0646\u06CC", shop.m_TeamTitle.Text);    // آسمانی
        game.Click(MenuGame.Child(game.Screens.m_TeamUI!, "Items/Outfit 4"));
        Assert.Equal(TeamsUI.Locked, shop.m_TeamTitle.Text);
        // Back to the outfit the team wears: its title again, not the dots.
        shop.Btn_Outfit(0);
        Assert.Equal("\u0622\u0633\u0645\u0627\u0646\u06CC", shop.m_TeamTitle.Text);
    }

    [Fact]
    public void Every_key_the_code_fills_in_is_in_the_table_in_both_languages()
    {
        var table = GameSetup.CreateRuntime(new GameOptions()).Content.Texts;
        // The order is compared too, and English has to come first.
        Assert.Equal(["English", Farsi], table.Languages);
        // Every public field of TextKeys must be a static string: the value is read without an
        // instance and cast, so a field of another kind would make this line throw.
        var keys = typeof(TextKeys).GetFields().Select(f => (string)f.GetValue(null)!).ToList();
        Assert.All(keys, key => Assert.True(table.Has(key), $"strings.json lacks '{key}'"));
        // A key with the same text in both languages fails here, which catches an entry copied
        // over without being translated.
        Assert.All(table.Keys, key => Assert.NotEqual(table.Get(key, "English"), table.Get(key, Farsi)));
    }

    private static MenuGame Launch(string dataFolder)
    {
        var game = new MenuGame(new GameOptions { DataFolder = dataFolder });
        // The wait covers the frames before the menus exist, when UIControl.Current is still null.
        Assert.True(game.Host.RunUntil(() => UIControl.Current != null && UIControl.Current.m_StartUI!.ActiveSelf, 10));
        return game;
    }

    private static UiText Label(SceneObject screen, string path) => MenuGame.Child(screen, path).GetComponent<UiText>()!;
}
