/*
 * Plays Level_1 with reduce motion off and on, and samples the squash, the model's height and the
 * trail frame by frame. The first loop covers the catch, the second hands the ball to the bot
 * until it lands, and the extremes kept on the way are checked afterwards. In both cases the ball
 * and the camera must be back at rest at the end.
 */
using System.Numerics;
using Engine.Render;
using Game.Settings;
using Game.Swing;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Look;

/// <summary>A catch squashes the ball, flight leaves a trail, a hit shakes the view; reduce motion keeps all of it still.</summary>
public class BallMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_catch_squashes_the_ball_a_throw_trails_it_and_reduce_motion_stills_both(bool reduceMotion)
    {
        using var game = new GameScene();
        PlayerSettings.For(game.Runtime).SetReduceMotion(reduceMotion);
        Assert.True(game.Runtime.Scenes.LoadNow("Level_1"), game.Runtime.Scenes.LastError);
        var motion = game.Find<BallMotion>();
        var ball = game.Find<Ball>();
        var model = ball.Object.FindChild("Model")!;

        // Both start at their rest values, so a ball that is never squashed leaves exactly 0 and
        // 1.
        float deepest = 0f, flattest = 1f;
        for (int i = 0; i < 30; i++)
        {
            game.Host.Advance(1);
            deepest = Math.Max(deepest, Math.Abs(motion.Squash));
            flattest = Math.Min(flattest, model.LocalScale.Y);
        }
        Assert.True(ball.Attached, "the first pole caught the ball");
        bool trailed = false;
        var bot = new LevelBot(game.Host);
        // The frame limit ends the loop if the ball never lands.
        for (int i = 0; i < 600 && !ball.IsLanded; i++)
        {
            bot.PlayFrames(1);
            trailed |= motion.m_Trail!.ActiveInHierarchy;
        }

        if (reduceMotion)
        {
            Assert.Equal(0f, deepest);
            Assert.Equal(1f, flattest);
            Assert.False(trailed, "no trail with reduce motion");
        }
        else
        {
            Assert.InRange(deepest, 0.2f, 0.3f);
            Assert.InRange(flattest, 0.7f, 0.8f);
            Assert.True(trailed, "the ball trails in flight");
        }
        // Leaves time to settle, because the checks below want exact rest values.
        game.Host.Advance(30);
        Assert.Equal(Vector3.One, model.LocalScale);
        Assert.Equal(Vector3.Zero, ball.MyCamera!.GetComponent<Camera>()!.DrawOffset);
    }
}
