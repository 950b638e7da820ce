/*
 * Calls public screen handlers directly, or lets the clock run, and checks the effect on sounds,
 * messages and the active scene. The spin and the gallery check start from an empty GameScene,
 * while the others load a named scene. Screens are reached through UIControl.Current, which has to
 * be read again after a scene change.
 */
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Render;
using Zantro.Project_Mirrow.UI;
using Zantro.Project_Tavik.Data;

namespace Game.Tests.UI;

/// <summary>Handlers a designer binds to buttons and animations, driven in the shipped scenes.</summary>
public class ScreenHandlerTests
{
    /// <summary>
    /// These strings are looked up as keys in each gallery's SoundList, so they must match the
    /// names there exactly.
    /// </summary>
    private static readonly string[] SoundsTheGamePlays = { "Click", "LevelWin", "Pick1" };

    [Fact]
    public void A_spin_turns_its_element_ten_degrees_for_every_second_of_game_time()
    {
        using var game = new GameScene();
        var spin = game.Add<UIAnimation_Spin>().Object;
        // Nine seconds at 60 frames a second give 9 x 10 = 90 degrees. One frame turns a sixth of
        // a degree, so the tolerance of 0.5 allows about three frames of difference.
        game.Host.Advance(9 * 60);

        float angle = WorldMath.SignedAngle(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, spin.LocalRotation), Vector3.UnitZ);
        Assert.Equal(90f, angle, 0.5f);
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, false)]
    [InlineData(NetworkReachability.NotReachable, true)]
    public void The_reward_screen_continues_with_a_click_and_its_video_offer_needs_the_network(NetworkReachability network, bool message)
    {
        using var game = GameScene.Load("Level_1");
        game.Runtime.Platform.ReachabilityProbe = () => network;
        var reward = game.Add<RewardUnockUI>();
        reward.m_DataStorage = game.Runtime.Content.GetAsset<DataStorage>("DataStorage");
        game.Host.Advance(1);
        var noNetwork = UIControl.Current!.m_NoNetworkUI!;

        reward.Continue();
        // Comparing the filtered list with a single entry demands exactly one click and ignores
        // other sounds.
        Assert.Equal(new[] { "Click" }, game.Runtime.Records.Sounds.Where(s => s == "Click"));
        Assert.False(noNetwork.ActiveSelf);

        reward.WatchVideo();
        Assert.Equal(message, noNetwork.ActiveSelf);
        // This passes the three seconds for which the message stays up. In the two cases with a
        // network it was never shown and must still be hidden.
        game.Host.AdvanceSeconds(3.05);
        Assert.False(noNetwork.ActiveSelf);
    }

    [Fact]
    public void The_lose_screen_yes_retries_the_same_level_without_touching_the_store()
    {
        using var game = GameScene.Load("Level_3");
        game.Host.Advance(1);
        // A retry keeps the scene name, so only a different scene object proves that the level was
        // loaded again.
        var before = game.Runtime.ActiveScene;
        int keys = game.Runtime.Preferences.Keys.Count;

        UIControl.Current!.m_LoseUI!.SetActive(true);
        game.Host.RunFrame();
        UIControl.Current.m_LoseUI.GetComponent<LoseUI>()!.Yes();
        game.Host.RunFrame();

        Assert.NotSame(before, game.Runtime.ActiveScene);
        Assert.Equal("Level_3", game.Runtime.Scenes.ActiveSceneName);
        Assert.False(UIControl.Current!.m_LoseUI!.ActiveSelf);
        Assert.Equal(keys, game.Runtime.Preferences.Keys.Count);
    }

    [Fact]
    public void The_splash_plays_its_three_effects_and_its_next_scene_control_opens_the_named_scene()
    {
        using var game = GameScene.Load("Splash");
        var effects = new List<ParticleBurst>();
        game.Scene.FindObjectsOfType(effects);
        Assert.Equal(3, effects.Count);
        // The effects must be idle first, otherwise the later check would not show that the intro
        // started them.
        Assert.All(effects, e => Assert.False(e.IsPlaying));

        game.Host.AdvanceSeconds(0.35);                    // the intro's event at 0.3 s
        Assert.All(effects, e => Assert.True(e.IsPlaying, $"{e.Name} plays"));

        game.Find<SplashScreenControl>().LoadNextScene();
        game.Host.RunFrame();
        Assert.Equal("Level_1", game.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Every_shipped_level_has_a_gallery_holding_every_sound_the_game_plays()
    {
        using var game = new GameScene();
        foreach (var scene in game.Runtime.Content.SceneList.Where(s => s.StartsWith("Level_")))
        {
            Assert.True(game.Runtime.Scenes.LoadNow(scene), game.Runtime.Scenes.LastError);
            // The gallery is a static reference, so it is read after each load to get the one
            // belonging to the scene just loaded.
            var gallery = SoundGallery.MainSoundGallery;
            Assert.NotNull(gallery);
            Assert.All(SoundsTheGamePlays, name => Assert.True(gallery.SoundList.ContainsKey(name), $"{scene} cannot play {name}"));
        }
    }
}
