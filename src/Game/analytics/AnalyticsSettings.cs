using Engine.Core;

namespace Game.Analytics;

/// <summary>Build-time settings of the analytics services, from content/assets/AnalyticsSettings.json.</summary>
public sealed class AnalyticsSettings : SettingsAsset
{
    public const string DefaultAssetName = "AnalyticsSettings";

    /// <summary>The attribution app token issued for this app: 12 lowercase letters and digits. Never logged.</summary>
    public string m_AttributionAppToken = "";

    /// <summary>
    /// The OTLP/HTTP logs address events are sent to once the player agrees, such as
    /// http://127.0.0.1:4318/v1/logs (a bare host gets /v1/logs); empty sends nothing.
    /// </summary>
    public string m_CollectorAddress = "";

    /// <summary>The address to send to; null when none is set or it is not an http(s) address.</summary>
    public static Uri? CollectorUri(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.UserInfo != "")
            return null;
        return uri.AbsolutePath is "" or "/" ? new Uri(uri, AnalyticsCollector.LogsPath) : uri;
    }

    // Keeps the token out of anything that prints the asset.
    public override string ToString() => AssetName;
}
