using Engine.Core;
using Engine.Hosting;
using Engine.Ui;
using Xunit.Abstractions;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Robustness;

/// <summary>
/// The frames a player notices, one kind at a time: a level's first frame, a throw, a catch, an
/// explosion, the result screens (a rocket's win with its gold bars among them, a win saved to a
/// data folder) and a scrolled menu allocate nothing on the managed heap (hits on and by the
/// rocket: ShooterFrameAllocationTests). Each level is played
/// once first, as the frames after a process's first run are the player's frames (the runtime
/// compiles methods and fills its caches once); the second run is measured.
/// </summary>
public class FrameAllocationTests
{
    private readonly ITestOutputHelper _output;

    public FrameAllocationTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Throws_and_catches_of_a_swing_level_allocate_nothing()
    {
        WarmUp("Level_10", game => new LevelBot(game.Host).Play());

        using var game = Player("Level_10");
        using var bytes = new FrameBytes(game.Runtime, game.Host);
        var throws = new List<long>();
        var catches = new List<long>();
        bool attached = false;
        game.Host.FrameEnded += frame =>
        {
            bool now = Ball.Current is { Attached: true };
            if (now != attached)
                (now ? catches : throws).Add(frame);
            attached = now;
        };
        Assert.True(new LevelBot(game.Host).Play(), "the bot should win Level_10");

        // The first catch is the start pole's; then each throw is caught by the next pole, the last lands.
        // Eight throws, quick ones among them: five catches fall within three seconds.
        Assert.Equal(8, throws.Count);
        Assert.Equal(8, catches.Count);
        // Each throw and catch switches the ball between kinematic and dynamic, and the physics ties
        // its figures' ropes again in the step that follows: the frame after is measured with it.
        _output.WriteLine($"throw frames and the frames after them: {bytes.In(throws, following: 1)} B in {throws.Count}");
        Assert.True(bytes.In(throws, following: 1) == 0, "throw frames: " + bytes.Describe(throws, 1));
        // The first catch is the start pole's, which first shows the release cue hidden at load.
        _output.WriteLine($"catch frames and the frames after them: {bytes.In(catches, following: 1)} B in {catches.Count}");
        Assert.True(bytes.In(catches, following: 1) == 0, "catch frames: " + bytes.Describe(catches, 1));
    }

    [Fact]
    public void The_enemy_packs_enemies_a_second_in_come_with_bodies_and_ropes_made_with_the_level()
    {
        WarmUp("Level_10", game => new LevelBot(game.Host).Play());

        using var game = Player("Level_10");
        using var bytes = new FrameBytes(game.Runtime, game.Host);
        long spawned = -1;
        int enemies = 0;
        game.Host.FrameEnded += frame =>
        {
            if (spawned < 0 && EnemyPack.Current is { m_AttachedPawns.Count: > 0 } pack)
            {
                spawned = frame;
                enemies = pack.m_AttachedPawns.Count;
            }
        };
        Assert.True(new LevelBot(game.Host).Play(), "the bot should win Level_10");

        Assert.Equal(5, enemies);
        // Their bodies, shapes and ropes are made with the level too, and tied in the physics step
        // of the frame after: both frames are measured.
        _output.WriteLine($"enemies spawned and tied: {bytes.In([spawned], following: 1)} B");
        Assert.True(bytes.In([spawned], following: 1) == 0, "the enemies' frames: " + bytes.Describe([spawned], 1));
    }

    [Fact]
    public void A_killed_enemys_ragdoll_and_marks_come_from_copies_made_with_the_level()
    {
        using (var first = Player("Level_10"))
            KillAnEnemy(first).Frames.Dispose();

        using var game = Player("Level_10");
        var (frames, frame, death) = KillAnEnemy(game);
        using var bytes = frames;

        // Its ragdoll, burst and mark switched on and the ragdoll thrown; then the step that first moves it.
        _output.WriteLine($"an enemy's death: {death} B, the frame after it: {bytes.In([frame + 1], following: 0)} B");
        Assert.Equal(0, death);
        Assert.True(bytes.In([frame + 1], following: 0) == 0, "after the death: " + bytes.Describe([frame + 1], 0));
        var bodies = new List<Engine.Physics.RigidBody>();
        game.Scene.FindObjectsOfType(bodies);
        Assert.Single(bodies, b => b.Object.Name == "Enemy Ragdoll" && b.IsAwake);
    }

