/*
 * Pauses a running game by two routes, a scripted input on the host and direct SetPaused calls on
 * the runtime, then reads the effect on the clock, the output volume, the ball and the recorded
 * events. Each test builds its own game and disposes it. The pause tests compare activation counts
 * with one taken earlier in the same run, while the launch test expects exactly one in total.
 */
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.Flow;

/// <summary>The app going away and coming back (focus, minimise, an input file's pause and resume).</summary>
public class AppPauseTests
{
    /// <summary>
    /// Counts over the whole record of the run, so a test that begins its check midway takes a
    /// count first and compares the difference.
    /// </summary>
    private static int Activations(GameRuntime runtime) =>
        runtime.Records.Events.Count(e => (e.Service, e.Name) == ("social", "activate app"));

    [Fact]
    public void A_scripted_pause_stops_the_clock_and_the_music_and_the_resume_brings_both_back_with_one_activation()
    {
        using var game = GameScene.Load("Level_1");
        game.Host.AdvanceSeconds(1.5);                       // the music started at 1 s
        var music = game.Find<MusicPlayer>().MyAudio!;
        Assert.True(music.IsPlaying, "music before the pause");
        int activations = Activations(game.Runtime);
        var angle = game.Find<Ball>().PoleVector;
        long now = game.Host.Frame;
        // The script holds one JSON object a line. Host.Frame is the next frame to run, so the
        // pause lands on the first frame advanced below and the resume 60 frames later.
        game.Host.Script = InputScript.Parse(string.Create(CultureInfo.InvariantCulture,
            $"{{\"frame\": {now}, \"action\": \"pause\"}}\n{{\"frame\": {now + 60}, \"action\": \"resume\"}}"), "pause.jsonl");

        // One frame lets the pause take hold before the time is read as the baseline. The 50 after
        // it end at now + 50, short of the resume at now + 60.
        game.Host.Advance(1);
        float pausedAt = game.Runtime.Clock.Time;
        game.Host.Advance(50);

        Assert.True(game.Runtime.Paused, "paused by the script");
        Assert.Equal(pausedAt, game.Runtime.Clock.Time);
        Assert.Equal(angle, game.Find<Ball>().PoleVector);   // the ball stopped circling with the clock
        Assert.Equal(0f, game.Runtime.Audio.OutputVolume);
        Assert.Equal(1f, game.Runtime.Audio.MasterVolume);   // the player's own setting is untouched
        Assert.Equal(activations, Activations(game.Runtime)); // going away reports nothing

        // These frames run from now + 51 to now + 70, so they pass the resume and leave about ten
        // for the clock and the ball to move on.
        game.Host.Advance(20);

        Assert.False(game.Runtime.Paused, "resumed by the script");
        Assert.True(game.Runtime.Clock.Time > pausedAt + 0.1f, "the clock runs again");
        Assert.NotEqual(angle, game.Find<Ball>().PoleVector);
        Assert.Equal(1f, game.Runtime.Audio.OutputVolume);
        Assert.True(music.IsPlaying, "music after the resume");
        Assert.Equal(activations + 1, Activations(game.Runtime));
        Assert.True(Game.Analytics.Services.SocialClient.For(game.Runtime).AutoLogAppEvents);
    }

    [Fact]
    public void One_launch_through_the_splash_and_two_levels_reports_one_activation()
    {
        using var game = new MenuGame(new GameOptions());
        Assert.True(game.Host.RunUntil(() => UIControl.Current != null, 5), "the splash went on to the first level");
        // The start screen, level select and the level start screen before play, as a player goes.
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Levels"));
        game.Host.RunFrame();
        // Going up to the parent and taking child 0 gives the first level, whichever of the level
        // buttons the search found.
        game.Click(game.Screens.m_LevelsUI!.GetComponentInChildren<Btn_Level>()!.Object.Parent!.Children[0]);
        Assert.True(game.Host.RunUntil(() => UIControl.Current?.m_LevelStartUI?.ActiveInHierarchy == true, 5), "level 1 opened from level select");
        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, "Play"));
        Assert.True(new LevelBot(game.Host).Play(), "the bot won the first level");
        game.Host.Tap(0.5f, 0.5f);
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == "Level_2", 3), "the win screen went on to the second level");
        game.Host.Advance(10);

        Assert.Equal(1, Activations(game.Runtime));
    }

    [Fact]
    public void A_game_pause_stops_the_clock_but_neither_mutes_nor_tells_the_components_and_outlives_the_app_coming_back()
    {
        using var game = GameScene.Load("Level_1");
        game.Host.AdvanceSeconds(1.5);
        int activations = Activations(game.Runtime);
        var heard = new List<(PauseSource, bool)>();
        game.Runtime.PauseChanged += (source, paused) => heard.Add((source, paused));

        // The two sources overlap: the application's pause begins and ends while the game's is
        // held, so letting go of one must not start the clock.
        game.Runtime.SetPaused(PauseSource.Game, true);
        game.Runtime.SetPaused(PauseSource.Application, true);
        game.Runtime.SetPaused(PauseSource.Application, false);
        float time = game.Runtime.Clock.Time;
        game.Host.Advance(10);

        Assert.Equal(time, game.Runtime.Clock.Time);          // the menu still holds the game
        Assert.Equal(1f, game.Runtime.Audio.OutputVolume);
        Assert.Equal(PauseSource.Game, game.Runtime.PausedBy);
        Assert.Equal(activations + 1, Activations(game.Runtime)); // the app's return, not the menu

        game.Runtime.SetPaused(PauseSource.Game, false);
        game.Host.Advance(10);

        Assert.True(game.Runtime.Clock.Time > time);
        Assert.Equal(activations + 1, Activations(game.Runtime));
        // Each source's change is told to listeners, even the ones that leave the game as paused
        // as it was.
        Assert.Equal(new[] { (PauseSource.Game, true), (PauseSource.Application, true), (PauseSource.Application, false), (PauseSource.Game, false) }, heard);
    }
}
