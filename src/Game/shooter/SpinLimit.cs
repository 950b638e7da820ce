using System.Numerics;

namespace Game.Shooter;

/// <summary>
/// The wild spins the shooter throws bodies with (a ragdoll, a barrel) kept to a turn rate the
/// physics steps well: the direction of the spin stays, only its rate is capped.
/// </summary>
public static class SpinLimit
{
    /// <summary>Radians per second; about five turns a second reads as a violent tumble.</summary>
    public const float MaxSpin = 30f;

    public static Vector3 Clamp(Vector3 spin)
    {
        float length = spin.Length();
        return length > MaxSpin ? spin * (MaxSpin / length) : spin;
    }
}
