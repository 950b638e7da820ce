using Engine.Core;

namespace Zantro.Project_Tavik.Data;

/// <summary>
/// The catalog of what a player can own: skins and outfits in shop order. An item's number is
/// its position in its list and indexes the progress store's unlock flags.
/// </summary>
public sealed class Items : SettingsAsset
{
    public List<PlayerSkin> m_PlayerSkins = new();
    public List<Outfit> m_Outfits = new();
    public Template? m_PickupPrefab_Coin;
    public Template? m_ParticlePrefab_Inv;
}
