using Engine.Content;
using Engine.Core;
using Game.Analytics;
using Game.Analytics.Services;

/// <summary>Starts install attribution on its first frame with the app token from the analytics settings.</summary>
public sealed class AttributionControl : Component
{
    protected override void Start()
    {
        string? token = ReadAppToken();
        if (token != null)
            InitAttribution(token);
    }

    /// <summary>Configures and starts the attribution service; a malformed token is logged (never shown) and nothing starts.</summary>
    public void InitAttribution(string appToken)
    {
        if (!AttributionConfig.IsWellFormedToken(appToken))
        {
            Log($"attribution not started: the app token is not {AttributionConfig.TokenLength} lowercase letters and digits");
            return;
        }
        var config = new AttributionConfig(appToken, AttributionEnvironment.Production, allowSuppressLogLevel: true);
        config.LogLevel = AttributionLogLevel.Info;
        config.SendInBackground = true;
        var host = new SceneObject(AttributionClient.HostObjectName);
        host.AddComponent<AttributionHost>();
        Scene.Add(host);
        AttributionClient.For(Runtime).Start(config);
    }

    private string? ReadAppToken()
    {
        try
        {
            return Runtime.Content.GetAsset<AnalyticsSettings>(AnalyticsSettings.DefaultAssetName).m_AttributionAppToken;
        }
        catch (ContentException e)
        {
            // The problem text may quote the value, which could be the token.
            Log($"attribution not started: content error in {e.File}: {e.Entry}");
            return null;
        }
    }
}
