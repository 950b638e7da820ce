/*
 * Follows pickups from rest to collection. A pickup stays where it is until the rocket comes
 * within reach, then sets m_Picked, flies to a point one unit above the rocket and is destroyed
 * there. Collecting a gold bar raises the count in the DataStorage asset, which the tests read
 * back from the runtime's content.
 */
using System.Numerics;
using Zantro.Project_Tavik.Data;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Shooter;

public class PickupTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]   // never past three
    public void A_gold_bar_adds_one_to_the_stores_bars_up_to_three(int before, int after)
    {
        using var s = new ShooterScene();
        var store = s.Runtime.Content.GetAsset<DataStorage>("DataStorage");
        store.GoldBar = before;
        int coins = store.Coin;
        s.Rocket(new Vector3(0, 0, 0));
        var bar = s.One<GoldBar_A>("""{ "template": "GoldBar", "position": [1, 0, 0] }""");

        // The bar starts one unit from the rocket, and half a second outlasts the flight of a
        // third of a second.
        s.Host.AdvanceSeconds(0.5);

        Assert.True(bar.IsDestroyed, "collected");
        Assert.Equal(after, store.GoldBar);
        Assert.Equal(coins, store.Coin);
    }

    [Fact]
    public void A_pickup_waits_until_the_rocket_is_in_reach_then_flies_to_just_above_it_in_a_third_of_a_second()
    {
        using var s = new ShooterScene();
        var rocket = s.Rocket(new Vector3(-10, 0, 0));
        var coin = s.One<Coin_A>("""{ "template": "RocketCoin", "position": [0, 0, 0] }""");
        s.Host.AdvanceSeconds(1);
        Assert.False(coin.m_Picked);

        rocket.Object.Position = new Vector3(-1.5f, 0, 0);
        s.Host.Advance(1);
        Assert.True(coin.m_Picked);
        // One frame plus 0.25 seconds falls short of a third of a second; the further 0.1 seconds
        // passes it.
        s.Host.AdvanceSeconds(0.25);
        Assert.False(coin.IsDestroyed);
        Assert.InRange(coin.Position.X, -1.5f, -0.2f);
        s.Host.AdvanceSeconds(0.1);

        Assert.True(coin.IsDestroyed);
    }

    [Fact]
    public void A_picked_coin_ends_its_flight_one_unit_above_the_rocket_and_sparkles_there_with_the_pick_sound()
    {
        using var s = new ShooterScene();
        s.FromContent("""{ "name": "Sounds", "SoundGallery": { "sounds": ["Pick1"] }, "AudioPlayer": { "PlayOnAwake": false } }""");
        var rocket = s.Rocket(new Vector3(4, 2, 0));
        var coin = s.One<Coin_A>("""{ "template": "RocketCoin", "position": [5, 2, 0] }""");

        Assert.True(s.Host.RunUntil(() => coin.IsDestroyed, maxSeconds: 1), "collected");

        // The flight's height profile is back to 0 at its end: what is left is the lift above the rocket.
        var above = rocket.Position + new Vector3(0, 1, 0);
        // The destroyed coin still reports its last position, which is the end of its flight.
        Assert.True(Vector3.Distance(above, coin.Position) < 0.05f, $"the coin should end at {above}, ended at {coin.Position}");
        var sparkle = rocket.Object.FindChild("Pick Sparkle");
        Assert.NotNull(sparkle);
        Assert.Equal(above, sparkle.Position);
        // The whole list is compared, so a second pick sound would fail too.
        Assert.Equal(new[] { "Pick1" }, s.Runtime.Records.Sounds);
    }
}