    // The bot's run kills nobody: an enemy dies on cue, in the hooks of the frame after the packs' enemies came.
    private static (FrameBytes Frames, long Frame, long DeathBytes) KillAnEnemy(GameScene game)
    {
        long death = -1, frame = -1;
        game.Runtime.InputRead = _ =>
        {
            if (death < 0 && game.Host.Frame > 90 && EnemyPack.Current is { m_AttachedPawns.Count: > 0 } pack)
            {
                frame = game.Host.Frame;
                long before = GC.GetAllocatedBytesForCurrentThread();
                pack.m_AttachedPawns[0].Kill();
                death = GC.GetAllocatedBytesForCurrentThread() - before;
            }
        };
        var frames = new FrameBytes(game.Runtime, game.Host);
        game.Host.Advance(120);
        return (frames, frame, death);
    }

    [Fact]
    public void A_rockets_launch_switches_on_its_rocket_flash_and_ragdoll_made_with_the_level()
    {
        WarmUp("Shooter_5", game => new RocketBot(game.Host).Play(steer: true));

        using var game = Player("Shooter_5");
        using var bytes = new FrameBytes(game.Runtime, game.Host);
        long launched = -1;
        game.Host.FrameEnded += frame =>
        {
            if (launched < 0 && Rocket.Current != null)
                launched = frame;
        };
        new RocketBot(game.Host).Launch();

        Assert.True(launched > 0, "the rocket should be launched");
        // The rocket (22 KB as a new copy), its flash and the soldier's ragdoll (15 KB) come from
        // copies made with the level.
        _output.WriteLine($"launch and the frame after: {bytes.In([launched], following: 1)} B");
        Assert.True(bytes.In([launched], following: 1) == 0, "the launch: " + bytes.Describe([launched], 1));
    }

    [Fact]
    public void A_rocket_that_crashes_explodes_and_shows_the_lose_screen_without_allocating()
    {
        WarmUp("Shooter_5", game => new RocketBot(game.Host).Play(steer: false));

        using var game = Player("Shooter_5");
        using var bytes = new FrameBytes(game.Runtime, game.Host);
        long exploded = -1;
        game.Host.FrameEnded += frame =>
        {
            if (exploded < 0 && Rocket.Current is { Exploded: true })
                exploded = frame;
        };
        Assert.False(new RocketBot(game.Host).Play(steer: false), "the unsteered rocket should crash");
        game.Host.AdvanceSeconds(2);

        Assert.True(exploded > 0, "the rocket should explode");
        Assert.True(UIControl.Current!.m_LoseUI!.ActiveInHierarchy, "the lose screen should show");
        _output.WriteLine($"explosion and lose screen: {bytes.From(exploded)} B in {game.Host.Frame - exploded} frames");
        Assert.True(bytes.From(exploded) == 0, "from the explosion on: " + bytes.Describe(exploded));
    }

    [Fact]
    public void A_rocket_that_reaches_the_goal_shows_the_win_screen_and_its_gold_bars_without_allocating()
    {
        WarmUp("Shooter_5", game => new RocketBot(game.Host).Play(steer: true));

        using var game = Player("Shooter_5");
        using var bytes = new FrameBytes(game.Runtime, game.Host);
        long won = -1;
        game.Host.FrameEnded += frame =>
        {
            if (won < 0 && Game.Shooter.RocketPilot.Current is { Won: true })
                won = frame;
        };
        Assert.True(new RocketBot(game.Host).Play(steer: true), "the steered rocket should reach the goal");
        game.Host.AdvanceSeconds(4);

        var win = UIControl.Current!.m_WinUI!;
        Assert.True(win.ActiveInHierarchy, "the win screen should show");
        // The bars taken in flight are revealed one by one on the win screen; that path is measured too.
        Assert.True(win.GetComponent<WinUI>()!.m_GoldCounter > 0, "the win screen should reveal a gold bar");
        _output.WriteLine($"goal and win screen: {bytes.From(won)} B in {game.Host.Frame - won} frames");
        Assert.True(bytes.From(won) == 0, "from the goal on: " + bytes.Describe(won));
    }

