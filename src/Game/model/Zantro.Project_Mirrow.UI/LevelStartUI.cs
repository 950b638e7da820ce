using Engine.Core;
using Engine.Ui;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.UI;

/// <summary>
/// The screen a level opens on: settings with the music switch, the shops, exit, and the coins
/// and level number. The mute button shows the stored setting from the first frame on.
/// </summary>
public sealed class LevelStartUI : Component
{
    public List<Picture> m_Sound = new();
    public UiText? m_CoinAmount;
    public UiText? m_Level;
    public UiButton? m_Settings;
    public UiButton? m_Mute;
    public UiImage? m_MuteImage;
    public List<SceneObject> m_PowerButtons = new();
    public UiImage? m_SkinImage;
    public UiImage? m_OutfitImage;
    public UiImage? m_BallImage;
    public Items? m_Items;
    public DataStorage? m_DataStorage;

    // Labels are rebuilt only when their number changes.
    private int _shownCoins = -1;
    private int _shownLevel = -1;
    private bool? _shownMute;
    private int _shownSkin = -1;
    private int _shownOutfit = -1;
    private int _rocketNumber;

    protected override void Start() => _rocketNumber = Game.Shooter.RocketLevelTitle.NumberIn(Scene);

    protected override void Update()
    {
        if (m_DataStorage == null)
            return;
        // Follows the store rather than only the presses, so the first frame already shows the stored setting.
        if (_shownMute != m_DataStorage.MuteMusic)
            ShowMutePicture(m_DataStorage.MuteMusic);
        if (_shownSkin != m_DataStorage.Skin || _shownOutfit != m_DataStorage.Outfit)
            ShowChosenItems();
        if (m_CoinAmount != null && m_DataStorage.Coin != _shownCoins)
        {
            _shownCoins = m_DataStorage.Coin;
            m_CoinAmount.SetNumber(_shownCoins);
        }
        if (m_Level != null && m_DataStorage.LevelNumber != _shownLevel)
        {
            _shownLevel = m_DataStorage.LevelNumber;
            // A rocket level is named by its own number, not by the swing level the player reached.
            if (_rocketNumber > 0)
                m_Level.SetKey(Game.Settings.TextKeys.Rocket, _rocketNumber);
            else
                m_Level.SetKey(Game.Settings.TextKeys.Level, _shownLevel + 1);
        }
    }

    public void BtnSettings()
    {
        if (m_Mute != null)
            m_Mute.Object.SetActive(!m_Mute.Object.ActiveSelf);
    }

    public void BtnMute()
    {
        if (m_DataStorage == null)
            return;
        m_DataStorage.MuteMusic = !m_DataStorage.MuteMusic;
        ShowMutePicture(m_DataStorage.MuteMusic);
        MusicPlayer.Current?.HandleMute();
        m_DataStorage.SaveData();
    }

    public void Btn_Skins() => Object.SetActive(false);

    public void Btn_Outfits() => Object.SetActive(false);

    public void Btn_Balls() => Object.SetActive(false);

    public void Btn_Exit() => Runtime.Platform.Quit();

    public void Btn_Random_Video() => HidePowerButtons();

    public void SetPowerButton(int powerNumber) => HidePowerButtons();

    private void HidePowerButtons()
    {
        for (int i = 0; i < m_PowerButtons.Count; i++)
            m_PowerButtons[i].SetActive(false);
    }

    private void ShowMutePicture(bool muted)
    {
        _shownMute = muted;
        int entry = muted ? 1 : 0;
        if (m_Mute?.GetComponent<UiImage>() is { } image && entry < m_Sound.Count)
            image.Picture = m_Sound[entry];
    }

    // The previews follow the shops' choices.
    private void ShowChosenItems()
    {
        if (m_Items == null || m_DataStorage == null)
            return;
        _shownSkin = m_DataStorage.Skin;
        _shownOutfit = m_DataStorage.Outfit;
        if (m_SkinImage != null && (uint)m_DataStorage.Skin < (uint)m_Items.m_PlayerSkins.Count && m_Items.m_PlayerSkins[m_DataStorage.Skin]?.m_Icon is { } skin)
            m_SkinImage.Picture = skin;
        if (m_OutfitImage != null && (uint)m_DataStorage.Outfit < (uint)m_Items.m_Outfits.Count && m_Items.m_Outfits[m_DataStorage.Outfit]?.m_Icon is { } outfit)
            m_OutfitImage.Picture = outfit;
    }
}
