using Engine.Core;
using Engine.Ui;
using Game.Menus;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.UI;

/// <summary>The start screen: on to level select, the rate prompt on the way out, and the maker's page.</summary>
public sealed class StartUI : Component
{
    [Designer] private SceneObject? RateQuestionUI = null;
    public List<Picture> m_FlagIcons = new();
    public List<Picture> m_Logos = new();
    public UiImage? m_Flag;
    public UiImage? m_LogoImage;
    public DataStorage? m_DataStorage;
    public WebLinks? m_Links;

    /// <summary>The rate prompt that leaving the start screen asks first.</summary>
    public SceneObject? RatePrompt => RateQuestionUI;

    public void Btn_LevelsUI()
    {
        UIControl.Current?.m_LevelsUI?.SetActive(true);
        Object.SetActive(false);
    }

    public void BtnExit() => RateQuestionUI?.SetActive(true);

    public void BtnPossibleTheft()
    {
        if (m_Links != null)
            Runtime.Platform.OpenUrl(m_Links.m_MakerPage);
    }

    /// <summary>Every text of the game switches between English and Farsi, and the choice is saved.</summary>
    public void BtnChangeLanguage()
    {
        SoundGallery.PlaySound("Click");
        Game.Settings.LanguageSwitch.Toggle(Runtime);
    }
}
