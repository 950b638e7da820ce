using System.Reflection;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

// Room for the sweeps of bodies with continuous collision (the ball): the engine keeps a query
// for each swept shape, with a list of what it hits, and the contacts the sweeps find, all made
// the first time a fast body sweeps, which is in play.
internal static partial class JitterReserve
{
    /// <summary>Shapes of one swept body the engine may sweep at once.</summary>
    public const int ShapesPerSweptBody = 4;

    private static readonly FieldInfo? SweptBodies = typeof(World).GetField("ccdBodies", Fields);
    private static readonly FieldInfo? SweptBodySet = typeof(World).GetField("ccdBodySet", Fields);
    private static readonly FieldInfo? SweptShapes = typeof(World).GetField("ccdShapes", Fields);
    private static readonly FieldInfo? SweepQueries = typeof(World).GetField("ccdQueries", Fields);
    private static readonly FieldInfo? SweepContacts = typeof(World).GetField("ccdContacts", Fields);
    private static readonly FieldInfo? SweepPairs = typeof(World).GetField("ccdPairs", Fields);
    private static readonly Type? SweepQueryType = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic | BindingFlags.Public);
    private static readonly FieldInfo? SweepHits = SweepQueryType?.GetField("Hits", Fields);
    private static readonly PropertyInfo? SweepQueriesCapacity = CapacityOf(SweepQueries);
    private static readonly PropertyInfo? SweepHitsCapacity = CapacityOf(SweepHits);

    /// <summary>Gives the world room for this many swept bodies' queries, hits and contacts.</summary>
    public static void ForSweptBodies(World world, int bodies)
    {
        if (bodies <= 0)
            return;
        int shapes = bodies * ShapesPerSweptBody;
        (SweptBodies?.GetValue(world) as List<JBody>)?.EnsureCapacity(bodies);
        (SweptBodySet?.GetValue(world) as HashSet<JBody>)?.EnsureCapacity(bodies);
        (SweptShapes?.GetValue(world) as List<RigidBodyShape>)?.EnsureCapacity(shapes);
        (SweepContacts?.GetValue(world) as List<Arbiter>)?.EnsureCapacity(shapes * ContactsPerBody);
        (SweepPairs?.GetValue(world) as Dictionary<ArbiterKey, Arbiter>)?.EnsureCapacity(shapes * ContactsPerBody);
        if (SweepQueryType == null || SweepQueries?.GetValue(world) is not System.Collections.IList queries)
            return;
        GrowTo(queries, SweepQueriesCapacity, shapes);
        // The engine adds a query when it sweeps more shapes than it has queries, and reuses them after.
        while (queries.Count < shapes && Activator.CreateInstance(SweepQueryType, Fields, null, [world], null) is { } query)
            queries.Add(query);
        for (int i = 0; i < queries.Count; i++)
            GrowTo(SweepHits?.GetValue(queries[i]), SweepHitsCapacity, ContactsPerBody);
    }

    private static void CheckSweeps(Action<object?, string> check)
    {
        check(SweptBodies?.FieldType == typeof(List<JBody>) ? SweptBodies : null, "World.ccdBodies");
        check(SweptBodySet?.FieldType == typeof(HashSet<JBody>) ? SweptBodySet : null, "World.ccdBodySet");
        check(SweptShapes?.FieldType == typeof(List<RigidBodyShape>) ? SweptShapes : null, "World.ccdShapes");
        check(SweepContacts?.FieldType == typeof(List<Arbiter>) ? SweepContacts : null, "World.ccdContacts");
        check(SweepPairs?.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>) ? SweepPairs : null, "World.ccdPairs");
        check(SweepQueriesCapacity, "World.ccdQueries.Capacity");
        check(SweepHitsCapacity, "CcdQuery.Hits.Capacity");
    }
}
