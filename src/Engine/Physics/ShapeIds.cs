using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// The engine orders the shapes of a pair and its solver's work by shape id, which a shape gets
/// when it is made. A shape kept from the level's load and switched on in play takes the next id
/// then, as a shape made at that moment would, so the simulation goes exactly as if it were new.
/// The id is a read-only field of the engine's (version 2.13); without it shapes are not kept.
/// </summary>
internal static class ShapeIds
{
    private const string IdField = "ShapeId";

    /// <summary>Whether this engine version has the id field, so kept shapes can be renewed.</summary>
    public static readonly bool CanRenew =
        typeof(Shape).GetField(IdField, BindingFlags.Instance | BindingFlags.Public) is { FieldType: var type } && type == typeof(ulong);

    /// <summary>Gives a shape that is in no body the id a shape made now would get.</summary>
    public static void Renew(Shape shape) => IdOf(shape) = World.RequestId();

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = IdField)]
    private static extern ref ulong IdOf(Shape shape);
}
