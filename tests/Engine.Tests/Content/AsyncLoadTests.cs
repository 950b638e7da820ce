/*
 * Steps an asynchronous scene load through its frames, once with a broken file and once with a
 * good one. WithScenes writes a valid Menu and the given Level_1 text; the tests open Menu at
 * once, start loading Level_1, run frames on the host, then read the outcome from the load handle
 * and from Scenes.
 */
namespace Engine.Tests.Content;

public class AsyncLoadTests
{
    private static (TestRuntime, ContentFolder) WithScenes(string level)
    {
        var folder = new ContentFolder()
            .Write("scenes.json", """{ "scenes": ["Menu", "Level_1"] }""")
            .Write("scenes/Menu.json", """{ "objects": [ { "name": "Title" } ] }""")
            .Write("scenes/Level_1.json", level);
        return (new TestRuntime(folder.Root), folder);
    }

    [Fact]
    public void A_broken_scene_file_read_off_the_main_thread_is_refused_with_its_message_and_the_game_stays()
    {
        // The text breaks off after a comma, so parsing fails.
        var (t, folder) = WithScenes("""{ "objects": [ { "name": "A" }, """);
        using (folder)
        {
            t.Runtime.Scenes.LoadNow("Menu");
            var load = t.Runtime.Scenes.LoadSceneAsync("Level_1");
            t.Host.Advance(3);

            // A refused load also ends as done, so a caller must look at Error to tell it from a
            // successful one.
            Assert.True(load.IsDone);
            Assert.Contains("scenes/Level_1.json", load.Error);
            Assert.Contains("malformed JSON", t.Runtime.Scenes.LastError);
            Assert.Equal("Menu", t.Runtime.Scenes.ActiveSceneName);
        }
    }

    [Fact]
    public void An_asynchronous_load_reads_its_file_in_one_frame_then_builds_two_entries_a_frame()
    {
        var (t, folder) = WithScenes("""{ "objects": [ { "name": "A" }, { "name": "B" }, { "name": "C" }, { "name": "D" }, { "name": "E" } ] }""");
        using (folder)
        {
            t.Runtime.Scenes.LoadNow("Menu");
            var load = t.Runtime.Scenes.LoadSceneAsync("Level_1");
            var progress = new List<float>();
            for (int i = 0; i < 4; i++)
            {
                // Five entries at two a frame need three frames after the read, giving 0.1, 0.424,
                // 0.748 and 1.
                t.Host.RunFrame();
                progress.Add(load.Progress);
            }

            // Read (0.1), then 2 and 4 of 5 entries built, then the fifth and done.
            Assert.Equal(new[] { 0.1f, 0.1f + 0.9f * 0.9f * 2 / 5, 0.1f + 0.9f * 0.9f * 4 / 5, 1f }, progress, new Close());
            Assert.Equal("Level_1", t.Runtime.Scenes.ActiveSceneName);
        }
    }

    private sealed class Close : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash, which a constant
        /// ensures.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
