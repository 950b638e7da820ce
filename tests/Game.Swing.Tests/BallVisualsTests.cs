/*
 * Checks the visual parts that hang on the ball's state, comparing each with a value worked out
 * from the rope vector, the pole positions or the charge. The levels differ in whether a next pole
 * exists, because the release cue depends on it: with none ahead the cue stays as the attach left
 * it, and with one it follows the rope's angle. Frames are run before reading, since the visuals
 * are updated as the game advances.
 */
using System.Numerics;
using Engine.Core;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

/// <summary>What the player sees of the ball's rope, knot, arrow, release cue and boost cue, and the pole it tilts.</summary>
public class BallVisualsTests
{
    /// <summary>
    /// The release cue is the ball's next pole particle; the alias gives it the name the tests use.
    /// </summary>
    private static SceneObject Cue(Ball ball) => ball.NextPoleParticle!;

    [Fact]
    public void The_first_frame_hides_rope_knot_and_cues_and_the_start_attach_shows_rope_knot_and_release_cue()
    {
        // No pole ahead, so nothing after the attach changes what it showed.
        using var level = new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12));
        // A single frame ends well before the start attach at 0.1 s, so this is the look of a ball
        // with no pole yet.
        level.Host.RunFrame();
        var ball = level.Ball;
        Assert.Equal(0f, ball.Rope!.LocalScale.X);                 // no length yet
        Assert.False(ball.RopeBase!.ActiveSelf, "knot before the attach");
        Assert.False(Cue(ball).ActiveSelf, "release cue before the attach");
        Assert.False(ball.BoostParticle!.ActiveSelf, "boost cue before the attach");

        level.Host.AdvanceSeconds(0.5);

        Assert.True(ball.Attached);
        Assert.True(ball.Rope.ActiveSelf, "rope");
        Assert.True(ball.Rope.LocalScale.X > 1f, "the rope grows towards the pole");
        Assert.True(ball.RopeBase.ActiveSelf, "knot");
        Assert.True(Cue(ball).ActiveSelf, "release cue kept with no pole ahead");
        Assert.False(ball.BoostParticle.ActiveSelf);
    }

    [Fact]
    public void The_release_cue_shows_at_the_pole_while_the_rope_points_within_50_degrees_of_the_next_pole()
    {
        using var level = new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12), SwingScene.Pole(12, 14), SwingScene.Pole(40, 14, last: true));
        level.Host.AdvanceSeconds(0.3);
        var ball = level.Ball;
        var hang = level.PoleAt(0).Position;
        // From (0, 12) to (12, 14) the direction is about 9.5 degrees above level, so the cue
        // should show while the rope lies between about -40.5 and 59.5 degrees.
        var towardsNext = level.PoleAt(1).Position - hang;
        int shown = 0, hidden = 0;

        for (int frame = 0; frame < 120; frame++)
        {
            level.Host.RunFrame();
            float angle = WorldMath.Angle(ball.PoleVector, towardsNext);
            if (MathF.Abs(angle - 50f) < 0.5f)
                continue;                                    // too close to the line to call
            // The comparison binds tighter than the equality, so this reads as: being under 50
            // degrees must match the cue being shown.
            Assert.True(angle < 50f == Cue(ball).ActiveSelf, $"cue {(Cue(ball).ActiveSelf ? "shown" : "hidden")} at {angle}°");
            if (Cue(ball).ActiveSelf)
            {
                shown++;
                Assert.Equal(hang, Cue(ball).Position);
                Assert.Equal(Quaternion.Identity, Cue(ball).Rotation);
            }
            else
            {
                hidden++;
            }
        }
        // Both states must have been seen, or the loop would prove only half the rule.
        Assert.True(shown > 5 && hidden > 5, $"{shown} frames shown, {hidden} hidden");
    }

    [Fact]
    public void The_arrow_sits_in_front_of_the_knot_along_the_rope_and_the_pole_leans_away_from_the_ball()
    {
        using var level = new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12));
        level.Host.AdvanceSeconds(0.7);
        var ball = level.Ball;
        var pole = level.PoleAt(0);

        Assert.Equal(ball.RopeBase!.Position + new Vector3(0, 0, -1.5f), ball.ArrowBase!.Position);
        var arrow = Vector3.Transform(Vector3.UnitX, ball.ArrowBase.Rotation);
        Assert.True(WorldMath.Angle(arrow, ball.PoleVector) < 0.5f, "the arrow points along the rope");

        var v = ball.PoleVector;
        // The peg's direction opposes the rope in the plane and keeps a depth of 15. A rope of (5,
        // 0, 0) gives (-5, 0, 15), a lean of about 18 degrees.
        var lean = Vector3.Normalize(new Vector3(-v.X, -v.Y, 15f - v.Z));
        Assert.True(WorldMath.Angle(Vector3.Transform(Vector3.UnitZ, pole.m_Base!.LocalRotation), lean) < 0.5f, "the peg leans away from the ball");
        // Rules out a rope too short to tilt the peg, with which the check above would say little.
        Assert.True(WorldMath.Angle(lean, Vector3.UnitZ) > 3f, "a lean that can be seen");
    }

    /// <summary>
    /// The cue needs the charge to be full: 0.99 leaves it dark.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.99f, false)]
    public void The_boost_cue_lights_only_at_a_full_charge(float charge, bool lit)
    {
        using var level = new SwingScene(new Vector3(5, 12, 0), SwingScene.Pole(0, 12));
        level.Host.AdvanceSeconds(0.3);
        level.Ball.m_PowerCharge = charge;
        level.Host.RunFrame();

        Assert.Equal(lit, level.Ball.BoostParticle!.ActiveSelf);
    }
}
