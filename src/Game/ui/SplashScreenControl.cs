using Engine.Core;

/// <summary>Loads the scene that follows the splash; the splash animation calls it.</summary>
public sealed class SplashScreenControl : Component
{
    [Designer] private string m_NextSceneName = "";

    public void LoadNextScene() => Runtime.Scenes.LoadScene(m_NextSceneName);
}
