/*
 * Checks when component hooks run as objects are added, shown, destroyed or unloaded, and how
 * delayed calls are ordered, cancelled and dropped. Most tests build a TestRuntime, add objects
 * that carry a HookRecorder, advance the host by frames or seconds, and compare the shared journal
 * with the expected order. The shutdown test instead builds its own runtime over a real folder and
 * uses QuitSaver.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[Collection(nameof(HookRecorder))]
public class LifecycleTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so this removes what the previous test left
    /// in the static journal.
    /// </summary>
    public LifecycleTests() => HookRecorder.Journal.Clear();

    /// <summary>
    /// Builds an object outside any scene, where its hooks do not run yet. Deactivating it here,
    /// before it is added, is what keeps Awake from running on arrival.
    /// </summary>
    private static SceneObject Recorded(string name, bool active = true)
    {
        var o = new SceneObject(name);
        o.AddComponent<HookRecorder>();
        if (!active)
            o.SetActive(false);
        return o;
    }

    [Fact]
    public void Every_creation_hook_of_a_scene_runs_before_any_first_frame_hook()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        scene.AddAll(new[] { Recorded("A"), Recorded("B") });
        t.Host.Advance(1);

        // The journal goes phase by phase across objects. If A ran all its hooks before B, a Start
        // could not rely on every other object's Awake.
        Assert.Equal(new[] { "A.Awake", "B.Awake", "A.Start", "B.Start", "A.Update", "B.Update" }, HookRecorder.Journal);
    }

    [Fact]
    public void An_object_shown_later_is_created_and_gets_its_first_frame_when_shown()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        var hidden = scene.Add(Recorded("Screen", active: false));
        t.Host.Advance(3);
        Assert.Empty(HookRecorder.Journal);

        // Awake runs inside this call, before any frame. Start and Update wait for the next frame.
        hidden.SetActive(true);
        Assert.Equal(new[] { "Screen.Awake" }, HookRecorder.Journal);
        t.Host.Advance(1);
        Assert.Equal(new[] { "Screen.Awake", "Screen.Start", "Screen.Update" }, HookRecorder.Journal);
    }

    [Fact]
    public void A_child_under_an_inactive_parent_waits_for_the_parent()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        // The child is active itself, so only its parent holds it back: hooks depend on the whole
        // chain of parents.
        Recorded("Child").SetParent(parent);
        scene.Add(parent);
        t.Host.Advance(1);
        Assert.Empty(HookRecorder.Journal);

        parent.SetActive(true);
        t.Host.Advance(1);
        Assert.Equal(new[] { "Child.Awake", "Child.Start", "Child.Update" }, HookRecorder.Journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_then_no_hook_runs()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        var a = scene.Add(Recorded("A"));
        t.Host.Advance(1);
        HookRecorder.Journal.Clear();

        // The request only marks the object, so A still gets its Update in the coming frame before
        // OnDestroy ends it.
        scene.Destroy(a);
        Assert.False(a.IsDestroyed);
        t.Host.Advance(1);
        Assert.True(a.IsDestroyed);
        Assert.Equal(new[] { "A.Update", "A.OnDestroy" }, HookRecorder.Journal);

        t.Host.Advance(2);
        Assert.Equal(2, HookRecorder.Journal.Count);
        Assert.Null(scene.FindObjectOfType<HookRecorder>());
    }

    [Fact]
    public void Destroy_after_a_delay_waits_that_many_game_seconds()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        var a = scene.Add(Recorded("A"));
        scene.Destroy(a, delay: 0.5f);

        // 0.45 s falls short of the 0.5 s delay and 0.55 s is past it, a margin of about three
        // frames on each side.
        t.Host.AdvanceSeconds(0.45);
        Assert.False(a.IsDestroyed);
        t.Host.AdvanceSeconds(0.1);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void A_delayed_call_runs_after_its_delay_and_is_dropped_when_its_object_is_destroyed()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        var kept = scene.Add(Recorded("Kept")).GetComponent<HookRecorder>()!;
        var doomed = scene.Add(Recorded("Doomed")).GetComponent<HookRecorder>()!;
        kept.Invoke(nameof(HookRecorder.Ping), 1f);
        doomed.Invoke(nameof(HookRecorder.Ping), 1f);

        t.Host.AdvanceSeconds(0.5);
        // Doomed goes at about 0.5 s, halfway to its call at 1 s. The run continues to 1.5 s, so a
        // call that was not dropped would show up.
        scene.Destroy(doomed.Object);
        t.Host.AdvanceSeconds(1);

        // The prefix accepts 1.00 to 1.09, since calls run within frames and may land slightly
        // after their due time.
        Assert.Contains(HookRecorder.Journal, line => line.StartsWith("Kept.Ping@1.0", StringComparison.Ordinal));
        Assert.DoesNotContain(HookRecorder.Journal, line => line.StartsWith("Doomed.Ping", StringComparison.Ordinal));
    }

    [Fact]
    public void Delayed_calls_are_dropped_when_their_scene_unloads_and_game_time_carries_on()
    {
        var t = new TestRuntime();
        var first = t.NewScene("First");
        var caller = first.Add(Recorded("Caller")).GetComponent<HookRecorder>()!;
        caller.Invoke(nameof(HookRecorder.Ping), 0.5f);
        t.Host.AdvanceSeconds(0.25);
        float timeBefore = t.Runtime.Clock.Time;

        // The new scene replaces the first one while its call still has 0.25 s to wait. The game
        // clock keeps counting, and only the time since scene load starts again.
        t.NewScene("Second");
        t.Host.AdvanceSeconds(1);

        Assert.True(first.IsUnloaded);
        Assert.DoesNotContain(HookRecorder.Journal, line => line.Contains("Ping"));
        Assert.True(t.Runtime.Clock.Time > timeBefore + 0.9f);
        Assert.InRange(t.Runtime.Clock.TimeSinceSceneLoad, 0.99f, 1.02f);
    }

    [Fact]
    public void A_delayed_call_by_a_name_the_component_lacks_is_refused_at_once()
    {
        var t = new TestRuntime();
        var c = t.NewScene().Add(Recorded("A")).GetComponent<HookRecorder>()!;
        // No frame is advanced here: the name is checked when the call is scheduled, so a wrong
        // name fails where it was written.
        var e = Assert.Throws<InvalidOperationException>(() => c.Invoke("NoSuchMethod", 1f));
        Assert.Contains("NoSuchMethod", e.Message);
    }

    [Fact]
    public void Delayed_calls_due_in_the_same_frame_run_earliest_first_and_ties_in_the_order_they_were_scheduled()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        var a = scene.Add(Recorded("A")).GetComponent<HookRecorder>()!;
        var b = scene.Add(Recorded("B")).GetComponent<HookRecorder>()!;
        var c = scene.Add(Recorded("C")).GetComponent<HookRecorder>()!;
        // This frame gets Awake and Start out of the way, so that the next one holds little
        // besides the delayed calls.
        t.Host.Advance(1);
        HookRecorder.Journal.Clear();

        // All five fall due within the next frame (1/60 s).
        c.Invoke(nameof(HookRecorder.Ping), 0.01f);
        a.Invoke(nameof(HookRecorder.Ping), 0.01f);
        b.Invoke(nameof(HookRecorder.Ping), 0.01f);
        // Scheduled fourth but due first, at 0.002 s, so it leads. The four calls due at 0.01 s
        // keep their scheduling order: C, A, B, A.
        b.Invoke(nameof(HookRecorder.Pong), 0.002f);
        a.Invoke(nameof(HookRecorder.Pong), 0.01f);
        t.Host.Advance(1);

        // Only Ping and Pong lines hold an '@', so the filter drops Update lines, and cutting
        // there removes the time stamp.
        Assert.Equal(["B.Pong", "C.Ping", "A.Ping", "B.Ping", "A.Pong"],
            HookRecorder.Journal.Where(l => l.Contains('@')).Select(l => l[..l.IndexOf('@')]));
    }

    [Fact]
    public void CancelInvoke_drops_only_that_components_calls_of_that_name_and_IsInvoking_says_what_is_still_pending()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        var a = scene.Add(Recorded("A")).GetComponent<HookRecorder>()!;
        var b = scene.Add(Recorded("B")).GetComponent<HookRecorder>()!;
        Assert.False(a.IsInvoking(nameof(HookRecorder.Ping)));
        // Two calls of one name are pending, so a single cancel has to remove both. A's Pong and
        // B's Ping check that it goes no further.
        a.Invoke(nameof(HookRecorder.Ping), 0.5f);
        a.Invoke(nameof(HookRecorder.Ping), 1f);
        a.Invoke(nameof(HookRecorder.Pong), 0.5f);
        b.Invoke(nameof(HookRecorder.Ping), 0.5f);
        Assert.True(a.IsInvoking(nameof(HookRecorder.Ping)));

        a.CancelInvoke(nameof(HookRecorder.Ping));

        Assert.False(a.IsInvoking(nameof(HookRecorder.Ping)));
        Assert.True(a.IsInvoking(nameof(HookRecorder.Pong)));
        Assert.True(b.IsInvoking(nameof(HookRecorder.Ping)));
        // This runs past the latest due time of 1 s, so a cancelled call that survived would
        // appear in the list.
        t.Host.AdvanceSeconds(1.5);
        var calls = HookRecorder.Journal.Where(l => l.Contains('@')).Select(l => l[..l.IndexOf('@')]);
        Assert.Equal(["A.Pong", "B.Ping"], calls);
        Assert.False(b.IsInvoking(nameof(HookRecorder.Ping)));  // ran, so no longer pending
    }

    [Fact]
    public void Shutting_down_lets_components_save_on_quit_and_flushes_the_store_to_disk()
    {
        using var folder = new Platform.TempFolder();
        // The store sits on a real temporary folder so that it can be opened again after shutdown.
        // No content is read, as the scene is built in code.
        var runtime = new GameRuntime(new Engine.Content.ContentLibrary("/nonexistent-content"),
            Engine.Platform.PreferenceStore.Open(folder.Path, _ => { }), new Engine.Platform.PlatformServices());
        var scene = runtime.Scenes.CreateEmpty("Test");
        var saver = new SceneObject("Saver");
        saver.AddComponent<QuitSaver>();
        scene.Add(saver);
        new Engine.Hosting.HeadlessHost(runtime).Advance(1);

        runtime.Shutdown();
        runtime.Shutdown();                                   // a second call changes nothing

        // A single entry after two shutdowns shows that the quit hook ran once.
        Assert.Equal(["Saver.OnApplicationQuit"], QuitSaver.Heard);
        // A second store reads the folder afresh. QuitSaver only sets the value and asks for no
        // save, so finding 7 here means that Shutdown wrote it out.
        var saved = Engine.Platform.PreferenceStore.Open(folder.Path, _ => { });
        Assert.Equal(7, saved.GetInt(QuitSaver.Key));
        Assert.True(scene.IsUnloaded);
    }

    /// <summary>Keeps its progress in memory until the game closes, as the game's own savers do.</summary>
    private sealed class QuitSaver : Component
    {
        public const string Key = "SavedOnQuit";
        public static readonly List<string> Heard = new();

        /// <summary>
        /// The list is static, so it is emptied when the component wakes and then holds only what
        /// this run adds.
        /// </summary>
        protected internal override void Awake() => Heard.Clear();

        protected internal override void OnApplicationQuit()
        {
            Heard.Add($"{Name}.OnApplicationQuit");
            Runtime.Preferences.SetInt(Key, 7);
        }
    }
}

/// <summary>
/// The name must equal the one in the Collection attribute on LifecycleTests, or the setting has no
/// effect there. Running alone matters because the journal is static: a parallel test using
/// HookRecorder would mix its lines in.
/// </summary>
[CollectionDefinition(nameof(HookRecorder), DisableParallelization = true)]
public class HookRecorderTestGroup;
