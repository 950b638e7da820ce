using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Zantro.Project_Mirrow.Gameplay;

/// <summary>A rescued figure running off along the floor towards +x at a steady 2 units per second.</summary>
public sealed class RunningPlayer : Component
{
    private RigidBody? _body;

    protected override void Awake() => _body = GetComponent<RigidBody>();

    protected override void Start() => Object.Rotation = WorldMath.LookRotation(Vector3.UnitX);

    // Imposed every step, so a bump slows it for one step at most; depth is pinned to its plane.
    protected override void FixedUpdate()
    {
        if (_body != null)
            _body.Velocity = new Vector3(2f, _body.Velocity.Y, 0f);
    }
}
