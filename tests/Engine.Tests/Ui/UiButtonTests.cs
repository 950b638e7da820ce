/*
 * Drives buttons with scripted pointer input and checks which of them click, how they look and
 * what blocks them. A pointer action given to the host takes effect on the next frame, so tests
 * run frames between actions and before reading clicks, Look or tint. Positions are screen pixels
 * with y upwards, while element positions are offsets from the centre at (700, 700). A click needs
 * the press and the release on the same button, and the topmost element that takes the pointer
 * decides which button that is.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class UiButtonTests
{
    // At 1400 × 1400 a virtual unit is one pixel and the centre is (700, 700).
    private static readonly Vector2 Centre = new(700, 700);

    [Fact]
    public void A_press_and_a_release_on_the_same_button_is_one_click()
    {
        var ui = new UiScene(1400, 1400);
        var root = UiScene.Root();
        var button = UiScene.Button(root, "Play", Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        button.AddListener(() => clicks++);
        ui.Add(root);
        ui.Frames();

        ui.Host.Press(Centre);
        ui.Frames();
        Assert.Equal(0, clicks);
        Assert.Equal(UiButtonLook.Pressed, button.Look);
        // Holding the button down over several frames must not repeat or complete the click.
        ui.Frames(5);
        Assert.Equal(0, clicks);

        ui.Host.Release(Centre);
        ui.Frames();
        Assert.Equal(1, clicks);
        // The pointer still rests on the button after the release, so the look falls back to Hover
        // and not to Normal.
        Assert.Equal(UiButtonLook.Hover, button.Look);
        ui.Frames(3);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The button spans x 600 to 800 and y 650 to 750, so (850, 700) is level with it but 50 pixels
    /// past its right edge.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> Misses => new()
    {
        { "pressed elsewhere, released on it", new Vector2(100, 100), Centre },
        { "pressed on it, released elsewhere", Centre, new Vector2(100, 100) },
        { "pressed and released beside it", new Vector2(850, 700), new Vector2(850, 700) },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Anything_but_a_press_and_release_on_the_button_is_no_click(string what, Vector2 press, Vector2 release)
    {
        var ui = new UiScene(1400, 1400);
        var root = UiScene.Root();
        var button = UiScene.Button(root, "Play", Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Add(root);

        ui.Host.Press(press);
        ui.Frames();
        ui.Host.Move(release);
        ui.Frames();
        // Holds in all three cases: a press begun elsewhere doesn't make the button look hovered
        // when the pointer arrives, and a button pressed first loses its Pressed look when the
        // pointer leaves.
        Assert.Equal(UiButtonLook.Normal, button.Look);
        ui.Host.Release(release);
        ui.Frames(2);

        // The case's description is the failure message, so a failing row names itself.
        Assert.True(clicks == 0, what);
    }

    [Fact]
    public void The_topmost_element_under_the_pointer_takes_the_press()
    {
        var ui = new UiScene(1400, 1400);
        var back = UiScene.Root("Back", sortOrder: 0);
        var under = UiScene.Button(back, "Under", Vector2.Zero, new Vector2(400, 400));
        var front = UiScene.Root("Front", sortOrder: 5);
        var over = UiScene.Button(front, "Over", new Vector2(100, 0), new Vector2(200, 200));
        // A later sibling inside the same root draws over the first and wins there.
        var sibling = UiScene.Button(back, "Sibling", new Vector2(-100, 0), new Vector2(200, 200));
        // The label stretches over the whole of Sibling, so a click there lands on the text's area
        // and must still reach the button.
        var label = new SceneObject("Label");
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent<UiText>().Text = "Go";
        label.SetParent(sibling.Object, keepWorldPose: false);
        var log = new List<string>();
        under.AddListener(() => log.Add("under"));
        over.AddListener(() => log.Add("over"));
        sibling.AddListener(() => log.Add("sibling"));
        // The front root is added first: drawing order comes from SortOrder, not from creation.
        ui.Add(front);
        ui.Add(back);

        // Under spans 500 to 900 on both axes and lies beneath the other two. At (800, 700) Over,
        // in the root with the higher SortOrder, covers it; at (600, 700) Sibling does. Both end
        // at y 800, so (700, 820) is left to Under.
        ui.Click(new Vector2(800, 700));
        ui.Click(new Vector2(600, 700));
        ui.Click(new Vector2(700, 820));
        Assert.Equal(new[] { "over", "sibling", "under" }, log);
    }

    [Fact]
    public void A_panel_over_a_button_blocks_it_and_gameplay_can_tell_the_pointer_is_on_the_interface()
    {
        var ui = new UiScene(1400, 1400);
        var root = UiScene.Root();
        var button = UiScene.Button(root, "Play", Vector2.Zero, new Vector2(200, 100));
        var panel = UiScene.Element(root, "Panel", new Vector2(0.5f), new Vector2(0, 300), new Vector2(800, 200));
        var panelImage = panel.AddComponent<UiImage>();
        int clicks = 0;
        button.AddListener(() => clicks++);
        ui.Add(root);

        // The middle of the panel, which spans y 900 to 1100. It has an image and no button, yet
        // that is enough to count as interface under the pointer.
        ui.Host.Move(new Vector2(700, 1000));
        ui.Frames();
        Assert.True(UiEvents.IsPointerOverUi(ui.Scene));
        Assert.Same(panelImage, UiEvents.For(ui.Scene).PointerTarget);

        ui.Host.Move(new Vector2(100, 100));
        ui.Frames();
        Assert.False(UiEvents.IsPointerOverUi(ui.Scene));

        // Centred, the panel covers y 600 to 800 and so the whole button. It was created after the
        // button in the same root, so it lies on top.
        panel.GetComponent<UiRect>()!.AnchoredPosition = Vector2.Zero;
        ui.Click(Centre);
        Assert.Equal(0, clicks);

        // The panel stays visible and in place; without Raycast the pointer passes through it to
        // the button.
        panelImage.Raycast = false;
        ui.Click(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hidden_disabled_and_non_interactable_buttons_do_not_click()
    {
        var ui = new UiScene(1400, 1400);
        var root = UiScene.Root();
        var button = UiScene.Button(root, "Play", Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        button.AddListener(() => clicks++);
        ui.Add(root);

        // Three causes are tried one at a time, each undone before the next, so no click is
        // blocked by two of them at once.
        button.Interactable = false;
        ui.Click(Centre);
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f, 0.5f), button.CurrentTint);
        button.Interactable = true;
        button.Object.SetActive(false);
        ui.Click(Centre);
        button.Object.SetActive(true);
        root.GetComponent<UiRoot>()!.Enabled = false;
        ui.Click(Centre);
        Assert.Equal(0, clicks);

        root.GetComponent<UiRoot>()!.Enabled = true;
        // The same click now counts, which shows that the zero above came from the blocked states
        // and not from a missed position.
        ui.Click(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_look_tints_the_buttons_image()
    {
        var ui = new UiScene(1400, 1400);
        var root = UiScene.Root();
        var button = UiScene.Button(root, "Play", Vector2.Zero, new Vector2(200, 100));
        var image = button.GetComponent<UiImage>()!;
        image.Color = new Color(1f, 0.5f, 0f);
        button.Pressed = new Color(0.5f, 0.5f, 0.5f);
        ui.Add(root);

        ui.Host.Press(Centre);
        ui.Frames();
        var frame = button.GetComponent<UiRect>()!.Frame;
        // The tint multiplies the image's own colour channel by channel: (1, 0.5, 0) times 0.5
        // gives (0.5, 0.25, 0).
        Assert.Equal(new Color(0.5f, 0.25f, 0f), image.DrawColor(frame));
        ui.Host.Release(Centre);
        // Moving away after the release brings the Normal look; staying would leave the Hover one.
        ui.Host.Move(new Vector2(10, 10));
        ui.Frames(2);
        Assert.Equal(new Color(1f, 0.5f, 0f), image.DrawColor(frame));
    }
}
