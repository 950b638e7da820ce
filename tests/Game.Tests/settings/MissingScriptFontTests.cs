/*
 * Runs the game with the process-wide script font path replaced, clicks the language button twice
 * and checks that the texts, the stored language and the log agree that the switch to Farsi did
 * not happen.
 */
using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Game.Settings;

namespace Game.Tests.Settings;

/// <summary>The language button on a machine without a font for Arabic script; the font is the whole process's, so nothing runs beside it.</summary>
[Collection(ProcessWideGroup.Name)]
public class MissingScriptFontTests
{
    [Fact]
    public void Without_a_font_for_Arabic_script_the_texts_stay_in_English_with_one_log_line()
    {
        FontLibrary.ScriptFontPath = "";
        try
        {
            using var game = new MenuGame(entry: MenuGame.Entry.StartScreen);
            game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Language"));
            // The second click gives the log check its force: a line written per click would make
            // two, and Assert.Single would fail.
            game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Language"));

            Assert.Equal("English", game.Runtime.Content.Texts.LanguageName);
            Assert.Equal("Play", Label(game.Screens.m_StartUI!, "Play/Label").Text);
            Assert.Equal(GameLanguage.English, PlayerSettings.For(game.Runtime).Language);
            Assert.Single(game.Runtime.Records.LogLines, l => l == LanguageSwitch.NoFontLine);
        }
        finally
        {
            // The path is static and outlives this game, so it is reset even when an assert
            // throws; the last assert then shows the font is found again.
            FontLibrary.ScriptFontPath = null;
        }
        Assert.True(FontLibrary.HasScriptFont);
    }

    private static UiText Label(SceneObject screen, string path) => MenuGame.Child(screen, path).GetComponent<UiText>()!;
}
