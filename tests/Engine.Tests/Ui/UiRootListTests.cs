/*
 * Builds stacks of panels, switches, spawns, reorders and destroys them, and checks two results
 * after the changes: which button the pointer hovers (AssertOnTop) and which roots CollectRoots
 * returns (AssertDrawn). The expected list comes from WalkEveryComponent, a slow but plain search
 * that serves as the reference. Further tests cover the wheel on a grid whose root is off, and the
 * memory used by spawning pooled roots.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// The scene keeps its interface roots and grids in lists of their own instead of walking every
/// component each frame; a root must be hit and drawn exactly while it is active, whatever
/// switched it on or off, and in the order a walk of every component gives.
/// </summary>
public class UiRootListTests
{
    // At 1400 × 1400 a virtual unit is one pixel and the centre is (700, 700).
    private static readonly Vector2 Centre = new(700, 700);

    private static SceneObject Panel(string name, int sortOrder)
    {
        // The button covers 500 to 900 both ways, so the panels' buttons stack over Centre and
        // sort order decides which is hit. It must stay the root's first child, because ButtonOf
        // looks it up by that position.
        var root = UiScene.Root(name, sortOrder);
        UiScene.Button(root, name + "Button", Vector2.Zero, new Vector2(400, 400));
        return root;
    }

    private static UiButton ButtonOf(SceneObject root) => root.Children[0].GetComponent<UiButton>()!;

    /// <summary>The pointer rests on the centre: the button of <paramref name="top"/> shows hover, every other one does not.</summary>
    private static void AssertOnTop(UiScene ui, SceneObject? top, params SceneObject[] others)
    {
        // The pointer steps one pixel aside and back, a frame each, so the hit is judged for a
        // pointer that has moved; both places lie on the button. Panels that are hidden or gone
        // are left out of the others, whose buttons must read Normal.
        ui.Host.Move(Centre + new Vector2(1, 0));
        ui.Frames();
        ui.Host.Move(Centre);
        ui.Frames();
        if (top != null)
            Assert.Equal(UiButtonLook.Hover, ButtonOf(top).Look);
        foreach (var other in others)
            Assert.Equal(UiButtonLook.Normal, ButtonOf(other).Look);
    }

    /// <summary>The roots the painter draws, in its order, against a walk of every component of the scene.</summary>
    private static void AssertDrawn(UiScene ui, params SceneObject[] expected)
    {
        // Names fix the order the test expects; the walk then compares the components themselves,
        // which also tells apart roots that share a name.
        var roots = new List<UiRoot>();
        UiLayout.CollectRoots(ui.Scene, roots);
        Assert.Equal(expected.Select(o => o.Name), roots.Select(r => r.Object.Name));
        Assert.Equal(WalkEveryComponent(ui.Scene), roots);
    }

    /// <summary>
    /// OrderBy is a stable sort, so roots of equal SortOrder stay in the order AllComponents gives
    /// them, and CollectRoots must match that.
    /// </summary>
    private static List<UiRoot> WalkEveryComponent(Scene scene) =>
        scene.AllComponents.OfType<UiRoot>().Where(r => !r.IsDestroyed && r.Object.ActiveInHierarchy)
            .OrderBy(r => r.SortOrder).ToList();

    [Fact]
    public void A_root_switched_off_and_on_or_hidden_with_its_parent_is_hit_and_drawn_only_while_active()
    {
        var ui = new UiScene(1400, 1400);
        var under = ui.Add(Panel("Under", 0));
        var holder = new SceneObject("Holder");
        var over = Panel("Over", 5);
        over.SetParent(holder, keepWorldPose: false);
        ui.Add(holder);
        AssertOnTop(ui, over, under);
        AssertDrawn(ui, under, over);

        over.SetActive(false);
        AssertOnTop(ui, under);
        AssertDrawn(ui, under);

        over.SetActive(true);
        AssertOnTop(ui, over, under);
        AssertDrawn(ui, under, over);

        // Over's own switch is left alone here; only the parent's state takes it out of hit
        // testing and drawing.
        holder.SetActive(false);
        AssertOnTop(ui, under);
        AssertDrawn(ui, under);

        holder.SetActive(true);
        AssertOnTop(ui, over, under);

        ui.Scene.Destroy(over);
        AssertOnTop(ui, under);
        AssertDrawn(ui, under);
    }

    [Fact]
    public void A_root_added_or_spawned_from_a_pool_while_running_is_hit_and_drawn_until_destroyed()
    {
        var ui = new UiScene(1400, 1400);
        var under = ui.Add(Panel("Under", 0));
        var popup = new Template("Popup", Panel("Popup", 3));
        // The reserved copy sits idle in the pool, and the checks below expect it to be neither
        // hit nor drawn.
        ui.Scene.Pools.Reserve(popup, 1);
        AssertOnTop(ui, under);
        AssertDrawn(ui, under);

        var late = ui.Add(Panel("Late", 1));
        AssertOnTop(ui, late, under);
        AssertDrawn(ui, under, late);

        for (int life = 0; life < 3; life++)
        {
            var copy = ui.Scene.Spawn(popup);
            AssertOnTop(ui, copy, under, late);
            AssertDrawn(ui, under, late, copy);

            ui.Scene.Destroy(copy);
            AssertOnTop(ui, late, under);
            AssertDrawn(ui, under, late);
        }
        // Each life ends with the copy back in the pool, so a count of one after three lives shows
        // that no extra copy was left there.
        Assert.Equal(1, ui.Scene.Pools.IdleCount(popup));
    }

    [Fact]
    public void Roots_of_equal_sort_order_keep_the_order_of_a_walk_of_every_component_through_any_changes()
    {
        var ui = new UiScene(1400, 1400);
        var template = new Template("Pooled", Panel("Pooled", 1));
        ui.Scene.Pools.Reserve(template, 3);
        // The fixed seed gives the same sequence of steps on each run, so a failure can be
        // repeated.
        var random = new Random(7);
        var live = new List<SceneObject>();
        for (int step = 0; step < 200; step++)
        {
            // Cases 2 to 4 need a live root; with none, those draws change nothing and the step
            // only runs a frame and compares.
            switch (random.Next(5))
            {
                case 0:
                    // Sort orders are drawn from 0, 1 and 2, and pooled panels start at 1, so ties
                    // are frequent and the order among equals is put to the test.
                    live.Add(ui.Add(Panel($"Made{step}", random.Next(3))));
                    break;
                case 1:
                    if (ui.Scene.Pools.IdleCount(template) > 0)
                        live.Add(ui.Scene.Spawn(template));
                    break;
                case 2 when live.Count > 0:
                    var gone = live[random.Next(live.Count)];
                    // Dropped from the list before it is destroyed, so no later step can pick a
                    // root that is gone.
                    live.Remove(gone);
                    ui.Scene.Destroy(gone);
                    break;
                case 3 when live.Count > 0:
                    var flip = live[random.Next(live.Count)];
                    flip.SetActive(!flip.ActiveSelf);
                    break;
                case 4 when live.Count > 0:
                    live[random.Next(live.Count)].GetComponent<UiRoot>()!.SortOrder = random.Next(3);
                    break;
            }
            ui.Frames();
            var roots = new List<UiRoot>();
            UiLayout.CollectRoots(ui.Scene, roots);
            Assert.Equal(WalkEveryComponent(ui.Scene), roots);
        }
    }

    [Fact]
    public void A_grid_scrolls_under_the_wheel_only_while_its_root_is_active()
    {
        var ui = new UiScene(1400, 1400);
        var root = UiScene.Root();
        var container = UiScene.Element(root, "List", new Vector2(0.5f), Vector2.Zero, new Vector2(1000, 1000));
        var grid = container.AddComponent<UiGrid>();
        grid.Columns = 1;
        grid.CellSize = new Vector2(900, 300);
        // Ten rows of 300 take about 3000 units in a container of 1000, so the wheel has room to
        // scroll.
        for (int i = 0; i < 10; i++)
            UiScene.Element(container, $"Row{i}", Vector2.Zero, Vector2.Zero, Vector2.One);
        ui.Add(root);
        // Another root keeps the pointer work running while the grid's root is off.
        ui.Add(UiScene.Root("Other"));
        ui.Host.Move(Centre);
        ui.Frames();

        root.SetActive(false);
        ui.Runtime.Input.AddWheel(-1);
        ui.Frames(2);
        Assert.Equal(0f, grid.ScrollOffset);

        root.SetActive(true);
        ui.Frames();
        ui.Runtime.Input.AddWheel(-1);
        ui.Frames(2);
        // Exactly one step: the wheel turned while the root was off is not made up for later.
        Assert.Equal(grid.ScrollStep, grid.ScrollOffset);
    }

    [Fact]
    public void Spawning_pooled_roots_finds_room_made_while_the_pool_was_filled()
    {
        var ui = new UiScene(1400, 1400);
        var under = ui.Add(Panel("Under", 0));
        var popup = new Template("Popup", Panel("Popup", 3));
        ui.Scene.Pools.Reserve(popup, 6);
        // One life first, so that the spawn, its hooks and a frame with it have run once.
        ui.Scene.Destroy(ui.Scene.Spawn(popup));
        ui.Frames(3);

        // The array is made before the count starts, and the difference is taken before the
        // message string is built, so neither is counted as spawning.
        var copies = new SceneObject[6];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < copies.Length; i++)
            copies[i] = ui.Scene.Spawn(popup);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"spawning six pooled roots allocated {allocated} bytes");

        ui.Frames();
        AssertDrawn(ui, [under, .. copies]);
        foreach (var copy in copies)
            ui.Scene.Destroy(copy);
        ui.Frames();
        Assert.Equal(6, ui.Scene.Pools.IdleCount(popup));
    }
}
