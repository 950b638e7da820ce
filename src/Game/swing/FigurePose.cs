using System.Numerics;
using Engine.Core;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Swing;

/// <summary>
/// Poses a figure's limbs for what it is doing: a waiting captive waves, a hanging one holds its
/// rope with both hands and kicks a little, an enemy holds its rope, a runner swings arms and
/// legs, a ragdoll flails. Only the model moves: bodies and colliders are left alone. A still
/// pose is set once and costs nothing after.
/// </summary>
public sealed class FigurePose : Component
{
    public FigurePoses Pose = FigurePoses.Waiting;
    public SceneObject? ArmL;
    public SceneObject? ArmR;
    public SceneObject? LegL;
    public SceneObject? LegR;

    private SmallBall? _captive;
    private bool _hanging;
    private float _phase;

    protected override void Start()
    {
        // A rig names its limbs; a model that leaves them unset is found by those names.
        ArmL ??= Object.FindChild("ArmL");
        ArmR ??= Object.FindChild("ArmR");
        LegL ??= Object.FindChild("LegL");
        LegR ??= Object.FindChild("LegR");
        _captive = Object.Parent?.GetComponent<SmallBall>();
        // Figures of one crowd do not move in step.
        _phase = (Object.Parent?.Position.X ?? 0f) * 1.7f;
        Apply(0f);
        if (Pose == FigurePoses.Holding)
            Enabled = false;
    }

    protected override void Update()
    {
        if (_captive != null && _captive.Attached != _hanging)
        {
            _hanging = _captive.Attached;
            Pose = _hanging ? FigurePoses.Hanging : FigurePoses.Waiting;
        }
        Apply(Time.Time + _phase);
    }

    private void Apply(float t)
    {
        switch (Pose)
        {
            case FigurePoses.Waiting:
                // The right arm waves over the head, the left hangs.
                Turn(ArmR, 150f + 25f * MathF.Sin(t * 9f));
                Turn(ArmL, -12f);
                Turn(LegL, -4f);
                Turn(LegR, 4f);
                break;
            case FigurePoses.Hanging:
                Turn(ArmL, 168f);
                Turn(ArmR, -168f);
                Turn(LegL, -8f + 14f * MathF.Sin(t * 5f));
                Turn(LegR, 8f - 14f * MathF.Sin(t * 5f + 0.8f));
                break;
            case FigurePoses.Holding:
                Turn(ArmL, 165f);
                Turn(ArmR, -165f);
                Turn(LegL, -10f);
                Turn(LegR, 14f);
                break;
            case FigurePoses.Running:
                Swing(ArmL, 50f * MathF.Sin(t * 14f));
                Swing(ArmR, -50f * MathF.Sin(t * 14f));
                Swing(LegL, -45f * MathF.Sin(t * 14f));
                Swing(LegR, 45f * MathF.Sin(t * 14f));
                break;
            case FigurePoses.Flailing:
                Turn(ArmL, -120f + 50f * MathF.Sin(t * 17f));
                Turn(ArmR, 120f + 50f * MathF.Sin(t * 15f + 1f));
                Turn(LegL, -30f + 25f * MathF.Sin(t * 13f));
                Turn(LegR, 30f - 25f * MathF.Sin(t * 11f + 2f));
                break;
        }
    }

    // Out to the side, about the figure's depth axis: 0 hangs down, 180 points up.
    private static void Turn(SceneObject? limb, float degrees)
    {
        if (limb != null)
            limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * WorldMath.Deg2Rad);
    }

    // Forwards and back, about the figure's side axis.
    private static void Swing(SceneObject? limb, float degrees)
    {
        if (limb != null)
            limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * WorldMath.Deg2Rad);
    }
}

/// <summary>What a figure's limbs are doing.</summary>
public enum FigurePoses
{
    /// <summary>A captive waiting to be picked up; it hangs and holds once the ball ties it.</summary>
    Waiting,
    Hanging,
    Holding,
    Running,
    Flailing,
}
