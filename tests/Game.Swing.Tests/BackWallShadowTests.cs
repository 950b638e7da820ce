using System.Numerics;
using Engine.Render;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

/// <summary>
/// Every pole stands out of a rock tower that takes the ball's shadow while the ball circles close
/// in front of it, so how far in front of the scenery the ball swings reads. On a long rope the
/// ball circles wide of the tower, and its shadow falls past it into the haze.
/// </summary>
public class BackWallShadowTests
{
    // A short rope: the first pole's, before a catch lengthens it.
    private const float Close = 6f;

    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void While_the_ball_hangs_close_to_its_pole_its_shadow_often_falls_on_the_tower_behind_it(int level)
    {
        using var game = GameScene.Load($"Level_{level}");
        game.Host.AdvanceSeconds(1);
        var receivers = new List<ShadowReceiver>();
        DirectionalLight? sun = null;
        foreach (var c in game.Scene.AllComponents)
        {
            if (c is ShadowReceiver r && c.IsActiveAndEnabled)
                receivers.Add(r);
            else if (c is DirectionalLight l)
                sun = l;
        }
        Assert.NotNull(sun);
        var ball = new List<BlobShadow> { Ball.Current!.GetComponent<BlobShadow>()! };
        var discs = new List<ShadowDisc>();
        int hanging = 0, onTower = 0;
        var bot = new LevelBot(game.Host);
        for (int i = 0; i < 60 * 90 && !bot.PlayFrames(1); i++)
        {
            var b = Ball.Current!;
            if (!b.Attached || b.CurrentPole == null || Vector3.Distance(b.Position, b.CurrentPole.Position) > Close)
                continue;
            hanging++;
            BlobShadowPlacer.Place(ball, receivers, Vector3.Normalize(sun.Object.Forward), discs);
            var pole = b.CurrentPole.Position;
            // On a wall behind the ball, and on the one its own pole stands out of.
            if (discs.Exists(d => d.Normal.Z < -0.99f && d.Centre.Z > b.Position.Z + 1f && MathF.Abs(d.Centre.X - pole.X) < 6f))
                onTower++;
        }

        Assert.True(hanging > 20, $"Level_{level}: the ball hung close to its pole for only {hanging} frames");
        Assert.True(onTower > hanging / 4, $"Level_{level}: the ball's shadow was on its pole's tower in {onTower} of {hanging} frames it hung close to it");
    }
}
