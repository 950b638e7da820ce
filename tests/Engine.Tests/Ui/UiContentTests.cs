/*
 * Checks screens described as JSON or as templates: that they build into laid-out elements, that
 * their buttons call the methods they name, and that wrong values are refused or reported. The
 * Screen text is the shared sample; some tests replace one value in it to make a faulty variant.
 * ScreenHandler stands at the receiving end of the calls and lists them in order. Its assembly
 * must be registered with the content library before a text naming it is built.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>A screen's handler, as the game's screens have them, that records what was called.</summary>
public sealed class ScreenHandler : Component
{
    /// <summary>
    /// Entries are in call order, so a test can compare the whole list. Copies of a template must
    /// not share it.
    /// </summary>
    public readonly List<string> Calls = new();

    public void Play() => Calls.Add("Play");

    /// <summary>
    /// The argument comes from the call's "Argument" in the content, 3 in the sample screen.
    /// </summary>
    public void BuyItem(int item) => Calls.Add($"BuyItem {item}");

    /// <summary>
    /// The entry carries the game time of the call, so entries differ from one event to the next.
    /// </summary>
    public void ShowGold() => Calls.Add($"ShowGold at {Time.Time:0.00}");
}

public class UiContentTests
{
    /// <summary>
    /// Tests rely on details of this text. Power is the second child, which error messages call
    /// children[1], and the values that tests replace occur once, because Replace would change
    /// every match. Calls name their target by the id "#canvas", not by the object's name.
    /// </summary>
    private const string Screen = """
        {
          "objects": [
            {
              "name": "Canvas", "id": "canvas",
              "UiRoot": { "SortOrder": 2 },
              "UiRect": {},
              "ScreenHandler": {},
              "children": [
                { "name": "Background", "UiRect": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                  "UiImage": { "Color": "#203040", "Raycast": false } },
                { "name": "Power", "UiRect": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [100, 100], "SizeDelta": [400, 40] },
                  "UiImage": { "Picture": "rounded", "Color": "#ffcc00", "FillAmount": 0.5, "FillDirection": "LeftToRight" } },
                { "name": "Title", "rotation": [0, 0, 10], "UiRect": { "AnchorMin": [0.5, 1], "AnchorMax": [0.5, 1], "Pivot": [0.5, 1], "SizeDelta": [800, 120] },
                  "UiText": { "Text": "Level 1", "FontSize": 90, "Color": "#ffffff", "Alignment": "UpperCenter" } },
                { "name": "Play", "UiRect": { "AnchoredPosition": [-150, 0], "SizeDelta": [200, 100] },
                  "UiImage": { "Picture": "circle" },
                  "UiButton": { "Pressed": "#808080", "OnClick": [ { "Target": "#canvas", "Method": "Play" } ] } },
                { "name": "Item", "UiRect": { "AnchoredPosition": [150, 0], "SizeDelta": [200, 100] },
                  "UiImage": {},
                  "UiButton": { "OnClick": [ { "Target": "#canvas", "Method": "BuyItem", "Argument": 3 }, { "Target": "#canvas", "Method": "Play" } ] } }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void A_screen_written_in_content_lays_out_and_its_buttons_call_the_named_methods()
    {
        var ui = new UiScene(1400, 1400);
        ui.Runtime.Content.RegisterTypes(typeof(ScreenHandler).Assembly);
        var roots = ui.Runtime.Content.FromText("screen.json", Screen).BuildAll();
        ui.Scene.AddAll(roots);
        ui.Frames();

        // Find takes a root's name, a path such as "Canvas/Power", or the bare name of a nested
        // object such as "Title".
        var canvas = ui.Scene.Find("Canvas")!;
        Assert.Equal(2, canvas.GetComponent<UiRoot>()!.SortOrder);
        var power = ui.Scene.Find("Canvas/Power")!.GetComponent<UiImage>()!;
        Assert.Equal(0.5f, power.FillAmount);
        Assert.Equal("rounded", power.Picture!.Name);
        var title = ui.Scene.Find("Title")!;
        Assert.Equal("Level 1", title.GetComponent<UiText>()!.Text);
        Assert.Equal(10f, title.GetComponent<UiRect>()!.Frame.ScreenRotation, 0.01f);
        // Title hangs by its top centre from the top centre of the screen. Turning it by 10
        // degrees goes round that pivot, so the point stays at (700, 1400).
        Assert.Equal(new Vector2(700, 1400), title.GetComponent<UiRect>()!.Frame.ScreenPoint(new Vector2(0.5f, 1f)));

        // The buttons sit 150 units left and right of the centre, at x 550 and 850. Item's two
        // calls run in the order they are listed, after the one from Play.
        ui.Click(new Vector2(550, 700));
        ui.Click(new Vector2(850, 700));
        Assert.Equal(new[] { "Play", "BuyItem 3", "Play" }, canvas.GetComponent<ScreenHandler>()!.Calls);
    }

    [Fact]
    public void A_call_to_a_missing_method_is_reported_once_with_the_button_and_the_name()
    {
        var ui = new UiScene(1400, 1400);
        ui.Runtime.Content.RegisterTypes(typeof(ScreenHandler).Assembly);
        // The misspelt name doesn't stop the screen from building, so the test gets as far as
        // clicking the button.
        var json = Screen.Replace("\"Method\": \"BuyItem\"", "\"Method\": \"BuyItme\"");
        ui.Scene.AddAll(ui.Runtime.Content.FromText("screen.json", json).BuildAll());
        ui.Frames();
        ui.Click(new Vector2(850, 700));

        var line = Assert.Single(ui.Runtime.Records.LogLines, l => l.Contains("BuyItme"));
        // The report names both ends of the call: the button that made it and the object it was
        // aimed at.
        Assert.Contains("button 'Item'", line);
        Assert.Contains("'Canvas'", line);
        // The well-named call of the same button still runs.
        Assert.Equal(new[] { "Play" }, ui.Scene.Find("Canvas")!.GetComponent<ScreenHandler>()!.Calls);
    }

    [Theory]
    [InlineData("\"FillDirection\": \"Sideways\"", "one of LeftToRight")]
    [InlineData("\"Picture\": \"rounded\"", "there is no Picture named 'pictures/missing.png'")]
    public void A_screen_with_a_wrong_value_is_refused_with_the_entry_named(string replace, string expected)
    {
        var ui = new UiScene();
        ui.Runtime.Content.RegisterTypes(typeof(ScreenHandler).Assembly);
        // The parameter has two roles. In the Picture case it is the text to find, swapped for a
        // file that doesn't exist; in the other case it is the faulty text put in place of the
        // valid direction.
        var json = replace.Contains("Picture")
            ? Screen.Replace(replace, "\"Picture\": \"pictures/missing.png\"")
            : Screen.Replace("\"FillDirection\": \"LeftToRight\"", replace);
        var error = Assert.Throws<ContentException>(() => ui.Runtime.Content.FromText("screen.json", json).BuildAll());
        // Both faults are in Power's image, so the path in the message is the same for the two
        // cases.
        Assert.Contains("objects[0].children[1].UiImage", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Pictures_named_by_file_come_from_the_content_folder()
    {
        // The random part of the name keeps runs that overlap from sharing or deleting one
        // another's folder.
        string folder = Path.Combine(Path.GetTempPath(), "ui-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "pictures"));
        try
        {
            File.WriteAllBytes(Path.Combine(folder, "pictures", "lock.png"), TinyPng(3, 2));
            File.WriteAllText(Path.Combine(folder, "pictures", "fake.png"), "not a picture");
            var library = new ContentLibrary(folder);
            // With two dollar signs only double braces insert a value, so the single braces of the
            // JSON stand as they are.
            string Json(string picture) => $$"""{ "objects": [ { "UiImage": { "Picture": "{{picture}}" } } ] }""";

            var image = library.FromText("s.json", Json("pictures/lock.png")).BuildAll()[0].GetComponent<UiImage>()!;
            // The file has a header and no pixel data, so the 3 by 2 size can only come from the
            // header.
            Assert.Equal((3, 2), (image.Picture!.Width, image.Picture.Height));
            Assert.Equal(Path.Combine(folder, "pictures", "lock.png"), image.Picture.FilePath);

            // This file exists and has the right extension; it is refused for its content.
            Assert.Contains("not a PNG", Assert.Throws<ContentException>(() => library.FromText("s.json", Json("pictures/fake.png")).BuildAll()).Message);
            Assert.Throws<ContentException>(() => library.FromText("s.json", Json("../outside.png")).BuildAll());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Each_copy_of_a_template_calls_its_own_copy()
    {
        var ui = new UiScene(1400, 1400);
        var item = new SceneObject("ShopItem");
        item.AddComponent<UiRect>().SizeDelta = new Vector2(200, 100);
        item.AddComponent<UiImage>();
        var handler = item.AddComponent<ScreenHandler>();
        // The call targets the template's own object. Spawning must point it at the new copy, or a
        // click on a copy would call the template's handler.
        item.AddComponent<UiButton>().OnClick.Add(new UiCall { Target = item, Method = nameof(ScreenHandler.Play) });
        var template = new Template("ShopItem", item);
        var root = ui.Add(UiScene.Root());
        var left = ui.Scene.Spawn(template, new Vector3(0, 0, 0), Quaternion.Identity, root);
        left.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-200, 0);
        var right = ui.Scene.Spawn(template, Vector3.Zero, Quaternion.Identity, root);
        right.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(200, 0);
        ui.Frames();

        // The right copy is centred at x 900 and the left one at 500, so just one of them is hit.
        // The other two lists show that neither the left copy nor the template was called.
        ui.Click(new Vector2(900, 700));
        Assert.Equal(new[] { "Play" }, right.GetComponent<ScreenHandler>()!.Calls);
        Assert.Empty(left.GetComponent<ScreenHandler>()!.Calls);
        Assert.Empty(handler.Calls);
    }

    /// <summary>The smallest valid PNG header: signature and an IHDR chunk of the given size.</summary>
    private static byte[] TinyPng(int width, int height)
    {
        // The PNG signature, then the length of the chunk to come: 13 bytes, made of 4 for the
        // width, 4 for the height and 5 for the format.
        var bytes = new List<byte> { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13 };
        bytes.AddRange("IHDR"u8.ToArray());
        // PNG stores numbers with the high byte first. On a little-endian machine GetBytes gives 3
        // as 3, 0, 0, 0, and reversing it gives 0, 0, 0, 3.
        bytes.AddRange(BitConverter.GetBytes(width).Reverse());
        bytes.AddRange(BitConverter.GetBytes(height).Reverse());
        bytes.AddRange(new byte[] { 8, 6, 0, 0, 0, 0, 0, 0, 0 });
        return bytes.ToArray();
    }
}
