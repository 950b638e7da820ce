using Engine.Core;

/// <summary>
/// Loads the scene that follows the splash; the splash animation calls it. While the splash
/// shows, the sounds and the physics engine's first world are made in the background, so the
/// first level's load waits for neither and the splash's own first frames are not slowed.
/// </summary>
public sealed class SplashScreenControl : Component
{
    [Designer] private string m_NextSceneName = "";

    /// <summary>Seconds after the splash's first frame that the background work starts.</summary>
    public const float WarmUpDelay = 0.2f;

    protected override void Start() => Invoke(nameof(WarmUp), WarmUpDelay);

    public void LoadNextScene() => Runtime.Scenes.LoadScene(m_NextSceneName);

    public void WarmUp() => Game.GameSetup.WarmUp();
}
