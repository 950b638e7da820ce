/*
 * Lets LevelBot play each swing level and, after every frame, places the ball's shadow itself and
 * counts how often it lands on a wall behind the ball. Receivers and the light are gathered once,
 * after the first second.
 */
using System.Numerics;
using Engine.Render;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

/// <summary>
/// Every swing level stands in front of a row of pillars that takes the ball's shadow, so how
/// far in front of them it swings reads.
/// </summary>
public class BackWallShadowTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void While_a_level_is_played_the_ball_often_casts_its_shadow_on_the_pillars_behind_it(int level)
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
        int frames = 0, onWall = 0;
        var bot = new LevelBot(game.Host);
        // Stops when the bot reports the end, or after 5400 frames, 90 s at 60 a second.
        for (int i = 0; i < 60 * 90 && !bot.PlayFrames(1); i++)
        {
            frames++;
            BlobShadowPlacer.Place(ball, receivers, Vector3.Normalize(sun.Object.Forward), discs);
            var at = ball[0].Object.Position;
            // A normal near -Z rules out floors, and the disc must lie over one unit behind the
            // ball.
            if (discs.Exists(d => d.Normal.Z < -0.99f && d.Centre.Z > at.Z + 1f))
                onWall++;
        }

        Assert.True(frames > 60, $"Level_{level} ended after {frames} frames");
        // More than a fifth of the frames: 300 frames need at least 61.
        Assert.True(onWall > frames / 5, $"Level_{level}: the ball's shadow was on the pillars in {onWall} of {frames} frames");
    }
}
