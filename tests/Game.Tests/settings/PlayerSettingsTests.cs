/*
 * Checks the player's settings at three points: written and read back, read from a bad file, and
 * changed by clicks on the settings screen. The first two tests work in a temporary folder and
 * build a second reader on it, since only a new runtime shows what reached the disk. They also
 * watch the progress store in the same folder, which must come through unchanged. The third test
 * stays in one running game and compares the platform, the music and the enemy material before and
 * after each click.
 */
using Engine.Platform;
using Engine.Render;
using Game.Settings;

namespace Game.Tests.Settings;

public class PlayerSettingsTests
{
    [Fact]
    public void Settings_go_round_through_their_own_file_beside_the_progress_and_the_progress_is_not_touched()
    {
        var dir = Directory.CreateTempSubdirectory("settings-");
        try
        {
            // Nothing flushes by hand here, so the values must be on disk by the time this block
            // disposes the game; the runtime created below reads the same folder.
            using (var game = new MenuGame(new GameOptions { DataFolder = dir.FullName }))
            {
                // Coin goes to the progress store and the rest to the settings file, so reading
                // 700 back shows that saving one did not overwrite the other.
                game.Runtime.Preferences.SetInt("Coin", 700);
                var s = PlayerSettings.For(game.Runtime);
                s.SetMusicVolume(30);
                s.SetSoundVolume(250);          // clamped
                s.SetFullscreen(true);
                s.SetVSync(false);
                s.SetColourSafe(true);
                s.SetReduceMotion(true);
                s.SetLanguage(GameLanguage.Farsi);
                s.KeepWindow(new WindowPlacement(40, 60, 720, 1280));
            }
            var log = new List<string>();
            var runtime = GameSetup.CreateRuntime(new GameOptions { DataFolder = dir.FullName, Log = log.Add });
            var back = PlayerSettings.For(runtime);

            Assert.Equal((30, 100, true, false, true, true, GameLanguage.Farsi), (back.MusicVolume, back.SoundVolume, back.Fullscreen, back.VSync, back.ColourSafe, back.ReduceMotion, back.Language));
            Assert.Equal(new WindowPlacement(40, 60, 720, 1280), back.Window);
            // No screen has been opened in this runtime: the saved switches have to reach the
            // platform from start-up and the settings lookup alone.
            Assert.Equal((true, false), (runtime.Platform.Fullscreen, runtime.Platform.VSync));
            Assert.Equal(700, runtime.Preferences.GetInt("Coin"));
            Assert.Equal(Path.Combine(dir.FullName, PlayerSettings.FileName), back.FilePath);
            Assert.Empty(log);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The first text cannot be parsed at all. The second parses, but 400 is above 100 and 7 is
    /// above 1, so both fall back to their defaults; its SoundVolume of 20 is in range and is not
    /// among the values checked.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "is damaged")]
    [InlineData("{\"MusicVolume\": 400, \"VSync\": 7, \"SoundVolume\": 20}", "MusicVolume 400 (expects 0 to 100), VSync 7 (expects 0 to 1) out of range")]
    public void A_damaged_settings_file_gives_the_defaults_with_one_log_line_and_the_progress_loads_as_it_was(string written, string logged)
    {
        var dir = Directory.CreateTempSubdirectory("settings-");
        try
        {
            var progress = PreferenceStore.Open(dir.FullName, _ => { });
            progress.SetInt("LevelNumber", 6);
            Assert.True(progress.Flush());
            // Taken after the flush, as the exact bytes the progress file must still hold at the
            // end.
            var progressBytes = File.ReadAllBytes(progress.FilePath!);
            File.WriteAllText(Path.Combine(dir.FullName, PlayerSettings.FileName), written);

            var log = new List<string>();
            var runtime = GameSetup.CreateRuntime(new GameOptions { DataFolder = dir.FullName, Log = log.Add });
            var s = PlayerSettings.For(runtime);

            Assert.Equal((PlayerSettings.DefaultVolume, true, false), (s.MusicVolume, s.VSync, s.Fullscreen));
            // Two bad values still make one line: the second case expects both names in the same
            // message.
            var line = Assert.Single(log);
            Assert.Contains(PlayerSettings.FileName, line);
            Assert.Contains(logged, line);
            Assert.Equal(6, runtime.Preferences.GetInt("LevelNumber"));
            // Shutting down comes before the comparison, so a write made on closing would be
            // caught as well.
            runtime.Shutdown();
            Assert.Equal(progressBytes, File.ReadAllBytes(progress.FilePath!));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_settings_screen_opens_from_the_level_start_screen_and_each_switch_takes_effect_at_once()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.LevelStartScreen);
        var levelStart = game.Screens.m_LevelStartUI!;
        game.Click(MenuGame.Child(levelStart, "Settings"));
        var screen = game.Navigator.m_SettingsUI!;
        Assert.Equal(new[] { "levelstart", "settings" }, game.Shown());
        var settings = PlayerSettings.For(game.Runtime);
        // The asset is fetched once and its colour read again after each click, so the switch has
        // to change this same material rather than put another in its place.
        var enemy = game.Runtime.Content.GetAsset<Material>("Mat_Enemy");
        var red = enemy.Color;
        var music = MusicPlayer.Current!.MyAudio!;
        // The starting volume is measured, so the check below holds whatever loudness the track
        // itself has.
        float loud = music.Volume;

        game.Click(MenuGame.Child(screen, "Music Down"));
        game.Click(MenuGame.Child(screen, "Music Down"));
        game.Host.RunFrame();
        Assert.Equal("Music 80%", MenuGame.Child(screen, "Music").GetComponent<Engine.Ui.UiText>()!.Text);
        // Two clicks lead to 80% and to 0.8 of the first volume, which fits steps of 10 from 100.
        Assert.Equal(loud * 0.8f, music.Volume, precision: 4);

        game.Click(MenuGame.Child(screen, "Fullscreen"));
        Assert.True(game.Runtime.Platform.Fullscreen, "the window goes fullscreen");
        Assert.Equal("Fullscreen: on", MenuGame.Child(screen, "Fullscreen/Label").GetComponent<Engine.Ui.UiText>()!.Text);
        game.Click(MenuGame.Child(screen, "Vsync"));
        Assert.False(game.Runtime.Platform.VSync);

        game.Click(MenuGame.Child(screen, "Colour Safe"));
        Assert.NotEqual(red, enemy.Color);
        // Red alone would pass the test on R; the green above 0.5 is what tells orange from it.
        Assert.True(enemy.Color.R > 0.8f && enemy.Color.G > 0.5f, $"enemies turn orange, not red: {enemy.Color}");
        game.Click(MenuGame.Child(screen, "Colour Safe"));
        Assert.Equal(red, enemy.Color);

        game.Key(Engine.Input.GameKey.Escape);
        // Escape takes away the settings only, and the level start screen beneath stays shown.
        Assert.Equal(new[] { "levelstart" }, game.Shown());
        // Colour-safe is false because it was clicked twice; the other switches were clicked once
        // and keep their new state.
        Assert.Equal((80, true, false, false), (settings.MusicVolume, settings.Fullscreen, settings.VSync, settings.ColourSafe));
    }
}
