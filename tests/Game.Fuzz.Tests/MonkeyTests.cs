/*
 * Plays each scene of the scene list with a seeded Monkey and checks what it leaves behind. A
 * short-lived GameScene supplies the names; then each scene gets its own monkey, folder and seed.
 * The order matters: play, shutdown, a snapshot of the preferences, disposal of the monkey, and
 * last a reopening of the store, which must give the same values back.
 */
namespace Game.Tests.Fuzz;

/// <summary>
/// A monkey plays every scene of the scene list. CI plays a few thousand frames a scene;
/// MONKEY_FRAMES sets how many (for example MONKEY_FRAMES=200000 for a long night).
/// </summary>
public sealed class MonkeyTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("monkey-");

    public void Dispose() => _data.Delete(recursive: true);

    /// <summary>
    /// Unset, unparsable, zero and negative values fall back to 3000, so "0" still plays 3000
    /// frames.
    /// </summary>
    private static int FramesPerScene => int.TryParse(Environment.GetEnvironmentVariable("MONKEY_FRAMES"), out int n) && n > 0 ? n : 3000;

    [Fact]
    public void A_monkey_on_every_scene_breaks_nothing_never_sticks_and_leaves_the_store_whole()
    {
        List<string> scenes;
        using (var probe = new GameScene())
            scenes = probe.Runtime.Content.SceneList.ToList();
        long frames = 0;
        int presses = 0;
        foreach (var (scene, index) in scenes.Select((s, i) => (s, i)))
        {
            string folder = Path.Combine(_data.FullName, scene);
            // The seed follows the scene's place in the list: the third scene plays with 1002, and
            // reordering the list changes the run.
            var monkey = new Monkey(folder, seed: 1000 + index);
            Dictionary<string, int> had;
            using (monkey)
            {
                monkey.Open(scene);
                monkey.Play(FramesPerScene);

                Assert.True(monkey.Refusals.Count == 0, $"{scene}: {string.Join(" | ", monkey.Refusals)}");
                if (monkey.ButtonPresses > 0)
                    Assert.True(monkey.PressesThatMoved > 0, $"{scene}: {monkey.ButtonPresses} button presses and the screen never changed after one ({string.Join(" / ", monkey.Screens)})");
                monkey.Runtime.Shutdown();
                Assert.True(monkey.Runtime.SaveProblem == null, monkey.Runtime.SaveProblem);
                // Read after Shutdown but before the using block disposes the monkey, to be
                // compared with what the reopened store holds.
                had = monkey.Runtime.Preferences.Keys.ToDictionary(k => k, k => monkey.Runtime.Preferences.GetInt(k));
            }
            var (log, values) = monkey.ReopenStore();
            Assert.True(log.Count == 0, $"{scene}: {string.Join(" | ", log)}");
            Assert.Equal(had, values);
            Console.WriteLine($"monkey on {scene}: {monkey.ButtonPresses} presses ({monkey.PressesThatMoved} changed the screen), {monkey.Screens.Count} screens, scenes {string.Join(",", monkey.ScenesSeen)}; {string.Join(" / ", monkey.Screens.Take(6))}");
            frames += monkey.FramesPlayed;
            presses += monkey.ButtonPresses;
        }
        Assert.True(presses > scenes.Count, $"only {presses} button presses over {scenes.Count} scenes: the monkey found no buttons");
        Console.WriteLine($"monkey: {frames} frames over {scenes.Count} scenes, {presses} button presses");
    }
}
