using Engine.Core;

namespace Game.Analytics.Services;

/// <summary>
/// App events of the social platform: app activations. Initialising has nothing to connect to,
/// so it ends at once and runs the completion callback before returning. An activation is
/// reported once per launch and once per return from a pause, however many scenes and
/// components ask for it.
/// </summary>
public sealed class SocialClient
{
    public const string Service = "social";
    public const string ActivateAppEvent = "activate app";

    private readonly AnalyticsServices _services;

    // Set once this activation of the app has been reported; the app going away clears it.
    private bool _activationReported;

    internal SocialClient(AnalyticsServices services)
    {
        _services = services;
        services.Runtime.PauseChanged += (source, paused) =>
        {
            if (source == PauseSource.Application && paused)
                _activationReported = false;
        };
    }

    public static SocialClient For(GameRuntime runtime) => AnalyticsServices.For(runtime).Social;

    public bool IsInitialized { get; private set; }

    /// <summary>Whether the client may log app events of its own; it has none yet, so the flag is only kept.</summary>
    public bool AutoLogAppEvents { get; private set; }

    public void Initialize(Action? onInitComplete)
    {
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    /// <summary>
    /// Reports that the app was activated or resumed; ignored before initialisation, as nothing
    /// would be usable yet, and when this activation was already reported (a new scene is no new launch).
    /// </summary>
    public void ActivateApp()
    {
        if (!IsInitialized || _activationReported)
            return;
        _activationReported = true;
        _services.Send(Service, ActivateAppEvent, new EventFields());
    }

    public void EnableAutoLogAppEvents(bool enabled) => AutoLogAppEvents = enabled;
}
