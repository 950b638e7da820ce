namespace Engine.Ui;

/// <summary>While the parameter has the value When, the animator plays the clip; the first that holds wins.</summary>
public sealed class UiTransition
{
    public string Parameter = "";

    public bool When = true;

    public string Clip = "";
}
