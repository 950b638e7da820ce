/*
 * Checks the controller that holds the game's screens, and the canvas sizing beside it. Most tests
 * build a small scene from JSON text and run a frame so that the controller can set itself up,
 * then reach it through the static UIControl.Current. The canvas test makes its own runtime
 * instead, because it needs a chosen window size.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Ui;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.UI;

public class UIControlTests
{
    /// <summary>
    /// Values starting with "#" refer to objects by id. Both screens start inactive, and Inner is
    /// active itself but hidden by its parent, so the three roots cover both ways of being hidden.
    /// </summary>
    private const string Screens = """
        {
          "objects": [
            { "name": "Event Camera", "id": "cam" },
            { "name": "Canvas", "UIControl": { "m_EventCamera": "#cam", "m_NoNetworkUI": "#net", "m_WinUI": "#win" },
              "children": [
                { "name": "NoNetwork", "id": "net", "active": false, "UiRoot": {} },
                { "name": "Win", "id": "win", "active": false, "UiRoot": {},
                  "children": [ { "name": "Inner", "UiRoot": {} } ] }
              ] }
          ]
        }
        """;

    private static GameScene LoadScreens()
    {
        var game = new GameScene();
        game.Scene.AddAll(game.Runtime.Content.FromText("screens.json", Screens).BuildAll());
        return game;
    }

    [Fact]
    public void Every_interface_root_below_the_controller_gets_the_event_camera_also_when_hidden()
    {
        using var game = LoadScreens();
        game.Host.Advance(1);

        var camera = game.Scene.Find("Event Camera");
        var roots = new List<UiRoot>();
        game.Scene.Find("Canvas")!.GetComponentsInChildren(roots, includeInactive: true);
        Assert.Equal(3, roots.Count);
        Assert.All(roots, r => Assert.Same(camera, r.EventCamera));
        Assert.Same(game.Scene.FindObjectOfType<UIControl>(includeInactive: true), UIControl.Current);
    }

    [Fact]
    public void The_no_network_message_hides_three_seconds_after_the_first_call()
    {
        using var game = LoadScreens();
        game.Host.Advance(1);
        var message = UIControl.Current!.m_NoNetworkUI!;

        UIControl.Current.Show_NoInternetMessage();
        Assert.True(message.ActiveSelf);
        game.Host.AdvanceSeconds(2);
        // The second call comes at 2 s and must not restart the timer: the message is still up at
        // 2.95 s and gone at 3.05 s, where a restart would keep it until 5 s.
        UIControl.Current.Show_NoInternetMessage();
        game.Host.AdvanceSeconds(0.95);
        Assert.True(message.ActiveSelf);
        game.Host.AdvanceSeconds(0.1);
        Assert.False(message.ActiveSelf);
        game.Host.AdvanceSeconds(3);
        Assert.False(message.ActiveSelf);
    }

    [Fact]
    public void A_later_controller_replaces_the_earlier_and_the_trace_names_the_shown_screens()
    {
        using var game = LoadScreens();
        var first = UIControl.Current;
        game.Host.Advance(1);
        UIControl.Current!.m_WinUI!.SetActive(true);

        var trace = new MemoryStream();
        // The writer is disposed before the bytes are read, so nothing it still holds back is
        // missing from the trace.
        using (var writer = new TraceWriter(game.Runtime, trace))
            writer.WriteFrame(7);
        Assert.Contains("\"screens\":[\"m_WinUI\"]", System.Text.Encoding.UTF8.GetString(trace.ToArray()));

        game.Add<UIControl>("Second");
        Assert.NotSame(first, UIControl.Current);
    }

    /// <summary>
    /// The expected width is 1400 times width over height: 1400 x 1920 / 1080 is about 2488.9, and
    /// a square window gives 1400.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 2488.9f)]
    [InlineData(1080, 1920, 787.5f)]
    [InlineData(900, 900, 1400f)]
    public void The_canvas_takes_the_window_aspect_at_a_height_of_1400(int width, int height, float expectedWidth)
    {
        var runtime = GameSetup.CreateRuntime(new GameOptions());
        // The host is created only to give the runtime its screen size, which must be known before
        // the canvas is added. No frame is run, so the size has to be set on adding.
        _ = new HeadlessHost(runtime, screenWidth: width, screenHeight: height);
        var scene = runtime.Scenes.CreateEmpty("Test");
        var canvas = new SceneObject("Canvas");
        var rect = canvas.AddComponent<UiRect>();
        canvas.AddComponent<CanvasSizeFix>();
        scene.Add(canvas);

        Assert.Equal(expectedWidth, rect.SizeDelta.X, 0.1f);
        Assert.Equal(1400f, rect.SizeDelta.Y);
    }
}
