using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Swing;

/// <summary>
/// Poses a figure's limbs for what it is doing: a waiting captive waves, a hanging one holds its
/// rope with both hands and kicks a little, an enemy holds its rope, a runner swings arms and
/// legs, a ragdoll flails. Only the model moves: bodies and colliders are left alone. A still
/// pose is set once and costs nothing after. Limbs dressed like the body follow it when it is
/// dressed again (a rescued figure in the chosen outfit), so the whole figure wears it.
/// A rescued figure hangs from its rope's end in the picture's plane, facing the player: its
/// body tumbles in depth as physics has it, but a figure seen end-on would shrink to a dot.
/// </summary>
public sealed class FigurePose : Component
{
    public FigurePoses Pose = FigurePoses.Waiting;
    public SceneObject? ArmL;
    public SceneObject? ArmR;
    public SceneObject? LegL;
    public SceneObject? LegR;

    private const int MaxLimbs = 4;

    private readonly MeshRenderer?[] _dressedLikeBody = new MeshRenderer?[MaxLimbs];
    private MeshRenderer? _body;
    private Material? _bodyDress;
    private SmallBall? _captive;
    private RopeJoint? _rope;
    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private bool _hanging;
    private bool _turned;
    private float _phase;

    protected override void Start()
    {
        // A rig names its limbs; a model that leaves them unset is found by those names.
        ArmL ??= Object.FindChild("ArmL");
        ArmR ??= Object.FindChild("ArmR");
        LegL ??= Object.FindChild("LegL");
        LegR ??= Object.FindChild("LegR");
        _captive = Object.Parent?.GetComponent<SmallBall>();
        _rope = Object.Parent?.GetComponent<RopeJoint>();
        _restPosition = Object.LocalPosition;
        _restRotation = Object.LocalRotation;
        FindDress();
        // Figures of one crowd do not move in step.
        _phase = (Object.Parent?.Position.X ?? 0f) * 1.7f;
        Apply(0f);
        if (Pose is FigurePoses.Holding or FigurePoses.Aiming)
            Enabled = false;
    }

    protected override void Update()
    {
        if (_body != null && _body.Material != _bodyDress)
            Dress();
        if (_captive != null && _captive.Attached != _hanging)
        {
            _hanging = _captive.Attached;
            Pose = _hanging ? FigurePoses.Hanging : FigurePoses.Waiting;
        }
        Apply(Time.Time + _phase);
    }

    // After the physics step has moved the body: the model lies in the camera's view plane, facing
    // the player and pointing along the rope as the player sees it, its hanging point at the rope's end.
    protected override void LateUpdate()
    {
        var parent = Object.Parent;
        if (!_hanging || _rope == null || parent == null || Ball.Current is not { } ball)
        {
            if (_turned)
            {
                Object.LocalPosition = _restPosition;
                Object.LocalRotation = _restRotation;
                _turned = false;
            }
            return;
        }
        var anchor = parent.TransformPoint(_rope.Anchor);
        // The camera looks at the play plane from above and aside; its own view plane is the picture's.
        var view = ball.MyCamera is { } eye ? eye.Forward : Vector3.UnitZ;
        var rope = ball.Position - anchor;
        var up = rope - view * Vector3.Dot(rope, view);
        up = up.LengthSquared() > 1e-6f ? Vector3.Normalize(up) : Vector3.UnitY;
        var facing = -view;
        var side = Vector3.Cross(up, facing);
        var turn = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            side.X, side.Y, side.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            facing.X, facing.Y, facing.Z, 0f,
            0f, 0f, 0f, 1f)));
        var hangPoint = (_rope.Anchor - _restPosition) * parent.LossyScale;
        Object.Rotation = turn;
        Object.Position = anchor - Vector3.Transform(hangPoint, turn);
        _turned = true;
    }

    private void FindDress()
    {
        _body = Object.FindChild("Body")?.GetComponent<MeshRenderer>();
        // Name by name: a path would cut substrings out of itself at every spawn.
        var template = Object.FindChild("ArmL")?.FindChild("Limb")?.GetComponent<MeshRenderer>()?.Material;
        _bodyDress = _body?.Material;
        _dressedLikeBody[0] = Limb(ArmL, template);
        _dressedLikeBody[1] = Limb(ArmR, template);
        _dressedLikeBody[2] = Limb(LegL, template);
        _dressedLikeBody[3] = Limb(LegR, template);
        // A runner's body is dressed before its first frame: its limbs follow at once.
        if (_body != null && _bodyDress != template)
            Dress();
    }

    // A limb wears the body's dress when it starts out in the captive's own colour.
    private static MeshRenderer? Limb(SceneObject? limb, Material? template)
    {
        var r = limb?.FindChild("Limb")?.GetComponent<MeshRenderer>();
        return r != null && template != null && r.Material == template ? r : null;
    }

    private void Dress()
    {
        _bodyDress = _body!.Material;
        for (int i = 0; i < MaxLimbs; i++)
        {
            if (_dressedLikeBody[i] is { } limb)
                limb.Material = _bodyDress;
        }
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
            case FigurePoses.Aiming:
                // Both hands forward on the weapon, feet apart, braced for the kick.
                Swing(ArmL, -80f);
                Swing(ArmR, -92f);
                Swing(LegL, -22f);
                Swing(LegR, 18f);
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

    /// <summary>A soldier braced with his weapon held out in front.</summary>
    Aiming,
    Running,
    Flailing,
}
