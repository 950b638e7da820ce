/*
 * Estimates how scattered a Jitter2 world is in memory from the addresses of its managed objects.
 * Of walks the bodies that skip does not reject and passes each body, its shapes and its island to
 * Note, which records page numbers and widens the low and high bounds.
 */
using System.Runtime.CompilerServices;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bench.Physics;

/// <summary>How many distinct 4 KB pages a world's bodies, shapes and islands lie on, and how far they spread.</summary>
internal static class WorldPages
{
    public static string Of(World world, Func<JBody, bool> skip)
    {
        var bodies = new HashSet<long>();
        var shapes = new HashSet<long>();
        var islands = new HashSet<long>();
        long low = long.MaxValue, high = 0;
        var list = world.RigidBodies;
        int counted = 0;
        for (int i = 0; i < list.Count; i++)
        {
            JBody body = list[i];
            if (skip(body))
                continue;
            counted++;
            Note(body, bodies, ref low, ref high);
            foreach (var shape in body.Shapes)
                Note(shape, shapes, ref low, ref high);
            Note(body.Island, islands, ref low, ref high);
        }
        return $"{counted} bodies on {bodies.Count} pages, shapes on {shapes.Count}, islands on {islands.Count}, over {(high - low) / 1e6:F1} MB";
    }

    private static void Note(object o, HashSet<long> pages, ref long low, ref long high)
    {
        // Reads the reference itself as a number, a snapshot that the garbage collector will not
        // update if it moves the object. Dropping 12 bits gives the page: 0x5000 and 0x5FFF both
        // become 5.
        long at = Unsafe.As<object, nint>(ref o);
        pages.Add(at >> 12);
        low = Math.Min(low, at);
        high = Math.Max(high, at);
    }
}
