/*
 * Compares moving props with positions and angles worked out from elapsed time: the Swing_A
 * slider, two different spin components that are both called Spin, and RotationCurve. Each test
 * adds its components to a fresh PropScene, sets their fields before the first frame runs,
 * advances a known number of frames and checks the result. The TavikSpin alias keeps the two spin
 * classes apart: one follows the run clock, the other adds a step each frame. Rotations go through
 * AssertRotation, because equal rotations can have different quaternions.
 */
using System.Numerics;
using Engine.Core;
using TavikSpin = Zantro.Project_Tavik.Gameplay.Spin;

namespace Game.Tests.Props;

public class MovingPropsTests
{
    /// <summary>
    /// The axis length of 2 times the radius of 1.5 gives 3 units of travel to each side of the
    /// centre, 6 from end to end. Speed counts sweeps a second, so at 1 the slider covers 6 units
    /// in a second.
    /// </summary>
    private static Swing_A Slider(PropScene scene, float startPosition = 0.5f, float speed = 1f)
    {
        var s = scene.Add<Swing_A>(new Vector3(10, 0, 0));
        s.Axis = new Vector3(0, 2, 0);
        s.Radius = 1.5f;
        s.Speed = speed;
        s.m_StartPosition = startPosition;
        s.m_IsActive = true;
        return s;
    }

    [Fact]
    public void A_slider_from_its_centre_reaches_end_B_after_half_a_sweep_then_turns_back_and_reaches_A_a_sweep_later()
    {
        using var scene = new PropScene();
        var s = Slider(scene, speed: 2f);                 // a full sweep in 0.5 s; travel ±3 units
        scene.Host.Advance(1);
        var centre = s.InitPosition;

        // One frame has already run, so it is taken off to land on 0.25 s in total: half a sweep,
        // from the centre to +3, where the direction flips.
        scene.Host.AdvanceSeconds(0.25 - scene.Host.FrameTime);
        Assert.Equal(centre.Y + 3f, s.Position.Y, precision: 3);
        Assert.Equal(-1, s.Direction);

        scene.Host.AdvanceSeconds(0.25);
        Assert.Equal(centre.Y, s.Position.Y, precision: 3);
        scene.Host.AdvanceSeconds(0.25);
        Assert.Equal(centre.Y - 3f, s.Position.Y, precision: 3);
        Assert.Equal(1, s.Direction);
        Assert.Equal(10f, s.Position.X, precision: 4);
    }

    [Fact]
    public void A_slider_moves_only_while_active_and_stands_still_with_a_direction_other_than_one_or_minus_one()
    {
        using var scene = new PropScene();
        var s = Slider(scene, startPosition: 0f);
        s.m_IsActive = false;
        scene.Host.Advance(30);
        Assert.Equal(new Vector3(10, 0, 0), s.Position);  // inactive: where it was placed, not at end A

        s.Activate();
        scene.Host.Advance(1);
        // The first active frame puts the slider at end A, 3 below the centre, and also takes one
        // step: 6 units a second for 1/60 s is 0.1, giving -2.9.
        Assert.Equal(-3f + 6f * scene.Host.FrameTime, s.Position.Y, precision: 4);   // start 0 is end A
        scene.Host.Advance(20);
        s.Deactivate();
        var frozen = s.Position;
        scene.Host.Advance(20);
        Assert.Equal(frozen, s.Position);

        s.Activate();
        // The slider is active again, so only the zero direction can hold it still; the check also
        // shows that reactivating does not send it back to its start.
        s.Direction = 0;
        scene.Host.Advance(20);
        Assert.Equal(frozen, s.Position);
    }

    [Fact]
    public void A_slider_forecasts_where_it_will_be_a_few_seconds_and_turns_on()
    {
        using var scene = new PropScene();
        var s = Slider(scene, speed: 0.7f);
        scene.Host.Advance(5);
        // 150 frames are 2.5 s, or 1.75 sweeps at speed 0.7. From just past the centre that
        // crosses both ends, hence the two turns allowed for in the tolerance.
        var predicted = s.PositionAfter(150 * scene.Host.FrameTime);

        scene.Host.Advance(150);

        // A frame that overshoots an end loses its overshoot: the forecast may be off by a frame's step a turn.
        Assert.InRange(MathF.Abs(predicted.Y - s.Position.Y), 0f, 2 * 0.7f * 6f * scene.Host.FrameTime);
    }

