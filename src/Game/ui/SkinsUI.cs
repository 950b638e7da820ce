/*
 * Keeps a selected skin, m_SkinNumber, apart from the worn one in m_DataStorage. Start draws each
 * item as owned or locked and selects the worn skin; the button handlers change the selection or
 * the stored data, and Select redraws what depends on them, using the rules in ShopItems. Update
 * follows the coin total by itself, so a purchase need not write it.
 */
using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.UI;

/// <summary>The skin shop: browse the catalog's skins, unlock one for coins, and choose it on the way out.</summary>
public sealed class SkinsUI : Component
{
    public UiText? m_CoinAmount;
    public List<UiImage> m_SkinButtons = new();
    public List<UiImage> m_LockImages = new();
    public List<UiImage> m_SkinImages = new();
    public int m_SkinNumber;
    public List<Picture> m_ButtonBacks = new();
    public SceneObject? m_BtnUnlock;
    public UiText? m_TextPrice;
    public ParticleBurst? m_UnlockParticle;
    public Items? m_Items;
    public DataStorage? m_DataStorage;

    /// <summary>The selected item, large.</summary>
    public UiImage? m_Preview;

    /// <summary>
    /// -1 differs from a total of 0, so the first Update writes the label even when there are no
    /// coins.
    /// </summary>
    private int _shownCoins = -1;

    private int Count => m_Items?.m_PlayerSkins.Count ?? 0;

    protected override void Start()
    {
        if (m_DataStorage == null)
            return;
        for (int i = 0; i < Count; i++)
        {
            ShopItems.SetPicture(m_SkinImages, i, m_Items!.m_PlayerSkins[i]?.m_Icon);
            ShopItems.ShowOwned(m_SkinImages, m_LockImages, i, ShopItems.IsSet(m_DataStorage.Unlocks_Skins, i));
        }
        m_SkinNumber = m_DataStorage.Skin;
        // Item 0 is drawn as owned whatever its flag says; this must follow the loop, which could
        // darken it again.
        ShopItems.ShowOwned(m_SkinImages, m_LockImages, 0, true);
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
    }

    public void Btn_Skin(int num)
    {
        if (num < 0 || num >= Count)
            return;
        SoundGallery.PlaySound("Click");
        m_SkinNumber = num;
        Select();
    }

    public void Btn_Unlock()
    {
        SoundGallery.PlaySound("Click");
        // With 250 coins and a price of 200, Buy leaves 50 coins, sets the skin's flag and,
        // through the ref, raises the stored price to 300. When it refuses, nothing has changed
        // and nothing is saved.
        if (m_DataStorage == null || !ShopItems.Buy(m_DataStorage, m_DataStorage.Unlocks_Skins, m_SkinNumber, ref m_DataStorage.m_LastPrice_Skin))
            return;
        ShopItems.ShowOwned(m_SkinImages, m_LockImages, m_SkinNumber, true);
        Select();
        ShopItems.Celebrate(m_UnlockParticle, m_SkinImages, m_SkinNumber);
        m_DataStorage.SaveData();
    }

    public void Btn_Back()
    {
        SoundGallery.PlaySound("Click");
        if (m_DataStorage == null)
            return;
        // A locked or already worn selection closes the shop. An owned new one is stored and the
        // shop stays open: with skin 0 worn and 3 selected, the first press wears 3 and the second
        // leaves.
        if (!ShopItems.IsSet(m_DataStorage.Unlocks_Skins, m_SkinNumber) || m_SkinNumber == m_DataStorage.Skin)
        {
            Object.SetActive(false);
            UIControl.Current?.m_LevelStartUI?.SetActive(true);
            return;
        }
        m_DataStorage.Skin = m_SkinNumber;
        m_DataStorage.SaveData();
    }

    public void Select()
    {
        ShopItems.Highlight(m_SkinButtons, m_ButtonBacks, Count, m_SkinNumber, selectedScale: 1f);
        bool shown = m_DataStorage != null && ShopItems.IsSet(m_DataStorage.Unlocks_Skins, m_SkinNumber);
        // The uint cast turns a negative index into a huge one, so one comparison rejects both
        // ends of the range.
        ShopItems.Preview(m_Preview, (uint)m_SkinNumber < (uint)Count ? m_Items!.m_PlayerSkins[m_SkinNumber]?.m_Icon : null, shown || m_SkinNumber == 0);
        ShopItems.ShowPrices(m_LockImages, m_DataStorage?.m_LastPrice_Skin ?? 0);
        bool owned = m_DataStorage != null && ShopItems.IsSet(m_DataStorage.Unlocks_Skins, m_SkinNumber);
        m_BtnUnlock?.SetActive(!owned);
        if (!owned && m_TextPrice != null)
            m_TextPrice.SetNumber(m_DataStorage?.m_LastPrice_Skin ?? 0);
    }
}
