using Engine.Core;
using Engine.Ui;
using Zantro.Project_Mirrow.UI;

namespace Game.Shooter;

/// <summary>
/// A button of the level select's rocket row: a tap plays "Click", shows the loading screen and
/// half a second later starts loading its shooter level, as the swing level buttons do. The
/// swing level number in the store is left alone, so Play still continues the swing levels.
/// </summary>
public sealed class Btn_ShooterLevel : Component
{
    public string m_Scene = "";

    private bool _listening;

    protected override void Start() => Listen();

    /// <summary>Hooks the click up once; the level grid does it as it builds its buttons with the level.</summary>
    public void Listen()
    {
        if (_listening)
            return;
        _listening = true;
        GetComponent<UiButton>()?.AddListener(BtnClicked);
    }

    public void BtnClicked()
    {
        if (m_Scene.Length == 0)
            return;
        SoundGallery.PlaySound("Click");
        Invoke(nameof(Delay_StartGame), Btn_Level.StartDelay);
        UIControl.Current?.m_LoadingUI?.SetActive(true);
    }

    public void Delay_StartGame()
    {
        var load = Runtime.Scenes.LoadSceneAsync(m_Scene);
        if (UIControl.Current?.m_LoadingUI?.GetComponent<LoadingUI>() is { } loading)
            loading.asyncOp = load;
    }
}
