using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A call named in content: a method of a component on the target object, with no argument or
/// with one whole number (an item button passes its number).
/// </summary>
public sealed class UiCall
{
    public SceneObject? Target;

    public string Method = "";

    /// <summary>Set to call the method that takes one int.</summary>
    public int? Argument;

    /// <summary>The component's class name, when more than one component of the target has the method.</summary>
    public string Component = "";

    public override string ToString() => $"{Target?.Name}.{Method}({Argument})";
}
