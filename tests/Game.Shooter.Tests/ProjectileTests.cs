/*
 * Checks what each kind of bullet hits, passes or bounces off. Projectile_Base is the damaging
 * bullet, while ProjectileBase is the blue one, which the rocket sends back and which acts on
 * enemies and barrels only after that. Fire places a bullet from its template, and the tests then
 * run the clock long enough for it to reach its target and look at IsDestroyed. Where the rocket
 * isn't the target it waits 50 units up, out of the line of fire.
 */
using System.Numerics;
using Engine.Core;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Shooter;

public class ProjectileTests
{
    private static T Fire<T>(ShooterScene s, string template, Vector3 at, Vector3 towards) where T : Component
    {
        var shot = s.FromContent($$"""{ "template": "{{template}}" }""")[0];
        // Set before any frame runs, so the bullet's first step already starts at the right place
        // and heading.
        shot.SetPositionAndRotation(at, WorldMath.LookRotation(towards));
        return shot.GetComponent<T>()!;
    }

    [Fact]
    public void A_damaging_bullet_takes_ten_from_the_rocket_through_its_record_and_is_gone()
    {
        using var s = new ShooterScene();
        var rocket = s.Rocket();
        var bullet = Fire<Projectile_Base>(s, "Bullet", new Vector3(-2, 0, 0), Vector3.UnitX);

        s.Host.AdvanceSeconds(0.3);

        Assert.True(bullet.IsDestroyed);
        Assert.Equal(90f, rocket.m_MyDamage!.Damage);
        // The hit direction is the bullet's line of flight, pointing away from where it was fired.
        Assert.Equal(Vector3.UnitX, rocket.m_MyDamage.LastDamageDirection);
    }

    [Theory]
    [InlineData("Enemy", false)]
    [InlineData("Barrel", false)]
    [InlineData("Block", true)]
    [InlineData("Untagged", false)]
    public void A_damaging_bullet_stops_only_on_stone_and_the_rocket(string tag, bool stops)
    {
        using var s = new ShooterScene();
        s.Rocket(new Vector3(0, 50, 0));
        s.Tagged(tag, Vector3.Zero);
        var bullet = Fire<Projectile_Base>(s, "Bullet", new Vector3(-2, 0, 0), Vector3.UnitX);

        s.Host.AdvanceSeconds(0.3);

        Assert.Equal(stops, bullet.IsDestroyed);
    }

    [Fact]
    public void An_incoming_blue_bullet_bounces_off_the_rocket_back_the_way_it_came_without_hurting_it()
    {
        using var s = new ShooterScene();
        var rocket = s.Rocket();
        var incoming = Fire<ProjectileBase>(s, "ReflectBullet", new Vector3(-2, 0, 0), Vector3.UnitX);

        s.Host.AdvanceSeconds(0.3);

        Assert.True(incoming.IsDestroyed);
        Assert.Equal(100f, rocket.m_MyDamage!.Damage);
        // The bounce makes a second bullet instead of turning the first. The incoming one is
        // destroyed, so the search finds its replacement.
        var reflected = s.Scene.FindObjectOfType<ProjectileBase>()!;
        Assert.True(reflected.m_Reflected);
        Assert.True(reflected.Position.X < -0.5f, $"flying back, at {reflected.Position}");
        Assert.True(reflected.Object.Forward.X < -0.99f);
    }

    [Theory]
    [InlineData(false, "Enemy", false)]   // incoming fire passes enemies
    [InlineData(false, "Barrel", false)]  // and barrels
    [InlineData(true, "Enemy", true)]     // sent back, it stops on an enemy
    [InlineData(true, "Player", false)]   // and passes the rocket
    public void Blue_bullets_act_on_enemies_only_once_sent_back(bool reflected, string tag, bool stops)
    {
        using var s = new ShooterScene();
        s.Rocket(new Vector3(0, 50, 0));
        s.Tagged(tag, Vector3.Zero);
        // The two templates differ in whether the bullet counts as sent back, so the same flight
        // is tried in both states.
        var bullet = Fire<ProjectileBase>(s, reflected ? "ReflectedBullet" : "ReflectBullet", new Vector3(-2, 0, 0), Vector3.UnitX);

        s.Host.AdvanceSeconds(0.5);

        Assert.Equal(stops, bullet.IsDestroyed);
    }

    [Fact]
    public void A_sent_back_bullet_blows_up_the_resting_barrel_it_meets_where_it_stands()
    {
        using var s = new ShooterScene();
        s.Rocket(new Vector3(0, 50, 0));
        var barrel = s.One<Barrel>("""{ "template": "Barrel", "position": [0, -0.8, 0] }""");
        var bullet = Fire<ProjectileBase>(s, "ReflectedBullet", new Vector3(-3, 0, 0), Vector3.UnitX);

        s.Host.AdvanceSeconds(0.3);

        Assert.True(bullet.IsDestroyed);
        Assert.True(barrel.IsDestroyed);
        // Its position is unchanged, so the barrel went off on the spot and was not thrown first.
        Assert.Equal(new Vector3(0, -0.8f, 0), barrel.Object.Position);
    }

    [Fact]
    public void During_its_first_second_a_blue_bullet_ignores_the_enemy_that_fired_it()
    {
        using var s = new ShooterScene();
        s.Rocket(new Vector3(0, 50, 0));
        var shooter = s.Tagged("Enemy", Vector3.Zero);
        // It has to be a sent-back bullet: an incoming one passes enemies anyway, and its survival
        // would prove nothing about the creator.
        var bullet = Fire<ProjectileBase>(s, "ReflectedBullet", Vector3.Zero, Vector3.UnitX);
        bullet.Creator = shooter;
        // Standing still keeps the bullet inside its creator throughout, so only its age changes:
        // at 0.9 seconds it is ignored, at 1.1 it hits.
        bullet.Speed = 0f;

        s.Host.AdvanceSeconds(0.9);
        Assert.False(bullet.IsDestroyed);
        s.Host.AdvanceSeconds(0.2);

        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void A_bullet_that_misses_everything_is_removed_once_far_from_where_it_started()
    {
        using var s = new ShooterScene();
        s.Rocket(new Vector3(0, 50, 0));
        var bullet = Fire<Projectile_Base>(s, "Bullet", Vector3.Zero, Vector3.UnitX);

        // The time needed to cover m_MaxDistance at the bullet's speed, plus a few frames for the
        // removal.
        s.Host.AdvanceSeconds(bullet.m_MaxDistance / bullet.Speed + 0.1);

        Assert.True(bullet.IsDestroyed);
    }
}