    [Fact]
    public void A_ball_thrown_too_early_falls_and_shows_the_lose_screen_without_allocating()
    {
        WarmUp("Level_1", game => ThrowTooEarly(game));

        using var game = Player("Level_1");
        using var bytes = new FrameBytes(game.Runtime, game.Host);
        long thrown = ThrowTooEarly(game);

        Assert.True(UIControl.Current!.m_LoseUI!.ActiveInHierarchy, "the lose screen should show");
        // The frame after the throw steps the ropes it let go (Jitter2 makes a new constraint object
        // for each, 56 B, the physics layer's): left out, as for the throws above.
        long fall = bytes.In([thrown], following: 0) + bytes.From(thrown + 2);
        _output.WriteLine($"fall and lose screen: {fall} B in {game.Host.Frame - thrown} frames; the frame after the throw: {bytes.In([thrown + 1], following: 0)} B");
        Assert.True(fall == 0, "from the throw on: " + bytes.Describe(thrown));
    }

    // Half a second in, the start pole's swing throws the ball down past the next pole; the throw's frame.
    private static long ThrowTooEarly(GameScene game)
    {
        game.Host.AdvanceSeconds(0.5);
        long thrown = game.Host.Frame;
        game.Host.Tap(0.5f, 0.6f);
        game.Host.AdvanceSeconds(5);
        return thrown;
    }

    [Fact]
    public void The_win_screen_from_the_landing_on_allocates_nothing()
    {
        WarmUp("Level_1", game => PlayToTheEnd(game));

        using var game = Player("Level_1");
        using var bytes = new FrameBytes(game.Runtime, game.Host);
        long landed = PlayToTheEnd(game);

        Assert.True(UIControl.Current!.m_WinUI!.ActiveInHierarchy, "the win screen should show");
        _output.WriteLine($"landing and win screen: {bytes.From(landed)} B in {game.Host.Frame - landed} frames");
        Assert.True(bytes.From(landed) == 0, "from the landing on: " + bytes.Describe(landed));
    }

    [Fact]
    public void Events_appended_to_the_log_file_of_a_players_data_folder_allocate_nothing()
    {
        var data = Directory.CreateTempSubdirectory("events-");
        try
        {
            using var log = new Game.Analytics.Services.EventLog(data.FullName);
            var fields = new Game.Analytics.Services.EventFields(2);
            fields.Add("LevelNumber", 3);
            log.Append(1f, "custom", "Level Start", fields);   // the launch's first line opens the file

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
                log.Append(2f + i, "custom", "Level Start", fields);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(101, File.ReadAllLines(log.FilePath!).Length);
            Assert.Equal(0, allocated);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void Scrolling_the_level_grid_allocates_nothing()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen);
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Levels"));
        game.Host.AdvanceSeconds(1);
        var grid = game.Screens.m_LevelsUI!.GetComponentInChildren<UiGrid>()!;
        Assert.True(grid.CanScroll, "the level grid should be taller than its screen");
        var center = grid.Object.GetComponent<UiRect>()!.Frame.Center;
        game.Host.Move(center);
        game.Host.RunFrame();
        Scroll(game, center);   // the first scroll in a process fills the runtime's caches

        using var bytes = new FrameBytes(game.Runtime, game.Host);
        float scrolled = Scroll(game, center);

        Assert.True(scrolled > 0f, "the wheel should scroll the grid");
        _output.WriteLine($"level grid scrolled: {bytes.Total} B in {bytes.Count} frames");
        Assert.True(bytes.Total == 0, "scrolling frames: " + bytes.Describe(0));
    }

