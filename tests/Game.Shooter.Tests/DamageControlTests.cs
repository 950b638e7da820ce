/*
 * Pins how a health record takes hits and healing. Damage holds the health left, not the harm
 * done: it starts at MaxDamage and a death finds it at 0. The tests call ApplyDamage and AddHealth
 * directly on a record from Fresh, with no frames run in between. IsDead is a mark of its own, set
 * by a hit and not worked out from the number.
 */
using System.Numerics;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Shooter;

public class DamageControlTests
{
    private static DamageControl Fresh(GameScene game, float max = 100f)
    {
        var record = game.Add<DamageControl>();
        record.MaxDamage = max;
        // MaxDamage must be set before this frame, because the first frame fills Damage from it.
        game.Host.Advance(1);
        return record;
    }

    [Fact]
    public void Ten_hits_of_ten_empty_a_full_record_and_only_the_tenth_marks_it_dead()
    {
        using var game = new GameScene();
        var record = Fresh(game);

        for (int hit = 1; hit <= 9; hit++)
            record.ApplyDamage(10f, new Vector3(0, 0, 5), 10f);
        Assert.False(record.IsDead);
        Assert.Equal(10f, record.Damage, precision: 3);

        record.ApplyDamage(10f, new Vector3(0, 0, 5), 10f);
        Assert.True(record.IsDead);
        Assert.Equal(0f, record.Damage);
        // The direction (0, 0, 5) is stored at unit length.
        Assert.Equal(Vector3.UnitZ, record.LastDamageDirection);
        Assert.Equal(10f, record.LastDamageFactor);
    }

    [Theory]
    [InlineData(250f, 0f, true)]    // a hit bigger than the health left stops at 0
    [InlineData(100f, 0f, true)]    // exactly the health left is a death
    [InlineData(99.5f, 0.5f, false)]
    [InlineData(-50f, 150f, false)] // a negative hit heals with no upper clamp
    public void A_hit_never_leaves_the_record_below_zero(float dmg, float left, bool dead)
    {
        using var game = new GameScene();
        var record = Fresh(game);

        record.ApplyDamage(dmg, Vector3.Zero, 1f);

        Assert.Equal(left, record.Damage, precision: 3);
        Assert.Equal(dead, record.IsDead);
        // Plainly normalising a zero vector would give NaN, so a hit without direction must be
        // stored as zero.
        Assert.Equal(Vector3.Zero, record.LastDamageDirection);
    }

    [Theory]
    [InlineData(1000f, 100f)]
    [InlineData(-1000f, 0f)]
    [InlineData(-30f, 70f)]
    public void Healing_stays_within_empty_and_full_and_never_touches_the_death_mark(float h, float expected)
    {
        using var game = new GameScene();
        var record = Fresh(game);

        record.AddHealth(h);

        // From a full 100, -1000 stops at 0, yet only a hit may mark death.
        Assert.Equal(expected, record.Damage);
        Assert.False(record.IsDead);
    }

    [Fact]
    public void A_designer_maximum_fills_the_record_on_its_first_frame_and_healing_after_death_keeps_it_dead()
    {
        using var game = new GameScene();
        var record = Fresh(game, max: 40f);
        Assert.Equal(40f, record.Damage);

        record.ApplyDamage(60f, Vector3.UnitX, 1f);
        record.AddHealth(25f);

        // 40 - 60 stops at 0, so healing by 25 gives 25.
        Assert.Equal(25f, record.Damage);
        Assert.True(record.IsDead);
    }
}
