/*
 * Checks hit testing on a small scene: a change is made between frames, Frames runs the headless
 * host, and UiEvents then tells which element the pointer is over. In the theory the pointer does
 * not move after the change, so a hit can only come from a layout that took the change in. The
 * other tests move the pointer over a still interface, overwrite the layout for another size, and
 * reorder two roots.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// The interface is laid out again only when something that shapes it changed: every such change,
/// made while the pointer stands still, must still reach what the pointer is over.
/// </summary>
public class UiKeptLayoutTests
{
    // At 1400 × 1400 a virtual unit is one pixel and the centre is (700, 700).
    private static readonly Vector2 Centre = new(700, 700);

    /// <summary>A root, a button 300 units right of the centre, and the pointer resting on the centre.</summary>
    private sealed class Fixture
    {
        public readonly UiScene Ui = new(1400, 1400);
        public readonly SceneObject Holder = new("Holder");
        public readonly SceneObject Root = UiScene.Root();
        public readonly UiButton Button;

        public Fixture()
        {
            // The button spans 950 to 1050 across and 650 to 750 up, so a pointer at (700, 700)
            // misses it.
            Button = UiScene.Button(Root, "Button", new Vector2(300, 0), new Vector2(100, 100));
            Root.SetParent(Holder, keepWorldPose: false);
            Ui.Add(Holder);
            Ui.Host.Move(Centre);
            Ui.Frames(2);
            // Nothing may be under the pointer at the start; otherwise a later hit would not show
            // that the change was noticed.
            Assert.Null(Events.PointerTarget);
        }

        public UiEvents Events => UiEvents.For(Ui.Scene);

        public UiRect Rect => Button.GetComponent<UiRect>()!;

        public UiImage Image => Button.GetComponent<UiImage>()!;
    }

    /// <summary>
    /// Each string selects a case of the switch below and is the message when that case fails; a
    /// name without a case of its own would run the default.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "moved under the pointer",
        "anchored under the pointer",
        "animated under the pointer",
        "grown over the pointer",
        "a screen shown over the pointer",
        "the holder of a hidden root shown",
        "a button added under the pointer",
        "an image and a button given to a bare rectangle",
        "its image switched on",
        "its image made to take hits",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_under_a_still_pointer_is_found_on_the_next_frame(string change)
    {
        var f = new Fixture();
        UiButton expected = f.Button;
        switch (change)
        {
            case "moved under the pointer":
                f.Rect.AnchoredPosition = Vector2.Zero;
                break;
            case "anchored under the pointer":
                // An anchor 300/1400 left of the middle lies at x = 400, and the unchanged offset
                // of 300 brings the button's centre to 700.
                f.Rect.AnchorMin = f.Rect.AnchorMax = new Vector2(0.5f - 300f / 1400f, 0.5f);
                break;
            case "animated under the pointer":
                // The animated offset adds to the anchored position: 300 - 300 = 0, the centre,
                // with AnchoredPosition itself untouched.
                f.Rect.AnimatedOffset = new Vector2(-300, 0);
                break;
            case "grown over the pointer":
                // Scaled by 8 about its centre at x = 1000, the button is 800 wide and spans 600
                // to 1400, which takes in 700.
                f.Button.Object.LocalScale = new Vector3(8, 1, 1);
                break;
            case "a screen shown over the pointer":
            {
                var screen = UiScene.Element(f.Root, "Screen", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
                screen.SetActive(false);
                expected = UiScene.Button(screen, "Ok", Vector2.Zero, new Vector2(100, 100));
                // A frame runs while the screen is hidden, so switching it on is the one change
                // left for the last frame to notice.
                f.Ui.Frames();
                Assert.Null(f.Events.PointerTarget);
                screen.SetActive(true);
                break;
            }
            case "the holder of a hidden root shown":
            {
                var holder = new SceneObject("Menu holder");
                var root = UiScene.Root("Menu", sortOrder: 1);
                expected = UiScene.Button(root, "Ok", Vector2.Zero, new Vector2(100, 100));
                root.SetParent(holder, keepWorldPose: false);
                // Only the parent is switched off, so the change has to reach the root through the
                // hierarchy and not through its own switch.
                holder.SetActive(false);
                f.Ui.Add(holder);
                f.Ui.Frames();
                Assert.Null(f.Events.PointerTarget);
                holder.SetActive(true);
                break;
            }
            case "a button added under the pointer":
                expected = UiScene.Button(f.Root, "New", Vector2.Zero, new Vector2(100, 100));
                break;
            case "an image and a button given to a bare rectangle":
            {
                var bare = UiScene.Element(f.Root, "Bare", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
                f.Ui.Frames();
                Assert.Null(f.Events.PointerTarget);
                bare.AddComponent<UiImage>();
                expected = bare.AddComponent<UiButton>();
                break;
            }
            case "its image switched on":
                // The move is used up by a frame with the image off, so the hit at the end depends
                // on Enabled alone.
                f.Rect.AnchoredPosition = Vector2.Zero;
                f.Image.Enabled = false;
                f.Ui.Frames();
                Assert.Null(f.Events.PointerTarget);
                f.Image.Enabled = true;
                break;
            default:
                f.Rect.AnchoredPosition = Vector2.Zero;
                f.Image.Raycast = false;
                f.Ui.Frames();
                Assert.Null(f.Events.PointerTarget);
                f.Image.Raycast = true;
                break;
        }
        f.Ui.Frames();
        Assert.True(expected == f.Events.Hovered, change);
        Assert.Equal(UiButtonLook.Hover, expected.Look);
    }

    [Fact]
    public void A_pointer_moving_over_an_unchanged_interface_finds_the_topmost_element()
    {
        var f = new Fixture();
        // A later sibling draws over the button's left half.
        var over = UiScene.Button(f.Root, "Over", new Vector2(275, 0), new Vector2(50, 100));
        // Over spans 950 to 1000 and the button 950 to 1050: x = 1030 meets the button alone,
        // while x = 980 meets both and the later sibling wins.
        f.Ui.Frames();
        f.Ui.Host.Move(new Vector2(1030, 700));
        f.Ui.Frames();
        Assert.Same(f.Button, f.Events.Hovered);
        f.Ui.Host.Move(new Vector2(980, 700));
        f.Ui.Frames();
        Assert.Same(over, f.Events.Hovered);
        f.Ui.Host.Move(Centre);
        f.Ui.Frames();
        Assert.Null(f.Events.PointerTarget);
    }

    [Fact]
    public void A_layout_made_for_another_screen_size_is_made_again_for_the_input()
    {
        var f = new Fixture();
        var atInput = f.Rect.Frame.Center;
        // The painter lays out for the window it draws, between frames.
        var root = f.Root.GetComponent<UiRoot>()!;
        // Laying out at 700 wide moves the button's frame, and the next frame has to put it back
        // although no element changed.
        UiLayout.LayoutRoot(root, 700, 1400);
        Assert.NotEqual(atInput, f.Rect.Frame.Center);
        f.Ui.Frames();
        Assert.Equal(atInput, f.Rect.Frame.Center);
    }

    [Fact]
    public void A_new_sort_order_puts_the_other_root_on_top()
    {
        var f = new Fixture();
        var other = UiScene.Root("Other", sortOrder: 1);
        var under = UiScene.Button(other, "Other button", new Vector2(300, 0), new Vector2(100, 100));
        f.Ui.Add(other);
        // Both buttons are centred on (1000, 700), so sort order alone decides: first 1 over 0,
        // then 2 over 1.
        f.Ui.Host.Move(new Vector2(1000, 700));
        f.Ui.Frames();
        Assert.Same(under, f.Events.Hovered);
        f.Root.GetComponent<UiRoot>()!.SortOrder = 2;
        f.Ui.Frames();
        Assert.Same(f.Button, f.Events.Hovered);
    }
}
