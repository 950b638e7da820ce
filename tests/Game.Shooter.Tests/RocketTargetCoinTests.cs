using System.Numerics;
using Game.Props;
using Game.Shooter;
using Zantro.Project_Tavik.Data;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Shooter;

public class RocketTargetCoinTests
{
    [Fact]
    public void A_target_burst_by_the_rocket_leaves_a_coin_that_flies_into_the_rocket_and_counts_ten_once()
    {
        using var game = GameScene.Load("Shooter_4");
        var store = game.Runtime.Content.GetAsset<DataStorage>("DataStorage");
        game.Host.AdvanceSeconds(0.5);
        game.Host.Tap(0.5f, 0.5f);
        game.Host.AdvanceSeconds(1);                // up to speed
        var rocket = Rocket.Current!;
        int coinsBefore = store.Coin;

        // The level's target, moved beside the rocket so the unsteered flight bursts it.
        var target = game.Find<RocketHitTarget>();
        target.Object.Position = rocket.Position + new Vector3(0f, 1.2f, 0f);
        game.Host.Advance(1);
        var coin = game.Find<CoinPickup>();
        var burstAt = coin.Position;

        // A collected coin goes back to its pool at the end of its frame: look at it the frame before.
        Vector3 lastSeen = burstAt, rocketThen = rocket.Position;
        for (int frame = 0; frame < 60 && !coin.m_Collected; frame++)
        {
            (lastSeen, rocketThen) = (coin.Position, rocket.Position);
            Assert.Equal(coinsBefore, store.Coin);
            game.Host.RunFrame();
        }

        Assert.True(coin.m_Collected, "the coin is collected within a second");
        // A twentieth of its flight left, with the rocket a frame's travel on.
        Assert.True(Vector3.Distance(lastSeen, rocketThen) < 0.3f, $"the coin is all but in the rocket at {rocketThen}, got {lastSeen}");
        Assert.True(Vector3.Distance(lastSeen, burstAt) > 2f, $"the coin flew from where the target burst, {burstAt}, to {lastSeen}");
        Assert.Equal(coinsBefore + 10, store.Coin);

        game.Host.AdvanceSeconds(1);
        Assert.Null(game.Scene.FindObjectOfType<CoinPickup>());
        Assert.Equal(coinsBefore + 10, store.Coin);
    }
}
