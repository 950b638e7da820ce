/*
 * Exercises the skin shop and the outfit shop with the same tests, a bool choosing between them.
 * OpenShop starts a MenuGame from given stored values and enters the shop by its button; the small
 * helpers then find the same element in whichever shop is open. Tests click tiles, Unlock and
 * Back, and compare three things that must agree: the store in memory, the saved values and what
 * the screen shows.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.UI;

public class ShopTests
{
    /// <summary>
    /// The stored values must be passed in here, since they are given to the game as it is created.
    /// The shop is entered by a click and not by SetActive, and must then be the only screen shown.
    /// The caller disposes the returned game.
    /// </summary>
    private static MenuGame OpenShop(bool outfits, Dictionary<string, int>? stored = null)
    {
        var game = new MenuGame(entry: MenuGame.Entry.LevelStartScreen, stored: stored);
        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, outfits ? "Outfits" : "Skins"));
        game.Host.RunFrame();
        Assert.Equal(new[] { outfits ? "outfits" : "skins" }, game.Shown());
        return game;
    }

    /// <summary>
    /// The index counts from zero and is part of the object's name, as in "Items/Skin 3". It is the
    /// same index the unlock flags and the catalog lists use.
    /// </summary>
    private static SceneObject Item(MenuGame game, bool outfits, int i) =>
        MenuGame.Child(outfits ? game.Screens.m_TeamUI! : game.Screens.m_SkinUI!, $"Items/{(outfits ? "Outfit" : "Skin")} {i}");

    private static SceneObject Unlock(MenuGame game, bool outfits) => MenuGame.Child(outfits ? game.Screens.m_TeamUI! : game.Screens.m_SkinUI!, "Unlock");

    /// <summary>A tile's picture in its own colours; a locked one is shown too, as a dark silhouette.</summary>
    private static bool AsItLooks(SceneObject item)
    {
        var picture = MenuGame.Child(item, "Picture");
        Assert.True(picture.ActiveSelf, $"{item.Name} shows its picture, locked or not");
        // Only the tint is compared: white means the picture is drawn unchanged, any other colour
        // counts as the dark, locked look.
        return picture.GetComponent<UiImage>()!.Color == Color.White;
    }

    private static UiText CoinAmount(MenuGame game, bool outfits) =>
        outfits ? game.Screen<TeamsUI>(game.Screens.m_TeamUI).m_CoinAmount! : game.Screen<SkinsUI>(game.Screens.m_SkinUI).m_CoinAmount!;

    private static SceneObject Back(MenuGame game, bool outfits) => MenuGame.Child(outfits ? game.Screens.m_TeamUI! : game.Screens.m_SkinUI!, "Back");

    /// <summary>
    /// The starting price is 1000. Exactly 1000 coins buy the item and leave 0, while 999 buy
    /// nothing and stay 999.
    /// </summary>
    [Theory]
    [InlineData(false, 1000, true, 0)]
    [InlineData(false, 999, false, 999)]
    [InlineData(true, 1000, true, 0)]
    [InlineData(true, 999, false, 999)]
    public void An_unlock_costs_the_running_price_and_fails_without_change_one_coin_short(bool outfits, int coins, bool unlocked, int coinsLeft)
    {
        using var game = OpenShop(outfits, new() { ["Coin"] = coins });
        game.Click(Item(game, outfits, 3));
        Assert.True(Unlock(game, outfits).ActiveSelf, "a locked selection offers the unlock");
        // Counted after the shop was opened and the tile selected, so the check below sees only
        // the sound of the unlock click, which is heard whether or not the purchase succeeds.
        int clicks = game.Runtime.Records.Sounds.Count(s => s == "Click");

        game.Click(Unlock(game, outfits));

        var flags = outfits ? game.Store.Unlocks_Outfits : game.Store.Unlocks_Skins;
        Assert.Equal((unlocked, coinsLeft), (flags[3], game.Store.Coin));
        Assert.Equal(clicks + 1, game.Runtime.Records.Sounds.Count(s => s == "Click"));
        // A failed purchase must not leave a saved flag either, or the item would be owned on the
        // next start.
        Assert.Equal(unlocked, game.Saved((outfits ? "Unlocks_Outfits" : "Unlocks_Skins") + "3") == 1);
        Assert.Equal(!unlocked, Unlock(game, outfits).ActiveSelf);
        Assert.Equal(unlocked, AsItLooks(Item(game, outfits, 3)));
        Assert.Equal(!unlocked, MenuGame.Child(Item(game, outfits, 3), "Lock").ActiveSelf);
        Assert.Equal(0, outfits ? game.Store.Outfit : game.Store.Skin);   // unlocking does not choose
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_unlocks_cost_1000_then_1100_and_leave_the_other_shops_price_alone(bool outfits)
    {
        // 2500 less 1000 and 1100 leaves 400, and the price, up by 100 with each purchase, ends at
        // 1200.
        using var game = OpenShop(outfits, new() { ["Coin"] = 2500 });
        var price = MenuGame.Child(Unlock(game, outfits), "Price").GetComponent<UiText>()!;

        game.Click(Item(game, outfits, 1));
        Assert.Equal("1000", price.Text);
        game.Click(Unlock(game, outfits));
        game.Click(Item(game, outfits, 2));
        Assert.Equal("1100", price.Text);
        // Item 3 is never selected here, so this shows that a purchase updates the price on the
        // other locked tiles as well.
        Assert.Equal("1100", MenuGame.Child(Item(game, outfits, 3), "Lock/Price").GetComponent<UiText>()!.Text);
        game.Click(Unlock(game, outfits));

        // Puts the price of the shop under test first. The other shop's price has to remain at its
        // starting 1000.
        var (own, other) = outfits ? (game.Store.m_LastPrice_Outfit, game.Store.m_LastPrice_Skin) : (game.Store.m_LastPrice_Skin, game.Store.m_LastPrice_Outfit);
        Assert.Equal((400, 1200, 1000), (game.Store.Coin, own, other));
        Assert.Equal((400, 1200), (game.Saved("Coin"), game.Saved(outfits ? "m_LastPrice_Outfit" : "m_LastPrice_Skin")));
        Assert.Equal("1200", MenuGame.Child(Item(game, outfits, 3), "Lock/Price").GetComponent<UiText>()!.Text);
        // The coin counter is read only after another frame, while the price labels above are
        // expected to be right straight after the click.
        game.Host.RunFrame();
        Assert.Equal("400", CoinAmount(game, outfits).Text);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void A_shop_opens_on_the_worn_item_highlighted_with_the_stores_coins_and_its_own_running_price(bool outfits, bool wornOwned)
    {
        // The two prices differ so that a shop showing the other one's is caught.
        var stored = new Dictionary<string, int>
        {
            ["Coin"] = 1234,
            [outfits ? "Outfit" : "Skin"] = 2,
            ["m_LastPrice_Outfit"] = 1300,
            ["m_LastPrice_Skin"] = 1700,
        };
        // Without this flag the worn item 2 is still locked: the shop has to open on it all the
        // same, and offer the unlock.
        if (wornOwned)
            stored[outfits ? "Unlocks_Outfits2" : "Unlocks_Skins2"] = 1;
        using var game = OpenShop(outfits, stored);
        string price = outfits ? "1300" : "1700";

        Assert.Equal("1234", CoinAmount(game, outfits).Text);
        // The outfit shop has 11 tiles and the skin shop 8, and exactly one of them may carry the
        // selected picture.
        for (int i = 0; i < (outfits ? 11 : 8); i++)
            Assert.Equal(i == 2 ? "menu/item-selected" : "menu/item", Item(game, outfits, i).GetComponent<UiImage>()!.Picture!.Name);
        Assert.Equal(!wornOwned, Unlock(game, outfits).ActiveSelf);
        if (!wornOwned)
            Assert.Equal(price, MenuGame.Child(Unlock(game, outfits), "Price").GetComponent<UiText>()!.Text);
        // Item 4 has no stored flag, so its tile shows a lock and the price whether or not the
        // worn item is owned.
        Assert.Equal(price, MenuGame.Child(Item(game, outfits, 4), "Lock/Price").GetComponent<UiText>()!.Text);
        var items = game.Store.Runtime.Content.GetAsset<Zantro.Project_Tavik.Data.Items>("Items");
        var preview = MenuGame.Child(outfits ? game.Screens.m_TeamUI! : game.Screens.m_SkinUI!, "Stage/Preview").GetComponent<UiImage>()!;
        Assert.Same(outfits ? items.m_Outfits[2].m_Icon : items.m_PlayerSkins[2].m_Icon, preview.Picture);
        Assert.Equal(wornOwned, preview.Color == Color.White);

        // The counter follows the store while the shop is open.
        game.Store.Coin = 77;
        game.Host.RunFrame();
        Assert.Equal("77", CoinAmount(game, outfits).Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_item_shows_as_owned_whatever_the_store_says_and_each_shows_its_catalog_icon_locked_ones_dark_with_the_price(bool outfits)
    {
        // Item 0 is stored as locked and item 5 as unlocked. Item 0 must show as owned regardless,
        // so the owned tiles are 0 and 5.
        using var game = OpenShop(outfits, new() { [outfits ? "Unlocks_Outfits0" : "Unlocks_Skins0"] = 0, [outfits ? "Unlocks_Outfits5" : "Unlocks_Skins5"] = 1 });
        int count = outfits ? 11 : 8;
        for (int i = 0; i < count; i++)
        {
            bool owned = i == 0 || i == 5;
            var item = Item(game, outfits, i);
            var picture = MenuGame.Child(item, "Picture");
            Assert.Equal((owned, !owned), (AsItLooks(item), MenuGame.Child(item, "Lock").ActiveSelf));
            if (!owned)
                Assert.Equal("1000", MenuGame.Child(item, "Lock/Price").GetComponent<UiText>()!.Text);
            var icon = outfits ? game.Store.Runtime.Content.GetAsset<Zantro.Project_Tavik.Data.Items>("Items").m_Outfits[i].m_Icon
                               : game.Store.Runtime.Content.GetAsset<Zantro.Project_Tavik.Data.Items>("Items").m_PlayerSkins[i].m_Icon;
            Assert.NotNull(icon);
            Assert.Same(icon, picture.GetComponent<UiImage>()!.Picture);

            // The selected item, large: as it looks when owned, dark while locked.
            game.Click(item);
            var preview = MenuGame.Child(outfits ? game.Screens.m_TeamUI! : game.Screens.m_SkinUI!, "Stage/Preview").GetComponent<UiImage>()!;
            Assert.Same(icon, preview.Picture);
            Assert.Equal(owned, preview.Color == Color.White);
        }
    }

    /// <summary>
    /// Item 4 is locked, so Back has nothing to choose: one click closes the shop and the stored
    /// choice stays 0.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_with_a_locked_selection_closes_the_shop_and_keeps_the_chosen_item(bool outfits)
    {
        using var game = OpenShop(outfits, new() { [outfits ? "Outfit" : "Skin"] = 0 });
        game.Click(Item(game, outfits, 4));
        game.Click(Back(game, outfits));
        game.Host.RunFrame();

        Assert.Equal(0, outfits ? game.Store.Outfit : game.Store.Skin);
        Assert.Equal(new[] { "levelstart" }, game.Shown());
    }

    /// <summary>
    /// With an owned item newly selected, the first Back only confirms it: 2 is saved and the shop
    /// stays open. By the second Back the selection is already the chosen item, so the shop closes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_with_an_owned_new_selection_chooses_and_saves_it_and_the_next_back_closes(bool outfits)
    {
        string flag = outfits ? "Unlocks_Outfits2" : "Unlocks_Skins2";
        string chosen = outfits ? "Outfit" : "Skin";
        using var game = OpenShop(outfits, new() { [flag] = 1 });
        game.Click(Item(game, outfits, 2));

        game.Click(Back(game, outfits));
        Assert.Equal(2, game.Saved(chosen));
        Assert.Equal(new[] { outfits ? "outfits" : "skins" }, game.Shown());

        game.Click(Back(game, outfits));
        game.Host.RunFrame();
        Assert.Equal(new[] { "levelstart" }, game.Shown());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_selected_item_is_highlighted_and_in_the_outfit_shop_drawn_larger_with_a_placeholder_title_for_a_locked_one(bool outfits)
    {
        // Nothing is stored, so item 6 is locked. It can be selected and highlighted all the same.
        using var game = OpenShop(outfits);
        game.Click(Item(game, outfits, 6));

        for (int i = 0; i < (outfits ? 11 : 8); i++)
        {
            var button = Item(game, outfits, i);
            // Only the outfit shop enlarges its selected tile, to 1.2 times; the skin shop marks
            // it by the picture alone.
            Assert.Equal(i == 6 && outfits ? new Vector3(1.2f) : Vector3.One, button.LocalScale);
            Assert.Equal(i == 6 ? "menu/item-selected" : "menu/item", button.GetComponent<UiImage>()!.Picture!.Name);
        }
        if (!outfits)
        {
            var skins = game.Screen<SkinsUI>(game.Screens.m_SkinUI);
            Assert.Equal(6, skins.m_SkinNumber);
            // With 8 skins the valid indexes are 0 to 7, so 8 and -1 lie just outside at either
            // end. Both calls must be ignored and leave the selection at 6.
            skins.Btn_Skin(8);
            skins.Btn_Skin(-1);
            Assert.Equal(6, skins.m_SkinNumber);
            return;
        }
        var shop = game.Screen<TeamsUI>(game.Screens.m_TeamUI);
        // The locked outfit's title is withheld, and the dots stand in its place.
        Assert.Equal(". . .", shop.m_TeamTitle!.Text);
        Assert.Equal(6, shop.m_OutfitNumber);

        // The same limits for the 11 outfits: 11 is one past the last index, 10.
        shop.Btn_Outfit(11);
        shop.Btn_Outfit(-1);
        Assert.Equal(6, shop.m_OutfitNumber);
    }
}
