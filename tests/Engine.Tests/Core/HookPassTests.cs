/*
 * Checks who gets a per-frame hook when a component changes the scene in the middle of that same
 * pass. Setup places a Meddler ahead of a recorded Victim, a test arms Meddler.Act and advances
 * frames, and HookRecorder's journal shows which hooks ran and in what order. The journal is
 * static, so the class joins the HookRecorder collection and its constructor empties the journal
 * before each test case.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>The per-frame passes, when a hook's own work changes who takes part in the same pass.</summary>
[Collection(nameof(HookRecorder))]
public class HookPassTests
{
    public HookPassTests() => HookRecorder.Journal.Clear();

    /// <summary>Does one thing to its target in its first per-frame hook after being armed.</summary>
    private sealed class Meddler : Component
    {
        public Action? Act;

        protected internal override void Update()
        {
            // Act is cleared before the call, so the action runs in one frame only, and an action
            // that arms Act again keeps its new value.
            var act = Act;
            Act = null;
            act?.Invoke();
        }
    }

    private static (TestRuntime Runtime, Scene Scene, Meddler Meddler, SceneObject Holder, SceneObject Victim) Setup()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        // The meddler comes first in the pass, the victim after it.
        var meddler = scene.Add(new SceneObject("Meddler")).AddComponent<Meddler>();
        var holder = new SceneObject("Holder");
        var victim = new SceneObject("Victim");
        victim.AddComponent<HookRecorder>();
        victim.SetParent(holder, keepWorldPose: false);
        scene.Add(holder);
        t.Host.Advance(1);
        // Proves that the victim does update in an ordinary pass; without this, a missing entry
        // later would show nothing. The clearing below then leaves only hooks from the test's own
        // frames.
        Assert.Contains("Victim.Update", HookRecorder.Journal);
        HookRecorder.Journal.Clear();
        return (t, scene, meddler, holder, victim);
    }

    public static TheoryData<string> Removals => new() { "parent hidden", "destroyed now", "disabled", "hung under a hidden object" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_component_taken_out_earlier_in_the_pass_gets_no_hook_in_it(string how)
    {
        var (t, scene, meddler, holder, victim) = Setup();
        var hidden = scene.Add(new SceneObject("Hidden"));
        hidden.SetActive(false);
        // The last arm catches whatever name is left, here "hung under a hidden object", so a name
        // added to Removals without an arm of its own would run that case again.
        meddler.Act = how switch
        {
            "parent hidden" => () => holder.SetActive(false),
            "destroyed now" => () => scene.DestroyImmediate(victim),
            "disabled" => () => victim.GetComponent<HookRecorder>()!.Enabled = false,
            _ => () => victim.SetParent(hidden, keepWorldPose: false),
        };
        // In the first frame the meddler acts before the victim's turn; the second shows that the
        // victim stays out of the following pass as well.
        t.Host.Advance(2);
        Assert.DoesNotContain("Victim.Update", HookRecorder.Journal);
    }

    [Fact]
    public void A_component_put_back_takes_part_again_from_its_next_pass()
    {
        var (t, _, meddler, holder, _) = Setup();
        holder.SetActive(false);
        t.Host.Advance(1);
        Assert.Empty(HookRecorder.Journal);

        meddler.Act = () => holder.SetActive(true);
        t.Host.Advance(1);
        // Shown by an earlier component in the same pass, it already takes its turn there.
        Assert.Equal(new[] { "Victim.Update" }, HookRecorder.Journal);
    }

    [Fact]
    public void A_component_added_during_the_pass_starts_and_updates_from_the_next_frame()
    {
        var (t, scene, meddler, _, _) = Setup();
        var late = new SceneObject("Late");
        late.AddComponent<HookRecorder>();
        meddler.Act = () => scene.Add(late);
        t.Host.Advance(1);
        // Awake runs inside the Add call, ahead of the victim's turn. Start waits for the next
        // frame, where it comes before the updates, even that of the older Victim.
        Assert.Equal(new[] { "Late.Awake", "Victim.Update" }, HookRecorder.Journal);

        HookRecorder.Journal.Clear();
        t.Host.Advance(1);
        Assert.Equal(new[] { "Late.Start", "Victim.Update", "Late.Update" }, HookRecorder.Journal);
    }
}
