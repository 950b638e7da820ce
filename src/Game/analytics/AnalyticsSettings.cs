using Engine.Core;

namespace Game.Analytics;

/// <summary>Build-time settings of the analytics services, from content/assets/AnalyticsSettings.json.</summary>
public sealed class AnalyticsSettings : SettingsAsset
{
    public const string DefaultAssetName = "AnalyticsSettings";

    /// <summary>The attribution app token issued for this app: 12 lowercase letters and digits. Never logged.</summary>
    public string m_AttributionAppToken = "";

    // Keeps the token out of anything that prints the asset.
    public override string ToString() => AssetName;
}
