/*
 * Drives the level select's rocket row through the menu as a player would, by click, wheel, drag
 * and arrow keys. OpenRocketRow goes from the start screen to the levels screen and hands back the
 * buttons with the grid that holds them. The tests then click a button and wait for its scene to
 * load. The scrolling test first brings the last button into view, using Inside to compare
 * on-screen bounds.
 */
using Engine.Input;
using Engine.Ui;
using Game.Shooter;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Shooter;

public class ShooterMenuTests
{
    /// <summary>
    /// Sets the expected button count, their names and labels, and the scene that the last button
    /// must load.
    /// </summary>
    private const int RocketLevels = 20;

    [Fact]
    public void The_rocket_row_of_the_level_select_loads_its_shooter_level_and_leaves_the_swing_level_alone()
    {
        // The stored level number is 3 so that the final check can tell an untouched swing level
        // from one overwritten by loading Shooter_1.
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen, stored: new Dictionary<string, int> { ["LevelNumber"] = 3 });
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Levels"));
        game.Host.RunFrame();
        var rocketLevels = new List<Btn_ShooterLevel>();
        game.Screens.m_LevelsUI!.GetComponentsInChildren(rocketLevels);
        Assert.NotEmpty(rocketLevels);

        game.Click(rocketLevels[0]);
        Assert.Contains("loading", game.Shown());
        // Waits for the soldier as well as the scene name, so the level's objects are known to
        // exist and not just its name.
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == rocketLevels[0].m_Scene && PlayerSoldier.CurrentPlayer != null, maxSeconds: 5),
            "the shooter level loads");

        Assert.Equal("Shooter_1", game.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(3, game.Store.LevelNumber);
    }

    /// <summary>
    /// Needs the start screen to be showing. The frame after the click lets the levels screen open
    /// before its buttons are collected; the row is taken from the first button's parent, so an
    /// empty list throws here.
    /// </summary>
    private static (List<Btn_ShooterLevel> Buttons, UiGrid Row) OpenRocketRow(MenuGame game)
    {
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Levels"));
        game.Host.RunFrame();
        var buttons = new List<Btn_ShooterLevel>();
        game.Screens.m_LevelsUI!.GetComponentsInChildren(buttons);
        return (buttons, buttons[0].Object.Parent!.GetComponent<UiGrid>()!);
    }

    /// <summary>
    /// Allows half a unit of rounding on each side: against a right edge of 540, an inner edge at
    /// 540.4 passes and one at 541 fails.
    /// </summary>
    private static bool Inside(UiRect outer, UiRect inner)
    {
        outer.Frame.ScreenBounds(out var min, out var max);
        inner.Frame.ScreenBounds(out var innerMin, out var innerMax);
        return innerMin.X >= min.X - 0.5f && innerMax.X <= max.X + 0.5f && innerMin.Y >= min.Y - 0.5f && innerMax.Y <= max.Y + 0.5f;
    }

    public enum Scroll { Wheel, Drag, Arrows }

    [Theory]
    [InlineData(540, 960, Scroll.Wheel)]
    [InlineData(540, 960, Scroll.Drag)]
    [InlineData(540, 960, Scroll.Arrows)]
    [InlineData(1920, 1080, Scroll.Wheel)]
    [InlineData(1920, 1080, Scroll.Drag)]
    public void The_rocket_row_holds_every_rocket_level_and_scrolls_sideways_until_the_last_one_can_be_clicked(int width, int height, Scroll scroll)
    {
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen, screenWidth: width, screenHeight: height);
        var (buttons, row) = OpenRocketRow(game);
        Assert.Equal(Enumerable.Range(1, RocketLevels).Select(n => $"Shooter_{n}"), buttons.Select(b => b.m_Scene));
        Assert.Equal(Enumerable.Range(1, RocketLevels).Select(n => n.ToString()), buttons.Select(b => b.Object.GetComponentInChildren<UiText>()!.Text));
        var rowRect = row.GetComponent<UiRect>()!;
        var last = buttons[^1];
        Assert.True(row.CanScroll, "twenty rocket levels are wider than the window");
        Assert.False(Inside(rowRect, last.GetComponent<UiRect>()!), "the last button starts out of view");
        Assert.True(Inside(rowRect, buttons[0].GetComponent<UiRect>()!), "the first button starts in view");

        var centre = rowRect.Frame.Center;
        switch (scroll)
        {
            case Scroll.Wheel:
                game.Host.Move(centre);
                // The cap of 40 notches ends the loop even if the wheel does nothing; the offset
                // check after the switch then fails instead of the test hanging.
                for (int i = 0; i < 40 && row.ScrollOffset < row.MaxScroll; i++)
                {
                    game.Runtime.Input.AddWheel(-1);
                    game.Host.RunFrame();
                }
                break;
            case Scroll.Drag:
                // Dragging left brings what is further right into view; it is a scroll, not a click.
                for (int i = 0; i < 10 && row.ScrollOffset < row.MaxScroll; i++)
                {
                    game.Host.Press(centre);
                    game.Host.RunFrame();
                    // Ten moves of 5% of the width drag the row by half the window: at 540 wide,
                    // 27 a step and 270 in all. The release comes at the same point as the last
                    // move.
                    for (int step = 1; step <= 10; step++)
                    {
                        game.Host.Move(centre - new System.Numerics.Vector2(step * width * 0.05f, 0));
                        game.Host.RunFrame();
                    }
                    game.Host.Release(centre - new System.Numerics.Vector2(width * 0.5f, 0));
                    game.Host.RunFrame();
                }
                // The drag starts and ends over the row of buttons, so a release taken for a click
                // would have begun loading a level.
                Assert.DoesNotContain("loading", game.Shown());
                break;
            case Scroll.Arrows:
                // Up is pressed until focus lands on some rocket button, whichever it is; Right
                // then walks to the last one. Thirty presses are enough for the 19 steps from the
                // first button.
                for (int i = 0; i < 12 && game.Navigator.FocusedButton?.GetComponent<Btn_ShooterLevel>() == null; i++)
                    game.Key(GameKey.Up);
                Assert.NotNull(game.Navigator.FocusedButton?.GetComponent<Btn_ShooterLevel>());
                for (int i = 0; i < 30 && game.Navigator.FocusedButton != last.GetComponent<UiButton>(); i++)
                    game.Key(GameKey.Right);
                Assert.Same(last.GetComponent<UiButton>(), game.Navigator.FocusedButton);
                break;
        }
        game.Host.RunFrame();
        Assert.Equal(row.MaxScroll, row.ScrollOffset, precision: 2);
        Assert.True(Inside(rowRect, last.GetComponent<UiRect>()!), "the last button is in view at the end of the row");
        // Inside only compares the button with the row, so a row running past the window's edge
        // would pass it with the button off screen.
        rowRect.Frame.ScreenBounds(out _, out var rowMax);
        Assert.True(rowMax.X <= width + 0.5f, "the row ends inside the window");

        game.Click(last);
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == $"Shooter_{RocketLevels}" && PlayerSoldier.CurrentPlayer != null, maxSeconds: 5),
            "the last rocket level loads");
    }
}
