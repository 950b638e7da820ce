namespace Game.Ui;

/// <summary>
/// What the skin and outfit shops do alike: show the catalog, the coins and the running price,
/// select, unlock and wear. Each shop keeps its content fields and what it alone does; it holds
/// one page, which remembers the coin total it last wrote.
/// </summary>
internal sealed class ShopPage
{
    private int _shownCoins = -1;

    /// <summary>Every item's picture, owned or dark under its padlock, and the worn one selected; the first is always owned.</summary>
    public void Open(IShop shop)
    {
        var store = shop.DataStorage;
        if (store == null)
            return;
        for (int i = 0; i < shop.Count; i++)
        {
            ShopItems.SetPicture(shop.Images, i, shop.Icon(i));
            ShopItems.ShowOwned(shop.Images, shop.LockImages, i, ShopItems.IsSet(shop.Unlocks(store), i));
        }
        shop.Number = shop.Chosen(store);
        ShopItems.ShowOwned(shop.Images, shop.LockImages, 0, true);
        shop.Select();
    }

    /// <summary>Rewrites the coin total only when it changed, so a frame in the shop allocates nothing.</summary>
    public void ShowCoins(IShop shop)
    {
        int coins = shop.DataStorage?.Coin ?? 0;
        if (shop.CoinAmount != null && coins != _shownCoins)
        {
            _shownCoins = coins;
            shop.CoinAmount.SetNumber(coins);
        }
    }

    public void Pick(IShop shop, int item)
    {
        if (item < 0 || item >= shop.Count)
            return;
        SoundGallery.PlaySound("Click");
        shop.Number = item;
        shop.Select();
    }

    /// <summary>Buys the selected item at the running price, when it is locked and the coins reach.</summary>
    public void Unlock(IShop shop)
    {
        SoundGallery.PlaySound("Click");
        var store = shop.DataStorage;
        if (store == null || !ShopItems.Buy(store, shop.Unlocks(store), shop.Number, ref shop.Price(store)))
            return;
        ShopItems.ShowOwned(shop.Images, shop.LockImages, shop.Number, true);
        shop.Select();
        ShopItems.Celebrate(shop.UnlockParticle, shop.Images, shop.Number);
        store.SaveData();
    }

    /// <summary>
    /// Wears an owned new selection; with nothing new to wear, closes the shop and says so (true),
    /// so the shop can open what lies behind it.
    /// </summary>
    public bool Back(IShop shop)
    {
        SoundGallery.PlaySound("Click");
        var store = shop.DataStorage;
        if (store == null)
            return false;
        if (!ShopItems.IsSet(shop.Unlocks(store), shop.Number) || shop.Number == shop.Chosen(store))
        {
            shop.Object.SetActive(false);
            return true;
        }
        shop.Choose(store, shop.Number);
        store.SaveData();
        return false;
    }

    /// <summary>The selection highlighted and large, the prices on the padlocks, and the unlock offered while it is locked.</summary>
    public void ShowSelection(IShop shop)
    {
        var store = shop.DataStorage;
        int item = shop.Number;
        ShopItems.Highlight(shop.Buttons, shop.ButtonBacks, shop.Count, item, shop.SelectedScale);
        bool owned = store != null && ShopItems.IsSet(shop.Unlocks(store), item);
        ShopItems.Preview(shop.Preview, (uint)item < (uint)shop.Count ? shop.Icon(item) : null, owned || item == 0);
        ShopItems.ShowPrices(shop.LockImages, store != null ? shop.Price(store) : 0);
        shop.BtnUnlock?.SetActive(!owned);
        if (!owned && shop.TextPrice != null)
            shop.TextPrice.SetNumber(store != null ? shop.Price(store) : 0);
    }
}
