using System.Numerics;
using Engine.Render;
using Engine.Ui;
using Zantro.Project_Tavik.Data;

namespace Game.Ui;

/// <summary>The rules the skin and outfit shops share: ownership, prices, highlights and pictures.</summary>
internal static class ShopItems
{
    /// <summary>Each unlock makes the next item of its kind this much dearer.</summary>
    public const int PriceStep = 100;

    public static bool IsSet(bool[] flags, int i) => (uint)i < (uint)flags.Length && flags[i];

    /// <summary>Spends the running price on a locked item; false, and nothing changed, when it is owned or too dear.</summary>
    public static bool Buy(DataStorage store, bool[] flags, int item, ref int price)
    {
        if ((uint)item >= (uint)flags.Length || flags[item] || store.Coin < price)
            return false;
        store.Coin -= price;
        price += PriceStep;
        flags[item] = true;
        return true;
    }

    public static void SetPicture(List<UiImage> images, int i, Picture? picture)
    {
        if (i < images.Count)
            images[i].Picture = picture;
    }

    /// <summary>The tint of a locked item's picture: its dark outline shows what the coins would buy.</summary>
    public static readonly Engine.Core.Color Silhouette = new(0.05f, 0.055f, 0.08f, 1f);

    /// <summary>An owned item as it looks; a locked one as a dark silhouette under its padlock and price.</summary>
    public static void ShowOwned(List<UiImage> pictures, List<UiImage> locks, int i, bool owned)
    {
        if (i < pictures.Count)
        {
            pictures[i].Object.SetActive(true);
            pictures[i].Color = owned ? Engine.Core.Color.White : Silhouette;
        }
        if (i < locks.Count)
            locks[i].Object.SetActive(!owned);
    }

    /// <summary>Writes the running price on every locked item's tag (the label below its padlock).</summary>
    public static void ShowPrices(List<UiImage> locks, int price)
    {
        for (int i = 0; i < locks.Count; i++)
        {
            if (locks[i].Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
                label.SetNumber(price);
        }
    }

    /// <summary>The selected item large: as it looks when owned, as a silhouette while locked.</summary>
    public static void Preview(UiImage? preview, Picture? icon, bool owned)
    {
        if (preview == null)
            return;
        preview.Picture = icon;
        preview.Color = owned ? Engine.Core.Color.White : Silhouette;
    }

    public static void Highlight(List<UiImage> buttons, List<Picture> backs, int count, int selected, float selectedScale)
    {
        if (backs.Count < 2)
            return;
        int n = Math.Min(count, buttons.Count);
        for (int i = 0; i < n; i++)
        {
            buttons[i].Picture = backs[0];
            if (selectedScale != 1f)
                buttons[i].Object.LocalScale = Vector3.One;
        }
        if ((uint)selected >= (uint)n)
            return;
        buttons[selected].Picture = backs[1];
        if (selectedScale != 1f)
            buttons[selected].Object.LocalScale = new Vector3(selectedScale);
    }

    /// <summary>Plays the unlock effect where the item's picture is.</summary>
    public static void Celebrate(ParticleBurst? effect, List<UiImage> pictures, int i)
    {
        if (effect == null || i >= pictures.Count)
            return;
        effect.Object.Position = pictures[i].Object.Position;
        effect.Play();
    }
}
