using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.UI;

/// <summary>
/// One level button of the level grid: locked above the highest unlocked level; a tap saves the
/// level, shows the loading screen and half a second later starts loading the level's scene.
/// </summary>
public sealed class Btn_Level : Component
{
    public const float StartDelay = 0.5f;

    public int LevelNum;
    public UiText? LevelNumText;
    public UiImage? BodyImage;
    public UiImage? LockImage;
    public UiImage? PassedImage;
    public UiImage? StarsImage;
    public List<Picture> BtnBackImages = new();
    public bool LevelUnlocked;
    public Items? m_Contents;
    public DataStorage? m_DataStorage;

    private bool _listening;

    protected override void Start()
    {
        Listen();
        if (LevelNumText != null)
            LevelNumText.Text = (LevelNum + 1).ToString(CultureInfo.InvariantCulture);
        LevelUnlocked = LevelNum <= (m_DataStorage?.UnlockedLevelNumber ?? 0);
        int back = LevelUnlocked ? 0 : 1;
        if (GetComponent<UiImage>() is { } image && back < BtnBackImages.Count)
            image.Picture = BtnBackImages[back];
        LockImage?.Object.SetActive(!LevelUnlocked);
        PassedImage?.Object.SetActive(false);
        LevelNumText?.Object.SetActive(LevelUnlocked);
    }

    /// <summary>Hooks the click up once; the level grid does it as it builds its buttons with the level.</summary>
    public void Listen()
    {
        if (_listening)
            return;
        _listening = true;
        GetComponent<UiButton>()?.AddListener(BtnClicked);
    }

    /// <summary>The scene that plays this level: "Level_{n+1}", as the win screen goes on to it.</summary>
    public static int SceneIndexFor(int levelNum) => Game.Flow.LevelNumbers.SceneIndex(levelNum);

    public void BtnClicked()
    {
        if (!LevelUnlocked)
            return;
        SoundGallery.PlaySound("Click");
        if (m_DataStorage != null)
        {
            m_DataStorage.LevelNumber = LevelNum;
            m_DataStorage.SaveData();
        }
        Invoke(nameof(Delay_StartGame), StartDelay);
        UIControl.Current?.m_LoadingUI?.SetActive(true);
        Object.SetActive(false);
    }

    public void Delay_StartGame()
    {
        var load = Runtime.Scenes.LoadSceneAsync(SceneIndexFor(LevelNum));
        if (UIControl.Current?.m_LoadingUI?.GetComponent<LoadingUI>() is { } loading)
            loading.asyncOp = load;
    }
}
