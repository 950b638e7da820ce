/*
 * Checks the rotation, angle and pose maths behind scene objects. The early tests pin the
 * conventions: angles in degrees, Euler turns in the order z, x, y, forward along +z and up along
 * +y. The last two check that a child's world and local poses convert both ways under a moved,
 * turned and scaled parent. Several tests compare rotations by what they do to a vector, since
 * different angles or quaternions can stand for one turn.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class WorldMathTests
{
    /// <summary>
    /// Float results are rarely exact, so points count as equal when they lie closer than the
    /// tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Euler_angles_turn_about_z_first_then_x_then_y()
    {
        // z 90 takes +x to +y; x 90 then takes +y to +z; y 90 then takes +z to +x.
        var q = WorldMath.Euler(90, 90, 90);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q));
        // A quaternion product applies its right-hand factor first, so z stands last. The vector
        // (1, 2, 3) lies on no axis, so a wrong turn about any axis would move it elsewhere.
        var zThenXThenY = WorldMath.Euler(0, 90, 0) * WorldMath.Euler(90, 0, 0) * WorldMath.Euler(0, 0, 90);
        Near(Vector3.Transform(new Vector3(1, 2, 3), zThenXThenY), Vector3.Transform(new Vector3(1, 2, 3), q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, 5)]
    [InlineData(80, -90, 270)]
    [InlineData(0, 0, 359)]
    public void Euler_angles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var q = WorldMath.Euler(x, y, z);
        // The angles read back may differ from those given, as -1 and 359 are the same turn, so
        // the test turns a probe vector by both rotations.
        var back = WorldMath.Euler(WorldMath.ToEuler(q));
        var probe = new Vector3(0.3f, -1.2f, 2f);
        Near(Vector3.Transform(probe, q), Vector3.Transform(probe, back), 1e-3f);
    }

    [Fact]
    public void Circling_by_minus_speed_times_frame_time_turns_clockwise_in_the_picture()
    {
        // Seen along +z with y up and +x to the right, a negative turn about z takes +y towards +x.
        var turned = Vector3.Transform(Vector3.UnitY, WorldMath.AboutZ(-90));
        Near(Vector3.UnitX, turned);
    }

    [Fact]
    public void Look_rotation_puts_forward_on_the_direction_and_keeps_up_upward()
    {
        var dir = Vector3.Normalize(new Vector3(1, -1, 2));
        var q = WorldMath.LookRotation(dir);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0);
        // A right-hand axis with no height means that the view does not roll sideways.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, q).Y, 4);
        // Straight up has no unique answer; it still must point forward along it.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, WorldMath.LookRotation(Vector3.UnitY)));
    }

    [Theory]
    [InlineData(0.016f, 4f, 0.064f)]
    [InlineData(0.5f, 4f, 1f)]
    [InlineData(0f, 10f, 0f)]
    public void Easing_factor_is_frame_time_times_rate_clamped_to_one(float dt, float rate, float expected)
    {
        // 0.5 * 4 is 2 and becomes 1, so a long frame lands on the target instead of passing it.
        Assert.Equal(expected, WorldMath.EaseFactor(dt, rate), 5);
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90)]
    [InlineData(0, 1, 0, 1, 0, 0, -90)]
    [InlineData(1, 0, 0, -1, 0, 0, 180)]
    [InlineData(1, 0, 0, 1, 0, 0, 0)]
    public void Signed_angle_about_z_is_positive_from_x_towards_y(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);
        // The sign depends on the axis: about +z, going from +x to +y is 90 and the way back is
        // -90. Angle has no direction, hence the absolute value below.
        Assert.Equal(expected, WorldMath.SignedAngle(from, to, Vector3.UnitZ), 3);
        Assert.Equal(MathF.Abs(expected), WorldMath.Angle(from, to), 3);
    }

    [Fact]
    public void World_position_follows_parent_rotation_and_scale_and_converts_back()
    {
        var parent = new SceneObject("P") { LocalPosition = new Vector3(1, 2, 3), LocalRotation = WorldMath.AboutZ(90), LocalScale = new Vector3(2) };
        var child = new SceneObject("C") { LocalPosition = new Vector3(1, 0, 0) };
        child.SetParent(parent, keepWorldPose: false);

        // The child keeps (1, 0, 0) as its local position. Scale 2 makes it (2, 0, 0), the quarter
        // turn (0, 2, 0), and adding the parent's (1, 2, 3) gives (1, 4, 3).
        Near(new Vector3(1, 4, 3), child.Position);
        child.Position = new Vector3(0, 0, 0);
        Near(Vector3.Zero, child.Position);
        // Setting the world position stores a matching local one, here (-1, 0.5, -1.5).
        Near(parent.InverseTransformPoint(Vector3.Zero), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_under_a_turned_scaled_parent_keeps_the_world_pose_and_leaving_it_keeps_it_too()
    {
        var parent = new SceneObject("P") { LocalPosition = new Vector3(4, 1, 0), LocalRotation = WorldMath.AboutZ(90), LocalScale = new Vector3(2) };
        var rotation = WorldMath.Euler(0, 30, 10);
        var child = new SceneObject("C") { LocalPosition = new Vector3(1, 2, 3), LocalRotation = rotation, LocalScale = new Vector3(1, 2, 3) };

        // Without the extra argument the world pose is kept and the local values are worked out
        // anew: scale (1, 2, 3) under a parent of scale 2 becomes (0.5, 1, 1.5). The parent's
        // scale is even, since an uneven one would skew a turned child.
        child.SetParent(parent);

        Near(new Vector3(1, 2, 3), child.Position);
        // The dot product of two unit quaternions is 1 when they are equal, so this allows only a
        // tiny difference.
        Assert.True(Quaternion.Dot(rotation, child.Rotation) > 0.9999f, $"world rotation {child.Rotation}, expected {rotation}");
        Near(new Vector3(1, 2, 3), child.LossyScale);
        Near(new Vector3(0.5f, 1, 1.5f), child.LocalScale);

        child.SetParent(null);

        // With no parent, local and world values are the same, so the numbers the child started
        // with must return.
        Near(new Vector3(1, 2, 3), child.LocalPosition);
        Assert.True(Quaternion.Dot(rotation, child.LocalRotation) > 0.9999f, $"rotation {child.LocalRotation}, expected {rotation}");
        Near(new Vector3(1, 2, 3), child.LocalScale);
    }
}