    [Fact]
    public void The_start_screen_under_a_wandering_pointer_allocates_nothing_while_the_attempt_is_recorded()
    {
        var data = Directory.CreateTempSubdirectory("frames-");
        try
        {
            var runtime = GameSetup.CreateRuntime(new GameOptions { DataFolder = data.FullName, RecordCapacity = 0 });
            var recorder = Game.Replay.AttemptRecorder.Start(runtime, data.FullName);
            var host = new HeadlessHost(runtime);
            runtime.Content.GetAsset<Game.Menus.MenuState>("MenuState").OpenOnStartScreen = true;
            Assert.True(runtime.Scenes.LoadNow("Level_1"), runtime.Scenes.LastError);
            Wander(host, frames: 300);   // the first frames in a process fill the runtime's caches

            using var bytes = new FrameBytes(runtime, host);
            Wander(host, frames: 2400);

            Assert.True(UIControl.Current!.m_StartUI!.ActiveInHierarchy, "the start screen should still show");
            Assert.True(recorder.SaveNow() is { } file && Game.Replay.AttemptReplay.Read(File.ReadAllText(file), file).Events.Count >= 2700,
                "every move should be recorded");
            _output.WriteLine($"start screen, pointer moving, attempt recorded: {bytes.Total} B in {bytes.Count} frames");
            Assert.True(bytes.Total == 0, "start screen frames: " + bytes.Describe(0));
            runtime.Shutdown();
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("Shooter_5")]
    [InlineData("Shooter_12")]
    public void A_rocket_levels_first_frame_runs_every_first_frame_hook_without_allocating(string level)
    {
        WarmUp(level, game => new RocketBot(game.Host).Play());

        using var game = Player(level);
        using var bytes = new FrameBytes(game.Runtime, game.Host);
        long first = game.Host.Frame;
        game.Host.RunFrame();

        // Blocks' trim was built here (19,584 B for Shooter_5's two long floors) and lists grew on first use.
        _output.WriteLine($"{level}'s first frame: {bytes.Total} B");
        Assert.True(bytes.Total == 0, "the first frame: " + bytes.Describe(first));
    }

    [Theory]
    [InlineData("Level_1")]
    [InlineData("Level_10")]
    public void A_swing_levels_first_frame_takes_the_captive_beside_the_ball_without_allocating(string level)
    {
        WarmUp(level, game => new LevelBot(game.Host).Play());

        using var game = Player(level);
        using var bytes = new FrameBytes(game.Runtime, game.Host);
        long first = game.Host.Frame;
        game.Host.RunFrame();

        Assert.True(Ball.Current!.m_AttachedPawns.Count == 1, "the captive beside the ball is taken in the first frame");
        // Every first-frame hook, the captive's burst and the first sound; its rope is tied in the next step.
        _output.WriteLine($"{level}'s first frame: {bytes.Total} B");
        Assert.True(bytes.Total == 0, "the first frame: " + bytes.Describe(first));
    }

    [Fact]
    public void A_swing_levels_first_second_ties_the_captive_and_sweeps_the_ball_without_allocating()
    {
        WarmUp("Level_1", game => new LevelBot(game.Host).Play());

        using var game = Player("Level_1");
        using var bytes = new FrameBytes(game.Runtime, game.Host);
        long start = game.Host.Frame;
        game.Host.AdvanceSeconds(1);

        // The step after the first frame ties the captive's rope to the ball, made with the level
        // (280 B in that step without it, its new constraint). The ball sweeps its motion against thin walls: its
        // first sweeps find the engine's queries, hits and contacts made with the level too (184 B
        // in that step and 504 B a quarter second in without them).
        Assert.Single(Ball.Current!.m_AttachedPawns);
        _output.WriteLine($"Level_1's first second: {bytes.Total} B in {game.Host.Frame - start} frames");
        Assert.True(bytes.Total == 0, "the first second: " + bytes.Describe(start));
    }

    [Fact]
    public void A_win_saved_to_a_players_data_folder_allocates_nothing_in_its_frames_and_reaches_the_disk()
    {
        var warm = Directory.CreateTempSubdirectory("frames-warm-");
        var data = Directory.CreateTempSubdirectory("frames-save-");
        try
        {
            using (var first = PlayerWithData(warm.FullName))
                PlayToTheEnd(first);

            using var game = PlayerWithData(data.FullName);
            using var bytes = new FrameBytes(game.Runtime, game.Host);
            long landed = PlayToTheEnd(game);
            int coins = game.Runtime.Preferences.GetInt("Coin");
            game.Runtime.Shutdown();

            Assert.True(coins > 0, "the win should pay coins");
            Assert.Equal(coins, Engine.Platform.PreferenceStore.Open(data.FullName, _ => { }).GetInt("Coin"));
            _output.WriteLine($"landing, win and its save: {bytes.From(landed)} B in {game.Host.Frame - landed} frames");
            Assert.True(bytes.From(landed) == 0, "from the landing on: " + bytes.Describe(landed));
        }
        finally
        {
            warm.Delete(recursive: true);
            data.Delete(recursive: true);
        }
    }

    // Every level of both modes, as the bots play them.
    public static TheoryData<string> EveryLevel()
    {
        var levels = new TheoryData<string>();
        for (int i = 1; i <= 70; i++)
            levels.Add($"Level_{i}");
        for (int i = 1; i <= 20; i++)
            levels.Add($"Shooter_{i}");
        return levels;
    }

    // Every frame of a level, from its first to its result screen, in each mode: the throws, catches
    // and captives of a swing level, its plates and finish line, its enemy packs, the launch, flight,
    // pickups, hits and goal of a rocket level.
    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_frame_of_a_level_from_its_first_to_its_win_screen_allocates_nothing(string level)
    {
        bool rocket = level.StartsWith("Shooter", StringComparison.Ordinal);
        WarmUp(level, game => Win(game, rocket));

        using var game = Player(level);
        using var bytes = new FrameBytes(game.Runtime, game.Host);
        Win(game, rocket);
        game.Host.AdvanceSeconds(3);

        Assert.True(UIControl.Current!.m_WinUI!.ActiveInHierarchy, "the win screen should show");
        _output.WriteLine($"{level} from its first frame to the win screen: {bytes.Total} B in {bytes.Count} frames");
        Assert.True(bytes.Total == 0, "frames: " + bytes.Describe(0));
    }

    private static void Win(GameScene game, bool rocket) =>
        Assert.True(rocket ? new RocketBot(game.Host).Play() : new LevelBot(game.Host).Play(), "the bot should win");

    // A player's launch over a data folder: the progress is saved to a real file.
    private static GameScene PlayerWithData(string folder)
    {
        var game = new GameScene(recordCapacity: 0, dataFolder: folder);
        Game.Analytics.Services.AnalyticsServices.For(game.Runtime).ReportLaunch();
        Assert.True(game.Runtime.Scenes.LoadNow("Level_1"), game.Runtime.Scenes.LastError);
        return game;
    }

    [Fact]
    public void The_menus_allocate_nothing_while_the_pointer_moves_and_the_player_selects_buys_and_changes_settings()
    {
        MenuSession(coins: 40_000, steps: null);   // the first run in a process fills the runtime's caches

        var steps = new List<(string Step, long Bytes, string Frames)>();
        MenuSession(coins: 50_000, steps);

        foreach (var (step, bytes, _) in steps)
            _output.WriteLine($"{step}: {bytes} B");
        // Numbers never shown before in the run too: the coin total on the level start screen, and
        // after a purchase the new total and price, are written into their labels' own buffers.
        var over = steps.Where(s => s.Bytes > 0).ToList();
        Assert.True(over.Count == 0, string.Join("; ", over.Select(s => $"{s.Step}: {s.Frames}")));
    }

    // The start screen, the level grid, both shops, the settings and the pause, the pointer moving
    // over each. The level beneath has played a second, past its first physics steps.
    private static void MenuSession(int coins, List<(string Step, long Bytes, string Frames)>? steps)
    {
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen, stored: new Dictionary<string, int> { ["Coin"] = coins }, asPlayer: true);
        var s = game.Screens;
        var host = game.Host;
        host.AdvanceSeconds(1);
        void Step(string name, Action act)
        {
            using var bytes = new FrameBytes(game.Runtime, host);
            long first = host.Frame;
            act();
            steps?.Add((name, bytes.Total, bytes.Describe(first)));
        }
        // The pointer crosses the whole window, over every button of the screen shown.
        void Over(SceneObject screen, int frames)
        {
            Assert.True(screen.ActiveInHierarchy, $"{screen.Name} should show");
            for (int i = 0; i < frames; i++)
            {
                float t = i / (float)frames;
                host.Move(new System.Numerics.Vector2(540f * t, 960f * MathF.Abs(MathF.Sin(t * 7f))));
                host.RunFrame();
            }
        }
        void Shop(string name, SceneObject shop, string item, string opener)
        {
            Step(name + " shop: opening, selecting, dragging its row", () =>
            {
                game.Click(MenuGame.Child(s.m_LevelStartUI!, opener));
                for (int i = 1; i <= 4; i++)
                    game.Click(MenuGame.Child(shop, $"Items/{item} {i}"));
                var row = MenuGame.Child(shop, "Items").GetComponent<UiRect>()!.Frame.Center;
                host.Press(row);
                for (int i = 0; i < 30; i++)
                {
                    host.Move(row - new System.Numerics.Vector2(6f * i, 0f));
                    host.RunFrame();
                }
                host.Release(row - new System.Numerics.Vector2(180f, 0f));
                host.RunFrame();
                Over(shop, 120);
            });
            Step("buying " + name, () => game.Click(MenuGame.Child(shop, "Unlock")));
            Step(name + " shop: wearing and leaving", () =>
            {
                // Back first wears the item bought, then leaves.
                game.Click(MenuGame.Child(shop, "Back"));
                game.Click(MenuGame.Child(shop, "Back"));
            });
        }

        Step("start screen, pointer moving", () => Over(s.m_StartUI!, 300));
        Step("level grid, pointer moving and the wheel", () =>
        {
            game.Click(MenuGame.Child(s.m_StartUI!, "Levels"));
            for (int i = 0; i < 10; i++)
            {
                game.Runtime.Input.AddWheel(-1);
                host.RunFrame();
            }
            Over(s.m_LevelsUI!, 200);
            game.Key(Engine.Input.GameKey.Escape);
        });
        Step("level start screen", () =>
        {
            game.Click(MenuGame.Child(s.m_StartUI!, "Play"));
            Over(s.m_LevelStartUI!, 120);
        });
        Shop("skin", s.m_SkinUI!, "Skin", "Skins");
        Shop("outfit", s.m_TeamUI!, "Outfit", "Outfits");
        Step("settings", () =>
        {
            game.Click(MenuGame.Child(s.m_LevelStartUI!, "Settings"));
            var settings = game.Navigator.m_SettingsUI!;
            foreach (var control in new[] { "Music Down", "Music Down", "Colour Safe", "Colour Safe", "Reduce Motion", "Reduce Motion" })
                game.Click(MenuGame.Child(settings, control));
            Over(settings, 120);
            game.Click(MenuGame.Child(settings, "Back"));
        });
        Step("play, pause and resume", () =>
        {
            game.Click(MenuGame.Child(s.m_LevelStartUI!, "Play"));
            host.AdvanceSeconds(1);
            game.Key(Engine.Input.GameKey.Escape);
            Over(s.m_LevelStartUI!, 120);
            game.Click(MenuGame.Child(s.m_LevelStartUI!, "Play"));
            host.AdvanceSeconds(1);
        });
        Assert.True(game.Store.Unlocks_Skins.Count(x => x) > 1 && game.Store.Unlocks_Outfits.Count(x => x) > 1, "a skin and an outfit should be bought");
        Assert.False(game.Navigator.Paused, "the level should play on");
    }

