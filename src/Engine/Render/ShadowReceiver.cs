using Engine.Core;

namespace Engine.Render;

/// <summary>
/// Marks a box that takes blob shadows: its object's position and scale give the box (a unit box
/// scaled, turned only about y at most), and its face says which side of it they fall on.
/// </summary>
public sealed class ShadowReceiver : Component
{
    public ShadowFace Face = ShadowFace.Top;
}

/// <summary>The side of a receiving box that blob shadows fall on.</summary>
public enum ShadowFace
{
    /// <summary>The top, for floors: shadows fall straight down onto it.</summary>
    Top,

    /// <summary>The side facing the viewer, for walls behind the play: shadows fall back onto it.</summary>
    Front,
}
