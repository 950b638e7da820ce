using Engine.Core;
using Engine.Ui;
using Game.Settings;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.UI;

/// <summary>
/// Every screen laid out at six window sizes, tall and wide, in both languages: nothing outside
/// the window, cut by a list's edge, too big for its box or on top of another element, and every
/// screen shown over another one opaque enough that nothing behind it can be read.
/// </summary>
public class ScreenLayoutTests
{
    private static readonly (int W, int H)[] Sizes = [(720, 1280), (540, 960), (1280, 720), (1920, 1080), (2560, 1440), (3440, 1440)];

    private static readonly string[] SwingScreens = ["start", "rate", "levels", "levelstart", "settings", "skins", "outfits", "loading", "win", "lose", "playing"];

    public static TheoryData<string, GameLanguage> Cases()
    {
        var cases = new TheoryData<string, GameLanguage>();
        // Without a font for Farsi the texts stay in English, which the English cases cover.
        var languages = Engine.Render.FontLibrary.HasScriptFont ? new[] { GameLanguage.English, GameLanguage.Farsi } : [GameLanguage.English];
        foreach (var language in languages)
        {
            cases.Add("Level_1", language);
            cases.Add("Shooter_1", language);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_fits_every_window_without_overlap(string scene, GameLanguage language)
    {
        using var game = new MenuGame(scene, MenuGame.Entry.LevelStartScreen);
        PlayerSettings.For(game.Runtime).SetLanguage(language);
        PlayerSettings.For(game.Runtime).SetReduceMotion(true);   // the screens as they rest, not mid-fade
        LanguageSwitch.Apply(game.Runtime, PlayerSettings.For(game.Runtime));
        var faults = new List<string>();
        var screens = scene == "Level_1" ? SwingScreens : ["levelstart", "win", "playing"];
        if (scene != "Level_1")
            Assert.NotEmpty(Show(game, "win")[0].GetComponent<WinUI>()!.m_GoldImages);   // the rocket win's bars are looked at too
        foreach (var (w, h) in Sizes)
        {
            game.Runtime.Input.SetScreenSize(w, h);
            foreach (var name in screens)
            {
                var seen = Show(game, name);
                game.Host.Advance(2);
                foreach (var fault in ScreenLayout.Faults(seen, w, h))
                    faults.Add($"{name} at {w}×{h}: {fault}");
                if (name is "win" or "lose")
                {
                    foreach (var fault in ScreenLayout.TextsOffPanel(seen[0], "Panel", w, h))
                        faults.Add($"{name} at {w}×{h}: {fault}");
                }
                if (name is "rate" or "settings")
                {
                    float alpha = seen[0].GetComponent<UiImage>()!.DrawColor(seen[0].GetComponent<UiRect>()!.Frame).A;
                    if (alpha < 0.97f)
                        faults.Add($"{name} at {w}×{h}: the screen behind shows through its backdrop (alpha {alpha:F2})");
                }
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults in {scene} ({language}):\n" + string.Join("\n", faults.Take(60)));
    }

    /// <summary>Shows one screen as the game would have it, the others hidden; returns what a player sees.</summary>
    private static List<SceneObject> Show(MenuGame game, string name)
    {
        var s = game.Screens;
        var settings = game.Navigator.m_SettingsUI;
        var rate = s.m_StartUI!.GetComponent<StartUI>()!.RatePrompt!;
        foreach (var screen in new[] { s.m_StartUI, rate, s.m_LevelsUI, s.m_LevelStartUI, settings, s.m_SkinUI, s.m_TeamUI, s.m_LoadingUI, s.m_LoseUI })
            screen!.SetActive(false);
        if (name != "win")
            s.m_WinUI!.SetActive(false);
        SceneObject top;
        switch (name)
        {
            case "rate":
                s.m_StartUI.SetActive(true);
                rate.SetActive(true);
                top = rate;
                break;
            case "settings":
                s.m_LevelStartUI!.SetActive(true);
                settings!.SetActive(true);
                top = settings;
                break;
            case "playing":
                game.Host.Advance(2);
                top = s.m_InGameUI!;
                break;
            case "win":
                s.m_WinUI!.SetActive(true);
                game.Host.RunFrame();   // the screen's first frame, which hides the bars not yet earned
                // Every gold bar a rocket level can show, revealed.
                foreach (var bar in s.m_WinUI.GetComponent<WinUI>()!.m_GoldImages)
                    bar.Object.SetActive(true);
                top = s.m_WinUI;
                break;
            default:
                top = name switch
                {
                    "start" => s.m_StartUI,
                    "levels" => s.m_LevelsUI!,
                    "levelstart" => s.m_LevelStartUI!,
                    "skins" => s.m_SkinUI!,
                    "outfits" => s.m_TeamUI!,
                    "loading" => s.m_LoadingUI!,
                    "lose" => s.m_LoseUI!,
                    _ => throw new ArgumentException(name),
                };
                top.SetActive(true);
                break;
        }
        return [top];
    }

    [Theory]
    [InlineData("skins")]
    [InlineData("outfits")]
    public void On_a_wide_window_a_shop_puts_its_items_and_the_preview_side_by_side_with_bigger_tiles(string shop)
    {
        using var game = new MenuGame(entry: MenuGame.Entry.LevelStartScreen);
        var screen = shop == "skins" ? game.Screens.m_SkinUI! : game.Screens.m_TeamUI!;
        Show(game, shop);
        game.Host.Advance(2);
        // In the units of the screens' layout: the window's height is 1400 of them.
        float tallTile = Box(MenuGame.Child(screen, "Items").Children[1]).Width / 960f * 1400f;

        game.Runtime.Input.SetScreenSize(1920, 1080);
        game.Host.Advance(2);

        var items = Box(MenuGame.Child(screen, "Items"));
        var stage = Box(MenuGame.Child(screen, "Stage"));
        var coins = Box(MenuGame.Child(screen, "Coins"));
        Assert.True(items.Right < stage.Left, $"the items ({items}) stand left of the preview ({stage})");
        Assert.True(stage.Right - items.Left > 0.55f * 1920, $"together they span over half the width ({items.Left:F0} to {stage.Right:F0})");
        Assert.InRange(coins.Center, stage.Left, stage.Right);   // the coins above what they buy, not alone at an edge
        float wideTile = Box(MenuGame.Child(screen, "Items").Children[1]).Width / 1080f * 1400f;
        Assert.True(wideTile > 1.2f * tallTile, $"tiles grow on a wide window: {wideTile:F0} units against {tallTile:F0}");
    }

    private readonly record struct ScreenBox(float Left, float Right)
    {
        public float Width => Right - Left;

        public float Center => (Left + Right) / 2f;
    }

    private static ScreenBox Box(SceneObject element)
    {
        element.GetComponent<UiRect>()!.Frame.ScreenBounds(out var min, out var max);
        return new ScreenBox(min.X, max.X);
    }
}
