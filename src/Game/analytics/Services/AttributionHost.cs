using Engine.Core;

namespace Game.Analytics.Services;

/// <summary>The attribution client's presence in the scene: it hears the app pause, which the client cannot.</summary>
public sealed class AttributionHost : Component
{
    protected override void OnPause(bool paused)
    {
        if (paused)
            AttributionClient.For(Runtime).AppPaused();
    }
}
