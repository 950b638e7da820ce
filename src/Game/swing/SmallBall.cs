using Engine.Core;

namespace Zantro.Project_Mirrow.Gameplay;

/// <summary>A captive figure that ties itself to the passing ball and hangs from it.</summary>
public sealed class SmallBall : Component
{
}
