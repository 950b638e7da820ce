/*
 * Follows an enemy pack through its life: tied to a pole's hang point, drifting into a band of
 * radii, circling, spawning enemies on ropes and leaving when none live. AddPack builds a pole and
 * a pack wired to it from JSON, and the tests then step the host frame by frame or by seconds and
 * measure positions against the hang point. Time matters throughout, since enemies appear at one
 * second and an empty pack leaves after one and a half. The last test also holds steady frames to
 * zero allocations.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

public class EnemyPackTests
{
    /// <summary>
    /// The hang point lies one unit in front of its pole, which stands at z 0; AddPack recreates
    /// that offset with a child object.
    /// </summary>
    private static readonly Vector3 HangAt = new(0, 10, -1);

    [Theory]
    [InlineData(10f, 1.0f)]    // shrinks at 5 units per second to 5
    [InlineData(1f, 0.4f)]     // grows at 5 units per second to 3
    [InlineData(4f, 0f)]       // already in the band: keeps its radius
    public void A_pack_drifts_into_the_band_from_3_to_5_units_and_circles_clockwise_there(float placedAt, float secondsToBand)
    {
        using var game = new CrowdScene();
        var pack = AddPack(game, HangAt + new Vector3(placedAt, 0, 0), enemies: 3);
        game.Host.RunFrame();   // first frame and first update: tied where it stands
        Assert.True(pack.Attached);
        Assert.Equal(HangAt + new Vector3(placedAt, 0, 0), pack.Position);
        Assert.True(pack.GetComponent<RigidBody>()!.IsKinematic);
        Assert.InRange(pack.SpinSpeed, 110f, 170f);
        Assert.True(pack.Rope!.ActiveSelf && pack.RopeBase!.ActiveSelf);

        float dt = game.Host.FrameTime;
        // For a start at 10 the way to 5 takes 1 second, and for a start at 1 the way to 3 takes
        // 0.4. A start at 4 gives zero frames, so the drift check is skipped and only the band
        // check applies.
        int framesToBand = (int)MathF.Round(secondsToBand / dt);
        var previous = pack.PoleVector;
        for (int frame = 1; frame <= framesToBand + 120; frame++)
        {
            game.Host.RunFrame();
            float radius = Vector3.Distance(pack.Position, HangAt);
            // Halfway through the first case, at 0.5 seconds, this expects 10 - 5 * 0.5 = 7.5. The
            // frame of arrival and the one after it are left unchecked, as rounding may put the
            // edge in either.
            if (frame < framesToBand)
                Assert.Equal(placedAt + (placedAt > 5 ? -5 : 5) * dt * frame, radius, 2);
            else if (frame > framesToBand + 1)
                Assert.InRange(radius, 2.99f, 5.001f);
            float turned = WorldMath.SignedAngle(previous, pack.PoleVector, Vector3.UnitZ);
            // SpinSpeed is in degrees per second, and a clockwise turn seen about +Z has a
            // negative angle. Measuring from the previous frame's vector checks each step,
            // including those during the drift.
            Assert.Equal(-pack.SpinSpeed * dt, turned, 2);
            previous = pack.PoleVector;
        }
        // The pack must stop close to the edge it came in by: 4.9 to 5 from outside, 2.99 to 3.09
        // from inside, and about 4 if it started in the band.
        Assert.InRange(Vector3.Distance(pack.Position, HangAt), placedAt > 5 ? 4.9f : placedAt < 3 ? 2.99f : 3.99f, placedAt > 5 ? 5f : placedAt < 3 ? 3.09f : 4.01f);

        // The rope runs from the hang point to the pack, the knot sits on the hang point.
        var rope = pack.Rope;
        Assert.True(Vector3.Distance((HangAt + pack.Position) / 2, rope.Position) < 1e-4f);
        // The rope is drawn by stretching its object along Z, so that scale equals the distance it
        // spans.
        Assert.Equal(Vector3.Distance(HangAt, pack.Position), rope.LocalScale.Z, 4);
        Assert.Equal(0.1f, rope.LocalScale.X);
        Assert.True(Vector3.Distance(HangAt, pack.RopeBase.Position) < 1e-5f);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, pack.Rotation), Vector3.Normalize(pack.PoleVector)) > 0.9999f);
    }

    [Fact]
    public void Enemies_appear_at_the_pack_one_second_in_and_then_hang_on_ropes_of_2_to_4_units()
    {
        using var game = new CrowdScene();
        var pack = AddPack(game, HangAt + new Vector3(4, 0, 0), enemies: 3);
        Assert.True(game.Host.RunUntil(() => pack.m_AttachedPawns.Count > 0, maxSeconds: 2));

        // RunUntil stops on the frame where the enemies appear, so the clock may be up to two
        // frames past one second.
        Assert.InRange(game.Runtime.Clock.Time, 1f, 1f + 2 * game.Host.FrameTime);
        Assert.Equal(3, pack.m_AttachedPawns.Count);
        foreach (var enemy in pack.m_AttachedPawns)
        {
            Assert.Equal(pack.Position, enemy.Position);
            Assert.True(enemy.Attached);
            Assert.Same(pack, enemy.MyPack);
            Assert.Same(pack.GetComponent<RigidBody>(), enemy.GetComponent<RopeJoint>()!.ConnectedBody);
            Assert.Equal(Vector3.Zero, enemy.GetComponent<RopeJoint>()!.ConnectedAnchor);
            Assert.False(enemy.GetComponent<RigidBody>()!.IsKinematic);
            Assert.True(enemy.GetComponent<Collider>()!.Enabled);
            Assert.False(enemy.Bobble!.ActiveSelf);
            Assert.True(enemy.Rope!.ActiveSelf);
            Assert.True(enemy.CompareTag("Enemy"));
        }

        // Enemies start at the pack itself, so they need time to drop to the end of their ropes
        // before lengths are measured.
        game.Host.AdvanceSeconds(3);
        foreach (var enemy in pack.m_AttachedPawns)
        {
            float limit = enemy.GetComponent<RopeJoint>()!.LinearLimit.Limit;
            Assert.InRange(limit, 2f, 4f);
            float reach = Vector3.Distance(pack.Position, enemy.RopeBase!.Position);
            // The pack's body follows its object one step behind, so the drawn rope may be longer by that step.
            float lag = pack.SpinSpeed * WorldMath.Deg2Rad * pack.PoleVector.Length() * PhysicsWorld.KinematicDelay;
            Assert.InRange(reach, 1f, limit + 0.15f + lag);
            Assert.InRange(enemy.GetComponent<RopeJoint>()!.CurrentDistance, 1f, limit + 0.05f);
            Assert.Equal(reach, enemy.Rope!.LocalScale.Z, 3);
        }
        // The limits differ between enemies of one pack. CrowdScene's fixed default seed makes the
        // comparison repeatable.
        Assert.NotEqual(pack.m_AttachedPawns[0].GetComponent<RopeJoint>()!.LinearLimit.Limit,
                        pack.m_AttachedPawns[1].GetComponent<RopeJoint>()!.LinearLimit.Limit);
    }

    [Theory]
    [InlineData(0)]   // nothing to spawn
    [InlineData(3)]   // all killed at 1.1 s
    public void A_pack_without_living_enemies_leaves_on_the_first_frame_after_one_and_a_half_seconds(int enemies)
    {
        using var game = new CrowdScene();
        var pack = AddPack(game, HangAt + new Vector3(4, 0, 0), enemies);
        game.Host.AdvanceSeconds(1.1);
        Assert.Equal(enemies, pack.m_AttachedPawns.Count);
        // Kill takes the enemy out of this list, so the loop takes the first entry until none is
        // left; a foreach would fail on the changed list.
        while (pack.m_AttachedPawns.Count > 0)
            pack.m_AttachedPawns[0].Kill();

        Assert.True(game.Host.RunUntil(() => pack.Object.IsDestroyed, maxSeconds: 1));
        // Over 1.5 now but not one frame earlier, which proves it left on the very first frame
        // past the limit.
        Assert.True(pack.time > 1.5f);
        Assert.True(pack.time - game.Host.FrameTime <= 1.5f);
    }

    [Fact]
    public void A_pack_with_living_enemies_stays_and_two_packs_each_circle_their_own_pole()
    {
        using var game = new CrowdScene();
        var first = AddPack(game, HangAt + new Vector3(4, 0, 0), enemies: 2);
        var otherHang = HangAt + new Vector3(20, 2, 0);
        var second = AddPack(game, otherHang + new Vector3(-4, 0, 0), enemies: 2, pole: "Pole B");
        // Current points to the pack added last, so the first pack must not rely on it to find its
        // pole.
        Assert.Same(second, EnemyPack.Current);
        game.Host.AdvanceSeconds(3);

        Assert.False(first.Object.IsDestroyed);
        Assert.InRange(Vector3.Distance(first.Position, HangAt), 3.99f, 4.01f);
        // The second pack starts at (16, 12, -1), four units from its own hang point and over
        // sixteen from the first, so following the wrong pole would show.
        Assert.InRange(Vector3.Distance(second.Position, otherHang), 3.99f, 4.01f);
    }

    [Fact]
    public void Steady_frames_of_a_circling_pack_and_of_figures_hanging_from_the_ball_allocate_nothing()
    {
        using var game = new CrowdScene();
        var pack = AddPack(game, HangAt + new Vector3(4, 0, 0), enemies: 3);
        var ball = game.AddBall(new Vector3(-20, 10, 0));
        game.AddCaptive(new Vector3(-20, 7, 0));
        game.AddCaptive(new Vector3(-19, 7.5f, 0.5f));
        // Three seconds take the scene past spawning and first-time work, which may allocate; the
        // counts below confirm that all ropes are in use before measuring.
        game.Host.AdvanceSeconds(3);
        Assert.Equal(3, pack.m_AttachedPawns.Count);
        Assert.Equal(2, ball.m_AttachedPawns.Count);

        // The counter covers the current thread only, and nothing that allocates may stand between
        // the two readings except the frames under test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Advance(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static EnemyPack AddPack(CrowdScene game, Vector3 at, int enemies, string pole = "Pole A")
    {
        var hang = pole == "Pole A" ? HangAt : HangAt + new Vector3(20, 2, 0);
        // Pole and pack go into one Build call so that "#pole" and "#hang" resolve within it. The
        // pack is the second entry, hence roots[1].
        var roots = game.Build($$"""
            { "name": "{{pole}}", "id": "pole", "position": [{{hang.X}}, {{hang.Y}}, 0], "Pole": { "m_HangPoint": "#hang" },
              "children": [ { "name": "Hang", "id": "hang", "position": [0, 0, {{hang.Z}}] } ] },
            { "template": "EnemyPack", "position": [{{at.X}}, {{at.Y}}, {{at.Z}}], "EnemyPack": { "CurrentPole": "#pole", "m_EnemyCount": {{enemies}} } }
            """);
        return roots[1].GetComponent<EnemyPack>()!;
    }
}