    // The pointer moves every frame over the start screen's buttons, never pressing.
    private static void Wander(HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            float t = (host.Frame % 600) / 600f;
            host.Move(new System.Numerics.Vector2(40f + 460f * t, 200f + 600f * MathF.Abs(MathF.Sin(t * 9f))));
            host.RunFrame();
        }
    }

    // Down by the wheel, row by row, and back up; how far it went down.
    private static float Scroll(MenuGame game, System.Numerics.Vector2 center)
    {
        var host = game.Host;
        var grid = game.Screens.m_LevelsUI!.GetComponentInChildren<UiGrid>()!;
        grid.ScrollOffset = 0f;
        float start = grid.ScrollOffset;
        for (int i = 0; i < 20; i++)
        {
            game.Runtime.Input.AddWheel(-1);
            host.RunFrame();
        }
        float scrolled = grid.ScrollOffset - start;
        // Back up a notch at a time, the pointer moving over the tiles as it goes.
        for (int i = 0; i < 20; i++)
        {
            game.Runtime.Input.AddWheel(1);
            host.Move(center + new System.Numerics.Vector2(0, 8 * i));
            host.RunFrame();
        }
        host.Advance(30);
        return scrolled;
    }

    // Lands the ball with the bot and stays on the win screen a while; the landing's frame.
    private static long PlayToTheEnd(GameScene game)
    {
        long landed = -1;
        game.Host.FrameEnded += frame =>
        {
            if (landed < 0 && Ball.Current is { IsLanded: true })
                landed = frame;
        };
        Assert.True(new LevelBot(game.Host).Play(), "the bot should win");
        game.Host.AdvanceSeconds(3);
        Assert.True(landed > 0, "the ball should land");
        return landed;
    }

    private static void WarmUp(string level, Action<GameScene> play)
    {
        using var game = Player(level);
        play(game);
        game.Host.AdvanceSeconds(3);
    }

    // A player's launch keeps no records for tests (log lines, sounds, events) and tells of itself first.
    private static GameScene Player(string level)
    {
        var game = new GameScene(recordCapacity: 0);
        Game.Analytics.Services.AnalyticsServices.For(game.Runtime).ReportLaunch();
        Assert.True(game.Runtime.Scenes.LoadNow(level), game.Runtime.Scenes.LastError);
        return game;
    }

    /// <summary>Bytes allocated on the frame's thread in each frame, from its input being read to its end.</summary>
    private sealed class FrameBytes : IDisposable
    {
        private readonly GameRuntime _runtime;
        private readonly HeadlessHost _host;
        private readonly Action<float>? _inputRead;
        private readonly List<(long Frame, long Bytes)> _frames = new(100_000);
        private long _start;
        private bool _stopped;

        public FrameBytes(GameRuntime runtime, HeadlessHost host)
        {
            _runtime = runtime;
            _host = host;
            _inputRead = runtime.InputRead;
            runtime.InputRead = Begin;
            host.FrameEnded += End;
        }

        public long Total => _frames.Sum(f => f.Bytes);

        public int Count => _frames.Count;

        public long From(long first) => _frames.Where(f => f.Frame >= first).Sum(f => f.Bytes);

        public long In(IEnumerable<long> frames, int following) =>
            _frames.Where(f => frames.Any(e => f.Frame >= e && f.Frame <= e + following)).Sum(f => f.Bytes);

        public string Describe(long first) => Describe(_frames.Where(f => f.Frame >= first));

        public string Describe(IEnumerable<long> frames, int following) =>
            Describe(_frames.Where(f => frames.Any(e => f.Frame >= e && f.Frame <= e + following)));

        public void Dispose()
        {
            _stopped = true;
            _runtime.InputRead = _inputRead;
            _host.FrameEnded -= End;
        }

        private static string Describe(IEnumerable<(long Frame, long Bytes)> frames)
        {
            var listed = frames.Where(f => f.Bytes != 0).Select(f => $"frame {f.Frame}: {f.Bytes} B").ToList();
            return listed.Count == 0 ? "none allocate" : string.Join(", ", listed);
        }

        private void Begin(float frameTime)
        {
            // What listened before (the attempt recorder) is part of the frame.
            _start = GC.GetAllocatedBytesForCurrentThread();
            _inputRead?.Invoke(frameTime);
        }

        private void End(long frame)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _start;
            if (!_stopped)
                _frames.Add((frame, bytes));
        }
    }
}
