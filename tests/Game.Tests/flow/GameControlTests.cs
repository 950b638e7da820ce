/*
 * Takes GameControl through start, play, shot, win, loss and restart, mostly in a LevelFlowScene
 * whose host advances simulated time. Delays are bracketed by a check just before they are due and
 * another just after. Game state is read from the controller and the screens, while events, sounds
 * and log lines come from Runtime.Records. The last test uses the real Level_4 to check that the
 * static slots are emptied when a level is left.
 */
using System.Numerics;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.Flow;

public class GameControlTests
{
    [Fact]
    public void The_level_start_is_reported_on_the_first_frame_and_the_controller_then_waits()
    {
        using var level = new LevelFlowScene();
        level.Host.RunFrame();

        Assert.Equal(GameControl.State_Start, level.Control.m_GameState);
        var start = Assert.Single(level.Runtime.Records.Events, e => e.Name == "Level Start");
        Assert.Equal("0", start.Field("LevelNumber"));

        // PlayLevel reports "Level Start" again, so one play begun this way leaves two such
        // events.
        level.Control.PlayLevel();
        Assert.Equal(2, level.EventCount("Level Start"));
        Assert.Equal(GameControl.State_Gameplay, level.Control.m_GameState);
    }

    [Fact]
    public void A_touch_held_through_the_first_second_counts_but_the_mouse_needs_a_fresh_press()
    {
        using var level = new LevelFlowScene();
        level.Host.TouchDown(new Vector2(200, 300));
        // 0.95 s is still inside the first second and the next 0.1 s takes it to 1.05 s. The touch
        // is not repeated, so holding it is enough.
        level.Host.AdvanceSeconds(0.95);
        Assert.Equal(GameControl.State_Start, level.Control.m_GameState);
        level.Host.AdvanceSeconds(0.1);
        Assert.Equal(GameControl.State_Gameplay, level.Control.m_GameState);

        // Control reads the static GameControl.Current, so from here on level.Control would return
        // this second scene's controller as well.
        using var mouse = new LevelFlowScene();
        mouse.Host.Press(new Vector2(200, 300));
        mouse.Host.AdvanceSeconds(1.5);
        Assert.Equal(GameControl.State_Start, mouse.Control.m_GameState);
        mouse.Host.Release(new Vector2(200, 300));
        // The release gets a frame of its own, so that the next press arrives as a new one and not
        // as the old one still held.
        mouse.Host.RunFrame();
        mouse.Host.Press(new Vector2(200, 300));
        mouse.Host.RunFrame();
        Assert.Equal(GameControl.State_Gameplay, mouse.Control.m_GameState);
    }

    [Fact]
    public void A_hazard_game_over_shows_the_lose_screen_two_seconds_later_even_after_a_win()
    {
        using var level = new LevelFlowScene();
        level.Host.RunFrame();
        // The win screen is turned on by hand to show that the game over neither is blocked by it
        // nor hides it.
        level.Screens.m_WinUI!.SetActive(true);

        level.Control.HandleGameOver();
        // A second report changes nothing visible: the state stays State_Lose, and the lose screen
        // is off at 1.9 s and on by 2.05 s.
        level.Control.HandleGameOver();
        Assert.Equal(GameControl.State_Lose, level.Control.m_GameState);
        level.Host.AdvanceSeconds(1.9);
        Assert.False(level.Screens.m_LoseUI!.ActiveSelf);
        level.Host.AdvanceSeconds(0.15);

        Assert.True(level.Screens.m_LoseUI.ActiveSelf);
        Assert.False(level.Screens.m_InGameUI!.ActiveSelf);
        Assert.True(level.Screens.m_WinUI.ActiveSelf);
    }

