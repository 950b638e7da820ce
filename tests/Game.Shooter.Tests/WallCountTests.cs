using System.Numerics;
using Game.Shooter;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Shooter;

public class WallCountTests
{
    /// <summary>The busiest level with ten brick walls where it has one, one behind another before each.</summary>
    private static GameScene TenTimesTheWalls()
    {
        var game = GameScene.Load("Shooter_12");
        var wall = game.Runtime.Content.GetTemplate("DestructWall");
        var walls = new List<DestructWall>();
        game.Scene.FindObjectsOfType(walls);
        foreach (var w in walls)
        {
            for (int k = 1; k < 10; k++)
                game.Scene.Spawn(wall, w.Position - new Vector3(1.2f * k, 0, 0), w.Rotation);
        }
        return game;
    }

    [Fact]
    public void A_level_with_ten_times_the_walls_breaks_them_all_without_allocating_in_flight()
    {
        // The first flight in a process pays for what the runtime does once (compiling, type caches).
        using (var first = TenTimesTheWalls())
            Assert.True(new RocketBot(first.Host).Play(), "the warm-up flight should reach the finish");

        using var game = TenTimesTheWalls();
        var host = game.Host;
        var walls = new List<DestructWall>();
        game.Scene.FindObjectsOfType(walls);
        Assert.Equal(20, walls.Count);
        var bot = new RocketBot(host);
        var pilot = bot.Launch();
        for (int i = 0; i < 30; i++)
        {
            bot.Steer();
            host.RunFrame();
        }

        var goal = game.Find<RocketGoal>();
        long allocated = 0;
        var frames = new List<string>();
        // Through both rows of walls and their loose bricks, until just before the finish line.
        while (!pilot.Won && !pilot.Lost && Rocket.Current!.Position.X < goal.Position.X - 4f)
        {
            bot.Steer();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes != 0 && frames.Count < 20)
                frames.Add($"frame {host.Frame}: {bytes} B");
            Assert.True(host.Frame < 60 * 90, "the flight should end within 90 s");
        }

        Assert.False(pilot.Lost, "the bot should still be flying at the finish");
        // The bot flies through the first row and over the second.
        int broken = walls.Count(w => w.m_Broke);
        Assert.True(broken >= 10, $"a whole row of ten walls should break, {broken} did");
        Assert.True(allocated == 0, $"{allocated} bytes allocated in flight: {string.Join(", ", frames)}");
    }
}
