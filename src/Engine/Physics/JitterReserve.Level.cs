using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine.Physics;

// Room that grows with the level: a level with many walls lets many bricks loose at once.
internal static partial class JitterReserve
{
    /// <summary>Contacts each body of a level may keep at once: a loose brick in a pile touches its neighbours and the floor.</summary>
    public const int ContactsPerLevelBody = 4;

    /// <summary>Bodies one island has room for at most: a pile of a hundred bricks.</summary>
    public const int MaxIslandRoom = 128;

    /// <summary>
    /// Room in all islands together: every island may be the big one, so a level of a thousand
    /// bodies gives each island less room rather than holding a thousand squared.
    /// </summary>
    public const int IslandRoomInAll = 32768;

    /// <summary>
    /// Gives the world room for the contacts and islands of this many bodies, beyond what it has
    /// room for already. Called as bodies join, which for a level's walls is while it loads.
    /// </summary>
    public static void ForBodies(World world, int roomFor, int bodies)
    {
        if (bodies <= roomFor)
            return;
        int contacts = bodies * ContactsPerLevelBody;
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> pool)
        {
            for (int i = roomFor * ContactsPerLevelBody; i < contacts; i++)
            {
                if (Activator.CreateInstance(typeof(Arbiter), nonPublic: true) is Arbiter arbiter)
                    pool.Push(arbiter);
            }
        }
        if (ArbiterTable?.GetValue(world) is { } table &&
            ArbiterShards?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
        {
            int perShard = Math.Max(4, 2 * contacts / Math.Max(1, shards.Length));
            foreach (var shard in shards)
                shard.EnsureCapacity(perShard);
        }
        GrowTo(SortedContacts?.GetValue(world), SortedContactsCapacity, contacts);
        GrowTo(IslandRanges?.GetValue(world), IslandRangesCapacity, contacts);
        GrowTo(DispatchArbiters?.GetValue(world), DispatchArbitersCapacity, contacts);
        GrowTo(RetiredArbiters?.GetValue(world), RetiredArbitersCapacity, contacts);
        // Every body may be an island of its own, and a pile of loose bricks becomes one big island;
        // the pool hands islands out and takes them back in any order, so each gets the room.
        int islandRoom = Math.Clamp(IslandRoomInAll / bodies, ContactsPerBody, Math.Min(bodies, MaxIslandRoom));
        if (IslandType != null && IslandPush is { } push && IslandPool?.GetValue(world) is { } islands && push.DeclaringType!.IsInstanceOfType(islands))
        {
            for (int i = Math.Max(roomFor, Contacts / 4); i < bodies; i++)
            {
                var island = Activator.CreateInstance(IslandType, nonPublic: true);
                if (island == null)
                    break;
                push.Invoke(islands, [island]);
            }
            EnsureCapacity(islands, IslandPoolEnsure, 2 * bodies);
            if (islands is System.Collections.IEnumerable pooled)
            {
                foreach (var island in pooled)
                    (IslandBodies?.GetValue(island) as HashSet<Jitter2.Dynamics.RigidBody>)?.EnsureCapacity(islandRoom);
            }
        }
        foreach (var island in world.Islands)
            (IslandBodies?.GetValue(island) as HashSet<Jitter2.Dynamics.RigidBody>)?.EnsureCapacity(islandRoom);
        // A floor or a wall of stone touches every brick that lands on it.
        foreach (var body in world.RigidBodies)
        {
            if (body.MotionType == MotionType.Static)
                (BodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(islandRoom);
        }
        (HandleToIsland?.GetValue(world) as Dictionary<int, int>)?.EnsureCapacity(2 * bodies);
        EnsureCapacity(InactivateIslands?.GetValue(world), InactivateIslandsEnsure, 2 * bodies);
        EnsureCapacity(DeferredArbiters?.GetValue(world), DeferredArbitersEnsure, contacts);
        EnsureCapacity(BrokenArbiters?.GetValue(world), BrokenArbitersEnsure, contacts);
        EnsureCapacity(MovedProxies?.GetValue(world.DynamicTree), MovedProxiesEnsure, 2 * bodies);
        var tree = world.DynamicTree;
        (TreeFreeNodes?.GetValue(tree) as Stack<int>)?.EnsureCapacity(contacts);
    }

    private static readonly FieldInfo? ArbiterShards = typeof(World).GetField("arbiters", Fields)?.FieldType.GetField("dictionaries", Fields);
    private static readonly FieldInfo? HandleToIsland = typeof(World).GetField("handleToIsland", Fields);
    private static readonly FieldInfo? InactivateIslands = typeof(World).GetField("inactivateIslands", Fields);
    private static readonly FieldInfo? DeferredArbiters = typeof(World).GetField("deferredArbiters", Fields);
    private static readonly FieldInfo? BrokenArbiters = typeof(World).GetField("brokenArbiters", Fields);
    private static readonly FieldInfo? MovedProxies = typeof(DynamicTree).GetField("movedProxies", Fields);

    // Stacks of the engine's own types and its bags have an EnsureCapacity of their own; looked up
    // once and held, as the members above are.
    private static readonly MethodInfo? IslandPoolEnsure = EnsureOf(IslandPool);
    private static readonly MethodInfo? InactivateIslandsEnsure = EnsureOf(InactivateIslands);
    private static readonly MethodInfo? DeferredArbitersEnsure = EnsureOf(DeferredArbiters);
    private static readonly MethodInfo? BrokenArbitersEnsure = EnsureOf(BrokenArbiters);
    private static readonly MethodInfo? MovedProxiesEnsure = EnsureOf(MovedProxies);

    private static MethodInfo? EnsureOf(FieldInfo? field) =>
        field?.FieldType.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)]);

    private static void EnsureCapacity(object? container, MethodInfo? ensure, int room)
    {
        if (container != null && ensure != null && ensure.DeclaringType!.IsInstanceOfType(container))
            ensure.Invoke(container, [room]);
    }

    private static void GrowTo(object? list, PropertyInfo? capacity, int room)
    {
        if (list != null && capacity != null && capacity.DeclaringType!.IsInstanceOfType(list) &&
            capacity.GetValue(list) is int now && now < room)
            capacity.SetValue(list, room);
    }
}
