/*
 * Checks how a camera maps world points to the screen and back, and how world transforms are
 * turned into raylib's. Screen points here are for a 540 by 960 screen with y growing upwards, so
 * 960 is the top edge, and Z holds the depth in front of the camera. CameraAt gives each
 * projection test a camera in a scene of its own; the last test needs only an object's matrix.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Engine.Tests.Render;

public sealed class RenderMathTests
{
    private static Camera CameraAt(Vector3 position, Quaternion rotation, float fov = 60)
    {
        var test = new TestRuntime();
        var camera = test.NewScene().Add(new SceneObject("Camera") { Position = position, Rotation = rotation }).AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    [Theory]
    [InlineData(1, 0, 5, 1, 0)]
    [InlineData(-1, 0, 5, -1, 0)]
    [InlineData(0, 1, 5, 0, 1)]
    [InlineData(0, -1, 5, 0, -1)]
    public void Looking_along_plus_z_plus_x_is_right_and_plus_y_is_up(float x, float y, float z, int sideX, int sideY)
    {
        var camera = CameraAt(Vector3.Zero, Quaternion.Identity);
        var p = camera.WorldToScreenPoint(new Vector3(x, y, z), 540, 960);
        // 270 and 480 are the middle of the screen. Rounding first turns a tiny float error into
        // 0, which Sign would otherwise report as a side.
        Assert.Equal(sideX, Math.Sign(MathF.Round(p.X - 270, 3)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(p.Y - 480, 3)));
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void A_turned_camera_still_sees_its_own_right_on_the_right()
    {
        // Turned to look along +x: the world's -z is now on its right.
        var camera = CameraAt(Vector3.Zero, WorldMath.Euler(0, 90, 0));
        var p = camera.WorldToScreenPoint(new Vector3(5, 0, -1), 540, 960);
        Assert.True(p.X > 270);
        Assert.True(p.Z > 0);
        Assert.True(camera.WorldToScreenPoint(new Vector3(-5, 0, 0), 540, 960).Z < 0, "a point behind is behind");
    }

    [Fact]
    public void The_edge_of_the_field_of_view_is_the_edge_of_the_screen()
    {
        var camera = CameraAt(Vector3.Zero, Quaternion.Identity, fov: 90);
        // tan(45°) = 1: a point as high as it is far sits on the top edge.
        var top = camera.WorldToScreenPoint(new Vector3(0, 4, 4), 540, 960);
        Assert.Equal(960, top.Y, 2);
        // The way back: the pixel in the middle of the top edge gives a ray 45° upwards, of length
        // 1.
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(270, 960), 540, 960);
        Assert.Equal(Vector3.Zero, origin);
        Assert.Equal(Vector3.Normalize(new Vector3(0, 1, 1)), direction);
    }

    [Fact]
    public void The_raylib_transform_places_points_at_the_mirrored_world_position_without_turning_inside_out()
    {
        // A turn about three axes and an uneven scale, so that a wrong order of steps does not
        // cancel out.
        var o = new SceneObject { Position = new Vector3(1, 2, 3), Rotation = WorldMath.Euler(10, 40, -20), LocalScale = new Vector3(2, 1, 0.5f) };
        var world = o.LocalToWorld;
        var raylib = RenderSpace.ToRaylib(world);
        // The mesh's own points are raylib-local: mirror them in, transform, mirror out.
        var local = new Vector3(0.3f, -0.2f, 0.4f);
        // One call serves both ways, since mirroring a point twice gives it back.
        var expected = RenderSpace.ToRaylib(o.TransformPoint(RenderSpace.ToRaylib(local)));
        // Vector3.Transform expects the translation in the last row, while the raylib matrix is
        // laid out the other way, so it is transposed first.
        var actual = Vector3.Transform(local, Matrix4x4.Transpose(raylib));
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
        // The scale 2 × 1 × 0.5 gives a determinant of 1. Mirroring on both sides keeps the sign;
        // mirroring on one side only would give -1.
        Assert.True(raylib.GetDeterminant() > 0, "a mirrored transform would flip the winding and show the insides");
    }
}
