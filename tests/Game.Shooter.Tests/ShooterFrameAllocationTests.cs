using Game.Shooter;
using Zantro.Project_Mirrow.UI;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Shooter;

public class ShooterFrameAllocationTests
{
    private const string Busiest = "Shooter_12";

    [Fact]
    public void Steered_flight_through_the_busiest_rocket_level_allocates_nothing_per_frame()
    {
        // The first flight in a process pays for what the runtime does only once (compiling
        // methods, filling its type caches); a player's frames are the ones after it.
        using (var first = GameScene.Load(Busiest))
            Assert.True(new RocketBot(first.Host).Play(), "the warm-up flight should reach the finish");

        using var game = GameScene.Load(Busiest);
        var host = game.Host;
        var bot = new RocketBot(host);
        var pilot = bot.Launch();
        for (int i = 0; i < 30; i++)
        {
            bot.Steer();
            host.RunFrame();
        }
        var goal = game.Find<RocketGoal>();
        var walls = new List<DestructWall>();
        var pickups = new List<PickupBase>();
        var targets = new List<HitScoreObject>();
        game.Scene.FindObjectsOfType(walls);
        game.Scene.FindObjectsOfType(pickups);
        game.Scene.FindObjectsOfType(targets);
        int wallsStanding = walls.Count(w => !w.m_Broke);
        int pickupsWaiting = pickups.Count(p => !p.m_Picked);
        float health = Rocket.Current!.m_MyDamage!.Damage;
        int shots = 0;
        var bulletsBefore = new HashSet<Engine.Core.SceneObject>();

        long allocated = 0;
        var frames = new List<string>();
        // Every frame from half a second after the launch until just before the finish line.
        while (!pilot.Won && !pilot.Lost && Rocket.Current!.Position.X < goal.Position.X - 4f)
        {
            bot.Steer();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes != 0)
                frames.Add($"frame {host.Frame}: {bytes} B");
            shots += CountNewBullets(game, bulletsBefore);
            Assert.True(host.Frame < 60 * 90, "the flight should end within 90 s");
        }

        Assert.False(pilot.Lost, "the bot should still be flying at the finish");
        // The frames measured are the busy ones: shots, hits on the rocket, walls, pickups, the target.
        Assert.True(shots >= 5, $"enemies should fire during the flight, saw {shots} shots");
        Assert.True(Rocket.Current!.m_MyDamage!.Damage < health, "some bullet should hit the rocket");
        Assert.True(walls.Count(w => !w.m_Broke) < wallsStanding, "a wall should break during the flight");
        Assert.True(pickups.Count(p => !p.m_Picked) < pickupsWaiting, "a pickup should be taken during the flight");
        Assert.Contains(targets, t => t.IsDestroyed);
        Assert.True(allocated == 0, $"{allocated} bytes allocated in flight: {string.Join(", ", frames)}");
    }

    [Fact]
    public void A_rocket_blowing_up_beside_a_barrel_and_a_barrel_knocking_out_an_enemy_allocate_nothing()
    {
        // The first run in a process pays for what the runtime does once.
        using (var first = BlowUpBesideABarrel(out _, out _, out _))
            first.Host.AdvanceSeconds(4);

        using var game = BlowUpBesideABarrel(out var thrown, out var fused, out var enemy);
        long allocated = 0;
        var listed = new List<string>();
        // The rocket's blast throwing the first barrel, the second's blast on the soldier, the first's
        // fuse running out (1 to 1.6 s) and the lose screen.
        for (int i = 0; i < 60 * 4; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes != 0)
                listed.Add($"frame {game.Host.Frame}: {bytes} B");
        }

        Assert.True(Rocket.Current!.Exploded, "the rocket should blow up");
        Assert.True(thrown.Exploded, "the rocket's blast should throw the barrel beside it, which blows up");
        Assert.True(fused.Exploded, "the second barrel should blow up");
        Assert.False(enemy.ActiveSelf, "the second barrel's blast should knock the soldier out");
        Assert.True(UIControl.Current!.m_LoseUI!.ActiveInHierarchy, "the lose screen should show");
        Assert.True(allocated == 0, $"{allocated} bytes from the rocket's blast on: {string.Join(", ", listed)}");
    }

    // The busiest level half a second after the launch: the rocket is put out of health three units before
    // the first barrel, so the next frame blows it up, and the second barrel stands beside the
    // soldier with its fuse lit (as a chain or a thrown barrel lights it).
    private static GameScene BlowUpBesideABarrel(out Barrel thrown, out Barrel fused, out Engine.Core.SceneObject enemy)
    {
        // As a player's launch runs: no records kept for tests, and the launch told first.
        var game = new GameScene(recordCapacity: 0);
        Game.Analytics.Services.AnalyticsServices.For(game.Runtime).ReportLaunch();
        Assert.True(game.Runtime.Scenes.LoadNow(Busiest), game.Runtime.Scenes.LastError);
        var barrels = new List<Barrel>();
        game.Scene.FindObjectsOfType(barrels);
        var enemies = new List<EnemyShooter>();
        game.Scene.FindObjectsOfType(enemies);
        thrown = barrels.MinBy(b => b.Position.X)!;
        fused = barrels.MaxBy(b => b.Position.X)!;
        enemy = enemies.MinBy(e => e.Position.X)!.Object;          // the soldier, first along the way
        fused.Position = enemy.Position + new System.Numerics.Vector3(1f, 0f, 0f);
        new RocketBot(game.Host).Launch();
        game.Host.AdvanceSeconds(0.5);                             // past the launch's own frames
        fused.Invoke(nameof(Barrel.Explode), 0.5f);
        var rocket = Rocket.Current!;
        rocket.Position = thrown.Position - new System.Numerics.Vector3(3f, -0.8f, 0f);
        rocket.m_MyDamage!.Damage = 0f;
        return game;
    }

    // Bullets from pools are the same objects again, so a shot is a bullet that was not in flight last frame.
    private static int CountNewBullets(GameScene game, HashSet<Engine.Core.SceneObject> inFlight)
    {
        int fresh = 0;
        var now = new HashSet<Engine.Core.SceneObject>();
        foreach (var root in game.Scene.Roots)
        {
            if (root.GetComponent<Projectile_Base>() == null && root.GetComponent<ProjectileBase>() == null)
                continue;
            now.Add(root);
            if (!inFlight.Contains(root))
                fresh++;
        }
        inFlight.Clear();
        inFlight.UnionWith(now);
        return fresh;
    }
}
