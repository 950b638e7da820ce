/*
 * Checks clip playback by stepping a headless scene a known number of frames and comparing
 * animated values and recorded event calls with the clip's keys. A frame advances a clip by 1/60
 * s, so frame counts stand for times: 15 frames are 0.25 s. The screens come from JSON or from
 * code, and a ScreenHandler on the animated object records the calls its events make. Where a test
 * reads a laid-out Frame, it runs UiLayout first, because the animation changes values after the
 * layout they feed.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class UiAnimatorTests
{
    /// <summary>
    /// WinUI starts inactive, so its default clip must wait until the screen is shown. A track
    /// without a Path animates WinUI itself; the one with Path "Banner" animates that child.
    /// </summary>
    private const string WinScreen = """
        {
          "objects": [
            { "name": "Canvas", "UiRoot": {}, "children": [
              { "name": "WinUI", "active": false, "UiRect": { "SizeDelta": [600, 400] }, "ScreenHandler": {},
                "UiAnimator": {
                  "DefaultClip": "Win",
                  "Clips": [
                    { "Name": "Win", "Length": 2, "Loop": false,
                      "Events": [ { "Time": 0.5, "Method": "ShowGold" }, { "Time": 1.0, "Method": "ShowGold" }, { "Time": 1.5, "Method": "ShowGold" } ],
                      "Tracks": [
                        { "Property": "Scale", "Keys": [[0, 0], [0.5, 1.2], [1, 1]] },
                        { "Path": "Banner", "Property": "Alpha", "Keys": [[1, 0], [2, 1]] }
                      ] }
                  ] },
                "children": [ { "name": "Banner", "UiRect": {}, "UiImage": {} } ] }
            ] }
          ]
        }
        """;

    [Fact]
    public void A_one_shot_clip_plays_when_its_screen_is_shown_and_calls_its_events_on_time()
    {
        var ui = new UiScene(1400, 1400);
        ui.Runtime.Content.RegisterTypes(typeof(ScreenHandler).Assembly);
        ui.Scene.AddAll(ui.Runtime.Content.FromText("win.json", WinScreen).BuildAll());
        var win = ui.Scene.Find("WinUI")!;
        var handler = win.GetComponent<ScreenHandler>()!;
        var rect = win.GetComponent<UiRect>()!;
        var banner = win.FindChild("Banner")!.GetComponent<UiRect>()!;
        ui.Frames(60);
        Assert.Empty(handler.Calls);

        win.SetActive(true);
        // At 0.25 s, halfway between the keys (0, 0) and (0.5, 1.2), the scale is 0.6.
        ui.Frames(15);
        Assert.Equal(0.6f, rect.AnimatedScale.X, 0.02f);
        // 29 frames are 0.483 s, just short of the event at 0.5 s; the next two frames reach 0.517
        // s and pass it.
        ui.Frames(14);
        Assert.Empty(handler.Calls);
        ui.Frames(2);
        Assert.Single(handler.Calls);
        Assert.Equal(1.2f, rect.AnimatedScale.X, 0.02f);
        // Brings Frame up to the scale set by the last update. WinUI is 600 units wide and a unit
        // is one pixel here, so its corners lie 600 times the scale apart.
        UiLayout.LayoutRoot(ui.Scene.Find("Canvas")!.GetComponent<UiRoot>()!, 1400, 1400);
        Assert.Equal(rect.AnimatedScale.X * 600f, rect.Frame.ScreenPoint(Vector2.One).X - rect.Frame.ScreenPoint(Vector2.Zero).X, 0.01f);

        ui.Frames(60);
        Assert.Equal(3, handler.Calls.Count);
        Assert.Equal(1f, rect.AnimatedScale.X, 0.001f);
        var animator = win.GetComponent<UiAnimator>()!;
        // The frames since the screen was shown add up: 15 + 14 + 2 + 60 = 91, or 1.517 s. That is
        // past the third event, and Banner's alpha, rising from 0 at 1 s to 1 at 2 s, is 0.517.
        Assert.Equal(91f / 60f, animator.ClipTime, 0.001f);
        Assert.Equal(animator.ClipTime - 1f, banner.AnimatedAlpha, 0.001f);
        UiLayout.LayoutRoot(ui.Scene.Find("Canvas")!.GetComponent<UiRoot>()!, 1400, 1400);
        Assert.Equal(banner.AnimatedAlpha, banner.Frame.Alpha, 0.001f);

        // 211 frames are about 3.5 s, well past the 2 s length: a clip that doesn't loop stops,
        // keeps its last key values and calls no event again.
        ui.Frames(120);
        Assert.True(animator.Finished);
        Assert.Equal(3, handler.Calls.Count);
        Assert.Equal(1f, banner.AnimatedAlpha);

        // Shown again, the clip starts over.
        win.SetActive(false);
        ui.Frames();
        win.SetActive(true);
        // 31 frames from a fresh start pass the 0.5 s event once more, which makes the fourth
        // call.
        ui.Frames(31);
        Assert.Equal(4, handler.Calls.Count);
    }

    [Fact]
    public void Parameters_choose_the_clip_and_a_looping_clip_calls_its_event_once_a_loop()
    {
        var ui = new UiScene(1400, 1400);
        var root = UiScene.Root();
        var star = UiScene.Element(root, "Star", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        var handler = star.AddComponent<ScreenHandler>();
        var animator = star.AddComponent<UiAnimator>();
        animator.Clips.Add(new UiClip
        {
            Name = "Spin",
            Length = 0.5f,
            Loop = true,
            Events = { new UiClipEvent { Time = 0f, Method = nameof(ScreenHandler.ShowGold) } },
            Tracks = { new UiTrack { Property = UiAnimatedProperty.Rotation, Keys = { new Vector2(0, 0), new Vector2(0.5f, 360) } } },
        });
        animator.Clips.Add(new UiClip
        {
            Name = "Rise",
            Length = 1f,
            Tracks = { new UiTrack { Property = UiAnimatedProperty.OffsetY, Keys = { new Vector2(0, 0), new Vector2(1, 100) } } },
        });
        // No DefaultClip is set, so the transitions alone pick the clip. Spinning has not been set
        // yet and counts as false, which selects Rise through the When = false entry.
        animator.Transitions.Add(new UiTransition { Parameter = "Spinning", Clip = "Spin" });
        animator.Transitions.Add(new UiTransition { Parameter = "Spinning", When = false, Clip = "Rise" });
        var rect = star.GetComponent<UiRect>()!;
        ui.Add(root);

        ui.Frames(30);
        Assert.Equal("Rise", animator.CurrentClip!.Name);
        Assert.Equal(50f, rect.AnimatedOffset.Y, 1f);
        // Laid out as the painter does after the frame's updates.
        UiLayout.LayoutRoot(root.GetComponent<UiRoot>()!, 1400, 1400);
        Assert.Equal(700f + rect.AnimatedOffset.Y, rect.Frame.Center.Y, 0.01f);

        animator.SetBool("Spinning", true);
        // Spin starts from its own zero: 0.25 s of a 0.5 s turn is 180 degrees. It has no OffsetY
        // track, so the offset Rise left must return to 0 rather than stay.
        ui.Frames(15);
        Assert.Equal("Spin", animator.CurrentClip!.Name);
        Assert.Equal(0f, rect.AnimatedOffset.Y);
        Assert.Equal(180f, rect.AnimatedRotation, 1f);
        // With the 15 frames before, this makes 91, one frame past 1.5 s, so the third loop is
        // counted without resting on an exact boundary.
        ui.Frames(16 + 30 + 30);
        // Started, then looped at 0.5 s, 1.0 s and 1.5 s.
        Assert.Equal(4, handler.Calls.Count);

        animator.SetBool("Spinning", false);
        ui.Frames();
        Assert.True(animator.GetBool("Spinning") == false);
        Assert.Equal(0f, rect.AnimatedRotation);
        Assert.Equal(4, handler.Calls.Count);
    }

    [Fact]
    public void An_event_naming_a_missing_method_is_reported_and_the_clip_plays_on()
    {
        var ui = new UiScene(1400, 1400);
        var root = UiScene.Root();
        var o = UiScene.Element(root, "Splash", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        var animator = o.AddComponent<UiAnimator>();
        animator.DefaultClip = "Intro";
        // Two events name the same missing method, so the single log line expected below shows
        // that a repeat is not reported again.
        animator.Clips.Add(new UiClip
        {
            Name = "Intro",
            Length = 1f,
            Events = { new UiClipEvent { Time = 0.2f, Method = "StartParticle_1" }, new UiClipEvent { Time = 0.4f, Method = "StartParticle_1" } },
            Tracks = { new UiTrack { Property = UiAnimatedProperty.Scale, Keys = { new Vector2(0, 1), new Vector2(1, 2) } } },
        });
        ui.Add(root);
        ui.Frames(60);

        Assert.Single(ui.Runtime.Records.LogLines, l => l.Contains("StartParticle_1()"));
        // The scale reaches its last key, so the failed calls did not stop the clip.
        Assert.Equal(2f, o.GetComponent<UiRect>()!.AnimatedScale.X, 0.001f);
    }
}
