namespace Engine.Platform;

/// <summary>Quit, open a web address, platform identification and the target frame rate.</summary>
public class PlatformServices
{
    public bool QuitRequested { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    public virtual string PlatformName => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Desktop";

    public virtual void Quit() => QuitRequested = true;

    public virtual void OpenUrl(string url) { }
}