    [Fact]
    public void The_win_sequence_reports_at_once_then_saves_before_showing_the_win_screen_with_its_sound()
    {
        using var level = new LevelFlowScene();
        level.Host.RunFrame();
        // The win screen is still inactive, so the witness's OnEnable waits until the controller
        // turns the screen on.
        var witness = level.Screens.m_WinUI!.AddComponent<SaveWitness>();

        // The finish event and State_End come within this call, with no frame run; the save, the
        // screen and the sound follow about two seconds later.
        level.Control.HandleEnd();
        var finish = Assert.Single(level.Runtime.Records.Events, e => e.Name == "Level Finish");
        Assert.Equal(new[] { "LevelNumber", "result" }, finish.Fields.Select(f => f.Key));
        Assert.Equal("win", finish.Field("result"));
        Assert.Equal(GameControl.State_End, level.Control.m_GameState);

        level.Host.AdvanceSeconds(1.9);
        Assert.False(level.Screens.m_WinUI.ActiveSelf);
        // At 1.9 s nothing has been saved, so the save the witness sees must fall between here and
        // the moment the screen comes on.
        Assert.False(level.Runtime.Preferences.HasKey("LevelNumber"));
        level.Host.AdvanceSeconds(0.15);

        Assert.True(level.Screens.m_WinUI.ActiveSelf);
        Assert.False(level.Screens.m_InGameUI!.ActiveSelf);
        Assert.True(witness.SavedWhenShown);
        Assert.Contains("reach end line", level.Runtime.Records.LogLines);
        Assert.Equal("LevelWin", level.Runtime.Records.Sounds[^1]);
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 2, false)]
    public void The_shot_evaluation_wins_when_every_enemy_is_dead_and_loses_otherwise(int enemies, int dead, bool wins)
    {
        using var level = new LevelFlowScene();
        // Passes the one-second limit on State_Timer first, so the single frame after State_Shoot
        // is set already evaluates the shot.
        level.Host.AdvanceSeconds(1.2);
        level.Control.m_EnemyCount = enemies;
        level.Control.m_DeadEnemyCount = dead;
        level.Control.m_GameState = GameControl.State_Shoot;
        level.Host.RunFrame();

        var finish = Assert.Single(level.Runtime.Records.Events, e => e.Name == "Level Finish");
        Assert.Equal(wins ? "win" : "lose", finish.Field("result"));
        Assert.Equal(wins ? GameControl.State_End : GameControl.State_Lose, level.Control.m_GameState);
        Assert.Equal(wins, level.Runtime.Records.LogLines.Contains("end"));
        // A lost shot shows the lose screen in the same frame, unlike a hazard's game over with
        // its two-second wait. A won shot leaves it off.
        Assert.Equal(!wins, level.Screens.m_LoseUI!.ActiveSelf);
    }

    [Fact]
    public void A_restart_reloads_the_level_a_tenth_of_a_second_later_without_touching_the_store()
    {
        using var level = new LevelFlowScene();
        level.Host.RunFrame();
        // Keeps the old controller, since level.Control returns the new one after the reload.
        var before = level.Control;

        level.Control.RestartLevel();
        // Brackets the delay of 0.1 s: at 0.08 s the old controller is still current, at 0.13 s it
        // has been replaced.
        level.Host.AdvanceSeconds(0.08);
        Assert.Same(before, GameControl.Current);
        level.Host.AdvanceSeconds(0.05);

        Assert.NotSame(before, GameControl.Current);
        Assert.Equal(LevelFlowScene.SceneName, level.Runtime.Scenes.ActiveSceneName);
        Assert.Empty(level.Runtime.Preferences.Keys);
        Assert.True(before.IsDestroyed);
    }

    [Fact]
    public void Leaving_a_level_empties_every_slot_through_which_its_parts_find_each_other()
    {
        using var game = GameScene.Load("Level_4");
        game.Host.Advance(2);
        // The slots are held as functions, so the same table reads their present values before and
        // after the level is left.
        var slots = new (string Name, Func<object?> Read)[]
        {
            ("GameControl", () => GameControl.Current),
            ("UIControl", () => UIControl.Current),
            ("MusicPlayer", () => MusicPlayer.Current),
            ("SoundGallery", () => SoundGallery.MainSoundGallery),
            ("TouchControl", () => TouchControl.CurrentTouchControl),
            ("Ball", () => Ball.Current),
            ("EnemyPack", () => EnemyPack.Current),
            ("Poles", () => Poles.Current),
            ("LevelEventLogger", () => LevelEventLogger.m_Current),
            ("ProgressionAnalytics", () => ProgressionAnalytics.m_Current),
        };
        // A slot that was empty from the start would pass the check below without proving
        // anything, so all of them must be filled first.
        Assert.All(slots, slot => Assert.True(slot.Read() != null, $"{slot.Name} is not set in the level"));

        game.Runtime.Scenes.CreateEmpty("Elsewhere");

        // A slot left pointing into the old level would hand later scenes destroyed objects.
        Assert.All(slots, slot => Assert.True(slot.Read() == null, $"{slot.Name} still holds the level's object"));
    }
}
