/*
 * Checks two strict "more than one second" limits in GameControl, one on accepting a touch and one
 * on evaluating a shot. Both tests step a LevelFlowScene's runtime with a HeadlessHost of their
 * own, check the state at exactly 1 s, then run one more frame to see it change.
 */
using System.Numerics;
using Engine.Hosting;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Flow;

/// <summary>The level controller's first second, counted in frames of 1/16 s so that one second is exact.</summary>
public class FirstSecondTests
{
    private const float FrameTime = 1f / 16f;

    [Fact]
    public void A_touch_at_exactly_one_second_does_not_start_the_level_and_one_just_after_does()
    {
        using var level = new LevelFlowScene();
        var host = new HeadlessHost(level.Runtime, FrameTime);
        host.Advance(15);
        Assert.Equal(15 * FrameTime, level.Control.Start_Time);

        host.TouchDown(new Vector2(200, 300));
        // This 16th frame brings Start_Time to 16/16 = 1 with the touch already down, which is not
        // yet enough; the same touch, still held, counts on the 17th.
        host.RunFrame();
        Assert.Equal(1f, level.Control.Start_Time);
        Assert.Equal(GameControl.State_Start, level.Control.m_GameState);

        host.RunFrame();
        Assert.Equal(GameControl.State_Gameplay, level.Control.m_GameState);
    }

    [Fact]
    public void The_shot_is_evaluated_only_once_more_than_one_second_has_passed()
    {
        using var level = new LevelFlowScene();
        var host = new HeadlessHost(level.Runtime, FrameTime);
        host.RunFrame();
        level.Control.m_GameState = GameControl.State_Shoot;
        // Assigning m_GameState does not reset State_Timer, so the frame run before it counts too:
        // 1 + 15 frames make exactly 1 s.
        host.Advance(15);
        Assert.Equal(1f, level.Control.State_Timer);
        Assert.Equal(GameControl.State_Shoot, level.Control.m_GameState);

        host.RunFrame();
        Assert.Equal(GameControl.State_End, level.Control.m_GameState);
    }
}
