namespace Engine.Ui;

/// <summary>At a time of its clip, calls a method without arguments on a component of the animator's object.</summary>
public sealed class UiClipEvent
{
    public float Time;

    public string Method = "";
}
