/*
 * Checks UiCover.Hidden against each screen that can lie over a running level. One MenuGame is
 * opened per row, the named screen is switched on, a popup label is added to the level's scene,
 * and the two flags that come back are compared with the row.
 */
using Engine.Ui;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.UI;

/// <summary>The level's own words ("Saved!", "Hit!") and effects never read through a menu over it.</summary>
public class ScreenCoverTests
{
    /// <summary>
    /// The two flags are whether labels and whether effects are expected to be hidden. They differ
    /// only for the win screen.
    /// </summary>
    [Theory]
    [InlineData("start", true, true)]
    [InlineData("rate", true, true)]
    [InlineData("levels", true, true)]
    [InlineData("levelstart", true, true)]
    [InlineData("settings", true, true)]
    [InlineData("skins", true, true)]
    [InlineData("outfits", true, true)]
    [InlineData("lose", true, true)]
    [InlineData("win", true, false)]   // the landing's confetti stays round the result panel
    [InlineData("playing", false, false)]
    public void A_menu_over_the_level_hides_the_level_labels_and_effects(string screen, bool labels, bool effects)
    {
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen);
        var s = game.Screens;
        // The rate prompt is brought up by the start screen's BtnExit, so the start screen has to
        // be active for that row too. "playing" matches no case below and leaves the level
        // uncovered.
        s.m_StartUI!.SetActive(screen is "start" or "rate");
        switch (screen)
        {
            case "rate": s.m_StartUI.GetComponent<StartUI>()!.BtnExit(); break;
            case "levels": s.m_LevelsUI!.SetActive(true); break;
            case "levelstart": s.m_LevelStartUI!.SetActive(true); break;
            case "settings": game.Navigator.m_SettingsUI!.SetActive(true); break;
            case "skins": s.m_SkinUI!.SetActive(true); break;
            case "outfits": s.m_TeamUI!.SetActive(true); break;
            case "lose": s.m_LoseUI!.SetActive(true); break;
            case "win": s.m_WinUI!.SetActive(true); break;
        }
        // A rescue made behind the screen: its "Saved!" rises in the level.
        var popup = new Engine.Core.SceneObject("Rescue Popup");
        popup.AddComponent<Engine.Render.TextLabel3D>().Key = "popup.saved";
        game.Host.Scene.Add(popup);
        game.Host.Advance(2);
        // The popup itself stays active under a menu, so hiding is what UiCover reports and not a
        // change to the object.
        Assert.True(popup.ActiveInHierarchy);

        UiCover.Hidden(game.Host.Scene, out bool labelsHidden, out bool effectsHidden);

        Assert.Equal((labels, effects), (labelsHidden, effectsHidden));
    }
}
