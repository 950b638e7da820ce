/*
 * Checks the scene's pools of reserved template copies: how a copy is made, handed out by a spawn,
 * taken back after a destroy and destroyed with its scene. Small components on the templates log,
 * count or note what happens to them, and object identity shows whether a copy was reused. After a
 * Destroy the tests run at least a frame before they count idle copies or spawn again.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Logs each hook it receives, e.g. "Spark.OnEnable"; a pooled copy is the same object from life to life.</summary>
public sealed class LifeRecorder : Component
{
    protected internal override void Awake() => Log($"{Name}.Awake");
    protected internal override void OnEnable() => Log($"{Name}.OnEnable");
    protected internal override void Start() => Log($"{Name}.Start");
    protected internal override void OnDisable() => Log($"{Name}.OnDisable");
    protected internal override void OnDestroy() => Log($"{Name}.OnDestroy");

    public void Ping() => Log($"{Name}.Ping");
}

/// <summary>Counts its lives without writing anything down.</summary>
public sealed class LifeCounter : Component
{
    public int Lives;

    protected internal override void Start() => Lives++;
}

/// <summary>Notes, in its creation hook, whose own copy it is.</summary>
public sealed class HolderNote : Component
{
    /// <summary>
    /// Filled in during Awake, so it holds the holder only if the pool sets that on the copy before
    /// waking it; set any later, this would stay null.
    /// </summary>
    public Component? SeenInAwake;

    protected internal override void Awake() => SeenInAwake = Object.PoolHolder;
}

public class SpawnPoolTests
{
    /// <summary>
    /// Glow is visible at its normal scale and Tail is hidden, so a test can change both during one
    /// life and see whether the next starts from the template's state.
    /// </summary>
    private static Template Spark()
    {
        var root = new SceneObject("Spark");
        root.AddComponent<LifeRecorder>();
        var glow = new SceneObject("Glow");
        glow.SetParent(root);
        var tail = new SceneObject("Tail");
        tail.SetActive(false);
        tail.SetParent(root);
        return new Template("Spark", root);
    }

    /// <summary>
    /// The lines are read from the given runtime's records, so nothing has to be cleared between
    /// tests. ToList takes a snapshot that later hooks leave as it is.
    /// </summary>
    private static List<string> Journal(TestRuntime t) => t.Runtime.Records.LogLines.ToList();

    [Fact]
    public void A_reserved_copy_is_made_once_and_each_spawn_enables_and_starts_it_again()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        var spark = Spark();

        // Reserving wakes the copy but does not enable it, and the idle copy is not among the
        // scene's roots.
        scene.Pools.Reserve(spark, 1);
        Assert.Equal(new[] { "Spark.Awake" }, Journal(t));
        Assert.Empty(scene.Roots);

        var first = scene.Spawn(spark, new Vector3(1, 2, 3), Quaternion.Identity);
        t.Host.Advance(1);
        // A life changes the copy: it moves, grows, shows a hidden part and asks to be called later.
        first.Position = new Vector3(9, 9, 9);
        first.FindChild("Glow")!.LocalScale = new Vector3(4, 4, 4);
        first.FindChild("Tail")!.SetActive(true);
        first.GetComponent<LifeRecorder>()!.Invoke(nameof(LifeRecorder.Ping), 0.5f);
        scene.Destroy(first);
        t.Host.Advance(1);

        Assert.Empty(scene.Roots);
        Assert.Equal(1, scene.Pools.IdleCount(spark));
        var second = scene.Spawn(spark, new Vector3(5, 0, 0), Quaternion.Identity);
        t.Host.AdvanceSeconds(1);

        Assert.Same(first, second);
        Assert.Equal(new Vector3(5, 0, 0), second.Position);
        Assert.Equal(Vector3.One, second.FindChild("Glow")!.LocalScale);
        Assert.False(second.FindChild("Tail")!.ActiveSelf, "a part hidden in the template is hidden again");
        // The second life runs 1 s, past the 0.5 s after which Ping was due, and no Ping is
        // listed: a pending call ends with the life that asked for it. Awake appears once because
        // both lives use one object, and going back to the pool logs OnDisable but no OnDestroy.
        Assert.Equal(new[] { "Spark.Awake", "Spark.OnEnable", "Spark.Start", "Spark.OnDisable", "Spark.OnEnable", "Spark.Start" }, Journal(t));
    }

    [Fact]
    public void A_timed_destroy_from_an_earlier_life_does_not_cut_the_next_one_short()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        var spark = Spark();
        scene.Pools.Reserve(spark, 1);

        var copy = scene.Spawn(spark);
        // The timed destroy is still pending when the next line ends this life. The following life
        // runs 1.5 s, past the 1 s mark, so a timer left over from here would take the copy out of
        // the roots.
        scene.Destroy(copy, 1f);
        scene.Destroy(copy);
        t.Host.Advance(1);
        var again = scene.Spawn(spark);
        t.Host.AdvanceSeconds(1.5);

        Assert.Same(copy, again);
        Assert.Contains(again, scene.Roots);
    }

    [Fact]
    public void An_empty_pool_builds_another_copy_that_then_joins_it_and_unload_destroys_the_idle_ones()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        var spark = Spark();
        scene.Pools.Reserve(spark, 1);

        var a = scene.Spawn(spark);
        var b = scene.Spawn(spark);
        Assert.NotSame(a, b);
        scene.Destroy(a);
        scene.Destroy(b);
        t.Host.Advance(1);
        Assert.Equal(2, scene.Pools.IdleCount(spark));

        // Making the next scene unloads this one. The count covers the whole journal, so it would
        // exceed 2 if going back to the pool had logged OnDestroy as well.
        t.Runtime.Scenes.CreateEmpty("Next");
        Assert.Equal(2, Journal(t).Count(line => line == "Spark.OnDestroy"));
    }

    [Fact]
    public void Spawning_and_destroying_reserved_copies_allocates_nothing()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        var root = new SceneObject("Quiet Spark");
        // LifeCounter and not LifeRecorder, because building a log string in each hook would
        // itself allocate.
        root.AddComponent<LifeCounter>();
        new SceneObject("Glow").SetParent(root);
        var spark = new Template("Quiet Spark", root);
        scene.Pools.Reserve(spark, 4);
        // Four spawns match the four reserved copies, so the pool never has to build one. Each is
        // destroyed after 0.1 s and the cycle runs 0.2 s, so they are all idle again before the
        // next cycle.
        void Cycle()
        {
            for (int i = 0; i < 4; i++)
                scene.Destroy(scene.Spawn(spark, new Vector3(i, 0, 0), Quaternion.Identity), 0.1f);
            t.Host.AdvanceSeconds(0.2);
        }
        // One cycle runs unmeasured, so that allocations made only the first time round are not
        // counted.
        Cycle();

        // The counter belongs to this thread, so tests running on other threads do not add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(4, scene.Pools.IdleCount(spark));
        Assert.InRange(allocated, 0, 0);
    }

    [Fact]
    public void A_holders_copies_know_it_when_made_go_only_to_its_spawns_and_come_back_to_it()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        var root = new SceneObject("Enemy");
        root.AddComponent<HolderNote>();
        var enemy = new Template("Enemy", root);
        var first = scene.Add(new SceneObject("First pack")).AddComponent<LifeCounter>();
        var second = scene.Add(new SceneObject("Second pack")).AddComponent<LifeCounter>();
        // One template gets two separate pools, one kept for the first pack and one without a
        // holder. The second pack gets none.
        scene.Pools.Reserve(enemy, 1, first);
        scene.Pools.Reserve(enemy, 1);

        var shared = scene.Spawn(enemy, Vector3.Zero, Quaternion.Identity);
        var own = scene.Spawn(enemy, Vector3.Zero, Quaternion.Identity, holder: first);
        var unreserved = scene.Spawn(enemy, Vector3.Zero, Quaternion.Identity, holder: second);

        Assert.Same(first, own.GetComponent<HolderNote>()!.SeenInAwake);
        Assert.Null(shared.GetComponent<HolderNote>()!.SeenInAwake);
        // The second pack reserved nothing: its spawn builds a plain copy, neither of the pooled ones.
        Assert.Null(unreserved.PoolHolder);
        Assert.NotSame(own, unreserved);
        Assert.NotSame(shared, unreserved);
        scene.Destroy(own);
        scene.Destroy(shared);
        t.Host.Advance(1);
        Assert.Equal(1, scene.Pools.IdleCount(enemy, first));
        // Without a holder only the shared pool is counted: 1, although two copies of the template
        // are idle.
        Assert.Equal(1, scene.Pools.IdleCount(enemy));
        Assert.Equal(0, scene.Pools.IdleCount(enemy, second));
        Assert.Same(own, first.InstantiateOwn(enemy, Vector3.Zero, Quaternion.Identity));
        Assert.Same(shared, scene.Spawn(enemy, Vector3.Zero, Quaternion.Identity));
        // Its pool empty, the holder's spawn builds one more copy of its own.
        var extra = first.InstantiateOwn(enemy, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, extra.GetComponent<HolderNote>()!.SeenInAwake);
        scene.Destroy(extra);
        // The first pack's reserved copy is still out in the scene, so the 1 counted next is the
        // extra copy, which joined the holder's pool.
        t.Host.Advance(1);
        Assert.Equal(1, scene.Pools.IdleCount(enemy, first));
    }
}
