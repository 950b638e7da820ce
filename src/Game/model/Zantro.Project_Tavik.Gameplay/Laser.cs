using Engine.Core;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>A laser point: drains the flying rocket for as long as it is within reach (600 health a second), measured in the level's plane.</summary>
public sealed class Laser : Component
{
    public const float Reach = 0.4f;

    protected override void Update()
    {
        var rocket = Rocket.Current;
        if (rocket == null || !rocket.Object.ActiveInHierarchy)
            return;
        var d = Position - rocket.Position;
        d.Z = 0f;
        if (d.Length() <= Reach)
            rocket.DamageRocket();
    }
}
