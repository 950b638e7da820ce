/*
 * Connects the skin catalog and the saved progress to a shop page: engine callbacks and button
 * handlers forward to one ShopPage, passing this component as its IShop. Through the explicit
 * IShop members the page reaches the widgets, the selected number, the unlock flags and the price.
 * Leaving is the one step with logic here: when the page's Back returns true, the level-start
 * screen is shown.
 */
using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Game.Ui;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.UI;

/// <summary>The skin shop: browse the catalog's skins, unlock one for coins, and choose it on the way out.</summary>
public sealed class SkinsUI : Component, IShop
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

    private readonly ShopPage _page = new();

    private int Count => m_Items?.m_PlayerSkins.Count ?? 0;

    protected override void Start() => _page.Open(this);

    protected override void Update() => _page.ShowCoins(this);

    public void Btn_Skin(int num) => _page.Pick(this, num);

    public void Btn_Unlock() => _page.Unlock(this);

    public void Btn_Back()
    {
        // Closing the skins returns to the level's start screen, which opened them.
        if (_page.Back(this))
            UIControl.Current?.m_LevelStartUI?.SetActive(true);
    }

    public void Select() => _page.ShowSelection(this);

    UiText? IShop.CoinAmount => m_CoinAmount;
    List<UiImage> IShop.Buttons => m_SkinButtons;
    List<UiImage> IShop.LockImages => m_LockImages;
    List<UiImage> IShop.Images => m_SkinImages;
    /// <summary>
    /// Handed out by reference, so an assignment through it changes m_SkinNumber itself.
    /// </summary>
    ref int IShop.Number => ref m_SkinNumber;
    List<Picture> IShop.ButtonBacks => m_ButtonBacks;
    SceneObject? IShop.BtnUnlock => m_BtnUnlock;
    UiText? IShop.TextPrice => m_TextPrice;
    ParticleBurst? IShop.UnlockParticle => m_UnlockParticle;
    DataStorage? IShop.DataStorage => m_DataStorage;
    UiImage? IShop.Preview => m_Preview;
    int IShop.Count => Count;
    float IShop.SelectedScale => 1f;
    /// <summary>
    /// Needs an item from 0 to Count - 1; without a catalog Count is 0, so no item is valid. A null
    /// list entry gives a null icon.
    /// </summary>
    Picture? IShop.Icon(int item) => m_Items!.m_PlayerSkins[item]?.m_Icon;
    bool[] IShop.Unlocks(DataStorage store) => store.Unlocks_Skins;
    /// <summary>
    /// A reference to the store's own field: a new price written here is what the next SaveData
    /// persists.
    /// </summary>
    ref int IShop.Price(DataStorage store) => ref store.m_LastPrice_Skin;
    int IShop.Chosen(DataStorage store) => store.Skin;
    void IShop.Choose(DataStorage store, int item) => store.Skin = item;
}
