using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class UiAllocationTests
{
    [Fact]
    public void Steady_frames_of_a_busy_screen_allocate_nothing()
    {
        var ui = new UiScene(1920, 1080);
        var root = UiScene.Root();
        var container = UiScene.Element(root, "Grid", new Vector2(0.5f), Vector2.Zero, new Vector2(1000, 800));
        var grid = container.AddComponent<UiGrid>();
        grid.Columns = 5;
        grid.CellSize = new Vector2(150, 150);
        for (int i = 0; i < 70; i++)
        {
            var b = UiScene.Button(container, $"Level{i}", Vector2.Zero, Vector2.One);
            var label = new SceneObject("Number");
            label.AddComponent<UiRect>().Stretch();
            label.AddComponent<UiText>().Text = (i + 1).ToString();
            label.SetParent(b.Object, keepWorldPose: false);
        }
        var animator = container.AddComponent<UiAnimator>();
        animator.DefaultClip = "Pulse";
        animator.Clips.Add(new UiClip
        {
            Name = "Pulse",
            Length = 0.5f,
            Loop = true,
            Tracks = { new UiTrack { Property = UiAnimatedProperty.Scale, Keys = { new Vector2(0, 1), new Vector2(0.25f, 1.1f), new Vector2(0.5f, 1) } } },
        });
        ui.Add(root);
        // Warm up: first frames resolve names, fill caches and grow lists.
        var centre = new Vector2(960, 540);
        ui.Click(centre);
        ui.Host.Move(centre + new Vector2(0, 100));
        ui.Frames(30);

        // The pointer wanders over the buttons; the script is written before counting.
        for (int i = 0; i < 10; i++)
            ui.Host.Script.Add(new InputEvent(ui.Host.Frame + i * 10, InputAction.Move, centre + new Vector2(i % 5 * 40, 0)));
        bool overUi = true;

        // Two blocks of 50 frames: what a frame allocates shows in both, while a one-off (the
        // runtime finishing a method's compilation early in a busy test run) shows in one at most.
        long Measure()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                ui.Frames();
                overUi &= UiEvents.IsPointerOverUi(ui.Scene);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long first = Measure();
        long allocated = Math.Min(first, Measure());

        Assert.True(overUi);
        Assert.True(allocated == 0, $"50 frames allocated {allocated} bytes (the first 50: {first})");
    }
}
