using Engine.Core;
using Engine.Platform;

namespace Game.Menus;

/// <summary>The web addresses the menus open: settings, never built from input.</summary>
public sealed class WebLinks : SettingsAsset, IContentChecked
{
    /// <summary>This game's page in the store, where a player rates it.</summary>
    public string m_StorePage = "";

    /// <summary>The maker's page with their other games.</summary>
    public string m_MakerPage = "";

    /// <summary>
    /// Each address the game would refuse to open: only absolute http and https addresses are
    /// handed to the browser. In play the press that would open it is refused and logged and the
    /// screen goes on, so only the check subcommand lists it.
    /// </summary>
    public void CheckContent(ContentFaults faults)
    {
        foreach (var (field, address) in new[] { (nameof(m_StorePage), m_StorePage), (nameof(m_MakerPage), m_MakerPage) })
            faults.InPlay(!PlatformServices.TryNormalise(address, out _), $"{field}: '{address}' is not an absolute http or https address; the game refuses to open it");
    }
}
