/*
 * Renders a ball in front of a lit wall in a real window and compares two points of the wall in
 * the screenshot. The camera that drew the scene also projects those wall points to pixels, with
 * the same width and height as the window. One point lies straight behind the ball along the
 * light, the other is its mirror image with nothing in front.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Render;

namespace Engine.Tests.Window;

[Collection(WindowTestGroup.Name)]
[OneWindowOnTheDisplay]
public sealed class ShadowWindowTests
{
    private const int Width = 360;
    private const int Height = 640;

    [WindowFact]
    public void A_ball_in_front_of_a_wall_darkens_the_wall_behind_it()
    {
        var test = new TestRuntime();
        var scene = test.NewScene();
        var camera = scene.Add(new SceneObject("Camera") { Position = new Vector3(0, 0, -12) }).AddComponent<Camera>();
        camera.FieldOfView = 50;
        // Shining straight into the wall, so the shadow lies right behind the ball.
        scene.Add(new SceneObject("Sun")).AddComponent<DirectionalLight>();
        // The wall is 1 thick and centred at z = 6.5, so the face towards the camera is at z = 6,
        // the depth sampled below.
        TestScene.Shape(scene, "Wall", PrimitiveMesh.Box, new Vector3(0, 0, 6.5f), new Vector3(30, 30, 1), new Engine.Core.Color(0.85f, 0.8f, 0.7f))
            .Object.AddComponent<ShadowReceiver>().Face = ShadowFace.Front;
        // The ball stands off the camera's axis so that it does not hide its own shadow: the line
        // of sight from z = -12 to (3, 0, 6) crosses z = 0 at x = 2, one unit from the ball's
        // centre.
        var ball = TestScene.Shape(scene, "Ball", PrimitiveMesh.Sphere, new Vector3(3, 0, 0), Vector3.One, new Engine.Core.Color(0.9f, 0.7f, 0.1f));
        ball.Object.AddComponent<BlobShadow>();
        string path = Path.Combine(Path.GetTempPath(), $"window-shadow-{Environment.ProcessId}.png");

        try
        {
            Assert.Equal(0, new WindowHost(test.Runtime, new WindowOptions { Width = Width, Height = Height, Audio = false, MaxFrames = 3, ScreenshotPath = path }).Run());

            var shot = Screenshot.Load(path);
            var behind = camera.WorldToScreenPoint(new Vector3(3, 0, 6), Width, Height);
            var clear = camera.WorldToScreenPoint(new Vector3(-3, 0, 6), Width, Height);
            var shade = shot.AtGamePoint(behind.X, behind.Y);
            var wall = shot.AtGamePoint(clear.X, clear.Y);
            // Checked first, because a wall that is dark all over would make the comparison
            // meaningless.
            Assert.True(wall.R > 150, $"the wall is not lit where nothing stands in front of it: {wall}");
            Assert.True(shade.R + 25 < wall.R && shade.G + 25 < wall.G, $"behind the ball the wall shows {shade}, beside it {wall}");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
