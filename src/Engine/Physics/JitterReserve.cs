using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Gives a new world and its bodies room for a busy level's contacts up front. The engine keeps
/// its contact records in pools and tables that only grow when a pair first meets, so a wall
/// breaking into bricks would allocate in the middle of the flight; these are the engine's own
/// fields (version 2.13). A field that is not found is left alone here, and named by
/// <see cref="MissingMembers"/>, which a test keeps empty. The tree's query stack is a
/// thread-static of the engine's, out of reach of an instance: it is not reserved.
/// The lists' and the pool's members are looked up once and held here: the runtime compiles a
/// stub for a member called through reflection and keeps the member only weakly, so one looked
/// up afresh for every world was compiled again after each collection and its stub freed by a
/// finalizer, dozens in a run of every level. Under Wine freeing such a stub killed the runtime
/// ("Internal CLR error" in the resolver's finalizer).
/// </summary>
internal static partial class JitterReserve
{
    /// <summary>Contacts that can be alive at once before the engine makes new contact records.</summary>
    public const int Contacts = 256;

    /// <summary>Contacts one body can keep at once before its own set grows.</summary>
    public const int ContactsPerBody = 16;

    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo? ArbiterPool = typeof(World).GetField("arbiterPool", Fields);
    private static readonly FieldInfo? ArbiterTable = typeof(World).GetField("arbiters", Fields);
    private static readonly FieldInfo? SortedContacts = typeof(World).GetField("sortedContacts", Fields);
    private static readonly FieldInfo? IslandRanges = typeof(World).GetField("islandRanges", Fields);
    private static readonly FieldInfo? DispatchArbiters = typeof(World).GetField("dispatchArbiters", Fields);
    private static readonly FieldInfo? RetiredArbiters = typeof(World).GetField("retiredArbiters", Fields);
    private static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Fields);
    private static readonly FieldInfo? BodyContacts = typeof(JBody).GetField("InternalContacts", Fields);
    private static readonly FieldInfo? BodyConnections = typeof(JBody).GetField("InternalConnections", Fields);
    private static readonly FieldInfo? BodyConstraints = typeof(JBody).GetField("InternalConstraints", Fields);
    private static readonly FieldInfo? BodyShapes = typeof(JBody).GetField("InternalShapes", Fields);
    private static readonly FieldInfo? SortedConstraints = typeof(World).GetField("sortedConstraints", Fields);
    private static readonly FieldInfo? SortedSmallConstraints = typeof(World).GetField("sortedSmallConstraints", Fields);
    private static readonly PropertyInfo? SortedConstraintsCapacity = CapacityOf(SortedConstraints);
    private static readonly FieldInfo?[] DeferredWork =
    [
        typeof(World).GetField("deferredContacts", Fields),
        typeof(World).GetField("deferredConstraints", Fields),
        typeof(World).GetField("deferredSmallConstraints", Fields),
    ];
    private static readonly PropertyInfo? SortedSmallConstraintsCapacity = CapacityOf(SortedSmallConstraints);
    private static readonly FieldInfo? TreeFreeNodes = typeof(DynamicTree).GetField("freeNodes", Fields);
    private static readonly Type? IslandType = typeof(World).Assembly.GetType("Jitter2.Collision.Island");
    private static readonly FieldInfo? IslandBodies = IslandType?.GetField("InternalBodies", Fields);
    private static readonly PropertyInfo? SortedContactsCapacity = CapacityOf(SortedContacts);
    private static readonly PropertyInfo? IslandRangesCapacity = CapacityOf(IslandRanges);
    private static readonly PropertyInfo? DispatchArbitersCapacity = CapacityOf(DispatchArbiters);
    private static readonly PropertyInfo? RetiredArbitersCapacity = CapacityOf(RetiredArbiters);
    private static readonly MethodInfo? IslandPush = IslandPool?.FieldType.GetMethod("Push", [IslandType ?? typeof(object)]);

    public static void ForWorld(World world)
    {
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> pool)
        {
            for (int i = pool.Count; i < Contacts; i++)
            {
                if (Activator.CreateInstance(typeof(Arbiter), nonPublic: true) is Arbiter arbiter)
                    pool.Push(arbiter);
            }
        }
        // The table of contacts is split in shards, each made empty; give every shard its room.
        if (ArbiterTable?.GetValue(world) is { } table &&
            ArbiterShards?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
        {
            int perShard = Math.Max(4, 2 * Contacts / Math.Max(1, shards.Length));
            foreach (var shard in shards)
                shard.EnsureCapacity(perShard);
        }
        Grow(SortedContacts?.GetValue(world), SortedContactsCapacity);
        Grow(IslandRanges?.GetValue(world), IslandRangesCapacity);
        Grow(DispatchArbiters?.GetValue(world), DispatchArbitersCapacity);
        Grow(RetiredArbiters?.GetValue(world), RetiredArbitersCapacity);
        // Ropes switched on in play join the solver's sorted lists of constraints.
        Grow(SortedConstraints?.GetValue(world), SortedConstraintsCapacity);
        Grow(SortedSmallConstraints?.GetValue(world), SortedSmallConstraintsCapacity);
        // The reproducible solver puts work it cannot do yet in queues of the stepping thread's own.
        foreach (var field in DeferredWork)
            (field?.GetValue(world) as ThreadLocal<Queue<int>>)?.Value?.EnsureCapacity(Contacts);
        ReserveIslands(world);
        // What the solver keeps per step for each awake body, for the bodies a level starts with room for.
        int bodies = Contacts / ContactsPerLevelBody;
        (HandleToIsland?.GetValue(world) as Dictionary<int, int>)?.EnsureCapacity(2 * bodies);
        EnsureCapacity(InactivateIslands?.GetValue(world), InactivateIslandsEnsure, 2 * bodies);
        EnsureCapacity(MovedProxies?.GetValue(world.DynamicTree), MovedProxiesEnsure, 2 * bodies);
        // Contacts whose shapes part in a step wait in these bags until the step ends: a rocket
        // flying past a row of blocks parts from several at once.
        EnsureCapacity(BrokenArbiters?.GetValue(world), BrokenArbitersEnsure, Contacts);
        EnsureCapacity(DeferredArbiters?.GetValue(world), DeferredArbitersEnsure, Contacts);
        // The tree of bounding boxes keeps the slots of removed shapes on a stack for reuse.
        var tree = world.DynamicTree;
        (TreeFreeNodes?.GetValue(tree) as Stack<int>)?.EnsureCapacity(Contacts);
    }

    /// <summary>
    /// The engine's members this reads that this engine version lacks (or holds under another
    /// type); a test keeps the list empty, so an engine update that renames one fails there
    /// rather than quietly giving up the reservation.
    /// </summary>
    internal static List<string> MissingMembers()
    {
        var missing = new List<string>();
        void Check(object? member, string name)
        {
            if (member == null)
                missing.Add(name);
        }
        Check(ArbiterPool?.FieldType == typeof(Stack<Arbiter>) ? ArbiterPool : null, "World.arbiterPool");
        Check(SortedContactsCapacity, "World.sortedContacts.Capacity");
        Check(IslandRangesCapacity, "World.islandRanges.Capacity");
        Check(DispatchArbitersCapacity, "World.dispatchArbiters.Capacity");
        Check(RetiredArbitersCapacity, "World.retiredArbiters.Capacity");
        Check(IslandType, "Jitter2.Collision.Island");
        Check(IslandBodies?.FieldType == typeof(HashSet<JBody>) ? IslandBodies : null, "Island.InternalBodies");
        Check(IslandPush, "World.islandPool.Push");
        Check(BodyContacts?.FieldType == typeof(HashSet<Arbiter>) ? BodyContacts : null, "RigidBody.InternalContacts");
        Check(BodyConnections?.FieldType == typeof(List<JBody>) ? BodyConnections : null, "RigidBody.InternalConnections");
        Check(BodyConstraints?.FieldType == typeof(HashSet<Jitter2.Dynamics.Constraints.Constraint>) ? BodyConstraints : null, "RigidBody.InternalConstraints");
        Check(BodyShapes?.FieldType == typeof(List<Jitter2.Collision.Shapes.RigidBodyShape>) ? BodyShapes : null, "RigidBody.InternalShapes");
        Check(SortedConstraintsCapacity, "World.sortedConstraints.Capacity");
        Check(SortedSmallConstraintsCapacity, "World.sortedSmallConstraints.Capacity");
        Check(ShapeIds.CanRenew ? typeof(object) : null, "Shape.ShapeId");
        foreach (var field in DeferredWork)
            Check(field?.FieldType == typeof(ThreadLocal<Queue<int>>) ? field : null, "World.deferred queues");
        Check(TreeFreeNodes?.FieldType == typeof(Stack<int>) ? TreeFreeNodes : null, "DynamicTree.freeNodes");
        Check(ArbiterShards?.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>[]) ? ArbiterShards : null, "World.arbiters.dictionaries");
        Check(HandleToIsland?.FieldType == typeof(Dictionary<int, int>) ? HandleToIsland : null, "World.handleToIsland");
        Check(IslandPoolEnsure, "World.islandPool.EnsureCapacity");
        Check(InactivateIslandsEnsure, "World.inactivateIslands.EnsureCapacity");
        Check(DeferredArbitersEnsure, "World.deferredArbiters.EnsureCapacity");
        Check(BrokenArbitersEnsure, "World.brokenArbiters.EnsureCapacity");
        Check(MovedProxiesEnsure, "DynamicTree.movedProxies.EnsureCapacity");
        CheckSweeps(Check);
        return missing;
    }

    public static void ForBody(JBody body)
    {
        (BodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(ContactsPerBody);
        (BodyConnections?.GetValue(body) as List<JBody>)?.EnsureCapacity(ContactsPerBody);
        // A pack's hub holds a rope to each of its enemies; a figure's body takes a shape or two.
        (BodyConstraints?.GetValue(body) as HashSet<Jitter2.Dynamics.Constraints.Constraint>)?.EnsureCapacity(ContactsPerBody);
        (BodyShapes?.GetValue(body) as List<Jitter2.Collision.Shapes.RigidBodyShape>)?.EnsureCapacity(4);
    }

    /// <summary>Length of ground that one contact of a long static block is given room for.</summary>
    public const float GroundPerContact = 4f;

    /// <summary>
    /// A long static block (a rocket level's 120-unit ground) is touched by a row of bricks and
    /// soldiers at once: room for a contact every 4 units of its length, 16 at least, 64 at most.
    /// </summary>
    public static void ForStaticBody(JBody body, Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;
        var size = box.Max - box.Min;
        float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        int room = Math.Clamp((int)MathF.Ceiling(longest / GroundPerContact), ContactsPerBody, 4 * ContactsPerBody);
        if (room > ContactsPerBody)
        {
            (BodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(room);
            (BodyConnections?.GetValue(body) as List<JBody>)?.EnsureCapacity(room);
        }
    }

    private static PropertyInfo? CapacityOf(FieldInfo? list) =>
        list != null && typeof(System.Collections.IList).IsAssignableFrom(list.FieldType) && list.FieldType.GetProperty("Capacity") is { PropertyType: var t } capacity && t == typeof(int)
            ? capacity
            : null;

    private static void Grow(object? list, PropertyInfo? capacity)
    {
        if (list != null && capacity != null && capacity.DeclaringType!.IsInstanceOfType(list) &&
            capacity.GetValue(list) is int now && now < Contacts)
            capacity.SetValue(list, Contacts);
    }

    // Bodies that meet join one island and part into new ones; the pool hands those out. Each has
    // room for every body a new world has room for: three packs of five enemies tied to their hubs
    // merge into an island of more than 16 bodies a second into the level.
    private static void ReserveIslands(World world)
    {
        if (IslandType == null || IslandPush is not { } push || IslandPool?.GetValue(world) is not { } pool || !push.DeclaringType!.IsInstanceOfType(pool))
            return;
        for (int i = 0; i < Contacts / 4; i++)
        {
            var island = Activator.CreateInstance(IslandType, nonPublic: true);
            if (island == null)
                return;
            (IslandBodies?.GetValue(island) as HashSet<JBody>)?.EnsureCapacity(Contacts / ContactsPerLevelBody);
            push.Invoke(pool, [island]);
        }
    }
}
