using Engine.Hosting;

namespace Engine.Tests.Window;

[Collection(WindowTestGroup.Name)]
[OneWindowOnTheDisplay]
public sealed class NoticeWindowTests
{
    [WindowFact]
    public void A_notice_is_drawn_as_a_band_across_the_top_over_the_scene()
    {
        var test = new TestRuntime();
        test.NewScene();
        test.Runtime.Notices.Show("Progress could not be saved (No space left on device). It is kept and saved again at the next chance.");
        string path = Path.Combine(Path.GetTempPath(), $"notice-{Guid.NewGuid():N}.png");
        try
        {
            var host = new WindowHost(test.Runtime, new WindowOptions { Width = 540, Height = 960, Audio = false, VSync = false, ScreenshotPath = path });
            Assert.Equal(0, host.Run());

            var shot = Screenshot.Load(path);
            var band = shot.At(5, 5);
            var below = shot.At(5, shot.Height / 2);
            Assert.True(band.R > 80 && band.G < 60 && band.B < 60, $"the band is red, got {band}");
            Assert.NotEqual(below, band);
            Assert.True(Enumerable.Range(0, shot.Width).Any(x => Enumerable.Range(0, 40).Any(y => shot.At(x, y).R > 200 && shot.At(x, y).B > 150)),
                "the notice's text is drawn in the band");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
