using Engine.Core;

namespace Game.Analytics.Services;

/// <summary>
/// Install attribution: started once per run with the app's configuration, it writes one
/// "start" event (token fingerprint, environment, background sending) and sends it at once.
/// </summary>
public sealed class AttributionClient
{
    public const string Service = "attribution";
    public const string StartEvent = "start";

    /// <summary>The name the client's host object must carry.</summary>
    public const string HostObjectName = "AttributionHost";

    private readonly AnalyticsServices _services;

    internal AttributionClient(AnalyticsServices services) => _services = services;

    public static AttributionClient For(GameRuntime runtime) => AnalyticsServices.For(runtime).Attribution;

    public bool IsStarted { get; private set; }

    public AttributionConfig? Config { get; private set; }

    /// <summary>Starts the service; a second start in the same run changes nothing.</summary>
    public void Start(AttributionConfig config)
    {
        if (IsStarted)
            return;
        IsStarted = true;
        Config = config;
        _services.Send(Service, StartEvent, new EventFields
        {
            { "token", config.TokenFingerprint },
            { "environment", config.Environment == AttributionEnvironment.Production ? "production" : "sandbox" },
            { "sendInBackground", config.SendInBackground },
        });
        // An install is worth more than the buffer's convenience.
        _services.Log.Flush();
        if (config.EffectiveLogLevel <= AttributionLogLevel.Info)
            _services.Runtime.Log($"attribution: started in {(config.Environment == AttributionEnvironment.Production ? "production" : "sandbox")} (token {config.TokenFingerprint})");
    }

    /// <summary>The app goes to the background: with background sending allowed, the buffered events leave now.</summary>
    internal void AppPaused()
    {
        if (IsStarted && Config!.SendInBackground)
            _services.Log.Flush();
    }
}