    [Fact]
    public void The_clock_spin_turns_from_its_first_frame_rotation_by_the_run_clock_and_the_frame_spin_adds_to_whatever_it_has()
    {
        using var scene = new PropScene();
        scene.Host.AdvanceSeconds(1);                       // the run clock is not 0 when the spinners arrive
        var placed = WorldMath.Euler(30, 0, 0);
        var clock = scene.Add<Spin>();
        clock.Object.LocalRotation = placed;
        clock.Speed = 2f;
        clock.Axis = new Vector3(0, 0, 10);
        var frame = scene.Add<TavikSpin>();
        frame.Object.LocalRotation = placed;
        frame.Speed = 2f;
        frame.Axis = new Vector3(0, 0, 10);
        // Speed and Axis keep their defaults, which must leave the placed rotation alone.
        var still = scene.Add<Spin>();
        still.Object.LocalRotation = placed;

        scene.Host.Advance(30);
        float t = scene.Runtime.Clock.Time;
        // Speed 2 times 10 degrees gives 20 degrees a second. The clock spin counts the second
        // before it was added, so at 1.5 s it stands at 30 degrees; the frame spin has only its
        // own 30 frames, so 10 degrees.
        AssertRotation(WorldMath.Euler(0, 0, 20 * t) * placed, clock.Object.LocalRotation);
        AssertRotation(WorldMath.Euler(0, 0, 20 * 30 * scene.Host.FrameTime) * placed, frame.Object.LocalRotation);
        AssertRotation(placed, still.Object.LocalRotation);

        // Turned from outside: the clock spin returns to its own angle, the frame spin carries on from there.
        var nudge = WorldMath.Euler(0, 90, 0);
        clock.Object.LocalRotation = nudge;
        frame.Object.LocalRotation = nudge;
        scene.Host.Advance(1);
        AssertRotation(WorldMath.Euler(0, 0, 20 * scene.Runtime.Clock.Time) * placed, clock.Object.LocalRotation);
        AssertRotation(WorldMath.Euler(0, 0, 20 * scene.Host.FrameTime) * nudge, frame.Object.LocalRotation);
    }

    [Fact]
    public void A_curve_rotation_follows_its_tangents_and_wraps_its_cycle_time_once_a_frame()
    {
        using var scene = new PropScene();
        var r = scene.Add<RotationCurve>();
        r.Axis = new Vector3(0, 0, 3);
        r.Speed = 0.25f;
        r.m_Curve = new AnimationCurve(new Keyframe(0, 0, 0, 360), new Keyframe(1, 90, 0, 0));
        scene.Host.Advance(30);                            // timer 0.125

        float timer = r.timer;
        Assert.Equal(0.125f, timer, precision: 3);
        // The angle comes from the curve alone: the axis has length 3, yet only its direction
        // counts.
        AssertRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r.m_Curve.Evaluate(timer) * WorldMath.Deg2Rad), r.Object.LocalRotation);
        // A straight line from 0 to 90 would give 11.25 degrees at 0.125, so passing twice that
        // needs the tangent of 360.
        Assert.True(r.m_Curve.Evaluate(timer) > 90f * 0.125f * 2, "the steep out tangent lifts the start of the turn");

        // Four seconds at 0.25 are exactly one cycle, so the timer must come back to 0.125.
        scene.Host.AdvanceSeconds(4);
        Assert.InRange(r.timer, 0f, 1f);
        Assert.Equal(0.125f, r.timer, precision: 2);

        r.Speed = 200f;                                     // more than a cycle a frame: only one comes off
        r.m_Curve.PostWrapMode = CurveWrap.Loop;            // and the curve's own wrap decides the angle
        // The step is 200/60, about 3.33, so the timer goes from about 0.125 to 3.46 and one cycle
        // off leaves 2.46. The looping curve is then read at 0.46.
        scene.Host.Advance(1);
        Assert.True(r.timer > 1f);
        float looped = r.m_Curve.Evaluate(r.timer - MathF.Floor(r.timer));
        AssertRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, looped * WorldMath.Deg2Rad), r.Object.LocalRotation);

        // A zero axis has no direction to turn about; the result must be the identity, not the
        // last rotation or NaN.
        r.Axis = Vector3.Zero;
        scene.Host.Advance(1);
        Assert.Equal(Quaternion.Identity, r.Object.LocalRotation);
    }

    [Fact]
    public void Content_names_the_clock_spin_by_its_plain_name_and_the_frame_spin_by_its_full_name()
    {
        using var scene = new PropScene();
        var built = scene.FromContent("""
            { "name": "Fan", "Spin": { "Speed": 1, "Axis": [0, 0, 90] } },
            { "name": "Wheel", "Zantro.Project_Tavik.Gameplay.Spin": { "Speed": 2, "Axis": [0, 45, 0] } }
            """);

        Assert.Equal(90f, built[0].GetComponent<Spin>()!.Axis.Z);
        Assert.Null(built[0].GetComponent<TavikSpin>());
        Assert.Equal(2f, built[1].GetComponent<TavikSpin>()!.Speed);
        Assert.Null(built[1].GetComponent<Spin>());
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped. The limit of 0.9999 lets through differences of up to about 1.6 degrees.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot > 0.9999f, $"expected {expected}, got {actual}");
    }
}
