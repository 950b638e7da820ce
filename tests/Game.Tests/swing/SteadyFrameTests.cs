/*
 * Lets a busy level settle for three seconds, then runs 120 frames and requires the thread's count
 * of allocated bytes to stand still.
 */
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

public class SteadyFrameTests
{
    [Fact]
    public void Steady_frames_of_the_busiest_level_allocate_nothing()
    {
        using var game = GameScene.Load("Level_10");
        game.Host.AdvanceSeconds(3);    // attached, packs circling with their enemies, a figure hanging
        Assert.True(Ball.Current!.Attached);
        Assert.NotEmpty(game.Scene.FindObjectOfType<EnemyPack>()!.m_AttachedPawns);

        // Nothing but the frames may come between the two readings, as an assert there could
        // allocate too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Advance(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
