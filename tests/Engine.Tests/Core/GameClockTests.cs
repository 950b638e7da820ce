/*
 * Checks how BeginFrame turns real frame time into scaled game time and a count of physics steps
 * that are due. Time too short for a step is carried into later calls, so some counts are asserted
 * as ranges.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class GameClockTests
{
    [Fact]
    public void A_time_scale_of_a_half_halves_game_time_and_physics_steps_and_zero_freezes_both()
    {
        var clock = new GameClock { TimeScale = 0.5f };
        int steps = 0;
        for (int i = 0; i < 50; i++)
            steps += clock.BeginFrame(0.02f);

        // Fifty frames of 0.02 s are 1 s of real time and 0.5 s of game time, or 25 steps of 0.02
        // s. Float rounding may leave the last step still owed.
        Assert.Equal(0.5f, clock.Time, 4);
        Assert.Equal(0.01f, clock.DeltaTime, 6);
        Assert.Equal(0.02f, clock.UnscaledDeltaTime, 6);
        Assert.InRange(steps, 24, 25);

        clock.TimeScale = 0f;
        steps = 0;
        for (int i = 0; i < 50; i++)
            steps += clock.BeginFrame(0.02f);

        Assert.Equal(0.5f, clock.Time, 4);
        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(0.02f, clock.UnscaledDeltaTime, 6);
        Assert.InRange(steps, 0, 1);                                  // at most the step already owed
        Assert.Equal(100, clock.FrameCount);
    }

    [Theory]
    [InlineData(1f, 1.0f)]      // a stall of a second
    [InlineData(3f, 0.1f)]      // a fast-forwarded game owing fifteen steps in one frame
    public void A_long_frame_owes_at_most_five_steps_and_leaves_no_backlog_for_the_frames_after(float timeScale, float frame)
    {
        var clock = new GameClock { TimeScale = timeScale };

        Assert.Equal(GameClock.MaxStepsPerFrame, clock.BeginFrame(frame));
        // Game time is capped along with the steps: five steps of 0.02 s allow 0.1 s of real time,
        // which becomes 0.3 s at scale 3.
        Assert.Equal(GameClock.DefaultFixedDeltaTime * GameClock.MaxStepsPerFrame * timeScale, clock.Time, 4);
        // A frame of zero length adds no time, so a step returned here can only be a leftover.
        Assert.InRange(clock.BeginFrame(0f), 0, 1);
        Assert.Equal(0, clock.BeginFrame(0f));
    }
}
