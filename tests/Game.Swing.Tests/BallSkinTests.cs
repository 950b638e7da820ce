/*
 * Checks which model the ball shows for the skin chosen, both when a level starts with a stored
 * choice and when the choice changes during play. Each test creates a whole game runtime, loads
 * the first level, runs frames and lists the ball's visible models; the runtime is shut down even
 * when an assertion fails.
 */
using Engine.Render;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

public class BallSkinTests
{
    [Theory]
    [InlineData(0, "Model")]
    [InlineData(3, "Skin Lime")]
    [InlineData(42, "Model")]    // a stored choice past the catalog keeps the ball's own look
    public void The_ball_wears_the_skin_chosen_in_the_store(int skin, string shownModel)
    {
        var runtime = GameSetup.CreateRuntime(new GameOptions());
        // Stored before the level loads, so the ball finds the choice when it starts.
        runtime.Preferences.SetInt("Skin", skin);
        Assert.True(runtime.Scenes.LoadNow("Level_1"));
        try
        {
            new Engine.Hosting.HeadlessHost(runtime).RunFrame();
            var ball = Ball.Current!.Object;
            var shown = ball.Children.Where(c => c.ActiveSelf && c.GetComponent<MeshRenderer>() != null).Select(c => c.Name);
            // Comparing the whole list also proves that no second model is left showing.
            Assert.Equal(new[] { shownModel }, shown);
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    [Fact]
    public void A_skin_chosen_in_the_shop_over_the_level_dresses_the_ball_at_once()
    {
        var runtime = GameSetup.CreateRuntime(new GameOptions());
        Assert.True(runtime.Scenes.LoadNow("Level_1"));
        try
        {
            var host = new Engine.Hosting.HeadlessHost(runtime);
            host.RunFrame();
            // Set after a frame has run, so the ball already wears its first look and has to
            // change it.
            runtime.Content.GetAsset<Zantro.Project_Tavik.Data.DataStorage>("DataStorage").Skin = 2;
            host.Advance(2);
            var ball = Ball.Current!.Object;
            var shown = ball.Children.Where(c => c.ActiveSelf && c.GetComponent<MeshRenderer>() != null).Select(c => c.Name);
            Assert.Equal(new[] { "Skin Ocean" }, shown);
        }
        finally
        {
            runtime.Shutdown();
        }
    }
}
