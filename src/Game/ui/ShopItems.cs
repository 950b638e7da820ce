using System.Numerics;
using Engine.Render;
using Engine.Ui;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.UI;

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

    public static void ShowOwned(List<UiImage> pictures, List<UiImage> locks, int i, bool owned)
    {
        if (i < pictures.Count)
            pictures[i].Object.SetActive(owned);
        if (i < locks.Count)
            locks[i].Object.SetActive(!owned);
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
