/*
 * Opens the real window once per language and judges the result from pixels and shaped lines. The
 * test posts its notice before the host runs, because `Run` returns only after the picture is
 * taken. The strings come from a temporary content folder, so the wording and the Farsi digits are
 * set here. The collection and display attributes hold for the whole class.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Window;

[Collection(WindowTestGroup.Name)]
[OneWindowOnTheDisplay]
public sealed class NoticeWindowTests
{
    private const string Strings = """
        {
          "languages": { "English": {}, "Farsi": { "digits": "۰۱۲۳۴۵۶۷۸۹" } },
          "texts": {
            "notice.save-failed": { "English": "Progress could not be saved ({0}).", "Farsi": "پیشرفت بازی ذخیره نشد ({0})." },
            "notice.save-kept": { "English": "It is kept and saved again at the next chance.", "Farsi": "در فرصت بعدی دوباره ذخیره می‌شود." }
          }
        }
        """;

    private static readonly NoticeLine[] SaveFailed =
    [
        new("notice.save-failed", "Progress could not be saved ({0})."),
        new("notice.save-kept", "It is kept and saved again at the next chance."),
    ];

    [WindowTheory]
    [InlineData("English", false)]
    [InlineData("Farsi", true)]
    public void A_notice_is_drawn_as_a_band_across_the_top_over_the_scene_in_the_language_shown(string language, bool rightToLeft)
    {
        var content = Directory.CreateTempSubdirectory("notice-content-");
        File.WriteAllText(Path.Combine(content.FullName, "strings.json"), Strings);
        var test = new TestRuntime(content.FullName);
        Assert.True(test.Runtime.Content.Texts.SetLanguage(language));
        test.NewScene();
        test.Runtime.Notices.Show("No space left on device 28", SaveFailed);
        string path = Path.Combine(Path.GetTempPath(), $"notice-{language}-{Guid.NewGuid():N}.png");
        try
        {
            var host = new WindowHost(test.Runtime, new WindowOptions { Width = 540, Height = 960, Audio = false, VSync = false, ScreenshotPath = path });
            Assert.Equal(0, host.Run());

            // Farsi is joined and laid out right to left by the shaper; the system's words keep their digits.
            Assert.Contains("28", test.Runtime.Notices.Current);
            // A line without shaping counts as left to right, so English passes with or without a
            // shaped result, while each Farsi line must have one.
            for (int i = 0; i < test.Runtime.Notices.LineCount; i++)
                Assert.Equal(rightToLeft, test.Runtime.Notices.Line(i).Shaped?.RightToLeft ?? false);
            var shot = Screenshot.Load(path);
            var band = shot.At(5, 5);
            var below = shot.At(5, shot.Height / 2);
            Assert.True(band.R > 80 && band.G < 60 && band.B < 60, $"the band is red, got {band}");
            Assert.NotEqual(below, band);
            // The band's blue was just found below 60, so a pixel in the top 40 rows with red over
            // 200 and blue over 150 must be something drawn on it.
            Assert.True(Enumerable.Range(0, shot.Width).Any(x => Enumerable.Range(0, 40).Any(y => shot.At(x, y).R > 200 && shot.At(x, y).B > 150)),
                "the notice's text is drawn in the band");
            // Copied before the cleanup below deletes the picture, and only reached once the
            // checks above have passed.
            var keep = Environment.GetEnvironmentVariable("NOTICE_SCREENSHOTS");
            if (!string.IsNullOrEmpty(keep))
                File.Copy(path, Path.Combine(Directory.CreateDirectory(keep).FullName, $"notice-{language}.png"), overwrite: true);
        }
        finally
        {
            // Deleting a missing file does not throw, so a run that failed before its screenshot
            // still gets its folder removed.
            File.Delete(path);
            content.Delete(recursive: true);
        }
    }
}
