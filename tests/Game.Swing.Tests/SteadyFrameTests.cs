/*
 * Measures managed memory allocated while the headless game advances 120 frames and requires
 * exactly zero bytes. Both tests load Level_10, run three seconds so start-up work falls outside
 * the measurement, check that the scene is busy, then compare the thread's allocation counter
 * before and after.
 */
using System.Numerics;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

public class SteadyFrameTests
{
    [Fact]
    public void Steady_frames_of_the_busiest_level_allocate_nothing()
    {
        using var game = GameScene.Load("Level_10");
        game.Host.AdvanceSeconds(3);    // attached, packs circling with their enemies, a figure hanging
        // Without these two checks an idle scene could pass with nothing attached or circling.
        Assert.True(Ball.Current!.Attached);
        Assert.NotEmpty(game.Scene.FindObjectOfType<EnemyPack>()!.m_AttachedPawns);

        // This counter covers the calling thread alone, so allocations made on other threads would
        // not show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Advance(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Steady_frames_with_a_thousand_enemies_allocate_nothing()
    {
        using var game = GameScene.Load("Level_10");
        var packs = new List<EnemyPack>();
        game.Scene.FindObjectsOfType(packs);
        // The level's own packs are emptied before any frame runs, so the total below comes from
        // the 200 × 5 spawned enemies.
        foreach (var pack in packs)
            pack.m_EnemyCount = 0;
        // 200 packs of five, each circling its own pole on a grid above the level.
        var poleTemplate = game.Runtime.Content.GetTemplate("Pole");
        var packTemplate = game.Runtime.Content.GetTemplate("EnemyPack");
        for (int i = 0; i < 200; i++)
        {
            // The row uses integer division: i = 199 gives column 7, row 24, so x = 154 and y =
            // 568.
            var at = new Vector3(i % 8 * 22f, 40f + i / 8 * 22f, 0f);
            var pole = game.Scene.Spawn(poleTemplate, at, Quaternion.Identity).GetComponent<Pole>();
            var pack = game.Scene.Spawn(packTemplate, at - 4f * Vector3.UnitY, Quaternion.Identity).GetComponent<EnemyPack>()!;
            pack.CurrentPole = pole;
            pack.m_EnemyCount = 5;
        }
        game.Host.AdvanceSeconds(3);
        packs.Clear();
        game.Scene.FindObjectsOfType(packs);
        Assert.Equal(1000, packs.Sum(p => p.m_AttachedPawns.Count));

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Advance(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
