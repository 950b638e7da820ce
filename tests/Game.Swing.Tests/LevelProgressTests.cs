/*
 * Checks that winning a level loaded directly adds to the stored progress and does not overwrite
 * it with defaults. The test writes a preferences file to a temporary folder, switches the win
 * screen on by hand, taps it, and reads the file again after shutdown.
 */
using System.Numerics;
using Engine.Platform;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.Swing;

public class LevelProgressTests
{
    [Fact]
    public void A_level_opened_directly_reads_the_stored_progress_so_winning_it_keeps_the_rest()
    {
        var folder = Directory.CreateTempSubdirectory("level-progress-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, PreferenceStore.FileName),
                """{ "Coin": 500, "LevelNumber": 2, "UnlockedLevelNumber": 6, "Skin": 3, "Unlocks_Skins3": 1 }""");
            var runtime = GameSetup.CreateRuntime(new GameOptions { DataFolder = folder.FullName });
            var host = new Engine.Hosting.HeadlessHost(runtime);
            Assert.True(runtime.Scenes.LoadNow("Level_3"));
            host.Advance(2);

            var win = UIControl.Current!.m_WinUI!.GetComponent<WinUI>()!;
            win.Object.SetActive(true);
            host.Press(new Vector2(270, 480));
            host.Advance(2);
            int reward = win.PaidReward;
            Assert.True(reward > 0);
            Assert.Equal("Level_4", runtime.Scenes.ActiveSceneName);
            // The runtime is shut down before the store is reopened, so the comparison sees what
            // reached the disk.
            runtime.Shutdown();

            var saved = PreferenceStore.Open(folder.FullName, _ => { });
            // Winning Level_3 moves LevelNumber from 2 to 3, while the higher unlocked number, 6,
            // is not pulled down.
            Assert.Equal((500 + reward, 3, 6, 3, 1), (saved.GetInt("Coin"), saved.GetInt("LevelNumber"), saved.GetInt("UnlockedLevelNumber"),
                saved.GetInt("Skin"), saved.GetInt("Unlocks_Skins3")));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
