/*
 * Drives props through short simulated scenes and checks what a ball, a coin, a score popup and
 * the finish arch do to the scene and to the coin balance. Each test builds its own scene, places
 * props from inline JSON or a template, advances the host by frames or seconds, and then asserts
 * on the objects left in the scene. The props and the tests meet in the DataStorage asset, so a
 * test that checks an exact balance sets it before any coin can pay. Two small generic helpers
 * search a scene by component type.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Game.Props;
using Zantro.Project_Tavik.Data;

namespace Game.Tests.Props;

public class HitTargetTests
{
    /// <summary>
    /// The list is filled anew on each call, so the count is a snapshot of that moment. A coin that
    /// has paid must no longer be found by this search.
    /// </summary>
    private static int Count<T>(Scene scene) where T : class
    {
        var found = new List<T>();
        scene.FindObjectsOfType(found);
        return found.Count;
    }

    [Fact]
    public void A_ball_inside_a_target_for_many_frames_leaves_one_coin_that_pays_ten_with_a_popup_where_it_was_taken()
    {
        using var scene = new PropScene();
        var store = scene.Runtime.Content.GetAsset<DataStorage>("DataStorage");
        // Starting at 5 instead of 0 lets the later 15 show that the coin adds its ten to the
        // balance and does not overwrite it.
        store.Coin = 5;
        var target = scene.FromContent("""{ "template": "HitTarget", "position": [4, 6, 0] }""")[0];
        scene.Host.Advance(2);

        var ball = scene.Body("Ball", new Vector3(4, 6, 0), radius: 0.5f);
        ball.AddComponent<RigidBody>();                    // a flying ball is a dynamic body
        // Without gravity the ball hangs at the target's position, so the overlap lasts for the
        // whole test, which the single-coin check depends on.
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        scene.Host.Advance(3);

        Assert.True(target.IsDestroyed);
        // The overlap has lasted up to three frames by now; a burst on each of them would leave
        // more than one coin here.
        Assert.Equal(1, Count<CoinPickup>(scene.Scene));
        Assert.Contains(scene.Scene.Roots, o => o.Name == "Target Hit Effect");

        scene.Host.AdvanceSeconds(0.5);                    // the coin has flown in and paid
        Assert.Equal(0, Count<CoinPickup>(scene.Scene));
        Assert.Equal(15, store.Coin);
        var popup = Assert.Single(FindAll<ScoreText>(scene.Scene));
        Assert.Equal("+10", popup.GetComponent<TextLabel3D>()!.Text);
        // Only X is compared, because the popup rises along Y from the moment it appears.
        Assert.Equal(4f, popup.Position.X, precision: 3);

        scene.Host.AdvanceSeconds(5);                      // the ball stays where the target was
        Assert.Equal(15, store.Coin);
        Assert.Equal(0, Count<CoinPickup>(scene.Scene));
    }

    [Fact]
    public void A_coin_and_its_popup_from_the_pools_pay_and_show_again_on_their_next_spawn()
    {
        using var scene = new PropScene();
        var store = scene.Runtime.Content.GetAsset<DataStorage>("DataStorage");
        store.Coin = 0;
        var coin = scene.Runtime.Content.GetTemplate("CoinPickup");
        // One reserved copy is what lets both passes of the loop get the same coin object back.
        scene.Scene.Pools.Reserve(coin, 1);
        ScoreText? firstPopup = null;
        SceneObject? firstCoin = null;

        for (int life = 1; life <= 2; life++)
        {
            // The pass number doubles as the X position, 1 and then 2, so a reused popup still
            // standing at its earlier place fails the position check below.
            var copy = scene.Scene.Spawn(coin, new Vector3(life, 2, 0), Quaternion.Identity);
            firstCoin ??= copy;
            // This holds trivially in the first life, where the reference has just been stored; it
            // proves reuse in the second.
            Assert.Same(firstCoin, copy);
            // The run stops as soon as a popup exists, so the colour check further down sees it in
            // the frame it appears and catches a faded alpha carried over from its earlier life.
            Assert.True(scene.Host.RunUntil(() => FindAll<ScoreText>(scene.Scene).Count > 0, 1), $"life {life}: the coin should pay");
            Assert.DoesNotContain(copy, scene.Scene.Roots);
            Assert.Equal(10 * life, store.Coin);
            var popup = Assert.Single(FindAll<ScoreText>(scene.Scene));
            firstPopup ??= popup;
            Assert.Same(firstPopup, popup);
            Assert.Equal(life, popup.Position.X, precision: 3);
            Assert.True(popup.GetComponent<TextLabel3D>()!.Color.A > 0.9f, $"life {life}: the popup is opaque in the frame it appears");
            // A popup lives two seconds, so 2.5 seconds is enough for it to leave; one still
            // showing would break the single-popup check in the next life.
            scene.Host.AdvanceSeconds(2.5);
            Assert.Empty(FindAll<ScoreText>(scene.Scene));
        }
    }

    /// <summary>
    /// The lower-case "ball" case pins down that the match is case-sensitive, since "Ball" does
    /// burst the target in the first test.
    /// </summary>
    [Theory]
    [InlineData("Player")]
    [InlineData("Enemy")]
    [InlineData("ball")]
    public void Nothing_but_the_ball_bursts_a_target(string tag)
    {
        using var scene = new PropScene();
        var target = scene.FromContent("""{ "template": "HitTarget", "position": [4, 6, 0] }""")[0];
        var other = scene.Body(tag, new Vector3(4, 6, 0), radius: 0.5f);
        other.AddComponent<RigidBody>().UseGravity = false;
        // Ten frames are well beyond the three within which a ball bursts the target, so an intact
        // target is not merely a late one.
        scene.Host.Advance(10);

        Assert.False(target.IsDestroyed);
        Assert.Equal(0, Count<CoinPickup>(scene.Scene));
    }

    [Fact]
    public void A_popup_lives_two_seconds_rises_two_units_grows_along_its_curve_and_fades_out()
    {
        using var scene = new PropScene();
        var popup = scene.FromContent("""{ "template": "ScorePopup", "position": [0, 3, 0] }""")[0];
        var text = popup.GetComponent<ScoreText>()!;
        var label = popup.GetComponent<TextLabel3D>()!;
        float dt = scene.Host.FrameTime;

        scene.Host.Advance(60);
        // The expected scale is read from the curve at the popup's own timer, so the check follows
        // the curve if its keys are changed; the next line pins one point of it.
        Assert.Equal(text.m_ScaleCurve.Evaluate(text.m_Timer), popup.LocalScale.X, precision: 4);
        Assert.Equal(1.3f, text.m_ScaleCurve.Evaluate(0.2f), precision: 4);
        // Still opaque after 60 frames but below 0.1 after 119, so the fade belongs to the second
        // half of the popup's life.
        Assert.Equal(1f, label.Color.A, precision: 3);

        scene.Host.Advance(59);                           // a frame short of two seconds
        Assert.False(popup.IsDestroyed);
        // The popup rises one unit per second: with a frame of 1/60 second, 119 frames give about
        // 1.983 units. The timer advances at half that rate, to about 0.992, so it reaches 1 at
        // the end of the two seconds.
        Assert.Equal(119 * dt, popup.Position.Y - 3f, precision: 3);
        Assert.Equal(119 * dt / 2, text.m_Timer, precision: 3);
        Assert.True(label.Color.A < 0.1f);

        scene.Host.Advance(3);                            // gone at two seconds from its first frame
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void Set_text_writes_every_label_of_the_popup_and_its_active_children_only()
    {
        using var scene = new PropScene();
        // Both children start with "+10", so the unchanged text on the inactive one shows that it
        // was skipped.
        var popup = scene.FromContent("""
            { "template": "ScorePopup", "children": [
                { "name": "Shadow", "TextLabel3D": { "Text": "+10" } },
                { "name": "Hidden", "active": false, "TextLabel3D": { "Text": "+10" } } ] }
            """)[0];

        popup.GetComponent<ScoreText>()!.SetText("+25");

        Assert.Equal("+25", popup.GetComponent<TextLabel3D>()!.Text);
        Assert.Equal("+25", popup.FindChild("Shadow")!.GetComponent<TextLabel3D>()!.Text);
        Assert.Equal("+10", popup.FindChild("Hidden")!.GetComponent<TextLabel3D>()!.Text);
    }

    [Fact]
    public void The_ball_under_the_finish_arch_plays_its_confetti_and_nothing_else_does()
    {
        using var scene = new PropScene();
        var arch = scene.FromContent("""{ "template": "FinishLine", "position": [50, 0, 0] }""")[0];
        var bursts = new List<ParticleBurst>();
        arch.GetComponentsInChildren(bursts);
        scene.Host.Advance(2);
        Assert.All(bursts, b => Assert.False(b.IsPlaying));

        // The player's body is left in the arch for the rest of the test, so the enter count of 1
        // at the end also proves that only the ball was counted.
        scene.Body("Player", new Vector3(50, 5, 0), 0.4f).AddComponent<RigidBody>().UseGravity = false;
        scene.Host.Advance(3);
        Assert.All(bursts, b => Assert.False(b.IsPlaying));

        scene.Body("Ball", new Vector3(50, 5, 0), 0.5f).AddComponent<RigidBody>().UseGravity = false;
        scene.Host.Advance(3);
        // The checks over the whole list would pass on an empty one; this count is what gives them
        // meaning.
        Assert.Equal(2, bursts.Count);
        Assert.All(bursts, b => Assert.True(b.IsPlaying));
        Assert.Equal(1, arch.GetComponent<TriggerVolume>()!.EnterCount);
    }

    [Fact]
    public void A_lost_level_that_took_coins_saves_them_and_one_that_took_none_saves_nothing()
    {
        using var level = new Game.Tests.Flow.LevelFlowScene();
        level.Host.RunFrame();
        level.Screens.m_LoseUI!.SetActive(true);
        level.Host.RunFrame();
        // Losing without coins must write no key at all, not merely an unchanged balance.
        Assert.Empty(level.Runtime.Preferences.Keys);

        level.Runtime.Scenes.ReloadActiveScene();
        level.Host.Advance(2);
        var store = level.Runtime.Content.GetAsset<DataStorage>("DataStorage");
        store.Coin += 20;                                   // what two coin pickups do
        Zantro.Project_Mirrow.Gameplay.GameControl.Current!.m_Coin += 20;
        level.Screens.m_LoseUI!.SetActive(true);
        level.Host.RunFrame();

        // The default of -1 makes a key that was never saved fail the comparison.
        Assert.Equal(store.Coin, level.Runtime.Preferences.GetInt("Coin", -1));
    }

    [Fact]
    public void A_coin_a_designer_places_without_a_value_pays_ten()
    {
        using var scene = new PropScene();
        var store = scene.Runtime.Content.GetAsset<DataStorage>("DataStorage");
        store.Coin = 0;
        // The JSON gives only the storage reference, so the ten has to come from the component's
        // own default.
        scene.FromContent("""{ "name": "Loose coin", "position": [1, 2, 0], "CoinPickup": { "m_DataStorage": "DataStorage" } }""");

        scene.Host.AdvanceSeconds(0.5);                    // no ball: it is taken where it lies

        Assert.Equal(10, store.Coin);
        Assert.Equal(0, Count<CoinPickup>(scene.Scene));
    }

    private static List<T> FindAll<T>(Scene scene) where T : class
    {
        var found = new List<T>();
        scene.FindObjectsOfType(found);
        return found;
    }
}
