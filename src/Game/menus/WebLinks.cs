using Engine.Core;

namespace Game.Menus;

/// <summary>The web addresses the menus open: settings, never built from input.</summary>
public sealed class WebLinks : SettingsAsset
{
    /// <summary>This game's page in the store, where a player rates it.</summary>
    public string m_StorePage = "";

    /// <summary>The maker's page with their other games.</summary>
    public string m_MakerPage = "";
}
