/*
 * Starts the social client on waking and leaves the first activation report to the client's
 * callback; later resumes report directly, if the client is initialized by then.
 */
using Engine.Core;
using Game.Analytics.Services;

/// <summary>Tells the social platform when the app is activated and each time it resumes.</summary>
public sealed class SocialAnalytics : Component
{
    public const string IPhonePlatform = "iOS";

    protected override void Awake()
    {
        if (Runtime.Platform.PlatformName == IPhonePlatform)
            Runtime.Platform.TargetFrameRate = 60;
        SocialClient.For(Runtime).Initialize(SocialInitCallback);
    }

    protected override void OnPause(bool paused)
    {
        if (paused)
            return;
        var client = SocialClient.For(Runtime);
        // A resume that comes before initialization is done sends nothing here; SocialInitCallback
        // covers that activation.
        if (client.IsInitialized)
        {
            client.ActivateApp();
            client.EnableAutoLogAppEvents(true);
        }
    }

    protected override void OnApplicationQuit() => AnalyticsServices.For(Runtime).Log.Flush();

    public void SocialInitCallback()
    {
        var client = SocialClient.For(Runtime);
        // The callback receives no result, so the client's own state decides whether to report.
        if (client.IsInitialized)
            client.ActivateApp();
    }
}
