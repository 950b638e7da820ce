/*
 * Plays rocket levels headless and checks the launch, the steering, and how winning and losing
 * come out. The single-level tests load Shooter_1 and feed it taps or keys, waiting some frames
 * before reading the result. The two theories take their level names from Levels and let a
 * RocketBot fly, once steered and once not, so a level must be winnable and must also need
 * steering. Rocket.Current, RocketPilot.Current and UIControl.Current are static, so they are read
 * only after the scene has loaded and, for the rocket, after the launch.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Game.Shooter;
using Zantro.Project_Mirrow.UI;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Shooter;

public class ShooterLevelTests
{
    /// <summary>Every rocket level of the scene list, in the order a player meets them.</summary>
    public static TheoryData<string> Levels()
    {
        using var game = new GameScene();
        // The names are copied into the TheoryData here, before the game that owns the scene list
        // is disposed on return.
        return new TheoryData<string>(game.Runtime.Content.SceneList.Where(s => s.StartsWith("Shooter_", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_scene_list_holds_twenty_rocket_levels_in_order_after_the_swing_levels()
    {
        using var game = new GameScene();
        var list = game.Runtime.Content.SceneList;
        // SkipWhile drops only what comes before the first rocket level. A swing level in between
        // or after the twenty stays in the list and fails the comparison, which a plain filter
        // would hide.
        var rockets = list.SkipWhile(s => !s.StartsWith("Shooter_", StringComparison.Ordinal)).ToList();

        Assert.Equal(Enumerable.Range(1, 20).Select(n => $"Shooter_{n}"), rockets);
    }

    [Fact]
    public void The_first_tap_fires_the_rocket_and_throws_the_soldier_back()
    {
        using var game = GameScene.Load("Shooter_1");
        game.Host.AdvanceSeconds(0.5);
        var soldier = PlayerSoldier.CurrentPlayer!;
        Assert.Null(Rocket.Current);

        game.Host.Tap(0.5f, 0.5f);
        game.Host.Advance(3);

        Assert.False(soldier.Object.ActiveSelf, "the soldier gives way to his ragdoll");
        var rocket = Rocket.Current!;
        Assert.True(rocket.Object.ActiveInHierarchy);
        Assert.Equal(Vector3.UnitX, rocket.Direction);
        var bodies = new List<Engine.Physics.RigidBody>();
        game.Scene.FindObjectsOfType(bodies);
        // Single also proves that exactly one body belongs to the ragdoll's named object; a second
        // match would throw.
        var ragdoll = bodies.Single(b => b.Object.Name.StartsWith("Soldier Ragdoll", StringComparison.Ordinal));
        // The rocket leaves along +X, so backwards is negative X.
        Assert.True(ragdoll.Velocity.X < -10f, $"the ragdoll flies backwards, got {ragdoll.Velocity}");
    }

    [Fact]
    public void A_rocket_that_overflies_the_finish_and_leaves_the_level_box_loses()
    {
        using var game = GameScene.Load("Shooter_1");
        game.Host.AdvanceSeconds(0.5);
        game.Host.Tap(0.5f, 0.5f);
        game.Host.Advance(3);
        var rocket = Rocket.Current!;
        var pilot = RocketPilot.Current!;
        // High above the gate (at x 48) and the level's ceiling, flying on to the right: the level's box ends at x 80.
        rocket.Object.Position = new Vector3(40f, 30f, 0f);

        // From x 40 the edge is 40 units off. Being inside after 3 s and out within 4 more holds
        // only for a flight averaging roughly 5.7 to 13.3 units a second.
        game.Host.AdvanceSeconds(3);
        Assert.False(pilot.Lost, "still inside the box");
        Assert.True(game.Host.RunUntil(() => pilot.Lost, maxSeconds: 4), $"the rocket left the box at {rocket.Position} and flies on");

        Assert.False(pilot.Won);
        Assert.True(rocket.Exploded);
        // The one-unit range shows that the loss comes right at the edge and that the exploded
        // rocket does not fly on.
        Assert.InRange(rocket.Position.X, 80f, 81f);
        game.Host.AdvanceSeconds(2.1);
        Assert.True(UIControl.Current!.m_LoseUI!.ActiveInHierarchy, "the lose screen follows");
    }

    [Fact]
    public void Space_fires_the_rocket_and_held_arrows_steer_it()
    {
        using var game = GameScene.Load("Shooter_1");
        game.Host.AdvanceSeconds(0.5);

        game.Host.PressKey(GameKey.Space);
        game.Host.Advance(3);
        var rocket = Rocket.Current!;
        Assert.True(rocket.Object.ActiveInHierarchy, "Space fired the rocket");

        HoldKey(game, GameKey.Up, true);
        game.Host.Advance(10);
        Assert.True(Vector3.Distance(Vector3.UnitY, rocket.Direction) < 1e-4f, $"the up arrow points the nose up, got {rocket.Direction}");

        // Up is still held from before, so the two directions add to (1, 1), which normalizes to
        // about (0.707, 0.707).
        HoldKey(game, GameKey.Right, true);
        game.Host.Advance(10);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 1, 0)), rocket.Direction) < 1e-4f, $"up and right steer half way between, got {rocket.Direction}");

        // Both keys are released before the same frame runs, so no frame sees only one of them
        // held and turns the nose.
        HoldKey(game, GameKey.Up, false);
        HoldKey(game, GameKey.Right, false);
        game.Host.Advance(10);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 1, 0)), rocket.Direction) < 1e-4f, "letting go holds the course");
    }

    [Fact]
    public void Space_on_the_level_start_screen_opens_the_level_without_firing()
    {
        using var game = new MenuGame("Shooter_1", MenuGame.Entry.LevelStartScreen);
        game.Host.Advance(30);
        Assert.Equal(new[] { "levelstart" }, game.Shown());

        game.Key(GameKey.Space);
        game.Host.Advance(3);
        Assert.Empty(game.Shown());
        // One key press must serve only the screen it closes, so the pilot is checked before Space
        // is pressed a second time.
        Assert.False(RocketPilot.Current!.Launched, "the key that closed the screen also fired the rocket");

        game.Key(GameKey.Space);
        game.Host.Advance(3);
        Assert.True(RocketPilot.Current!.Launched, "the next Space fires");
    }

    /// <summary>
    /// Schedules the key change for the host's current frame, so it shows only once frames are run.
    /// A key set down stays down until a second call with false.
    /// </summary>
    private static void HoldKey(GameScene game, GameKey key, bool down) =>
        game.Host.Script.Add(new InputEvent(game.Host.Frame, InputAction.KeyHold, default, Key: key, Down: down));

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_bot_steering_by_drag_flies_the_level_to_the_win_screen(string level)
    {
        using var game = GameScene.Load(level);
        var bot = new RocketBot(game.Host);

        bool won = bot.Play();

        Assert.True(won, $"{level} was not won; the rocket ended at {Rocket.Current?.Position} with health {Rocket.Current?.m_MyDamage?.Damage} after {bot.FlightSeconds:F1} s");
        var events = game.Runtime.Records.Events.Select(e => e.Name).ToList();
        Assert.Contains("Level Finish", events);
        Assert.Contains("LevelWin", game.Runtime.Records.Sounds);
        var winScreen = UIControl.Current!.m_WinUI!.GetComponent<WinUI>()!;
        // Cuts the prefix off the scene name, so "Shooter_12" is expected to read "Rocket 12".
        Assert.Equal("Rocket " + level["Shooter_".Length..], winScreen.m_Level!.Text);
        // A rocket level carries no figures, so its win pays the level's 50 alone.
        Assert.Equal(50, winScreen.PaidReward);

        // The bars taken show on the win screen, one by one, and are in the saved store.
        game.Host.AdvanceSeconds(1.5);
        int taken = RocketPilot.Current!.GoldBarsTaken;
        Assert.True(taken > 0, "every level has a gold bar on the way");
        // The screen shows three bars at most: with five taken, Math.Min(5, 3) expects three
        // images, and the store must hold the same capped number.
        Assert.Equal(Math.Min(taken, 3), winScreen.m_GoldImages.Count(image => image.Object.ActiveSelf));
        // The default of -1 tells a value that was never saved apart from a saved count.
        Assert.Equal(Math.Min(taken, 3), game.Runtime.Preferences.GetInt("GoldBar", -1));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_same_bot_with_its_steering_off_loses_the_level(string level)
    {
        using var game = GameScene.Load(level);
        var bot = new RocketBot(game.Host);

        bool won = bot.Play(steer: false);

        Assert.False(won);
        // Not winning alone would not show how the flight ended, so the loss itself is checked
        // too.
        Assert.True(RocketPilot.Current!.Lost, "the rocket flying on unsteered ends in an explosion");
        Assert.True(UIControl.Current!.m_LoseUI!.ActiveInHierarchy, "the lose screen follows the explosion");
        Assert.Contains(game.Runtime.Records.Events, e => e.Name == "Level Finish" && e.Fields.Any(f => f.Value == "lose"));
    }
}
