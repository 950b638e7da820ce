/*
 * Connects the outfit catalog and the saved progress to a shop page, and adds a title line of its
 * own. Callbacks and buttons forward to one ShopPage, which reaches widgets, selection and store
 * through the explicit IShop members. The title is redrawn when Select runs and when Update finds
 * that the shown texts have changed since the last draw.
 */
using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Game.Ui;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.UI;

/// <summary>The outfit shop: browse the catalog's outfits for the team, unlock one for coins, and choose it on the way out.</summary>
public sealed class TeamsUI : Component, IShop
{
    public UiText? m_CoinAmount;
    public List<UiImage> m_OutfitButtons = new();
    public List<UiImage> m_LockImages = new();
    public List<UiImage> m_OutfitImages = new();
    public int m_OutfitNumber;
    public List<Picture> m_ButtonBacks = new();
    public SceneObject? m_BtnUnlock;
    public UiText? m_TextPrice;
    public UiText? m_TeamTitle;
    public ParticleBurst? m_UnlockParticle;
    public Items? m_Items;
    public DataStorage? m_DataStorage;

    /// <summary>The selected item, large.</summary>
    public UiImage? m_Preview;

    /// <summary>The selected outfit's button is drawn this much larger than the others.</summary>
    public const float SelectedScale = 1.2f;

    private readonly ShopPage _page = new();
    /// <summary>
    /// Version of the texts the title was last drawn with; -1 also stands for having no text table.
    /// </summary>
    private int _shownLanguage = -1;
    private Engine.Ui.TextTable? _shownTexts;

    /// <summary>What the title line shows for a locked outfit.</summary>
    public const string Locked = ". . .";

    private int Count => m_Items?.m_Outfits.Count ?? 0;

    protected override void Start() => _page.Open(this);

    protected override void Update()
    {
        _page.ShowCoins(this);
        var texts = Runtime.Content.ShownTexts;
        // Both are compared because another table may carry the same version number, and the same
        // table may change its version.
        if (texts != _shownTexts || (texts?.Version ?? -1) != _shownLanguage)
            ShowTitle();
    }

    public void Btn_Outfit(int num) => _page.Pick(this, num);

    public void Btn_Unlock() => _page.Unlock(this);

    public void Btn_Back() => _page.Back(this);

    public void Select()
    {
        _page.ShowSelection(this);
        ShowTitle();
    }

    /// <summary>An unlocked outfit's title in the language shown; ". . ." while it is locked.</summary>
    private void ShowTitle()
    {
        var texts = Runtime.Content.ShownTexts;
        // Recorded before the early return below, so a screen without a title widget does not call
        // this again each frame.
        _shownTexts = texts;
        _shownLanguage = texts?.Version ?? -1;
        if (m_TeamTitle == null)
            return;
        bool owned = m_DataStorage != null && ShopItems.IsSet(m_DataStorage.Unlocks_Outfits, m_OutfitNumber);
        // The range check also covers a missing catalog, where Count is 0, so m_Items is only used
        // when present. With 9 outfits listed, number 10 yields null even if its flag is set.
        var outfit = owned && m_OutfitNumber >= 0 && m_OutfitNumber < Count ? m_Items!.m_Outfits[m_OutfitNumber] : null;
        // Only the Farsi table picks the Farsi title; any other language, or no table, falls back
        // to English.
        string? title = outfit == null ? null : texts?.LanguageName == nameof(Game.Settings.GameLanguage.Farsi) ? outfit.m_TitleFarsi : outfit.m_TitleEnglish;
        // "none" is the default title in Outfit, so an owned but untitled outfit shows the same
        // dots as a locked one.
        m_TeamTitle.Text = string.IsNullOrWhiteSpace(title) || title == "none" ? Locked : title;
    }

    UiText? IShop.CoinAmount => m_CoinAmount;
    List<UiImage> IShop.Buttons => m_OutfitButtons;
    List<UiImage> IShop.LockImages => m_LockImages;
    List<UiImage> IShop.Images => m_OutfitImages;
    ref int IShop.Number => ref m_OutfitNumber;
    List<Picture> IShop.ButtonBacks => m_ButtonBacks;
    SceneObject? IShop.BtnUnlock => m_BtnUnlock;
    UiText? IShop.TextPrice => m_TextPrice;
    ParticleBurst? IShop.UnlockParticle => m_UnlockParticle;
    DataStorage? IShop.DataStorage => m_DataStorage;
    UiImage? IShop.Preview => m_Preview;
    int IShop.Count => Count;
    float IShop.SelectedScale => SelectedScale;
    Picture? IShop.Icon(int item) => m_Items!.m_Outfits[item]?.m_Icon;
    /// <summary>
    /// Hands out the store's own array, so a flag set in it is saved by the next SaveData.
    /// </summary>
    bool[] IShop.Unlocks(DataStorage store) => store.Unlocks_Outfits;
    ref int IShop.Price(DataStorage store) => ref store.m_LastPrice_Outfit;
    int IShop.Chosen(DataStorage store) => store.Outfit;
    void IShop.Choose(DataStorage store, int item) => store.Outfit = item;
}
