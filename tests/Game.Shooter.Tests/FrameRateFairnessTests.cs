using System.Numerics;
using Engine.Core;

namespace Game.Tests.Shooter;

/// <summary>The same flight costs the rocket the same health on a 30 Hz laptop and a 240 Hz monitor.</summary>
public class FrameRateFairnessTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(240f)]
    public void A_rocket_held_at_a_laser_loses_600_health_a_second_at_every_refresh_rate(float framesPerSecond)
    {
        using var s = new ShooterScene(framesPerSecond);
        var rocket = s.Rocket();
        var health = rocket.m_MyDamage!;
        health.MaxDamage = health.Damage = 200f;
        s.FromContent("""{ "template": "LaserPoint", "position": [0, 0, 0] }""");
        float start = s.Runtime.Clock.Time;

        s.Host.AdvanceSeconds(1.0 / 6.0);

        Assert.Equal(1f / 6f, s.Runtime.Clock.Time - start, precision: 4);
        Assert.Equal(100f, health.Damage, precision: 3);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(75f)]
    [InlineData(144f)]
    [InlineData(240f)]
    public void A_rocket_flying_through_a_block_and_a_laser_loses_the_same_health_at_every_refresh_rate(float framesPerSecond)
    {
        using var s = new ShooterScene(framesPerSecond);
        var rocket = s.Rocket(flying: true);
        var health = rocket.m_MyDamage!;
        health.MaxDamage = health.Damage = 200f;
        // Straight along +x from the origin: through a block, then past a laser point.
        s.Tagged("Block", new Vector3(7f, 0f, 0f), radius: 0.1f);
        s.FromContent("""{ "template": "LaserPoint", "position": [13, 0, 0] }""");

        s.Host.AdvanceSeconds(2.5);

        // At 60 Hz twelve frames in contact take 120; elsewhere one 60 Hz frame's drain either way,
        // for where the frames fall against a hazard's edge.
        Assert.Equal(80f, health.Damage, tolerance: 10f);
        Assert.True(rocket.Position.X > 14f, $"the rocket is past the laser, at {rocket.Position}");
    }

    [Fact]
    public void A_paused_game_leaves_a_rocket_at_a_laser_its_health()
    {
        using var s = new ShooterScene();
        var rocket = s.Rocket();
        s.FromContent("""{ "template": "LaserPoint", "position": [0, 0, 0] }""");

        s.Runtime.SetPaused(PauseSource.Game, true);
        s.Host.Advance(30);
        Assert.Equal(100f, rocket.m_MyDamage!.Damage);

        s.Runtime.SetPaused(PauseSource.Game, false);
        s.Host.Advance(1);
        Assert.Equal(90f, rocket.m_MyDamage.Damage);
    }
}
