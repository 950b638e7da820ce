/*
 * Keeps a list of springs and, once per step, turns each one's stretch into forces on the bodies
 * it ties. Step calls PrepareSprings just before the solver runs, so the forces act in that step.
 * PointOn and VelocityAt work from the simulated bodies' poses and velocities, not their objects'
 * transforms.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

// Springs: forces between bodies, applied before each step.
public sealed partial class PhysicsWorld
{
    internal void AddSpring(SpringJoint spring)
    {
        if (!IsDisposed && !_springs.Contains(spring))
            _springs.Add(spring);
    }

    internal void RemoveSpring(SpringJoint spring) => _springs.Remove(spring);

    private void PrepareSprings()
    {
        for (int i = 0; i < _springs.Count; i++)
        {
            var spring = _springs[i];
            var own = spring.Object.GetComponent<RigidBody>();
            if (own?.Body == null || own.IsKinematic)
                continue;
            var body = own.Body;
            var other = spring.ConnectedBody?.Body;
            // Body poses carry no scale, so the anchor is scaled by its object first.
            var p2 = PointOn(body, spring.Anchor * own.Object.LossyScale);
            var p1 = other != null ? PointOn(other, spring.ConnectedAnchor * spring.ConnectedBody!.Object.LossyScale) : spring.ConnectedAnchor;
            var delta = p1 - p2;
            float distance = delta.Length();
            // Coinciding anchors give no direction, and dividing by a zero distance would yield
            // NaN.
            if (distance < 1e-6f)
                continue;
            // Signed: with limits 1 and 2, distance 3 gives 1 (pull) and 0.5 gives -0.5 (push).
            float stretch = distance > spring.MaxDistance ? distance - spring.MaxDistance
                : distance < spring.MinDistance ? distance - spring.MinDistance
                : 0f;
            if (stretch == 0f)
                continue;
            var n = delta / distance;
            var v1 = other != null ? VelocityAt(other, p1) : Vector3.Zero;
            // Positive while the anchors close in, so damping weakens a pull and strengthens a
            // push.
            float approach = Vector3.Dot(VelocityAt(body, p2) - v1, n);
            var force = n * (spring.Spring * stretch - spring.Damper * approach);
            JVector f = force;
            JVector at = p2;
            body.AddForce(f, at);
            if (other != null && other.MotionType == MotionType.Dynamic)
            {
                JVector back = -force;
                JVector at1 = p1;
                other.AddForce(back, at1);
            }
        }
    }

    private static Vector3 PointOn(JBody body, Vector3 local) =>
        (Vector3)body.Position + Vector3.Transform(local, (Quaternion)body.Orientation);

    private static Vector3 VelocityAt(JBody body, Vector3 point) =>
        (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);
}
