namespace Engine.Ui;

/// <summary>What an animation track drives on an element's rectangle.</summary>
public enum UiAnimatedProperty
{
    /// <summary>Degrees added to the element's turn.</summary>
    Rotation,

    /// <summary>A factor on both axes of the element's scale.</summary>
    Scale,
    ScaleX,
    ScaleY,

    /// <summary>Virtual units added to the element's position.</summary>
    OffsetX,
    OffsetY,

    /// <summary>A factor on the alpha of the element and everything below it.</summary>
    Alpha,
}
