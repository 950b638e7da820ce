namespace Engine.Ui;

/// <summary>A named switch of the animator that the game sets.</summary>
public sealed class UiAnimatorParameter
{
    public string Name = "";

    public bool Value;
}
