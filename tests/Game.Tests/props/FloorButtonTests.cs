/*
 * Checks when a FloorButton counts as pressed, by distance, by tag and over time, for plates with
 * and without m_RequireHold. Plate sets up a button with a movable cap and counts its press and
 * release events; tests put bodies near it, run frames and compare the counts and the cap's
 * position. The last test builds a plate and a gate from content and follows a press from one to
 * the other.
 */
using System.Numerics;
using Dorrel.Quiblet.Gameplay;
using Engine.Core;

namespace Game.Tests.Props;

public class FloorButtonTests
{
    private sealed class Plate : IDisposable
    {
        public readonly PropScene Scene = new();
        public readonly FloorButton Button;
        public readonly SceneObject Cap;
        public int Presses;
        public int Releases;

        public Plate(bool hold)
        {
            Button = Scene.Add<FloorButton>(new Vector3(0, 2, 0));
            // Set before the first frame, so the button runs in its final mode from the start.
            Button.m_RequireHold = hold;
            var mount = new SceneObject("Mount");
            // With keepWorldPose false the local position is kept, so the mount sits right on the
            // button and the cap 0.5 above it.
            mount.SetParent(Button.Object, keepWorldPose: false);
            Cap = new SceneObject("Cap") { LocalPosition = new Vector3(0, 0.5f, 0) };
            Cap.SetParent(mount, keepWorldPose: false);
            Button.m_ButtonBase = Cap;
            Scene.Host.Advance(1);
            // The listeners are added after one frame with no presser about, so both counters
            // start from an idle plate.
            Button.OnPressed.AddListener(() => Presses++);
            Button.OnReleased.AddListener(() => Releases++);
        }

        /// <summary>A presser whose surface is the given distance from the plate's centre.</summary>
        public SceneObject At(string tag, float gap) => Scene.Body(tag, Button.Position + new Vector3(gap + 0.1f, 0, 0));

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(false, 0.3f, true)]
    [InlineData(false, 0.6f, false)]
    [InlineData(true, 0.6f, true)]
    [InlineData(true, 0.9f, true)]
    [InlineData(true, 1.2f, false)]
    public void A_momentary_plate_senses_within_0_4_and_a_hold_plate_within_1(bool hold, float gap, bool pressed)
    {
        using var plate = new Plate(hold);
        // The gap is measured to the body's surface, so its centre goes 0.1 further out: a gap of
        // 0.3 puts it at 0.4 from the plate's centre.
        plate.At("Player", gap);
        plate.Scene.Host.Advance(2);

        Assert.Equal(pressed, plate.Button.m_Touched);
        Assert.Equal(pressed ? 1 : 0, plate.Presses);
    }

    /// <summary>
    /// Tags must match exactly, case included: "player" does not press.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("PhysicObject", true)]
    [InlineData("NPC", true)]
    [InlineData("Enemy", false)]
    [InlineData("Ball", false)]
    [InlineData("player", false)]
    [InlineData("Untagged", false)]
    public void Only_figures_loose_objects_and_other_figures_press(string tag, bool presses)
    {
        using var plate = new Plate(hold: true);
        // A gap of 0.1 is well inside the hold plate's reach of 1, which leaves the tag to decide.
        plate.At(tag, 0.1f);
        plate.Scene.Host.Advance(3);

        Assert.Equal(presses ? 1 : 0, plate.Presses);
    }

    [Fact]
    public void A_momentary_plate_presses_once_per_presser_found_then_stays_down_for_good()
    {
        using var plate = new Plate(hold: false);
        Assert.Equal(new Vector3(0, 0.5f, 0), plate.Cap.LocalPosition);   // the template's rest until the first press

        var a = plate.At("Player", 0.1f);
        var b = plate.At("NPC", 0.2f);
        plate.Scene.Host.Advance(1);
        // Both pressers are found in the same frame and each raises OnPressed, so a listener can
        // be called twice for one push of the cap.
        Assert.Equal(2, plate.Presses);
        Assert.Equal(FloorButton.PressedCap, plate.Cap.LocalPosition);

        a.SetActive(false);
        b.SetActive(false);
        plate.Scene.Host.Advance(5);
        // The plate is already down, so neither the leaving pressers nor this new one raises an
        // event: the counts stay at 2 and 0.
        plate.At("Player", 0.1f);
        plate.Scene.Host.Advance(5);
        Assert.Equal((2, 0), (plate.Presses, plate.Releases));
        Assert.True(plate.Button.m_Touched);
    }

    [Fact]
    public void A_hold_plate_changes_once_per_change_of_occupancy_and_releases_when_the_last_presser_leaves()
    {
        using var plate = new Plate(hold: true);
        var a = plate.At("Player", 0.1f);
        var b = plate.At("PhysicObject", 0.5f);
        plate.Scene.Host.Advance(3);
        // Here two pressers make one press, because a hold plate reports the change from empty to
        // occupied and not the number of bodies.
        Assert.Equal((1, 0), (plate.Presses, plate.Releases));
        Assert.Equal(FloorButton.PressedCap, plate.Cap.LocalPosition);

        // The other body, at a gap of 0.5, is still within reach, so nothing is released yet.
        a.SetActive(false);
        plate.Scene.Host.Advance(3);
        Assert.Equal((1, 0), (plate.Presses, plate.Releases));

        b.SetActive(false);
        plate.Scene.Host.Advance(3);
        Assert.Equal((1, 1), (plate.Presses, plate.Releases));
        // The released cap rests at height 1, not at the 0.5 it was given before the first press.
        Assert.Equal(new Vector3(0, 1, 0), plate.Cap.LocalPosition);
        Assert.False(plate.Button.m_Touched);

        b.SetActive(true);
        plate.Scene.Host.Advance(2);
        Assert.Equal((2, 1), (plate.Presses, plate.Releases));
    }

    [Fact]
    public void A_plate_from_content_sets_the_gate_it_is_wired_to_going_and_keeps_its_own_cap_handler()
    {
        using var scene = new PropScene();
        // The button's OnPressed is wired in the content to call Activate on the object with id
        // "gate". The built objects come back in the order written, plate first and gate second.
        var built = scene.FromContent("""
            { "template": "FloorButton", "position": [0, 2, 0],
              "FloorButton": { "OnPressed": { "Calls": [ { "Target": "#gate", "Method": "Activate" } ] } } },
            { "template": "SlidingGate", "id": "gate", "position": [10, 5, 0] }
            """);
        var plate = built[0].GetComponent<FloorButton>()!;
        var wiredGate = built[1].GetComponent<Swing_A>()!;
        scene.Host.Advance(10);
        Assert.False(wiredGate.m_IsActive);
        Assert.Equal(1, plate.OnPressed.ListenerCount);

        // The centre is √(0.25 + 0.09) ≈ 0.58 from the plate's, so the surface is about 0.48 away:
        // past the momentary reach of 0.4 but within the hold reach of 1.
        scene.Body("Player", plate.Position + new Vector3(0.5f, 0.3f, 0));
        scene.Host.Advance(2);

        // One press has to do both: call the gate wired in content and run the button's own
        // handling, which lowers the cap.
        Assert.True(wiredGate.m_IsActive);
        Assert.Equal(FloorButton.PressedCap, plate.m_ButtonBase!.LocalPosition);
        Assert.Contains("ButtonPress", scene.Runtime.Records.Sounds);
    }
}
