using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Marks a screen drawn over the world: while it is shown, the world's text labels (and, unless
/// told otherwise, its particle effects) are not drawn, so no word of the level reads through a
/// menu's dimmed backdrop.
/// </summary>
public sealed class UiCover : Component
{
    /// <summary>Particle effects are hidden too; a result screen keeps the scene's effects playing.</summary>
    public bool HidesEffects = true;

    /// <summary>Which of the world's overlays a scene draws this frame.</summary>
    public static void Hidden(Scene scene, out bool labels, out bool effects)
    {
        labels = false;
        effects = false;
        var all = scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is UiCover { IsActiveAndEnabled: true } cover)
            {
                labels = true;
                effects |= cover.HidesEffects;
            }
        }
    }
}
