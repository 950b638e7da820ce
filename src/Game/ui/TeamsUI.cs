/*
 * Sells and equips outfits, with m_OutfitNumber as the selection and m_DataStorage holding the
 * worn outfit, the unlock flags, the coins and the running price. Start draws the catalog and
 * selects the worn outfit; the button handlers change the selection or the stored data, and Select
 * redraws from both. The title also depends on the language, so Update polls the shown text table
 * and calls ShowTitle when it changes.
 */
using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.UI;

/// <summary>The outfit shop: browse the catalog's outfits for the team, unlock one for coins, and choose it on the way out.</summary>
public sealed class TeamsUI : Component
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

    private int _shownCoins = -1;
    /// <summary>
    /// Holds the text table's Version as last shown, with -1 standing for no table.
    /// </summary>
    private int _shownLanguage = -1;
    private Engine.Ui.TextTable? _shownTexts;

    /// <summary>What the title line shows for a locked outfit.</summary>
    public const string Locked = ". . .";

    private int Count => m_Items?.m_Outfits.Count ?? 0;

    protected override void Start()
    {
        if (m_DataStorage == null)
            return;
        for (int i = 0; i < Count; i++)
        {
            ShopItems.SetPicture(m_OutfitImages, i, m_Items!.m_Outfits[i]?.m_Icon);
            ShopItems.ShowOwned(m_OutfitImages, m_LockImages, i, ShopItems.IsSet(m_DataStorage.Unlocks_Outfits, i));
        }
        m_OutfitNumber = m_DataStorage.Outfit;
        // Runs after the loop so that item 0 ends up bright and without a padlock even if its flag
        // is not set.
        ShopItems.ShowOwned(m_OutfitImages, m_LockImages, 0, true);
        Select();
    }

    protected override void Update()
    {
        int coins = m_DataStorage?.Coin ?? 0;
        if (m_CoinAmount != null && coins != _shownCoins)
        {
            _shownCoins = coins;
            m_CoinAmount.SetNumber(coins);
        }
        var texts = Runtime.Content.ShownTexts;
        // Both the table and its version are compared, since another table may carry the same
        // version number and one table may change its version in place.
        if (texts != _shownTexts || (texts?.Version ?? -1) != _shownLanguage)
            ShowTitle();
    }

    public void Btn_Outfit(int num)
    {
        if (num < 0 || num >= Count)
            return;
        SoundGallery.PlaySound("Click");
        m_OutfitNumber = num;
        Select();
    }

    public void Btn_Unlock()
    {
        SoundGallery.PlaySound("Click");
        // Buy refuses an index out of range, an owned outfit or too few coins, and changes nothing
        // then. The ref lets it raise the stored price itself, for example from 300 to 400.
        if (m_DataStorage == null || !ShopItems.Buy(m_DataStorage, m_DataStorage.Unlocks_Outfits, m_OutfitNumber, ref m_DataStorage.m_LastPrice_Outfit))
            return;
        ShopItems.ShowOwned(m_OutfitImages, m_LockImages, m_OutfitNumber, true);
        Select();
        ShopItems.Celebrate(m_UnlockParticle, m_OutfitImages, m_OutfitNumber);
        m_DataStorage.SaveData();
    }

    public void Btn_Back()
    {
        SoundGallery.PlaySound("Click");
        if (m_DataStorage == null)
            return;
        // Leaving takes one press when the selection is locked or already worn; otherwise this
        // press only wears and saves it, and the next one closes the shop.
        if (!ShopItems.IsSet(m_DataStorage.Unlocks_Outfits, m_OutfitNumber) || m_OutfitNumber == m_DataStorage.Outfit)
        {
            Object.SetActive(false);
            return;
        }
        m_DataStorage.Outfit = m_OutfitNumber;
        m_DataStorage.SaveData();
    }

    public void Select()
    {
        // A scale other than 1 makes Highlight reset every catalog button to normal size before it
        // enlarges the selected one, so the previous selection shrinks back.
        ShopItems.Highlight(m_OutfitButtons, m_ButtonBacks, Count, m_OutfitNumber, selectedScale: SelectedScale);
        bool shown = m_DataStorage != null && ShopItems.IsSet(m_DataStorage.Unlocks_Outfits, m_OutfitNumber);
        ShopItems.Preview(m_Preview, (uint)m_OutfitNumber < (uint)Count ? m_Items!.m_Outfits[m_OutfitNumber]?.m_Icon : null, shown || m_OutfitNumber == 0);
        ShopItems.ShowPrices(m_LockImages, m_DataStorage?.m_LastPrice_Outfit ?? 0);
        bool owned = m_DataStorage != null && ShopItems.IsSet(m_DataStorage.Unlocks_Outfits, m_OutfitNumber);
        m_BtnUnlock?.SetActive(!owned);
        // Comes before the return for owned outfits, because the title has to change for owned and
        // locked ones alike.
        ShowTitle();
        if (owned)
            return;
        if (m_TextPrice != null)
            m_TextPrice.SetNumber(m_DataStorage?.m_LastPrice_Outfit ?? 0);
    }

    /// <summary>An unlocked outfit's title in the language shown; ". . ." while it is locked.</summary>
    private void ShowTitle()
    {
        var texts = Runtime.Content.ShownTexts;
        // Recorded before the check for a title label; without a label, Update would otherwise see
        // a change at every frame and call this again.
        _shownTexts = texts;
        _shownLanguage = texts?.Version ?? -1;
        if (m_TeamTitle == null)
            return;
        bool owned = m_DataStorage != null && ShopItems.IsSet(m_DataStorage.Unlocks_Outfits, m_OutfitNumber);
        var outfit = owned && m_OutfitNumber >= 0 && m_OutfitNumber < Count ? m_Items!.m_Outfits[m_OutfitNumber] : null;
        // Any language but Farsi, and a missing table too, takes the English title.
        string? title = outfit == null ? null : texts?.LanguageName == nameof(Game.Settings.GameLanguage.Farsi) ? outfit.m_TitleFarsi : outfit.m_TitleEnglish;
        // An owned outfit whose title is blank or "none" shows the dots as well.
        m_TeamTitle.Text = string.IsNullOrWhiteSpace(title) || title == "none" ? Locked : title;
    }
}
