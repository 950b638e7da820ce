/*
 * Checks the named effect objects that appear when a wall breaks, a rocket explodes, a bullet hits
 * or a target bursts. The tests build a ShooterScene, cause the event, run the host and look the
 * effect up by name through Effect. Lifetimes are bracketed: one check shortly before the stated
 * time expects the effect, and one shortly after expects null.
 */
using System.Numerics;
using Engine.Core;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Shooter;

/// <summary>What the player sees when things give way: where each effect appears and how long it stays.</summary>
public class ShooterEffectsTests
{
    /// <summary>
    /// Looks through root objects only, so an effect parented to something else would not be found.
    /// Destroyed and inactive objects are skipped, so null means "no longer showing", however the
    /// effect was put away.
    /// </summary>
    private static SceneObject? Effect(ShooterScene s, string name)
    {
        foreach (var o in s.Scene.Roots)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name)
                return o;
        }
        return null;
    }

    [Fact]
    public void A_broken_wall_bursts_into_dust_at_the_rocket_for_six_seconds()
    {
        using var s = new ShooterScene();
        var rocket = s.Rocket(new Vector3(9.5f, 0.5f, 0));
        var wall = s.One<DestructWall>("""{ "template": "DestructWall", "position": [10, 0, 0] }""");
        s.Host.Advance(1);

        // Pushed away from a point off the rocket: the dust still rises where the rocket is.
        wall.Brake(new Vector3(9f, 3f, 0));
        s.Host.Advance(1);
        var dust = Effect(s, "Wall Break Dust");
        Assert.NotNull(dust);
        Assert.Equal(rocket.Position, dust.Position);

        // One frame has run since the break, so this looks at about 5.82 s and the next check at
        // about 6.12 s, either side of six seconds.
        s.Host.AdvanceSeconds(5.8);
        Assert.NotNull(Effect(s, "Wall Break Dust"));
        s.Host.AdvanceSeconds(0.3);
        Assert.Null(Effect(s, "Wall Break Dust"));
    }

    [Fact]
    public void An_exploding_rocket_bursts_where_it_was()
    {
        using var s = new ShooterScene();
        var rocket = s.One<Rocket>("""{ "template": "Rocket", "position": [3, 2, 0] }""");
        s.Host.Advance(1);
        // The template's rocket was live for one frame, so it is stopped and put back to make the
        // expected position exact.
        rocket.Enabled = false;
        rocket.Object.Position = new Vector3(3, 2, 0);
        Assert.Null(Effect(s, "Rocket Explosion"));

        // Damage holds the health left; at zero, the first frame after enabling blows the rocket
        // up.
        rocket.m_MyDamage!.Damage = 0f;
        rocket.Enabled = true;
        s.Host.Advance(1);

        Assert.True(rocket.Exploded);
        var bang = Effect(s, "Rocket Explosion");
        Assert.NotNull(bang);
        Assert.Equal(new Vector3(3, 2, 0), bang.Position);
    }

    [Theory]
    [InlineData("Player", true)]   // on the rocket: the impact and the rocket's burst
    [InlineData("Block", false)]   // on stone: the impact only
    public void A_damaging_bullet_flashes_where_it_hits_and_the_flash_is_gone_after_five_seconds(string tag, bool bursts)
    {
        using var s = new ShooterScene();
        var rocket = s.One<Rocket>("""{ "template": "Rocket", "position": [0, 40, 0] }""");
        s.Host.Advance(1);
        rocket.Enabled = false;
        // For the stone case the rocket waits 40 units up, out of the bullet's path along the X
        // axis.
        rocket.Object.Position = tag == "Player" ? Vector3.Zero : new Vector3(0, 40, 0);
        if (tag == "Block")
            s.Tagged("Block", Vector3.Zero);
        var bullet = s.FromContent("""{ "template": "Bullet" }""")[0];
        bullet.SetPositionAndRotation(new Vector3(-2, 0, 0), WorldMath.LookRotation(Vector3.UnitX));

        Assert.True(s.Host.RunUntil(() => bullet.IsDestroyed, maxSeconds: 0.5), "the bullet hits");
        var flash = Effect(s, "Bullet Hit");
        Assert.NotNull(flash);
        Assert.InRange(flash.Position.X, -1f, 0f);
        // A burst counts only if it lies at the flash, so an explosion elsewhere would still read
        // as false.
        Assert.Equal(bursts, Effect(s, "Rocket Explosion") is { } bang && Vector3.Distance(bang.Position, flash.Position) < 1e-3f);

        s.Host.AdvanceSeconds(4.9);
        Assert.NotNull(Effect(s, "Bullet Hit"));
        s.Host.AdvanceSeconds(0.2);
        Assert.Null(Effect(s, "Bullet Hit"));
    }

    [Fact]
    public void A_target_the_rocket_bursts_shows_its_hit_effect_for_four_seconds()
    {
        using var s = new ShooterScene();
        s.Rocket(new Vector3(0, 0, 0));
        s.FromContent("""{ "template": "RocketTarget", "position": [0.5, 0, 0] }""");
        s.Host.Advance(1);
        Assert.NotNull(Effect(s, "Target Hit Effect"));

        // With the frame already run, the checks fall at about 3.92 s and 4.12 s.
        s.Host.AdvanceSeconds(3.9);
        Assert.NotNull(Effect(s, "Target Hit Effect"));
        s.Host.AdvanceSeconds(0.2);
        Assert.Null(Effect(s, "Target Hit Effect"));
    }
}
