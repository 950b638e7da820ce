using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Zantro.Project_Tavik.Data;

namespace Game.Ui;

/// <summary>
/// What a shop screen hands the shared <see cref="ShopPage"/>: its parts, which content fills under
/// each shop's own field names, and what it sells, where the store keeps it.
/// </summary>
internal interface IShop
{
    SceneObject Object { get; }

    UiText? CoinAmount { get; }

    List<UiImage> Buttons { get; }

    List<UiImage> LockImages { get; }

    List<UiImage> Images { get; }

    /// <summary>The item selected on the page (not yet the one worn).</summary>
    ref int Number { get; }

    List<Picture> ButtonBacks { get; }

    SceneObject? BtnUnlock { get; }

    UiText? TextPrice { get; }

    ParticleBurst? UnlockParticle { get; }

    DataStorage? DataStorage { get; }

    UiImage? Preview { get; }

    /// <summary>How many items the catalog has.</summary>
    int Count { get; }

    /// <summary>How much larger the selected item's button is drawn.</summary>
    float SelectedScale { get; }

    /// <summary>The catalog icon of an item below <see cref="Count"/>.</summary>
    Picture? Icon(int item);

    bool[] Unlocks(DataStorage store);

    /// <summary>The running price, which each unlock raises.</summary>
    ref int Price(DataStorage store);

    /// <summary>The item worn.</summary>
    int Chosen(DataStorage store);

    void Choose(DataStorage store, int item);

    /// <summary>Shows the selection; the shop's own, so it may show more than the page does.</summary>
    void Select();
}
