using System.Numerics;
using Engine.Render;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>Coin totals and prices: shown in the language's digits, and new ones cost no allocation.</summary>
public sealed class UiNumberTextTests : IDisposable
{
    private readonly DirectoryInfo _content = Directory.CreateTempSubdirectory("number-content-");

    public UiNumberTextTests() =>
        File.WriteAllText(Path.Combine(_content.FullName, "strings.json"), """
            {
              "languages": { "English": {}, "Farsi": { "digits": "۰۱۲۳۴۵۶۷۸۹" } },
              "texts": { "shop": { "English": "Shop", "Farsi": "فروشگاه" } }
            }
            """);

    public void Dispose() => _content.Delete(recursive: true);

    [Fact]
    public void A_label_shows_numbers_in_the_digits_of_the_language_shown_and_switches_to_and_from_text()
    {
        var (ui, label) = Label();
        label.SetNumber(-2147483648);
        ui.Host.RunFrame();
        Assert.Equal("-2147483648", label.Text);

        Assert.True(ui.Runtime.Content.Texts.SetLanguage("Farsi"));
        label.SetNumber(1250);
        ui.Host.RunFrame();
        Assert.Equal("۱۲۵۰", label.Text);
        Assert.Equal("۱۲۵۰\0"u8.ToArray(), label.Utf8.ToArray());
        // The same number again after a text: it is shown again, not taken for unchanged.
        label.Key = "shop";
        Assert.Equal("فروشگاه", label.Text);
        label.SetNumber(1250);
        Assert.Equal("۱۲۵۰", label.Text);
        label.AsWritten = true;
        label.SetNumber(7);
        Assert.Equal("7", label.Text);

        label.Text = "1250";
        Assert.Equal("1250", label.Text);
        label.SetNumber(99);
        Assert.Equal("99\0"u8.ToArray(), label.Utf8.ToArray());
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Farsi")]
    public void Numbers_never_shown_before_allocate_nothing(string language)
    {
        var (ui, label) = Label();
        Assert.True(ui.Runtime.Content.Texts.SetLanguage(language));
        // The first frames fill the runtime's caches and, in Farsi, the shaped line's room.
        for (int i = 0; i < 20; i++)
            Show(ui, label, 1_000_000 + i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
            Show(ui, label, 50_000 - 37 * i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"200 new numbers allocated {allocated} bytes");
        Assert.Equal(language == "Farsi" ? "۴۲۶۳۷" : "42637", label.Text);
        // Persian digits are shaped where a font for them exists.
        Assert.Equal(language == "Farsi" && FontLibrary.HasScriptFont, label.Shaped != null);
    }

    // A number shown as the painter and the layout read it.
    private static void Show(UiScene ui, UiText label, int number)
    {
        label.SetNumber(number);
        ui.Host.RunFrame();
        _ = label.Utf8;
        _ = UiPainter.TextSize(label);
    }

    private (UiScene Ui, UiText Label) Label()
    {
        var ui = new UiScene(540, 960, _content.FullName);
        var root = UiScene.Root();
        var label = UiScene.Element(root, "Coins", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 80)).AddComponent<UiText>();
        ui.Add(root);
        ui.Host.RunFrame();
        return (ui, label);
    }
}
