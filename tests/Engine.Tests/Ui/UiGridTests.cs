/*
 * Checks how a grid places its children, scrolls by wheel and by drag, and keeps scrolling apart
 * from clicking. Most tests share LevelGrid, whose 70 numbered buttons add their index to a list
 * when clicked. Expected positions follow from the cell size, spacing and padding set there, in
 * pixels with y upwards. Cells move as the grid scrolls, so tests run frames and read a cell's
 * position again before clicking it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class UiGridTests
{
    /// <summary>A level-select grid: a 1000 × 1000 container, 5 columns of 180-unit cells, 70 buttons spawned into it.</summary>
    private static (UiScene Ui, UiGrid Grid, List<int> Clicked) LevelGrid()
    {
        var ui = new UiScene(1400, 1400);
        var root = UiScene.Root();
        var container = UiScene.Element(root, "BtnParent", new Vector2(0.5f), Vector2.Zero, new Vector2(1000, 1000));
        var grid = container.AddComponent<UiGrid>();
        grid.Columns = 5;
        // Five cells of 180 with four gaps of 20 take 980 units; 10 of padding on both sides fills
        // the 1000 exactly.
        grid.CellSize = new Vector2(180, 180);
        grid.Spacing = new Vector2(20, 20);
        grid.Padding = 10;
        ui.Add(root);

        var prefab = new SceneObject("LevelButton");
        prefab.AddComponent<UiRect>();
        prefab.AddComponent<UiImage>();
        prefab.AddComponent<UiButton>();
        var template = new Template("LevelButton", prefab);
        var clicked = new List<int>();
        for (int i = 0; i < 70; i++)
        {
            var button = ui.Scene.Spawn(template, Vector3.Zero, Quaternion.Identity, container);
            // A for loop has one variable for all its rounds, so without this copy the listeners
            // would all add 70.
            int level = i;
            button.GetComponent<UiButton>()!.AddListener(() => clicked.Add(level));
        }
        // The grid needs a frame to place the new buttons; before it the cells have no positions
        // worth reading.
        ui.Frames();
        return (ui, grid, clicked);
    }

    [Fact]
    public void Spawned_children_fill_rows_from_the_top_left_in_order()
    {
        var (ui, grid, _) = LevelGrid();
        var container = ui.Scene.Find("BtnParent")!;

        Assert.Equal(14, grid.Rows);
        // 20 + 2520 + 260 = 2800 for 14 rows, which leaves 1800 to scroll in a container 1000
        // high.
        Assert.Equal(2 * 10 + 14 * 180 + 13 * 20, grid.ContentHeight);
        Assert.Equal(grid.ContentHeight - 1000, grid.MaxScroll);
        // The container spans 200..1200 on both axes; the five columns are centred in it.
        float left = 200 + (1000 - (5 * 180 + 4 * 20)) / 2f;
        // (0, 1) is a cell's top left corner. With left at 210, cell 0 starts at (210, 1190), cell
        // 4 four steps of 200 to the right, and cell 5 one step down in the next row.
        Assert.Equal(new Vector2(left, 1200 - 10), Cell(container, 0).ScreenPoint(new Vector2(0, 1)));
        Assert.Equal(new Vector2(left + 4 * 200, 1200 - 10), Cell(container, 4).ScreenPoint(new Vector2(0, 1)));
        Assert.Equal(new Vector2(left, 1200 - 10 - 200), Cell(container, 5).ScreenPoint(new Vector2(0, 1)));
        Assert.Equal(new Vector2(180, 180), Cell(container, 69).Size);
    }

    [Fact]
    public void Buttons_scrolled_out_of_the_container_take_no_clicks_until_scrolled_back()
    {
        var (ui, grid, clicked) = LevelGrid();
        var container = ui.Scene.Find("BtnParent")!;
        // Cell 65 opens the last of the 14 rows. Its centre is at y 1190 - 13 * 200 - 90 = -1500,
        // far under the container's lower edge at 200.
        var lastRow = Cell(container, 65).Center;
        Assert.True(lastRow.Y < 200, "the last row starts below the container");

        ui.Click(lastRow);
        Assert.Empty(clicked);

        // Three wheel notches towards the user, over the grid, scroll down by three steps.
        ui.Host.Move(new Vector2(700, 700));
        ui.Runtime.Input.AddWheel(-3);
        ui.Frames(2);
        Assert.Equal(3 * grid.ScrollStep, grid.ScrollOffset);

        // Far more than the content allows, so the offset must stop at MaxScroll.
        ui.Runtime.Input.AddWheel(-100);
        ui.Frames(2);
        Assert.Equal(grid.MaxScroll, grid.ScrollOffset);
        // Scrolled by 1800, the centre has risen from -1500 to 300 and is inside the container.
        ui.Click(Cell(container, 65).Center);
        Assert.Equal(new[] { 65 }, clicked);
    }

    [Fact]
    public void Dragging_over_the_buttons_scrolls_and_clicks_nothing()
    {
        var (ui, grid, clicked) = LevelGrid();
        var container = ui.Scene.Find("BtnParent")!;
        var start = Cell(container, 7).Center;

        ui.Host.Press(start);
        ui.Frames();
        for (int step = 1; step <= 6; step++)
        {
            // Offsets count from the start and not from the last move, so the pointer ends 300
            // above where it was pressed.
            ui.Host.Move(start + new Vector2(0, 50 * step));
            ui.Frames();
        }
        // The content follows the pointer, so cell 7 goes from (700, 900) to (700, 1200) and the
        // release lands on the button that was pressed. It is no click because the press had
        // turned into a drag.
        ui.Host.Release(start + new Vector2(0, 300));
        ui.Frames(2);

        Assert.Empty(clicked);
        Assert.Equal(300f, grid.ScrollOffset, 0.01f);
        Assert.Equal(start + new Vector2(0, 300), Cell(container, 7).Center);

        // A small wobble under the threshold is still a click.
        var target = Cell(container, 12).Center;
        ui.Host.Press(target);
        ui.Frames();
        // Half the constant, so the move stays under the threshold if its value changes.
        ui.Host.Move(target + new Vector2(0, UiEvents.DragThresholdPixels / 2));
        ui.Frames();
        ui.Host.Release(target + new Vector2(0, UiEvents.DragThresholdPixels / 2));
        ui.Frames();
        Assert.Equal(new[] { 12 }, clicked);
        Assert.Equal(300f, grid.ScrollOffset, 0.01f);
    }

    [Fact]
    public void Content_that_fits_does_not_scroll()
    {
        var ui = new UiScene(1400, 1400);
        var root = UiScene.Root();
        var container = UiScene.Element(root, "Row", new Vector2(0.5f), Vector2.Zero, new Vector2(1000, 300));
        var grid = container.AddComponent<UiGrid>();
        grid.CellSize = new Vector2(150, 150);
        for (int i = 0; i < 4; i++)
            UiScene.Element(container, $"Item{i}", new Vector2(0.5f), new Vector2(999, 999), new Vector2(1, 1));
        ui.Add(root);
        ui.Frames();

        // Columns is not set, so the width decides: six cells of 150 take 900 of the 1000 units,
        // and a seventh would need 1050.
        Assert.Equal(6, grid.ColumnsUsed);
        Assert.False(grid.CanScroll);
        // One row of 150 fits the height of 300, so there is nothing to scroll and the offset
        // stays at 0.
        grid.ScrollBy(500);
        Assert.Equal(0f, grid.ScrollOffset);
        // The grid, not the child's own anchors, places it.
        Assert.Equal(new Vector2(150, 150), Cell(container, 3).Size);
    }

    /// <summary>
    /// Gives the frame from the latest layout, so a position read before a scroll no longer holds
    /// after it.
    /// </summary>
    private static UiFrame Cell(SceneObject container, int index) => container.Children[index].GetComponent<UiRect>()!.Frame;
}
