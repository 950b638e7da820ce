/*
 * Carries one contact's details to Component.OnCollisionEnter as a value that cannot change after
 * construction, though Other still refers to the live scene object.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>What a contact-entry callback learns about the other side.</summary>
public readonly struct Collision
{
    /// <summary>
    /// Stores its arguments as given; default(Collision) bypasses it, leaving Other null and the
    /// vectors zero.
    /// </summary>
    public Collision(SceneObject other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public SceneObject Other { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
}
