using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.UI;

public class ShopTests
{
    private static MenuGame OpenShop(bool outfits, Dictionary<string, int>? stored = null)
    {
        var game = new MenuGame(entry: MenuGame.Entry.LevelStartScreen, stored: stored);
        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, outfits ? "Outfits" : "Skins"));
        game.Host.RunFrame();
        Assert.Equal(new[] { outfits ? "outfits" : "skins" }, game.Shown());
        return game;
    }

    private static SceneObject Item(MenuGame game, bool outfits, int i) =>
        MenuGame.Child(outfits ? game.Screens.m_TeamUI! : game.Screens.m_SkinUI!, $"Items/{(outfits ? "Outfit" : "Skin")} {i}");

    private static SceneObject Unlock(MenuGame game, bool outfits) => MenuGame.Child(outfits ? game.Screens.m_TeamUI! : game.Screens.m_SkinUI!, "Unlock");

    /// <summary>A tile's picture in its own colours; a locked one is shown too, as a dark silhouette.</summary>
    private static bool AsItLooks(SceneObject item)
    {
        var picture = MenuGame.Child(item, "Picture");
        Assert.True(picture.ActiveSelf, $"{item.Name} shows its picture, locked or not");
        return picture.GetComponent<UiImage>()!.Color == Color.White;
    }

    private static SceneObject Back(MenuGame game, bool outfits) => MenuGame.Child(outfits ? game.Screens.m_TeamUI! : game.Screens.m_SkinUI!, "Back");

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
        int clicks = game.Runtime.Records.Sounds.Count(s => s == "Click");

        game.Click(Unlock(game, outfits));

        var flags = outfits ? game.Store.Unlocks_Outfits : game.Store.Unlocks_Skins;
        Assert.Equal((unlocked, coinsLeft), (flags[3], game.Store.Coin));
        Assert.Equal(clicks + 1, game.Runtime.Records.Sounds.Count(s => s == "Click"));
        Assert.Equal(unlocked, game.Saved((outfits ? "Unlocks_Outfits" : "Unlocks_Skins") + "3") == 1);
        Assert.Equal(!unlocked, Unlock(game, outfits).ActiveSelf);
        Assert.Equal(unlocked, AsItLooks(Item(game, outfits, 3)));
        Assert.Equal(!unlocked, MenuGame.Child(Item(game, outfits, 3), "Lock").ActiveSelf);
        Assert.Equal(0, outfits ? game.Store.Outfit : game.Store.Skin);   // unlocking does not choose
    }

    [Fact]
    public void Two_skin_unlocks_cost_1000_then_1100_and_leave_the_outfit_price_alone()
    {
        using var game = OpenShop(outfits: false, new() { ["Coin"] = 2500 });
        var price = MenuGame.Child(Unlock(game, false), "Price").GetComponent<UiText>()!;

        game.Click(Item(game, false, 1));
        Assert.Equal("1000", price.Text);
        game.Click(Unlock(game, false));
        game.Click(Item(game, false, 2));
        Assert.Equal("1100", price.Text);
        game.Click(Unlock(game, false));

        Assert.Equal((400, 1200, 1000), (game.Store.Coin, game.Store.m_LastPrice_Skin, game.Store.m_LastPrice_Outfit));
        Assert.Equal((400, 1200), (game.Saved("Coin"), game.Saved("m_LastPrice_Skin")));
        Assert.Equal("400", game.Screen<SkinsUI>(game.Screens.m_SkinUI).m_CoinAmount!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_item_shows_as_owned_whatever_the_store_says_and_each_shows_its_catalog_icon_locked_ones_dark_with_the_price(bool outfits)
    {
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

    [Fact]
    public void The_selected_item_is_highlighted_and_in_the_outfit_shop_drawn_larger_with_a_placeholder_title_for_a_locked_one()
    {
        using var game = OpenShop(outfits: true);
        game.Click(Item(game, true, 6));
        var shop = game.Screen<TeamsUI>(game.Screens.m_TeamUI);

        for (int i = 0; i < 11; i++)
        {
            var button = Item(game, true, i);
            Assert.Equal(i == 6 ? new Vector3(TeamsUI.SelectedScale) : Vector3.One, button.LocalScale);
            Assert.Equal(i == 6 ? "menu/item-selected" : "menu/item", button.GetComponent<UiImage>()!.Picture!.Name);
        }
        Assert.Equal(". . .", shop.m_TeamTitle!.Text);
        Assert.Equal(6, shop.m_OutfitNumber);

        shop.Btn_Outfit(11);
        shop.Btn_Outfit(-1);
        Assert.Equal(6, shop.m_OutfitNumber);
    }
}
