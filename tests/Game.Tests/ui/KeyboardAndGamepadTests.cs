/*
 * Plays the menus and a level in a headless MenuGame by keys and gamepad events, and checks the
 * screens shown, the button holding the focus ring and the steering direction. Key presses go
 * through MenuGame.Key, which runs one frame after the press. Pad events and held keys go through
 * Feed, which turns a line of JSON into script events for the current frame and runs it. The table
 * tests keep one game for all their rows, so a row starts from the state the rows above it left,
 * and their order matters.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.UI;

public class KeyboardAndGamepadTests
{
    [Fact]
    public void Space_alone_starts_the_level_from_its_start_screen_wins_it_and_goes_on_to_the_next()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.LevelStartScreen);
        game.Host.Move(new Vector2(5, 5)); // the pointer rests in a corner, over no button
        game.Host.AdvanceSeconds(0.5);
        Assert.True(Ball.Current!.Attached, "the ball hangs behind the level start screen");

        // Key runs a single frame, so the press that closes the screen and the check on the ball
        // belong to the same frame; one press must not do both jobs.
        game.Key(GameKey.Space);
        Assert.Empty(game.Shown());
        Assert.True(Ball.Current!.Attached, "the Space that closed the level start screen threw nothing");

        Assert.True(new LevelBot(game.Host) { UsesSpace = true }.Play(), "Space alone won level 1");
        game.Host.AdvanceSeconds(1);
        game.Key(GameKey.Space);
        // The next scene takes several frames to come up, so the name is polled for up to five
        // seconds instead of being read once.
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == "Level_2", maxSeconds: 5), "Space on the win screen goes on");
    }

    [Fact]
    public void The_arrows_walk_a_focus_ring_over_the_menus_and_Enter_presses_the_ringed_button()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen);
        var start = game.Screens.m_StartUI!;
        game.Host.Move(new Vector2(5, 5));
        // Rows build on each other. An empty Focused string stands for no ring, because the check
        // below turns a null FocusedButton into "". After Esc the ring is gone, so the last Enter
        // falls to the main button, Play, and opens the level start screen.
        var steps = new List<(string Step, GameKey Key, string Focused, string[] Shown)>
        {
            ("first arrow rings the main button", GameKey.Down, "Play", new[] { "start" }),
            ("down to the next button", GameKey.Down, "Levels", new[] { "start" }),
            ("down again", GameKey.Down, "More Games", new[] { "start" }),
            ("and back up", GameKey.Up, "Levels", new[] { "start" }),
            ("left has no button: the ring stays", GameKey.Left, "Levels", new[] { "start" }),
            ("Enter opens level select", GameKey.Enter, "", new[] { "levels" }),
            ("the first arrow there rings a button", GameKey.Right, "Level Button", new[] { "levels" }),
            ("Esc goes back", GameKey.Escape, "", new[] { "start" }),
            ("a new screen starts without a ring: Enter presses the main button", GameKey.Enter, "", new[] { "levelstart" }),
        };
        foreach (var (step, key, focused, shown) in steps)
        {
            game.Key(key);
            Assert.True(shown.SequenceEqual(game.Shown()), $"{step}: shown {string.Join(", ", game.Shown())}");
            Assert.Equal(focused, game.Navigator.FocusedButton?.Name ?? "");
        }
        Assert.False(start.FindChild("Play")!.GetComponent<Engine.Ui.UiButton>()!.Focused, "the ring left with its screen");
    }

    [Fact]
    public void Walking_the_ring_down_the_level_grid_scrolls_it_so_the_ringed_level_stays_in_view()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.StartScreen, stored: new Dictionary<string, int> { ["LevelNumber"] = 69 });
        game.Click(MenuGame.Child(game.Screens.m_StartUI!, "Levels"));
        var grid = game.Screens.m_LevelsUI!.GetComponentInChildren<Engine.Ui.UiGrid>()!;
        // The first arrow only puts the ring on a button; the twelve after it do the walking.
        game.Key(GameKey.Down);
        for (int i = 0; i < 12; i++)
            game.Key(GameKey.Down);
        game.Host.RunFrame();

        var ringed = game.Navigator.FocusedButton!;
        Assert.True(grid.ScrollOffset > 0f, "the grid scrolled");
        // The grid's own frame is the visible window. Only the ringed button's centre has to lie
        // between its top and bottom, so a button cut at the edge still passes.
        grid.GetComponent<Engine.Ui.UiRect>()!.Frame.ScreenBounds(out var min, out var max);
        var centre = ringed.GetComponent<Engine.Ui.UiRect>()!.Frame.Center;
        Assert.InRange(centre.Y, min.Y, max.Y);
    }

    [Fact]
    public void Arrows_and_the_left_stick_steer_where_a_drag_steers()
    {
        using var game = new MenuGame();
        var control = TouchControl.CurrentTouchControl!;
        // Held input carries over from row to row: right, then up as well, gives (1, 1) scaled to
        // length 1, about (0.71, 0.71); letting go of right leaves plain up. The stick keeps its
        // strength, so -0.6 steers at 0.6, while (0.1, 0.1), about 0.14 long, counts as no input.
        var cases = new List<(string Lines, Vector3 Direction)>
        {
            ("{\"action\": \"keydown\", \"key\": \"right\"}", Vector3.UnitX),
            ("{\"action\": \"keydown\", \"key\": \"up\"}", Vector3.Normalize(new Vector3(1, 1, 0))),
            ("{\"action\": \"keyup\", \"key\": \"right\"}", Vector3.UnitY),
            ("{\"action\": \"keyup\", \"key\": \"up\"}", Vector3.Zero),
            ("{\"action\": \"padconnect\"}", Vector3.Zero),
            ("{\"action\": \"stick\", \"x\": -0.6, \"y\": 0}", new Vector3(-0.6f, 0, 0)),
            ("{\"action\": \"stick\", \"x\": 0.1, \"y\": 0.1}", Vector3.Zero),
            ("{\"action\": \"paddown\", \"button\": \"down\"}", -Vector3.UnitY),
        };
        foreach (var (line, direction) in cases)
        {
            Feed(game, line);
            Assert.True(Vector3.Distance(direction, control.InputDirection) < 1e-4f, $"{line}: steered {control.InputDirection}");
        }
    }

    [Fact]
    public void A_gamepad_plugged_in_plays_and_pulling_it_out_pauses_the_level_until_it_comes_back()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.LevelStartScreen);
        game.Host.Move(new Vector2(5, 5));
        game.Host.AdvanceSeconds(0.5);
        Feed(game, "{\"action\": \"padconnect\"}");
        Feed(game, "{\"action\": \"pad\", \"button\": \"south\"}");
        game.Host.RunFrame();
        Assert.Empty(game.Shown());

        // The same button has two effects in turn: the first press closed the level start screen,
        // and only this second one throws the ball.
        Feed(game, "{\"action\": \"pad\", \"button\": \"south\"}");
        game.Host.RunFrame();
        Assert.False(Ball.Current!.Attached, "the south button threw the ball");

        game.Host.AdvanceSeconds(0.3);
        Feed(game, "{\"action\": \"paddisconnect\"}");
        // Feed has run just one frame since the pad went, so the pause has to come in that very
        // frame.
        Assert.True(game.Navigator.Paused, "pulling the pad out pauses");
        Assert.Equal(new[] { "levelstart" }, game.Shown());

        // Plugging the pad back in does not lift the pause by itself. East then steps back from
        // the level start screen to the start screen, as Esc does.
        Feed(game, "{\"action\": \"padconnect\"}");
        Feed(game, "{\"action\": \"pad\", \"button\": \"east\"}");
        game.Host.RunFrame();
        Assert.Equal(new[] { "start" }, game.Shown());
        Assert.True(game.Navigator.Paused, "still paused behind the start screen");
    }

    // One line of an input file, on the coming frame, and that frame run.
    private static void Feed(MenuGame game, string line)
    {
        var frame = game.Host.Frame;
        // At frame 31, {"action": "padconnect"} becomes {"frame": 31, "action": "padconnect"}.
        // Every opening brace is replaced, so a line must be one flat object.
        var json = line.Replace("{", $"{{\"frame\": {frame}, ", StringComparison.Ordinal);
        foreach (var e in InputScript.Parse(json, "test.jsonl").Events)
            game.Host.Script.Add(e);
        game.Host.RunFrame();
    }
}
