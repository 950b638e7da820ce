using Engine.Core;
using Engine.Ui;
using Game.Menus;

namespace Zantro.Project_Mirrow.UI;

/// <summary>The prompt shown when the player leaves: rate the game, quit, or go back.</summary>
public sealed class RateQuestionUI : Component
{
    public UiButton? m_Rate;
    public UiButton? m_Exit;
    public WebLinks? m_Links;

    public void BtnRate()
    {
        if (m_Links != null)
            Runtime.Platform.OpenUrl(m_Links.m_StorePage);
    }

    // The store is saved after every change, and once more as the run shuts down.
    public void BtnExit() => Runtime.Platform.Quit();

    public void BtnBack()
    {
        UIControl.Current?.m_StartUI?.SetActive(true);
        SoundGallery.PlaySound("Click");
        Object.SetActive(false);
    }
}
